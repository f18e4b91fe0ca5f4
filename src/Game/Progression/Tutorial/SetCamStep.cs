/*
 * Switches the tagged camera object on, waits on the scheduler, switches it off and only then
 * reports.
 */
using System.Collections;

/// <summary>Shows a cut-scene camera for <see cref="CamTime"/> seconds.</summary>
public sealed class SetCamStep : StepConfig
{
    public Object? Cam;

    public float CamTime = 1f;

    public override void Run()
    {
        base.Run();
        TagHelper? tag = GetTagBySO(Cam);
        RunLater(Show(tag != null ? tag.GameObject : null));
    }

    private IEnumerator Show(GameObject? cam)
    {
        if (cam != null)
        {
            cam.SetActive(true);
        }

        yield return GlobalScheduler.WaitSeconds(CamTime);
        if (cam != null)
        {
            cam.SetActive(false);
        }

        // Reached without a camera too, so a missing marker costs the wait but does not stall the
        // tutorial.
        Report(1);
    }
}

/*
 * Reveals the pass building at once when the stored home level already meets Goal, and otherwise
 * listens to the home panel until an upgrade lands exactly on it. The reveal moves the reward
 * listener to the current pass and starts a timed routine that shows the camera, then puts up an
 * arrow. Only the reward event reports progress, so the step stays active until a reward is
 * collected.
 */
using System.Collections;

/// <summary>
/// Waits for the home to reach stored level <see cref="StepConfig.Goal"/>, then shows the battle
/// pass building and completes with the next pass reward collected.
/// </summary>
public sealed class HomeLvlWait : StepConfig
{
    /// <summary>Seconds the reveal camera holds the pass building.</summary>
    public const float RevealTime = 3f;

    public Object? HomeUITag;

    [NonSerialized]
    private HomeUpgradeUi? _panel;

    [NonSerialized]
    private ITutorPass? _pass;

    public override void Run()
    {
        base.Run();
        TagHelper? tag = GetTagBySO(HomeUITag);
        _panel = tag != null ? tag.GetComponent<HomeUpgradeUi>() : null;
        if (SavesPrefs.HomeLvl >= Goal)
        {
            Reveal();
            return;
        }

        if (_panel != null)
        {
            // Removing the handler first keeps a single subscription when the step runs again on
            // the same panel.
            _panel.OnHomeUp -= OnHomeUp;
            _panel.OnHomeUp += OnHomeUp;
        }
    }

    private void OnHomeUp()
    {
        if (SavesPrefs.HomeLvl == Goal && IsActiveKind())
        {
            Reveal();
        }
    }

    private void Reveal()
    {
        ITutorPass? pass = TutorialHooks.Pass;
        if (pass == null)
        {
            return;
        }

        if (_pass != null)
        {
            _pass.OnGetReward -= OnReward;
        }

        _pass = pass;
        pass.OnGetReward += OnReward;
        RunLater(RevealRoutine(pass));
    }

    private void OnReward()
    {
        if (!IsActiveKind())
        {
            return;
        }

        ClearArrows();
        // Goal is a home level here, so the whole of it is reported at once: with Goal 3,
        // reporting 1 would leave the step at 1/3.
        Report(Goal);
    }

    private static IEnumerator RevealRoutine(ITutorPass pass)
    {
        GameObject? cam = pass.CamReveal;
        if (cam != null)
        {
            cam.SetActive(true);
        }

        yield return GlobalScheduler.WaitSeconds(RevealTime);
        Arrow(pass.Building, 5f, true);
        if (cam != null)
        {
            cam.SetActive(false);
        }
    }
}

/// <summary>
/// Points the way to a hiring base; the arrows go when the player walks into its area. It reports
/// no progress, so the tutorial stays at it: content puts it last.
/// </summary>
public sealed class HireBaseArrowsStep : StepConfig
{
    public Object? HireSO;

    public override void Run()
    {
        base.Run();
        ClearArrows();
        TagHelper? tag = GetTagBySO(HireSO);
        ITutorHireArea? area = tag != null ? tag.GameObject.GetComponentInChildren<ITutorHireArea>(true) : null;
        if (area == null)
        {
            return;
        }

        Arrow(area.Transform, 3f, true);
        area.OnEnter += OnEnter;
    }

    private void OnEnter()
    {
        if (IsActiveKind())
        {
            ClearArrows();
        }
    }
}

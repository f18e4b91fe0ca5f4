using System.Collections;

/// <summary>Points at a guitar point; once the player is on it, points at where the crowd's money lands for a few seconds.</summary>
public sealed class SetGuitarArrowsStep : StepConfig
{
    public const float MoneyArrowTime = 5f;

    public Object? GuitarSO;

    [NonSerialized]
    private GuitarPoint? _point;

    public override void Run()
    {
        base.Run();
        ClearArrows();
        _point = ArrowToGuitar(GuitarSO, _point, OnEnter);
    }

    private void OnEnter()
    {
        if (!IsActiveKind() || _point == null)
        {
            return;
        }

        ClearArrows();
        RunLater(MoneyArrow(_point));
    }

    private IEnumerator MoneyArrow(GuitarPoint point)
    {
        if (point != null && point.pointMoney != null)
        {
            Arrow(point.pointMoney, 3f, false);
        }

        yield return GlobalScheduler.WaitSeconds(MoneyArrowTime);
        ClearArrows();
        Report(1);
    }
}

/// <summary>Points at a guitar point and waits for the player to step onto it.</summary>
public sealed class SetArrowToGuitarStep : StepConfig
{
    public Object? GuitarPoint;

    [NonSerialized]
    private GuitarPoint? _point;

    public override void Run()
    {
        base.Run();
        _point = ArrowToGuitar(GuitarPoint, _point, OnEnter);
    }

    private void OnEnter()
    {
        if (!IsActiveKind())
        {
            return;
        }

        ClearArrows();
        if (_point != null)
        {
            _point.OnEnter -= OnEnter;
            _point = null;
        }

        Report(1);
    }
}

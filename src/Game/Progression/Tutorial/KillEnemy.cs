/// <summary>Waits for the first drained enemy; hunger starts running with it.</summary>
public sealed class KillEnemy : StepConfig
{
    [NonSerialized]
    private AbilitySuck? _suck;

    public override void Run()
    {
        base.Run();
        SetHunger(false);
        AbilitySuck? suck = Suck();
        if (suck != null && !ReferenceEquals(suck, _suck))
        {
            _suck = suck;
            suck.OnKill += OnKill;
        }
    }

    public override void ApplySkipped() => SetHunger(true);

    private void OnKill()
    {
        SetHunger(true);
        Report(1);
    }
}

/// <summary>Drain characters: each one the drain attack finishes counts 1.</summary>
public sealed class DailyQuestSuck : DailyQuestConfig
{
    /// <summary>
    /// Holding one delegate in a field lets Exit take off the same one that Run added.
    /// </summary>
    [NonSerialized]
    private readonly Action _suckReg;

    [NonSerialized]
    private AbilitySuck? _suck;

    public DailyQuestSuck()
    {
        Name = nameof(DailyQuestSuck);
        _suckReg = SuckReg;
    }

    public override void Run()
    {
        // Leaving the old ability first keeps a repeated Run from counting each drain twice; the
        // ability is then looked up afresh, and without a player nothing is listened to.
        Exit();
        Character? player = Player();
        _suck = player != null ? player.GetAbility<AbilitySuck>() : null;
        if (_suck != null)
        {
            _suck.OnKill += _suckReg;
        }
    }

    public override void Exit()
    {
        if (_suck is not null)
        {
            _suck.OnKill -= _suckReg;
            _suck = null;
        }
    }

    public void SuckReg() => Report();
}

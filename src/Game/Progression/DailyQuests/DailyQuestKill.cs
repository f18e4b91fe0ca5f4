/// <summary>Beat characters of one kind in a fight: each such fight the player wins counts 1.</summary>
public sealed class DailyQuestKill : DailyQuestConfig
{
    public ChTypes TargetType;

    [NonSerialized]
    private readonly Action<ChTypes> _onKill;

    [NonSerialized]
    private AbilityPlayerFight? _fight;

    public DailyQuestKill()
    {
        Name = nameof(DailyQuestKill);
        _onKill = OnKill;
    }

    public override void Run()
    {
        Exit();
        Character? player = Player();
        _fight = player != null ? player.GetAbility<AbilityPlayerFight>() : null;
        if (_fight != null)
        {
            _fight.OnKill += _onKill;
        }
    }

    /// <summary>An ended quest stops listening, so one drawn again never counts a kill twice.</summary>
    public override void Exit()
    {
        if (_fight is not null)
        {
            _fight.OnKill -= _onKill;
            _fight = null;
        }
    }

    public override void Check(AssetProblems problems)
    {
        base.Check(problems);
        if (!Enum.IsDefined(TargetType))
        {
            problems.Add(nameof(TargetType), $"is not a kind of character ({(int)TargetType})");
        }
    }

    private void OnKill(ChTypes type)
    {
        if (type == TargetType)
        {
            Report();
        }
    }
}

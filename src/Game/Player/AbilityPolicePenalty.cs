using Veltrane.UnitFramework;

/// <summary>Takes a share of the player's money a little while after the police knocked it out.</summary>
public sealed class AbilityPolicePenalty : Ability<Character>
{
    /// <summary>Percent of each whole hundred of money taken.</summary>
    public int moneyPercent = 5;

    /// <summary>Seconds between the knock-out and the penalty.</summary>
    public float delay = 2f;

    [NonSerialized]
    private AbilityReses? _abilityReses;

    /// <summary>Raised with the money taken (0 when there was too little to take any), for the display.</summary>
    public event Action<int>? OnPenalty;

    [NonSerialized]
    private AbilityHealth? _abilityHealth;

    // When each knock-out's penalty falls due, by game time: a timer, not a routine per arrest.
    [NonSerialized]
    private readonly List<double> _due = new(2);

    protected override void Initialize()
    {
        base.Initialize();
        _abilityReses = GetAbility<AbilityReses>();
        _abilityHealth = GetAbility<AbilityHealth>();
        if (_abilityHealth)
        {
            _abilityHealth!.OnDead += OnDeath;
        }
    }

    /// <summary>Only the police cost money; each knock-out runs its own penalty.</summary>
    public void OnDeath(Character killer)
    {
        if (killer && killer.Type == ChTypes.Police && GameObject.ActiveInHierarchy)
        {
            _due.Add(Time.GameTimeAsDouble + delay);
        }
    }

    // After every frame callback, where the routine this replaces resumed.
    protected override void LateUpdate()
    {
        double now = Time.GameTimeAsDouble + 1e-7;
        for (int i = 0; i < _due.Count; i++)
        {
            if (_due[i] <= now)
            {
                _due.RemoveAt(i--);
                TakePenalty();
            }
        }
    }

    protected override void OnComponentDisabled()
    {
        // Switched off, the waits stop as routines would.
        if (!GameObject.ActiveInHierarchy)
        {
            _due.Clear();
        }

        base.OnComponentDisabled();
    }

    private void TakePenalty()
    {
        if (!_abilityReses)
        {
            return;
        }

        ResData? money = _abilityReses!.GetRes(ResTypes.Money);
        int before = money != null ? money.Value : 0;
        _abilityReses.PenaltyPoliceDeath(moneyPercent);
        OnPenalty?.Invoke(money != null ? before - money.Value : 0);
    }
}

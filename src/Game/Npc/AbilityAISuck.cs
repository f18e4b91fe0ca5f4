using Veltrane.UnitFramework;

/// <summary>The drain beam of a path-walking drainer and its cooldown between victims.</summary>
public class AbilityAISuck : Ability<Character>, IPoolable
{
    public float cooldownSuck = 3f;

    /// <summary>Seconds until the next drain tick.</summary>
    [NonSerialized]
    public float suckTimer;

    /// <summary>The beam being shown, or nothing.</summary>
    [NonSerialized]
    public LineEnemy? lineEnemy;

    [NonSerialized]
    private AbilityAIBomg? _abilityAIBomg;

    [NonSerialized]
    private bool _isCooldown;

    // Ends of the cooldowns started, by game time: timers rather than a routine per victim.
    [NonSerialized]
    private readonly List<double> _cooldownEnds = new(2);

    public bool isCooldown => _isCooldown;

    // Into the pool: its beam goes back too, or it would hang on its victim.
    void IPoolable.OnReturnedToPool() => DestroyLineEnemy();

    /// <summary>Back with no beam, no drain tick under way and no cooldown.</summary>
    void IPoolable.OnTakenFromPool()
    {
        suckTimer = 0f;
        lineEnemy = null;
        _isCooldown = false;
        _cooldownEnds.Clear();
    }

    protected override void Initialize()
    {
        base.Initialize();
        _abilityAIBomg = GetAbility<AbilityAIBomg>();
    }

    /// <summary>Shows a beam from this character to the target and registers it on the target.</summary>
    public void CreateLineEnemy(Character target)
    {
        if (!target || !_abilityAIBomg.IsPresent() || _abilityAIBomg.linePref == null)
        {
            return;
        }

        GameObject beam = ObjectPool.Take(_abilityAIBomg.linePref, Vector3.Zero, Quaternion.Identity);
        LineEnemy? line = beam.GetComponent<LineEnemy>();
        if (!line)
        {
            ObjectPool.Return(beam);
            return;
        }

        line!.SetUpPoints(Unit!, Unit!.Transform, target.Transform);
        AbilityLineContainer? container = target.GetAbility<AbilityLineContainer>();
        if (container)
        {
            container!.AddLine(line);
        }

        lineEnemy = line;
    }

    public void DestroyLineEnemy()
    {
        // A beam taken back by its victim's death may already serve someone else.
        if (lineEnemy.IsPresent() && ReferenceEquals(lineEnemy.owner, Unit))
        {
            ObjectPool.Return(lineEnemy.GameObject);
        }

        lineEnemy = null;
    }

    public void StartCooldown()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        _isCooldown = true;
        _cooldownEnds.Add(Time.GameTimeAsDouble + cooldownSuck);
    }

    // After every frame callback, where the routine this replaces resumed; each cooldown that ends clears the flag.
    protected override void LateUpdate()
    {
        double now = Time.GameTimeAsDouble + 1e-7;
        for (int i = 0; i < _cooldownEnds.Count; i++)
        {
            if (_cooldownEnds[i] <= now)
            {
                _cooldownEnds.RemoveAt(i--);
                _isCooldown = false;
            }
        }
    }

    protected override void OnComponentDisabled()
    {
        // Switched off, the waits stop as routines would (the flag stays as it was).
        if (!GameObject.ActiveInHierarchy)
        {
            _cooldownEnds.Clear();
        }

        base.OnComponentDisabled();
    }
}

using Veltrane.UnitFramework;

/// <summary>
/// Settings of the path-walking drainers and of the police: their agent and walking speed, drain
/// and fight reach, damages and rates, and whom they drain or fight right now. The behaviour
/// graph's actions and decisions read and write these.
/// </summary>
public class AbilityAIBomg : Ability<Character>, IPoolable
{
    public NavMeshAgent? Agent;

    /// <summary>The waypoint path; set by the path spawn point or authored.</summary>
    public Path? Path;

    public float speed = 5f;
    public string targetTag = "Enemy";

    [NonSerialized]
    public AbilityHealth? targetAbilityHealth;

    /// <summary>Template of the drain beam.</summary>
    public Prefab? linePref;

    public float radius = 5f;
    public float suckSpeed = 50f;
    public float suckDamageRate = 1f;
    public float suckDamage = 1f;

    /// <summary>The current fight opponent, set by the range decisions.</summary>
    [NonSerialized]
    public Character? player;

    [NonSerialized]
    public AbilityFightAnimate? abilityFightAnimate;

    public AudioSource? audioAgro;

    public float fightRadius = 3f;
    public float fightRadiusOut = 5f;
    public float fightDamage = 2f;

    /// <summary>Back with nobody to drain or fight; the look's fight animation is found again at the first frame.</summary>
    void IPoolable.OnTakenFromPool()
    {
        targetAbilityHealth = null;
        player = null;
        abilityFightAnimate = null;
    }

    protected override void Initialize()
    {
        base.Initialize();
        if (!Agent.IsPresent())
        {
            Agent = Unit!.GetComponent<NavMeshAgent>();
        }

        InitializeSettings();
    }

    /// <remarks>The look must be chosen first (<see cref="AbilityVisual"/> initialises before this ability).</remarks>
    public void InitializeSettings()
    {
        AbilityVisual? visual = GetAbility<AbilityVisual>();
        if (visual.IsPresent())
        {
            abilityFightAnimate = visual.abilityFightAnimate;
        }

        if (Agent.IsPresent())
        {
            Agent.Speed = speed;
        }

        // Blows have no timer here: they land on the attack animation's hit event.
        suckDamageRate = FightExtensions.GetAttackCooldownTime(suckSpeed);
    }
}

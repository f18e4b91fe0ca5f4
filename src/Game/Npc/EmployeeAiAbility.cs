using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Veltrane.UnitFramework;

/// <summary>
/// A hired worker's shift: it picks a street character of its zone that no crewmate of its base
/// is after, adds each victim's reward to the money it carries, and walks back to its base when
/// the shift is over or it carries <see cref="MaxValue"/>. Idle, it stands at its base facing it.
/// The approach and the drain are <see cref="AbilitySuckAIEmployee"/>'s.
/// </summary>
/// <remarks>Nothing of a worker is saved: after a restart it stands at its base, idle and empty-handed.</remarks>
public sealed class EmployeeAiAbility : Ability<Character>
{
    /// <summary>How fast an idle worker turns to face its base (the lerp factor per second).</summary>
    private const float TurnRate = 5f;

    /// <summary>The money bag's scale when nearly empty and when full.</summary>
    private const float SackEmptyScale = 0.45f;
    private const float SackFullScale = 1f;

    /// <summary>The unit's agent, taken in <see cref="Init"/>.</summary>
    public NavMeshAgent? Agent;

    /// <summary>The look's animator, handed over by <see cref="AbilityVisual"/>.</summary>
    [NonSerialized]
    public Animator? animator;

    /// <summary>Shown while the worker works its shift.</summary>
    public GameObject? Notification;

    /// <summary>Shows <see cref="Value"/> and <see cref="MaxValue"/> as "Value/MaxValue".</summary>
    public Text? TextCap;

    /// <summary>The current victim, or nothing.</summary>
    [NonSerialized]
    public AbilityHealth? targetAbilityHealth;

    /// <summary>Template of the drain beam.</summary>
    public Prefab? linePref;

    /// <summary>Drain reach.</summary>
    public float radius = 5f;

    public float suckSpeed = 50f;

    /// <summary>Seconds between drain ticks; recomputed from <see cref="suckSpeed"/> in <see cref="Init"/>.</summary>
    public float suckDamageRate = 1f;

    public float suckDamage = 1f;

    /// <summary>Walking speed, from the base's setup.</summary>
    public float Speed;

    /// <summary>Money the worker carries at most, from the setup.</summary>
    public int MaxValue;

    /// <summary>Money carried.</summary>
    public int Value;

    public int CostForHire;

    /// <summary>Shift length in seconds.</summary>
    public float TimeWork;

    /// <summary>Seconds worked in the current shift.</summary>
    public float TimerWork;

    public bool IsWorking;

    /// <summary>The worker's base.</summary>
    [NonSerialized]
    public IEmployeeHome? home;

    /// <summary>The zone it hunts in.</summary>
    [NonSerialized]
    public EnemyZone? enemyZone;

    /// <summary>The label's panel, shown while working.</summary>
    public GameObject? canvas;

    /// <summary>The money bag on its back: shown while it carries money, fuller as it nears <see cref="MaxValue"/>.</summary>
    public Transform? sack;

    [NonSerialized]
    private AbilitySuckAIEmployee? _suck;

    [NonSerialized]
    private Action? _onKill;

    [NonSerialized]
    private int _shownValue = -1;

    [NonSerialized]
    private int _shownMax = -1;

    /// <summary>Shift seconds left.</summary>
    public float GetTimeWork() => TimeWork - TimerWork;

    /// <summary>Called by the base once it has filled in the setup's fields.</summary>
    public void Init()
    {
        Agent = Unit!.GetComponent<NavMeshAgent>();
        TimerWork = 0f;
        if (Agent.IsPresent())
        {
            Agent.Speed = Speed;
        }

        suckDamageRate = FightExtensions.GetAttackCooldownTime(suckSpeed);
        UpdateTextCap();
        _suck = GetAbility<AbilitySuckAIEmployee>();
        if (_suck.IsPresent())
        {
            _onKill ??= GetMoneyFromKill;
            _suck.OnKill -= _onKill;
            _suck.OnKill += _onKill;
        }
    }

    /// <summary>Starts a shift.</summary>
    public void HireEmploee()
    {
        TimerWork = 0f;
        IsWorking = true;
        SetBool("IsBase", false);
        SetShown(canvas, true);
    }

    protected override void Update()
    {
        if (IsWorking && TimerWork < TimeWork)
        {
            SetShown(Notification, true);
            TimerWork += Time.DeltaTime;
            SearchTargetEnemy();
            return;
        }

        if (IsWorking)
        {
            ReturnHome();
            return;
        }

        if (Agent.IsPresent() && Agent.HasReached())
        {
            SetBool("IsBase", true);
            SetBool("IsMove", false);
            TurnToBase();
        }

        SetShown(Notification, false);
    }

    /// <summary>
    /// Keeps a live victim; otherwise the last spawn point of the zone whose character is alive and
    /// not a crewmate's victim gives the next one (nothing when there is none).
    /// </summary>
    public void SearchTargetEnemy()
    {
        if (targetAbilityHealth.IsPresent() && !targetAbilityHealth.isDead)
        {
            return;
        }

        AbilityHealth? chosen = null;
        List<EnemySpawnPoint>? points = enemyZone.IsPresent() ? enemyZone.spawners : null;
        TryHome(out IEmployeeHome? crew);
        for (int i = 0; points != null && i < points.Count; i++)
        {
            EnemySpawnPoint point = points[i];
            Character? enemy = point.IsPresent() ? point.GetSpawnedEnemy() : null;
            AbilityHealth? health = enemy.IsPresent() ? enemy.GetAbility<AbilityHealth>() : null;

            // A character killed this frame is still in the scene until the frame ends.
            if (!health.IsPresent() || health.isDead)
            {
                continue;
            }

            if (crew != null && crew.IsTargetDuplicate(health))
            {
                continue;
            }

            chosen = health;
        }

        targetAbilityHealth = chosen;
    }

    /// <summary>Ends the shift: drops the victim and walks to a point by the base.</summary>
    public void ReturnHome()
    {
        IsWorking = false;
        SetBool("IsMove", true);
        targetAbilityHealth = null;
        if (Agent.IsPresent() && TryHome(out IEmployeeHome? alive))
        {
            Agent.SetDestination(alive.GetRandPosAroundBuild());
        }

        SetShown(canvas, false);
    }

    /// <summary>On a kill: the victim's reward joins what is carried, up to <see cref="MaxValue"/>; full pockets send the worker home.</summary>
    public void GetMoneyFromKill()
    {
        AbilityHealth? victim = targetAbilityHealth;
        if (MaxValue >= Value && victim.IsPresent())
        {
            Value = (int)Math.Clamp((long)Value + Math.Max(0, victim.GetRewardValue()), 0L, int.MaxValue);
        }

        if (Value >= MaxValue)
        {
            Value = MaxValue;
            ReturnHome();
        }

        UpdateTextCap();
    }

    /// <summary>Shows what is carried on the label and the bag; writes the label only when it changed.</summary>
    public void UpdateTextCap()
    {
        if (TextCap.IsPresent() && (Value != _shownValue || MaxValue != _shownMax))
        {
            TextCap.Set($"{Value}/{MaxValue}");
            _shownValue = Value;
            _shownMax = MaxValue;
        }

        if (sack.IsPresent())
        {
            bool carrying = Value > 0;
            sack.GameObject.SetActive(carrying);
            if (carrying)
            {
                float full = MaxValue > 0 ? Math.Clamp(Value / (float)MaxValue, 0f, 1f) : 1f;
                sack.LocalScale = Vector3.One * (SackEmptyScale + ((SackFullScale - SackEmptyScale) * full));
            }
        }
    }

    protected override void Dispose()
    {
        if (_suck.IsPresent() && _onKill != null)
        {
            _suck.OnKill -= _onKill;
        }

        base.Dispose();
    }

    private void TurnToBase()
    {
        if (!TryHome(out IEmployeeHome? alive))
        {
            return;
        }

        Transform self = Unit!.Transform;
        Vector3 direction = alive.Transform.Position - self.Position;
        direction.Y = 0f;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Quaternion look = MathUtil.LookRotation(direction);
        self.Rotation = Quaternion.Lerp(self.Rotation, look, Math.Clamp(Time.DeltaTime * TurnRate, 0f, 1f));
    }

    /// <summary>The base, unless it is gone (a destroyed base counts as absent).</summary>
    private bool TryHome([NotNullWhen(true)] out IEmployeeHome? alive)
    {
        alive = home is Object o && !Object.IsAlive(o) ? null : home;
        return alive != null;
    }

    private void SetBool(string name, bool value)
    {
        if (animator.IsPresent())
        {
            animator.SetBool(name, value);
        }
    }

    private static void SetShown(GameObject? go, bool shown)
    {
        if (go.IsPresent() && go.ActiveSelf != shown)
        {
            go.SetActive(shown);
        }
    }
}

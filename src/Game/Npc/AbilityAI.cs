using Veltrane.UnitFramework;

/// <summary>
/// Brain of a street character: wanders inside its zone with pauses, picks a new goal when stuck,
/// runs from a nearby fight, flees while the player drains it, and claps and pays as part of a
/// busking crowd. Its behaviour graph calls these primitives every frame.
/// </summary>
public class AbilityAI : Ability<Character>, IPoolable
{
    /// <summary>Goals drawn per wander before giving up for this frame (a zone with no walkable point would loop forever).</summary>
    internal const int MaxWanderDraws = 30;

    private const int ScareAttempts = 5;
    private const float ArriveDistance = 0.4f;
    private const float ScareClearDistance = 1f;
    private const float StuckSeconds = 1.5f;
    private const float KinematicDistance = 2f;
    private const float GuitarTurnRate = 12f;

    private const float ScareCheckInterval = 1f;

    [SerializeField]
    internal float _speed = 3.5f;

    public float minSleepTime = 1f;
    public float maxSleepTime = 4f;
    public float RunRadius = 10f;
    public float FightRadiusTrigger = 5f;

    /// <summary>The zone the character wanders in; set by its spawn point.</summary>
    [NonSerialized]
    internal EnemyZone? _enemyZone;

    /// <summary>The chosen look's animator; set by <see cref="AbilityVisual"/>.</summary>
    [NonSerialized]
    public Animator? animator;

    [NonSerialized]
    public NavMeshAgent? agent;

    [NonSerialized]
    internal bool _isMoving;

    [NonSerialized]
    internal bool _isSuck;

    [NonSerialized]
    internal float _sleepTimer;

    [NonSerialized]
    internal float _sleepTime;

    [NonSerialized]
    internal Vector3 _movePoint;

    [NonSerialized]
    internal Vector3 _prewPosition;

    [NonSerialized]
    internal float _prewPositionTimer;

    [NonSerialized]
    internal Rigidbody? _rigidbody;

    [NonSerialized]
    internal AbilityDialog? _abilityDialog;

    [NonSerialized]
    internal float _guitarTimer;

    [NonSerialized]
    internal bool _isScared;

    // The once-a-second scare check runs on a timer rather than a routine: a reused character
    // would otherwise make a new routine each time it comes back.
    [NonSerialized]
    private double _nextScareCheck = double.PositiveInfinity;

    public EnemyZone? EnemyZone => _enemyZone;

    public bool IsMoving => _isMoving;

    public bool IsSuck => _isSuck;

    public bool IsScared => _isScared;

    public Vector3 MovePoint => _movePoint;

    protected override void Initialize()
    {
        base.Initialize();
        _abilityDialog = GetAbility<AbilityDialog>();
        agent = Unit!.GetComponent<NavMeshAgent>();
        _rigidbody = Unit.GetComponent<Rigidbody>();
        if (agent.IsPresent())
        {
            agent.Speed = _speed;
        }

        _nextScareCheck = Time.GameTimeAsDouble + ScareCheckInterval;
    }

    /// <summary>Back as a character that has not yet walked anywhere.</summary>
    void IPoolable.OnTakenFromPool()
    {
        _enemyZone = null;
        _isMoving = false;
        _isSuck = false;
        _sleepTimer = 0f;
        _sleepTime = 0f;
        _movePoint = Vector3.Zero;
        _prewPosition = Vector3.Zero;
        _prewPositionTimer = 0f;
        _guitarTimer = 0f;
        _isScared = false;
        _nextScareCheck = double.PositiveInfinity;
    }

    public void SetEnemyZone(EnemyZone? zone) => _enemyZone = zone;

    // After every frame callback, where the routine this replaces ran.
    protected override void LateUpdate()
    {
        if (Time.GameTimeAsDouble + 1e-7 >= _nextScareCheck)
        {
            _nextScareCheck = Time.GameTimeAsDouble + ScareCheckInterval;
            ScareCheck();
        }
    }

    protected override void Update()
    {
        if (!_rigidbody.IsPresent())
        {
            return;
        }

        Character? player = StreetPlayer.Get();
        _rigidbody.IsKinematic = !(player.IsPresent() && Vector3.Distance(player.Transform.Position, Transform.Position) <= KinematicDistance);
    }

    /// <summary>Starts walking to a fresh accessible point of the zone (unless a scare run owns the goal).</summary>
    public void MoveToRandomPoint()
    {
        _isMoving = true;
        if (_isScared || !_enemyZone.IsPresent())
        {
            return;
        }

        Vector3 previousGoal = _movePoint;
        bool found = false;
        for (int i = 0; i < MaxWanderDraws && !found; i++)
        {
            found = CheckAccessibility(_enemyZone.GetRandomPointInBounds());
        }

        // Nothing walkable this time: keep the old goal; arrival or the stuck rule asks again.
        if (!found)
        {
            _movePoint = previousGoal;
            return;
        }

        GoTo(_movePoint);
        _sleepTime = Random.Range(minSleepTime, maxSleepTime);
        StopDialog();
    }

    /// <summary>Snaps the point to the walkable floor; accepted when that worked and the snapped point lies in the zone.</summary>
    public bool CheckAccessibility(Vector3 point)
    {
        float reach = agent.IsPresent() ? agent.Height * 0.5f : 1f;
        if (!NavMesh.SamplePosition(point, out Vector3 hit, reach))
        {
            return false;
        }

        _movePoint = hit;
        return _enemyZone.IsPresent() && _enemyZone.bounds.Contains(_movePoint);
    }

    /// <summary>Ends a pause once it has lasted its drawn length.</summary>
    public void SleepTimer()
    {
        if (!_isMoving && Time.GameTime - _sleepTimer > _sleepTime)
        {
            MoveToRandomPoint();
        }
    }

    /// <summary>Arrival: stop and start a pause (a drained character skips the pause and goes on at once).</summary>
    public void TriggerSleepTimer()
    {
        if (!_isMoving || Vector3.Distance(Transform.Position, _movePoint) > ArriveDistance)
        {
            return;
        }

        if (!_isSuck)
        {
            _sleepTimer = Time.GameTime;
        }

        _isMoving = false;
        Stand();
    }

    /// <summary>The stuck rule: walking without progress for 1.5 s picks a new goal.</summary>
    public void CheckStopMoving()
    {
        Vector3 position = Transform.Position;
        if (_isMoving && Vector3.Distance(position, _prewPosition) < 0.00001f)
        {
            _prewPositionTimer += Time.DeltaTime;
            if (_prewPositionTimer >= StuckSeconds)
            {
                MoveToRandomPoint();
                _prewPositionTimer = 0f;
            }
        }
        else
        {
            _prewPositionTimer = 0f;
        }

        _prewPosition = position;
    }

    /// <summary>Caught by the player's drain: flee to random points.</summary>
    public virtual void SuckEnable()
    {
        _isSuck = true;
        MoveToRandomPoint();
    }

    /// <summary>Released by the player's drain: heal to full.</summary>
    public virtual void SuckDisable()
    {
        _isSuck = false;
        AbilityHealth? health = GetAbility<AbilityHealth>();
        if (health.IsPresent())
        {
            health.RestoreHealth();
        }
    }

    /// <summary>One frame at a crowd spot: clap toward the busking player and pay on every drain interval.</summary>
    public void GuitarTimer()
    {
        Character? player = StreetPlayer.Get();
        if (agent.IsPresent())
        {
            agent.SetDestination(Transform.Position);
        }

        if (animator.IsPresent())
        {
            animator.SetBool("IsMove", false);
            animator.Play("Clap");
        }

        if (!player.IsPresent())
        {
            return;
        }

        float dt = Time.DeltaTime;
        Vector3 toPlayer = player.Transform.Position - Transform.Position;
        if (toPlayer.LengthSquared() > 1e-10f)
        {
            Quaternion look = MathUtil.LookRotation(toPlayer);
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, look, Math.Clamp(dt * GuitarTurnRate, 0f, 1f));
        }

        AbilitySuck? suck = player.GetAbility<AbilitySuck>();
        if (!suck.IsPresent())
        {
            return;
        }

        if (_guitarTimer < suck.attackCooldownTime)
        {
            _guitarTimer += dt;
            return;
        }

        _guitarTimer = 0f;
        AbilityHealth? health = GetAbility<AbilityHealth>();
        if (!health.IsPresent() || health.isDead)
        {
            return;
        }

        health.TakeDamage(suck.damage, player, GuitarMoneyTarget(player));
        if (!health.isDead)
        {
            return;
        }

        AbilityGuitarPointAI? crowd = GetAbility<AbilityGuitarPointAI>();
        if (crowd.IsPresent() && crowd.point != null)
        {
            crowd.point.isFull = false;
        }

        int reward = health.GetRewardValue();
        GameAnalytics.Report("get_money", "type", "guitar", "count", reward, "time", SavesPrefs.SessionTime);
        IQuestProgress? quest = ProgressionHooks.GetActiveQuest();
        if (quest is not null)
        {
            quest.QuestGuitarProg(reward);
        }
    }

    /// <summary>The money spot of the point where the player busks; without one the money flies to the player.</summary>
    private static Transform? GuitarMoneyTarget(Character player)
    {
        AbilityGuitar? guitar = player.GetAbility<AbilityGuitar>();
        GuitarPoint? point = guitar ? guitar!.guitarPoint : null;
        return point ? point!.pointMoney : null;
    }

    private void GoTo(Vector3 point)
    {
        if (agent.IsPresent())
        {
            agent.SetDestination(point);
        }

        if (animator.IsPresent())
        {
            animator.SetBool("IsMove", true);
        }
    }

    private void Stand()
    {
        if (agent.IsPresent())
        {
            agent.SetDestination(Transform.Position);
        }

        if (animator.IsPresent())
        {
            animator.SetBool("IsMove", false);
        }
    }

    private void StopDialog()
    {
        if (_abilityDialog.IsPresent())
        {
            _abilityDialog.StopDialog();
        }
    }

    /// <summary>Once a second: run from a fighting player close by; the run ends within 1 m of its goal.</summary>
    private void ScareCheck()
    {
        Character? player = StreetPlayer.Get();
        AbilityPlayerFight? fight = player.IsPresent() ? player.GetAbility<AbilityPlayerFight>() : null;
        if (fight.IsPresent() && fight.isFight && !_isScared
            && Vector3.Distance(player!.Transform.Position, Transform.Position) <= FightRadiusTrigger)
        {
            TryScare();
        }

        if (_isScared && Vector3.Distance(Transform.Position, _movePoint) <= ScareClearDistance)
        {
            _isScared = false;
        }
    }

    private void TryScare()
    {
        Vector3 previousGoal = _movePoint;
        for (int i = 0; i < ScareAttempts; i++)
        {
            float x = Random.Value - 0.5f;
            float y = Random.Value - 0.5f;
            float z = Random.Value - 0.5f;
            var direction = new Vector3(x, y, z);
            float length = direction.Length();
            direction = length <= 0.00001f ? Vector3.Zero : direction / length;
            if (!CheckAccessibility(Transform.Position + (direction * RunRadius)))
            {
                continue;
            }

            GoTo(_movePoint);
            _sleepTime = Random.Range(minSleepTime, maxSleepTime);
            StopDialog();
            _isScared = true;
            return;
        }

        // A refused candidate must not move the wander goal the character is walking to.
        _movePoint = previousGoal;
    }
}

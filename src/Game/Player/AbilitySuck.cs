using System.Collections;
using Veltrane.UnitFramework;

/// <summary>
/// The player's drain attack. Every frame it latches onto street characters within its radius, up
/// to the target count, with a line to each; a steady cycle takes health from every held target.
/// A ground circle shows the radius: its colour tells how many targets are held, its opacity how
/// near the closest character is.
/// </summary>
/// <remarks>
/// The held list is walked from the last to the first wherever targets may be released, so a
/// release never skips the next one.
/// </remarks>
public sealed class AbilitySuck : Ability<Character>, IDrainTargetHolder
{
    /// <summary>Most colliders one candidate search looks at.</summary>
    public const int MaxSearchColliders = 40;

    /// <summary>Most colliders the proximity fade looks at.</summary>
    public const int MaxProximityColliders = 64;

    private const float TurnSpeed = 5f;
    private const float ProximityMargin = 2f;

    private static readonly Color s_white = new(1f, 1f, 1f, 1f);
    private static readonly Color s_red = new(1f, 0f, 0f, 1f);
    private static readonly Color s_green = new(0f, 1f, 0f, 1f);
    private static readonly Color s_yellow = new(1f, 0.92156863f, 0.015686275f, 1f);

    [SerializeField]
    internal string _targetTag = "Enemy";

    [SerializeField]
    internal float _radius = 5f;

    [SerializeField]
    internal float _attackSpeed = 50f;

    [SerializeField]
    internal float _damage = 1f;

    [SerializeField]
    internal int _hungryCount = 1;

    [SerializeField]
    internal int _targetAmount = 3;

    /// <summary>The ground circle; its scale shows the radius.</summary>
    [SerializeField]
    internal Transform? _attackArea;

    [SerializeField]
    internal float _attackCooldownTime = 1f;

    [SerializeField]
    internal List<SpriteRenderer> _sprites = new();

    /// <summary>Template of the line drawn to each target; its object carries a <see cref="LineEnemy"/>.</summary>
    [SerializeField]
    internal Prefab? _linePref;

    [NonSerialized]
    private readonly List<Character> _listEnemy = new();

    [NonSerialized]
    private Transform? _targetRotation;

    // Kept with the attack's fields; the cycle keeps its own rhythm.
    /// <summary>Master switch; the tutorial turns the drain off and on.</summary>
    public bool IsEnable = true;

    [NonSerialized]
    private readonly Collider[] _searchBuffer = new Collider[MaxSearchColliders];

    [NonSerialized]
    private readonly Collider[] _proximityBuffer = new Collider[MaxProximityColliders];

    [NonSerialized]
    // As many as a search can find: a crowd larger than any before needs no more room.
    private readonly List<Character> _candidates = new(MaxSearchColliders);

    [NonSerialized]
    private PlayerConfigAbility? _configs;

    [NonSerialized]
    private Coroutine? _suckCycle;

    [NonSerialized]
    private WaitForSeconds? _cooldownWait;

    [NonSerialized]
    private bool _initialized;

    /// <summary>Raised once for every character the drain kills.</summary>
    public event Action? OnKill;

    public float damage => _damage;

    public float attackCooldownTime => _attackCooldownTime;

    public bool IsListEnemyEmpty => _listEnemy.Count == 0;

    /// <summary>The held targets, in the order they were taken.</summary>
    public IReadOnlyList<Character> Targets => _listEnemy;

    /// <summary>The held target the player turns toward, or nothing.</summary>
    public Transform? TargetRotation => _targetRotation;

    protected override void Initialize()
    {
        base.Initialize();
        _configs = GetAbility<PlayerConfigAbility>();
        if (_configs != null)
        {
            if (_configs.isLoad)
            {
                UpdateSettings();
            }
            else
            {
                _configs.OnLoad += UpdateSettings;
            }

            // The upgrade panel calls UpdateSettings after a purchase; listening here as well keeps
            // the circle right for any other buyer of a level.
            _configs.OnUpgrade += UpdateSettings;
            _configs.OnLevelsEdited += UpdateSettings;
        }

        ChangeAreaAlpha(0f);
        _initialized = true;
        StartCycle();
    }

    protected override void Dispose()
    {
        if (_configs != null)
        {
            _configs.OnLoad -= UpdateSettings;
            _configs.OnUpgrade -= UpdateSettings;
            _configs.OnLevelsEdited -= UpdateSettings;
        }

        base.Dispose();
    }

    protected override void OnComponentEnabled()
    {
        base.OnComponentEnabled();
        // Switching the object off ends its routines (a knock-out, a cut scene); the cycle comes back with it.
        if (_initialized)
        {
            StartCycle();
        }
    }

    /// <summary>Switches the drain on or off; off lets every held target go and hides the circle.</summary>
    public void SetDrainEnabled(bool on)
    {
        IsEnable = on;
        if (on)
        {
            return;
        }

        RemoveAllEnemy();
        DisableKill(GetAbility<AnimAbility>());
        _targetRotation = null;
        ChangeAreaAlpha(0f);
    }

    /// <summary>Reloads radius, drain rhythm and target count from the current parameter levels.</summary>
    public void UpdateSettings()
    {
        if (_configs == null)
        {
            return;
        }

        if (_configs.GetConfig(ParamTypes.RadiusProd) is RadiusConfig radius)
        {
            _radius = radius.Radius;
            if (_attackArea.IsPresent())
            {
                _attackArea.LocalScale = new Vector3(_radius, 0.2f, _radius);
            }
        }

        if (_configs.GetConfig(ParamTypes.SpeedProd) is SpeedProdConfig speed)
        {
            _attackSpeed = speed.SpeedProd;
            _attackCooldownTime = FightExtensions.GetAttackCooldownTime(_attackSpeed);
        }

        if (_configs.GetConfig(ParamTypes.TargetAmount) is TargetAmountConfig amount)
        {
            _targetAmount = (int)amount.AmountTargets;
        }
    }

    protected override void Update()
    {
        if (!IsEnable)
        {
            return;
        }

        AnimAbility? anim = GetAbility<AnimAbility>();
        IGuitarPlayer? guitar = GetAbility<IGuitarPlayer>();
        AbilityHealth? health = GetAbility<AbilityHealth>();
        if ((guitar != null && guitar.isGuitarEnabled) || (health != null && health.isDead))
        {
            DisableKill(anim);
            return;
        }

        if (_listEnemy.Count == 0)
        {
            DisableKill(anim);
        }

        HungryAbility? hungry = GetAbility<HungryAbility>();
        AbilityPlayerFight? fight = GetAbility<AbilityPlayerFight>();
        if ((hungry != null && hungry.HungryValue <= 0f) || (fight != null && fight.isFight))
        {
            RemoveAllEnemy();
            DisableKill(anim);
            _targetRotation = null;
            ChangeAreaAlpha(0f);
            return;
        }

        if (IsHaveEnemySuckInRange())
        {
            if (IsHaveFreeLines())
            {
                AddEnemyLine();
            }

            for (int i = _listEnemy.Count - 1; i >= 0; i--)
            {
                if (IsTargetTracked(_listEnemy[i]))
                {
                    if (anim != null)
                    {
                        anim.EnableSuckAnimation();
                    }
                }
                else
                {
                    RemoveEnemyId(i);
                }
            }

            RotateToMinDistanceEnemy();
            ApplyRotationToTraget(hungry);
        }

        if (_listEnemy.Count == 0)
        {
            ChangeCycleAlpha();
        }
        else
        {
            ChangeAreaAlpha(1f);
        }
    }

    /// <summary>Sets the circle's opacity from a distance: full at 1 m inside the fade band, none beyond it.</summary>
    public void ChangeAreaAlphaDistance(float distance) => ChangeAreaAlpha(_radius + ProximityMargin - distance);

    /// <summary>Applies an opacity to every sprite of the circle, capped at 1; the colour stays.</summary>
    public void ChangeAreaAlpha(float value)
    {
        float alpha = MathF.Min(value, 1f);
        for (int i = 0; i < _sprites.Count; i++)
        {
            SpriteRenderer sprite = _sprites[i];
            if (sprite)
            {
                sprite.SetAlpha(alpha);
            }
        }
    }

    /// <summary>Recolours the circle for the number of held targets.</summary>
    public void SuckCountChanged()
    {
        Color colour = CircleColour(_listEnemy.Count, _targetAmount);
        for (int i = 0; i < _sprites.Count; i++)
        {
            ChangeColorCircle(_sprites[i], colour);
        }
    }

    /// <summary>White with none held, red when full, green up to half the count, yellow above it.</summary>
    public static Color CircleColour(int held, int targetAmount)
    {
        if (held == 0)
        {
            return s_white;
        }

        if (held == targetAmount)
        {
            return s_red;
        }

        return targetAmount / 2 >= held ? s_green : s_yellow;
    }

    private static void ChangeColorCircle(SpriteRenderer sprite, Color colour)
    {
        if (sprite)
        {
            sprite.Color = colour;
        }
    }

    private static void DisableKill(AnimAbility? anim)
    {
        if (anim != null)
        {
            anim.DisableSuckAnimation();
        }
    }

    /// <summary>Fills the candidate list: tagged, alive street characters within the radius, in search order.</summary>
    private bool IsHaveEnemySuckInRange()
    {
        _candidates.Clear();
        int count = Physics.OverlapSphere(Unit!.Transform.Position, _radius, _searchBuffer);
        for (int i = 0; i < count; i++)
        {
            Collider collider = _searchBuffer[i];
            _searchBuffer[i] = null!;
            if (!collider || !collider.GameObject.CompareTag(_targetTag))
            {
                continue;
            }

            Character? character = collider.GameObject.GetComponentInParent<Character>();
            if (!character.IsPresent() || character.Type != ChTypes.SuckEnemy)
            {
                continue;
            }

            // Taken by the same rule that keeps a target (centre within the radius), so a
            // character whose collider only grazes the circle is neither taken nor let go.
            AbilityHealth? health = character.GetAbility<AbilityHealth>();
            if (health != null && !health.isDead && IsWithinReach(character))
            {
                _candidates.Add(character);
            }
        }

        return _candidates.Count > 0;
    }

    private bool IsHaveFreeLines() => _listEnemy.Count < _targetAmount;

    private void AddEnemyLine()
    {
        for (int i = 0; i < _candidates.Count && _listEnemy.Count < _targetAmount; i++)
        {
            Character candidate = _candidates[i];
            if (IsHeld(candidate))
            {
                continue;
            }

            _listEnemy.Add(candidate);
            SuckCountChanged();
            CreateLine(candidate);
            AbilityAI? ai = candidate.GetAbility<AbilityAI>();
            if (ai != null)
            {
                ai.SuckEnable();
            }
        }
    }

    private bool IsHeld(Character character)
    {
        for (int i = 0; i < _listEnemy.Count; i++)
        {
            if (ReferenceEquals(_listEnemy[i], character))
            {
                return true;
            }
        }

        return false;
    }

    private void CreateLine(Character target)
    {
        if (_linePref == null)
        {
            return;
        }

        GameObject lineObject = ObjectPool.Take(_linePref, Vector3.Zero, Quaternion.Identity);
        LineEnemy? line = lineObject.GetComponent<LineEnemy>();
        if (!line)
        {
            ObjectPool.Return(lineObject);
            return;
        }

        line!.SetUpPoints(Unit!, Unit!.Transform, target.Transform);
        AbilityLineContainer? container = target.GetAbility<AbilityLineContainer>();
        if (container != null)
        {
            container.AddLine(line);
        }
        else
        {
            // Nobody would ever remove a line that no container lists.
            ObjectPool.Return(lineObject);
        }
    }

    private bool IsTargetTracked(Character target)
    {
        if (!target)
        {
            return false;
        }

        AbilityHealth? health = target.GetAbility<AbilityHealth>();
        if (health == null || health.isDead)
        {
            return false;
        }

        return IsWithinReach(target);
    }

    /// <summary>Centre to centre, at most the radius.</summary>
    private bool IsWithinReach(Character target) =>
        Vector3.Distance(Unit!.Transform.Position, target.Transform.Position) <= _radius;

    private void RotateToMinDistanceEnemy()
    {
        _targetRotation = null;
        float best = float.PositiveInfinity;
        Vector3 own = Unit!.Transform.Position;
        for (int i = 0; i < _listEnemy.Count; i++)
        {
            Character target = _listEnemy[i];
            if (!target)
            {
                continue;
            }

            float d = Vector3.Distance(own, target.Transform.Position);
            if (d < best)
            {
                best = d;
                _targetRotation = target.Transform;
            }
        }
    }

    private void ApplyRotationToTraget(HungryAbility? hungry)
    {
        if (!_targetRotation.IsPresent() || (hungry != null && hungry.isMeal))
        {
            return;
        }

        Transform body = Unit!.Transform;
        Vector3 direction = _targetRotation.Position - body.Position;
        if (direction == Vector3.Zero)
        {
            return;
        }

        Quaternion look = MathUtil.LookRotation(direction);
        body.Rotation = Quaternion.Slerp(body.Rotation, look, Math.Clamp(Time.DeltaTime * TurnSpeed, 0f, 1f));
    }

    /// <summary>Fades the circle in as characters come near; only while nothing is held.</summary>
    private void ChangeCycleAlpha()
    {
        Character self = Unit!;
        Vector3 own = self.Transform.Position;
        int count = Physics.OverlapSphere(own, _radius + ProximityMargin, _proximityBuffer);
        float best = float.PositiveInfinity;
        for (int i = 0; i < count; i++)
        {
            Collider collider = _proximityBuffer[i];
            _proximityBuffer[i] = null!;
            if (!collider)
            {
                continue;
            }

            Character? character = collider.GameObject.GetComponentInParent<Character>();
            if (!character.IsPresent() || ReferenceEquals(character, self) || character.GameObject.CompareTag("Player"))
            {
                continue;
            }

            AbilityHealth? health = character.GetAbility<AbilityHealth>();
            if (health == null || health.isDead || character.GetAbility<AbilityAIBomg>() != null)
            {
                continue;
            }

            float d = Vector3.Distance(own, character.Transform.Position);
            if (d < best)
            {
                best = d;
            }
        }

        ChangeAreaAlpha(float.IsPositiveInfinity(best) ? 0f : _radius + ProximityMargin - best);
    }

    private void StartCycle()
    {
        if (_suckCycle == null || _suckCycle.IsDone)
        {
            _suckCycle = StartCoroutine(SuckCycle());
        }
    }

    private IEnumerator SuckCycle()
    {
        while (true)
        {
            // One wait object per rhythm: a pass allocates nothing unless the rhythm was upgraded.
            if (_cooldownWait == null || _cooldownWait.Seconds != _attackCooldownTime)
            {
                _cooldownWait = new WaitForSeconds(_attackCooldownTime);
            }

            yield return _cooldownWait;
            yield return null;
            yield return null;

            for (int i = _listEnemy.Count - 1; i >= 0; i--)
            {
                if (i >= _listEnemy.Count)
                {
                    continue;
                }

                Character target = _listEnemy[i];
                if (!target)
                {
                    RemoveEnemyId(i);
                    continue;
                }

                // Only the player's own killing blow counts: a target another character finished off
                // earlier in this frame is still in the scene until the frame ends, already dead.
                if (!SuckEnemy(target))
                {
                    if (IsEnemyDead(target))
                    {
                        RemoveEnemyId(i);
                    }

                    continue;
                }

                if (IsEnemyDead(target))
                {
                    OnKill?.Invoke();
                    ProgressionHooks.Haptic(0.5f);
                    QuestAndBlockers(target);
                    CalculateHungry();
                    RemoveEnemyId(i);
                }
            }
        }
    }

    /// <summary>Hits a living target; false when there was nothing alive to hit.</summary>
    private bool SuckEnemy(Character target)
    {
        AbilityHealth? health = target.GetAbility<AbilityHealth>();
        if (health == null || health.isDead)
        {
            return false;
        }

        health.TakeDamage(_damage, Unit!, null);
        return true;
    }

    private static bool IsEnemyDead(Character target)
    {
        AbilityHealth? health = target.GetAbility<AbilityHealth>();
        return health != null && health.isDead;
    }

    private static void QuestAndBlockers(Character target) => ProgressionHooks.QuestAndBlockers(target.Type);

    /// <summary>A kill costs the current hunger level's cost in whole points, never below an empty meter.</summary>
    public void CalculateHungry()
    {
        HungryAbility? hungry = GetAbility<HungryAbility>();
        if (hungry == null || _configs == null || _configs.GetConfig(ParamTypes.Hungry) is not HungryConfig conf)
        {
            return;
        }

        float cost = conf.HungryOnEat;
        if (hungry.HungryValue - cost > 0f)
        {
            hungry.PlusHungry(-(int)cost);
        }
        else
        {
            hungry.HungryValue = 0f;

            // Adding nothing refreshes the hunger display.
            hungry.PlusHungry(0);
        }
    }

    /// <summary>Lets go of the target at <paramref name="index"/>: it heals, its line goes, the circle recolours.</summary>
    private void RemoveEnemyId(int index)
    {
        Character target = _listEnemy[index];
        ReleaseTarget(target);
        _listEnemy.RemoveAt(index);
        SuckCountChanged();
    }

    /// <summary>Lets go of every target at once, recolouring the circle once.</summary>
    public void RemoveAllEnemy()
    {
        if (_listEnemy.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _listEnemy.Count; i++)
        {
            ReleaseTarget(_listEnemy[i]);
        }

        _listEnemy.Clear();
        SuckCountChanged();
    }

    private void ReleaseTarget(Character target)
    {
        if (!target)
        {
            return;
        }

        AbilityAI? ai = target.GetAbility<AbilityAI>();
        if (ai != null)
        {
            ai.SuckDisable();
        }

        AbilityLineContainer? container = target.GetAbility<AbilityLineContainer>();
        if (container != null)
        {
            container.RemoveLine(Unit!);
        }
    }
}

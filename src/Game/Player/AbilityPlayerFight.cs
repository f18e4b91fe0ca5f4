using Veltrane.UnitFramework;

/// <summary>
/// The player's melee fight. Started from outside (an aggressive enemy's fight action, or a park
/// point the player steps into); while it runs the player faces the opponent and plays the attack
/// in reach, and the attack animation's hit moments deal the damage.
/// </summary>
public sealed class AbilityPlayerFight : Ability<Character>
{
    [NonSerialized]
    public Character? target;

    [NonSerialized]
    public bool isFight;

    [SerializeField]
    public float rotationSpeed = 12f;

    [SerializeField]
    public float damage;

    /// <summary>Attack-speed points.</summary>
    [SerializeField]
    public float speed = 50f;

    [SerializeField]
    public float attackRange = 1.25f;

    private float _damageRate;
    private AbilityHealth? _targetHealth;
    private AbilityHealth? _abilityHealth;
    private float _damageTimer;

    /// <summary>Raised with the opponent's kind when it dies in a fight.</summary>
    public event Action<ChTypes>? OnKill;

    /// <summary>Seconds between hits derived from the attack-speed points.</summary>
    public float DamageRate => _damageRate;

    /// <summary>
    /// How much faster than its own pace the attack swing plays: the clip is the swing at no
    /// attack-speed points, and every point shortens it as it shortens <see cref="DamageRate"/>.
    /// </summary>
    public float SwingSpeed => _damageRate > 0f ? FightExtensions.BASE_ATTACK_TIME / _damageRate : 1f;

    public AbilityHealth? TargetHealth => _targetHealth;

    protected override void Initialize()
    {
        base.Initialize();
        _abilityHealth = GetAbility<AbilityHealth>();
        PlayerConfigAbility? configs = GetAbility<PlayerConfigAbility>();
        if (configs != null)
        {
            if (configs.GetConfig(ParamTypes.Damage) is DamageConfig d)
            {
                damage = d.Damage;
            }

            if (configs.GetConfig(ParamTypes.AttackSpeed) is AttackSpeedConfig a)
            {
                speed = a.AS;
            }
        }

        UpdateRate();
        _damageTimer = Time.GameTime;
    }

    /// <summary>Derives the blow rate from <see cref="speed"/>; read once, when the unit starts.</summary>
    internal void UpdateRate() => _damageRate = FightExtensions.GetAttackCooldownTime(speed);

    public void EnableFight(Character targetCharacter)
    {
        if (!targetCharacter)
        {
            return;
        }

        target = targetCharacter;
        _targetHealth = targetCharacter.GetAbility<AbilityHealth>();
        AbilityFightAnimate? animate = GetAbility<AbilityFightAnimate>();
        if (animate.IsPresent())
        {
            animate.damage = targetCharacter.Type == ChTypes.ParkPoint ? 1f : damage;
            animate.targetHealth = _targetHealth;
        }

        isFight = true;
        _damageTimer = Time.GameTime;
    }

    public void DisableFight()
    {
        target = null;
        _targetHealth = null;
        AbilityFightAnimate? animate = GetAbility<AbilityFightAnimate>();
        if (animate.IsPresent())
        {
            animate.targetHealth = null;
        }

        Animator? animator = AnimatorOf();
        if (animator.IsPresent())
        {
            animator.SetBool("Attack", false);
            animator.SetLayerSpeed(AnimAbility.UpperBodyLayer, 1f);
        }

        isFight = false;
        if (_abilityHealth == null)
        {
            return;
        }

        if (_abilityHealth.isDead)
        {
            if (animator.IsPresent())
            {
                animator.Play("Death1");
            }
        }
        else
        {
            _abilityHealth.RestoreHealth();
        }
    }

    protected override void Update()
    {
        if (target is null)
        {
            return;
        }

        // An opponent removed from the scene without dying in front of us ends the fight quietly.
        if (!target.IsPresent() || !_targetHealth.IsPresent())
        {
            DisableFight();
            return;
        }

        if (_targetHealth.isDead)
        {
            ChTypes kind = target.Type;
            ProgressionHooks.QuestKillTypeProgress(kind, 1);
            OnKill?.Invoke(kind);
        }

        if (_targetHealth.isDead || (_abilityHealth.IsPresent() && _abilityHealth.isDead))
        {
            DisableFight();
            return;
        }

        Animator? animator = AnimatorOf();
        if (target.Type != ChTypes.ParkPoint
            && Vector3.Distance(target.Transform.Position, Unit!.Transform.Position) > attackRange)
        {
            if (animator.IsPresent())
            {
                animator.SetBool("Attack", false);
            }

            return;
        }

        if (animator.IsPresent())
        {
            animator.SetLayerWeight(AnimAbility.UpperBodyLayer, 1f);
            animator.SetLayerSpeed(AnimAbility.UpperBodyLayer, SwingSpeed);
            animator.SetBool("Attack", true);
        }

        if (Time.GameTime - _damageTimer > _damageRate)
        {
            _damageTimer = Time.GameTime;
        }
    }

    protected override void LateUpdate()
    {
        if (!target.IsPresent())
        {
            return;
        }

        Transform body = Unit!.Transform;
        Vector3 to = target.Transform.Position - body.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-12f)
        {
            return;
        }

        Quaternion facing = MathUtil.LookRotation(to);
        float t = Math.Clamp(rotationSpeed * Time.DeltaTime, 0f, 1f);
        body.Rotation = Quaternion.Slerp(body.Rotation, facing, t);
    }

    private Animator? AnimatorOf()
    {
        AnimAbility? anim = GetAbility<AnimAbility>();
        return anim.IsPresent() ? anim.AnimCont : null;
    }
}

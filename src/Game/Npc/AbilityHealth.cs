using System.Collections;
using Veltrane.UnitFramework;

/// <summary>
/// Hit points of every character that can be hurt. All damage in the game goes through
/// <see cref="TakeDamage"/>, whose killing blow decides the outcome from the kinds of victim and
/// killer: money for the player, a respawn at the victim's spawner, or the player knocked out and
/// back at its spawn point.
/// </summary>
public sealed class AbilityHealth : Ability<Character>, IPoolable
{
    private const float PlayerDeathDelay = 2f;
    private const float OtherFighterDeathDelay = 1f;
    private const float PathWalkerDeathDelay = 1.5f;
    private const float BarFocusScale = 1.3f;
    private const float BarTweenTime = 0.5f;
    private const float BurstLifetime = 3f;

    [NonSerialized]
    public EnemySpawnPoint? enemySpawnPoint;

    [NonSerialized]
    public EnemyBomgSpawnPoint? enemyBomgSpawnPoint;

    /// <summary>Set on the player only, by the player manager: where the player reappears.</summary>
    [NonSerialized]
    public Transform? playerSpawnPoint;

    [NonSerialized]
    public bool isDead;

    [SerializeField]
    internal float _health = 50f;

    [SerializeField]
    internal float _timeToFullHP = 5f;

    [SerializeField]
    internal float _restoreHPAfterTime = 10f;

    [SerializeField]
    internal int _rewardForPlayer = 2;

    [SerializeField]
    internal Prefab? _healthBarPrefab;

    [SerializeField]
    internal Prefab? _playerGuitarFX;

    [SerializeField]
    internal Transform? _parentHitFX;

    [SerializeField]
    internal Prefab? _hitFX;

    [SerializeField]
    internal Prefab? _deathFX;

    [SerializeField]
    internal float _healBarOffset = 3f;

    [SerializeField]
    internal AudioSource? _audioIntro;

    [SerializeField]
    internal AudioSource? _audioDeath;

    private HealthBar? _healthBar;

    // The heals run on timers rather than routines: a drained character heals each time it gets
    // away, and a routine per heal would allocate each time.
    private bool _restoring;
    private int _restoreStartFrame;
    private float _restoreFrom;
    private float _restoreTimer;
    private bool _restorePending;

    // The end of a death's wait, by game time: a timer rather than a routine per death.
    [NonSerialized]
    private double _deathDue = double.PositiveInfinity;

    [NonSerialized]
    private bool _deathNeedMoney;

    [NonSerialized]
    private bool _deathNeedDestroy;
    private double _restoreDue;
    private IParkPoint? _parkPoint;
    private Character? _killer;

    // The killer's kind at the blow, so the respawn report survives the killer's removal.
    private ChTypes _killerType;
    private float _maxHealth;

    /// <summary>Raised once at the killing blow, with the killer.</summary>
    public event Action<Character>? OnDead;

    public float Health => _health;

    /// <summary>Full health: what a restore brings the character back to.</summary>
    public float MaxHealth => _healthBar.IsPresent() ? _healthBar.maxValue : _maxHealth;

    public HealthBar? Bar => _healthBar;

    public Character? Killer => _killer;

    public bool IsRestoring => _restoring;

    public bool IsRestorePending => _restorePending;

    public int GetRewardValue() => _rewardForPlayer;

    protected override void Initialize()
    {
        base.Initialize();
        Character character = Unit!;
        Vector3 origin = character.Transform.Position;

        PlayerConfigAbility? configs = GetAbility<PlayerConfigAbility>();
        if (configs != null && configs.GetConfig(ParamTypes.Hp) is HpConfig hp)
        {
            _health = hp.Hp;
        }

        if (character.Type == ChTypes.ParkPoint)
        {
            Transform? parent = character.Transform.Parent;
            _parkPoint = parent.IsPresent() ? parent.GetComponent<IParkPoint>() : null;
            if (_parkPoint != null)
            {
                _parkPoint.Respawn();
            }
        }

        _maxHealth = _health;

        // A character back from the pool keeps the bar it was built with.
        if (_healthBarPrefab != null && !_healthBar.IsPresent())
        {
            GameObject barObject = Instantiate(_healthBarPrefab, character.Transform);
            barObject.Transform.Position = origin + new Vector3(0f, _healBarOffset, 0f);
            _healthBar = barObject.GetComponent<HealthBar>();
        }

        if (_healthBar.IsPresent())
        {
            _healthBar.SetMaxHealth(_health, character, _rewardForPlayer);
            _healthBar.ChangeValue(_health, true);
        }
    }

    void IPoolable.OnReturnedToPool()
    {
        enemySpawnPoint = null;
        enemyBomgSpawnPoint = null;
    }

    /// <summary>Back at full health, alive, with nobody's blow remembered and no heal under way.</summary>
    void IPoolable.OnTakenFromPool()
    {
        _health = _maxHealth;
        isDead = false;
        _killer = null;
        _killerType = default;
        _restoring = false;
        _restorePending = false;
        _deathDue = double.PositiveInfinity;
        if (_healthBar.IsPresent())
        {
            _healthBar.SetScale(1f);
        }

        SetOutline(false);
    }

    protected override void OnComponentDisabled()
    {
        // As routines would, the heals stop with the object.
        if (!GameObject.ActiveInHierarchy)
        {
            _restoring = false;
            _restorePending = false;
            _deathDue = double.PositiveInfinity;
        }

        base.OnComponentDisabled();
    }

    // After every frame callback, where the routines this replaces ran.
    protected override void LateUpdate()
    {
        if (_restorePending && Time.GameTimeAsDouble + 1e-7 >= _restoreDue)
        {
            _restorePending = false;
            RestoreHealth();
        }

        if (_restoring && Time.FrameCount != _restoreStartFrame)
        {
            RestoreStep();
        }

        if (Time.GameTimeAsDouble + 1e-7 >= _deathDue)
        {
            _deathDue = double.PositiveInfinity;
            EndDeath();
        }
    }

    /// <summary>The only way to hurt a character. Money from a kill flies to the player unless a target is given.</summary>
    public void TakeDamage(float damage, Character killer, Transform? moneyTarget)
    {
        if (isDead)
        {
            Log.Error(GameObject.Name + " is Dead!", this);
            return;
        }

        // The player cannot answer during a cut-scene, so nothing hurts it then.
        if (playerSpawnPoint && CutScenes.IsPlaying)
        {
            return;
        }

        StopRestore();
        Character self = Unit!;
        _killer = killer;
        _killerType = killer ? killer.Type : ChTypes.KillEnemy;
        _health -= damage;
        ChangeBar(_health, false);
        SpawnHitFX();

        if (self.Type == ChTypes.ParkPoint)
        {
            ParkPointHit(killer, moneyTarget);
        }

        if (HealthProgressionHooks.IsFirstQuestActive())
        {
            ScaleBar(BarFocusScale);
            SetOutline(true);
        }

        if (_health > 0f)
        {
            return;
        }

        // The killing blow.
        ScaleBar(1f);
        SetOutline(false);
        SpawnDeathFX();
        OnDead?.Invoke(killer);
        bool byPlayer = killer && killer.Type == ChTypes.Player;
        if (self.Type == ChTypes.KillEnemy && byPlayer)
        {
            ReportGetMoney("fight");
        }

        isDead = true;
        if (_audioDeath.IsPresent())
        {
            _audioDeath.Play();
        }

        if (!byPlayer)
        {
            KilledByOther();
            return;
        }

        if (GetAbility<AbilityAI>())
        {
            SpawnMoney(moneyTarget);
            ReportGetMoney("suck");
            Respawn();
            HealthProgressionHooks.RemoveFromQuestArrows(self);
            ObjectPool.Return(self.GameObject);
            return;
        }

        if (GetAbility<AbilityAIBomg>())
        {
            StartDeath(PathWalkerDeathDelay, needMoney: true, needDestroy: true, police: false);
        }

        if (self.Type == ChTypes.ParkPoint)
        {
            RestoreAfterTime(_restoreHPAfterTime);
            if (_parkPoint != null)
            {
                _parkPoint.RegForQuest = false;
            }
        }
    }

    private void KilledByOther()
    {
        Character self = Unit!;
        if (GetAbility<AbilityAI>())
        {
            Respawn();
            ObjectPool.Return(self.GameObject);
            return;
        }

        if (!GetAbility<AbilityPlayerFight>())
        {
            return;
        }

        float delay = OtherFighterDeathDelay;
        bool police = false;
        if (self.Type == ChTypes.Player)
        {
            delay = PlayerDeathDelay;
            if (_killerType == ChTypes.Police)
            {
                police = true;
                if (_playerGuitarFX != null)
                {
                    // From a pool, as the other effects: an arrest makes no garbage.
                    GameObject fx = ObjectPool.Take(_playerGuitarFX, self.Transform.Position, Quaternion.Identity);
                    ObjectPool.Return(fx, 2f);
                }
            }
            else
            {
                PlayerMoveAbility? move = GetAbility<PlayerMoveAbility>();
                if (move.IsPresent())
                {
                    move.StopMove();
                }

                AnimAbility? anim = GetAbility<AnimAbility>();
                if (anim.IsPresent())
                {
                    anim.PlayAnimationDeath();
                }
            }
        }

        StartDeath(delay, needMoney: false, needDestroy: false, police);
    }

    private void ParkPointHit(Character killer, Transform? moneyTarget)
    {
        if (_parkPoint != null)
        {
            if (_parkPoint.IsHungryPoint)
            {
                HungryAbility? hungry = killer ? killer.GetAbility<HungryAbility>() : null;
                if (hungry.IsPresent())
                {
                    hungry.PlusHungry(_parkPoint.Meal);
                }

                ProgressionHooks.QuestMealProg(MealTypes.ParkPoint, _parkPoint.Meal);
                GameAnalytics.Report("get_meal", "type", "parkPoint");
                _parkPoint.SpawnHungry(Unit!.Transform.Position, killer ? killer.Transform : null);
            }
            else
            {
                SpawnMoney(moneyTarget);
                ReportGetMoney("fight");
            }

            HealthProgressionHooks.QuestkillParkPointProg(_parkPoint, _health / MaxHealth, 1);
            _parkPoint.TryChangeVisual(_health, MaxHealth);
        }

        // Park points never keep their bar on screen.
        ChangeBar(_health, true);
        AnimAbility? anim = GetAbility<AnimAbility>();
        Animator? animator = anim.IsPresent() ? anim.AnimCont : Unit!.GetComponent<Animator>();
        if (animator.IsPresent())
        {
            animator.Play("Resource_Knock");
        }

        RestoreAfterTime(_restoreHPAfterTime);
    }

    private void StartDeath(float delay, bool needMoney, bool needDestroy, bool police)
    {
        // As a routine could not start on an inactive character, none is owed by one.
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (police)
        {
            AnimAbility? anim = GetAbility<AnimAbility>();
            if (anim.IsPresent() && anim.AnimCont)
            {
                anim.AnimCont!.SetBool("Police", true);
                anim.AnimCont.SetLayerWeight(AnimAbility.UpperBodyLayer, 1f);
            }
        }

        _deathDue = Time.GameTimeAsDouble + delay;
        _deathNeedMoney = needMoney;
        _deathNeedDestroy = needDestroy;
    }

    private void EndDeath()
    {
        if (_deathNeedMoney)
        {
            Character? player = PlayerOrNull();
            SpawnMoney(player.IsPresent() ? player.Transform : null);
        }

        Respawn();
        if (_deathNeedDestroy)
        {
            ObjectPool.Return(Unit!.GameObject);
        }
    }

    /// <summary>Hands the victim back to its spawner, or brings the player back at its spawn point.</summary>
    public void Respawn()
    {
        if (enemySpawnPoint.IsPresent() && !enemySpawnPoint.isTutor)
        {
            enemySpawnPoint.StartRespawnTime();
        }

        if (enemyBomgSpawnPoint.IsPresent())
        {
            enemyBomgSpawnPoint.StartRespawnTime();
        }

        if (!playerSpawnPoint)
        {
            return;
        }

        AnimAbility? anim = GetAbility<AnimAbility>();
        if (anim.IsPresent() && anim.AnimCont)
        {
            anim.AnimCont!.SetBool("Police", false);
            anim.AnimCont.SetLayerWeight(AnimAbility.UpperBodyLayer, 0f);
        }

        Unit!.Transform.Position = playerSpawnPoint!.Position;
        PlayerMoveAbility? move = GetAbility<PlayerMoveAbility>();
        if (move.IsPresent())
        {
            move.StartMove();
        }

        // The heal starts from empty: an overkill (the arrest's 200 on a player of 100) would
        // otherwise bring the player back alive below zero, for the next touch to kill.
        _health = MathF.Max(_health, 0f);
        RestoreHealth();
        if (_killerType == ChTypes.Police && _audioIntro.IsPresent())
        {
            _audioIntro.Play();
        }

        GameAnalytics.Report("player_death", "killer", ChTypeNames.Of(_killerType), "time", SavesPrefs.SessionTime);
    }

    /// <summary>Starts a full restore unless one runs or health is already full.</summary>
    public void RestoreHealth()
    {
        if (IsRestoring || _health == MaxHealth)
        {
            return;
        }

        if (_parkPoint != null)
        {
            _parkPoint.Respawn();
        }

        isDead = false;
        _restoring = true;
        _restoreStartFrame = Time.FrameCount;
        _restoreFrom = _health;
        _restoreTimer = 0f;
        ScaleBar(1f);
        SetOutline(false);
    }

    /// <summary>(Re)schedules a restore after the given seconds.</summary>
    public void RestoreAfterTime(float time)
    {
        _restorePending = true;
        _restoreDue = Time.GameTimeAsDouble + time;
    }

    /// <summary>One frame of a heal: the bar fills evenly from where it was to full over the heal's time.</summary>
    private void RestoreStep()
    {
        float max = MaxHealth;
        _restoreTimer += Time.DeltaTime;
        if (_restoreTimer < _timeToFullHP)
        {
            _health = _restoreFrom + (Math.Clamp(_restoreTimer / _timeToFullHP, 0f, 1f) * (max - _restoreFrom));
            ChangeBar(_health, false);
            return;
        }

        _health = max;
        ChangeBar(max, true);
        _restoring = false;
    }

    private void StopRestore() => _restoring = false;

    /// <summary>The money burst from this character and the reward paid to the player at once.</summary>
    public void SpawnMoney(Transform? target)
    {
        Character? player = PlayerOrNull();
        AbilityReses? wallet = player.IsPresent() ? player.GetAbility<AbilityReses>() : null;
        ResData? money = wallet.IsPresent() ? wallet.GetRes(ResTypes.Money) : null;
        if (money != null && money.conf != null && money.conf.FxResExpl != null)
        {
            GameObject burst = ObjectPool.Take(money.conf.FxResExpl, Unit!.Transform.Position, Unit!.Transform.Rotation);
            FxExpl? effect = burst.GetComponent<FxExpl>();
            if (effect != null && effect.ufo != null)
            {
                effect.ufo.Target = target ? target : (player.IsPresent() ? player.Transform : null);
            }

            // The burst is only a display; make sure it does not outlive its flight.
            ObjectPool.Return(burst, BurstLifetime);
        }

        PlayerTakeMoney();
    }

    public void PlayerTakeMoney()
    {
        Character? player = PlayerOrNull();
        AbilityReses? wallet = player.IsPresent() ? player.GetAbility<AbilityReses>() : null;
        if (wallet.IsPresent())
        {
            wallet.ResesPlus(ResTypes.Money, _rewardForPlayer);
        }
    }

    private static Character? PlayerOrNull()
    {
        PlayerManager? manager = PlayerManager.Instance;
        return manager.IsPresent() ? manager.player : null;
    }

    private void ReportGetMoney(string type) =>
        GameAnalytics.Report("get_money", "type", type, "count", _rewardForPlayer, "time", SavesPrefs.SessionTime);

    private void ChangeBar(float value, bool instant)
    {
        if (_healthBar.IsPresent())
        {
            _healthBar.ChangeValue(value, instant);
        }
    }

    private void SetOutline(bool on)
    {
        if (_healthBar.IsPresent() && _healthBar.outline)
        {
            _healthBar.outline!.SetActive(on);
        }
    }

    private void ScaleBar(float scale)
    {
        if (!_healthBar.IsPresent())
        {
            return;
        }

        // Already there: nothing to run (a release after every drain asks for the rest size).
        if (_healthBar.Transform.LocalScale == new Vector3(scale, scale, scale))
        {
            _healthBar.SetScale(scale);
            return;
        }

        _healthBar.ScaleTo(scale, BarTweenTime);
    }

    private void SpawnHitFX()
    {
        if (_hitFX == null || !_parentHitFX.IsPresent())
        {
            return;
        }

        GameObject fx = ObjectPool.Take(_hitFX, _parentHitFX.Position, Quaternion.Identity);
        ObjectPool.Return(fx, 1f);
    }

    private void SpawnDeathFX()
    {
        if (_deathFX == null)
        {
            return;
        }

        GameObject fx = ObjectPool.Take(_deathFX, Unit!.Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        ObjectPool.Return(fx, 1f);
    }
}

using System.Collections;
using Veltrane.UnitFramework;

/// <summary>
/// A pigeon of a flock: it walks about its point's square and pecks now and then, and when the
/// player touches any bird of the flock the whole flock takes off (its point runs the take-off).
/// Taking off, it pays its share of the flock's money and flies straight up.
/// </summary>
public sealed class AbilityAIPigeon : Ability<Character>
{
    public const string WalkParam = "Walk";
    public const string IdleState = "Idle_2";
    public const string PickUpState = "PickUp";

    private const float BurstLifetime = 3f;

    // The bird leans so that its up points away from the player, and its body is drawn nose up.
    private const float LeanDegrees = 40f;
    private const float ClimbDegrees = 30f;

    /// <summary>Upper bound of the pause between walks, in seconds; set by the point.</summary>
    [NonSerialized]
    public float timeIdlePosition;

    /// <summary>Money this pigeon pays at take-off; set by the point.</summary>
    [NonSerialized]
    public int rewardForPlayer;

    /// <summary>Its flock's point; set by the point.</summary>
    [NonSerialized]
    public PigeonPoint? pigeonPoint;

    [SerializeField]
    internal Animator? _animator;

    /// <summary>Take-off speed, metres a second.</summary>
    public float speedFly = 4.5f;

    /// <summary>Played at take-off; may be empty.</summary>
    public AudioSource? audioPickUp;

    [NonSerialized]
    private NavMeshAgent? _agent;

    [NonSerialized]
    private CollisionAbility? _collisionAbility;

    [NonSerialized]
    private bool _isPickUp;

    [NonSerialized]
    private Action<Collider>? _onEnter;

    public bool IsPickUp => _isPickUp;

    public Animator? AnimatorOfLook => _animator;

    protected override void Initialize()
    {
        base.Initialize();
        _agent = GetComponent<NavMeshAgent>();
        _collisionAbility = GetAbility<CollisionAbility>();
        if (_collisionAbility.IsPresent())
        {
            _onEnter = OnEnter;
            _collisionAbility.OnColliderEnter += _onEnter;
        }

        StartCoroutine(IdleAnimation());
        StartCoroutine(Walking());
    }

    protected override void Dispose()
    {
        if (_collisionAbility.IsPresent() && _onEnter != null)
        {
            _collisionAbility.OnColliderEnter -= _onEnter;
        }

        base.Dispose();
    }

    protected override void Update()
    {
        if (_agent.IsPresent() && _agent.HasReached() && _animator.IsPresent())
        {
            _animator.SetBool(WalkParam, false);
        }

        if (_isPickUp)
        {
            Transform.Position += Transform.Up * (speedFly * Time.DeltaTime);
        }
    }

    /// <summary>Walks to <paramref name="newPosition"/>.</summary>
    public void ChangePosition(Vector3 newPosition)
    {
        if (_animator.IsPresent())
        {
            _animator.SetBool(WalkParam, true);
        }

        if (_agent.IsPresent())
        {
            _agent.Destination = newPosition;
        }
    }

    /// <summary>A touch: the player sets the whole flock off, nearest bird first; anyone else, or a flock already up, nothing.</summary>
    public void OnEnter(Collider other)
    {
        if (!pigeonPoint.IsPresent() || pigeonPoint.isPickUp)
        {
            return;
        }

        Character? ch = other.GetComponentInParent<Character>();
        if (ch == null || ch.Type != ChTypes.Player)
        {
            return;
        }

        pigeonPoint.SortListPigeons(ch.Transform.Position);
        pigeonPoint.StartCoroutine(pigeonPoint.TimePickUp());
    }

    /// <summary>This bird takes off: the agent lets go of it, it plays its flight and pays its share.</summary>
    public void PickUp()
    {
        if (_agent.IsPresent())
        {
            _agent.UpdatePosition = false;
            _agent.UpdateRotation = false;
            _agent.Speed = 0f;
        }

        if (_animator.IsPresent())
        {
            _animator.Play(PickUpState);
        }

        LeanAway();
        _isPickUp = true;
        SpawnMoney();
        if (audioPickUp.IsPresent())
        {
            audioPickUp.Play();
        }
    }

    /// <summary>The money burst flies from the bird to the player, and the player is paid at once.</summary>
    public void SpawnMoney()
    {
        Character? player = PlayerOrNull();
        AbilityReses? wallet = player.IsPresent() ? player.GetAbility<AbilityReses>() : null;
        ResData? money = wallet.IsPresent() ? wallet.GetRes(ResTypes.Money) : null;
        if (money != null && money.conf != null && money.conf.FxResExpl != null)
        {
            GameObject burst = ObjectPool.Take(money.conf.FxResExpl, Transform.Position, Transform.Rotation);
            FxExpl? fx = burst.GetComponent<FxExpl>();
            if (fx.IsPresent() && fx.ufo.IsPresent())
            {
                fx.ufo.Target = player.IsPresent() ? player.Transform : null;
            }

            // Only a display: it must not outlive its flight.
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
            wallet.ResesPlus(ResTypes.Money, rewardForPlayer);
        }
    }

    /// <summary>
    /// Turns the bird away from the player and leans it so its flight up its own up axis carries
    /// it up and away; the look is drawn climbing, nose up.
    /// </summary>
    private void LeanAway()
    {
        Character? player = PlayerOrNull();
        Vector3 away = player.IsPresent() ? Transform.Position - player.Transform.Position : Transform.Forward;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-6f)
        {
            away = Transform.Forward;
            away.Y = 0f;
        }

        if (away.LengthSquared() < 1e-6f)
        {
            return;
        }

        away = Vector3.Normalize(away);
        float lean = LeanDegrees * MathUtil.Deg2Rad;
        Vector3 up = (Vector3.UnitY * MathF.Cos(lean)) + (away * MathF.Sin(lean));
        Vector3 forward = (away * MathF.Cos(lean)) - (Vector3.UnitY * MathF.Sin(lean));
        Transform.Rotation = MathUtil.LookRotation(forward, up);
        if (_animator.IsPresent() && !ReferenceEquals(_animator.Transform, Transform))
        {
            float climb = ClimbDegrees * MathUtil.Deg2Rad;
            Vector3 nose = (away * MathF.Cos(climb)) + (Vector3.UnitY * MathF.Sin(climb));
            Vector3 back = (Vector3.UnitY * MathF.Cos(climb)) - (away * MathF.Sin(climb));
            _animator.Transform.Rotation = MathUtil.LookRotation(nose, back);
        }
    }

    private bool FlockTakingOff() => _isPickUp || (pigeonPoint.IsPresent() && pigeonPoint.isPickUp);

    // Both routines wait by polling the clock, so a bird allocates nothing between its moves.
    private IEnumerator IdleAnimation()
    {
        while (true)
        {
            double due = Time.GameTimeAsDouble + Random.Range(0.5f, 4f);
            while (Time.GameTimeAsDouble < due)
            {
                yield return null;
            }

            if (!FlockTakingOff() && _agent.IsPresent() && _agent.HasReached() && _animator.IsPresent())
            {
                _animator.Play(IdleState);
            }
        }
    }

    private IEnumerator Walking()
    {
        while (true)
        {
            double due = Time.GameTimeAsDouble + Random.Range(1f, MathF.Max(1f, timeIdlePosition));
            while (Time.GameTimeAsDouble < due)
            {
                yield return null;
            }

            if (!pigeonPoint.IsPresent())
            {
                continue;
            }

            Vector3 point = pigeonPoint.GetRandomPositionInRadius();
            if (!FlockTakingOff())
            {
                ChangePosition(point);
            }
        }
    }

    private static Character? PlayerOrNull()
    {
        PlayerManager? manager = PlayerManager.Instance;
        return manager.IsPresent() ? manager.player : null;
    }
}

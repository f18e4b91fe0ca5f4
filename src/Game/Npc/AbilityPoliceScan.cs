using Veltrane.UnitFramework;

/// <summary>
/// A police officer's sight: a short radius that notices the player in every direction, a longer
/// forward cone that needs a clear line of sight, the time the player must stay seen before the
/// chase, the blind spell after a chase and the stand after an arrest blow.
/// </summary>
public sealed class AbilityPoliceScan : Ability<Character>
{
    /// <summary>Agent speed while walking to the guitar point and while chasing.</summary>
    public float speedChase = 6.5f;

    /// <summary>Full opening of the view cone, degrees.</summary>
    [SerializeField]
    internal float viewAngle = 60f;

    [SerializeField]
    internal float viewDistance = 10f;

    /// <summary>Noticed in every direction within this, walls or not.</summary>
    [SerializeField]
    internal float detectionDistance = 3f;

    /// <summary>Seconds without sightings after a chase.</summary>
    [SerializeField]
    internal float cooldown = 5f;

    /// <summary>Seconds of unbroken sighting before the chase.</summary>
    [SerializeField]
    internal float agroDelay = 2f;

    /// <summary>Seconds the officer stands after an arrest blow.</summary>
    [SerializeField]
    internal float attackDuration = 1f;

    /// <summary>Where the officer sees from, and which way.</summary>
    public Transform? transformEye;

    /// <summary>The alert marker over the officer's head.</summary>
    public GameObject? ping;

    [NonSerialized]
    private bool _isCooldown;

    [NonSerialized]
    private bool _isAttacking;

    [NonSerialized]
    private Transform? _transformPlayer;

    [NonSerialized]
    private float _timerAgro;

    // Ends of the blind spells and stands started, by game time: timers rather than a routine each.
    [NonSerialized]
    private readonly List<double> _cooldownEnds = new(2);

    [NonSerialized]
    private readonly List<double> _attackEnds = new(2);

    public float ViewAngle => viewAngle;

    public float ViewDistance => viewDistance;

    public float DetectionDistance => detectionDistance;

    public bool IsCooldown => _isCooldown;

    public float TimerAgro => _timerAgro;

    protected override void Initialize()
    {
        base.Initialize();
        _transformPlayer = PlayerTransform();
    }

    /// <summary>One sighting step: true on the frame the player has been seen long enough.</summary>
    public bool Ping()
    {
        if (_isCooldown)
        {
            return false;
        }

        Transform? player = PlayerTransform();
        if (player && (Vector3.Distance(player!.Position, Transform.Position) <= detectionDistance || IsInView()))
        {
            _timerAgro += Time.DeltaTime;
            if (_timerAgro >= agroDelay)
            {
                _timerAgro = 0f;
                return true;
            }

            return false;
        }

        _timerAgro = 0f;
        return false;
    }

    /// <summary>The cone test: inside the opening, within reach, and the first thing the ray meets is the player.</summary>
    public bool IsInView()
    {
        Transform? player = PlayerTransform();
        if (!player)
        {
            return false;
        }

        Transform eye = transformEye ? transformEye! : Transform;
        Vector3 toPlayer = player!.Position - eye.Position;
        float angle = MathUtil.Angle(eye.Forward, toPlayer);
        if (!Physics.Raycast(eye.Position, toPlayer, out RaycastHit hit, viewDistance) || !(angle < viewAngle * 0.5f))
        {
            return false;
        }

        return Vector3.Distance(eye.Position, player.Position) <= viewDistance && ReferenceEquals(hit.Transform, player);
    }

    public void PingActive(bool active)
    {
        if (ping)
        {
            ping!.SetActive(active);
        }
    }

    /// <summary>Primes the delay so that the next sighting triggers at once.</summary>
    public void SetTimerAgro() => _timerAgro = agroDelay;

    public void StartCooldown()
    {
        if (GameObject.ActiveInHierarchy)
        {
            _isCooldown = true;
            _cooldownEnds.Add(Time.GameTimeAsDouble + cooldown);
        }
    }

    public void StartAttacking()
    {
        if (GameObject.ActiveInHierarchy)
        {
            _isAttacking = true;
            _attackEnds.Add(Time.GameTimeAsDouble + attackDuration);
        }
    }

    public bool IsAttacking() => _isAttacking;

    // After every frame callback, where the routines these replace resumed; each wait that ends clears its flag.
    protected override void LateUpdate()
    {
        double now = Time.GameTimeAsDouble + 1e-7;
        if (Ended(_cooldownEnds, now))
        {
            _isCooldown = false;
        }

        if (Ended(_attackEnds, now))
        {
            _isAttacking = false;
        }
    }

    protected override void OnComponentDisabled()
    {
        // Switched off, the waits stop as routines would (the flags stay as they were).
        if (!GameObject.ActiveInHierarchy)
        {
            _cooldownEnds.Clear();
            _attackEnds.Clear();
        }

        base.OnComponentDisabled();
    }

    private static bool Ended(List<double> ends, double now)
    {
        bool ended = false;
        for (int i = 0; i < ends.Count; i++)
        {
            if (ends[i] <= now)
            {
                ends.RemoveAt(i--);
                ended = true;
            }
        }

        return ended;
    }

    /// <remarks>Taken at start, and again if the officer woke before the player manager named the player.</remarks>
    private Transform? PlayerTransform()
    {
        if (!_transformPlayer)
        {
            Character? player = StreetPlayer.Get();
            _transformPlayer = player ? player!.Transform : null;
        }

        return _transformPlayer;
    }
}

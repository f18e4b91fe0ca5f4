/// <summary>
/// The coins a drained-out character bursts into: they spring up and out, hang a moment, then
/// fly into the player. Reuses one particle buffer; allocates nothing while it flies.
/// </summary>
public sealed class MoneyBurst : Behaviour, IBurstEffect
{
    /// <summary>Seconds the coins spring before they turn for the target.</summary>
    public float HangTime = 0.35f;

    /// <summary>How hard the coins steer for the target, per second.</summary>
    public float Pull = 14f;

    [NonSerialized]
    private ParticleSystem? _particles;

    [NonSerialized]
    private Particle[] _buffer = [];

    [NonSerialized]
    private float _age;

    /// <summary>Where the coins fly; the player when nothing else is given.</summary>
    public Transform? Target { get; set; }

    protected override void Awake()
    {
        _particles = GetComponent<ParticleSystem>();
        if (_particles != null)
        {
            _buffer = new Particle[Math.Max(1, _particles.MaxParticles)];
        }
    }

    protected override void LateUpdate()
    {
        _age += Time.DeltaTime;
        if (_particles == null || _age < HangTime)
        {
            return;
        }

        Transform? target = Target;
        if (target == null)
        {
            Character? player = StreetPlayer.Get();
            target = player.IsPresent() ? player.Transform : null;
        }

        if (target == null)
        {
            return;
        }

        Vector3 goal = target.Position + new Vector3(0f, 1f, 0f);
        float dt = Time.DeltaTime;
        int n = _particles.GetParticles(_buffer);
        for (int i = 0; i < n; i++)
        {
            ref Particle p = ref _buffer[i];
            Vector3 to = goal - p.Position;
            float d = to.Length();
            if (d < 0.4f)
            {
                p.RemainingLifetime = 0f;
                continue;
            }

            Vector3 want = to / d * MathF.Max(8f, d * 4f);
            p.Velocity = Vector3.Lerp(p.Velocity, want, Math.Clamp(Pull * dt, 0f, 1f));
        }

        _particles.SetParticles(_buffer, n);
    }
}

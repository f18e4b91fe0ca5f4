/// <summary>
/// Steers a burst's particles into a target: each particle flies straight at it, faster the
/// older it is and the farther it still has to go. The first time particles reach the target's
/// trigger volume the burst has arrived: <see cref="OnEnter"/> is raised, the grab effect is made
/// at the target and the whole burst (this object's parent) is removed. It arrives only once.
/// </summary>
/// <remarks>
/// The target's own collider is the trigger volume; a target without one counts as reached
/// within <see cref="ArriveRadius"/> of its position.
/// </remarks>
public sealed class ParticlesToTransform : Behaviour, IParticleTriggerReceiver
{
    /// <summary>Pull on each particle per second of its age and metre of its distance.</summary>
    public const float Pull = 40f;

    /// <summary>Metres from a target without a collider at which particles count as arrived.</summary>
    public const float ArriveRadius = 0.5f;

    [NonSerialized]
    private ParticleSystem? p;

    [NonSerialized]
    private Particle[] particles = [];

    public Transform? Target;

    public float affectDistance = 1f;

    [NonSerialized]
    private float sqrDist;

    [NonSerialized]
    private Transform? thisTransform;

    /// <summary>Made at the target when the particles arrive; may be empty.</summary>
    public Prefab? fxGrab;

    [NonSerialized]
    public bool reg;

    [NonSerialized]
    private Transform? _triggerOf;

    /// <summary>Raised once, when the particles arrive.</summary>
    public event Action? OnEnter;

    public float SqrDist => sqrDist;

    protected override void Start()
    {
        p = GetComponent<ParticleSystem>();
        sqrDist = affectDistance * affectDistance;
        thisTransform = Transform;
        if (p != null)
        {
            particles = new Particle[Math.Max(1, p.MaxParticles)];
        }
    }

    protected override void Update()
    {
        if (p == null || reg)
        {
            return;
        }

        if (particles.Length < p.MaxParticles)
        {
            particles = new Particle[p.MaxParticles];
        }

        int n = p.GetParticles(particles);
        Transform? target = Target;
        if (target.IsPresent())
        {
            WatchTrigger(target);
            Vector3 goal = target.Position;
            bool reached = false;
            for (int i = 0; i < n; i++)
            {
                ref Particle q = ref particles[i];
                Vector3 to = goal - q.Position;
                float distance = to.Length();
                Vector3 dir = distance > 0.00001f ? to / distance : Vector3.Zero;
                q.Velocity = dir * (q.Age * distance * Pull);
                reached |= _triggerOf == null && distance <= ArriveRadius;
            }

            p.SetParticles(particles, n);
            if (reached)
            {
                Arrive();
            }
        }
    }

    public void OnParticleTrigger(ParticleSystem system)
    {
        if (system.TriggerEnteredCount > 0)
        {
            Arrive();
        }
    }

    /// <summary>Makes the target's collider the particles' trigger volume whenever the target changes.</summary>
    private void WatchTrigger(Transform target)
    {
        if (ReferenceEquals(_triggerOf, target) || p == null)
        {
            return;
        }

        p.TriggerColliders.Clear();
        p.TriggerRadii.Clear();
        _triggerOf = null;
        Collider? volume = target.GameObject.GetComponent<Collider>();
        if (volume.IsPresent())
        {
            // The particle trigger tests a sphere round the collider's centre: wide enough to hold the whole volume.
            p.AddTriggerCollider(volume, MathF.Max(ArriveRadius, volume.Bounds.Extents.Length()));
            _triggerOf = target;
        }
    }

    private void Arrive()
    {
        if (reg)
        {
            return;
        }

        reg = true;
        OnEnter?.Invoke();
        if (fxGrab != null && Target.IsPresent())
        {
            Instantiate(fxGrab, Target.Position, Quaternion.Identity);
        }

        Transform? burst = Transform.Parent;
        Destroy(burst.IsPresent() ? burst.GameObject : GameObject);
    }
}

/// <summary>
/// Steers the live particles of its particle system into <see cref="Target"/>: each moves
/// straight for it at age × distance × 40, so it leaves slowly and speeds up the older it gets and
/// the farther it still is. The first particles to enter the target's catch volume end the burst:
/// <see cref="OnEnter"/>, the grab effect at the target, and the burst's object is destroyed, once.
/// </summary>
/// <remarks>
/// The catch volume is the target's own collider, tested as a sphere of <see cref="CatchRadius"/>
/// around its centre, and the particles head for that centre (a body's middle rather than its
/// feet), so a flight always ends inside it. A burst whose particles all die without arriving
/// (its target gone) removes itself too, without the grab effect.
/// </remarks>
public sealed class ParticlesToTransform : Behaviour, IParticleTriggerReceiver, IPoolable
{
    public const float Pull = 40f;

    [NonSerialized]
    public ParticleSystem? p;

    /// <summary>Where the particles fly; set by whoever spawns the burst.</summary>
    [NonSerialized]
    public Transform? Target;

    public float affectDistance;

    [NonSerialized]
    public float sqrDist;

    [NonSerialized]
    public Transform? thisTransform;

    /// <summary>Made at the target when the particles arrive; may be empty.</summary>
    public Prefab? fxGrab;

    /// <summary>Radius around the target's collider centre that counts as arrived.</summary>
    public float CatchRadius = 0.6f;

    /// <summary>The arrival has been handled.</summary>
    [NonSerialized]
    public bool reg;

    [NonSerialized]
    private Transform? _watched;

    [NonSerialized]
    private Collider? _catch;

    [NonSerialized]
    private bool _ran;

    /// <summary>Raised once, when the first particles reach the target.</summary>
    public event Action? OnEnter;

    protected override void Awake()
    {
        p = GetComponent<ParticleSystem>();
        thisTransform = Transform;
        sqrDist = affectDistance * affectDistance;
    }

    protected override void Update()
    {
        if (p == null || reg)
        {
            return;
        }

        if (!ReferenceEquals(_watched, Target) || (_catch is not null && !_catch))
        {
            Watch();
        }

        if (p.IsRunning)
        {
            _ran = true;
        }
        else if (_ran)
        {
            // Every particle died on the way: nothing will arrive.
            reg = true;
            ObjectPool.Return(BurstObject());
            return;
        }

        // Steered where they live: no copy, so a burst of any size needs no room of its own.
        Span<Particle> particles = p.Particles;
        int n = particles.Length;
        Transform? target = Target;
        if (target == null || n == 0)
        {
            return;
        }

        Vector3 goal = Goal(target);
        for (int i = 0; i < n; i++)
        {
            ref Particle part = ref particles[i];
            Vector3 to = goal - part.Position;
            float distance = to.Length();
            Vector3 dir = distance > 0.00001f ? to / distance : Vector3.Zero;
            part.Velocity = dir * (part.Age * distance * Pull);
        }
    }

    public void OnParticleTrigger(ParticleSystem system)
    {
        if (system.TriggerEnteredCount < 1 || reg)
        {
            return;
        }

        reg = true;
        OnEnter?.Invoke();
        Transform? target = Target;
        if (fxGrab != null && target != null)
        {
            ObjectPool.Take(fxGrab, target.Position, Quaternion.Identity);
        }

        ObjectPool.Return(BurstObject());
    }

    /// <summary>Back as a burst that has not flown: no target, nothing caught, nobody listening.</summary>
    void IPoolable.OnReturnedToPool()
    {
        OnEnter = null;
        Target = null;
        reg = false;
        _ran = false;
        _watched = null;
        _catch = null;
        if (p != null)
        {
            p.TriggerColliders.Clear();
            p.TriggerRadii.Clear();
            p.TriggerEnabled = false;
        }
    }

    /// <summary>The whole burst: the parent of this particle object, or the object itself when it stands alone.</summary>
    private GameObject BurstObject()
    {
        Transform? parent = Transform.Parent;
        return parent != null ? parent.GameObject : GameObject;
    }

    private Vector3 Goal(Transform target) =>
        _catch is not null && _catch ? _catch.Transform.TransformPoint(_catch.Center) : target.Position;

    /// <summary>Makes the target's collider the particle system's one trigger volume.</summary>
    private void Watch()
    {
        _watched = Target;
        _catch = null;
        if (p == null)
        {
            return;
        }

        p.TriggerColliders.Clear();
        p.TriggerRadii.Clear();
        p.TriggerEnabled = false;
        Transform? target = Target;
        if (target == null)
        {
            return;
        }

        Collider? collider = target.GameObject.GetComponent<Collider>();
        if (collider != null)
        {
            _catch = collider;
            p.AddTriggerCollider(collider, CatchRadius);
        }
    }
}

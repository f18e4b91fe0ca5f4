using Drainville.Engine.Core;
using Drainville.Engine.Physics;
using Drainville.Engine.UI;

namespace Drainville.Engine.Effects;

/// <summary>
/// Emits and moves particles: emission over time, bursts, start values, gravity, and a trigger
/// module that reports particles entering given colliders. Live particles can be read and
/// written back. Stepped by <see cref="ParticleSimulation"/> after the per-frame callbacks.
/// </summary>
/// <remarks>
/// Trigger colliders are tested as spheres: the collider's centre in world space and a radius
/// given with the collider. <see cref="TriggerContainsPoint"/> lets physics test the real shapes.
/// </remarks>
public sealed class ParticleSystem : Behaviour, ISteppedComponent, IPoolable, IDrawnComponent
{
    public int MaxParticles = 1000;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration = 5f;

    public bool Looping = true;

    public bool PlayOnAwake = true;

    public float StartLifetime = 5f;

    public float StartSpeed = 5f;

    public float StartSize = 1f;

    public Color StartColor = Color.White;

    /// <summary>Radians.</summary>
    public float StartRotation;

    public float GravityModifier;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate = 10f;

    /// <summary>Particles per metre the system's object travels while emitting (footprints, trails).</summary>
    public float EmissionRateOverDistance;

    public List<ParticleBurst> Bursts = new();

    /// <summary>Particles start anywhere inside a sphere of this radius around the object.</summary>
    public float ShapeRadius;

    /// <summary>Half angle in degrees of the cone around the object's forward axis the particles leave along; 180 for every direction.</summary>
    public float ShapeAngle = 25f;

    /// <summary>Simulate on real time, so effects run while the game is paused.</summary>
    public bool UnscaledTime;

    public ParticleRenderMode RenderMode;

    public Sprite? Sprite;

    public PrimitiveMesh Mesh = PrimitiveMesh.Sphere;

    /// <summary>Shape of each mesh particle before its size: a footprint is long, narrow and flat.</summary>
    public Vector3 MeshScale = Vector3.One;

    public string Text = string.Empty;

    public bool TriggerEnabled;

    /// <summary>Colliders whose volumes report entering particles (at most 32).</summary>
    // Room for a volume or two from the start: a pooled burst aimed anew gets its first target without garbage.
    public List<Collider> TriggerColliders = new(2);

    /// <summary>World radius of each trigger collider, same order as <see cref="TriggerColliders"/>.</summary>
    public List<float> TriggerRadii = new(2);

    /// <summary>When set, replaces the sphere test of a trigger collider against a particle position.</summary>
    public static Func<Collider, Vector3, bool>? TriggerContainsPoint { get; set; }

    private const int MaxTriggerColliders = 32;

    [NonSerialized]
    private Particle[] _particles = Array.Empty<Particle>();

    [NonSerialized]
    private int _count;

    // The most particles alive at once, as last asked for (the buffer may be longer).
    private int _limit;

    [NonSerialized]
    private Particle[] _entered = Array.Empty<Particle>();

    [NonSerialized]
    private int _enteredCount;

    [NonSerialized]
    private bool _emitting;

    [NonSerialized]
    private float _time;

    [NonSerialized]
    private float _emitCarry;

    [NonSerialized]
    private float _distanceCarry;

    [NonSerialized]
    private Vector3 _lastPosition;

    [NonSerialized]
    private bool _hasLastPosition;

    [NonSerialized]
    private readonly List<IParticleTriggerReceiver> _receivers = new(4);

    [NonSerialized]
    internal bool Registered;

    bool ISteppedComponent.Registered
    {
        get => Registered;
        set => Registered = value;
    }

    bool ISteppedComponent.StepsInRealTime => UnscaledTime;

    public int ParticleCount => _count;

    /// <summary>True while emitting (between Play and Stop, or until a single cycle ends).</summary>
    public bool IsPlaying => _emitting;

    /// <summary>True while emitting or while particles remain.</summary>
    public bool IsRunning => _emitting || _count > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles, for reading and writing in place (valid until the next step).</summary>
    public Span<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Particles that entered a trigger collider in the last step (inside a trigger callback).</summary>
    public ReadOnlySpan<Particle> TriggerEntered => new(_entered, 0, _enteredCount);

    public int TriggerEnteredCount => _enteredCount;

    public void Play()
    {
        if (!_emitting)
        {
            _emitting = true;
            _time = 0f;
            _emitCarry = 0f;
            _distanceCarry = 0f;
            _hasLastPosition = false;
            FireBursts(-1f, 0f);
        }
    }

    /// <summary>Stops emitting; live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        _emitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    /// <summary>Copies up to the buffer's length of live particles; returns how many.</summary>
    public int GetParticles(Particle[] buffer)
    {
        int n = Math.Min(buffer.Length, _count);
        Array.Copy(_particles, buffer, n);
        return n;
    }

    /// <summary>Replaces the live particles with the first <paramref name="count"/> of the buffer (capped at the maximum).</summary>
    public void SetParticles(Particle[] buffer, int count)
    {
        EnsureCapacity();
        int n = Math.Clamp(count, 0, Math.Min(buffer.Length, _limit));
        Array.Copy(buffer, _particles, n);
        _count = n;
    }

    public void AddTriggerCollider(Collider collider, float radius)
    {
        TriggerEnabled = true;
        TriggerColliders.Add(collider);
        TriggerRadii.Add(radius);
    }

    public void Emit(int count)
    {
        EnsureCapacity();
        Vector3 origin = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        float spread = ShapeAngle >= 180f ? -1f : MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * MathUtil.Deg2Rad);
        for (int i = 0; i < count && _count < _limit; i++)
        {
            Vector3 dir;
            if (spread < 0f)
            {
                dir = MathUtil.NormalizeSafe(Random.InsideUnitSphere);
                if (dir == Vector3.Zero)
                {
                    dir = Vector3.UnitY;
                }
            }
            else
            {
                Vector2 c = Random.InsideUnitCircle * spread;
                dir = Vector3.Normalize(Vector3.Transform(new Vector3(c.X, c.Y, 1f), rotation));
            }

            _particles[_count++] = new Particle
            {
                Position = origin + (ShapeRadius > 0f ? Random.InsideUnitSphere * ShapeRadius : Vector3.Zero),
                Velocity = dir * StartSpeed,
                Rotation = StartRotation,
                StartSize = StartSize,
                StartColor = StartColor,
                StartLifetime = StartLifetime,
                RemainingLifetime = StartLifetime,
            };
        }
    }

    /// <summary>Back with no particles and no cycle under way; enabling plays it again as at first.</summary>
    void IPoolable.OnTakenFromPool()
    {
        Stop(clear: true);
        _time = 0f;
        _enteredCount = 0;
    }

    protected internal override void OnEnable()
    {
        World.Current.GetSystem<ParticleSimulation>().Register(this);
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => World.Current.GetSystem<ParticleSimulation>().Unregister(this);

    /// <summary>One simulation step: age and move, emit, then test the trigger colliders.</summary>
    public void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }

        Vector3 gravity = new Vector3(0f, -9.81f, 0f) * GravityModifier * dt;
        for (int i = _count - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                _particles[i] = _particles[--_count];
                continue;
            }

            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
        }

        if (_emitting)
        {
            StepEmission(dt);
        }

        if (TriggerEnabled && TriggerColliders.Count > 0)
        {
            StepTrigger();
        }
    }

    private void StepEmission(float dt)
    {
        float before = _time;
        float duration = MathF.Max(Duration, 1e-3f);
        _time += dt;
        _emitCarry += EmissionRate * dt;
        int n = (int)_emitCarry;
        _emitCarry -= n;
        if (n > 0)
        {
            Emit(n);
        }

        if (EmissionRateOverDistance > 0f)
        {
            Vector3 here = Transform.Position;
            float moved = _hasLastPosition ? Vector3.Distance(here, _lastPosition) : 0f;

            // A jump of several metres in one step is a teleport, not a walk: it leaves no trail.
            if (_hasLastPosition && moved < 5f)
            {
                _distanceCarry += moved * EmissionRateOverDistance;
                int m = (int)_distanceCarry;
                _distanceCarry -= m;
                if (m > 0)
                {
                    Emit(m);
                }
            }

            _lastPosition = here;
            _hasLastPosition = true;
        }

        if (_time < duration)
        {
            FireBursts(before, _time);
            return;
        }

        FireBursts(before, duration);
        if (!Looping)
        {
            _emitting = false;
            _time = duration;
            return;
        }

        _time -= duration * MathF.Floor(_time / duration);
        FireBursts(-1f, _time);
    }

    private void FireBursts(float after, float upTo)
    {
        for (int i = 0; i < Bursts.Count; i++)
        {
            float t = Bursts[i].Time;
            if (t > after && t <= upTo)
            {
                Emit(Bursts[i].Count);
            }
        }
    }

    private void StepTrigger()
    {
        _enteredCount = 0;
        if (_entered.Length < _particles.Length)
        {
            _entered = new Particle[_particles.Length];
        }

        int colliders = Math.Min(TriggerColliders.Count, MaxTriggerColliders);
        Func<Collider, Vector3, bool>? test = TriggerContainsPoint;
        for (int i = 0; i < _count; i++)
        {
            ref Particle p = ref _particles[i];
            uint mask = 0;
            for (int c = 0; c < colliders; c++)
            {
                Collider col = TriggerColliders[c];
                if (!col || !col.IsActiveAndEnabled)
                {
                    continue;
                }

                bool inside;
                if (test != null)
                {
                    inside = test(col, p.Position);
                }
                else
                {
                    float r = c < TriggerRadii.Count ? TriggerRadii[c] : 0.5f;
                    inside = Vector3.DistanceSquared(col.Transform.TransformPoint(col.Center), p.Position) <= r * r;
                }

                if (inside)
                {
                    mask |= 1u << c;
                }
            }

            if ((mask & ~p.InsideMask) != 0)
            {
                _entered[_enteredCount++] = p;
            }

            p.InsideMask = mask;
        }

        if (_enteredCount > 0)
        {
            GameObject.GetComponents(_receivers);
            for (int i = 0; i < _receivers.Count; i++)
            {
                try
                {
                    _receivers[i].OnParticleTrigger(this);
                }
                catch (Exception e)
                {
                    Log.Exception(e, this);
                }
            }

            _receivers.Clear();
        }
    }

    // The buffer only grows: a pooled burst sized anew for every use keeps the room it had.
    private void EnsureCapacity()
    {
        int max = Math.Max(0, MaxParticles);
        _count = Math.Min(_count, max);
        _limit = max;
        if (_particles.Length < max)
        {
            var grown = new Particle[max];
            Array.Copy(_particles, grown, _count);
            _particles = grown;

            // The entered list grows with the buffer, so a first trigger makes none.
            _entered = new Particle[max];
        }
    }
}

using Drainville.Engine.Core;

namespace Drainville.Engine.Navigation;

/// <summary>A character that walks the walkable grid towards a destination.</summary>
/// <remarks>
/// Movement runs once per frame after the late callbacks (the navigation system's late hook), on
/// scaled time. Each frame the agent starts from its object's position, so pushes by physics or by
/// code count. A new destination is answered within the frame's path budget (PathPending until
/// then; the old path is followed meanwhile). On arrival the path is dropped (HasPath false),
/// velocity is exactly zero and RemainingDistance keeps the last distance, at most the stopping
/// distance; an agent whose goal is taken by a standing agent stops beside it and counts as arrived. With UpdatePosition off
/// the agent keeps simulating <see cref="NextPosition"/> without moving the object; turned back on,
/// it carries on from wherever the object is.
/// </remarks>
public sealed class NavMeshAgent : Behaviour, IPoolable
{
    private const float CornerReach = 0.15f;
    private const float ArriveTolerance = 1e-3f;

    public float Speed = 3.5f;
    public float Acceleration = 8f;

    /// <summary>Degrees per second the agent turns towards where it walks.</summary>
    public float AngularSpeed = 120f;
    public float StoppingDistance;
    public float Radius = 0.5f;
    public float Height = 2f;

    /// <summary>Height of the object's origin over the floor.</summary>
    public float BaseOffset;

    /// <summary>Slow down on the last stretch so the agent stops at the stopping distance.</summary>
    public bool AutoBraking = true;
    public bool UpdatePosition = true;
    public bool UpdateRotation = true;
    public bool IsStopped;

    [NonSerialized]
    internal int Index = -1;

    [NonSerialized]
    internal bool Queued;

    [NonSerialized]
    internal Vector3 SimPosition;

    private readonly List<float> _rest = new(16);
    private NavigationWorld? _nav;
    private Vector3 _destination;
    private int _corner;
    private float _speed;
    private Vector3 _velocity;

    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>
    /// Distance left along the path; infinity while unknown. An agent never sent anywhere stands
    /// where it wants to be, so it starts at 0 and counts as arrived.
    /// </summary>
    public float RemainingDistance { get; internal set; }

    public bool PathPending { get; internal set; }

    public bool HasPath { get; internal set; }

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            _speed = new Vector2(value.X, value.Z).Length();
        }
    }

    /// <summary>The current path; its corners are reused between requests.</summary>
    public NavMeshPath Path { get; } = new();

    public NavMeshPathStatus PathStatus => Path.Status;

    /// <summary>Where the simulation has the agent (the object's position while UpdatePosition is on).</summary>
    public Vector3 NextPosition
    {
        get => SimPosition + new Vector3(0f, BaseOffset, 0f);
        set => SimPosition = value - new Vector3(0f, BaseOffset, 0f);
    }

    /// <summary>The corner the agent is walking to.</summary>
    public Vector3 SteeringTarget => HasPath && _corner < Path.Corners.Count ? Path.Corners[_corner] : SimPosition;

    public bool IsOnNavMesh
    {
        get
        {
            NavGrid? g = _nav is null ? null : _nav.Grid;
            return g != null && g.IsWalkable(UpdatePosition ? Transform.Position : SimPosition);
        }
    }

    internal bool IsWalking => HasPath && !IsStopped;

    internal Vector3 PathEnd => HasPath ? Path.Corners[^1] : SimPosition;

    /// <summary>Asks for a path to <paramref name="target"/>; false when the agent is not active.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        if (Index < 0 || _nav is null)
        {
            return false;
        }

        if (!PathPending && HasPath && Path.Status == NavMeshPathStatus.Complete)
        {
            Vector3 end = Path.Corners[^1];
            if (MathF.Abs(end.X - target.X) < 1e-3f && MathF.Abs(end.Z - target.Z) < 1e-3f)
            {
                return true;
            }
        }

        PathPending = true;
        if (!HasPath)
        {
            RemainingDistance = float.PositiveInfinity;
        }

        _nav.Request(this);
        return true;
    }

    /// <summary>Drops the path and any pending request; the agent stands still.</summary>
    public void ResetPath()
    {
        if (_nav != null)
        {
            _nav.Cancel(this);
        }

        Queued = false;
        PathPending = false;
        HasPath = false;
        Path.ClearCorners();
        RemainingDistance = float.PositiveInfinity;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent at once to the walkable point nearest <paramref name="position"/>; false when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        NavigationWorld nav = _nav ?? World.Current.GetSystem<NavigationWorld>();
        if (!nav.Snap(position, MathF.Max(Height, 2f), out Vector3 p))
        {
            return false;
        }

        ResetPath();
        SimPosition = p;
        Transform.Position = p + new Vector3(0f, BaseOffset, 0f);
        return true;
    }

    /// <summary>Back as an agent never sent anywhere.</summary>
    void IPoolable.OnTakenFromPool()
    {
        ResetPath();
        _destination = Vector3.Zero;
        _corner = 0;
        RemainingDistance = 0f;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        _nav = World.Current.GetSystem<NavigationWorld>();
        SimPosition = Transform.Position - new Vector3(0f, BaseOffset, 0f);
        _nav.Register(this);
    }

    protected internal override void OnDisable()
    {
        if (_nav != null)
        {
            _nav.Unregister(this);
        }

        PathPending = false;
        HasPath = false;
        Queued = false;
        Velocity = Vector3.Zero;
        base.OnDisable();
    }

    internal void OnPathReady(float floor)
    {
        PathPending = false;
        List<Vector3> corners = Path.Corners;
        if (Path.Status == NavMeshPathStatus.Invalid || corners.Count == 0)
        {
            HasPath = false;
            RemainingDistance = float.PositiveInfinity;
            return;
        }

        _rest.Clear();
        float sum = 0f;
        for (int i = corners.Count - 1; i >= 0; i--)
        {
            corners[i] = corners[i] with { Y = floor };
            if (i < corners.Count - 1)
            {
                sum += Flat(corners[i], corners[i + 1]);
            }

            _rest.Add(sum);
        }

        _rest.Reverse();
        _corner = corners.Count > 1 ? 1 : 0;
        HasPath = true;
        RemainingDistance = Flat(SimPosition, corners[_corner]) + _rest[_corner];
    }

    internal void Move(NavGrid grid, float dt, Vector3 push, bool blockedAtGoal)
    {
        if (!HasPath)
        {
            Velocity = Vector3.Zero;
            return;
        }

        List<Vector3> corners = Path.Corners;
        int last = corners.Count - 1;
        Vector3 pos = SimPosition;
        while (_corner < last && Flat(pos, corners[_corner]) <= CornerReach)
        {
            _corner++;
        }

        float remaining = Flat(pos, corners[_corner]) + _rest[_corner];
        RemainingDistance = remaining;
        if (remaining <= StoppingDistance + ArriveTolerance || (blockedAtGoal && remaining <= StoppingDistance + (Radius * 2.5f)))
        {
            // Someone standing on the goal makes "next to them" as close as it gets.
            Arrive(MathF.Min(remaining, StoppingDistance));
            return;
        }

        if (IsStopped)
        {
            Velocity = Vector3.Zero;
            return;
        }

        Vector3 to = corners[_corner] - pos;
        to.Y = 0f;
        float toLen = to.Length();
        Vector3 dir = toLen > 1e-6f ? to / toLen : Vector3.Zero;
        float desired = Speed;
        if (AutoBraking)
        {
            desired = MathF.Min(desired, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * MathF.Max(0f, remaining - StoppingDistance)));
        }

        _speed = MathUtil.MoveTowards(_speed, MathF.Max(0f, desired), MathF.Max(Acceleration, 0f) * dt);
        Vector3 step = ((dir * _speed) + push) * dt;
        step.Y = 0f;
        if (_corner == last)
        {
            float room = remaining - StoppingDistance;
            float len = step.Length();
            if (len > room && len > 0f)
            {
                step *= room / len;
            }
        }

        Vector3 next = pos + step;
        if (!grid.IsWalkable(next) && grid.IsWalkable(pos))
        {
            // Slide along the blocked side rather than stopping dead.
            Vector3 alongX = new(next.X, pos.Y, pos.Z);
            Vector3 alongZ = new(pos.X, pos.Y, next.Z);
            next = grid.IsWalkable(alongX) ? alongX : grid.IsWalkable(alongZ) ? alongZ : pos;
            if (next == pos && _nav != null && !Queued)
            {
                // Walled in on the way (pushed off the path): ask for a fresh path.
                PathPending = true;
                _nav.Request(this);
            }
        }

        Vector3 moved = next - pos;
        // The real displacement, without touching the speed the agent accelerates from.
        _velocity = moved / dt;
        SimPosition = next;
        if (UpdatePosition)
        {
            Transform.Position = next + new Vector3(0f, BaseOffset, 0f);
        }

        if (UpdateRotation && moved.LengthSquared() > 1e-8f)
        {
            Quaternion want = MathUtil.LookRotation(moved, Vector3.UnitY);
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
        }

        remaining = Flat(next, corners[_corner]) + _rest[_corner];
        RemainingDistance = remaining;
        if (remaining <= StoppingDistance + ArriveTolerance)
        {
            Arrive(MathF.Min(remaining, StoppingDistance));
        }
    }

    /// <summary>A small shove from the crowd, kept on walkable ground; it is not walking, so velocity stays as it is.</summary>
    internal void Nudge(NavGrid grid, Vector3 delta)
    {
        if (delta == Vector3.Zero)
        {
            return;
        }

        Vector3 next = SimPosition + delta;
        if (grid.IsWalkable(next))
        {
            SimPosition = next;
            Transform.Position = next + new Vector3(0f, BaseOffset, 0f);
        }
    }

    private void Arrive(float remaining)
    {
        Velocity = Vector3.Zero;
        HasPath = false;
        RemainingDistance = remaining;
    }

    private static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }
}

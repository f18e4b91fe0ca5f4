using Veltrane.UnitFramework;

/// <summary>
/// Walks a waypoint path leg by leg, pausing at each waypoint. The walking action asks
/// <see cref="HasReached"/> and takes the next leg with <see cref="GetNext"/>.
/// </summary>
public sealed class PatrolPointsAbility : Ability<Character>, IPoolable
{
    [NonSerialized]
    public Path? path;

    /// <summary>The guitar point a police officer watches.</summary>
    public GuitarPoint? guitarPoint;

    public float reachedDistance = 0.5f;

    /// <summary>Pause at each waypoint, seconds.</summary>
    public float idleTime = 2f;

    /// <summary>Whether the walker must first arrive and pause before its first leg.</summary>
    public bool isStartIdle = true;

    [NonSerialized]
    private int _currentPoint;

    [NonSerialized]
    private float _idleTimer;

    [NonSerialized]
    private bool _isReached;

    [NonSerialized]
    private AbilityAIBomg? _abilityAIBomg;

    /// <summary>The waypoint under the cursor: after <see cref="GetNext"/>, the one after the leg just taken.</summary>
    public Transform? CurrentPoint =>
        path != null && _currentPoint < path.waypoints.Count ? path.waypoints[_currentPoint] : null;

    public bool IsReached => _isReached;

    public float IdleTimer => _idleTimer;

    /// <summary>Back at the start of its path, with no pause under way.</summary>
    void IPoolable.OnTakenFromPool()
    {
        _currentPoint = 0;
        _idleTimer = 0f;
        _isReached = false;
    }

    protected override void Initialize()
    {
        base.Initialize();
        _abilityAIBomg = GetAbility<AbilityAIBomg>();
        if (_abilityAIBomg != null && _abilityAIBomg.Path != null)
        {
            path = _abilityAIBomg.Path;
        }

        _isReached = !isStartIdle;
    }

    protected override void Update()
    {
        if (_isReached)
        {
            _idleTimer -= Time.DeltaTime;
        }
    }

    /// <summary>Returns the waypoint under the cursor and moves the cursor on, wrapping at the end.</summary>
    public Transform? GetNext()
    {
        if (path == null || path.waypoints.Count == 0)
        {
            return null;
        }

        Transform next = path.waypoints[_currentPoint];
        _isReached = false;
        _currentPoint = (_currentPoint + 1) % path.waypoints.Count;
        return next;
    }

    /// <summary>
    /// Whether the walker may take its next leg: it has arrived (near the waypoint under the
    /// cursor, or the agent reports arrival) and has paused the idle time.
    /// </summary>
    public bool HasReached(NavMeshAgent agent)
    {
        if (!_isReached)
        {
            Transform? current = CurrentPoint;
            bool near = current && Vector3.Distance(agent.Transform.Position, current!.Position) <= reachedDistance;
            if (!near && !agent.HasReached())
            {
                return false;
            }

            _isReached = true;
            _idleTimer = idleTime;
            SetMove(false);
        }

        if (_idleTimer > 0f)
        {
            return false;
        }

        SetMove(true);
        return true;
    }

    private void SetMove(bool moving)
    {
        // Read at each arrival: the look, and with it its animator, is chosen when the unit starts.
        AbilityVisual? visual = GetAbility<AbilityVisual>();
        if (visual != null && visual.animator)
        {
            visual.animator!.SetBool("IsMove", moving);
        }
    }
}

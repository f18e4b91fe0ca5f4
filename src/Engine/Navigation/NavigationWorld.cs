using Drainville.Engine.Core;
using Drainville.Engine.Physics;

namespace Drainville.Engine.Navigation;

/// <summary>
/// The walkable floor of the world, its path queries and the agents walking it. Agents move once
/// per frame in the late hook, after the late callbacks; path requests made during the frame are
/// answered just before, within a per-frame budget.
/// </summary>
/// <remarks>
/// The grid is baked from the static solid colliders (no rigid body, not triggers) at the first
/// query or agent frame, or explicitly with <see cref="Bake"/>. The automatic bake covers every
/// static collider and agent with a 10 m margin, and at least the 100 m square around the origin.
/// A static collider that appears or goes away later (a gate opening) rebakes the cells around it
/// before the next query or agent frame.
/// </remarks>
public sealed class NavigationWorld : IEngineSystem
{
    private const float AutoBakeMargin = 10f;

    // Agents wider than this find their crowd neighbours themselves.
    private const float WideAgentRadius = 1f;

    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavMeshAgent> _requests = new(64);
    private readonly List<Bounds> _dirty = new();
    // Agents by the cell of their centre: one entry each, so a neighbour is met once.
    private readonly SpatialHash _agentHash = new(1f, 2048);
    private float _widestAgent;
    // Each agent's place, width and goal as the frame starts, and the push the crowd gives it.
    private Spot[] _spots = new Spot[64];
    private NavGrid? _grid;
    private PathFinder? _finder;
    private PhysicsWorld? _physics;
    private int _requestHead;

    public int Order => 100;

    /// <summary>Height of the walkable floor.</summary>
    public float FloorHeight { get; set; }

    /// <summary>Cell size used by the automatic bake.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>Clearance kept from obstacles by the automatic bake.</summary>
    public float AgentRadius { get; set; } = 0.5f;

    public float AgentHeight { get; set; } = 2f;

    /// <summary>Most path requests answered per frame; the rest wait (their agents keep PathPending).</summary>
    public int MaxRequestsPerFrame { get; set; } = 32;

    /// <summary>Most grid nodes one search may expand before it settles for the closest node reached.</summary>
    public int MaxSearchNodes { get; set; } = 20_000;

    /// <summary>Grid nodes all of a frame's path requests may expand together.</summary>
    public int NodeBudgetPerFrame { get; set; } = 60_000;

    /// <summary>How far a start point may lie from the walkable floor and still be snapped onto it.</summary>
    public float StartSnapDistance { get; set; } = 3f;

    /// <summary>Strength of the push that keeps walking agents apart (1 = their speed at full overlap).</summary>
    public float Separation { get; set; } = 1.8f;

    public bool IsBaked => _grid != null;

    public Bounds BakedBounds => _grid is null ? default : _grid.Bounds;

    public int AgentCount => _agents.Count;

    public int PendingRequests => _requests.Count - _requestHead;

    /// <summary>Nodes expanded by the last path search (0 when a straight line sufficed).</summary>
    public int LastSearchNodes => _finder is null ? 0 : _finder.LastExpanded;

    internal NavGrid? Grid => _grid;

    /// <summary>Bakes the walkable grid over the box from <paramref name="min"/> to <paramref name="max"/> (floor plane).</summary>
    public void Bake(Vector3 min, Vector3 max, float cellSize = 0.5f, float agentRadius = 0.5f)
    {
        CellSize = cellSize;
        AgentRadius = agentRadius;
        PhysicsWorld physics = Physics();
        physics.SyncTransforms();
        _grid = new NavGrid(min, max, cellSize, agentRadius, AgentHeight, FloorHeight);
        _grid.Rasterise(physics, 0, 0, _grid.Width - 1, _grid.Depth - 1);
        _grid.LabelRegions();
        _finder = new PathFinder(_grid);
        _dirty.Clear();
    }

    /// <summary>Bakes again over the same box, for a scene whose obstacles changed wholesale.</summary>
    public void Rebake()
    {
        if (_grid is null)
        {
            EnsureBaked();
            return;
        }

        Bounds b = _grid.Bounds;
        Bake(b.Min, b.Max, _grid.CellSize, _grid.AgentRadius);
    }

    private PhysicsWorld Physics()
    {
        if (_physics is null)
        {
            _physics = World.Current.GetSystem<PhysicsWorld>();
            _physics.StaticChanged += OnStaticChanged;
        }

        return _physics;
    }

    private void OnStaticChanged(Bounds bounds)
    {
        if (_grid != null)
        {
            _dirty.Add(bounds);
        }
    }

    private NavGrid EnsureBaked()
    {
        if (_grid is null)
        {
            PhysicsWorld physics = Physics();
            physics.SyncTransforms();
            bool any = false;
            Vector3 min = default, max = default;
            for (int i = 0; i < physics.ColliderCount; i++)
            {
                Collider? c = physics.ColliderAt(i);
                if (c is null || !NavGrid.IsObstacle(c))
                {
                    continue;
                }

                Include(ref any, ref min, ref max, c.Shape.Min, c.Shape.Max);
            }

            for (int i = 0; i < _agents.Count; i++)
            {
                Vector3 p = _agents[i].Transform.Position;
                Include(ref any, ref min, ref max, p, p);
            }

            if (any)
            {
                min -= new Vector3(AutoBakeMargin);
                max += new Vector3(AutoBakeMargin);
            }

            Include(ref any, ref min, ref max, new Vector3(-50f, 0f, -50f), new Vector3(50f, 0f, 50f));

            Bake(min, max, CellSize, AgentRadius);
        }
        else if (_dirty.Count > 0)
        {
            ApplyDirty();
        }

        return _grid!;
    }

    private static void Include(ref bool any, ref Vector3 min, ref Vector3 max, Vector3 lo, Vector3 hi)
    {
        if (!any)
        {
            min = lo;
            max = hi;
            any = true;
            return;
        }

        min = Vector3.Min(min, lo);
        max = Vector3.Max(max, hi);
    }

    private void ApplyDirty()
    {
        NavGrid g = _grid!;
        Physics().SyncTransforms();
        float pad = g.AgentRadius + g.CellSize;
        for (int i = 0; i < _dirty.Count; i++)
        {
            Bounds b = _dirty[i];
            g.Rasterise(Physics(), g.CellX(b.Min.X - pad), g.CellZ(b.Min.Z - pad), g.CellX(b.Max.X + pad), g.CellZ(b.Max.Z + pad));
        }

        _dirty.Clear();
        g.LabelRegions();
    }

    // ---- queries ----

    public bool SamplePosition(Vector3 point, out Vector3 hit, float maxDistance)
    {
        hit = default;
        NavGrid g = EnsureBaked();
        if (!IsFinitePoint(point))
        {
            return false;
        }

        float dy = MathF.Abs(point.Y - g.Floor);
        if (!(maxDistance >= dy))
        {
            return false;
        }

        float flat = MathF.Sqrt((maxDistance * maxDistance) - (dy * dy));
        if (g.Nearest(point, flat, 0, out Vector3 q) < 0)
        {
            return false;
        }

        hit = q;
        return true;
    }

    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        NavGrid g = EnsureBaked();
        path.Status = Compute(g, from, to, path.Corners, MaxSearchNodes);
        return path.Status != NavMeshPathStatus.Invalid;
    }

    private NavMeshPathStatus Compute(NavGrid g, Vector3 from, Vector3 to, List<Vector3> corners, int budget)
    {
        corners.Clear();
        if (!IsFinitePoint(from) || !IsFinitePoint(to))
        {
            // Not a place: no path, rather than a path towards wherever the numbers land.
            return NavMeshPathStatus.Invalid;
        }

        Vector3 start = new(from.X, g.Floor, from.Z);
        int startCell = g.CellAt(start);
        if (startCell < 0 || !g.Walkable[startCell])
        {
            startCell = g.Nearest(start, StartSnapDistance, 0, out start);
            if (startCell < 0)
            {
                return NavMeshPathStatus.Invalid;
            }
        }

        int region = g.Region[startCell];
        Vector3 goal = new(to.X, g.Floor, to.Z);
        int goalCell = g.CellAt(goal);
        bool complete = true;
        if (goalCell < 0 || g.Region[goalCell] != region)
        {
            // Unreachable: aim for the reachable point nearest the goal, found by a ring search
            // of the grid rather than by exhausting the search.
            complete = false;
            goalCell = g.Nearest(goal, float.PositiveInfinity, region, out goal);
            if (goalCell < 0)
            {
                goalCell = startCell;
                goal = start;
            }
        }

        bool reached = _finder!.FindCorners(start, startCell, goal, goalCell, budget, corners);
        return complete && reached ? NavMeshPathStatus.Complete : NavMeshPathStatus.Partial;
    }

    private static bool IsFinitePoint(Vector3 p) => float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z);

    // ---- agents ----

    internal void Register(NavMeshAgent agent)
    {
        if (agent.Index >= 0)
        {
            return;
        }

        agent.Index = _agents.Count;
        _agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent)
    {
        int i = agent.Index;
        if (i < 0)
        {
            return;
        }

        int last = _agents.Count - 1;
        NavMeshAgent moved = _agents[last];
        _agents[i] = moved;
        moved.Index = i;
        _agents.RemoveAt(last);
        agent.Index = -1;
        agent.Queued = false;
    }

    internal void Request(NavMeshAgent agent)
    {
        if (!agent.Queued)
        {
            agent.Queued = true;
            _requests.Add(agent);
        }
    }

    internal void Cancel(NavMeshAgent agent) => agent.Queued = false;

    /// <summary>Places an agent on the walkable floor near a point; false when none is near.</summary>
    internal bool Snap(Vector3 point, float maxDistance, out Vector3 snapped)
    {
        NavGrid g = EnsureBaked();
        snapped = default;
        if (!IsFinitePoint(point))
        {
            return false;
        }

        Vector3 p = new(point.X, g.Floor, point.Z);
        if (g.IsWalkable(p))
        {
            snapped = p;
            return true;
        }

        return g.Nearest(p, maxDistance, 0, out snapped) >= 0;
    }

    void IEngineSystem.LateUpdate(float dt)
    {
        if (_agents.Count == 0 && PendingRequests == 0)
        {
            return;
        }

        NavGrid g = EnsureBaked();
        ServeRequests(g);
        MoveAgents(g, dt);
    }

    private void ServeRequests(NavGrid g)
    {
        int served = 0;
        int nodes = 0;
        while (_requestHead < _requests.Count && served < MaxRequestsPerFrame && nodes < NodeBudgetPerFrame)
        {
            NavMeshAgent a = _requests[_requestHead++];
            if (!a.Queued)
            {
                continue;
            }

            a.Queued = false;
            served++;
            Vector3 from = a.UpdatePosition ? a.Transform.Position : a.SimPosition;
            NavMeshPath path = a.Path;
            path.Status = Compute(g, from, a.Destination, path.Corners, Math.Min(MaxSearchNodes, Math.Max(1000, NodeBudgetPerFrame - nodes)));
            nodes += _finder!.LastExpanded;
            a.OnPathReady(g.Floor);
        }

        if (_requestHead >= _requests.Count)
        {
            _requests.Clear();
            _requestHead = 0;
        }
        else if (_requestHead > 256 && _requestHead * 2 > _requests.Count)
        {
            _requests.RemoveRange(0, _requestHead);
            _requestHead = 0;
        }
    }

    private void MoveAgents(NavGrid g, float dt)
    {
        _agentHash.Clear();
        _widestAgent = 0f;
        if (_spots.Length < _agents.Count)
        {
            Array.Resize(ref _spots, Math.Max(_agents.Count, _spots.Length * 2));
        }

        for (int i = 0; i < _agents.Count; i++)
        {
            NavMeshAgent a = _agents[i];
            Vector3 p = a.UpdatePosition ? a.Transform.Position : a.SimPosition;
            p.Y = g.Floor;
            a.SimPosition = p;
            _agentHash.Insert(i, p, p);
            Vector3 end = a.PathEnd;
            _spots[i] = new Spot { X = p.X, Z = p.Z, Radius = a.Radius, Walking = a.IsWalking, EndX = end.X, EndZ = end.Z };
            if (a.Radius > _widestAgent)
            {
                _widestAgent = a.Radius;
            }
        }

        if (dt <= 0f)
        {
            return;
        }

        Separate();
        for (int i = 0; i < _agents.Count; i++)
        {
            NavMeshAgent a = _agents[i];
            ref Spot spot = ref _spots[i];
            if (a.IsWalking)
            {
                a.Move(g, dt, spot.Push * (a.Speed * Separation), spot.BlockedAtGoal);
            }
            else if (a.UpdatePosition && !a.IsStopped)
            {
                // Standing agents make room when someone ends up overlapping them.
                a.Nudge(g, spot.Push * (a.Speed * Separation * dt));
                a.Move(g, dt, Vector3.Zero, false);
            }
            else
            {
                a.Move(g, dt, Vector3.Zero, false);
            }
        }
    }

    // Every overlapping pair once, from where the agents stood at the frame's start: each side
    // gets its share of the push, and notes whether the other stands on its goal.
    private void Separate()
    {
        // A few very wide agents must not widen everyone's search: the ordinary ones look only as
        // far as an ordinary neighbour can reach, and each wide one finds its own neighbours.
        float widest = _widestAgent;
        float ordinary = MathF.Min(widest, WideAgentRadius);
        for (int i = 0; i < _agents.Count; i++)
        {
            ref Spot a = ref _spots[i];
            bool wideA = a.Radius > WideAgentRadius;
            float reach = a.Radius + (wideA ? widest : ordinary);
            int x0 = _agentHash.Cell(a.X - reach), x1 = _agentHash.Cell(a.X + reach);
            int z0 = _agentHash.Cell(a.Z - reach), z1 = _agentHash.Cell(a.Z + reach);
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    for (int e = _agentHash.First(x, z); e >= 0; e = _agentHash.Next(e))
                    {
                        int j = _agentHash.ItemOf(e);
                        if (j == i)
                        {
                            continue;
                        }

                        ref Spot b = ref _spots[j];
                        bool wideB = b.Radius > WideAgentRadius;
                        if (wideA == wideB ? j < i : wideB)
                        {
                            // Met from the other side.
                            continue;
                        }

                        float radii = a.Radius + b.Radius;
                        float dx = a.X - b.X, dz = a.Z - b.Z;
                        float dist2 = (dx * dx) + (dz * dz);
                        if (dist2 >= radii * radii)
                        {
                            continue;
                        }

                        float dist = MathF.Sqrt(dist2);
                        Vector3 d;
                        if (dist < 1e-4f)
                        {
                            // Stacked exactly: part along a direction fixed by the pair's order.
                            float angle = (i - j) * 2.39996f;
                            d = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
                            dist = 1e-4f;
                        }
                        else
                        {
                            d = new Vector3(dx / dist, 0f, dz / dist);
                        }

                        Vector3 share = d * ((radii - dist) / radii);
                        a.Push += share;
                        b.Push -= share;

                        // Someone already standing on my goal: close enough counts as there.
                        if (!b.Walking && Near(b.X, b.Z, a.EndX, a.EndZ, radii))
                        {
                            a.BlockedAtGoal = true;
                        }

                        if (!a.Walking && Near(a.X, a.Z, b.EndX, b.EndZ, radii))
                        {
                            b.BlockedAtGoal = true;
                        }
                    }
                }
            }
        }
    }

    private static bool Near(float x, float z, float ox, float oz, float within)
    {
        float dx = x - ox, dz = z - oz;
        return (dx * dx) + (dz * dz) < within * within;
    }

    private struct Spot
    {
        public float X;
        public float Z;
        public float Radius;
        public float EndX;
        public float EndZ;
        public bool Walking;
        public bool BlockedAtGoal;
        public Vector3 Push;
    }

    void IEngineSystem.Quit()
    {
        if (_physics != null)
        {
            _physics.StaticChanged -= OnStaticChanged;
        }
    }
}

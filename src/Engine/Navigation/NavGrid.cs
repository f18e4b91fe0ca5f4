using Drainville.Engine.Physics;

namespace Drainville.Engine.Navigation;

/// <summary>
/// The walkable floor as a grid of square cells at floor height. A cell is walkable when an agent
/// standing on its centre would not touch any static solid collider; cells are 4-connected into
/// regions so that an unreachable goal is known without searching.
/// </summary>
internal sealed class NavGrid
{
    /// <summary>Obstacles lower than this over the floor are stepped over (kerbs, floor slabs).</summary>
    public const float StepHeight = 0.2f;

    private int[] _queue;

    public NavGrid(Vector3 min, Vector3 max, float cellSize, float agentRadius, float agentHeight, float floor)
    {
        CellSize = MathF.Max(0.05f, cellSize);
        AgentRadius = MathF.Max(0f, agentRadius);
        AgentHeight = MathF.Max(agentHeight, (AgentRadius * 2f) + StepHeight);
        Floor = floor;
        OriginX = MathF.Min(min.X, max.X);
        OriginZ = MathF.Min(min.Z, max.Z);
        Width = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(max.X - min.X) / CellSize));
        Depth = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(max.Z - min.Z) / CellSize));
        Walkable = new bool[Width * Depth];
        Region = new int[Width * Depth];
        _queue = new int[Width * Depth];
        Array.Fill(Walkable, true);
    }

    public float CellSize { get; }

    public float AgentRadius { get; }

    public float AgentHeight { get; }

    public float Floor { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public int Width { get; }

    public int Depth { get; }

    public int CellCount => Width * Depth;

    public bool[] Walkable { get; }

    /// <summary>Connected area of each walkable cell (from 1); 0 for blocked cells.</summary>
    public int[] Region { get; }

    public Bounds Bounds => Bounds.FromMinMax(new Vector3(OriginX, Floor, OriginZ), new Vector3(OriginX + (Width * CellSize), Floor, OriginZ + (Depth * CellSize)));

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);

    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    public bool InGrid(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;

    /// <summary>Cell under a point, or -1 off the grid.</summary>
    public int CellAt(Vector3 p)
    {
        int x = CellX(p.X), z = CellZ(p.Z);
        return InGrid(x, z) ? (z * Width) + x : -1;
    }

    public bool IsWalkable(int x, int z) => InGrid(x, z) && Walkable[(z * Width) + x];

    public bool IsWalkable(Vector3 p) => IsWalkable(CellX(p.X), CellZ(p.Z));

    public Vector3 CellCenter(int cell) =>
        new(OriginX + (((cell % Width) + 0.5f) * CellSize), Floor, OriginZ + (((cell / Width) + 0.5f) * CellSize));

    /// <summary>The point of a cell nearest to p, kept just inside so it maps back to the same cell.</summary>
    public Vector3 ClosestInCell(int cell, Vector3 p)
    {
        float inset = CellSize * 0.01f;
        float x0 = OriginX + ((cell % Width) * CellSize);
        float z0 = OriginZ + ((cell / Width) * CellSize);
        return new Vector3(Math.Clamp(p.X, x0 + inset, x0 + CellSize - inset), Floor, Math.Clamp(p.Z, z0 + inset, z0 + CellSize - inset));
    }

    /// <summary>Marks every cell blocked by the static solid colliders of the physics world.</summary>
    public void Rasterise(PhysicsWorld physics, int x0, int z0, int x1, int z1)
    {
        x0 = Math.Max(0, x0);
        z0 = Math.Max(0, z0);
        x1 = Math.Min(Width - 1, x1);
        z1 = Math.Min(Depth - 1, z1);
        if (x0 > x1 || z0 > z1)
        {
            return;
        }

        for (int z = z0; z <= z1; z++)
        {
            Array.Fill(Walkable, true, (z * Width) + x0, x1 - x0 + 1);
        }

        float r = AgentRadius;
        float low = Floor + StepHeight;
        float high = Floor + AgentHeight;
        for (int i = 0; i < physics.ColliderCount; i++)
        {
            Collider? c = physics.ColliderAt(i);
            if (c is null || !IsObstacle(c))
            {
                continue;
            }

            ColliderShape s = c.ComputeShape();
            if (s.Max.Y < low || s.Min.Y > high)
            {
                continue;
            }

            int cx0 = Math.Max(x0, CellX(s.Min.X - r)), cx1 = Math.Min(x1, CellX(s.Max.X + r));
            int cz0 = Math.Max(z0, CellZ(s.Min.Z - r)), cz1 = Math.Min(z1, CellZ(s.Max.Z + r));
            for (int z = cz0; z <= cz1; z++)
            {
                for (int x = cx0; x <= cx1; x++)
                {
                    int cell = (z * Width) + x;
                    if (!Walkable[cell])
                    {
                        continue;
                    }

                    Vector3 p = CellCenter(cell);
                    ColliderShape agent = ColliderShape.Round(new Vector3(p.X, low + r, p.Z), new Vector3(p.X, MathF.Max(low + r, high - r), p.Z), r);
                    if (Geometry.Penetration(agent, s, out _) > 0f)
                    {
                        Walkable[cell] = false;
                    }
                }
            }
        }
    }

    /// <summary>Static solid colliders (no rigid body, not a trigger, not an agent) block the floor.</summary>
    public static bool IsObstacle(Collider c) =>
        c.IsStatic && !c.IsTrigger && c.GameObject.GetComponent<NavMeshAgent>() is null;

    /// <summary>Labels the connected areas (4-neighbour flood fill).</summary>
    public void LabelRegions()
    {
        if (_queue.Length < CellCount)
        {
            _queue = new int[CellCount];
        }

        Array.Clear(Region);
        int label = 0;
        for (int start = 0; start < CellCount; start++)
        {
            if (!Walkable[start] || Region[start] != 0)
            {
                continue;
            }

            label++;
            int head = 0, tail = 0;
            _queue[tail++] = start;
            Region[start] = label;
            while (head < tail)
            {
                int cell = _queue[head++];
                int x = cell % Width, z = cell / Width;
                if (x > 0)
                {
                    Visit(cell - 1, label, ref tail);
                }

                if (x < Width - 1)
                {
                    Visit(cell + 1, label, ref tail);
                }

                if (z > 0)
                {
                    Visit(cell - Width, label, ref tail);
                }

                if (z < Depth - 1)
                {
                    Visit(cell + Width, label, ref tail);
                }
            }
        }
    }

    private void Visit(int cell, int label, ref int tail)
    {
        if (Walkable[cell] && Region[cell] == 0)
        {
            Region[cell] = label;
            _queue[tail++] = cell;
        }
    }

    /// <summary>
    /// Nearest walkable cell to a point (optionally only in one region), searching outward ring by
    /// ring up to <paramref name="maxDistance"/> along the floor. Returns the cell or -1.
    /// </summary>
    public int Nearest(Vector3 p, float maxDistance, int region, out Vector3 closest)
    {
        closest = default;
        int cx = CellX(p.X), cz = CellZ(p.Z);
        float maxD2 = maxDistance * maxDistance;
        int maxRing = (int)MathF.Min(MathF.Ceiling(maxDistance / CellSize) + 1f, Math.Max(Width, Depth) + Math.Max(Math.Abs(cx), Math.Abs(cz)) + 1);
        float best = float.PositiveInfinity;
        int bestCell = -1;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float ringGap = (ring - 1) * CellSize;
            if (ring > 1 && ringGap * ringGap > MathF.Min(best, maxD2))
            {
                break;
            }

            int zLo = cz - ring, zHi = cz + ring;
            for (int x = cx - ring; x <= cx + ring; x++)
            {
                Consider(x, zLo, p, region, ref best, ref bestCell);
                if (ring > 0)
                {
                    Consider(x, zHi, p, region, ref best, ref bestCell);
                }
            }

            for (int z = zLo + 1; z < zHi; z++)
            {
                Consider(cx - ring, z, p, region, ref best, ref bestCell);
                Consider(cx + ring, z, p, region, ref best, ref bestCell);
            }
        }

        // The slack covers the sliver a cell's closest point is kept inside its edges.
        float slack = CellSize * 0.02f;
        if (bestCell < 0 || best > maxD2 + (slack * slack) + (2f * slack * maxDistance))
        {
            return -1;
        }

        closest = ClosestInCell(bestCell, p);
        return bestCell;
    }

    private void Consider(int x, int z, Vector3 p, int region, ref float best, ref int bestCell)
    {
        if (!InGrid(x, z))
        {
            return;
        }

        int cell = (z * Width) + x;
        if (!Walkable[cell] || (region != 0 && Region[cell] != region))
        {
            return;
        }

        Vector3 q = ClosestInCell(cell, p);
        float dx = q.X - p.X, dz = q.Z - p.Z;
        float d2 = (dx * dx) + (dz * dz);
        if (d2 < best)
        {
            best = d2;
            bestCell = cell;
        }
    }

    /// <summary>Whether the straight floor line a-b crosses only walkable cells (corner touches check both sides).</summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        int x = CellX(a.X), z = CellZ(a.Z);
        int ex = CellX(b.X), ez = CellZ(b.Z);
        if (!IsWalkable(x, z) || !IsWalkable(ex, ez))
        {
            return false;
        }

        float dx = b.X - a.X, dz = b.Z - a.Z;
        int stepX = dx > 0f ? 1 : -1, stepZ = dz > 0f ? 1 : -1;
        float ox = (a.X - OriginX) / CellSize, oz = (a.Z - OriginZ) / CellSize;
        float adx = MathF.Abs(dx) / CellSize, adz = MathF.Abs(dz) / CellSize;
        float tDeltaX = adx > 1e-9f ? 1f / adx : float.PositiveInfinity;
        float tDeltaZ = adz > 1e-9f ? 1f / adz : float.PositiveInfinity;
        float tMaxX = adx > 1e-9f ? (stepX > 0 ? (x + 1 - ox) : (ox - x)) * tDeltaX : float.PositiveInfinity;
        float tMaxZ = adz > 1e-9f ? (stepZ > 0 ? (z + 1 - oz) : (oz - z)) * tDeltaZ : float.PositiveInfinity;
        int guard = Width + Depth + 4;
        while ((x != ex || z != ez) && guard-- > 0)
        {
            if (MathF.Min(tMaxX, tMaxZ) > 1f + 1e-5f)
            {
                break;
            }

            if (MathF.Abs(tMaxX - tMaxZ) < 1e-5f)
            {
                // Through a corner: both side cells must be open, as an agent has width.
                if (!IsWalkable(x + stepX, z) || !IsWalkable(x, z + stepZ))
                {
                    return false;
                }

                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }

            if (!IsWalkable(x, z))
            {
                return false;
            }
        }

        return true;
    }
}

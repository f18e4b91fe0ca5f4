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
    private int _regionCount;

    /// <summary>Cell bounds of each region (index = label); X1 &lt; 0 for none.</summary>
    private (int X0, int Z0, int X1, int Z1)[] _regionBox = [];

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
        _regionCount = 0;
        int label = 0;
        for (int start = 0; start < CellCount; start++)
        {
            if (!Walkable[start] || Region[start] != 0)
            {
                continue;
            }

            label++;
            GrowBoxes(label);
            int head = 0, tail = 0;
            _queue[tail++] = start;
            Region[start] = label;
            while (head < tail)
            {
                int cell = _queue[head++];
                int x = cell % Width, z = cell / Width;
                ref var box = ref _regionBox[label];
                box = (Math.Min(box.X0, x), Math.Min(box.Z0, z), Math.Max(box.X1, x), Math.Max(box.Z1, z));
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

    private void GrowBoxes(int label)
    {
        if (label >= _regionBox.Length)
        {
            Array.Resize(ref _regionBox, Math.Max(16, label * 2));
        }

        _regionBox[label] = (int.MaxValue, int.MaxValue, -1, -1);
        _regionCount = label;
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
    /// <remarks>
    /// Only the box of cells that can answer is searched (the grid, or the region's bounding box),
    /// so the cost is bounded by that box however far away or large the point is; distances are
    /// doubles so that points 10^30 m away still order correctly.
    /// </remarks>
    public int Nearest(Vector3 p, float maxDistance, int region, out Vector3 closest)
    {
        closest = default;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Z) || float.IsNaN(maxDistance))
        {
            return -1;
        }

        int bx0 = 0, bz0 = 0, bx1 = Width - 1, bz1 = Depth - 1;
        if (region != 0)
        {
            if (region < 0 || region > _regionCount || _regionBox[region].X1 < 0)
            {
                return -1;
            }

            (bx0, bz0, bx1, bz1) = _regionBox[region];
        }

        // The projection of p onto the box, in world units; its squared distance is the floor
        // every candidate's distance sits on.
        double px = p.X, pz = p.Z;
        double qx = Math.Clamp(px, OriginX + (bx0 * (double)CellSize), OriginX + ((bx1 + 1) * (double)CellSize));
        double qz = Math.Clamp(pz, OriginZ + (bz0 * (double)CellSize), OriginZ + ((bz1 + 1) * (double)CellSize));
        double off2 = ((px - qx) * (px - qx)) + ((pz - qz) * (pz - qz));
        double maxD2 = (double)maxDistance * maxDistance;
        if (off2 > maxD2 + (CellSize * (double)maxDistance))
        {
            return -1;
        }

        int cx = Math.Clamp((int)Math.Floor((qx - OriginX) / CellSize), bx0, bx1);
        int cz = Math.Clamp((int)Math.Floor((qz - OriginZ) / CellSize), bz0, bz1);
        // Distances are compared as the excess over the projection's own (|p-q|^2 - |p-p'|^2),
        // worked out from small differences, so points 10^30 m away still tell cells apart.
        double best = double.PositiveInfinity;
        int bestCell = -1;
        double budget = maxD2 - off2;
        if (off2 > 0)
        {
            Sweep(px, pz, qx, qz, cx, cz, bx0, bz0, bx1, bz1, region, budget, ref best, ref bestCell);
        }
        else
        {
            Rings(px, pz, cx, cz, bx0, bz0, bx1, bz1, region, budget, ref best, ref bestCell);
        }

        // The slack covers the sliver a cell's closest point is kept inside its edges.
        double slack = CellSize * 0.02;
        if (bestCell < 0 || best > budget + (slack * slack) + (2.0 * slack * maxDistance))
        {
            return -1;
        }

        closest = ClosestInCell(bestCell, p);
        return bestCell;
    }

    /// <summary>
    /// For a point outside the box: lines of cells across the axis it lies off the most, from the
    /// near edge inward, each scanned outward from the projection. Far away the nearest cell is the
    /// one furthest towards the point, which rings from the projection would reach only at the end.
    /// </summary>
    private void Sweep(double px, double pz, double qx, double qz, int cx, int cz, int bx0, int bz0, int bx1, int bz1, int region, double budget, ref double best, ref int bestCell)
    {
        bool alongX = Math.Abs(px - qx) >= Math.Abs(pz - qz);
        int u0 = alongX ? bx0 : bz0, u1 = alongX ? bx1 : bz1, v0 = alongX ? bz0 : bx0, v1 = alongX ? bz1 : bx1;
        double qu = alongX ? qx : qz, qv = alongX ? qz : qx, ou = alongX ? OriginX : OriginZ, ov = alongX ? OriginZ : OriginX;
        double offU = Math.Abs((alongX ? px : pz) - qu), offV = Math.Abs((alongX ? pz : px) - qv);
        bool fromHigh = (alongX ? px : pz) > qu;
        int cv = alongX ? cz : cx;
        for (int i = 0; i <= u1 - u0; i++)
        {
            int u = fromHigh ? u1 - i : u0 + i;
            double t = Gap(qu, ou, u);
            double lineExcess = t * ((2.0 * offU) + t);
            if (lineExcess > Math.Min(best, budget))
            {
                break;
            }

            for (int v = cv; v >= v0; v--)
            {
                double sv = Gap(qv, ov, v);
                if (lineExcess + (sv * ((2.0 * offV) + sv)) > best)
                {
                    break;
                }

                Consider(alongX ? u : v, alongX ? v : u, px, pz, qx, qz, region, ref best, ref bestCell);
            }

            for (int v = cv + 1; v <= v1; v++)
            {
                double sv = Gap(qv, ov, v);
                if (lineExcess + (sv * ((2.0 * offV) + sv)) > best)
                {
                    break;
                }

                Consider(alongX ? u : v, alongX ? v : u, px, pz, qx, qz, region, ref best, ref bestCell);
            }
        }
    }

    /// <summary>Distance along one axis from a coordinate to a cell's extent (0 inside it).</summary>
    private double Gap(double p, double origin, int cell)
    {
        double lo = origin + (cell * (double)CellSize);
        double hi = lo + CellSize;
        return p < lo ? lo - p : p > hi ? p - hi : 0.0;
    }

    /// <summary>For a point inside the box: square rings around its cell, clipped to the box.</summary>
    private void Rings(double px, double pz, int cx, int cz, int bx0, int bz0, int bx1, int bz1, int region, double budget, ref double best, ref int bestCell)
    {
        int maxRing = Math.Max(Math.Max(cx - bx0, bx1 - cx), Math.Max(cz - bz0, bz1 - cz));
        for (int ring = 0; ring <= maxRing; ring++)
        {
            double ringGap = (ring - 1) * (double)CellSize;
            if (ring > 1 && (ringGap * ringGap) > Math.Min(best, budget))
            {
                break;
            }

            int zLo = cz - ring, zHi = cz + ring;
            int xFrom = Math.Max(bx0, cx - ring), xTo = Math.Min(bx1, cx + ring);
            if (zLo >= bz0)
            {
                for (int x = xFrom; x <= xTo; x++)
                {
                    Consider(x, zLo, px, pz, px, pz, region, ref best, ref bestCell);
                }
            }

            if (ring > 0 && zHi <= bz1)
            {
                for (int x = xFrom; x <= xTo; x++)
                {
                    Consider(x, zHi, px, pz, px, pz, region, ref best, ref bestCell);
                }
            }

            if (ring == 0)
            {
                continue;
            }

            int zFrom = Math.Max(bz0, zLo + 1), zTo = Math.Min(bz1, zHi - 1);
            if (cx - ring >= bx0)
            {
                for (int z = zFrom; z <= zTo; z++)
                {
                    Consider(cx - ring, z, px, pz, px, pz, region, ref best, ref bestCell);
                }
            }

            if (cx + ring <= bx1)
            {
                for (int z = zFrom; z <= zTo; z++)
                {
                    Consider(cx + ring, z, px, pz, px, pz, region, ref best, ref bestCell);
                }
            }
        }
    }

    /// <summary>A cell's squared distance from p in excess of the projection q's (see <see cref="Nearest"/>).</summary>
    private void Consider(int x, int z, double px, double pz, double qx, double qz, int region, ref double best, ref int bestCell)
    {
        int cell = (z * Width) + x;
        if (!Walkable[cell] || (region != 0 && Region[cell] != region))
        {
            return;
        }

        float inset = CellSize * 0.01f;
        double x0 = OriginX + (x * CellSize), z0 = OriginZ + (z * CellSize);
        double dx = Math.Clamp(qx, x0 + inset, x0 + CellSize - inset) - qx;
        double dz = Math.Clamp(qz, z0 + inset, z0 + CellSize - inset) - qz;
        double excess = (dx * (dx + (2.0 * (qx - px)))) + (dz * (dz + (2.0 * (qz - pz))));
        if (excess < best)
        {
            best = excess;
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

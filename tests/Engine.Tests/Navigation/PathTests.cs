/*
 * Checks path finding on its own, with no agents walking. A test puts up box walls, usually bakes
 * a square of floor around the origin through Baked, then asks NavMesh for a path or a nearest
 * point and inspects status, corners and cost. A NavMeshPath is filled in by the caller's request
 * and is reused across calls, so its contents belong to the latest one. The last test goes below
 * NavMesh to the NavGrid and compares its nearest-cell search with a full scan.
 */
using System.Diagnostics;

namespace Drainville.EngineTests.Paths;

public sealed class PathTests
{
    private static BoxCollider Wall(string name, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name);
        go.Transform.Position = center;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Bakes a square reaching half metres from the origin each way, 40 m a side by default. Tests
    /// place their walls before calling it.
    /// </summary>
    private static NavigationWorld Baked(float half = 20f)
    {
        NavigationWorld nav = World.Current.GetSystem<NavigationWorld>();
        nav.Bake(new Vector3(-half, 0f, -half), new Vector3(half, 0f, half), 0.5f, 0.5f);
        return nav;
    }

    /// <summary>True when no straight leg of the path passes through a solid collider at waist height.</summary>
    private static bool LegsAreClear(NavMeshPath path)
    {
        // Starts at the second corner, so a path with fewer than two corners counts as clear.
        // Check the status first where that matters.
        for (int i = 1; i < path.Corners.Count; i++)
        {
            Vector3 a = path.Corners[i - 1] + new Vector3(0f, 1f, 0f);
            Vector3 b = path.Corners[i] + new Vector3(0f, 1f, 0f);
            // The direction is not normalised; the separate distance ends the ray at the next
            // corner, so a wall beyond the leg is not counted.
            if (Physics.Raycast(a, b - a, out _, Vector3.Distance(a, b)))
            {
                return false;
            }
        }

        return true;
    }

    [Fact]
    public void OpenGroundGivesJustStartAndGoal()
    {
        using var host = new HeadlessHost();
        Baked();
        var path = new NavMeshPath();
        Assert.True(NavMesh.CalculatePath(new Vector3(-5f, 0f, -5f), new Vector3(6f, 0f, 3f), path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // Nothing blocks the straight line, so no corner may be left over from the cells crossed
        // on the way.
        Assert.Equal(new[] { new Vector3(-5f, 0f, -5f), new Vector3(6f, 0f, 3f) }, path.Corners);
    }

    [Fact]
    public void PathGoesAroundAWallWithFewCornersThatKeepClear()
    {
        using var host = new HeadlessHost();
        Wall("wall", new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 16f));
        Baked();
        var path = new NavMeshPath();
        Vector3 from = new(-6f, 0f, 0f), to = new(6f, 0f, 0f);

        Assert.True(NavMesh.CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.Equal(from, path.Corners[0]);
        Assert.Equal(to, path.Corners[^1]);
        Assert.InRange(path.Corners.Count, 3, 5); // around one end of the wall
        Assert.True(LegsAreClear(path));
        // Taut around the wall's end with 0.5 m clearance: two long legs and the 2 m across the end.
        float taut = (2f * MathF.Sqrt((5f * 5f) + (8.5f * 8.5f))) + 2f;
        // Each long leg spans 6 - 1 = 5 m in X and 8 + 0.5 = 8.5 m in Z, about 9.86 m. Two of them
        // plus 2 m give about 21.7 m, and the wider upper margin allows for corners that are not
        // perfectly taut.
        Assert.InRange(path.Length, taut - 0.3f, taut + 1.2f);
        foreach (Vector3 c in path.Corners)
        {
            // The wall ends at z = ±8, so this allows a detour of less than 2 m past it.
            Assert.True(MathF.Abs(c.Z) < 10f && c.Y == 0f);
        }
    }

    [Fact]
    public void UnreachableGoalEndsInAPartialPathQuickly()
    {
        using var host = new HeadlessHost();
        // A closed room on a big map: the goal inside cannot be reached.
        Wall("n", new Vector3(0f, 1.5f, 5f), new Vector3(10f, 3f, 1f));
        Wall("s", new Vector3(0f, 1.5f, -5f), new Vector3(10f, 3f, 1f));
        Wall("e", new Vector3(5f, 1.5f, 0f), new Vector3(1f, 3f, 10f));
        Wall("w", new Vector3(-5f, 1.5f, 0f), new Vector3(1f, 3f, 10f));
        NavigationWorld nav = Baked(50f);
        var path = new NavMeshPath();

        var watch = Stopwatch.StartNew();
        // A partial path still returns true; the status is what tells it from a complete one.
        Assert.True(NavMesh.CalculatePath(new Vector3(-30f, 0f, -30f), Vector3.Zero, path));
        watch.Stop();

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Vector3 end = path.Corners[^1];
        // The larger of the two coordinates measures how far out the end lies from a square room,
        // whichever side it is on. The outer faces are at 5.5, so 0.5 m of clearance gives 6.
        float outside = MathF.Max(MathF.Abs(end.X), MathF.Abs(end.Z));
        Assert.InRange(outside, 5.5f, 6.5f); // just outside the room's wall plus the agent's clearance
        // The node count does not depend on the machine, unlike the elapsed time checked next.
        Assert.True(nav.LastSearchNodes < 5_000, $"expanded {nav.LastSearchNodes}");
        Assert.True(watch.ElapsedMilliseconds < 50, $"took {watch.ElapsedMilliseconds} ms");
        Assert.True(LegsAreClear(path));
    }

    /// <summary>
    /// Distance is measured in three dimensions and the limit is inclusive: from 1 m above open
    /// floor, a reach of 0.5 finds nothing and a reach of exactly 1 finds the floor.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, true, 0.99f)] // inside a 1 m post: nearest edge is 0.5 + 0.5 clearance away
    [InlineData(0f, 0f, 0f, 0.9f, false, 0f)] // too near to reach it
    [InlineData(3f, 0f, 0f, 0.1f, true, 0f)] // already walkable: the point itself
    [InlineData(3f, 1f, 0f, 0.5f, false, 0f)] // the floor is 1 m below, more than the distance allows
    [InlineData(3f, 1f, 0f, 1f, true, 1f)] // half an agent's height over the floor
    public void SamplePositionFindsTheNearestWalkablePointWithinTheDistance(float x, float y, float z, float maxDistance, bool found, float expectDistance)
    {
        using var host = new HeadlessHost();
        Wall("post", new Vector3(0f, 1f, 0f), new Vector3(1f, 2f, 1f));
        Baked();
        var p = new Vector3(x, y, z);
        Assert.Equal(found, NavMesh.SamplePosition(p, out Vector3 hit, maxDistance));
        if (found)
        {
            Assert.Equal(0f, hit.Y);
            Assert.InRange(Vector3.Distance(p, hit), expectDistance - 0.02f, expectDistance + 0.05f);
        }
    }

    [Fact]
    public void OpeningAGateRebakesAroundIt()
    {
        using var host = new HeadlessHost();
        // A wall across the whole map with a gate in it.
        Wall("left", new Vector3(-11f, 1.5f, 0f), new Vector3(18f, 3f, 1f));
        // The walls cover x from -20 to -2 and from 2 to 20, and the gate fills the 4 m between.
        // Together they span the whole baked width, leaving no way round.
        Wall("right", new Vector3(11f, 1.5f, 0f), new Vector3(18f, 3f, 1f));
        BoxCollider gate = Wall("gate", new Vector3(0f, 1.5f, 0f), new Vector3(4f, 3f, 1f));
        Baked();
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 6f), path);
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);

        // Baked is not called again: the next path request must notice the changed collider by
        // itself.
        gate.GameObject.SetActive(false);
        NavMesh.CalculatePath(new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 6f), path);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // Two corners mean the path runs straight through the opening, with no trace of the gate
        // left.
        Assert.Equal(2, path.Corners.Count);

        gate.GameObject.SetActive(true);
        NavMesh.CalculatePath(new Vector3(0f, 0f, -6f), new Vector3(0f, 0f, 6f), path);
        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
    }

    [Fact]
    public void StartFarOffTheFloorIsInvalidAndAutoBakeCoversTheScene()
    {
        using var host = new HeadlessHost();
        Wall("block", new Vector3(30f, 1f, 0f), new Vector3(2f, 2f, 2f));
        var path = new NavMeshPath();
        // No bake has been made. The goal lies beyond the block, whose far face is at x = 31, so
        // the automatic area has to extend past the scene's outermost collider.
        Assert.True(NavMesh.CalculatePath(new Vector3(0f, 0f, 0f), new Vector3(35f, 0f, 0f), path)); // auto-baked
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        Assert.False(NavMesh.CalculatePath(new Vector3(500f, 0f, 0f), Vector3.Zero, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        // The path held corners from the successful call above; a failed request must empty it,
        // not leave the old route.
        Assert.Empty(path.Corners);
    }

    /// <summary>
    /// The inner wall faces are at 4.5, and 0.5 m of clearance leaves the 4 m that the far-goal
    /// cases expect as their end.
    /// </summary>
    private static void Pen()
    {
        // A closed room around the origin; its floor runs to about 4 m either way.
        Wall("n", new Vector3(0f, 1.5f, 5f), new Vector3(10f, 3f, 1f));
        Wall("s", new Vector3(0f, 1.5f, -5f), new Vector3(10f, 3f, 1f));
        Wall("e", new Vector3(5f, 1.5f, 0f), new Vector3(1f, 3f, 10f));
        Wall("w", new Vector3(-5f, 1.5f, 0f), new Vector3(1f, 3f, 10f));
    }

    /// <summary>
    /// Coordinates this large overflow when squared as floats: 1e30 squared is far above the float
    /// maximum of about 3.4e38. The end must still be the room's nearest point, so a goal at z =
    /// 0.5 keeps 0.5, and one far off on both axes ends in a corner.
    /// </summary>
    [Theory]
    [InlineData(1e3f, 0f, 4f, 0f)]
    [InlineData(1e4f, 0f, 4f, 0f)]
    [InlineData(1e7f, 0.5f, 4f, 0.5f)]
    [InlineData(-1e30f, 0f, -4f, 0f)]
    [InlineData(1e30f, 1e30f, 4f, 4f)]
    [InlineData(float.MaxValue, -float.MaxValue, 4f, -4f)]
    public void GoalsFarOffTheGridEndNearestThemQuickly(float gx, float gz, float ex, float ez)
    {
        using var host = new HeadlessHost();
        Pen();
        Baked(50f);
        var path = new NavMeshPath();
        Vector3 goal = new(gx, 0f, gz);
        // An untimed first call keeps one-off costs, such as JIT compiling, out of the measurement
        // below.
        NavMesh.CalculatePath(Vector3.Zero, goal, path);

        var watch = Stopwatch.StartNew();
        Assert.True(NavMesh.CalculatePath(Vector3.Zero, goal, path));
        watch.Stop();

        Assert.Equal(NavMeshPathStatus.Partial, path.Status);
        Vector3 end = path.Corners[^1];
        Assert.True(Vector3.Distance(end, new Vector3(ex, 0f, ez)) < 0.6f, $"ended at {end}");
        Assert.True(watch.Elapsed.TotalMilliseconds < 20, $"took {watch.Elapsed.TotalMilliseconds} ms");
    }

    /// <summary>
    /// NaN or infinity in any coordinate, height included, makes a position unusable as start, goal
    /// or sample point.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(0f, float.NaN, 0f)]
    [InlineData(float.NegativeInfinity, 0f, 3f)]
    [InlineData(2f, 0f, float.PositiveInfinity)]
    [InlineData(2f, float.PositiveInfinity, 0f)]
    public void NonNumbersAreNoPlace(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        Baked();
        var path = new NavMeshPath();
        var bad = new Vector3(x, y, z);

        Assert.False(NavMesh.CalculatePath(Vector3.Zero, bad, path));
        Assert.Equal(NavMeshPathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
        Assert.False(NavMesh.CalculatePath(bad, Vector3.Zero, path));
        Assert.False(NavMesh.SamplePosition(bad, out _, float.PositiveInfinity));
        // The origin itself is walkable here, so only the NaN distance can cause this refusal.
        Assert.False(NavMesh.SamplePosition(Vector3.Zero, out _, float.NaN));
    }

    [Fact]
    public void NearestCellFromAnywhereMatchesTryingEveryCell()
    {
        using var host = new HeadlessHost();
        Pen();
        Wall("bar", new Vector3(-12f, 1.5f, 8f), new Vector3(14f, 3f, 1f));
        NavigationWorld nav = Baked(16f);
        NavGrid g = nav.Grid!;
        var rng = new RandomSource(3);
        // The region of the closed room. In the loop it restricts the search to cells inside,
        // while 0 stands for no restriction.
        int region = g.Region[g.CellAt(Vector3.Zero)];
        for (int i = 0; i < 300; i++)
        {
            // Cycles through points on or near the 32 m grid, points well outside it, and points
            // so far off that neighbouring floats are up to 0.125 m apart.
            float reach = i % 3 == 0 ? 20f : i % 3 == 1 ? 2_000f : 2e6f;
            Vector3 p = new(rng.Range(-reach, reach), 0f, rng.Range(-reach, reach));
            foreach (int only in new[] { 0, region })
            {
                double best = double.PositiveInfinity;
                for (int c = 0; c < g.CellCount; c++)
                {
                    if (g.Walkable[c] && (only == 0 || g.Region[c] == only))
                    {
                        Vector3 q = g.ClosestInCell(c, p);
                        // The casts make the subtraction and squaring run in double, so the
                        // reference keeps differences that float arithmetic would round away.
                        best = Math.Min(best, Math.Pow(q.X - (double)p.X, 2) + Math.Pow(q.Z - (double)p.Z, 2));
                    }
                }

                Assert.True(g.Nearest(p, float.PositiveInfinity, only, out Vector3 found) >= 0);
                double d2 = Math.Pow(found.X - (double)p.X, 2) + Math.Pow(found.Z - (double)p.Z, 2);
                // Compares distances rather than points, since two cells can be equally near. The
                // search may be worse than the scan by 0.001 m up to a distance of 1 m, and by a
                // thousandth of the distance beyond that: 2 cm at 20 m.
                Assert.True(Math.Sqrt(d2) - Math.Sqrt(best) < 1e-3 * Math.Max(1.0, Math.Sqrt(best)), $"{p} region {only}: {Math.Sqrt(d2)} vs {Math.Sqrt(best)}");
            }
        }
    }
}

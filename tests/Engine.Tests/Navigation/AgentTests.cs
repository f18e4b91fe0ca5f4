/*
 * Runs NavMeshAgents in a HeadlessHost, mostly at 30 frames a second, and checks where they end
 * up. A test builds walls and agents, gives destinations, then steps the host; requests are
 * answered during steps, so nothing about a path can be read straight after SetDestination.
 * HasReached is the shared arrival test, usually polled through StepUntil with a frame limit so
 * that a stuck agent fails instead of hanging. The tests without destinations instead measure how
 * far overlapping agents push each other in one step.
 */
namespace Drainville.EngineTests.Paths;

public sealed class AgentTests
{
    /// <summary>The game's arrival test: nothing pending, within stopping distance, and no path or standing still.</summary>
    private static bool HasReached(NavMeshAgent a) =>
        !a.PathPending && a.RemainingDistance <= a.StoppingDistance && (!a.HasPath || a.Velocity == Vector3.Zero);

    /// <summary>
    /// Builds an agent on its own object, placed before the component is added. Radius and stopping
    /// distance stay at their defaults unless the test sets them afterwards.
    /// </summary>
    private static NavMeshAgent Agent(string name, Vector3 at, float speed = 3.5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        return agent;
    }

    private static void Wall(Vector3 center, Vector3 size)
    {
        var go = new GameObject("wall");
        go.Transform.Position = center;
        go.AddComponent<BoxCollider>().Size = size;
    }

    [Fact]
    public void ArrivesWithinStoppingDistanceSlowingToAStandstill()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        World.Current.GetSystem<NavigationWorld>().Bake(new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, 20f));
        NavMeshAgent a = Agent("walker", new Vector3(-8f, 0f, 0f));
        a.StoppingDistance = 1f;
        Vector3 goal = new(6f, 0f, 0f);
        a.SetDestination(goal);
        // The request is only queued at this point. The remaining distance is infinite until a
        // path exists, which keeps HasReached from reporting arrival before the agent has started.
        Assert.True(a.PathPending);
        Assert.True(float.IsPositiveInfinity(a.RemainingDistance));
        Assert.False(HasReached(a));

        var speeds = new List<float>();
        Assert.True(host.StepUntil(() =>
        {
            // The condition doubles as a recorder, adding one speed sample each time StepUntil
            // evaluates it.
            speeds.Add(a.Velocity.Length());
            return HasReached(a);
        }, 400));

        Assert.Equal(Vector3.Zero, a.Velocity);
        // The walk is 14 m from x = -8 to x = 6, and a stopping distance of 1 m ends it near x =
        // 5.
        Assert.InRange(a.RemainingDistance, 0.99f, 1.001f);
        Assert.InRange(Vector3.Distance(a.Transform.Position, goal), 0.99f, 1.01f);
        Assert.InRange(speeds.Max(), 3.4f, 3.501f); // got up to speed
        // IndexOf gives the first sample at top speed. From there on each sample may exceed the
        // one before by no more than 0.001, so braking and then speeding up again would fail.
        int slowFrom = speeds.IndexOf(speeds.Max());
        for (int i = slowFrom + 1; i < speeds.Count; i++)
        {
            Assert.True(speeds[i] <= speeds[i - 1] + 1e-3f, "speed only falls once braking starts");
        }

        Assert.True(a.Transform.Forward.X > 0.99f); // turned to face the way it walked
    }

    [Fact]
    public void WalksAroundAWallNeverThroughIt()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        Wall(new Vector3(0f, 1.5f, 0f), new Vector3(1f, 3f, 12f));
        NavMeshAgent a = Agent("walker", new Vector3(-5f, 0f, 0f));
        a.SetDestination(new Vector3(5f, 0f, 0f));
        Assert.True(host.StepUntil(() =>
        {
            Vector3 p = a.Transform.Position;
            // The wall reaches 0.5 m either side in X and 6 m in Z. The forbidden box adds 0.3 m
            // to both, so the agent's centre must keep some clearance as well as stay out of the
            // wall. It is checked at each evaluation, not just at the end.
            Assert.False(MathF.Abs(p.X) < 0.8f && MathF.Abs(p.Z) < 6.3f, $"inside the wall at {p}");
            return HasReached(a);
        }, 600));
        Assert.InRange(a.Transform.Position.X, 4.99f, 5.01f);
    }

    [Fact]
    public void UnreachableDestinationWalksToTheNearestReachablePointAndStops()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        // The four walls overlap at the corners and close off the origin. The side walls' outer
        // faces lie at x = ±4, so 0.5 m of clearance puts the nearest standing place at about 4.5.
        Wall(new Vector3(0f, 1.5f, 4f), new Vector3(6f, 3f, 1f));
        Wall(new Vector3(0f, 1.5f, -4f), new Vector3(6f, 3f, 1f));
        Wall(new Vector3(3.5f, 1.5f, 0f), new Vector3(1f, 3f, 9f));
        Wall(new Vector3(-3.5f, 1.5f, 0f), new Vector3(1f, 3f, 9f));
        NavMeshAgent a = Agent("walker", new Vector3(-12f, 0f, 0f));
        a.SetDestination(Vector3.Zero);
        // One step lets the queued request be answered, so that PathStatus describes this
        // destination.
        host.Step();
        Assert.Equal(NavMeshPathStatus.Partial, a.PathStatus);
        bool reached = host.StepUntil(() => HasReached(a), 600);
        Assert.True(reached, $"at {a.Transform.Position} remaining {a.RemainingDistance} path {string.Join(" ", a.Path.Corners)} v {a.Velocity} pending {a.PathPending} has {a.HasPath}");
        Assert.InRange(MathF.Abs(a.Transform.Position.X), 4.4f, 5.6f); // outside a side wall with clearance
    }

    [Fact]
    public void CrowdSentToOnePointSpreadsOutAndSettles()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < 12; i++)
        {
            // Twelve agents, 30 degrees apart on an 8 m circle, start about 4.1 m from their
            // neighbours, well clear of each other.
            float angle = i * MathF.Tau / 12f;
            NavMeshAgent a = Agent("a" + i, new Vector3(MathF.Cos(angle) * 8f, 0f, MathF.Sin(angle) * 8f));
            a.Radius = 0.4f;
            a.StoppingDistance = 0.5f;
            crowd.Add(a);
        }

        host.Step();
        foreach (NavMeshAgent a in crowd)
        {
            a.SetDestination(Vector3.Zero);
        }

        // Twelve agents kept more than 0.4 m apart cannot all fit within 0.5 m of one point. Those
        // held further out by the crowd must therefore also come to count as arrived, or this runs
        // out its 900 frames.
        bool settled = host.StepUntil(() => crowd.TrueForAll(HasReached), 900);
        Assert.True(settled, string.Join("\n", crowd.ConvertAll(a => $"{a.Transform.Position} rem {a.RemainingDistance} has {a.HasPath} v {a.Velocity}")));
        float closest = float.MaxValue;
        for (int i = 0; i < crowd.Count; i++)
        {
            for (int j = i + 1; j < crowd.Count; j++)
            {
                closest = MathF.Min(closest, Vector3.Distance(crowd[i].Transform.Position, crowd[j].Transform.Position));
            }
        }

        // Two radii add up to 0.8 m, so settled agents may overlap, but by less than half of that.
        Assert.True(closest > 0.4f, $"two agents stand {closest} m apart");
    }

    [Fact]
    public void AnOverlappingNeighbourPushesAsMuchWhereverTheCellLinesFall()
    {
        // Two standing agents 0.3 m apart make room for each other; where the pair stands, on a
        // cell line or across one, must not change how hard they push.
        float[] offsets = [0.5f, 0f, 1f, 0.85f, -0.9f, 1.97f, -3.01f];
        // Holds one push distance per offset. The first, at 0.5, is the reference the others are
        // compared with.
        var moves = new List<float>();
        foreach (float x in offsets)
        {
            using var host = new HeadlessHost(frameTime: 1f / 30f);
            World.Current.GetSystem<NavigationWorld>().Bake(new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, 20f));
            NavMeshAgent a = Agent("a", new Vector3(x - 0.15f, 0f, x * 0.5f), speed: 2f);
            NavMeshAgent b = Agent("b", new Vector3(x + 0.15f, 0f, x * 0.5f), speed: 2f);
            // The radii sum to 0.7 m and the centres are 0.3 m apart, leaving an overlap of 0.4 m.
            a.Radius = b.Radius = 0.35f;
            host.Step();
            // Measuring starts after the first step, so only the second step's push counts. Agent
            // a stands on the low X side and is pushed towards negative X, which makes start minus
            // the new X positive.
            float start = a.Transform.Position.X;
            host.Step();
            moves.Add(start - a.Transform.Position.X);
            // The pair is separated along X alone, so a push must not shift it in Z.
            Assert.Equal(x * 0.5f, a.Transform.Position.Z, 4);
        }

        Assert.True(moves[0] > 0.01f, $"pushed only {moves[0]} m");
        for (int i = 1; i < moves.Count; i++)
        {
            Assert.True(MathF.Abs(moves[i] - moves[0]) < 1e-4f, $"at {offsets[i]} pushed {moves[i]} m, at {offsets[0]} {moves[0]} m");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AWideAgentAndItsNeighboursPartWhicheverWasMadeFirst(bool wideFirst)
    {
        // The wide agent finds its neighbours itself; the ordinary ones look only as far as an
        // ordinary neighbour reaches. Every overlapping pair still pushes, once.
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        World.Current.GetSystem<NavigationWorld>().Bake(new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, 20f));
        NavMeshAgent? wide = wideFirst ? Agent("wide", Vector3.Zero, speed: 2f) : null;
        // Two beside the wide one, on either side, and a pair of their own further off.
        Vector3[] spots = [new(3f, 0f, 0f), new(-3.1f, 0f, 0f), new(8f, 0f, 8f), new(8.3f, 0f, 8f)];
        var small = new List<NavMeshAgent>();
        for (int i = 0; i < spots.Length; i++)
        {
            small.Add(Agent("s" + i, spots[i], speed: 2f));
        }

        wide ??= Agent("wide", Vector3.Zero, speed: 2f);
        // Radii are set once all agents exist, so creation order is the only difference between
        // the two cases.
        wide.Radius = 3f;
        foreach (NavMeshAgent s in small)
        {
            s.Radius = 0.35f;
        }

        host.Step();
        // Positions are copied out as values, so the next step does not alter them.
        Vector3[] before = small.ConvertAll(s => s.Transform.Position).ToArray();
        host.Step();
        float right = small[0].Transform.Position.X - before[0].X;
        float left = before[1].X - small[1].Transform.Position.X;
        Assert.True(right > 0.01f, $"the right one moved {right} m");
        // The wide agent reaches 3 + 0.35 = 3.35 m to a small one's centre. The right one at 3 m
        // overlaps by 0.35 m and the left one at 3.1 m by 0.25 m, so the left must move less. The
        // far pair is over 11 m away and affects only itself.
        Assert.True(left > 0.005f && left < right, $"the left one, less deep in, moved {left} m against {right} m");
        Assert.True(small[2].Transform.Position.X < before[2].X && small[3].Transform.Position.X > before[3].X, "the far pair parts too");
        Assert.Equal(0f, wide.Transform.Position.Z, 4);
    }

    [Fact]
    public void PathRequestsBeyondTheFrameBudgetWaitTheirTurn()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        NavigationWorld nav = World.Current.GetSystem<NavigationWorld>();
        nav.MaxRequestsPerFrame = 10;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 35; i++)
        {
            agents.Add(Agent("a" + i, new Vector3(i - 17f, 0f, -10f)));
        }

        host.Step();
        foreach (NavMeshAgent a in agents)
        {
            a.SetDestination(a.Transform.Position + new Vector3(0f, 0f, 20f));
            a.SetDestination(a.Transform.Position + new Vector3(0f, 0f, 20f)); // asked twice, queued once
        }

        // 35 rather than 70 shows that a repeated request does not take a second place in the
        // queue.
        Assert.Equal(35, nav.PendingRequests);
        int[] pendingAfter = new int[4];
        for (int f = 0; f < 4; f++)
        {
            host.Step();
            pendingAfter[f] = agents.Count(a => a.PathPending);
        }

        // Ten requests are served per step: 35 falls to 25, 15 and 5, and the fourth step clears
        // the last five.
        Assert.Equal(new[] { 25, 15, 5, 0 }, pendingAfter);
    }

    /// <summary>
    /// Takes one agent through each state in turn. The sections depend on each other: x, recorded
    /// after the first walk, is the reference until the warp.
    /// </summary>
    [Fact]
    public void StoppedUndrivenWarpedAndResetAgents()
    {
        using var host = new HeadlessHost(frameTime: 1f / 30f);
        NavMeshAgent a = Agent("pigeon", Vector3.Zero);
        a.SetDestination(new Vector3(10f, 0f, 0f));
        host.Step(10);
        float x = a.Transform.Position.X;
        Assert.True(x > 0.1f);

        a.IsStopped = true;
        host.Step(10);
        Assert.Equal(x, a.Transform.Position.X);
        Assert.Equal(Vector3.Zero, a.Velocity);
        // Stopping holds the agent still but keeps its path, so clearing IsStopped is enough to
        // walk on.
        Assert.True(a.HasPath);

        // Taking off: the agent no longer drives the object, which code now lifts.
        a.IsStopped = false;
        a.UpdatePosition = false;
        for (int i = 0; i < 10; i++)
        {
            a.Transform.Position += new Vector3(0f, 0.1f, 0f);
            host.Step();
        }

        Assert.Equal(x, a.Transform.Position.X);
        Assert.Equal(1f, a.Transform.Position.Y, 3);
        // With UpdatePosition off, the simulated position walks on along the path while the object
        // keeps its X and rises ten times 0.1 m.
        Assert.True(a.NextPosition.X > x);

        a.UpdatePosition = true;
        Assert.True(a.Warp(new Vector3(-3f, 2f, 4f)));
        // Warp puts the agent on the floor, so the requested height of 2 becomes 0. It also drops
        // the path, and the remaining distance turns infinite again.
        Assert.Equal(new Vector3(-3f, 0f, 4f), a.Transform.Position);
        Assert.False(a.HasPath);
        Assert.True(float.IsPositiveInfinity(a.RemainingDistance));
        // There is no floor near 900 m out, so the warp is refused.
        Assert.False(a.Warp(new Vector3(900f, 0f, 0f)));

        a.SetDestination(new Vector3(5f, 0f, 4f));
        host.Step();
        a.ResetPath();
        Vector3 left = a.Transform.Position;
        host.Step(5);
        Assert.Equal(left, a.Transform.Position);
        // ResetPath leaves neither a path nor a waiting request, so the five steps above could not
        // move the agent.
        Assert.False(a.HasPath || a.PathPending);
    }
}

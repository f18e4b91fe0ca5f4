/*
 * Exercises the spawn point of path walkers and the patrol that moves them. The respawn tests
 * share a Scene, which connects the static EnemySpawnHooks.BlockerLocked to a BlockerDouble; a
 * test flips its Reached flag while time runs and watches when the next walker appears. The patrol
 * tests build their own hosts: one calls PatrolPointsAbility directly and moves the body by hand,
 * the other lets a state machine with a single state drive an agent over a baked area.
 */
namespace Drainville.Game.Tests.Street;

public sealed class SpawnPathTests
{
    /// <summary>
    /// A bare walker with health, brain and patrol but no agent or state machine, so these tests
    /// control its fate by damage and time alone. The single hit of 5 used below kills it.
    /// </summary>
    private static readonly Prefab s_walker = new("Walker", go =>
    {
        Character c = go.AddComponent<Character>();
        c.Type = ChTypes.KillEnemy;
        NpcHealthParts.AddHealth(go, 2f, 4, withBar: false);
        go.AddComponent<AbilityAIBomg>();
        go.AddComponent<PatrolPointsAbility>();
    });

    /// <summary>Stands in for the blockers' manager: locked while the chain has reached the blocker.</summary>
    private sealed class BlockerDouble : Behaviour
    {
        public bool Reached;
    }

    /// <summary>
    /// Owns the host and disposes it. The other properties are filled inside Build, which has run
    /// by the time the constructor returns, hence the null! starting values.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public Scene(bool reached)
        {
            Host = new HeadlessHost(frameTime: 0.1f);
            // The hook is static, so each new Scene replaces the previous one, and it does so
            // before its world is built. It reads Reached at the moment of the call, so a later
            // change takes effect; any behaviour other than a BlockerDouble counts as not locked.
            EnemySpawnHooks.BlockerLocked = b => b is BlockerDouble d && d.Reached;
            Host.World.Build(() =>
            {
                Blocker = new GameObject("Blocker").AddComponent<BlockerDouble>();
                // Set before the spawn point exists, so the point cannot meet a blocker with the
                // wrong value.
                Blocker.Reached = reached;
                Path = StreetLifeParts.Path(new GameObject("Path"), new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f));
                Point = StreetLifeParts.PathSpawnPoint(new GameObject("PathPoint"), Path, s_walker, spawnTime: 4f, blocker: Blocker);
                Killer = new GameObject("Player").AddComponent<Character>();
                Killer.Type = ChTypes.Player;
            });
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public BlockerDouble Blocker { get; private set; } = null!;

        public Path Path { get; private set; } = null!;

        public EnemyBomgSpawnPoint Point { get; private set; } = null!;

        public Character Killer { get; private set; } = null!;

        public void Dispose()
        {
            Host.Dispose();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheFirstWalkerIgnoresTheBlockerAndGetsThePath(bool reached)
    {
        using var scene = new Scene(reached);
        // Far less than the spawn time of 4 s: the first walker must appear without waiting for
        // it, and in the second case despite a locked blocker.
        scene.Host.StepSeconds(1.05f);
        Character walker = scene.Point.GetSpawnedEnemy()!;
        Assert.True(walker);
        // The walker must be linked to its surroundings in three places: the patrol and the brain
        // share the point's path, and the health knows the point itself.
        Assert.True(walker.GetAbility<PatrolPointsAbility>()!.path == scene.Path);
        Assert.True(walker.GetAbility<AbilityAIBomg>()!.Path == scene.Path);
        Assert.True(walker.GetAbility<AbilityHealth>()!.enemyBomgSpawnPoint == scene.Point);
    }

    [Fact]
    public void AWalkerWhoseBlockerIsStillAheadComesBackTheSpawnTimeAfterItsRemoval()
    {
        using var scene = new Scene(reached: false);
        scene.Host.StepSeconds(1.05f);
        Character walker = scene.Point.GetSpawnedEnemy()!;

        walker.GetAbility<AbilityHealth>()!.TakeDamage(5f, scene.Killer, null);
        // Read straight after the hit with no step between, so the measured time starts at the
        // death.
        float died = Time.GameTime;

        // Killed by the player, the walker stays 1.5 s for its reward, then hands back to its point.
        // The next walker may be the same object back from the pool: it is alive again.
        Assert.True(scene.Host.StepUntil(() => scene.Point.GetSpawnedEnemy() is { } next && next && !next.GetAbility<AbilityHealth>()!.isDead, 200));
        // Compared to one decimal place, which suits the frame time of 0.1 s: 1.5 s lying dead
        // plus 4 s of spawn time gives 5.5 s.
        Assert.Equal(1.5f + 4f, Time.GameTime - died, 1);
    }

    [Fact]
    public void AWalkerWhoseBlockerTheChainHasReachedIsHeldBackUntilTheLookUpSaysOtherwise()
    {
        using var scene = new Scene(reached: true);
        scene.Host.StepSeconds(1.05f);
        Character walker = scene.Point.GetSpawnedEnemy()!;
        walker.GetAbility<AbilityHealth>()!.TakeDamage(5f, scene.Killer, null);

        // Well beyond the 5.5 s an unblocked respawn takes, so an empty point here means the
        // walker is being held back.
        scene.Host.StepSeconds(30f);
        Assert.False(walker);
        Assert.False(scene.Point.GetSpawnedEnemy());

        scene.Blocker.Reached = false;
        float freed = Time.GameTime;
        Assert.True(scene.Host.StepUntil(() => scene.Point.GetSpawnedEnemy(), 200));
        // The 30 s already waited do not count: a full spawn time of 4 s follows the release. The
        // upper bound leaves 1.1 s for the change to be noticed.
        Assert.InRange(Time.GameTime - freed, 4f, 5.1f);
    }

    [Fact]
    public void AWalkerWithinHalfAMetreOfTheWaypointAfterItsDestinationHasArrivedAndPausesBeforeTheNextLeg()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        PatrolPointsAbility patrol = null!;
        NavMeshAgent agent = null!;
        Animator animator = null!;
        host.World.Build(() =>
        {
            Path path = StreetLifeParts.Path(new GameObject("Path"), new Vector3(0f, 0f, 0f), new Vector3(10f, 0f, 0f), new Vector3(10f, 0f, 10f));
            var go = new GameObject("Walker");
            // Far from all three waypoints, so no arrival can be reported by accident.
            go.Transform.Position = new Vector3(50f, 0f, 50f);
            Character c = go.AddComponent<Character>();
            c.Type = ChTypes.KillEnemy;
            // The patrol added further down is never given a path itself; the waypoints it returns
            // come from this one.
            go.AddComponent<AbilityAIBomg>().Path = path;
            AbilityVisual visual = go.AddComponent<AbilityVisual>();
            animator = go.AddComponent<Animator>();
            animator.Controller = PlayerBodyParts.PlayerController();
            visual.animator = animator;
            patrol = go.AddComponent<PatrolPointsAbility>();
            patrol.isStartIdle = false;
            agent = go.AddComponent<NavMeshAgent>();
            // The agent must not move the body, because the test places it by hand.
            agent.UpdatePosition = false;
        });
        host.Step();

        // Without a starting pause the first leg is free at once.
        Assert.True(patrol.HasReached(agent));
        // GetNext returns the waypoint under the cursor and then advances it: it hands out (0, 0,
        // 0) and leaves the cursor on (10, 0, 0).
        Assert.Equal(new Vector3(0f, 0f, 0f), patrol.GetNext()!.Position);
        Assert.Equal(new Vector3(10f, 0f, 0f), patrol.CurrentPoint!.Position);
        agent.SetDestination(Vector3.Zero);
        Assert.False(patrol.HasReached(agent));

        // Standing by the waypoint under the cursor (the one after the destination) counts as arrival.
        agent.Transform.Position = new Vector3(10.4f, 0f, 0.2f);
        animator.SetBool("IsMove", true);
        // The call that notices the arrival still answers false: it sets IsReached, clears IsMove
        // and leaves the pause to run.
        Assert.False(patrol.HasReached(agent));
        Assert.True(patrol.IsReached);
        Assert.False(animator.GetBool("IsMove"));
        // False after 1.9 s and true after 2.1 s brackets the pause. The call that ends it also
        // switches IsMove back on.
        host.StepSeconds(1.9f);
        Assert.False(patrol.HasReached(agent));
        host.StepSeconds(0.2f);
        Assert.True(patrol.HasReached(agent));
        Assert.True(animator.GetBool("IsMove"));

        // Two more legs take the cursor past the third waypoint, after which it wraps round to the
        // first.
        Assert.Equal(new Vector3(10f, 0f, 0f), patrol.GetNext()!.Position);
        Assert.Equal(new Vector3(10f, 0f, 10f), patrol.GetNext()!.Position);
        Assert.Equal(new Vector3(0f, 0f, 0f), patrol.CurrentPoint!.Position);
    }

    [Theory]
    [InlineData("roam")]
    [InlineData("patrol")]
    public void AWalkerNeverSentAnywhereStartsFromWhereverItAppears(string kind)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        // The baked square reaches 30 m each way from the origin and so covers the start and both
        // waypoints.
        host.World.GetSystem<NavigationWorld>().Bake(new Vector3(-30f, 0f, -30f), new Vector3(30f, 0f, 30f));
        NavMeshAgent agent = null!;
        Vector3 start = new(5f, 0f, 5f);
        host.World.Build(() =>
        {
            Path path = StreetLifeParts.Path(new GameObject("Path"), new Vector3(-10f, 0f, 0f), new Vector3(-10f, 0f, -10f));
            var go = new GameObject("Walker");
            go.Transform.Position = start;
            Character c = go.AddComponent<Character>();
            c.Type = ChTypes.KillEnemy;
            // The graph is one state with one action and no transitions, so any movement comes
            // from that action. Each kind adds the abilities its action is paired with here.
            var state = DataAsset.Create<State>("Walk");
            if (kind == "roam")
            {
                go.AddComponent<SpawnAbility>();
                state.Action.Add(DataAsset.Create<RoamAction>("Roam"));
            }
            else
            {
                go.AddComponent<AbilityAIBomg>().Path = path;
                go.AddComponent<PatrolPointsAbility>();
                state.Action.Add(DataAsset.Create<PatrolAction>("Patrol"));
            }

            go.AddComponent<BaseStateMachineAbility>().InitialState = state;
            agent = go.AddComponent<NavMeshAgent>();
        });
        host.Step();

        // Long enough for a patrol's starting pause to pass and for either walker to cover more
        // than half a metre.
        host.StepSeconds(4f);

        Assert.True(Vector3.Distance(agent.Transform.Position, start) > 0.5f, $"it set off: at {agent.Transform.Position} to {agent.Destination} pending {agent.PathPending} has {agent.HasPath} rem {agent.RemainingDistance}");
        // Only the patrol has a destination known in advance; for roaming, having set off is all
        // that is checked.
        if (kind == "patrol")
        {
            // After the pause it heads for the first waypoint.
            Assert.True(Vector3.Distance(agent.Destination, new Vector3(-10f, 0f, 0f)) < 0.01f);
        }
    }
}

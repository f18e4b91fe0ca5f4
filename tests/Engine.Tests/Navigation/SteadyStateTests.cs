/*
 * Runs a crowd of 150 walkers through physics and navigation and requires that 300 frames allocate
 * no managed memory on the calling thread. Wanderer keeps asking its agent for new paths, while
 * Scanner repeats overlap and ray queries into a buffer it owns. The test builds the scene, bakes
 * the navigation area, runs a long warm-up and then measures through AllocatedDuring. The order
 * matters, because growth of buffers during warm-up must be over before the first reading is
 * taken.
 */
namespace Drainville.EngineTests.Paths;

/// <summary>Per-frame physics and navigation work allocates nothing once warmed up.</summary>
public sealed class SteadyStateTests
{
    private sealed class Wanderer : Behaviour
    {
        public NavMeshAgent Agent = null!;

        protected internal override void Update()
        {
            // Waiting while a path is pending avoids a new request each frame; the extra 0.01 m
            // lets an agent that halts a hair short still count as arrived.
            if (!Agent.PathPending && Agent.RemainingDistance <= Agent.StoppingDistance + 0.01f)
            {
                // Targets stay 2 m inside the baked square, which reaches 20 m each way.
                Agent.SetDestination(new Vector3(Random.Range(-18f, 18f), 0f, Random.Range(-18f, 18f)));
            }
        }
    }

    private sealed class Scanner : Behaviour
    {
        public readonly Collider[] Buffer = new Collider[40];
        public int Seen;

        protected internal override void Update()
        {
            Seen += Physics.OverlapSphere(Transform.Position, 3f, Buffer);
            if (Physics.Raycast(Transform.Position + new Vector3(0f, 1f, 0f), Transform.Forward, out RaycastHit hit, 10f))
            {
                Seen += hit.Collider.Layer;
            }
        }
    }

    private static long AllocatedDuring(HeadlessHost host, int frames)
    {
        // This counter covers the calling thread alone, so work is measured only if the host runs
        // it on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void WanderingAgentsWithBodiesAndOverlapQueriesAllocateNothingPerFrame()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f, seed: 7);
        for (int i = 0; i < 6; i++)
        {
            var wall = new GameObject("wall" + i);
            // Walls stand at X -15, -9, -3, 3, 9 and 15, with Z alternating between -4 and 4, so
            // the walkers have to wind between them.
            wall.Transform.Position = new Vector3((i * 6f) - 15f, 1.5f, (i % 2) * 8f - 4f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 3f, 8f);
        }

        var zone = new GameObject("zone");
        zone.AddComponent<SphereCollider>().IsTrigger = true;
        zone.GetComponent<SphereCollider>()!.Radius = 6f;
        World.Current.GetSystem<NavigationWorld>().Bake(new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, 20f));
        for (int i = 0; i < 150; i++)
        {
            var go = new GameObject("npc" + i);
            // Fifteen columns by ten rows, using integer division for the row: i = 37 gives column
            // 7 and row 2, so X -0.2 and Z -10.
            go.Transform.Position = new Vector3((i % 15 * 2.4f) - 17f, 0f, (i / 15 * 3.5f) - 17f);
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 1f, 0f);
            capsule.Radius = 0.3f;
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = i % 3 != 0; // some dynamic, some kinematic, as near and far from the player
            rb.UseGravity = false;
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Radius = 0.3f;
            go.AddComponent<Wanderer>().Agent = agent;
            if (i % 10 == 0)
            {
                go.AddComponent<Scanner>();
            }
        }

        // Warm up: buffers grow, contacts come and go, paths are asked for; the walkers really
        // roam, so the physics and path buffers reach their high-water marks only after a while.
        host.Step(2400);
        PhysicsWorld physics = World.Current.GetSystem<PhysicsWorld>();
        int contactsBefore = physics.ContactCount;
        long bytes = AllocatedDuring(host, 300);
        // The message string is built after the reading, so it does not add to the count.
        Assert.True(bytes == 0, $"{bytes} bytes allocated over 300 frames");
        // Zero bytes would prove little if nothing touched, so contacts must exist both before and
        // after the measured frames.
        Assert.True(contactsBefore > 0 && physics.ContactCount > 0, "bodies and the zone were touching");
    }
}

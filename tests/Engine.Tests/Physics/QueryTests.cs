/*
 * Covers the two spatial queries, OverlapSphere and Raycast: their edge distances, filters, buffer
 * limits and agreement with a plain search over the colliders. Scenes come from Make, and queries
 * mostly run straight after placement, with no step between. OverlapSphere writes into an array
 * the caller owns and returns how many entries it filled, so entries beyond that count must not be
 * read.
 */
namespace Drainville.EngineTests.Collisions;

public sealed class QueryTests
{
    [Theory]
    [InlineData(1.4f, true)]
    [InlineData(1.5f, true)] // touching: distance equals the radius
    [InlineData(1.51f, false)]
    public void OverlapSphereHoldsWhatReachesInsideTheRadius(float gap, bool found)
    {
        using var host = new HeadlessHost();
        // A 0.5 m ball whose centre is gap + 0.5 from the query centre: its surface is `gap` away.
        Make.Sphere("ball", new Vector3(gap + 0.5f, 0f, 0f), 0.5f);
        var results = new Collider[4];
        Assert.Equal(found ? 1 : 0, Physics.OverlapSphere(Vector3.Zero, 1.5f, results));
    }

    [Fact]
    public void OverlapSphereNeverWritesMoreThanTheBufferAndKeepsOnlyInsiders()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 60; i++)
        {
            // The angle step spreads balls of equal distance around the centre, so they do not
            // coincide.
            float a = i * 0.7f;
            float r = (i % 10) * 0.9f; // 0 .. 8.1 m out; radius 5 keeps about half
            Make.Sphere("s" + i, new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r), 0.1f);
        }

        var big = new Collider[100];
        int all = Physics.OverlapSphere(Vector3.Zero, 5f, big);
        var small = new Collider[10];
        int some = Physics.OverlapSphere(Vector3.Zero, 5f, small);

        // Distances run in rings of 0.9 m with six balls each. Rings 0 to 5 reach 4.5 m and count;
        // ring 6 lies at 5.4 m, and its surface at 5.3 m is still outside. Six rings of six make
        // 36.
        Assert.Equal(36, all);
        Assert.Equal(10, some);
        for (int i = 0; i < some; i++)
        {
            // A ball's centre may lie past the query radius by its own 0.1 m.
            Assert.True(small[i].Transform.Position.Length() <= 5.1f);
            Assert.Same(big[i], small[i]); // the first ones found are the ones kept
        }
    }

    [Fact]
    public void OverlapSphereFindsWhatTryingEveryColliderFindsEvenAfterBodiesArePushed()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        var rng = new RandomSource(21);
        var all = new List<Collider>();
        for (int i = 0; i < 600; i++)
        {
            Vector3 at = new(rng.Range(-30f, 30f), rng.Range(0f, 2f), rng.Range(-30f, 30f));
            switch (i % 4)
            {
                case 0:
                    // Every 40th box is 24 m long, and the turn below makes its bounds differ from
                    // its real shape.
                    BoxCollider box = Make.Box("box" + i, at, new Vector3(rng.Range(0.3f, 3f), 2f, i % 40 == 0 ? 24f : rng.Range(0.3f, 3f)));
                    box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(0f, 3f));
                    all.Add(box);
                    break;
                case 1:
                    all.Add(Make.Sphere("ball" + i, at, rng.Range(0.1f, 1.5f), trigger: i % 3 == 0));
                    break;
                default:
                    // Overlapping dynamic characters: the step pushes them apart, after the sync.
                    Rigidbody rb = Make.Character("npc" + i, at, kinematic: i % 4 == 2);
                    all.Add(rb.GetComponent<CapsuleCollider>()!);
                    // The twin stands 0.3 m away where 0.8 m is needed, so the step has something
                    // to push. Its collider joins the list after the loop.
                    Make.Character("twin" + i, at + new Vector3(0.3f, 0f, 0f));
                    break;
            }
        }

        all.AddRange(Object.FindObjectsOfType<CapsuleCollider>().Where(c => c.GameObject.Name.StartsWith("twin", StringComparison.Ordinal)));
        host.Step();
        // One slot per known collider, so a full buffer cannot cut off a result and look like a
        // miss.
        var results = new Collider[all.Count];
        var found = new HashSet<Collider>();
        for (int q = 0; q < 300; q++)
        {
            Vector3 center = new(rng.Range(-32f, 32f), rng.Range(-1f, 3f), rng.Range(-32f, 32f));
            float radius = q % 10 == 0 ? rng.Range(5f, 15f) : rng.Range(0f, 3f);
            int n = Physics.OverlapSphere(center, radius, results);
            found.Clear();
            for (int k = 0; k < n; k++)
            {
                // Add returns false for a collider already in the set, which exposes one written
                // twice.
                Assert.True(found.Add(results[k]), $"{results[k].GameObject.Name} written twice");
            }

            foreach (Collider c in all)
            {
                // Uses the exact test on the collider's current shape and compares both ways, so a
                // missed collider fails just as a wrongly reported one does.
                bool inside = Geometry.OverlapsSphere(c.Shape, center, radius);
                Assert.True(inside == found.Contains(c), $"query {q}: {c.GameObject.Name} inside {inside}, found {!inside}");
            }
        }
    }

    [Fact]
    public void OverlapSphereFiltersByLayerAndTriggerAndSeesMovesAfterSync()
    {
        using var host = new HeadlessHost();
        SphereCollider a = Make.Sphere("a", Vector3.Zero, 0.5f);
        SphereCollider b = Make.Sphere("b", Vector3.Zero, 0.5f, trigger: true);
        b.GameObject.Layer = 8;
        var results = new Collider[4];

        Assert.Equal(2, Physics.OverlapSphere(Vector3.Zero, 1f, results));
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 1f, results, Physics.LayerMask(8)));
        Assert.Same(b, results[0]);
        Assert.Equal(1, Physics.OverlapSphere(Vector3.Zero, 1f, results, includeTriggers: false));
        Assert.Same(a, results[0]);

        a.Transform.Position = new Vector3(30f, 0f, 0f);
        // Moving a transform is followed by a sync here, so the query sees the new place without a
        // step.
        Physics.SyncTransforms();
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(30f, 0f, 0f), 1f, results));
        host.Step();
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(30f, 0f, 0f), 1f, results));
    }

    [Fact]
    public void RayIsBlockedByAWallBetweenEyeAndTarget()
    {
        using var host = new HeadlessHost();
        Rigidbody officer = Make.Character("officer", Vector3.Zero, kinematic: true);
        Rigidbody player = Make.Character("player", new Vector3(0f, 0f, 8f), kinematic: true);
        // A ray that starts inside a collider must not report it, or the officer would block his
        // own view.
        var eye = new Vector3(0f, 1.6f, 0f); // inside the officer's own capsule
        Vector3 toPlayer = player.Transform.Position + new Vector3(0f, 1f, 0f) - eye;

        Assert.True(Physics.Raycast(eye, toPlayer, out RaycastHit clear, 20f));
        Assert.Same(player.Transform, clear.Transform);
        // The aim point is about 8.02 m away and the capsule's surface lies 0.4 m before it. The
        // direction is not of unit length, yet the distance comes out in metres.
        Assert.Equal(7.6f, clear.Distance, 1);

        // A trigger volume in the way does not block the view; a wall does.
        Make.Box("zone", new Vector3(0f, 1f, 3f), new Vector3(4f, 2f, 1f), trigger: true);
        // No trigger option is passed, so by default rays go through triggers.
        Assert.True(Physics.Raycast(eye, toPlayer, out RaycastHit throughZone, 20f));
        Assert.Same(player.Transform, throughZone.Transform);

        BoxCollider wall = Make.Box("wall", new Vector3(0f, 1.5f, 5f), new Vector3(4f, 3f, 0.5f));
        Assert.True(Physics.Raycast(eye, toPlayer, out RaycastHit blocked, 20f));
        Assert.Same(wall.Transform, blocked.Transform);
        // The wall is 0.5 m thick around Z 5, so its near face is at 4.75, and the normal points
        // back towards the eye.
        Assert.Equal(4.75f, blocked.Point.Z, 2);
        Assert.Equal(-1f, blocked.Normal.Z, 3);

        Assert.False(Physics.Raycast(eye, toPlayer, out _, 4f)); // too short to reach the wall
        wall.GameObject.Layer = 5;
        // The inverted mask keeps every layer but 5.
        Assert.True(Physics.Raycast(eye, toPlayer, out RaycastHit masked, 20f, ~Physics.LayerMask(5)));
        Assert.Same(player.Transform, masked.Transform); // the wall's layer is left out of the mask
    }

    [Fact]
    public void RayFindsTheNearestOfManyAcrossCellsAndTheFarEndOfTheMap()
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 20; i++)
        {
            Make.Box("post" + i, new Vector3(10f + (i * 4f), 1f, 0f), new Vector3(0.5f, 2f, 0.5f));
        }

        // Built at the origin, then moved before the first query. Left there it would enclose the
        // ray's start; at Z -60 its near face is 59.5 m away.
        Make.Box("edge", new Vector3(0f, 1f, 0f), new Vector3(400f, 2f, 1f)).Transform.Position = new Vector3(0f, 1f, -60f);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitX, out RaycastHit hit));
        Assert.Equal("post0", hit.Collider.GameObject.Name);
        // The first post is centred at X 10 and is 0.5 m wide, so its face is at 9.75; the posts
        // behind it lie on the same ray.
        Assert.Equal(9.75f, hit.Distance, 3);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, out RaycastHit edge));
        Assert.Equal("edge", edge.Collider.GameObject.Name);
        Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitX, out _));
    }
}

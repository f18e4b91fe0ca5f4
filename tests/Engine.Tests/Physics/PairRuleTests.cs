/*
 * Tests which collider pairs become contacts, judged by trigger flag and by the kind of body, and
 * whether the broadphase finds them at different sizes and in a crowd. Put builds a box of a given
 * Kind, and ContactRecorder notes what each side hears. The crowd test works out the expected
 * pairs with Touches, which restates the contact rules pair by pair, and compares them with the
 * pairs that Entered reads back from the recorders.
 */
namespace Drainville.EngineTests.Collisions;

/// <summary>Which pairs of colliders make contacts, and that the pair search finds every one of them.</summary>
public sealed class PairRuleTests
{
    /// <summary>
    /// The two static kinds get no Rigidbody; the trigger kinds differ from their solid partners
    /// only in IsTrigger.
    /// </summary>
    public enum Kind
    {
        Static,
        StaticTrigger,
        Kinematic,
        KinematicTrigger,
        Dynamic,
    }

    private static Collider Put(string name, Kind kind, Vector3 at, float size)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 2f, size);
        box.IsTrigger = kind is Kind.StaticTrigger or Kind.KinematicTrigger;
        if (kind is Kind.Kinematic or Kind.KinematicTrigger or Kind.Dynamic)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.IsKinematic = kind != Kind.Dynamic;
            rb.UseGravity = false;
            rb.FreezeRotation = true;
        }

        return box;
    }

    [Theory]
    // Solid pairs need a dynamic body: nothing would resolve kinematic or static ones.
    [InlineData(Kind.Kinematic, Kind.Kinematic, "", "")]
    [InlineData(Kind.Kinematic, Kind.Static, "", "")]
    [InlineData(Kind.Dynamic, Kind.Kinematic, "Hit:b", "Hit:a")]
    [InlineData(Kind.Dynamic, Kind.Static, "Hit:b", "Hit:a")]
    [InlineData(Kind.Dynamic, Kind.Dynamic, "Hit:b", "Hit:a")]
    // A trigger needs a body on either side, of any kind.
    [InlineData(Kind.KinematicTrigger, Kind.Kinematic, "Enter:b Stay:b", "Enter:a Stay:a")]
    [InlineData(Kind.Kinematic, Kind.StaticTrigger, "Enter:b Stay:b", "Enter:a Stay:a")]
    [InlineData(Kind.KinematicTrigger, Kind.StaticTrigger, "Enter:b Stay:b", "Enter:a Stay:a")]
    [InlineData(Kind.KinematicTrigger, Kind.Static, "Enter:b Stay:b", "Enter:a Stay:a")]
    [InlineData(Kind.Dynamic, Kind.StaticTrigger, "Enter:b Stay:b", "Enter:a Stay:a")]
    [InlineData(Kind.StaticTrigger, Kind.Static, "", "")]
    public void OverlappingPairsMakeContactsByTheirKinds(Kind kindA, Kind kindB, string onA, string onB)
    {
        foreach (float size in new[] { 1f, 40f })
        {
            // Small, and too big for the broadphase cells: the same answers.
            using var host = new HeadlessHost(frameTime: 0.02f);
            Collider a = Put("a", kindA, Vector3.Zero, size);
            // The offset grows with the size, so the boxes overlap by 70 percent of their width in
            // both passes: 0.7 m, then 28 m.
            Collider b = Put("b", kindB, new Vector3(size * 0.3f, 0f, 0f), size);
            var recA = a.GameObject.AddComponent<ContactRecorder>();
            var recB = b.GameObject.AddComponent<ContactRecorder>();
            // Three steps leave room for an Enter and two Stays, which Summary folds into one.
            host.Step(3);
            Assert.Equal(onA, recA.Summary());
            Assert.Equal(onB, recB.Summary());
            // A contact is counted once per pair, although both sides hear of it.
            Assert.Equal(onA.Length == 0 ? 0 : 1, World.Current.GetSystem<PhysicsWorld>().ContactCount);
        }
    }

    [Fact]
    public void AContactComesAndGoesWithTheBodysKind()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        // The boxes reach down to Y -1, so a floor at Y 0 would add a contact and a push of its
        // own.
        World.Current.GetSystem<PhysicsWorld>().HasFloor = false;
        Put("wall", Kind.Static, Vector3.Zero, 2f);
        // Half widths of 1 and 0.5 m touch at X 1.5, so the character starts 0.3 m inside the
        // wall, which no step resolves while it is kinematic.
        Collider npc = Put("npc", Kind.Kinematic, new Vector3(1.2f, 0f, 0f), 1f);
        var rec = npc.GameObject.AddComponent<ContactRecorder>();
        Rigidbody body = npc.AttachedRigidbody!;
        host.Step(3);
        Assert.Empty(rec.Events);

        // The player comes near: the character turns dynamic, is pushed out of the wall, and touches it.
        body.IsKinematic = false;
        host.Step(3);
        Assert.Equal("Hit:wall", rec.Summary());
        Assert.True(npc.Transform.Position.X >= 1.5f - 1e-3f, $"pushed out to {npc.Transform.Position.X}");

        // Going back to kinematic ends the contact without any movement, because a kinematic and a
        // static solid form no pair.
        body.IsKinematic = true;
        host.Step();
        Assert.Equal("Hit:wall Part:wall", rec.Summary());
    }

    [Theory]
    [InlineData(2f, 1f)]
    [InlineData(40f, 1f)] // the zone too big for the cells
    [InlineData(2f, 30f)] // the walker too big for them
    [InlineData(40f, 30f)]
    public void AKinematicWalkerCrossesAZoneOfAnySize(float zoneSize, float walkerSize)
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        Collider zone = Put("zone", Kind.StaticTrigger, Vector3.Zero, zoneSize);
        // The walk runs from X -60 to 60 in steps of 1 m. The largest pair touches within 35 m of
        // the origin, so it starts and ends clear. The smallest touches within 1.5 m, at X -1, 0
        // and 1, which is enough for an Enter and a Stay.
        Collider walker = Put("walker", Kind.Kinematic, new Vector3(-60f, 0f, 0f), walkerSize);
        var onZone = zone.GameObject.AddComponent<ContactRecorder>();
        var onWalker = walker.GameObject.AddComponent<ContactRecorder>();
        for (int i = 0; i < 120; i++)
        {
            walker.Transform.Position += new Vector3(1f, 0f, 0f);
            host.Step();
        }

        Assert.Equal("Enter:walker Stay:walker Exit:walker", onZone.Summary());
        Assert.Equal("Enter:zone Stay:zone Exit:zone", onWalker.Summary());
    }

    [Fact]
    public void ACrowdedWorldMakesExactlyTheContactsOfTryingEveryPair()
    {
        // Enough colliders for the broadphase to outgrow its first table between the two steps.
        using var host = new HeadlessHost(frameTime: 0.02f, seed: 4);
        // A fixed seed repeats the same scene on each run; adding or reordering draws changes the
        // scene and its contact count.
        var rng = new RandomSource(9);
        World.Current.GetSystem<PhysicsWorld>().HasFloor = false;
        var all = new List<Collider>();
        // Repeating Kinematic gives it three places in seven, so most pairs of solids in the crowd
        // have to be turned down.
        Kind[] kinds = [Kind.Static, Kind.StaticTrigger, Kind.Kinematic, Kind.Kinematic, Kind.Kinematic, Kind.KinematicTrigger, Kind.Dynamic];
        for (int i = 0; i < 1500; i++)
        {
            Kind kind = kinds[i % kinds.Length];
            // Every 97th box is oversized, 16 in all. As 97 is no multiple of 7, these big boxes
            // run through all the kinds.
            float size = i % 97 == 0 ? rng.Range(17f, 30f) : rng.Range(0.5f, 2.5f);
            Vector3 at = new(rng.Range(-40f, 40f), rng.Range(0f, 1f), rng.Range(-40f, 40f));
            Collider c = Put("c" + i, kind, at, size);
            if (c.AttachedRigidbody is { IsKinematic: false } rb)
            {
                // Held in place, so the second step sees the same scene.
                rb.Constraints = RigidbodyConstraints.FreezeAll;
            }

            c.GameObject.AddComponent<ContactRecorder>();
            all.Add(c);
        }

        PhysicsWorld physics = World.Current.GetSystem<PhysicsWorld>();
        // Touches reads collider shapes, so they must match the placed transforms before any pair
        // is tried.
        physics.SyncTransforms();
        var expected = new HashSet<(int, int)>();
        for (int i = 0; i < all.Count; i++)
        {
            for (int j = i + 1; j < all.Count; j++)
            {
                if (Touches(all[i], all[j], physics.ContactOffset))
                {
                    // The lower index comes first, the same form that Entered uses; otherwise the
                    // sets could not match.
                    expected.Add((i, j));
                }
            }
        }

        // Nothing moves until the dynamic bodies are resolved, after the search.
        host.Step();
        Assert.Equal(expected, Entered(all));
        Assert.Equal(expected.Count, physics.ContactCount);
        // Guards against a scene so sparse that the comparison would mean little.
        Assert.True(expected.Count > 500, $"only {expected.Count} contacts to compare");

        // Again, on the grown table: the same touching pairs, none gone and none new.
        host.Step();
        // The recorders keep their whole history, so a new pair would enlarge the set, and an Exit
        // or Part would fail inside Entered.
        Assert.Equal(expected, Entered(all));
    }

    /// <summary>
    /// Decides one pair by the contact rules, with no broadphase involved. It expects synced
    /// shapes, and the order of its checks matters: bodies first, then bounding boxes, then exact
    /// depth.
    /// </summary>
    private static bool Touches(Collider a, Collider b, float offset)
    {
        Rigidbody? ba = a.AttachedRigidbody, bb = b.AttachedRigidbody;
        if (ba is null && bb is null)
        {
            return false;
        }

        // The exact test answers only for boxes that meet, as in the world's own search.
        ColliderShape sa = a.Shape, sb = b.Shape;
        if (sa.Min.X > sb.Max.X + offset || sb.Min.X > sa.Max.X + offset ||
            sa.Min.Y > sb.Max.Y + offset || sb.Min.Y > sa.Max.Y + offset ||
            sa.Min.Z > sb.Max.Z + offset || sb.Min.Z > sa.Max.Z + offset)
        {
            return false;
        }

        float depth = Geometry.Penetration(sa, sb, out _);
        // Triggers are settled before the dynamic test because they need no dynamic body. They
        // also get no margin: depth 0, just touching, counts, and any gap does not.
        if (a.IsTrigger || b.IsTrigger)
        {
            return depth >= 0f;
        }

        bool dynamic = ba is { IsKinematic: false } || bb is { IsKinematic: false };
        // A negative depth is a gap, so solids count as touching slightly before they meet: with
        // an offset of 0.01, a depth of -0.005 is a contact.
        return dynamic && depth > -offset;
    }

    /// <summary>
    /// Turns the logged text back into index pairs. It relies on object names being unique and free
    /// of colons.
    /// </summary>
    private static HashSet<(int, int)> Entered(List<Collider> all)
    {
        var index = new Dictionary<string, int>();
        for (int i = 0; i < all.Count; i++)
        {
            index[all[i].GameObject.Name] = i;
        }

        var seen = new HashSet<(int, int)>();
        for (int i = 0; i < all.Count; i++)
        {
            foreach (string e in all[i].GameObject.GetComponent<ContactRecorder>()!.Events)
            {
                int colon = e.IndexOf(':', StringComparison.Ordinal);
                string kind = e[..colon];
                if (kind is "Enter" or "Hit")
                {
                    int j = index[e[(colon + 1)..]];
                    // Both sides log the same touch, so ordering the indices merges them: c3
                    // hearing "Hit:c12" and c12 hearing "Hit:c3" both give (3, 12).
                    seen.Add((Math.Min(i, j), Math.Max(i, j)));
                }
                else if (kind is not "Stay")
                {
                    Assert.Fail($"{all[i].GameObject.Name} heard {e}");
                }
            }
        }

        return seen;
    }
}

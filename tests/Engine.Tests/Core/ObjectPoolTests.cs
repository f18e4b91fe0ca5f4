/*
 * Checks that pooled objects are reused rather than rebuilt, and that a reused one looks new. The
 * path is ObjectPool.Take, use, Return, then a host step, after which the object waits inactive
 * and hidden from searches until the next Take. Counter sees this from inside through the
 * IPoolable callbacks, and its Start count shows whether the first-frame callback runs again. The
 * tests share one prefab, while each makes its own host.
 */
namespace Drainville.EngineTests;

public sealed class ObjectPoolTests
{
    /// <summary>Keeps a count that a use changes and the pool must put back.</summary>
    public sealed class Counter : Behaviour, IPoolable
    {
        public int Hits;
        public int Starts;
        public int Returns;

        /// <summary>
        /// Returns has no reset, so it counts over the object's whole life, whereas Hits goes back
        /// to 0 at each take.
        /// </summary>
        void IPoolable.OnReturnedToPool() => Returns++;

        void IPoolable.OnTakenFromPool() => Hits = 0;

        protected internal override void Start() => Starts++;
    }

    /// <summary>
    /// The build recipe puts one Counter on the root and one on a child, so a live copy adds two to
    /// a search. The scale of 2 is a value other than the default, which lets a test see that the
    /// prefab's own scale is restored.
    /// </summary>
    private static readonly Prefab s_thing = new("PooledThing", go =>
    {
        go.AddComponent<Counter>();
        var part = new GameObject("Part", go.Transform);
        part.AddComponent<Counter>();
        go.Transform.LocalScale = new Vector3(2f, 2f, 2f);
    });

    [Fact]
    public void AReturnedObjectIsGoneUntilTakenAgainAndComesBackAsBuilt()
    {
        using var host = new HeadlessHost();
        GameObject first = ObjectPool.Take(s_thing, new Vector3(1f, 0f, 0f), Quaternion.Identity);
        Counter counter = first.GetComponent<Counter>()!;
        host.Step();
        Assert.Equal(1, counter.Starts);
        // Both changes dirty the object on purpose: the next take has to undo the hits through
        // Counter and the scale through the pool.
        counter.Hits = 5;
        first.Transform.LocalScale = Vector3.One;

        ObjectPool.Return(first);
        // Return doesn't end the object's presence at once; it still tests true until the step
        // below.
        Assert.True(first);
        host.Step();

        // Waiting: inactive, absent to presence tests and searches, counted by its pool.
        Assert.False(first);
        // The component follows its object in the presence test: false while waiting, though
        // neither is destroyed.
        Assert.False(counter);
        Assert.True(ObjectPool.IsInPool(first));
        Assert.False(first.ActiveSelf);
        Assert.Equal(1, counter.Returns);
        var found = new List<Counter>();
        host.World.Scene.FindObjectsOfType(found, includeInactive: true);
        Assert.Empty(found);
        Assert.Equal(1, ObjectPool.Waiting(s_thing));

        GameObject again = ObjectPool.Take(s_thing, new Vector3(0f, 0f, 4f), Quaternion.Identity);
        Assert.Same(first, again);
        Assert.True(again && again.ActiveSelf);
        Assert.Equal(0, counter.Hits);
        Assert.Equal(new Vector3(0f, 0f, 4f), again.Transform.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), again.Transform.LocalScale);
        host.World.Scene.FindObjectsOfType(found);
        // Root and Part each carry a Counter, so one object in use gives 2.
        Assert.Equal(2, found.Count);
        Assert.Equal(0, ObjectPool.Waiting(s_thing));

        // It runs its first-frame callback again, as a fresh copy would.
        host.Step();
        Assert.Equal(2, counter.Starts);
    }

    [Fact]
    public void AnObjectNotFromAPoolIsDestroyedAndADelayedReturnCountsOnlyForItsOwnUse()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var plain = new GameObject("plain");
        ObjectPool.Return(plain);
        host.Step();
        Assert.True(plain.IsDestroyed);

        GameObject fx = ObjectPool.Take(s_thing, Vector3.Zero, Quaternion.Identity);
        // Due after 1 s; only 0.5 s passes before the check, so the object is still in use.
        ObjectPool.Return(fx, 1f);
        host.StepSeconds(0.5f);
        Assert.True(fx);

        // Given back early and taken again: the old delayed return must not end the new use.
        ObjectPool.Return(fx);
        host.Step();
        Assert.Same(fx, ObjectPool.Take(s_thing, Vector3.Zero, Quaternion.Identity));
        // With the earlier 0.5 s and one 0.1 s step, this brings the total to about 1.6 s, well
        // past the 1 s of the first delayed return.
        host.StepSeconds(1f);
        Assert.True(fx);

        ObjectPool.Return(fx, 0.3f);
        host.StepSeconds(0.5f);
        Assert.True(ObjectPool.IsInPool(fx));
    }

    [Fact]
    public void ADestroyedWaitingObjectIsSkippedAndTakingAndReturningAllocatesNothingOnceWarm()
    {
        using var host = new HeadlessHost();
        // A waiting object ignores a stale holder's destroy, but goes with its parent.
        var holder = new GameObject("holder");
        GameObject a = ObjectPool.Take(s_thing, holder.Transform);
        ObjectPool.Return(a);
        host.Step();
        Object.DestroyImmediate(a);
        Assert.True(ObjectPool.IsInPool(a));
        Object.DestroyImmediate(holder);
        Assert.True(a.IsDestroyed);
        // The destroyed object's place in the pool must be passed over, so a different, living one
        // comes back.
        GameObject b = ObjectPool.Take(s_thing, Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(a, b);
        Assert.True(b);

        // Warm-up rounds: building the object and growing the engine's lists happen here, outside
        // the measured part.
        for (int i = 0; i < 3; i++)
        {
            ObjectPool.Return(ObjectPool.Take(s_thing, Vector3.Zero, Quaternion.Identity), 0.01f);
            host.Step();
            host.Step();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        // The two steps in a round let the delayed return run out, so the next Take finds the same
        // object waiting and builds nothing.
        for (int i = 0; i < 50; i++)
        {
            GameObject go = ObjectPool.Take(s_thing, new Vector3(i, 0f, 0f), Quaternion.Identity);
            ObjectPool.Return(go, 0.01f);
            host.Step();
            host.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

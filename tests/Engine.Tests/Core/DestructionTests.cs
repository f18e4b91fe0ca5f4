/*
 * Pins down when destroyed objects go away, which callbacks they still get and how a destroyed
 * reference compares. Destroy waits for the end of a frame, or for a delay in game time, while
 * DestroyImmediate acts inside the call. The journaled components write "object.Type.Callback"
 * entries to one static list, which the tests compare with the expected order.
 */
namespace Drainville.EngineTests;

public sealed class DestructionTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this empties the static journal before every
    /// one of them.
    /// </summary>
    public DestructionTests() => Journaled.Calls.Clear();

    /// <summary>Destroys its target from its own per-frame callback, on a chosen frame.</summary>
    [DefaultExecutionOrder(-500)]
    private sealed class Killer : Behaviour
    {
        public Object? Target;
        public int OnFrame;
        public float Delay;

        protected internal override void Update()
        {
            // Fires on one frame only, so OnFrame has to be set before that frame is stepped.
            if (Time.FrameCount == OnFrame)
            {
                Destroy(Target, Delay);
            }
        }
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAfterTheFramesOwnCallbacks()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var victim = new GameObject("v");
        var late = victim.AddComponent<Late>();
        var killer = new GameObject("k").AddComponent<Killer>();
        killer.Target = victim;
        killer.OnFrame = 2;
        host.Step();
        // Drops the entries of frame 1, leaving only what happens in the frame of the destroy.
        Journaled.Calls.Clear();

        host.Step();
        Assert.Equal(
            new[] { "v.Late.Update", "v.Late.LateUpdate", "v.Late.OnDisable", "v.Late.OnDestroy" },
            Journaled.Take());
        // Both C# references still point to their instances; the engine's own == reports a
        // destroyed object as null.
        Assert.True(victim == null);
        Assert.True(late == null);
        host.Step();
        Assert.Empty(Journaled.Calls);
        Assert.DoesNotContain(victim, host.World.Scene.GetRootGameObjects());
    }

    [Theory]
    [InlineData(1f, 5)] // called on frame 1 at 0.25 s; due at 1.25 s, the end of frame 5
    [InlineData(0.3f, 3)]
    [InlineData(0f, 1)]
    public void DelayedDestroyCountsGameTime(float delay, int framesUntilGone)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var victim = new GameObject("v");
        var killer = new GameObject("k").AddComponent<Killer>();
        (killer.Target, killer.OnFrame, killer.Delay) = (victim, 1, delay);
        host.Step(framesUntilGone - 1);
        Assert.True(victim);
        host.Step();
        Assert.False(victim);
    }

    [Fact]
    public void DelayedDestroyWaitsWhileTimeStandsStill()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var victim = new GameObject("v");
        Time.TimeScale = 0f;
        Object.Destroy(victim, 0.5f);
        // Ten frames at time scale 0 add nothing to the 0.5 s delay. The two frames afterwards add
        // 0.25 s each and reach it.
        host.Step(10);
        Assert.True(victim);
        Time.TimeScale = 1f;
        host.Step(2);
        Assert.False(victim);
    }

    [Fact]
    public void DestroyImmediateTakesEffectAtOnceForTheWholeTree()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var root = new GameObject("r");
        var child = new GameObject("c", root.Transform);
        var inactive = new GameObject("i", root.Transform);
        inactive.SetActive(false);
        inactive.AddComponent<Plain>(); // never awoken: no destroy callback either
        child.AddComponent<Plain>();
        host.Step();
        Journaled.Calls.Clear();

        Object.DestroyImmediate(root);
        // The journal is read before any step, so the callbacks ran inside DestroyImmediate, with
        // OnDisable ahead of OnDestroy.
        Assert.Equal(new[] { "c.Plain.OnDisable", "c.Plain.OnDestroy" }, Journaled.Take());
        Assert.False(root);
        Assert.False(child);
        Assert.False(child.Transform);
        Assert.Empty(host.World.Scene.GetRootGameObjects());
        host.Step();
        Assert.Empty(Journaled.Calls);
    }

    [Fact]
    public void DestroyingOneComponentLeavesItsObject()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var go = new GameObject("a");
        var plain = go.AddComponent<Plain>();
        Object.Destroy(plain);
        Assert.Same(plain, go.GetComponent<Plain>()); // still there until the frame ends
        host.Step();
        Assert.Null(go.GetComponent<Plain>());
        Assert.True(go);
        Assert.Contains("a.Plain.OnDestroy", Journaled.Calls);
    }

    [Fact]
    public void PresenceTestsTreatDestroyedObjectsAsAbsent()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var go = new GameObject("a");
        var plain = go.AddComponent<Plain>();
        Object held = go;
        Object? none = null;
        // The four forms must agree: the != operator, the conversion to bool, Equals and IsAlive.
        // After the destroy each has to give the opposite answer.
        Assert.True(go != null && plain && held.Equals(go) && Object.IsAlive(plain));

        Object.DestroyImmediate(go);
        Assert.True(go == null);
        Assert.False(go != null);
        Assert.True(null == plain);
        Assert.False(plain);
        // Here both operands have the base type, so the comparison of a destroyed object with a
        // null variable is covered too.
        Assert.True(held == none);
        Assert.True(held.Equals(null));
        Assert.False(Object.IsAlive(held));
        Assert.True(go!.IsDestroyed);
        // Destroying twice, or destroying nothing, is harmless.
        Object.Destroy(go);
        Object.DestroyImmediate(plain);
        Object.Destroy(null);
        // Harmless includes silent: none of the three calls may leave a log entry.
        Assert.Empty(host.World.Log.Entries);
    }

    private sealed class SelfDestroyer : Behaviour
    {
        public int DestroyCalls;

        /// <summary>
        /// Destroys its own object while the world is still going through that frame's updates.
        /// </summary>
        protected internal override void Update() => DestroyImmediate(GameObject);

        protected internal override void OnDestroy()
        {
            DestroyCalls++;
            // The object is already being destroyed here, so this call must return without
            // starting OnDestroy again; otherwise it would recurse without end.
            DestroyImmediate(GameObject); // nested destroy from inside the callback
        }
    }

    [Fact]
    public void DestroyFromInsideDestroyCallbackRunsEachCallbackOnce()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var go = new GameObject("a");
        var s = go.AddComponent<SelfDestroyer>();
        go.AddComponent<Plain>();
        new GameObject("b").AddComponent<Plain>();
        host.Step(2);
        // The field can still be read because only the engine object is gone, not the C# instance.
        // Two updates of b over two frames show that removing a during the update pass neither
        // skipped nor repeated its neighbour.
        Assert.Equal(1, s.DestroyCalls);
        Assert.Equal(1, Journaled.Calls.Count(c => c == "a.Plain.OnDestroy"));
        Assert.Equal(2, Journaled.Calls.Count(c => c == "b.Plain.Update"));
    }

    [Fact]
    public void AnObjectCountsItsDrawnComponentsThroughAddingCopyingAndDestroying()
    {
        // The renderer's walk passes over objects with none, so a count that drifts hides meshes.
        using var host = new HeadlessHost(frameTime: 0.25f);
        var go = new GameObject("prop");
        Assert.Equal(0, go.DrawnComponents);
        MeshRenderer mesh = go.AddComponent<MeshRenderer>();
        go.AddComponent<SpriteRenderer>();
        // A collider draws nothing, so the count stays at two.
        go.AddComponent<BoxCollider>();
        Assert.Equal(2, go.DrawnComponents);
        GameObject copy = Object.Instantiate(go);
        Assert.Equal(2, copy.DrawnComponents);
        Object.Destroy(mesh);
        // Destroy is deferred, so the count drops only after this frame ends. The copy has its own
        // mesh and keeps two.
        host.Step();
        Assert.Equal(1, go.DrawnComponents);
        Assert.Equal(2, copy.DrawnComponents);
    }
}

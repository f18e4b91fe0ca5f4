/*
 * Checks when the engine calls a component's wake, start, update, disable and quit callbacks, and
 * in which order. A test makes a HeadlessHost, creates objects while it lives, drives frames with
 * Step and compares the strings gathered in Journaled.Calls with the expected sequence. Reading
 * them through Take also empties the list, so a later assertion in the same test sees only newer
 * calls.
 */
namespace Drainville.EngineTests;

public sealed class LifecycleTests
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this empties the static list before the test
    /// body runs.
    /// </summary>
    public LifecycleTests() => Journaled.Calls.Clear();

    [Fact]
    public void BatchCreatesEverythingInPriorityOrderBeforeAnyStartAndStartsBeforeUpdates()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        host.World.Build(() =>
        {
            var a = new GameObject("a");
            a.AddComponent<Late>();
            a.AddComponent<Plain>();
            var b = new GameObject("b", a.Transform);
            b.AddComponent<Early>();
            new GameObject("c").AddComponent<Plain>();
            Assert.Empty(Journaled.Calls); // nothing wakes until the batch is complete
        });

        // Order goes by priority across the whole batch, not by object: Early (-100) precedes the
        // two Plain (0, the default) and Late (1000), though Late was added first and Early sits
        // on a child. Equal priorities keep creation order, a before c. Awake and OnEnable run as
        // a pair for one component before the next one wakes.
        Assert.Equal(
            new[]
            {
                "b.Early.Awake", "b.Early.OnEnable",
                "a.Plain.Awake", "a.Plain.OnEnable",
                "c.Plain.Awake", "c.Plain.OnEnable",
                "a.Late.Awake", "a.Late.OnEnable",
            },
            Journaled.Take());

        // Within the first frame the three phases don't mix: four Starts, then four Updates, then
        // LateUpdate, which Late alone overrides.
        host.Step();
        Assert.Equal(
            new[]
            {
                "b.Early.Start", "a.Plain.Start", "c.Plain.Start", "a.Late.Start",
                "b.Early.Update", "a.Plain.Update", "c.Plain.Update", "a.Late.Update",
                "a.Late.LateUpdate",
            },
            Journaled.Take());
    }

    [Fact]
    public void ComponentAddedToActiveObjectWakesAtOnceAndStartsNextFrame()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var go = new GameObject("a");
        go.AddComponent<Plain>();
        Assert.Equal(new[] { "a.Plain.Awake", "a.Plain.OnEnable" }, Journaled.Take());
        // Two frames give one Start and two Updates, as Start runs just ahead of the first Update.
        host.Step(2);
        Assert.Equal(new[] { "a.Plain.Start", "a.Plain.Update", "a.Plain.Update" }, Journaled.Take());
    }

    [Fact]
    public void ComponentOnInactiveObjectGetsNothingUntilActivatedAndAwakesOnce()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c", parent.Transform);
        var plain = child.AddComponent<Plain>();
        // Three frames pass so that a late wake-up would show too; the child's own flag stays true
        // while its parent keeps it inactive.
        host.Step(3);
        Assert.Empty(Journaled.Calls);
        Assert.False(plain.IsActiveAndEnabled);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);

        parent.SetActive(true);
        host.Step();
        parent.SetActive(false);
        host.Step();
        parent.SetActive(true);
        host.Step();
        // The three rows are the three steps: on, off, on again. The last has neither Awake nor
        // Start, since both ran in the first.
        Assert.Equal(
            new[]
            {
                "c.Plain.Awake", "c.Plain.OnEnable", "c.Plain.Start", "c.Plain.Update",
                "c.Plain.OnDisable",
                "c.Plain.OnEnable", "c.Plain.Update",
            },
            Journaled.Take());
    }

    [Fact]
    public void DisabledComponentSkipsUpdatesAndReenablesWithoutSecondStart()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var plain = new GameObject("a").AddComponent<Plain>();
        host.Step();
        // Drops the first frame's Awake, OnEnable, Start and Update, so the assertion below covers
        // the toggling alone.
        Journaled.Calls.Clear();

        plain.Enabled = false;
        host.Step(2);
        plain.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "a.Plain.OnDisable", "a.Plain.OnEnable", "a.Plain.Update" }, Journaled.Take());
    }

    [Fact]
    public void ComponentDisabledBeforeItsFirstFrameStartsOnlyWhenEnabled()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var plain = new GameObject("a").AddComponent<Plain>();
        // Awake and OnEnable have already run inside AddComponent, so disabling here leaves Start
        // as the one call still owed.
        plain.Enabled = false;
        host.Step(2);
        Assert.Equal(new[] { "a.Plain.Awake", "a.Plain.OnEnable", "a.Plain.OnDisable" }, Journaled.Take());
        plain.Enabled = true;
        host.Step();
        Assert.Equal(new[] { "a.Plain.OnEnable", "a.Plain.Start", "a.Plain.Update" }, Journaled.Take());
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void ExceptionInOneCallbackIsLoggedAndOthersStillRun()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        new GameObject("t").AddComponent<Thrower>();
        new GameObject("a").AddComponent<Plain>();
        // The thrower is added first, at the same priority, so its exception comes before Plain's
        // turn: 2 frames give 2 logged exceptions and still 2 Plain updates.
        host.Step(2);
        Assert.Equal(2, host.World.Log.Count(LogLevel.Exception));
        Assert.Equal(2, Journaled.Calls.Count(c => c == "a.Plain.Update"));
    }

    [Fact]
    public void QuitCallsEveryLiveComponentOnceInPriorityOrder()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var go = new GameObject("a");
        go.AddComponent<Plain>();
        go.AddComponent<Early>();
        host.Step();
        Journaled.Calls.Clear();
        host.Quit();
        // The second call must add nothing, or the list would hold four entries instead of two.
        host.Quit();
        Assert.Equal(new[] { "a.Early.OnApplicationQuit", "a.Plain.OnApplicationQuit" }, Journaled.Take());
    }
}

/*
 * Covers one frame of the engine: its clocks, its fixed steps, the order of its phases, how it
 * handles a failing system, and the host that drives it. Time is read through static members, and
 * tests set the time scale or the longest allowed frame after creating the host. Expected counts
 * follow from frame time x time scale x frames, with a fixed step of 0.02 s.
 */
namespace Drainville.EngineTests;

public sealed class FrameLoopTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Fixed;
        public float FixedDelta;

        protected internal override void FixedUpdate()
        {
            Fixed++;
            // Inside a fixed step DeltaTime reads the step length, not the frame's, so it is saved
            // here to be checked after the frame.
            FixedDelta = Time.DeltaTime;
        }
    }

    [Theory]
    [InlineData(0.02f, 1f, 10, 10)]
    [InlineData(0.1f, 1f, 10, 50)]
    [InlineData(0.25f, 1f, 2, 25)] // 12 then 13: the remainder carries over
    [InlineData(0.1f, 2f, 10, 100)]
    [InlineData(0.1f, 0.5f, 10, 25)]
    [InlineData(0.25f, 0f, 20, 0)] // no fixed steps while time stands still
    [InlineData(1f, 1f, 2, 100)] // a long headless frame is not clipped by the stall guard
    public void FixedStepsFollowScaledTime(float frameTime, float timeScale, int frames, int expectedSteps)
    {
        using var host = new HeadlessHost(frameTime);
        var counter = new GameObject("c").AddComponent<StepCounter>();
        host.Step(); // the first frame starts the component
        // Drops the steps of the starting frame, leaving only the frames stepped at the chosen
        // time scale.
        counter.Fixed = 0;
        Time.TimeScale = timeScale;
        host.Step(frames);
        Assert.Equal(expectedSteps, counter.Fixed);
        Assert.InRange(Time.DeltaTime, frameTime * timeScale - 1e-6f, frameTime * timeScale + 1e-6f);
        if (expectedSteps > 0)
        {
            Assert.Equal(0.02f, counter.FixedDelta);
        }
    }

    [Fact]
    public void ClocksAdvanceScaledAndUnscaled()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        host.Step(4);
        Time.TimeScale = 0f;
        host.Step(4);
        // Four frames ran at full scale and four at zero: 1 s of game time against 2 s of real
        // time. Frames are counted in both halves.
        Assert.Equal(1f, Time.GameTime);
        Assert.Equal(2f, Time.UnscaledTime);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime);
        Assert.Equal(8, Time.FrameCount);
    }

    [Fact]
    public void StallGuardClipsGameTimeOfOneLongFrame()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        // The guard has to be lowered by hand, since a headless host lets even a 1 s frame through
        // whole. Only the game's delta is clipped; the unscaled one keeps 0.25 s.
        Time.MaximumDeltaTime = 0.1f;
        host.Step();
        Assert.Equal(0.1f, Time.DeltaTime, 5);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime);
    }

    private sealed class PhaseSystem : IEngineSystem
    {
        public readonly List<string> Calls = new();

        public void FixedStep(float dt) => Calls.Add("fixed");

        public void Update(float dt) => Calls.Add("update");

        public void LateUpdate(float dt) => Calls.Add("late");
    }

    private sealed class PhaseProbe : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent returns, which is early enough because Start waits for the
        /// first frame.
        /// </summary>
        public PhaseSystem? System;

        protected internal override void Start() => System!.Calls.Add("start");

        protected internal override void FixedUpdate() => System!.Calls.Add("component fixed");

        protected internal override void Update()
        {
            System!.Calls.Add("component update");
            // Starts a new routine each frame, and each one logs a frame later. Two frames
            // therefore show a single "routine", from the first frame's start.
            StartCoroutine(Routine());
        }

        protected internal override void LateUpdate() => System!.Calls.Add("component late");

        private System.Collections.IEnumerator Routine()
        {
            yield return null;
            System!.Calls.Add("routine");
        }
    }

    [Fact]
    public void FrameRunsPhasesInOrder()
    {
        using var host = new HeadlessHost(frameTime: 0.02f);
        PhaseSystem system = host.World.GetSystem<PhaseSystem>();
        // A system is created on the first request and shared after that, so the probe and the
        // world write to the same list.
        Assert.Same(system, host.World.GetSystem<PhaseSystem>());
        new GameObject("p").AddComponent<PhaseProbe>().System = system;
        host.Step(2);
        // In each phase the components run before the systems, and a resumed coroutine comes
        // between the two in Update. A frame of 0.02 s gives exactly one fixed step.
        Assert.Equal(
            new[]
            {
                "start", "component fixed", "fixed", "component update", "update", "component late", "late",
                "component fixed", "fixed", "component update", "routine", "update", "component late", "late",
            },
            system.Calls);
    }

    private sealed class FailingSystem : IEngineSystem
    {
        public void Update(float dt) => throw new InvalidOperationException("system broke");
    }

    [Fact]
    public void FailingSystemIsLoggedAndTheFrameGoesOn()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        host.World.GetSystem<FailingSystem>();
        new GameObject("l").AddComponent<Late>();
        // The journal is static and may hold entries from other tests.
        Journaled.Calls.Clear();
        host.Step(2);
        // One entry per frame: a system that threw is called again in the next frame.
        Assert.Equal(2, host.World.Log.Count(LogLevel.Exception));
        Assert.Contains("l.Late.LateUpdate", Journaled.Calls);
    }

    [Fact]
    public void HostStepsUntilAConditionAndMovesTheUtcClock()
    {
        using var host = new HeadlessHost(frameTime: 0.25f, utcStart: new DateTime(2026, 3, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.True(host.StepUntil(() => Time.GameTime >= 1f));
        Assert.Equal(4, Time.FrameCount);
        // Gives up after three frames and returns false, which brings the frame count from 4 to 7.
        Assert.False(host.StepUntil(() => false, maxFrames: 3));
        Assert.Equal(7, Time.FrameCount);
        host.AdvanceUtc(TimeSpan.FromDays(1));
        // Seven frames of 0.25 s moved the clock by 1.75 s, and the extra day comes on top.
        Assert.Equal(new DateTime(2026, 3, 2, 0, 0, 1, 750, DateTimeKind.Utc), UtcClock.Now);
    }

    [Fact]
    public void SeededRandomRepeatsAndStaysInRange()
    {
        var first = new List<int>();
        var second = new List<int>();
        // Both runs make the same calls in the same order. The draws that are only range-checked
        // matter as well, since they move the generator on.
        foreach (List<int> list in new[] { first, second })
        {
            using var host = new HeadlessHost(seed: 42);
            for (int i = 0; i < 200; i++)
            {
                list.Add(Random.Range(0, 3));
                Assert.InRange(Random.Range(-2f, 2f), -2f, 2f);
                Assert.InRange(Random.InsideUnitSphere.Length(), 0f, 1f);
            }
        }

        Assert.Equal(first, second);
        // The upper bound of the integer range is exclusive: 0 to 3 gives 0, 1 and 2. An empty
        // range such as 5 to 5 returns its lower bound.
        Assert.Equal(new[] { 0, 1, 2 }, first.Distinct().Order());
        using var h = new HeadlessHost();
        Assert.Equal(5, Random.Range(5, 5));
    }
}

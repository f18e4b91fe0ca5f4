/*
 * Tests routines started on a component: when each kind of wait resumes, and what ends a routine
 * early. Each test makes a headless host with 0.25 s frames, gets a Runner from NewRunner, starts
 * small iterator routines on it and steps the host. The routines write marks such as "done@5" into
 * the Runner's list, so one comparison covers both order and frame. Since NewRunner has already
 * stepped once, anything a routine does before its first yield is marked with frame 1.
 */
using System.Collections;

namespace Drainville.EngineTests;

public sealed class RoutineTests
{
    /// <summary>Runs routines handed to it and records on which frame each mark was reached.</summary>
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Marks = new();

        public void Mark(string what) => Marks.Add($"{what}@{Time.FrameCount}");
    }

    private static Runner NewRunner(HeadlessHost host)
    {
        var runner = new GameObject("runner").AddComponent<Runner>();
        host.Step(); // frame 1 has run: routines started now are inside the game, as from a Start
        return runner;
    }

    private static IEnumerator WaitThenMark(Runner r, object wait, string mark)
    {
        r.Mark("begin");
        yield return wait;
        r.Mark(mark);
    }

    /// <summary>
    /// A wait ends on the first frame at which enough time has passed, never between frames. For
    /// 0.3 s, one frame gives 0.25 s, which is too short, and two give 0.5 s, so it resumes on
    /// frame 1 + 2 = 3. A wait of 0 s still costs one frame.
    /// </summary>
    public static TheoryData<string, float, string[]> Waits => new()
    {
        // 0.25 s frames: WaitForSeconds(1) begun on frame 1 resumes on frame 5, the fifth step.
        { "game", 1f, new[] { "begin@1", "done@5" } },
        { "real", 1f, new[] { "begin@1", "done@5" } },
        { "game", 0.3f, new[] { "begin@1", "done@3" } },
        { "game", 0f, new[] { "begin@1", "done@2" } },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void SecondsWaitsResumeOnTheFrameTheTimeIsReached(string clock, float seconds, string[] expected)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Runner r = NewRunner(host);
        object wait = clock == "game" ? new WaitForSeconds(seconds) : new WaitForSecondsRealtime(seconds);
        r.StartCoroutine(WaitThenMark(r, wait, "done"));
        host.Step(6);
        Assert.Equal(expected, r.Marks);
    }

    [Fact]
    public void GameTimeWaitsStandStillAtTimeScaleZeroRealTimeWaitsDoNot()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Runner r = NewRunner(host);
        Time.TimeScale = 0f;
        r.StartCoroutine(WaitThenMark(r, new WaitForSeconds(1f), "game"));
        r.StartCoroutine(WaitThenMark(r, new WaitForSecondsRealtime(1f), "real"));
        host.Step(20);
        Assert.Equal(new[] { "begin@1", "begin@1", "real@5" }, r.Marks);
        // The clock stands at frame 21 here: one step in NewRunner and 20 with time frozen. The
        // game wait has gathered nothing so far, so it needs a full second, four more frames, and
        // ends on frame 25.
        Time.TimeScale = 1f;
        host.Step(4);
        Assert.Equal("game@25", r.Marks[^1]);
    }

    /// <summary>
    /// Marks n ticks on n successive frames but ends one frame after the last, because the final
    /// yield must resume before the loop can finish. With n = 2 started on frame 1, it ticks on 1
    /// and 2 and ends on 3.
    /// </summary>
    private static IEnumerator Frames(Runner r, int n)
    {
        for (int i = 0; i < n; i++)
        {
            r.Mark("tick");
            yield return null;
        }
    }

    private static IEnumerator Outer(Runner r)
    {
        r.Mark("outer");
        yield return Frames(r, 2); // nested: runs at once, outer resumes in the step it ends
        r.Mark("after nested");
        // Started as a routine of its own, it ticks at once on frame 3 and ends on frame 4.
        // Yielding its handle makes the outer routine resume in that same frame.
        Coroutine other = r.StartCoroutine(Frames(r, 1));
        yield return other;
        r.Mark("after handle");
        yield return new WaitUntil(() => Time.FrameCount >= 8);
        r.Mark("until");
        // The until condition is met on frame 8, so end is 10 and the while condition first turns
        // false on frame 10.
        int end = Time.FrameCount + 2;
        yield return new WaitWhile(() => Time.FrameCount < end);
        r.Mark("while");
    }

    [Fact]
    public void NestedRoutinesHandlesAndConditions()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Runner r = NewRunner(host);
        Coroutine c = r.StartCoroutine(Outer(r));
        host.Step(12);
        Assert.Equal(
            new[] { "outer@1", "tick@1", "tick@2", "after nested@3", "tick@3", "after handle@4", "until@8", "while@10" },
            r.Marks);
        Assert.True(c.IsDone);
        Assert.Equal(0, host.World.Routines.ActiveCount);
    }

    private static IEnumerator Forever(Runner r)
    {
        while (true)
        {
            r.Mark("tick");
            yield return null;
        }
    }

    /// <summary>
    /// A routine belongs to the active state and lifetime of its object and component. Deactivating
    /// the object or a parent, or destroying either the object or the component, ends it, while
    /// clearing Enabled leaves it running.
    /// </summary>
    [Theory]
    [InlineData("deactivate object", true)]
    [InlineData("deactivate parent", true)]
    [InlineData("destroy object", true)]
    [InlineData("destroy component", true)]
    [InlineData("disable component", false)]
    public void RoutinesStopWithTheirObjectNotWithTheComponentFlag(string action, bool stops)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var parent = new GameObject("parent");
        Runner r = NewRunner(host);
        r.Transform.SetParent(parent.Transform);
        Coroutine c = r.StartCoroutine(Forever(r));
        host.Step();
        switch (action)
        {
            case "deactivate object":
                r.GameObject.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "destroy object":
                Object.Destroy(r.GameObject);
                break;
            case "destroy component":
                Object.Destroy(r);
                break;
            default:
                r.Enabled = false;
                break;
        }

        host.Step(3); // a deferred destroy still lets this frame's routines run
        // Counted only after three frames, so that a deferred destroy has taken effect. From here
        // a stopped routine adds nothing, and a live one adds exactly one tick per frame, three in
        // all.
        int ticks = r.Marks.Count;
        host.Step(3);
        Assert.Equal(stops, c.IsDone);
        Assert.Equal(stops ? ticks : ticks + 3, r.Marks.Count);
        // Only deactivation can be undone, so the destroy cases are left out. Both objects are
        // switched on because either one may have been the one switched off.
        if (stops && action.StartsWith("deactivate", StringComparison.Ordinal))
        {
            // Reactivation does not bring a stopped routine back.
            r.GameObject.SetActive(true);
            parent.SetActive(true);
            host.Step(2);
            Assert.Equal(ticks, r.Marks.Count);
        }
    }

    [Fact]
    public void StopByHandleByRoutineAndAll()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Runner r = NewRunner(host);
        Coroutine a = r.StartCoroutine(Forever(r));
        // Stopping by routine needs the very enumerator that was started. Each call to Forever
        // makes a new one, so this one is kept in a variable.
        IEnumerator routine = Forever(r);
        Coroutine b = r.StartCoroutine(routine);
        Coroutine c = r.StartCoroutine(Forever(r));
        r.StopCoroutine(a);
        r.StopCoroutine(routine);
        Assert.True(a.IsDone && b.IsDone && c.IsRunning);
        r.StopAllCoroutines();
        Assert.True(c.IsDone);
        r.StopCoroutine(a); // stopping twice is harmless
        host.Step(2);
        Assert.Equal(3, r.Marks.Count); // only the first steps ran
    }

    [Fact]
    public void StartingOnAnInactiveObjectWarnsAndDoesNotRun()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Runner r = NewRunner(host);
        r.GameObject.SetActive(false);
        Coroutine c = r.StartCoroutine(Forever(r));
        host.Step(2);
        // The caller still gets a handle, one that is already done, and not even the code before
        // the first yield has run.
        Assert.True(c.IsDone);
        Assert.Empty(r.Marks);
        Assert.Equal(1, host.World.Log.Count(LogLevel.Warning));
    }

    private static IEnumerator Failing(Runner r)
    {
        r.Mark("before");
        yield return null;
        throw new InvalidOperationException("broken routine");
    }

    /// <summary>
    /// Failing throws on frame 2, when it resumes from its yield. The exception must reach the log
    /// and not escape from Step, and the other routine must still tick on frames 1, 2 and 3 and end
    /// on frame 4. The count filters on "tick" to leave out the "before" mark.
    /// </summary>
    [Fact]
    public void ExceptionEndsOnlyThatRoutine()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Runner r = NewRunner(host);
        Coroutine bad = r.StartCoroutine(Failing(r));
        Coroutine good = r.StartCoroutine(Frames(r, 3));
        host.Step(3);
        Assert.True(bad.IsDone);
        Assert.True(good.IsDone);
        Assert.Equal(3, r.Marks.Count(m => m.StartsWith("tick", StringComparison.Ordinal)));
        Assert.True(host.World.Log.Contains("broken routine"));
    }
}

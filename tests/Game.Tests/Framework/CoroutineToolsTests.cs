/*
 * Measures how many steps or frames the wait and progress routines take, using fixed frame times
 * so that the counts are exact. Some tests move a routine by hand through Steps, which leaves the
 * clock alone; others start it on a Runner and let the host advance the frames. Time scale zero
 * separates waits on game time from waits on real time. The last test covers routines that run on
 * a manager instead of on their caller.
 */
using System.Collections;

namespace Drainville.Game.Tests.Framework;

public sealed class CoroutineToolsTests
{
    private sealed class Runner : Behaviour
    {
        /// <summary>
        /// Stays -1 until the wrapped wait has ended, which lets a test tell "never finished" from
        /// any real frame number.
        /// </summary>
        public int DoneFrame = -1;

        public void Run(IEnumerator wait) => StartCoroutine(Wrap(wait));

        private IEnumerator Wrap(IEnumerator wait)
        {
            yield return wait;
            DoneFrame = Time.FrameCount;
        }
    }

    /// <summary>How many steps the routine takes to finish, stepping it by hand at the current frame time.</summary>
    private static int Steps(IEnumerator routine)
    {
        // Starts at one because the final MoveNext, the one that returns false, is a step too.
        int steps = 1;
        while (routine.MoveNext())
        {
            steps++;
        }

        return steps;
    }

    /// <summary>
    /// With frames of 0.25 s, a wait of 0.3 s is still short after one frame and used up after two,
    /// so it ends on step 3. Zero and negative waits end on their first step without yielding.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(-2f, 1)]
    [InlineData(0.25f, 2)]
    [InlineData(0.3f, 3)]
    [InlineData(1f, 5)]
    public void WaitForSecondsFinishesOneStepAfterTheTimeIsUsedUp(float seconds, int steps)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        host.Step(1);
        Assert.Equal(steps, Steps(CoroutineTools.WaitForSeconds(seconds)));
    }

    [Theory]
    [InlineData(false, -1, 5)]
    [InlineData(true, 5, 5)]
    public void AtTimeScaleZeroOnlyTheRealTimeWaitAdvances(bool realtime, int gameDone, int realDone)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Runner runner = new GameObject("r").AddComponent<Runner>();
        host.Step(1);
        Time.TimeScale = 0f;
        int start = Time.FrameCount;

        runner.Run(realtime ? CoroutineTools.WaitForSecondsRealtime(1f) : CoroutineTools.WaitForSeconds(1f));
        host.Step(6);

        int expected = realtime ? realDone : gameDone;
        // The starting frame counts as 1, so a one-second wait that ends four frames later gives
        // 5.
        Assert.Equal(expected, runner.DoneFrame < 0 ? -1 : runner.DoneFrame - start + 1);
    }

    [Theory]
    [InlineData(true, new[] { 0.25f, 0.5f, 1f })]
    [InlineData(false, new[] { 0.25f, 0.5f })]
    public void ACancelledProgressWaitReportsOneOnlyWhenItMustComplete(bool needToComplete, float[] expected)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        host.Step(1);
        var seen = new List<float>();

        // The callback returns false at 0.5, which cancels the wait on its second step. When it
        // must complete, the extra report of 1 comes within that same step, so the count stays 2
        // either way.
        int steps = Steps(CoroutineTools.WaitForSeconds(1f, p =>
        {
            seen.Add(p);
            return p < 0.5f;
        }, needToComplete));

        Assert.Equal(expected, seen);
        Assert.Equal(2, steps);
    }

    [Fact]
    public void AProgressWaitEndsOneFrameAfterReportingOne()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        host.Step(1);
        var seen = new List<float>();
        Assert.Equal(5, Steps(CoroutineTools.WaitForSeconds(1f, seen.Add)));
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f }, seen);
    }

    [Fact]
    public void ProgressRealtimeRisesToExactlyOneOverItsDuration()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        Runner runner = new GameObject("r").AddComponent<Runner>();
        host.Step(1);
        Time.TimeScale = 0f;
        var seen = new List<float>();
        int start = Time.FrameCount;

        // Five reports at 0.1 s a frame mean progress grows by 0.1 × 2 = 0.2 each time, so the
        // second argument works as a rate here, not as a number of seconds.
        runner.Run(CoroutineTools.ProgressRealtime(seen.Add, 2f));
        host.StepUntil(() => runner.DoneFrame >= 0, 20);

        Assert.Equal(5, seen.Count);
        Assert.Equal(1f, seen[^1]);
        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i] > seen[i - 1]);
        }

        Assert.Equal(6, runner.DoneFrame - start + 1);
    }

    [Fact]
    public void APausableRoutineRunsOnTheManagerAndSkipsWhenItsObjectIsInactive()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var manager = new GameObject("routines").AddComponent<PausableCoroutineManager>();
        var caller = new GameObject("caller").AddComponent<Runner>();
        var hidden = new GameObject("hidden").AddComponent<Runner>();
        hidden.GameObject.SetActive(false);
        host.Step(1);
        int ran = 0;
        IEnumerator Body()
        {
            ran++;
            yield return null;
            ran++;
        }

        Coroutine running = caller.StartPausableCoroutine(Body(), true)!;
        // The caller is gone before the routine's second half runs; reaching 2 shows that the
        // manager carries it on.
        Object.DestroyImmediate(caller.GameObject);
        host.Step(2);
        Assert.Equal(2, ran);
        Assert.True(running.IsDone);

        // The counter staying at 2 shows that not even the part before the first yield ran.
        hidden.StartPausableCoroutine(Body(), true);
        host.Step(2);
        Assert.Equal(2, ran);
        Assert.Equal(-1000, manager.GetDefaultExecutionOrder());
    }
}

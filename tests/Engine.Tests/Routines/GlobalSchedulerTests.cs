/*
 * Tests routines run by the world's scheduler with no component to own them. A headless host
 * advances the game by fixed 0.25 s frames, and the endless Repeat routine notes the frame number
 * after each wait, so timing becomes a list of frames to compare. Repeat has no end of its own, so
 * it stays active until it is killed.
 */
using System.Collections;

namespace Drainville.EngineTests;

public sealed class GlobalSchedulerTests
{
    private static IEnumerator Repeat(List<int> frames, float seconds, bool realtime)
    {
        while (true)
        {
            yield return realtime ? GlobalScheduler.WaitSecondsRealtime(seconds) : GlobalScheduler.WaitSeconds(seconds);
            frames.Add(Time.FrameCount);
        }
    }

    /// <summary>
    /// Frames last 0.25 s, so a 1 s real-time wait ends on frames 4 and 8 even at time scale 0,
    /// where the game-time wait never ends. At scale 2 each frame counts 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0f, new int[0])]
    [InlineData(true, 1f, 0f, new[] { 4, 8 })]
    [InlineData(false, 0.5f, 1f, new[] { 2, 4, 6, 8 })]
    [InlineData(false, 1f, 2f, new[] { 2, 4, 6, 8 })]
    public void RepeatingWaitsInSeconds(bool realtime, float seconds, float timeScale, int[] expected)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Time.TimeScale = timeScale;
        var frames = new List<int>();
        host.World.Scheduler.Run(Repeat(frames, seconds, realtime));
        host.Step(8);
        Assert.Equal(expected, frames);
    }

    [Fact]
    public void RunsWithoutAnyComponentAndStopsWhenKilled()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var frames = new List<int>();
        var anchor = new GameObject("anchor");
        Coroutine handle = host.World.Scheduler.Run(Repeat(frames, 0.5f, realtime: false));
        Object.DestroyImmediate(anchor); // nothing in the scene owns it
        host.Step(4);
        Assert.Equal(new[] { 2, 4 }, frames);
        Assert.Equal(1, host.World.Scheduler.ActiveCount);
        host.World.Scheduler.Kill(handle);
        // Killing a finished handle again must change nothing.
        host.World.Scheduler.Kill(handle);
        host.Step(4);
        Assert.Equal(new[] { 2, 4 }, frames);
        Assert.Equal(0, host.World.Scheduler.ActiveCount);
        Assert.True(handle.IsDone);
    }
}

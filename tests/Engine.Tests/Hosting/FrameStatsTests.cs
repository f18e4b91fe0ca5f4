/*
 * Checks the frame-time statistics: the first frames are counted as warm-up, the later ones feed
 * percentiles, mean and maximum. The percentiles look at a limited window of recent frames, while
 * the maximum covers the whole steady run.
 */
namespace Drainville.EngineTests.Hosting;

public sealed class FrameStatsTests
{
    [Fact]
    public void WarmUpIsKeptApartFromTheSteadyMedianAndP99()
    {
        var stats = new FrameStats(warmupFrames: 3);
        foreach (double ms in new[] { 400.0, 50.0, 20.0 })
        {
            stats.Add(ms);
        }

        // 100 steady frames: 1..100 ms in a shuffled order.
        var rng = new RandomSource(4);
        // Shuffled so that the percentiles can't come out right merely from the order of arrival.
        int[] order = Enumerable.Range(1, 100).OrderBy(_ => rng.Range(0f, 1f)).ToArray();
        foreach (int ms in order)
        {
            stats.Add(ms);
        }

        Assert.Equal(103, stats.Frames);
        Assert.Equal(100, stats.SteadyFrames);
        Assert.Equal(400.0, stats.FirstMs);
        // 400 + 50 + 20, the first frame included.
        Assert.Equal(470.0, stats.WarmupMs);
        // A percentile is one of the recorded values: the 50th of 100, not the 50.5 halfway
        // between two.
        Assert.Equal(50.0, stats.SteadyPercentile(0.5));
        Assert.Equal(99.0, stats.SteadyPercentile(0.99));
        Assert.Equal(100.0, stats.SteadyMaxMs);
        Assert.Equal(50.5, stats.SteadyMeanMs, 6);
    }

    [Fact]
    public void KeepsTheNewestFramesAndAddsWithoutAllocating()
    {
        var stats = new FrameStats(warmupFrames: 0, capacity: 4);
        stats.Add(100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            stats.Add(i % 4 == 0 ? 100 : 1);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        for (int i = 0; i < 4; i++)
        {
            stats.Add(2);
        }

        // Four new frames fill the window of 4, so no 100 is left in it, yet the maximum below
        // still remembers one. With no frames at all a percentile is 0.
        Assert.Equal(2.0, stats.SteadyPercentile(0.99));
        Assert.Equal(100.0, stats.SteadyMaxMs);
        Assert.Equal(0.0, new FrameStats().SteadyPercentile(0.5));
    }
}

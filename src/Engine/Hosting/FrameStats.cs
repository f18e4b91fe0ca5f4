namespace Drainville.Engine.Hosting;

/// <summary>
/// Frame times of a run with the warm-up left out: the first frames (content loading, the JIT
/// settling) are counted apart, the steady ones kept for the median and the 99th percentile.
/// Adding a frame allocates nothing; the newest <see cref="Capacity"/> steady frames are kept.
/// </summary>
public sealed class FrameStats
{
    private readonly double[] _samples;
    private double[]? _sorted;
    private int _next;
    private int _stored;
    private double _steadySum;

    public FrameStats(int warmupFrames = 120, int capacity = 1 << 16)
    {
        WarmupFrames = Math.Max(0, warmupFrames);
        _samples = new double[Math.Max(1, capacity)];
    }

    /// <summary>Frames left out at the start.</summary>
    public int WarmupFrames { get; }

    public int Capacity => _samples.Length;

    /// <summary>All frames added, warm-up included.</summary>
    public int Frames { get; private set; }

    public int SteadyFrames => Math.Max(0, Frames - WarmupFrames);

    public double FirstMs { get; private set; }

    /// <summary>Time of all the warm-up frames together.</summary>
    public double WarmupMs { get; private set; }

    /// <summary>Mean of every steady frame (not only the kept ones).</summary>
    public double SteadyMeanMs => SteadyFrames == 0 ? 0 : _steadySum / SteadyFrames;

    public double SteadyMaxMs { get; private set; }

    public void Add(double ms)
    {
        if (Frames == 0)
        {
            FirstMs = ms;
        }

        if (Frames++ < WarmupFrames)
        {
            WarmupMs += ms;
            return;
        }

        _steadySum += ms;
        SteadyMaxMs = Math.Max(SteadyMaxMs, ms);
        _samples[_next] = ms;
        _next = (_next + 1) % _samples.Length;
        _stored = Math.Min(_stored + 1, _samples.Length);
    }

    /// <summary>The steady frame time at quantile q (0.5 the median, 0.99 the 99th percentile); 0 before any.</summary>
    public double SteadyPercentile(double q)
    {
        if (_stored == 0)
        {
            return 0;
        }

        _sorted ??= new double[_samples.Length];
        Array.Copy(_samples, _sorted, _stored);
        Array.Sort(_sorted, 0, _stored);
        int i = (int)Math.Ceiling(Math.Clamp(q, 0.0, 1.0) * _stored) - 1;
        return _sorted[Math.Clamp(i, 0, _stored - 1)];
    }

    /// <summary>"median 0.041 ms, p99 0.090 ms over 480 steady frames (120 warm-up frames took 310 ms, the first 250 ms)".</summary>
    public string Describe() =>
        SteadyFrames == 0
            ? $"{Frames} frames, all warm-up ({WarmupMs:0} ms, the first {FirstMs:0} ms)"
            : $"median {SteadyPercentile(0.5):0.000} ms, p99 {SteadyPercentile(0.99):0.000} ms, worst {SteadyMaxMs:0.000} ms over {SteadyFrames} steady frames " +
              $"({WarmupFrames} warm-up frames took {WarmupMs:0} ms, the first {FirstMs:0} ms)";
}

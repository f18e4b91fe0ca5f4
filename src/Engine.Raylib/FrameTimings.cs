using System.Diagnostics;

namespace Drainville.Engine.Raylib;

/// <summary>Running totals of where each frame's time goes, in milliseconds per frame.</summary>
public sealed class FrameTimings
{
    private long _engine;
    private long _draw;
    private long _present;
    private int _frames;

    public double EngineMs => Ms(_engine);

    public double DrawMs => Ms(_draw);

    /// <summary>Swapping buffers, which includes waiting for the GPU (or the software rasterizer) and frame pacing.</summary>
    public double PresentMs => Ms(_present);

    internal void Add(long engine, long draw, long present)
    {
        _engine += engine;
        _draw += draw;
        _present += present;
        _frames++;
    }

    private double Ms(long ticks) => _frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / _frames;

    public override string ToString() => $"engine {EngineMs:0.00} ms, draw {DrawMs:0.00} ms, present {PresentMs:0.00} ms";
}

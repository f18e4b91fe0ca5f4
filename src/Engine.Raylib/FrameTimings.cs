using System.Diagnostics;

namespace Drainville.Engine.Raylib;

/// <summary>Running totals of where each frame's time goes, in milliseconds per frame.</summary>
public sealed class FrameTimings
{
    private long _engine;
    private long _draw;
    private long _present;
    private long _play;
    private int _frames;

    /// <summary>The engine frame: scripts, physics, animation.</summary>
    public double EngineMs => Ms(_engine);

    /// <summary>Recording the frame's drawing on the game's thread (the 3D scene and the screen layer).</summary>
    public double DrawMs => Ms(_draw);

    /// <summary>
    /// From the end of recording to the end of the step: waiting for the frame before to finish
    /// playing, frame pacing, reading input, and (with no render thread) playing this one.
    /// </summary>
    public double PresentMs => Ms(_present);

    /// <summary>Playing a frame where the context is (issuing the draws and the swap).</summary>
    public double PlayMs => Ms(_play);

    internal void Add(long engine, long draw, long present, long play)
    {
        _engine += engine;
        _draw += draw;
        _present += present;
        _play += play;
        _frames++;
    }

    private double Ms(long ticks) => _frames == 0 ? 0 : ticks * 1000.0 / Stopwatch.Frequency / _frames;

    public override string ToString() => $"engine {EngineMs:0.00} ms, draw {DrawMs:0.00} ms, present {PresentMs:0.00} ms, play {PlayMs:0.00} ms";
}

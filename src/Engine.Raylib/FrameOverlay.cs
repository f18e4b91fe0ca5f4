using System.Globalization;

namespace Drainville.Engine.Raylib;

/// <summary>
/// The figures overlay (F3): frame time split into the engine, recording the drawing, the wait (for
/// the frame before to play, and pacing) and playing on the render thread, draw calls and bytes allocated per frame, averaged over half a second so they
/// can be read. Formats into its own buffer: showing it allocates nothing.
/// </summary>
internal sealed class FrameOverlay
{
    private const int Lines = 4;
    private readonly char[][] _lines = new char[Lines][];
    private readonly int[] _lengths = new int[Lines];
    private double _engine, _draw, _present, _play, _frame, _bytes, _calls, _shapes;
    private int _count;
    private double _since;

    public FrameOverlay()
    {
        for (int i = 0; i < Lines; i++)
        {
            _lines[i] = new char[96];
        }
    }

    public bool Visible { get; set; }

    /// <summary>One finished frame, in milliseconds and counts.</summary>
    public void Add(double now, double frameMs, double engineMs, double drawMs, double presentMs, double playMs, int drawCalls, int shapes, long bytes)
    {
        _frame += frameMs;
        _engine += engineMs;
        _draw += drawMs;
        _present += presentMs;
        _play += playMs;
        _calls += drawCalls;
        _shapes += shapes;
        _bytes += bytes;
        _count++;
        if (now - _since < 0.5 && _lengths[0] != 0)
        {
            return;
        }

        double n = Math.Max(1, _count);
        double frame = _frame / n;
        _lines[0].AsSpan().TryWrite(CultureInfo.InvariantCulture, $"{1000.0 / Math.Max(frame, 1e-3):0} FPS  frame {frame:0.00} ms", out _lengths[0]);
        _lines[1].AsSpan().TryWrite(CultureInfo.InvariantCulture, $"engine {_engine / n:0.00}  drawing {_draw / n:0.00}  wait {_present / n:0.00}  play {_play / n:0.00} ms", out _lengths[1]);
        _lines[2].AsSpan().TryWrite(CultureInfo.InvariantCulture, $"draw calls {_calls / n:0}  screen shapes {_shapes / n:0}", out _lengths[2]);
        _lines[3].AsSpan().TryWrite(CultureInfo.InvariantCulture, $"allocated {_bytes / n:0} B per frame", out _lengths[3]);
        _frame = _engine = _draw = _present = _play = _calls = _shapes = _bytes = 0;
        _count = 0;
        _since = now;
    }

    public void Draw(ScreenPainter painter)
    {
        if (!Visible)
        {
            return;
        }

        painter.UseReference();
        const float size = 13f, gap = 18f;
        painter.Panel(10f, 10f, 390f, 14f + (Lines * gap), new Color(0.05f, 0.05f, 0.08f, 0.78f), 8f);
        for (int i = 0; i < Lines; i++)
        {
            painter.Text(_lines[i].AsSpan(0, _lengths[i]), 18f, 17f + (i * gap), size, Color.White, shadow: false);
        }
    }
}

namespace Drainville.Engine.Raylib;

/// <summary>What one recorded screen-layer command draws.</summary>
internal enum ScreenOp : byte
{
    Rect,
    Rounded,
    RoundedOutline,
    Sector,
    Ring,
    Triangle,
    Line,
    Text,
    ClipBegin,
    ClipEnd,
}

/// <summary>
/// One draw of the screen layer, worked out in window pixels when it was recorded, so playing it
/// is a single library call. Which floats mean what depends on <see cref="Op"/>.
/// </summary>
internal struct ScreenCommand
{
    public ScreenOp Op;

    /// <summary>Segments of a curve; for text, the face (-1 the bitmap font).</summary>
    public int Count;

    public RlColor Color;
    public float A, B, C, D, E, F, G;

    /// <summary>Text: where its UTF-8 bytes start in the frame's arena (they end with a zero).</summary>
    public int Start;
}

/// <summary>A recorded frame of the screen layer: its commands and the bytes of its texts.</summary>
internal sealed class ScreenFrame
{
    public ScreenCommand[] Commands = new ScreenCommand[256];
    public int Count;
    public byte[] Text = new byte[8192];
    public int TextLength;

    public void Clear()
    {
        Count = 0;
        TextLength = 0;
    }

    public ref ScreenCommand Add(ScreenOp op, RlColor color)
    {
        if (Count == Commands.Length)
        {
            Array.Resize(ref Commands, Commands.Length * 2);
        }

        ref ScreenCommand c = ref Commands[Count++];
        c = default;
        c.Op = op;
        c.Color = color;
        return ref c;
    }

    /// <summary>Room for at least <paramref name="bytes"/> more bytes of text.</summary>
    public void Reserve(int bytes)
    {
        if (TextLength + bytes > Text.Length)
        {
            Array.Resize(ref Text, Math.Max(Text.Length * 2, TextLength + bytes));
        }
    }
}

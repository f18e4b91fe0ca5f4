/*
 * Stores a picture of fixed size in one byte array; GetPixel and SetPixel convert between those
 * bytes and Color once Index has checked the coordinate and found its offset.
 */
using Drainville.Engine.Core;

namespace Drainville.Engine.Art;

/// <summary>A small picture as plain pixels: RGBA bytes, top row first (a window icon).</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 1024 || height > 1024)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A picture of {width}x{height} pixels is outside 1 to 1024 each way");
        }

        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    public Color GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return Color.FromBytes(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int i = Index(x, y);
        Rgba[i] = ToByte(c.R);
        Rgba[i + 1] = ToByte(c.G);
        Rgba[i + 2] = ToByte(c.B);
        Rgba[i + 3] = ToByte(c.A);
    }

    private int Index(int x, int y)
    {
        // The unsigned casts turn a negative coordinate into a huge value, so one comparison per
        // axis rejects both ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} picture");
        }

        // In a picture 16 wide, (3, 2) gives (2 * 16 + 3) * 4 = 140, the red byte.
        return ((y * Width) + x) * 4;
    }

    /// <summary>
    /// Clamping makes channels outside 0 to 1 saturate, where a bare cast could wrap.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

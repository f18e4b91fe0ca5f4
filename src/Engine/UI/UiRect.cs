namespace Drainville.Engine.UI;

/// <summary>An axis-aligned rectangle in screen pixels (origin top left, +Y down).</summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Size)
{
    public Vector2 Max => Min + Size;

    public Vector2 Center => Min + (Size * 0.5f);

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Min.X + Size.X && p.Y <= Min.Y + Size.Y;
}

/// <summary>Nine-way placement inside a box, for text and layout groups.</summary>
public enum UiAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

internal static class UiAlignmentExtensions
{
    /// <summary>0, 0.5 or 1 along each axis (y down).</summary>
    public static Vector2 Factor(this UiAlignment a) => new((int)a % 3 * 0.5f, (int)a / 3 * 0.5f);
}

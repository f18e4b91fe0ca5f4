namespace Drainville.Engine.Raylib;

/// <summary>Whether a remembered window place can still be reached with the mouse on today's screens.</summary>
public static class WindowPlacement
{
    /// <summary>A monitor's area on the desktop, in pixels.</summary>
    public readonly record struct Screen(int X, int Y, int Width, int Height);

    /// <summary>Pixels of the window's top strip (where the title bar is) that must lie on one screen.</summary>
    public const int GripWidth = 64;

    public const int GripHeight = 24;

    /// <summary>
    /// True when a strip along the top of a window at (<paramref name="x"/>, <paramref name="y"/>),
    /// <paramref name="width"/> wide, overlaps some screen by at least <see cref="GripWidth"/> by
    /// <see cref="GripHeight"/> pixels, so the player can grab it. No screens known: trust the place.
    /// </summary>
    public static bool IsReachable(int x, int y, int width, IReadOnlyList<Screen> screens)
    {
        if (screens.Count == 0)
        {
            return true;
        }

        foreach (Screen s in screens)
        {
            long overlapX = Math.Min((long)x + width, (long)s.X + s.Width) - Math.Max(x, s.X);
            long overlapY = Math.Min((long)y + GripHeight, (long)s.Y + s.Height) - Math.Max(y, s.Y);
            if (overlapX >= Math.Min(GripWidth, width) && overlapY >= GripHeight)
            {
                return true;
            }
        }

        return false;
    }
}

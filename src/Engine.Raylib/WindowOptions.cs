namespace Drainville.Engine.Raylib;

/// <summary>How the window opens and how long it runs.</summary>
public sealed class WindowOptions
{
    /// <summary>The window's title: the program's name, given by the program.</summary>
    public string Title { get; set; } = string.Empty;

    /// <summary>The window's icon, made by the program; the system's own without.</summary>
    public PixelImage? Icon { get; set; }

    /// <summary>Window size; 0 means the remembered size, or 1280x720.</summary>
    public int Width { get; set; }

    public int Height { get; set; }

    public bool Fullscreen { get; set; }

    /// <summary>Wait for the display's refresh; null follows the remembered choice (<see cref="WindowSettings.VSync"/>).</summary>
    public bool? VSync { get; set; }

    /// <summary>Frames per second the loop paces itself to; 0 runs unpaced.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Stop after this many frames (0: run until the window closes).</summary>
    public int Frames { get; set; }

    /// <summary>Save the last frame to this PNG before stopping.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Where F12 screenshots go.</summary>
    public string? DataDirectory { get; set; }

    /// <summary>When set, each frame lasts exactly this long in the engine (repeatable screenshots and tests).</summary>
    public float? FixedFrameTime { get; set; }

    /// <summary>Open the audio device (off in tests).</summary>
    public bool Audio { get; set; } = true;

    public bool Msaa { get; set; }

    /// <summary>The 3D scene's share of the window's size in percent for this run; 0 follows <see cref="WindowSettings.RenderScale"/>.</summary>
    public int RenderScale { get; set; }

    /// <summary>TrueType font for text, and its bold face (the bold one falls back to it); the library's bitmap font without.</summary>
    public string? FontFile { get; set; }

    public string? BoldFontFile { get; set; }

    /// <summary>Play frames on a thread of its own that owns the graphics context, where the context can move.</summary>
    public bool RenderThread { get; set; } = true;

    /// <summary>How F12's pictures are named: NAME-date-frame.png.</summary>
    public string ScreenshotName { get; set; } = "screenshot";
}

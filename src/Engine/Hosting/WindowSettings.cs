using Drainville.Engine.Core;
using Drainville.Engine.Storage;

namespace Drainville.Engine.Hosting;

/// <summary>
/// How the window should be shown: full screen or not, whether frames wait for the display's
/// refresh, and at what share of the window's size the 3D scene is drawn. Code sets these; the
/// window host applies them on its next frame and reports back a change it made itself (F11).
/// All are remembered in the preferences store and checked when read.
/// </summary>
public sealed class WindowSettings : IEngineSystem
{
    public const string KeyFullscreen = "window.fullscreen";
    public const string KeyVSync = "window.vsync";
    public const string KeyRenderScale = "window.renderscale";

    /// <summary>The render scale's range and step, in percent of the window's size.</summary>
    public const int MinRenderScale = 50;
    public const int MaxRenderScale = 100;
    public const int RenderScaleStep = 10;

    private PreferencesStore? _prefs;
    private bool _bound;
    private bool _fullscreen;
    private bool _vsync = true;
    private int _renderScale = MaxRenderScale;

    /// <summary>The world's window settings, read from its preferences the first time they are asked for.</summary>
    public static WindowSettings Of(World world)
    {
        WindowSettings settings = world.GetSystem<WindowSettings>();
        if (!settings._bound)
        {
            settings._bound = true;
            settings._prefs = world.Preferences;
            settings._fullscreen = ReadSwitch(world, KeyFullscreen, false);
            settings._vsync = ReadSwitch(world, KeyVSync, true);
            settings._renderScale = ReadScale(world);
        }

        return settings;
    }

    public bool Fullscreen
    {
        get => _fullscreen;
        set
        {
            _fullscreen = value;
            _prefs?.SetInt(KeyFullscreen, value ? 1 : 0);
        }
    }

    public bool VSync
    {
        get => _vsync;
        set
        {
            _vsync = value;
            _prefs?.SetInt(KeyVSync, value ? 1 : 0);
        }
    }

    /// <summary>
    /// The 3D scene is drawn at this percentage of the window's width and height and stretched to
    /// fill it (the screen layer stays sharp): fewer pixels to fill on a slow graphics card. Set
    /// values are brought into the range and onto the step.
    /// </summary>
    public int RenderScale
    {
        get => _renderScale;
        set
        {
            _renderScale = ClampScale(value);
            _prefs?.SetInt(KeyRenderScale, _renderScale);
        }
    }

    /// <summary>A percentage brought into the render scale's range and onto its step.</summary>
    public static int ClampScale(int percent)
    {
        int snapped = (int)Math.Round(Math.Clamp(percent, MinRenderScale, MaxRenderScale) / (double)RenderScaleStep) * RenderScaleStep;
        return Math.Clamp(snapped, MinRenderScale, MaxRenderScale);
    }

    /// <summary>A remembered render scale; one off the range or the step is dropped with a warning.</summary>
    private static int ReadScale(World world)
    {
        PreferencesStore? prefs = world.Preferences;
        if (prefs == null || !prefs.HasKey(KeyRenderScale))
        {
            return MaxRenderScale;
        }

        if (prefs.TryGetInt(KeyRenderScale, out int value) && value == ClampScale(value))
        {
            return value;
        }

        world.Log.Write(LogLevel.Warning, $"Preferences: '{KeyRenderScale}' should be a percentage from {MinRenderScale} to {MaxRenderScale} in steps of {RenderScaleStep}; it was dropped and {MaxRenderScale} used.");
        prefs.DeleteKey(KeyRenderScale);
        return MaxRenderScale;
    }

    /// <summary>Shows the window full screen or not for this run only, leaving the remembered choice alone (a size given on the command line).</summary>
    public void ShowFullscreenThisRun(bool fullscreen) => _fullscreen = fullscreen;

    /// <summary>A remembered 0 or 1; anything else is dropped with a warning and the default used.</summary>
    private static bool ReadSwitch(World world, string key, bool fallback)
    {
        PreferencesStore? prefs = world.Preferences;
        if (prefs == null || !prefs.HasKey(key))
        {
            return fallback;
        }

        if (prefs.TryGetInt(key, out int value) && (value == 0 || value == 1))
        {
            return value == 1;
        }

        world.Log.Write(LogLevel.Warning, $"Preferences: '{key}' should be 0 or 1; it was dropped and the default ({(fallback ? 1 : 0)}) used.");
        prefs.DeleteKey(key);
        return fallback;
    }
}

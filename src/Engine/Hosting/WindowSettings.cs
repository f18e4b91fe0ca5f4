using Drainville.Engine.Core;
using Drainville.Engine.Storage;

namespace Drainville.Engine.Hosting;

/// <summary>
/// How the window should be shown: full screen or not, and whether frames wait for the display's
/// refresh. Code sets these; the window host applies them on its next frame and reports back a
/// change it made itself (F11). Both are remembered in the preferences store and checked when read.
/// </summary>
public sealed class WindowSettings : IEngineSystem
{
    public const string KeyFullscreen = "window.fullscreen";
    public const string KeyVSync = "window.vsync";

    private PreferencesStore? _prefs;
    private bool _bound;
    private bool _fullscreen;
    private bool _vsync = true;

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

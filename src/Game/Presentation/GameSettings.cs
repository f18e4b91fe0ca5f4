/// <summary>
/// The player's settings that the game keeps itself (the window keeps full screen and vertical
/// sync, see <see cref="WindowSettings"/>): volumes, screen shake, pausing on focus loss, text
/// size and the frame rate counter. Integers in the preferences store, checked when read.
/// </summary>
public sealed class GameSettings
{
    public const string KeyMusicVolume = "settings.music_volume";
    public const string KeyEffectsVolume = "settings.effects_volume";

    /// <summary>The haptics switch: 1 on, 0 off. On a desktop the haptics are the screen shake.</summary>
    public const string KeyScreenShake = "VIBRO";
    public const string KeyPauseOnFocusLoss = "settings.pause_on_focus_loss";
    public const string KeyTextSize = "settings.text_size";
    public const string KeyShowFrameRate = "settings.show_frame_rate";

    public const int MaxVolume = 100;

    /// <summary>Each press of left or right moves a volume this far.</summary>
    public const int VolumeStep = 10;

    /// <summary>Percent, 0 to 100.</summary>
    public int MusicVolume = MaxVolume;

    public int EffectsVolume = MaxVolume;

    public bool ScreenShake = true;

    public bool PauseOnFocusLoss = true;

    public TextSize TextSize = TextSize.Medium;

    public bool ShowFrameRate;

    /// <summary>How much larger than authored each text size draws.</summary>
    public static float TextScaleOf(TextSize size) => size switch
    {
        TextSize.Small => 0.85f,
        TextSize.Large => 1.25f,
        _ => 1f,
    };

    /// <summary>
    /// A volume in percent as the mixer's decibels. The percent is squared first, so the middle of
    /// the range sounds about half as loud rather than nearly full.
    /// </summary>
    public static float VolumeToDecibels(int percent)
    {
        float v = Math.Clamp(percent, 0, MaxVolume) / (float)MaxVolume;
        return AudioMixer.GainToDecibels(v * v);
    }

    /// <summary>Reads the settings; a value of the wrong type or out of range is dropped with a warning and its default kept.</summary>
    public static GameSettings Load(PreferencesStore? prefs, Log log)
    {
        var s = new GameSettings();
        if (prefs == null)
        {
            return s;
        }

        s.MusicVolume = ReadInt(prefs, log, KeyMusicVolume, 0, MaxVolume, s.MusicVolume);
        s.EffectsVolume = ReadInt(prefs, log, KeyEffectsVolume, 0, MaxVolume, s.EffectsVolume);
        s.ScreenShake = ReadInt(prefs, log, KeyScreenShake, 0, 1, 1) == 1;
        s.PauseOnFocusLoss = ReadInt(prefs, log, KeyPauseOnFocusLoss, 0, 1, 1) == 1;
        s.TextSize = (TextSize)ReadInt(prefs, log, KeyTextSize, (int)TextSize.Small, (int)TextSize.Large, (int)TextSize.Medium);
        s.ShowFrameRate = ReadInt(prefs, log, KeyShowFrameRate, 0, 1, 0) == 1;
        return s;
    }

    public void Save(PreferencesStore? prefs)
    {
        if (prefs == null)
        {
            return;
        }

        prefs.SetInt(KeyMusicVolume, MusicVolume);
        prefs.SetInt(KeyEffectsVolume, EffectsVolume);
        prefs.SetInt(KeyScreenShake, ScreenShake ? 1 : 0);
        prefs.SetInt(KeyPauseOnFocusLoss, PauseOnFocusLoss ? 1 : 0);
        prefs.SetInt(KeyTextSize, (int)TextSize);
        prefs.SetInt(KeyShowFrameRate, ShowFrameRate ? 1 : 0);
    }

    private static int ReadInt(PreferencesStore prefs, Log log, string key, int min, int max, int fallback)
    {
        if (!prefs.HasKey(key))
        {
            return fallback;
        }

        if (prefs.TryGetInt(key, out int value) && value >= min && value <= max)
        {
            return value;
        }

        log.Write(LogLevel.Warning, $"Preferences: '{key}' should be a whole number from {min} to {max}; it was dropped and the default ({fallback}) used.");
        prefs.DeleteKey(key);
        return fallback;
    }
}

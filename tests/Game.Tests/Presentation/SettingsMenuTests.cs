/*
 * Checks that settings can be changed from the menu, act at once, survive a restart and are
 * cleaned up when the stored values are bad. A restart is a second MenuDriver on a store opened
 * from the same folder, made after the first is disposed. AssertApplied compares expected values
 * with the parts of the game that use them. The remaining tests cover volume steps, the conversion
 * to decibels and the defaults that replace invalid entries.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.Presentation;

public sealed class SettingsMenuTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share this folder. Tests that
    /// never open a store may leave it uncreated, hence the check in Dispose.
    /// </summary>
    private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drainville-settings-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<InputDevice> Devices => new() { InputDevice.Keyboard, InputDevice.Gamepad };

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    private MenuDriver Open(InputDevice device) => new(device, PreferencesStore.Open(_dir));

    [Theory]
    [MemberData(nameof(Devices))]
    public void EverySettingChangesWithOneDeviceTakesEffectAtOnceAndSurvivesARestart(InputDevice device)
    {
        using (MenuDriver menu = Open(device))
        {
            menu.Press(Move.Pause, Move.Down, Move.Accept);
            // Each Left takes ten off the default of 100, so three give 70 here and five give 50
            // on the next row. The rows are walked strictly in order, so a row added or moved
            // shifts the steps after it.
            menu.Press(Move.Left, Move.Left, Move.Left); // music 70%
            menu.Press(Move.Down, Move.Left, Move.Left, Move.Left, Move.Left, Move.Left); // effects 50%
            menu.Press(Move.Down, Move.Accept); // screen shake off
            menu.Press(Move.Down, Move.Right); // pausing on focus loss off
            menu.Press(Move.Down, Move.Accept); // full screen
            menu.Press(Move.Down, Move.Accept); // vertical sync off
            // On this row Accept steps up: two Lefts go from 100 to 80, then Accept gives 90.
            menu.Press(Move.Down, Move.Left, Move.Left, Move.Accept); // render scale 80% then 90%
            menu.Press(Move.Down, Move.Right); // large text
            menu.Press(Move.Down, Move.Accept); // frame rate shown
            Assert.Equal("Show frame rate", menu.FocusedName);
            Assert.Equal("70%", menu.Settings.values[(int)SettingRow.MusicVolume]!.Value);
            Assert.Equal("Full screen", menu.Settings.values[(int)SettingRow.Display]!.Value);
            Assert.Equal("90%", menu.Settings.values[(int)SettingRow.RenderScale]!.Value);
            // Checked while the menu is still open, so the changes cannot depend on closing it or
            // starting again.
            AssertApplied(menu, music: 70, effects: 50, shake: false, focusPause: false, fullscreen: true, vsync: false, TextSize.Large, frameRate: true, renderScale: 90);
        }

        // A new run reads the same file.
        using (MenuDriver menu = Open(device))
        {
            // No input has been sent in this run, so the values can only have come from the store.
            AssertApplied(menu, music: 70, effects: 50, shake: false, focusPause: false, fullscreen: true, vsync: false, TextSize.Large, frameRate: true, renderScale: 90);
            // The values the menu saves must pass its own checks on loading; a warning would mean
            // that one was rejected.
            Assert.Equal(0, menu.Host.World.Log.Count(LogLevel.Warning));

            // Reset to defaults is the second button from the bottom.
            menu.Press(Move.Pause, Move.Down, Move.Accept, Move.Up, Move.Up, Move.Accept);
            // From the first row, Up wraps round to the last button and a second Up reaches the
            // reset.
            AssertApplied(menu, music: 100, effects: 100, shake: true, focusPause: true, fullscreen: false, vsync: true, TextSize.Medium, frameRate: false, renderScale: 100);
        }

        using (MenuDriver menu = Open(device))
        {
            // A third run shows that the reset was saved too and did not just change the running
            // game.
            AssertApplied(menu, music: 100, effects: 100, shake: true, focusPause: true, fullscreen: false, vsync: true, TextSize.Medium, frameRate: false, renderScale: 100);
        }
    }

    /// <summary>
    /// Reads the mixer, haptics, window, text scale and frame rate display, and not the settings
    /// object, so a value that is stored but not applied fails here.
    /// </summary>
    private static void AssertApplied(MenuDriver menu, int music, int effects, bool shake, bool focusPause, bool fullscreen, bool vsync, TextSize text, bool frameRate, int renderScale)
    {
        Assert.True(menu.Settings.mixer!.GetFloat(MixerVolumes.Music, out float musicDb));
        Assert.True(menu.Settings.mixer!.GetFloat(MixerVolumes.Effects, out float effectsDb));
        Assert.Equal(GameSettings.VolumeToDecibels(music), musicDb, 3);
        Assert.Equal(GameSettings.VolumeToDecibels(effects), effectsDb, 3);
        Assert.Equal(shake, Haptics.Device.Enabled);
        // Screen shake drives the haptics as well as a saved flag. A missing key reads as 1, so
        // the setting counts as on until it is turned off.
        Assert.Equal(shake ? 1 : 0, menu.Host.World.Preferences!.GetInt(GameSettings.KeyScreenShake, 1));
        Assert.Equal(focusPause, menu.Menu.pauseOnFocusLoss);
        WindowSettings window = WindowSettings.Of(menu.Host.World);
        Assert.Equal(fullscreen, window.Fullscreen);
        Assert.Equal(vsync, window.VSync);
        Assert.Equal(renderScale, window.RenderScale);
        Assert.Equal(GameSettings.TextScaleOf(text), UISystem.Current.TextScale);
        Assert.Equal(frameRate, menu.Settings.frameRate!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// A step goes to the next multiple of ten in its direction, so 55 becomes 50 or 60 and not 45
    /// or 65. At 0 and 100 a step outwards changes nothing.
    /// </summary>
    [Theory]
    [InlineData(100, -1, 90)]
    [InlineData(0, -1, 0)]
    [InlineData(100, 1, 100)]
    [InlineData(55, -1, 50)] // a value off the steps lands on them
    [InlineData(55, 1, 60)]
    public void VolumesStepByTenWithinTheirRange(int start, int direction, int expected)
    {
        using var menu = new MenuDriver(InputDevice.Keyboard);
        menu.Settings.Settings.MusicVolume = start;
        menu.Settings.Adjust(SettingRow.MusicVolume, direction);
        Assert.Equal(expected, menu.Settings.Settings.MusicVolume);
    }

    /// <summary>
    /// The share is squared before the conversion: 50% gives 0.25, and 20 × log10(0.25) is about
    /// -12.04 dB. Full volume is 0 dB.
    /// </summary>
    [Theory]
    [InlineData(0, float.NegativeInfinity)]
    [InlineData(50, -12.04f)]
    [InlineData(100, 0f)]
    public void AVolumeIsSquaredIntoTheMixersDecibels(int percent, float decibels)
    {
        float db = GameSettings.VolumeToDecibels(percent);
        // Zero volume has no finite decibel value, so the infinity in the data is a marker for the
        // mixer's own silence level.
        if (float.IsNegativeInfinity(decibels))
        {
            Assert.Equal(AudioMixer.SilenceDb, db);
        }
        else
        {
            Assert.Equal(decibels, db, 1);
        }
    }

    [Fact]
    public void BadValuesInTheFileAreDroppedWithAMessageAndTheGameStartsOnDefaults()
    {
        var prefs = new PreferencesStore();
        prefs.SetInt(GameSettings.KeyMusicVolume, 250);
        prefs.SetInt(GameSettings.KeyEffectsVolume, -3);
        prefs.SetString(GameSettings.KeyTextSize, "huge");
        prefs.SetInt(GameSettings.KeyScreenShake, 7);
        // A number of the wrong kind: the key takes 0 or 1 as a whole number, so a fraction is
        // rejected like a value out of range.
        prefs.SetFloat(GameSettings.KeyShowFrameRate, 1.5f);
        // The one valid entry. Its default is on, so reading it as off later proves that good
        // values survive beside bad ones.
        prefs.SetInt(GameSettings.KeyPauseOnFocusLoss, 0);
        prefs.SetInt(WindowSettings.KeyFullscreen, 3);
        prefs.SetString(WindowSettings.KeyVSync, "yes");

        // The store is filled before the driver is made, because the settings are read while the
        // menu starts.
        using var menu = new MenuDriver(InputDevice.Keyboard, prefs);
        GameSettings s = menu.Settings.Settings;
        Assert.Equal((100, 100, TextSize.Medium, true, false, false), (s.MusicVolume, s.EffectsVolume, s.TextSize, s.ScreenShake, s.ShowFrameRate, s.PauseOnFocusLoss));
        WindowSettings window = WindowSettings.Of(menu.Host.World);
        Assert.False(window.Fullscreen);
        Assert.True(window.VSync);
        Log log = menu.Host.World.Log;
        // Eight values were stored and one is valid, which leaves one warning for each of the
        // seven bad ones, the two window settings included.
        Assert.Equal(7, log.Count(LogLevel.Warning));
        Assert.True(log.Contains("'settings.music_volume' should be a whole number from 0 to 100"));
        Assert.True(log.Contains("'window.vsync' should be 0 or 1"));
        Assert.False(prefs.HasKey(GameSettings.KeyMusicVolume), "a dropped value leaves the file");
        Assert.True(prefs.HasKey(GameSettings.KeyPauseOnFocusLoss), "a good value stays");
    }
}

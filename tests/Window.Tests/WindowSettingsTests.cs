/*
 * Checks where a remembered window may reopen and how an open window follows its settings. The
 * placement cases are plain arithmetic on made-up screens, while the settings test opens a
 * WindowHost, changes WindowSettings between steps, asks Raylib for the resulting window state,
 * and reads the saved preference after closing.
 */
using Drainville.Engine.Raylib;

namespace Drainville.Window.Tests;

public sealed class WindowSettingsTests
{
    /// <summary>
    /// Side by side: x runs from 0 to 1919 on the first and 1920 to 3199 on the second, which is
    /// also 56 rows shorter.
    /// </summary>
    private static readonly WindowPlacement.Screen[] s_twoScreens = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 1024)];

    /// <summary>
    /// The left-edge cases bracket the limit: at x -1200 a 1280 wide window keeps 80 columns on
    /// screen and passes, at -1240 it keeps 40 and fails. At y 1070 only 10 rows remain.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 1280, true)]
    [InlineData(2500, 900, 800, true)]     // on the second screen
    [InlineData(1900, 50, 800, true)]      // across both
    [InlineData(-1200, 200, 1280, true)]   // mostly off the left edge, its right end still there to grab
    [InlineData(-1240, 200, 1280, false)]  // only a sliver left
    [InlineData(4000, 100, 800, false)]    // on a screen unplugged since
    [InlineData(100, 1070, 800, false)]    // the title strip below the bottom
    [InlineData(int.MinValue, int.MinValue, 1280, false)]
    public void ARememberedPlaceIsUsedOnlyWhenItsTopStripCanBeGrabbed(int x, int y, int width, bool reachable) =>
        Assert.Equal(reachable, WindowPlacement.IsReachable(x, y, width, s_twoScreens));

    [DisplayFact]
    public void TheWindowFollowsTheSettingsAndTheGameGivesItsIconAndTitle()
    {
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drainville-window-" + Guid.NewGuid().ToString("N"));
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        world.Preferences = PreferencesStore.Open(dir, world.Log);
        var options = new WindowOptions
        {
            Title = Drainville.Game.GameInfo.Title,
            Icon = Drainville.Game.Content.GameIcon.Create(),
            Audio = false,
            FixedFrameTime = 1f / 60f,
            TargetFps = 0,
        };
        var host = new WindowHost(world, options);
        try
        {
            Assert.True(host.Open(out string error), error);
            WindowSettings settings = WindowSettings.Of(world);
            Assert.True(Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.VSyncHint));

            settings.VSync = false;
            settings.Fullscreen = true;
            // Changed settings reach the window during a step, so each change is followed by one
            // before Raylib is asked.
            host.Step();
            Assert.False(Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.VSyncHint));
            Assert.True(Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode));

            settings.Fullscreen = false;
            host.Step();
            Assert.False(Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode));
        }
        finally
        {
            host.Close();
        }

        // The fallback of 1 makes a missing key fail, so a 0 proves the value was stored.
        Assert.Equal(0, world.Preferences!.GetInt(WindowSettings.KeyVSync, 1));
        Assert.Equal(0, world.Log.Count(LogLevel.Error));
        Directory.Delete(dir, true);
    }
}

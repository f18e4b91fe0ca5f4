/*
 * Checks that window choices outlive the world that set them. Each test hands one PreferencesStore
 * to a HeadlessHost, reads or sets WindowSettings through that host's World, and looks at what a
 * later host, the store or the log's warning count shows. The store is the only state shared
 * between hosts, so each earlier host is disposed before the next one opens.
 */
namespace Drainville.EngineTests.Hosting;

public sealed class WindowSettingsTests
{
    [Fact]
    public void FullScreenAndVSyncAreRememberedAndACommandLineChoiceIsNot()
    {
        var prefs = new PreferencesStore();
        using (var host = new HeadlessHost(preferences: prefs))
        {
            WindowSettings settings = WindowSettings.Of(host.World);
            Assert.False(settings.Fullscreen);
            Assert.True(settings.VSync);
            settings.Fullscreen = true;
            settings.VSync = false;
        }

        using (var host = new HeadlessHost(preferences: prefs))
        {
            WindowSettings settings = WindowSettings.Of(host.World);
            Assert.True(settings.Fullscreen);
            Assert.False(settings.VSync);
            // Changes what this host reports but not what is stored: the third host below still
            // reads true.
            settings.ShowFullscreenThisRun(false);
            Assert.False(settings.Fullscreen);
        }

        using (var host = new HeadlessHost(preferences: prefs))
        {
            Assert.True(WindowSettings.Of(host.World).Fullscreen);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void ARememberedSwitchOtherThanZeroOrOneIsDroppedWithAWarning(int stored)
    {
        var prefs = new PreferencesStore();
        prefs.SetInt(WindowSettings.KeyFullscreen, stored);
        // A float under the VSync key is refused like the wrong integers. Each bad key falls back
        // to its default and logs one warning, which gives the two counted below.
        prefs.SetFloat(WindowSettings.KeyVSync, 0.5f);
        using var host = new HeadlessHost(preferences: prefs);
        WindowSettings settings = WindowSettings.Of(host.World);
        Assert.False(settings.Fullscreen);
        Assert.True(settings.VSync);
        Assert.Equal(2, host.World.Log.Count(LogLevel.Warning));
        Assert.False(prefs.HasKey(WindowSettings.KeyFullscreen));
    }

    [Theory]
    [InlineData(70, 70, 0)]
    [InlineData(50, 50, 0)]
    [InlineData(100, 100, 0)]
    [InlineData(75, 100, 1)]  // off the step
    [InlineData(40, 100, 1)]  // under the range
    [InlineData(400, 100, 1)]
    [InlineData(int.MinValue, 100, 1)]
    public void ARememberedRenderScaleIsKeptOnlyInTheRangeAndOnTheStep(int stored, int read, int warnings)
    {
        var prefs = new PreferencesStore();
        prefs.SetInt(WindowSettings.KeyRenderScale, stored);
        using var host = new HeadlessHost(preferences: prefs);
        Assert.Equal(read, WindowSettings.Of(host.World).RenderScale);
        Assert.Equal(warnings, host.World.Log.Count(LogLevel.Warning));
        // A refused value is also removed from the store, while an accepted one keeps its key.
        Assert.Equal(warnings == 0, prefs.HasKey(WindowSettings.KeyRenderScale));
    }

    /// <summary>
    /// Values go to the nearest ten, then stay within 50 to 100: 84 gives 80, 86 gives 90, 10 gives
    /// 50.
    /// </summary>
    [Theory]
    [InlineData(80, 80)]
    [InlineData(84, 80)]
    [InlineData(86, 90)]
    [InlineData(10, 50)]
    [InlineData(1000, 100)]
    [InlineData(int.MaxValue, 100)]
    [InlineData(int.MinValue, 50)]
    public void ASetRenderScaleLandsInTheRangeOnTheStepAndIsRemembered(int set, int kept)
    {
        var prefs = new PreferencesStore();
        using (var host = new HeadlessHost(preferences: prefs))
        {
            WindowSettings.Of(host.World).RenderScale = set;
            Assert.Equal(kept, WindowSettings.Of(host.World).RenderScale);
        }

        using (var host = new HeadlessHost(preferences: prefs))
        {
            Assert.Equal(kept, WindowSettings.Of(host.World).RenderScale);
            // No warning here means the stored number was already the corrected one, not the raw
            // input.
            Assert.Equal(0, host.World.Log.Count(LogLevel.Warning));
        }
    }
}

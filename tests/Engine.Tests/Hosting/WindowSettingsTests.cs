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
        prefs.SetFloat(WindowSettings.KeyVSync, 0.5f);
        using var host = new HeadlessHost(preferences: prefs);
        WindowSettings settings = WindowSettings.Of(host.World);
        Assert.False(settings.Fullscreen);
        Assert.True(settings.VSync);
        Assert.Equal(2, host.World.Log.Count(LogLevel.Warning));
        Assert.False(prefs.HasKey(WindowSettings.KeyFullscreen));
    }
}

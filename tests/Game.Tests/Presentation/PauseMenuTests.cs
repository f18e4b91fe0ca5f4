namespace Drainville.Game.Tests.Presentation;

public sealed class PauseMenuTests
{
    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.P)]
    public void KeyTogglesPauseStoppingTimeAndSound(Key key)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        PauseMenu menu = Menu();
        host.Step();
        Assert.False(menu.panel!.ActiveSelf);

        Press(host, key);
        Assert.True(menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.True(menu.panel.ActiveSelf);
        float before = Time.GameTime;
        host.Step(10);
        Assert.Equal(before, Time.GameTime);

        Press(host, key);
        Assert.False(menu.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.False(menu.panel.ActiveSelf);
    }

    [Fact]
    public void ResumeRestoresTheScaleThatWasInForce()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        PauseMenu menu = Menu();
        host.Step();
        Time.TimeScale = 0.5f;
        menu.Pause();
        Assert.True(menu.resumeButton!.Click());
        Assert.Equal(0.5f, Time.TimeScale);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void LosingTheWindowFocusPausesAndComingBackWaitsForThePlayer()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        PauseMenu menu = Menu();
        host.Step();
        host.World.Input.HasFocus = false;
        host.Step();
        Assert.True(menu.IsPaused);
        host.World.Input.HasFocus = true;
        host.Step(3);
        Assert.True(menu.IsPaused);
        menu.Resume();
    }

    [Fact]
    public void AWindowThatNeverHadTheFocusPlaysOn()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        host.World.Input.HasFocus = false;
        PauseMenu menu = Menu();
        host.Step(5);
        Assert.False(menu.IsPaused);
    }

    private static PauseMenu Menu()
    {
        var root = new GameObject("HUD");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        return PauseMenu.Create(root);
    }

    private static void Press(HeadlessHost host, Key key)
    {
        host.World.Input.SetKey(key, true);
        host.Step();
        host.World.Input.SetKey(key, false);
        host.Step();
    }
}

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

    [Theory]
    [InlineData(new Key[0], false)]
    [InlineData(new[] { Key.Down }, true)]
    [InlineData(new[] { Key.S }, true)]
    [InlineData(new[] { Key.Tab }, true)]
    [InlineData(new[] { Key.Down, Key.Up }, false)]
    [InlineData(new[] { Key.Tab, Key.Tab }, false)]
    public void ThePanelsChoiceMovesWithTheKeysAndEnterTakesIt(Key[] moves, bool quits)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        PauseMenu menu = Menu();
        host.Step();
        Press(host, Key.Escape);
        foreach (Key k in moves)
        {
            Press(host, k);
        }

        Press(host, Key.Enter);

        Assert.Equal(quits, host.World.QuitRequested);
        Assert.Equal(!quits, !menu.IsPaused);
        Assert.Equal(quits ? 1 : 0, menu.Selected);
        menu.Resume();
    }

    [Fact]
    public void TheQuitButtonAsksTheHostToClose()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        PauseMenu menu = Menu();
        host.Step();
        Assert.False(menu.quitButton!.Click(), "hidden until the game is paused");
        menu.Pause();

        Assert.True(menu.quitButton.Click());
        Assert.True(host.World.QuitRequested);
        menu.Resume();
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

/*
 * Plays through the pause menu as a player would, mostly with MenuDriver, and checks the page, the
 * focused button, the time scale and the sound. Some tests run once per device to prove that
 * keyboard or gamepad alone is enough. Others cover who owns a stopped clock, loss of window
 * focus, prompts that follow the last device, the mouse, and allocations per frame. Moves are
 * relative to the current focus, so a changed button order on a page breaks the sequences.
 */
namespace Drainville.Game.Tests.Presentation;

public sealed class PauseMenuTests
{
    public static TheoryData<InputDevice> Devices => new() { InputDevice.Keyboard, InputDevice.Gamepad };

    /// <summary>
    /// Key.None is a marker for the gamepad row: Toggle then sends the driver's own pause move
    /// instead of a key.
    /// </summary>
    [Theory]
    [InlineData(InputDevice.Keyboard, Key.Escape)]
    [InlineData(InputDevice.Keyboard, Key.P)]
    [InlineData(InputDevice.Gamepad, Key.None)] // Start
    public void ThePauseInputTogglesPauseStoppingTimeAndSound(InputDevice device, Key key)
    {
        using var menu = new MenuDriver(device);
        Assert.False(menu.Menu.panel!.ActiveSelf);

        Toggle(menu, key);
        Assert.True(menu.Menu.IsPaused);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.True(menu.Menu.panel.ActiveSelf);
        Assert.Equal("Resume", menu.FocusedName);
        float before = Time.GameTime;
        // Ten frames of 0.05 s would add half a second if the game clock still ran.
        menu.Host.Step(10);
        Assert.Equal(before, Time.GameTime);

        Toggle(menu, key);
        Assert.False(menu.Menu.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        Assert.False(menu.Menu.panel.ActiveSelf);
    }

    private static void Toggle(MenuDriver menu, Key key)
    {
        if (key == Key.None)
        {
            menu.Press(Move.Pause);
        }
        else
        {
            menu.Tap(key);
        }
    }

    [Fact]
    public void ResumeRestoresTheScaleThatWasInForce()
    {
        using var menu = new MenuDriver(InputDevice.Keyboard);
        // A scale other than 1 tells restoring the earlier value apart from simply setting normal
        // speed.
        Time.TimeScale = 0.5f;
        menu.Menu.Pause();
        Assert.True(menu.Menu.resumeButton!.Click());
        Assert.Equal(0.5f, Time.TimeScale);
        // Put back by hand: the driver resumes on disposal only when the menu is still paused,
        // which it no longer is.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void APanelThatStoppedTimeKeepsEscAndThePauseKeyForItself()
    {
        using var menu = new MenuDriver(InputDevice.Keyboard);
        // Time at zero while the menu is not paused is how another panel holding the game looks to
        // the menu.
        Time.TimeScale = 0f;
        menu.Tap(Key.Escape).Tap(Key.P);
        menu.Press(Move.Pause);
        Assert.False(menu.Menu.IsPaused);
        Time.TimeScale = 1f;
        // The same key works once time runs again, which shows that the zero scale alone had held
        // it back.
        menu.Tap(Key.Escape);
        Assert.True(menu.Menu.IsPaused);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void LosingTheWindowFocusPausesUnlessTurnedOffAndComingBackWaitsForThePlayer(bool setting, bool pauses)
    {
        using var menu = new MenuDriver(InputDevice.Keyboard);
        menu.Settings.Settings.PauseOnFocusLoss = setting;
        // The changed setting reaches the menu through Apply; writing the property is not relied
        // on by itself.
        menu.Settings.Apply();
        menu.Input.HasFocus = false;
        menu.Host.Step();
        Assert.Equal(pauses, menu.Menu.IsPaused);
        menu.Input.HasFocus = true;
        // Focus is back for three frames and the state must not change: regaining it never resumes
        // by itself.
        menu.Host.Step(3);
        Assert.Equal(pauses, menu.Menu.IsPaused);
    }

    [Fact]
    public void AWindowThatNeverHadTheFocusPlaysOn()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        // The focus is taken away before any frame has run, so the menu sees no change from
        // focused to unfocused. MenuDriver would not do here, since its constructor already steps
        // one frame.
        host.World.Input.HasFocus = false;
        var root = new GameObject("HUD");
        root.AddComponent<Canvas>();
        PauseMenu menu = Drainville.Game.Content.PauseMenuParts.Create(root);
        host.Step(5);
        Assert.False(menu.IsPaused);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void EveryPageOpensAndGoesBackWithOneDeviceAlone(InputDevice device)
    {
        using var menu = new MenuDriver(device);
        PauseMenu m = menu.Menu;
        // The first page runs Resume, Settings, Controls, Quit from top to bottom, and opening it
        // focuses Resume. One Down therefore lands on Settings.
        menu.Press(Move.Pause, Move.Down);
        Assert.Equal("Settings", menu.FocusedName);

        menu.Press(Move.Accept);
        Assert.Equal(MenuPage.Settings, m.Page);
        Assert.True(menu.Settings.panel!.ActiveInHierarchy);
        Assert.Equal("Music volume", menu.FocusedName);
        menu.Press(Move.Back);
        Assert.Equal(MenuPage.Main, m.Page);
        // Going back focuses the button that opened the page, and the next sequence counts from
        // there.
        Assert.Equal("Settings", menu.FocusedName);

        menu.Press(Move.Down, Move.Accept);
        Assert.Equal(MenuPage.Controls, m.Page);
        Assert.Equal("Key0", menu.FocusedName);
        menu.Press(Move.Up); // round to the last button
        Assert.Equal("Back", menu.FocusedName);
        menu.Press(Move.Accept);
        Assert.Equal(MenuPage.Main, m.Page);
        Assert.Equal("Controls", menu.FocusedName);

        // Quit asks first, and the safe answer has the focus.
        menu.Press(Move.Down, Move.Accept);
        Assert.Equal(MenuPage.ConfirmQuit, m.Page);
        Assert.Equal("Keep playing", menu.FocusedName);
        menu.Press(Move.Accept);
        Assert.Equal(MenuPage.Main, m.Page);
        Assert.False(menu.Host.World.QuitRequested);
        Assert.True(m.IsPaused);

        // The declined question left the focus on Quit, so a single Accept asks again.
        menu.Press(Move.Accept);
        Assert.Equal(MenuPage.ConfirmQuit, m.Page);
        menu.Press(Move.Back);
        Assert.Equal("Quit", menu.FocusedName);
        // Accept opens the question with the focus on "Keep playing", Right moves to the other
        // answer and Accept confirms it.
        menu.Press(Move.Accept, Move.Right, Move.Accept);
        Assert.True(menu.Host.World.QuitRequested);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void BackOnTheFirstPageAndThePauseInputOnAnyPageGoBackToTheGame(InputDevice device)
    {
        using var menu = new MenuDriver(device);
        // Back has no earlier page to return to here, so it closes the menu.
        menu.Press(Move.Pause, Move.Back);
        Assert.False(menu.Menu.IsPaused);

        menu.Press(Move.Pause, Move.Down, Move.Accept);
        Assert.Equal(MenuPage.Settings, menu.Menu.Page);
        // From a deeper page the pause input skips the first page and goes straight to the game.
        menu.Press(Move.Pause);
        Assert.False(menu.Menu.IsPaused);

        // The next pause starts on the first page again.
        menu.Press(Move.Pause);
        Assert.Equal(MenuPage.Main, menu.Menu.Page);
        Assert.Equal("Resume", menu.FocusedName);
    }

    [Fact]
    public void TheFooterAndTheHintNameTheButtonsOfTheDeviceUsedLast()
    {
        using var menu = new MenuDriver(InputDevice.Keyboard);
        menu.Tap(Key.Escape);
        Assert.Contains("Esc", menu.Menu.prompt!.Value);
        Assert.Equal("Press Esc or P to go on", menu.Menu.hint!.Value);

        menu.Input.SetPadButton(PadButton.DpadDown, true);
        // One frame with the button down is enough to switch the prompts from keyboard to gamepad.
        menu.Host.Step();
        Assert.Equal(InputDevice.Gamepad, menu.Input.LastDevice);
        Assert.Contains("B: back", menu.Menu.prompt.Value);
        Assert.Equal("Press Start or B to go on", menu.Menu.hint.Value);

        menu.Input.SetPointer(new Vector2(300, 300), false);
        menu.Host.Step();
        // Two positions on successive frames make a real movement, wherever the pointer was
        // before. No button is pressed, so moving alone makes the mouse the last device.
        menu.Input.SetPointer(new Vector2(340, 300), false);
        menu.Host.Step();
        Assert.Contains("Click", menu.Menu.prompt.Value);
    }

    [Fact]
    public void TheMouseFocusesWhatItPointsAtAndClicksTheArrowsOfASetting()
    {
        using var menu = new MenuDriver(InputDevice.Keyboard);
        menu.Menu.Pause();
        menu.Menu.ShowPage(MenuPage.Settings);
        menu.Host.Step();
        Button effects = menu.Settings.rows[(int)SettingRow.EffectsVolume];
        Button less = effects.GameObject.Transform.Find("Less")!.GameObject.GetComponent<Button>()!;
        Vector2 at = less.GetComponent<RectTransform>()!.GetScreenRect().Center;

        // The pointer starts 40 units to the side and then moves onto the arrow, so the menu sees
        // it arrive.
        menu.Input.SetPointer(at + new Vector2(40, 0), false);
        menu.Host.Step();
        menu.Input.SetPointer(at, false);
        menu.Host.Step();
        // Pointing at the small arrow focuses the whole row, not the arrow.
        Assert.Same(effects, menu.Menu.Focus.Focused);

        menu.Input.SetPointer(at, true);
        menu.Host.Step();
        menu.Input.SetPointer(at, false);
        menu.Host.Step();
        // One click on "Less" takes a single step of ten from the default: 100 - 10 = 90.
        Assert.Equal(90, menu.Settings.Settings.EffectsVolume);
        Assert.Equal("90%", menu.Settings.values[(int)SettingRow.EffectsVolume]!.Value);
    }

    [Fact]
    public void AnOpenMenuWalkedThroughAllocatesNothingPerFrame()
    {
        using var menu = new MenuDriver(InputDevice.Gamepad);
        menu.Press(Move.Pause, Move.Down, Move.Accept);
        // The button stays down through both runs, so the focus keeps moving while memory is
        // measured.
        menu.Input.SetPadButton(PadButton.DpadDown, true);
        menu.Host.Step(40); // once round the page: every prompt and ring has been shown
        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // it. Nothing but the 200 steps may stand between the two readings, and the button is
        // released after them.
        long before = GC.GetAllocatedBytesForCurrentThread();
        menu.Host.Step(200);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        menu.Input.SetPadButton(PadButton.DpadDown, false);
        Assert.Equal(0, allocated);
    }
}

/*
 * Drives the pause menu's Controls page with simulated presses and checks how keys are rebound,
 * refused, saved and reset. MenuDriver turns moves and key taps into input, and the tests read the
 * page, the capture state and the resulting bindings after each. The restart test opens two menus
 * in turn on one preferences folder. The last two tests skip the menu and load bindings straight
 * from stored values, valid or not.
 */
namespace Drainville.Game.Tests.Presentation;

public sealed class ControlsMenuTests : IDisposable
{
    private readonly string _dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drainville-controls-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    /// <summary>
    /// Each call opens a fresh store on the same folder, so a second menu sees just what the first
    /// one wrote to disk.
    /// </summary>
    private MenuDriver Open() => new(InputDevice.Keyboard, PreferencesStore.Open(_dir));

    /// <summary>
    /// Starts from unpaused play: it pauses, moves to the third entry of the main page and opens
    /// it. The Controls page then has its first row, Walk up, selected.
    /// </summary>
    private static void OpenControls(MenuDriver menu) => menu.Press(Move.Pause, Move.Down, Move.Down, Move.Accept);

    [Fact]
    public void TheKeyboardRebindsWalkingAndPausingRefusesTakenKeysAndTheChoiceSurvivesARestart()
    {
        using (MenuDriver menu = Open())
        {
            OpenControls(menu);
            Assert.Equal(MenuPage.Controls, menu.Menu.Page);

            // Walk up on I.
            menu.Press(Move.Accept);
            Assert.Equal(BindAction.WalkUp, menu.Controls.Capturing);
            Assert.Equal("Press a key...", menu.Controls.keyTexts[0]!.Value);
            menu.Tap(Key.I);
            Assert.Null(menu.Controls.Capturing);
            Assert.Equal("I", menu.Controls.keyTexts[0]!.Value);
            Assert.Equal(Key.I, menu.Input.WalkKeys.Up);

            // Walk down on I is refused, and the page waits for another key; Esc keeps S.
            menu.Press(Move.Down, Move.Accept).Tap(Key.I);
            Assert.Equal(BindAction.WalkDown, menu.Controls.Capturing);
            Assert.StartsWith("I is already used for Walk up.", menu.Controls.message!.Value);
            // A refused key leaves the capture running, so the next tap is again tried as the new
            // key for Walk down.
            menu.Tap(Key.Enter);
            Assert.StartsWith("Enter is kept for choosing in menus.", menu.Controls.message.Value);
            menu.Tap(Key.Escape);
            Assert.Null(menu.Controls.Capturing);
            // Esc also closes the pause menu, so the capture has to consume the press; otherwise
            // one tap would both cancel and resume.
            Assert.True(menu.Menu.IsPaused, "the Esc that cancels does not leave the page");
            Assert.Equal(MenuPage.Controls, menu.Menu.Page);
            Assert.Equal(Key.S, menu.Input.WalkKeys.Down);

            // Pause on O: P is free again, and O pauses and resumes.
            menu.Press(Move.Down, Move.Down, Move.Down, Move.Accept).Tap(Key.O);
            // Three moves down from Walk down pass the left and right rows and land on Pause.
            Assert.Equal(Key.O, menu.Controls.Bindings.PauseKey);
            Assert.Contains("Esc or O", menu.Menu.hint!.Value);
            menu.Tap(Key.O);
            Assert.False(menu.Menu.IsPaused);
            // P was the default pause key. Once O has replaced it, tapping P must leave the game
            // running.
            menu.Tap(Key.P);
            Assert.False(menu.Menu.IsPaused);
            menu.Tap(Key.O);
            Assert.True(menu.Menu.IsPaused);
        }

        using (MenuDriver menu = Open())
        {
            // Only Walk up was changed, so the other three directions come back as S, A and D.
            Assert.Equal(new DirectionKeys(Key.I, Key.S, Key.A, Key.D), menu.Input.WalkKeys);
            Assert.Equal(Key.O, menu.Controls.Bindings.PauseKey);
            menu.Input.SetKey(Key.I, true);
            menu.Host.Step();
            Assert.Equal(new Vector2(0f, 1f), menu.Input.KeyboardAxes());
            menu.Input.SetKey(Key.I, false);
            menu.Input.SetKey(Key.W, true);
            menu.Host.Step();
            // W is down but no longer bound, so it adds nothing to the axes.
            Assert.Equal(Vector2.Zero, menu.Input.KeyboardAxes());
            menu.Input.SetKey(Key.W, false);

            // Reset keys is the second button from the bottom.
            OpenControls(menu);
            // From the first row, the first move up wraps round to the last entry and the second
            // reaches the reset button.
            menu.Press(Move.Up, Move.Up, Move.Accept);
            Assert.True(menu.Controls.Bindings.IsDefault);
            Assert.Equal(DirectionKeys.Wasd, menu.Input.WalkKeys);
        }
    }

    [Fact]
    public void AGamepadAloneGoesThroughTheControlsAndBLeavesAKeyAsItWas()
    {
        using var menu = new MenuDriver(InputDevice.Gamepad);
        OpenControls(menu);
        menu.Press(Move.Accept);
        Assert.Equal(BindAction.WalkUp, menu.Controls.Capturing);
        Assert.Contains("on the keyboard", menu.Menu.prompt!.Value);

        // Back during a capture only cancels it, keeping W; a second Back is needed to leave the
        // page.
        menu.Press(Move.Back);
        Assert.Null(menu.Controls.Capturing);
        Assert.Equal(Key.W, menu.Controls.Bindings[BindAction.WalkUp]);
        Assert.Equal(MenuPage.Controls, menu.Menu.Page);

        menu.Press(Move.Back);
        Assert.Equal(MenuPage.Main, menu.Menu.Page);
    }

    /// <summary>
    /// A value's position in the array is its BindAction, and an empty string means nothing is
    /// stored. In the fourth row Pause is stored as W while Walk up has W by default, so the two
    /// clash and one warning is logged.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Escape", "", "", "", "" }, 1)]            // a kept key
    [InlineData(new[] { "Banana", "", "", "", "" }, 1)]            // not a key
    [InlineData(new[] { "5", "", "", "", "" }, 1)]                 // a number is not a key name
    [InlineData(new[] { "", "", "", "", "W" }, 1)]                 // bound twice: all back to defaults
    [InlineData(new[] { "I", "K", "J", "L", "Q" }, 0)]
    public void StoredKeysAreCheckedWhenRead(string[] stored, int warnings)
    {
        var prefs = new PreferencesStore();
        for (int i = 0; i < stored.Length; i++)
        {
            if (stored[i].Length > 0)
            {
                prefs.SetString(KeyBindings.PreferenceKey((BindAction)i), stored[i]);
            }
        }

        var log = new Log();
        KeyBindings bindings = KeyBindings.Load(prefs, log);
        Assert.Equal(warnings, log.Count(LogLevel.Warning));
        for (int i = 0; i < stored.Length; i++)
        {
            var action = (BindAction)i;
            // A row with a warning expects defaults throughout; the row without one expects each
            // stored key to be used as it stands.
            Key expected = warnings == 0 ? Enum.Parse<Key>(stored[i]) : KeyBindings.Default(action);
            Assert.Equal(expected, bindings[action]);
        }
    }

    [Fact]
    public void AStoredKeyOfTheWrongTypeIsDropped()
    {
        var prefs = new PreferencesStore();
        // An integer sits where a key name is expected. Loading must not throw, but log a warning
        // and use the default, P.
        prefs.SetInt(KeyBindings.PreferenceKey(BindAction.Pause), 12);
        var log = new Log();
        Assert.Equal(Key.P, KeyBindings.Load(prefs, log).PauseKey);
        Assert.True(log.Contains("'controls.pause' is not a key that can be bound"));
    }
}

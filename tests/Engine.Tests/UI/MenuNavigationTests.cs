/*
 * Covers the two halves of menu control: MenuInput turns keys and pad buttons into one command per
 * read, and FocusList moves the highlight between buttons. Input is set first, a host step makes
 * it the current frame's state, and only then is the command read with the unscaled time. A
 * MenuInput remembers a held direction between reads, so tests that need a fresh start create a
 * new one. Down and right count as +1, up and left as -1.
 */
namespace Drainville.EngineTests.UI;

public sealed class MenuNavigationTests
{
    /// <summary>Reads the menu input each frame for <paramref name="frames"/> frames of 0.1 s and sums the vertical moves.</summary>
    private static int Moves(HeadlessHost host, MenuInput nav, int frames)
    {
        int total = 0;
        for (int i = 0; i < frames; i++)
        {
            host.Step();
            // Moves are signed, so the result is a net count: steps up subtract from steps down.
            total += nav.Read(host.World.Input, Time.UnscaledTime).Vertical;
        }

        return total;
    }

    [Theory]
    [InlineData(1, 1)]   // a press moves once
    [InlineData(4, 1)]   // held 0.4 s: not yet repeating
    [InlineData(8, 2)]   // the first repeat after 0.48 s
    [InlineData(11, 3)]  // then one every 0.3 s
    [InlineData(14, 4)]
    public void AHeldDirectionMovesOnceThenRepeats(int frames, int moves)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var nav = new MenuInput();
        host.World.Input.SetPadButton(PadButton.DpadDown, true);
        Assert.Equal(moves, Moves(host, nav, frames));
    }

    [Fact]
    public void ADirectionHeldWhenTheMenuOpensWaitsToBeLetGo()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        InputState input = host.World.Input;
        input.SetKey(Key.W, true); // walking up into the pause
        host.Step();
        var nav = new MenuInput();
        // Reset notes what is held at this moment. Without it the W still down would count as a
        // first move, and twenty frames would also bring repeats.
        nav.Reset(input);
        Assert.Equal(0, Moves(host, nav, 20));

        input.SetKey(Key.W, false);
        // The release needs a frame of its own, or the key would appear to have been held
        // throughout. The menu is not read in that frame and must still accept the next press.
        host.Step();
        input.SetKey(Key.W, true);
        Assert.Equal(-1, Moves(host, nav, 1));
    }

    [Theory]
    [InlineData(Key.Down, false, 1, 0)]
    [InlineData(Key.S, false, 1, 0)]
    [InlineData(Key.Up, false, -1, 0)]
    [InlineData(Key.Tab, false, 1, 0)]
    [InlineData(Key.Tab, true, -1, 0)]
    [InlineData(Key.Right, false, 0, 1)]
    [InlineData(Key.A, false, 0, -1)]
    public void KeysMoveUpDownAndSideways(Key key, bool shift, int vertical, int horizontal)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        InputState input = host.World.Input;
        input.SetKey(Key.LeftShift, shift);
        // Press and release both arrive before the step, so this also shows that a tap shorter
        // than a frame is not lost. Shift is set first because it turns Tab backwards.
        input.AddKeyPress(key);
        input.SetKey(key, false);
        host.Step();
        MenuCommand c = new MenuInput().Read(input, Time.UnscaledTime);
        Assert.Equal((vertical, horizontal), (c.Vertical, c.Horizontal));
    }

    [Fact]
    public void RebindingTheWalkKeysRebindsTheMenuMoves()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        InputState input = host.World.Input;
        input.WalkKeys = new DirectionKeys(Key.I, Key.K, Key.J, Key.L);
        input.SetKey(Key.K, true);
        host.Step();
        // Each read uses a new MenuInput, so no held state from K can affect the check that S no
        // longer moves anything.
        Assert.Equal(1, new MenuInput().Read(input, Time.UnscaledTime).Vertical);
        input.SetKey(Key.K, false);
        input.SetKey(Key.S, true);
        host.Step();
        Assert.Equal(0, new MenuInput().Read(input, Time.UnscaledTime).Vertical);
    }

    [Fact]
    public void AcceptAndBackComeFromEitherDevice()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        InputState input = host.World.Input;
        var nav = new MenuInput();
        input.SetGamepad(Vector2.Zero, buttonA: true);
        host.Step();
        // The arguments are vertical, horizontal, accept and back, so comparing whole commands
        // also proves that nothing else was triggered.
        Assert.Equal(new MenuCommand(0, 0, true, false), nav.Read(input, Time.UnscaledTime));
        input.SetGamepad(Vector2.Zero, buttonA: false, buttonB: true);
        host.Step();
        Assert.Equal(new MenuCommand(0, 0, false, true), nav.Read(input, Time.UnscaledTime));
        input.SetGamepad(Vector2.Zero, false);
        input.SetKey(Key.Escape, true);
        host.Step();
        Assert.True(nav.Read(input, Time.UnscaledTime).Back);
        host.Step();
        Assert.True(nav.Read(input, Time.UnscaledTime).IsEmpty, "Esc still held is not a second press");
    }

    [Fact]
    public void TheFocusWrapsRoundSkipsHiddenButtonsAndFollowsThePointer()
    {
        using var host = new HeadlessHost();
        var buttons = new Button[4];
        for (int i = 0; i < buttons.Length; i++)
        {
            var go = new GameObject("B" + i);
            buttons[i] = go.AddComponent<Button>();
            // The label gives the button a child for the pointer check further down.
            new GameObject("Label", go.Transform);
        }

        // With button 2 hidden, moving on from 1 has to land on 3. From there the list wraps to 0,
        // and one step back returns to 3.
        buttons[2].GameObject.SetActive(false);
        var focus = new FocusList();
        foreach (Button b in buttons)
        {
            focus.Add(b);
        }

        focus.Focus(0);
        focus.Move(1);
        Assert.Same(buttons[1], focus.Focused);
        focus.Move(1);
        Assert.Same(buttons[3], focus.Focused);
        Assert.False(buttons[1].Focused, "one ring at a time");
        focus.Move(1);
        Assert.Same(buttons[0], focus.Focused);
        focus.Move(-1);
        Assert.Same(buttons[3], focus.Focused);

        // The pointer is over the label, not the button itself, so the list has to find the button
        // that contains the hit object.
        Assert.True(focus.FollowPointer(buttons[1].Transform.GetChild(0).GameObject));
        Assert.Same(buttons[1], focus.Focused);
        Assert.False(focus.FollowPointer(null));

        // Blur removes the ring but keeps the index, so the list still knows its place.
        focus.Blur();
        Assert.False(buttons[1].Focused);
        Assert.Equal(1, focus.Index);
    }
}

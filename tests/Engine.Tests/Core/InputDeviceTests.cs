/*
 * Checks how the input state tells which device the player used last, and how it reads walk keys
 * and single key presses. The device tests feed a bare InputState directly, and LastDevice changes
 * within the call. The other two use a host's input, and the key press test steps frames because a
 * press is reported for one frame. Small pointer or stick movement must not count as use.
 */
namespace Drainville.EngineTests.Core;

public sealed class InputDeviceTests
{
    /// <summary>
    /// One value for each kind of input the theory below can send; its second switch turns the
    /// value into a call.
    /// </summary>
    public enum Touch
    {
        Key,
        TapKey,
        Click,
        MoveMouse,
        NudgeMouse,
        PadA,
        PadB,
        PadStart,
        Stick,
        StickDrift,
    }

    [Theory]
    [InlineData(Touch.Key, InputDevice.Gamepad, InputDevice.Keyboard)]
    [InlineData(Touch.TapKey, InputDevice.Mouse, InputDevice.Keyboard)]
    [InlineData(Touch.Click, InputDevice.Keyboard, InputDevice.Mouse)]
    [InlineData(Touch.MoveMouse, InputDevice.Gamepad, InputDevice.Mouse)]
    [InlineData(Touch.NudgeMouse, InputDevice.Gamepad, InputDevice.Gamepad)] // a pixel or two is a shaky desk, not the player
    [InlineData(Touch.PadA, InputDevice.Keyboard, InputDevice.Gamepad)]
    [InlineData(Touch.PadB, InputDevice.Mouse, InputDevice.Gamepad)]
    [InlineData(Touch.PadStart, InputDevice.Keyboard, InputDevice.Gamepad)]
    [InlineData(Touch.Stick, InputDevice.Keyboard, InputDevice.Gamepad)]
    [InlineData(Touch.StickDrift, InputDevice.Keyboard, InputDevice.Keyboard)]
    public void TheLastDeviceIsTheOneThePlayerTouched(Touch touch, InputDevice before, InputDevice expected)
    {
        var input = new InputState();
        // Gives the pointer its resting place first, so that later calls at (100, 100) are no
        // movement and only the button can count.
        input.SetPointer(new Vector2(100, 100), false);
        switch (before)
        {
            case InputDevice.Keyboard:
                input.SetKey(Key.E, true);
                break;
            case InputDevice.Mouse:
                // A press and release on the spot makes the mouse the last device without moving
                // it.
                input.SetPointer(new Vector2(100, 100), true);
                input.SetPointer(new Vector2(100, 100), false);
                break;
            default:
                input.SetPadButton(PadButton.Start, true);
                input.SetPadButton(PadButton.Start, false);
                break;
        }

        // Confirms the starting device. Without this, the rows that expect no change could pass
        // although the setup had failed.
        Assert.Equal(before, input.LastDevice);
        switch (touch)
        {
            case Touch.Key:
                input.SetKey(Key.Q, true);
                break;
            case Touch.TapKey:
                input.AddKeyPress(Key.Q);
                break;
            case Touch.Click:
                input.SetPointer(new Vector2(100, 100), true);
                break;
            case Touch.MoveMouse:
                // 30 pixels count as a move, while the nudge below, 2 across and 1 down, does not.
                input.SetPointer(new Vector2(130, 100), false);
                break;
            case Touch.NudgeMouse:
                input.SetPointer(new Vector2(102, 101), false);
                break;
            case Touch.PadA:
                input.SetGamepad(Vector2.Zero, true);
                break;
            case Touch.PadB:
                input.SetGamepad(Vector2.Zero, false, true);
                break;
            case Touch.PadStart:
                input.SetPadButton(PadButton.Start, true);
                break;
            case Touch.Stick:
                // A deflection of 0.8 counts as use; the drift case, about 0.11 long, does not.
                input.SetGamepad(new Vector2(0f, -0.8f), false);
                break;
            default:
                input.SetGamepad(new Vector2(0.1f, 0.05f), false);
                break;
        }

        Assert.Equal(expected, input.LastDevice);
    }

    [Fact]
    public void WhereThePointerFirstRestsIsNotAMove()
    {
        var input = new InputState();
        input.SetPointer(Vector2.Zero, false);
        // This jump is far longer than the 30 pixels that count as a move in the theory, yet it
        // leaves the keyboard as last device. Only the next 60 pixels switch to the mouse.
        input.SetPointer(new Vector2(640, 360), false);
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        input.SetPointer(new Vector2(700, 360), false);
        Assert.Equal(InputDevice.Mouse, input.LastDevice);
    }

    [Fact]
    public void TheWalkKeysCanBeReboundAndTheArrowsStillWalk()
    {
        using var host = new HeadlessHost();
        InputState input = host.World.Input;
        // L, the fourth key, walks right and gives X = 1.
        input.WalkKeys = new DirectionKeys(Key.I, Key.K, Key.J, Key.L);
        input.SetKey(Key.L, true);
        Assert.Equal(new Vector2(1, 0), input.KeyboardAxes());
        input.SetKey(Key.L, false);
        input.SetKey(Key.D, true);
        // D is held but no longer bound, so it adds nothing. It stays down for the next check too,
        // where the up arrow alone gives (0, 1).
        Assert.Equal(Vector2.Zero, input.KeyboardAxes());
        input.SetKey(Key.Up, true);
        Assert.Equal(new Vector2(0, 1), input.KeyboardAxes());
    }

    [Fact]
    public void AnyKeyDownNamesTheKeyPressedThisFrame()
    {
        using var host = new HeadlessHost();
        InputState input = host.World.Input;
        host.Step();
        Assert.False(input.TryGetKeyDown(out _));
        input.AddKeyPress(Key.Semicolon);
        // Released before any frame has seen it: the press must still be reported in the next
        // frame, and in that one only.
        input.SetKey(Key.Semicolon, false);
        host.Step();
        Assert.True(input.TryGetKeyDown(out Key key));
        Assert.Equal(Key.Semicolon, key);
        host.Step();
        Assert.False(input.TryGetKeyDown(out _));
    }
}

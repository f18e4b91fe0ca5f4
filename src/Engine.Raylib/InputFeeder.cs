/*
 * Polls raylib for window size, focus, pointer, keyboard and the first gamepad, and hands each
 * reading to an InputState. Feed opens the frame with BeginFrame and then reports the devices in
 * turn. It keeps nothing between calls, so a frame holds only what was down when it was polled.
 */
namespace Drainville.Engine.Raylib;

/// <summary>Reads raylib's devices into the engine's input model once per frame.</summary>
internal static class InputFeeder
{
    /// <summary>
    /// Feed polls only the keys paired here, so a newly needed key must get a row.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Device)[] s_keys =
    {
        (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S), (Key.D, KeyboardKey.D),
        (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
        (Key.P, KeyboardKey.P), (Key.E, KeyboardKey.E), (Key.Tab, KeyboardKey.Tab),
        (Key.F11, KeyboardKey.F11), (Key.F12, KeyboardKey.F12), (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.LeftShift, KeyboardKey.LeftShift),
    };

    /// <summary>Sticks rest a little off centre; below this the stick counts as let go.</summary>
    private const float DeadZone = 0.15f;

    public static void Feed(InputState input)
    {
        input.BeginFrame();
        input.ScreenSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        input.HasFocus = RL.IsWindowFocused();

        // The first touch wins over the mouse when there is one.
        if (RL.GetTouchPointCount() > 0)
        {
            input.SetPointer(RL.GetTouchPosition(0), true);
        }
        else
        {
            input.SetPointer(RL.GetMousePosition(), RL.IsMouseButtonDown(MouseButton.Left));
        }

        foreach ((Key key, KeyboardKey device) in s_keys)
        {
            input.SetKey(key, RL.IsKeyDown(device));
        }

        if (RL.IsGamepadAvailable(0))
        {
            // Raylib gives a negative Y for a stick pushed up, so the sign is flipped to make up
            // positive.
            var stick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // The test is on length, not per axis: (0.1, 0.1) is 0.141 long and becomes zero,
            // while (0.12, 0.12) is 0.170 long and passes unscaled.
            if (stick.Length() < DeadZone)
            {
                stick = Vector2.Zero;
            }

            input.SetGamepad(stick, RL.IsGamepadButtonDown(0, GamepadButton.RightFaceDown), RL.IsGamepadButtonDown(0, GamepadButton.RightFaceRight));
        }
        else
        {
            input.SetGamepad(Vector2.Zero, false);
        }
    }
}

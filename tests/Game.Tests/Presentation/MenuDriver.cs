/*
 * Turns a list of moves into raw input for one chosen device and runs the frames that let the
 * pause menu react. Press and Tap hold a button for one frame and release it for another, then
 * return the driver so that calls can be chained. Tests read the outcome through Menu, Settings,
 * Controls and FocusedName. Disposing resumes a paused menu, then quits and tears down the world.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.Presentation;

/// <summary>The moves a player makes in a menu, each a press and release of one device's button.</summary>
public enum Move
{
    Up,
    Down,
    Left,
    Right,
    Accept,
    Back,
    Pause,
}

/// <summary>
/// The pause menu on a bare screen canvas, with the game's mixer, driven through the input layer
/// by the keyboard alone or by a gamepad alone.
/// </summary>
internal sealed class MenuDriver : IDisposable
{
    public MenuDriver(InputDevice device, PreferencesStore? prefs = null)
    {
        Device = device;
        Host = new HeadlessHost(frameTime: 0.05f, preferences: prefs);
        var root = new GameObject("HUD");
        root.AddComponent<RectTransform>().Pivot = Vector2.Zero;
        root.AddComponent<Canvas>();
        Menu = PauseMenuParts.Create(root);
        // The mixer goes in before the first frame runs, because callers read the applied volume
        // levels as soon as the constructor returns.
        Settings.mixer = GameSounds.BuildMixer().Mixer;
        Host.Step();
    }

    public InputDevice Device { get; }

    public HeadlessHost Host { get; }

    public PauseMenu Menu { get; }

    public SettingsMenu Settings => Menu.settings!;

    public ControlsMenu Controls => Menu.controls!;

    public InputState Input => Host.World.Input;

    public string? FocusedName => Menu.Focus.Focused?.GameObject.Name;

    public MenuDriver Press(params Move[] moves)
    {
        foreach (Move move in moves)
        {
            Set(move, true);
            Host.Step();
            Set(move, false);
            // The frame after the release lets the same move, given twice in a row, count as two
            // presses.
            Host.Step();
        }

        return this;
    }

    /// <summary>A key of the keyboard, pressed and let go.</summary>
    public MenuDriver Tap(Key key)
    {
        Input.SetKey(key, true);
        Host.Step();
        Input.SetKey(key, false);
        Host.Step();
        return this;
    }

    private void Set(Move move, bool held)
    {
        // Accept and Back travel as the two flags of SetGamepad, and each call clears the other
        // one. The remaining moves are separate pad buttons, with Pause falling through to Start.
        if (Device == InputDevice.Gamepad)
        {
            if (move == Move.Accept)
            {
                Input.SetGamepad(Vector2.Zero, held, false);
            }
            else if (move == Move.Back)
            {
                Input.SetGamepad(Vector2.Zero, false, held);
            }
            else
            {
                PadButton button = move switch
                {
                    Move.Up => PadButton.DpadUp,
                    Move.Down => PadButton.DpadDown,
                    Move.Left => PadButton.DpadLeft,
                    Move.Right => PadButton.DpadRight,
                    _ => PadButton.Start,
                };
                Input.SetPadButton(button, held);
            }

            return;
        }

        // Pause asks the current bindings for its key, so it follows a rebinding.
        Key key = move switch
        {
            Move.Up => Key.Up,
            Move.Down => Key.Down,
            Move.Left => Key.Left,
            Move.Right => Key.Right,
            Move.Accept => Key.Enter,
            Move.Back => Key.Escape,
            _ => Controls.Bindings.PauseKey,
        };
        Input.SetKey(key, held);
    }

    public void Dispose()
    {
        if (Menu.IsPaused)
        {
            // Resuming puts back the time scale and the sound that pausing had stopped, before the
            // world goes away.
            Menu.Resume();
        }

        Host.Quit();
        foreach (GameObject root in Host.World.Scene.GetRootGameObjects())
        {
            Object.DestroyImmediate(root);
        }

        Host.Dispose();
    }
}

namespace Drainville.Engine;

/// <summary>Keys the game and the host care about; hosts map their device codes onto these.</summary>
public enum Key
{
    None,
    W,
    A,
    S,
    D,
    Up,
    Down,
    Left,
    Right,
    Space,
    Enter,
    Escape,
    P,
    E,
    Tab,
    F11,
    F12,
    LeftAlt,
    LeftShift,
}

/// <summary>
/// The input of the current frame, fed by the host before the frame runs: the pointer (mouse or
/// first touch), keys and the first gamepad.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    private readonly bool[] _heldBefore = new bool[Enum.GetValues<Key>().Length];

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    public bool PointerDown { get; private set; }

    public bool PointerUp { get; private set; }

    /// <summary>Left stick of the first gamepad, each axis in [-1, 1], +Y up.</summary>
    public Vector2 GamepadStick { get; private set; }

    public bool GamepadButtonA { get; private set; }

    public bool GamepadButtonADown { get; private set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Begins a frame of input: remembers last frame's keys so Down/Up can be told.</summary>
    public void BeginFrame()
    {
        Array.Copy(_held, _heldBefore, _held.Length);
        PointerDown = false;
        PointerUp = false;
        GamepadButtonADown = false;
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        PointerDown = held && !PointerHeld;
        PointerUp = !held && PointerHeld;
        PointerHeld = held;
    }

    public void SetKey(Key key, bool held) => _held[(int)key] = held;

    public void SetGamepad(Vector2 stick, bool buttonA)
    {
        GamepadStick = new Vector2(Math.Clamp(stick.X, -1f, 1f), Math.Clamp(stick.Y, -1f, 1f));
        GamepadButtonADown = buttonA && !GamepadButtonA;
        GamepadButtonA = buttonA;
    }

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _held[(int)key] && !_heldBefore[(int)key];

    public bool GetKeyUp(Key key) => !_held[(int)key] && _heldBefore[(int)key];

    /// <summary>Keyboard direction from WASD and the arrows, each axis in [-1, 1], +Y forward.</summary>
    public Vector2 KeyboardAxes()
    {
        float x = (GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f);
        float y = (GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }
}

/// <summary>Static access to the current world's input.</summary>
public static class Input
{
    public static InputState State => World.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static Vector2 PointerPosition => State.PointerPosition;
}

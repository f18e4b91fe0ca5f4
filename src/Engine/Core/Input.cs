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
/// first touch), keys, the mouse wheel and the first gamepad.
/// </summary>
/// <remarks>
/// Presses and releases belong to the next frame that runs after they are fed, so a host may feed
/// input before or after <see cref="BeginFrame"/>, and a press and release fed together (a tap)
/// still shows both edges in that one frame.
/// </remarks>
public sealed class InputState
{
    private static readonly int s_keyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] _held = new bool[s_keyCount];
    private readonly int[] _downFrame = new int[s_keyCount];
    private readonly int[] _upFrame = new int[s_keyCount];
    private int _pointerDownFrame = -1;
    private int _pointerUpFrame = -1;
    private int _buttonADownFrame = -1;
    private int _buttonBDownFrame = -1;
    private int _wheelFrame = -1;
    private float _wheel;

    public InputState()
    {
        Array.Fill(_downFrame, -1);
        Array.Fill(_upFrame, -1);
    }

    /// <summary>Pointer position in window pixels, origin at the top left.</summary>
    public Vector2 PointerPosition { get; private set; }

    public bool PointerHeld { get; private set; }

    /// <summary>The pointer went down this frame.</summary>
    public bool PointerDown => _pointerDownFrame == CurrentFrame;

    /// <summary>The pointer went up this frame.</summary>
    public bool PointerUp => _pointerUpFrame == CurrentFrame;

    /// <summary>Where the pointer went down last.</summary>
    public Vector2 PointerDownPosition { get; private set; }

    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public float ScrollWheel => _wheelFrame == CurrentFrame ? _wheel : 0f;

    /// <summary>Left stick of the first gamepad, each axis in [-1, 1], +Y up.</summary>
    public Vector2 GamepadStick { get; private set; }

    public bool GamepadButtonA { get; private set; }

    public bool GamepadButtonADown => _buttonADownFrame == CurrentFrame;

    /// <summary>The right face button (back / cancel).</summary>
    public bool GamepadButtonB { get; private set; }

    public bool GamepadButtonBDown => _buttonBDownFrame == CurrentFrame;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>Whether the window has the keyboard focus; headless hosts always do.</summary>
    public bool HasFocus { get; set; } = true;

    // Edges fed between frames belong to the frame that runs next.
    private static int CurrentFrame => World.HasCurrent ? Time.FrameCount : 0;

    private static int FeedFrame => CurrentFrame + 1;

    /// <summary>Begins a frame of input. Edges are stamped with their frame, so nothing needs clearing.</summary>
    public void BeginFrame()
    {
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        if (held && !PointerHeld)
        {
            _pointerDownFrame = FeedFrame;
            PointerDownPosition = position;
        }
        else if (!held && PointerHeld)
        {
            _pointerUpFrame = FeedFrame;
        }

        PointerHeld = held;
    }

    public void SetScrollWheel(float notches)
    {
        _wheel = notches;
        _wheelFrame = FeedFrame;
    }

    public void SetKey(Key key, bool held)
    {
        int k = (int)key;
        if (held && !_held[k])
        {
            _downFrame[k] = FeedFrame;
        }
        else if (!held && _held[k])
        {
            _upFrame[k] = FeedFrame;
        }

        _held[k] = held;
    }

    public void SetGamepad(Vector2 stick, bool buttonA, bool buttonB = false)
    {
        if (buttonB && !GamepadButtonB)
        {
            _buttonBDownFrame = FeedFrame;
        }

        GamepadButtonB = buttonB;
        GamepadStick = new Vector2(Math.Clamp(stick.X, -1f, 1f), Math.Clamp(stick.Y, -1f, 1f));
        if (buttonA && !GamepadButtonA)
        {
            _buttonADownFrame = FeedFrame;
        }

        GamepadButtonA = buttonA;
    }

    public bool GetKey(Key key) => _held[(int)key];

    public bool GetKeyDown(Key key) => _downFrame[(int)key] == CurrentFrame;

    public bool GetKeyUp(Key key) => _upFrame[(int)key] == CurrentFrame;

    /// <summary>Releases every key, the pointer and the stick (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (int k = 0; k < _held.Length; k++)
        {
            SetKey((Key)k, false);
        }

        SetPointer(PointerPosition, false);
        SetGamepad(Vector2.Zero, false);
    }

    /// <summary>Keyboard direction from WASD and the arrows, each axis in [-1, 1], +Y forward.</summary>
    public Vector2 KeyboardAxes()
    {
        float x = (GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f);
        float y = (GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f);
        var v = new Vector2(x, y);
        return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
    }

    /// <summary>
    /// The direction the keyboard and the gamepad stick ask for: the keyboard when a direction key
    /// is held, else the stick outside a small dead zone.
    /// </summary>
    public Vector2 DirectionAxes(float stickDeadZone = 0.15f)
    {
        Vector2 keys = KeyboardAxes();
        if (keys != Vector2.Zero)
        {
            return keys;
        }

        Vector2 stick = GamepadStick;
        if (stick.Length() < stickDeadZone)
        {
            return Vector2.Zero;
        }

        return stick.LengthSquared() > 1f ? Vector2.Normalize(stick) : stick;
    }
}

/// <summary>Static access to the current world's input.</summary>
public static class Input
{
    public static InputState State => World.Current.Input;

    public static bool GetKey(Key key) => State.GetKey(key);

    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);

    public static Vector2 PointerPosition => State.PointerPosition;

    /// <summary>The primary pointer (first mouse button or first touch) went down this frame.</summary>
    public static bool PointerDown => State.PointerDown;

    public static bool PointerHeld => State.PointerHeld;

    public static bool PointerUp => State.PointerUp;
}

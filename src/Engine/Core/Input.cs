namespace Drainville.Engine.Core;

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

    // The rest of a desktop keyboard, so any key can be bound.
    B,
    C,
    F,
    G,
    H,
    I,
    J,
    K,
    L,
    M,
    N,
    O,
    Q,
    R,
    T,
    U,
    V,
    X,
    Y,
    Z,
    Digit0,
    Digit1,
    Digit2,
    Digit3,
    Digit4,
    Digit5,
    Digit6,
    Digit7,
    Digit8,
    Digit9,
    F1,
    F2,
    F3,
    F4,
    F5,
    F6,
    F7,
    F8,
    F9,
    F10,
    Backspace,
    Insert,
    Delete,
    Home,
    End,
    PageUp,
    PageDown,
    LeftControl,
    RightShift,
    RightControl,
    RightAlt,
    Minus,
    Equal,
    Comma,
    Period,
    Slash,
    Semicolon,
    Apostrophe,
    LeftBracket,
    RightBracket,
    Backslash,
    Grave,
    Keypad0,
    Keypad1,
    Keypad2,
    Keypad3,
    Keypad4,
    Keypad5,
    Keypad6,
    Keypad7,
    Keypad8,
    Keypad9,
    KeypadEnter,
}

/// <summary>Gamepad buttons besides A and B, by their place on the pad.</summary>
public enum PadButton
{
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}

/// <summary>The kind of device the player touched last, for on-screen prompts.</summary>
public enum InputDevice
{
    Keyboard,
    Mouse,
    Gamepad,
}

/// <summary>Four keys that walk: one per direction.</summary>
public readonly record struct DirectionKeys(Key Up, Key Down, Key Left, Key Right)
{
    public static DirectionKeys Wasd => new(Key.W, Key.S, Key.A, Key.D);

    public static DirectionKeys Arrows => new(Key.Up, Key.Down, Key.Left, Key.Right);

    public bool Contains(Key key) => key != Key.None && (key == Up || key == Down || key == Left || key == Right);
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
    private bool _pointerFed;

    private static readonly int s_padCount = Enum.GetValues<PadButton>().Length;

    static InputState()
    {
        // A recorded frame keeps one bit per key and per pad button.
        if (s_keyCount > KeyBits.Capacity || s_padCount > 8)
        {
            throw new InvalidOperationException("Too many keys or pad buttons for an input frame");
        }
    }

    private readonly bool[] _padHeld = new bool[s_padCount];
    private readonly int[] _padDownFrame = new int[s_padCount];

    /// <summary>Pointer travel, in pixels, that counts as the player picking up the mouse.</summary>
    private const float MouseMoveToSwitch = 4f;

    /// <summary>Stick travel that counts as the player picking up the gamepad.</summary>
    private const float StickToSwitch = 0.5f;

    public InputState()
    {
        Array.Fill(_downFrame, -1);
        Array.Fill(_upFrame, -1);
        Array.Fill(_padDownFrame, -1);
    }

    /// <summary>The device the player pressed, moved or clicked last; prompts follow it.</summary>
    public InputDevice LastDevice { get; private set; }

    /// <summary>The keys that walk (rebindable); <see cref="AlternateWalkKeys"/> walk too.</summary>
    public DirectionKeys WalkKeys { get; set; } = DirectionKeys.Wasd;

    public DirectionKeys AlternateWalkKeys { get; set; } = DirectionKeys.Arrows;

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
        // The first place the device reports is where the pointer rests (a window opens under it);
        // only moves from there are the player reaching for the mouse.
        bool moved = _pointerFed && Vector2.DistanceSquared(position, PointerPosition) >= MouseMoveToSwitch * MouseMoveToSwitch;
        if ((held && !PointerHeld) || moved)
        {
            LastDevice = InputDevice.Mouse;
        }

        _pointerFed |= position != Vector2.Zero;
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
            LastDevice = InputDevice.Keyboard;
        }
        else if (!held && _held[k])
        {
            _upFrame[k] = FeedFrame;
        }

        _held[k] = held;
    }

    /// <summary>
    /// A press the device saw since the last feed, even if the key is up again by now: a tap
    /// shorter than a frame still counts. Feed the key's current state after it with <see cref="SetKey"/>.
    /// </summary>
    public void AddKeyPress(Key key)
    {
        int k = (int)key;
        if (_held[k])
        {
            // Let go and pressed again between two frames.
            _upFrame[k] = FeedFrame;
        }

        _downFrame[k] = FeedFrame;
        _held[k] = true;
        LastDevice = InputDevice.Keyboard;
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
        if ((buttonA && _buttonADownFrame == FeedFrame) || (buttonB && _buttonBDownFrame == FeedFrame) || GamepadStick.LengthSquared() >= StickToSwitch * StickToSwitch)
        {
            LastDevice = InputDevice.Gamepad;
        }
    }

    /// <summary>Feeds one of the other gamepad buttons (Start, the d-pad).</summary>
    public void SetPadButton(PadButton button, bool held)
    {
        int b = (int)button;
        if (held && !_padHeld[b])
        {
            _padDownFrame[b] = FeedFrame;
            LastDevice = InputDevice.Gamepad;
        }

        _padHeld[b] = held;
    }

    public bool GetPadButton(PadButton button) => _padHeld[(int)button];

    public bool GetPadButtonDown(PadButton button) => _padDownFrame[(int)button] == CurrentFrame;

    /// <summary>The first key (in the order of <see cref="Key"/>) that went down this frame, if any.</summary>
    public bool TryGetKeyDown(out Key key)
    {
        int frame = CurrentFrame;
        for (int k = 1; k < _downFrame.Length; k++)
        {
            if (_downFrame[k] == frame)
            {
                key = (Key)k;
                return true;
            }
        }

        key = Key.None;
        return false;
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
        for (int b = 0; b < _padHeld.Length; b++)
        {
            _padHeld[b] = false;
        }
    }

    /// <summary>
    /// What the devices have fed for the coming frame; call it after the last feed and before the
    /// frame runs. <see cref="Apply"/> puts it back exactly.
    /// </summary>
    public InputFrame Capture()
    {
        int feed = FeedFrame;
        InputFlags flags = InputFlags.None;
        flags |= PointerHeld ? InputFlags.PointerHeld : 0;
        flags |= _pointerDownFrame == feed ? InputFlags.PointerDown : 0;
        flags |= _pointerUpFrame == feed ? InputFlags.PointerUp : 0;
        flags |= _pointerFed ? InputFlags.PointerFed : 0;
        flags |= _wheelFrame == feed ? InputFlags.WheelTurned : 0;
        flags |= GamepadButtonA ? InputFlags.ButtonA : 0;
        flags |= GamepadButtonB ? InputFlags.ButtonB : 0;
        flags |= _buttonADownFrame == feed ? InputFlags.ButtonADown : 0;
        flags |= _buttonBDownFrame == feed ? InputFlags.ButtonBDown : 0;
        flags |= HasFocus ? InputFlags.HasFocus : 0;
        KeyBits held = default, down = default, up = default;
        for (int k = 0; k < s_keyCount; k++)
        {
            held = _held[k] ? held.With(k) : held;
            down = _downFrame[k] == feed ? down.With(k) : down;
            up = _upFrame[k] == feed ? up.With(k) : up;
        }

        byte padHeld = 0, padDown = 0;
        for (int b = 0; b < s_padCount; b++)
        {
            padHeld |= (byte)(_padHeld[b] ? 1 << b : 0);
            padDown |= (byte)(_padDownFrame[b] == feed ? 1 << b : 0);
        }

        return new InputFrame
        {
            PointerPosition = PointerPosition,
            PointerDownPosition = PointerDownPosition,
            Flags = flags,
            Wheel = _wheelFrame == feed ? _wheel : 0f,
            KeysHeld = held,
            KeysDown = down,
            KeysUp = up,
            Stick = GamepadStick,
            PadHeld = padHeld,
            PadDown = padDown,
            LastDevice = LastDevice,
            ScreenSize = ScreenSize,
        };
    }

    /// <summary>
    /// Makes the coming frame's input exactly <paramref name="frame"/>, whatever the devices fed:
    /// an edge the frame lacks is wiped (edges are only ever compared with the current frame).
    /// </summary>
    public void Apply(in InputFrame frame)
    {
        int feed = FeedFrame;
        InputFlags f = frame.Flags;
        PointerPosition = frame.PointerPosition;
        PointerDownPosition = frame.PointerDownPosition;
        PointerHeld = (f & InputFlags.PointerHeld) != 0;
        _pointerDownFrame = Edge(_pointerDownFrame, (f & InputFlags.PointerDown) != 0, feed);
        _pointerUpFrame = Edge(_pointerUpFrame, (f & InputFlags.PointerUp) != 0, feed);
        _pointerFed = (f & InputFlags.PointerFed) != 0;
        _wheelFrame = Edge(_wheelFrame, (f & InputFlags.WheelTurned) != 0, feed);
        _wheel = frame.Wheel;
        GamepadButtonA = (f & InputFlags.ButtonA) != 0;
        GamepadButtonB = (f & InputFlags.ButtonB) != 0;
        _buttonADownFrame = Edge(_buttonADownFrame, (f & InputFlags.ButtonADown) != 0, feed);
        _buttonBDownFrame = Edge(_buttonBDownFrame, (f & InputFlags.ButtonBDown) != 0, feed);
        HasFocus = (f & InputFlags.HasFocus) != 0;
        for (int k = 0; k < s_keyCount; k++)
        {
            _held[k] = frame.KeysHeld[k];
            _downFrame[k] = Edge(_downFrame[k], frame.KeysDown[k], feed);
            _upFrame[k] = Edge(_upFrame[k], frame.KeysUp[k], feed);
        }

        for (int b = 0; b < s_padCount; b++)
        {
            _padHeld[b] = ((frame.PadHeld >> b) & 1) != 0;
            _padDownFrame[b] = Edge(_padDownFrame[b], ((frame.PadDown >> b) & 1) != 0, feed);
        }

        GamepadStick = new Vector2(Math.Clamp(frame.Stick.X, -1f, 1f), Math.Clamp(frame.Stick.Y, -1f, 1f));
        LastDevice = frame.LastDevice;
        ScreenSize = frame.ScreenSize;
    }

    private static int Edge(int stamp, bool edge, int feed) => edge ? feed : stamp == feed ? -1 : stamp;

    /// <summary>Keyboard direction from the walk keys (WASD unless rebound) and the arrows, each axis in [-1, 1], +Y forward.</summary>
    public Vector2 KeyboardAxes()
    {
        DirectionKeys a = WalkKeys;
        DirectionKeys b = AlternateWalkKeys;
        float x = (GetKey(a.Right) || GetKey(b.Right) ? 1f : 0f) - (GetKey(a.Left) || GetKey(b.Left) ? 1f : 0f);
        float y = (GetKey(a.Up) || GetKey(b.Up) ? 1f : 0f) - (GetKey(a.Down) || GetKey(b.Down) ? 1f : 0f);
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

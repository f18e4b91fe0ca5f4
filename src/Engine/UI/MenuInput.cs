using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>What the player asked of a menu this frame.</summary>
/// <param name="Vertical">-1 up the list, +1 down it, 0 neither.</param>
/// <param name="Horizontal">-1 left (less), +1 right (more), 0 neither.</param>
/// <param name="Accept">Enter, Space or the gamepad's A.</param>
/// <param name="Back">Esc or the gamepad's B.</param>
public readonly record struct MenuCommand(int Vertical, int Horizontal, bool Accept, bool Back)
{
    public bool IsEmpty => Vertical == 0 && Horizontal == 0 && !Accept && !Back;
}

/// <summary>
/// Reads menu moves from the keyboard (arrows, the walk keys, Tab and Shift+Tab) and the gamepad
/// (d-pad, left stick): one step per press, then repeating while held. A direction already held
/// when the menu opens waits to be let go, so walking into a pause does not run down the list.
/// </summary>
public sealed class MenuInput
{
    /// <summary>Seconds a held direction waits before it first repeats, then between repeats.</summary>
    public float FirstRepeatDelay = 0.48f;

    public float RepeatDelay = 0.3f;

    /// <summary>How far the stick must lean to count.</summary>
    public float StickThreshold = 0.5f;

    private Axis _vertical;
    private Axis _horizontal;

    private struct Axis
    {
        public int Held;
        public float Next;
        public bool WaitForRelease;
    }

    /// <summary>Starts afresh: whatever is held now is ignored until let go.</summary>
    public void Reset(InputState input)
    {
        _vertical = new Axis { Held = HeldVertical(input), WaitForRelease = true };
        _horizontal = new Axis { Held = HeldHorizontal(input), WaitForRelease = true };
    }

    /// <summary>
    /// <see cref="Read(InputState, float)"/> for the menu whose buttons are <paramref name="focus"/>:
    /// with the mouse in use, the focus first goes to the button under the pointer.
    /// </summary>
    public MenuCommand Read(InputState input, float realTime, FocusList focus)
    {
        if (input.LastDevice == InputDevice.Mouse)
        {
            focus.FollowPointer(UISystem.Current.PointerTarget);
        }

        return Read(input, realTime);
    }

    public MenuCommand Read(InputState input, float realTime)
    {
        int tab = input.GetKeyDown(Key.Tab) ? (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? -1 : 1) : 0;
        int vertical = Step(ref _vertical, EdgeVertical(input), HeldVertical(input), realTime);
        if (vertical == 0)
        {
            vertical = tab;
        }

        int horizontal = Step(ref _horizontal, EdgeHorizontal(input), HeldHorizontal(input), realTime);
        bool accept = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space) || input.GamepadButtonADown;
        bool back = input.GetKeyDown(Key.Escape) || input.GamepadButtonBDown;
        return new MenuCommand(vertical, horizontal, accept, back);
    }

    private int Step(ref Axis axis, int edge, int held, float now)
    {
        if (edge != 0)
        {
            // A fresh press always counts, even one shorter than a frame.
            axis = new Axis { Held = edge, Next = now + FirstRepeatDelay };
            return edge;
        }

        if (held == 0)
        {
            axis = default;
            return 0;
        }

        if (axis.WaitForRelease)
        {
            return 0;
        }

        if (held != axis.Held)
        {
            axis = new Axis { Held = held, Next = now + FirstRepeatDelay };
            return held;
        }

        if (now >= axis.Next)
        {
            axis.Next = now + RepeatDelay;
            return held;
        }

        return 0;
    }

    private static int EdgeVertical(InputState input)
    {
        DirectionKeys walk = input.WalkKeys;
        DirectionKeys alt = input.AlternateWalkKeys;
        if (input.GetKeyDown(walk.Up) || input.GetKeyDown(alt.Up) || input.GetPadButtonDown(PadButton.DpadUp))
        {
            return -1;
        }

        return input.GetKeyDown(walk.Down) || input.GetKeyDown(alt.Down) || input.GetPadButtonDown(PadButton.DpadDown) ? 1 : 0;
    }

    private static int EdgeHorizontal(InputState input)
    {
        DirectionKeys walk = input.WalkKeys;
        DirectionKeys alt = input.AlternateWalkKeys;
        if (input.GetKeyDown(walk.Left) || input.GetKeyDown(alt.Left) || input.GetPadButtonDown(PadButton.DpadLeft))
        {
            return -1;
        }

        return input.GetKeyDown(walk.Right) || input.GetKeyDown(alt.Right) || input.GetPadButtonDown(PadButton.DpadRight) ? 1 : 0;
    }

    private int HeldVertical(InputState input)
    {
        DirectionKeys walk = input.WalkKeys;
        DirectionKeys alt = input.AlternateWalkKeys;
        Vector2 stick = input.GamepadStick;
        bool stickVertical = MathF.Abs(stick.Y) >= StickThreshold && MathF.Abs(stick.Y) >= MathF.Abs(stick.X);
        if (input.GetKey(walk.Up) || input.GetKey(alt.Up) || input.GetPadButton(PadButton.DpadUp) || (stickVertical && stick.Y > 0f))
        {
            return -1;
        }

        return input.GetKey(walk.Down) || input.GetKey(alt.Down) || input.GetPadButton(PadButton.DpadDown) || (stickVertical && stick.Y < 0f) ? 1 : 0;
    }

    private int HeldHorizontal(InputState input)
    {
        DirectionKeys walk = input.WalkKeys;
        DirectionKeys alt = input.AlternateWalkKeys;
        Vector2 stick = input.GamepadStick;
        bool stickSideways = MathF.Abs(stick.X) >= StickThreshold && MathF.Abs(stick.X) > MathF.Abs(stick.Y);
        if (input.GetKey(walk.Left) || input.GetKey(alt.Left) || input.GetPadButton(PadButton.DpadLeft) || (stickSideways && stick.X < 0f))
        {
            return -1;
        }

        return input.GetKey(walk.Right) || input.GetKey(alt.Right) || input.GetPadButton(PadButton.DpadRight) || (stickSideways && stick.X > 0f) ? 1 : 0;
    }
}

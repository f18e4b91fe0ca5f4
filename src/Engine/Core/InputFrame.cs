namespace Drainville.Engine.Core;

/// <summary>
/// Everything the devices fed into <see cref="InputState"/> for one frame: held keys and buttons,
/// the edges stamped for the coming frame, the pointer, the stick, the screen. Taken just before a
/// frame runs and put back in its place, it gives the frame the very same input (replays).
/// </summary>
public struct InputFrame : IEquatable<InputFrame>
{
    public Vector2 PointerPosition;
    public Vector2 PointerDownPosition;
    public InputFlags Flags;
    public float Wheel;
    public KeyBits KeysHeld;
    public KeyBits KeysDown;
    public KeyBits KeysUp;
    public Vector2 Stick;
    public byte PadHeld;
    public byte PadDown;
    public InputDevice LastDevice;
    public Vector2 ScreenSize;

    public readonly bool Equals(InputFrame other) =>
        PointerPosition == other.PointerPosition && PointerDownPosition == other.PointerDownPosition &&
        Flags == other.Flags && Wheel.Equals(other.Wheel) && KeysHeld == other.KeysHeld && KeysDown == other.KeysDown &&
        KeysUp == other.KeysUp && Stick == other.Stick && PadHeld == other.PadHeld && PadDown == other.PadDown &&
        LastDevice == other.LastDevice && ScreenSize == other.ScreenSize;

    public override readonly bool Equals(object? obj) => obj is InputFrame f && Equals(f);

    public override readonly int GetHashCode() => HashCode.Combine(PointerPosition, Flags, KeysHeld, KeysDown, Stick, PadHeld, ScreenSize);

    public static bool operator ==(InputFrame a, InputFrame b) => a.Equals(b);

    public static bool operator !=(InputFrame a, InputFrame b) => !a.Equals(b);
}

/// <summary>The one-bit parts of an <see cref="InputFrame"/>.</summary>
[Flags]
public enum InputFlags : ushort
{
    None = 0,
    PointerHeld = 1,
    PointerDown = 2,
    PointerUp = 4,
    PointerFed = 8,
    WheelTurned = 16,
    ButtonA = 32,
    ButtonB = 64,
    ButtonADown = 128,
    ButtonBDown = 256,
    HasFocus = 512,
    All = 1023,
}

/// <summary>One bit per <see cref="Key"/>, in the order of the enum.</summary>
public readonly record struct KeyBits(ulong Low, ulong High)
{
    public const int Capacity = 128;

    public bool this[int key] => key < 64 ? ((Low >> key) & 1) != 0 : ((High >> (key - 64)) & 1) != 0;

    public KeyBits With(int key) => key < 64 ? this with { Low = Low | (1UL << key) } : this with { High = High | (1UL << (key - 64)) };
}

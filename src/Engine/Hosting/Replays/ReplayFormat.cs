namespace Drainville.Engine.Hosting;

/// <summary>
/// The recording's layout, little-endian: the magic, the format version, the header, then records.
/// A frame record carries a mask of the parts that changed since the frame before it and only
/// those parts; a repeat record stands for that many copies of the frame before it.
/// </summary>
internal static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "DVREPLAY"u8;

    public const byte TagFrame = 1;
    public const byte TagRepeat = 2;
    public const byte TagCheck = 3;
    public const byte TagEnd = 4;

    // The parts of a frame record, one bit each in its mask.
    public const int PartStep = 1 << 0;
    public const int PartClock = 1 << 1;
    public const int PartFlags = 1 << 2;
    public const int PartPointer = 1 << 3;
    public const int PartWheel = 1 << 4;
    public const int PartKeysHeld = 1 << 5;
    public const int PartKeyEdges = 1 << 6;
    public const int PartPad = 1 << 7;
    public const int PartScreen = 1 << 8;
    public const int AllParts = (1 << 9) - 1;

    // Limits checked at the door, far above any honest recording.
    public const int MaxText = 4096;
    public const int MaxOptions = 64;
    public const int MaxSave = 64 << 20;
    public const long MaxFileBytes = 1L << 30;
    public const int MaxFrames = 100_000_000;
    public const float MaxStep = 10f;
    public const float MaxScreen = 100_000f;
    public const float MaxPointer = 1_000_000f;
}

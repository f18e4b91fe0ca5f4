namespace Drainville.Engine.Hosting;

/// <summary>
/// What a recording starts from: the build that made it, the seed, the frame step, the clock's
/// first reading, the launch options and the save as it stood before the first frame.
/// </summary>
public sealed class ReplayHeader
{
    /// <summary>The file format this build writes and reads.</summary>
    public const int FormatVersion = 1;

    public string GameVersion { get; init; } = string.Empty;

    /// <summary>A hash of the assemblies and content data that decide the game's course.</summary>
    public string BuildHash { get; init; } = string.Empty;

    public int Seed { get; init; }

    /// <summary>The frame step the recording ran at (each frame's own step is recorded too).</summary>
    public float FrameStep { get; init; }

    /// <summary>The physics step.</summary>
    public float FixedStep { get; init; }

    public DateTime StartUtc { get; init; }

    /// <summary>Launch options that shape the start (a staging, a crowd), by name.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Options { get; init; } = Array.Empty<KeyValuePair<string, string>>();

    /// <summary>The save's records as they stood at the start, in the preferences file's format.</summary>
    public byte[] StartingSave { get; init; } = Array.Empty<byte>();

    /// <summary>The value of a launch option, or null.</summary>
    public string? Option(string name)
    {
        foreach (KeyValuePair<string, string> o in Options)
        {
            if (o.Key == name)
            {
                return o.Value;
            }
        }

        return null;
    }
}

namespace Drainville.Game.Replays;

/// <summary>
/// How this game records and replays: the header it writes (the build, the seed, the start and
/// the launch options), what refuses a replay, and how often the state's digest is kept.
/// </summary>
public static class ReplaySetup
{
    /// <summary>Frames between two digests in a recording (half a second at 60 frames a second).</summary>
    public const int CheckEvery = 30;

    public const string ScenarioOption = "scenario";
    public const string StressOption = "stress";
    public const string BotOption = "bot";

    /// <summary>The header of a recording that starts now, from <paramref name="save"/> as it stands.</summary>
    public static ReplayHeader Header(int seed, float frameStep, DateTime startUtc, PreferencesStore save, string? scenario, bool stress, bool bot) => new()
    {
        GameVersion = BuildIdentity.Version,
        BuildHash = BuildIdentity.Hash,
        Seed = seed,
        FrameStep = frameStep,
        FixedStep = Time.FixedDeltaTime,
        StartUtc = startUtc,
        Options =
        [
            new(ScenarioOption, scenario ?? string.Empty),
            new(StressOption, stress ? "1" : "0"),
            new(BotOption, bot ? "1" : "0"),
        ],
        StartingSave = save.ToBytes(),
    };

    /// <summary>The staging a recording was made in, or null for the plain game.</summary>
    public static string? Scenario(ReplayHeader header) => header.Option(ScenarioOption) is { Length: > 0 } s ? s : null;

    public static bool Stress(ReplayHeader header) => header.Option(StressOption) == "1";

    /// <summary>
    /// Why this build cannot play the recording the same way (another version or build, or another
    /// seed asked for), or null when nothing stands in the way.
    /// </summary>
    public static string? Mismatch(ReplayHeader header, string name, int? seedAsked) =>
        Mismatch(header, name, seedAsked, BuildIdentity.Version, BuildIdentity.Hash);

    internal static string? Mismatch(ReplayHeader header, string name, int? seedAsked, string version, string hash)
    {
        if (header.GameVersion != version || header.BuildHash != hash)
        {
            return $"The recording '{name}' was made by {GameInfo.Title} {header.GameVersion} (build {BuildIdentity.Short(header.BuildHash)}); " +
                $"this is {GameInfo.Title} {version} (build {BuildIdentity.Short(hash)}). Its code or content differ, so the replay would drift. " +
                "Play it with the build that made it, or add --replay-anyway to watch where it parts.";
        }

        if (seedAsked is int seed && seed != header.Seed)
        {
            return $"The recording '{name}' was made with seed {header.Seed}; --seed {seed} asks for another, and a replay runs on its recording's seed. " +
                "Leave --seed out, or add --replay-anyway to play it on the other seed.";
        }

        return null;
    }

    /// <summary>A short fingerprint of a save's bytes, to compare two runs' saves by eye.</summary>
    public static string Fingerprint(byte[] save) => Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(save))[..16];
}

using Drainville.Game.Replays;

namespace Drainville.App;

/// <summary>The command line's --record and --replay: the recording opened and checked at the door, the recording session started.</summary>
internal static class ReplayLaunch
{
    public const int ExitRecording = 7;
    public const int ExitMismatch = 8;
    public const int ExitDrifted = 9;

    /// <summary>
    /// Reads the recording named by --replay and checks that this build may play it; null, with
    /// the message printed and the exit code, when it cannot or may not.
    /// </summary>
    public static Replay? Open(CommandLine cl, out PreferencesStore? startingSave, out int exitCode)
    {
        string path = cl.ReplayPath!;
        startingSave = null;
        exitCode = ExitRecording;
        Replay? replay = Replay.Read(path, out string error);
        if (replay == null)
        {
            ConsoleSink.PrintError(error);
            return null;
        }

        string? scenario = ReplaySetup.Scenario(replay.Header);
        if (scenario != null && Array.IndexOf(Drainville.Game.Content.CityStaging.Scenarios, scenario) < 0)
        {
            ConsoleSink.PrintError($"The recording '{path}' starts in the staging \"{scenario}\", which this build does not have.");
            return null;
        }

        startingSave = PreferencesStore.FromBytes(replay.Header.StartingSave, out string? saveProblem);
        if (startingSave == null)
        {
            ConsoleSink.PrintError($"The recording '{path}' is damaged in its starting save: {saveProblem}");
            return null;
        }

        if (replay.Warning != null)
        {
            ConsoleSink.PrintError(replay.Warning);
        }

        string? mismatch = ReplaySetup.Mismatch(replay.Header, path, cl.SeedGiven ? cl.Seed : null);
        if (mismatch != null)
        {
            if (!cl.ReplayAnyway)
            {
                ConsoleSink.PrintError(mismatch);
                exitCode = ExitMismatch;
                return null;
            }

            ConsoleSink.PrintError("Played anyway (--replay-anyway): " + mismatch);
        }

        ReplayHeader h = replay.Header;
        string staged = ReplaySetup.Scenario(h) is { } staging ? $", staged as \"{staging}\"" : string.Empty;
        ConsoleSink.Print($"Replaying '{path}': {replay.FrameCount} frames recorded on {h.StartUtc:yyyy-MM-dd HH:mm} UTC by {Drainville.Game.GameInfo.Title} {h.GameVersion} with seed {h.Seed}{staged}.");
        exitCode = 0;
        return replay;
    }

    /// <summary>The seed a replay runs on: its own, or with --replay-anyway the one asked for.</summary>
    public static int Seed(CommandLine cl, Replay replay) => cl.ReplayAnyway && cl.SeedGiven && cl.Seed != 0 ? cl.Seed : replay.Header.Seed;

    /// <summary>A fresh folder for a replay's log and analytics, so a replay never touches the player's own folder.</summary>
    public static string ScratchFolder() => Directory.CreateTempSubdirectory("drainville-replay-").FullName;

    /// <summary>Starts recording into --record's file, from the save as it stands now; null, with the message printed, when the file cannot be written.</summary>
    public static ReplaySession? StartRecording(CommandLine cl, World world, ManualClock clock, IUtcClock? source, int seed, float frameStep, PreferencesStore save)
    {
        string path = cl.RecordPath!;
        ReplayHeader header = ReplaySetup.Header(seed, frameStep, clock.UtcNow, save, cl.Scenario, cl.Stress, cl.Bot);
        ReplayWriter? writer = ReplayWriter.Create(path, header, out string? error);
        if (writer == null)
        {
            ConsoleSink.PrintError(error!);
            return null;
        }

        world.Log.Write(LogLevel.Info, $"Recording into {path} (seed {seed}, build {BuildIdentity.Short(header.BuildHash)})");
        return ReplaySession.Recording(path, writer, clock, source);
    }

    /// <summary>A seed for a recorded run that was given none: any, but known, since it goes into the recording.</summary>
    public static int NewSeed()
    {
        int seed = Environment.TickCount & int.MaxValue;
        return seed == 0 ? 1 : seed;
    }

    /// <summary>Prints the session's outcome; the exit code it calls for.</summary>
    public static int Report(ReplaySession session, PreferencesStore save)
    {
        string summary = session.Summary(save);
        if (session.Drifted || session.RecordingFailure != null)
        {
            ConsoleSink.PrintError(summary);
            return session.Drifted ? ExitDrifted : ExitRecording;
        }

        ConsoleSink.Print(summary);
        return 0;
    }
}

/*
 * Records a bot playing the city headless, replays the recording and compares what the two runs
 * leave behind. Recording and playing start the scene with the same options and end through the
 * same teardown, so a difference in the outcome comes from the run itself. While recording, the
 * bot feeds the input and the session notes each frame; while playing there is no bot, and the
 * session supplies input and frame times until the replay runs out. The save is one store, changed
 * in place as the game runs, so its starting bytes travel in the replay's header.
 */
using Drainville.Game.Bot;
using Drainville.Game.Content;
using Drainville.Game.Replays;
using Xunit.Abstractions;

namespace Drainville.Game.Tests.Replays;

/// <summary>A bot's run recorded and replayed headless, through the same session the game's --record and --replay use.</summary>
public sealed class ReplayRunTests
{
    /// <summary>
    /// Frame length in seconds; the headers built by hand below use it too.
    /// </summary>
    private const float Step = 1f / 30f;
    private const int Seed = 4242;

    private readonly ITestOutputHelper _out;

    public ReplayRunTests(ITestOutputHelper output) => _out = output;

    /// <summary>What a run left behind: its save, its analytics events, what the session said.</summary>
    private sealed record Outcome(byte[] Save, List<string> Events, string Summary, bool Drifted, int Frames);

    /// <summary>
    /// Replaying twice from one parsed replay also shows that a playback leaves nothing in it that
    /// would alter the next.
    /// </summary>
    [Fact]
    public void Two_minutes_of_the_bot_replayed_twice_end_in_the_recordings_save_with_its_analytics_events()
    {
        var file = new MemoryStream();
        Outcome recorded = Record(file, seconds: 120f, startingSave: new PreferencesStore());
        byte[] bytes = file.ToArray();
        _out.WriteLine($"{recorded.Summary} {bytes.Length} bytes, {recorded.Events.Count} events");

        Replay? replay = Replay.Read(bytes, "bot.replay", out string error);
        // The reader's error is the assertion's message, so a failed read says why.
        Assert.True(replay != null, error);
        Assert.True(replay.Ended);
        Assert.Null(replay.Warning);
        Assert.Equal(recorded.Frames, replay.FrameCount);
        // A frame written whole takes over a hundred bytes; the bot turns its stick every frame, nothing else.
        Assert.True(bytes.Length < recorded.Frames * 16, $"{bytes.Length} bytes for {recorded.Frames} frames");

        Outcome first = Play(replay);
        Outcome second = Play(replay);
        foreach (Outcome o in new[] { first, second })
        {
            _out.WriteLine(o.Summary);
            Assert.False(o.Drifted, o.Summary);
            Assert.Equal(recorded.Frames, o.Frames);
            // Compared as text, so that a mismatch shows readable save content instead of byte
            // values.
            Assert.Equal(System.Text.Encoding.UTF8.GetString(recorded.Save), System.Text.Encoding.UTF8.GetString(o.Save));
            Assert.Equal(recorded.Events, o.Events);
        }

        // The run did something worth replaying.
        Assert.Contains(recorded.Events, e => e.StartsWith("quest", StringComparison.OrdinalIgnoreCase) || e.Contains("level", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// The recording is made with seed 4242. Asked for 4243, the setup check returns a message
    /// naming the recorded seed; asked for 4242 it returns null, meaning no objection. Play does
    /// not make that check itself, which lets the test run the wrong seed and see the drift
    /// reported.
    /// </summary>
    [Fact]
    public void A_replay_on_another_seed_is_caught_at_the_first_digest_that_differs_and_says_where()
    {
        var file = new MemoryStream();
        Record(file, seconds: 10f, startingSave: new PreferencesStore());
        Replay replay = Replay.Read(file.ToArray(), "short.replay", out string error) ?? throw new InvalidOperationException(error);

        // The door refuses it first; played anyway, the digests show the drift.
        Assert.Contains("seed 4242", ReplaySetup.Mismatch(replay.Header, "short.replay", Seed + 1));
        Assert.Null(ReplaySetup.Mismatch(replay.Header, "short.replay", Seed));
        Outcome drifted = Play(replay, seed: Seed + 1);
        _out.WriteLine(drifted.Summary);
        Assert.True(drifted.Drifted);
        Assert.Matches(@"first differs after frame \d+", drifted.Summary);
    }

    /// <summary>
    /// A null result means the recording is accepted. Three headers are tried: another version and
    /// hash, the same version with another hash, and both equal to the running build. Only the last
    /// passes, so the version alone is not enough. The message shows a hash by its first 12
    /// characters, hence the twelve letters expected from a hash of 64.
    /// </summary>
    [Fact]
    public void A_recording_from_another_build_is_refused_with_both_builds_named()
    {
        var header = new ReplayHeader { GameVersion = "0.0.9", BuildHash = new string('a', 64), Seed = 3, FrameStep = Step, FixedStep = 0.02f };
        string? refused = ReplaySetup.Mismatch(header, "old.replay", seedAsked: null);
        Assert.NotNull(refused);
        Assert.Contains("0.0.9 (build aaaaaaaaaaaa)", refused);
        Assert.Contains(BuildIdentity.Short(BuildIdentity.Hash), refused);
        Assert.Contains("--replay-anyway", refused);

        // Same version, other code or content: still refused.
        var rebuilt = new ReplayHeader { GameVersion = BuildIdentity.Version, BuildHash = new string('b', 64), Seed = 3, FrameStep = Step, FixedStep = 0.02f };
        Assert.NotNull(ReplaySetup.Mismatch(rebuilt, "old.replay", seedAsked: null));
        var same = new ReplayHeader { GameVersion = BuildIdentity.Version, BuildHash = BuildIdentity.Hash, Seed = 3, FrameStep = Step, FixedStep = 0.02f };
        Assert.Null(ReplaySetup.Mismatch(same, "old.replay", seedAsked: null));
    }

    [Fact]
    public void A_replay_starts_from_the_recorded_save_not_from_an_empty_one()
    {
        // A player three quests in with money in the pocket: the save the recording starts from.
        var played = new MemoryStream();
        Outcome before = Record(played, seconds: 60f, startingSave: new PreferencesStore());
        // The first run's final bytes become a new store, which the second recording then starts
        // from and changes.
        PreferencesStore midway = PreferencesStore.FromBytes(before.Save, out string? problem) ?? throw new InvalidOperationException(problem);

        var file = new MemoryStream();
        Outcome recorded = Record(file, seconds: 5f, startingSave: midway);
        Replay replay = Replay.Read(file.ToArray(), "midway.replay", out string error) ?? throw new InvalidOperationException(error);
        // The header must hold the save as it was before the five seconds of play, although the
        // store has since been played on.
        Assert.Equal(before.Save, replay.Header.StartingSave);

        Outcome played2 = Play(replay);
        Assert.False(played2.Drifted, played2.Summary);
        Assert.Equal(recorded.Save, played2.Save);
    }

    /// <summary>Records the bot's play; <paramref name="file"/> still gives its bytes once closed.</summary>
    private static Outcome Record(MemoryStream file, float seconds, PreferencesStore startingSave)
    {
        using var host = new HeadlessHost(Step, Seed, preferences: startingSave);
        var analytics = new MemoryAnalyticsClient();
        // Replaced before the scene starts, so events reported during start-up are collected as
        // well.
        host.World.GetSystem<EngineServices>().Analytics = analytics;
        // Built before the scene starts, because play writes to this same store and the header
        // needs its starting state.
        ReplayHeader header = ReplaySetup.Header(Seed, Step, host.Clock.UtcNow, startingSave, scenario: null, stress: false, bot: true);
        using ReplaySession session = ReplaySession.Recording("test.replay", ReplayWriter.To(file, header), host.Clock);
        CityScene scene = Start(host);
        session.Started(scene);
        var bot = new AutoPlayer(scene);
        // Rounded because the division is done in floats and may land just under a whole number,
        // where a plain cast would lose a frame; 120 s gives 3600 frames.
        int frames = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < frames; i++)
        {
            // The bot must set the input before the session looks at it, or the recording would
            // miss what this frame is about to act on.
            bot.Feed(host.World.Input);
            float dt = host.FrameTime;
            session.BeforeFrame(host.World, ref dt);
            host.Step();
            session.AfterFrame();
        }

        return Finish(host, session, analytics, startingSave);
    }

    /// <summary>
    /// Plays the replay to its end. Without a seed it uses the recorded one; passing another makes
    /// the run drift on purpose.
    /// </summary>
    private static Outcome Play(Replay replay, int? seed = null)
    {
        // Each playback gets its own store from the header's bytes, so one run's saving cannot
        // reach the next.
        PreferencesStore save = PreferencesStore.FromBytes(replay.Header.StartingSave, out string? problem) ?? throw new InvalidOperationException(problem);
        using var host = new HeadlessHost(replay.Header.FrameStep, seed ?? replay.Header.Seed, replay.Header.StartUtc, save);
        var analytics = new MemoryAnalyticsClient();
        host.World.GetSystem<EngineServices>().Analytics = analytics;
        using ReplaySession session = ReplaySession.Playing("test.replay", replay, host.Clock);
        CityScene scene = Start(host);
        session.Started(scene);
        float dt = host.FrameTime;
        // BeforeFrame returns false when the recording has no more frames, and otherwise gives the
        // frame's length, which the host must take on before it steps.
        while (session.BeforeFrame(host.World, ref dt))
        {
            host.FrameTime = dt;
            host.Step();
            session.AfterFrame();
        }

        return Finish(host, session, analytics, save);
    }

    /// <summary>
    /// Shared by recording and playing: options that differed between them would build different
    /// worlds and the runs would part.
    /// </summary>
    private static CityScene Start(HeadlessHost host) =>
        DrainvilleGame.Start(host.World, options: new CityOptions { Tutorial = true, LoadScreen = true });

    /// <summary>
    /// Ends a run in a fixed order: the session is closed, the host quits, and only then are events
    /// read, so those reported on quitting are included. The save's bytes are taken last, after the
    /// scene is gone, so they hold whatever was written on the way out.
    /// </summary>
    private static Outcome Finish(HeadlessHost host, ReplaySession session, MemoryAnalyticsClient analytics, PreferencesStore save)
    {
        session.End();
        host.Quit();
        var events = new List<string>();
        foreach (AnalyticsEvent e in analytics.Reported)
        {
            // Flattened to one string, such as "name a=1,b=2", so that comparing lists also
            // compares parameters and their order.
            events.Add(e.Name + " " + string.Join(",", e.Parameters.Select(p => $"{p.Key}={p.Value}")));
        }

        string summary = session.Summary(save);
        foreach (GameObject root in host.World.Scene.GetRootGameObjects())
        {
            // Destroyed at once, since the host will not be stepped again to carry out a delayed
            // destruction.
            Object.DestroyImmediate(root);
        }

        return new Outcome(save.ToBytes(), events, summary, session.Drifted, session.Frames);
    }
}

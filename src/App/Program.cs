/*
 * Starts the program, picks one mode from the arguments and turns the outcome into an exit code.
 * Simulation, help and version runs return early; a game run first takes the lock on its data
 * folder, then goes to the headless or the window loop. Both loops follow the same order: open the
 * replay, log and preferences, start the replay or recording session, build the city, then step
 * frames with the session called before and after each one. The session is ended before the host
 * shuts down, and its report gives the exit code.
 */
using Drainville.Engine.Raylib;

namespace Drainville.App;

public static class Program
{
    /// <summary>
    /// Exit codes tell a calling script why no game ran. A run with a replay or recording can also
    /// return codes that come from ReplayLaunch.
    /// </summary>
    private const int ExitBadArguments = 2;
    private const int ExitNoDisplay = 3;
    private const int ExitBadContent = 4;

    private static string ScenarioList =>
        "\nScenarios: " + string.Join(", ", Drainville.Game.Content.CityStaging.Scenarios) + "\n";
    private const int ExitDataFolder = 5;
    private const int ExitAlreadyRunning = 6;

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        // Checked before the normal parser, which is never given a well-formed child call. Numbers
        // are read in the invariant culture, so 1.5 means the same under any regional setting. If
        // either number does not parse, the arguments fall through to CommandLine.Parse.
        if (args.Length is 4 or 5 && args[0] == Drainville.Balance.Simulator.ChildOption &&
            double.TryParse(args[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double childSeconds) &&
            int.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out int childSeed))
        {
            // One seed of a --simulate --seeds run, started by the parent run.
            return Drainville.Balance.Simulator.RunChild(TimeSpan.FromSeconds(childSeconds), childSeed, args[3], args.Length == 5 ? args[4] : null);
        }

        CommandLine? cl = CommandLine.Parse(args, out string error);
        // A null result means the arguments were refused. The reason and the usage go to the error
        // output, while the help option below prints the usage as normal output and returns 0.
        if (cl == null)
        {
            ConsoleSink.PrintError(error);
            ConsoleSink.PrintError(CommandLine.Usage + ScenarioList);
            return ExitBadArguments;
        }

        if (cl.Help)
        {
            ConsoleSink.Print(Drainville.Game.GameInfo.TitleAndVersion + "\n" + CommandLine.Usage + ScenarioList);
            return 0;
        }

        if (cl.ShowVersion)
        {
            ConsoleSink.Print(Drainville.Game.GameInfo.TitleAndVersion);
            return 0;
        }

        if (cl.Simulate is TimeSpan span)
        {
            // Each run gets a fresh data folder of its own, so nothing here touches the player's.
            return Drainville.Balance.Simulator.Run(span, cl.Seeds, cl.OutDirectory, ConsoleSink.Print, ConsoleSink.PrintError, cl.ContentDirectory);
        }

        // A replay keeps its log and analytics apart from the player's own folder unless given one.
        string dataDir = cl.ReplayPath != null && cl.DataDirectory == null ? ReplayLaunch.ScratchFolder() : AppStorage.ResolveDataDirectory(cl.DataDirectory);

        // One game per data folder: a second one would write over the first one's progress.
        DataFolderLock.Outcome folder = DataFolderLock.TryTake(dataDir, AppStorage.LockFileName, out DataFolderLock? held, out string? folderProblem);
        using DataFolderLock? folderLock = held;
        // Only these two outcomes stop the game. Any other goes on, and folderProblem travels with
        // it so that the run can report it and the preferences can be opened with it in mind. The
        // lock is a using variable of Main, so it is held until the chosen run has returned.
        switch (folder)
        {
            case DataFolderLock.Outcome.Unusable:
                ConsoleSink.PrintError(folderProblem!);
                return ExitDataFolder;
            case DataFolderLock.Outcome.InUse:
                string running = AlreadyRunningMessage(dataDir);
                ConsoleSink.PrintError(running);
                // A headless run has no window to show the message in, so it gets the console text
                // alone.
                if (!cl.Headless)
                {
                    AlreadyRunningScreen.Show(cl, running);
                }

                return ExitAlreadyRunning;
        }

        using QuitSignal quit = QuitSignal.Listen();
        // Both calls return inside Main's using scope: the quit signal is disposed first and the
        // folder lock last.
        return cl.Headless ? RunHeadless(cl, dataDir, folderProblem, quit) : RunWindow(cl, dataDir, folderProblem, quit);
    }

    private static string AlreadyRunningMessage(string dataDir) =>
        $"{Drainville.Game.GameInfo.Title} is already running with the data folder '{dataDir}'. Close the other game first, or give this one another folder with --data-dir.";

    private static int RunHeadless(CommandLine cl, string dataDir, string? folderProblem, QuitSignal quit)
    {
        PreferencesStore? replaySave = null;
        int refused = 0;
        Replay? replay = cl.ReplayPath != null ? ReplayLaunch.Open(cl, out replaySave, out refused) : null;
        // Open reports failure by returning null and puts the exit code in refused, so the code is
        // passed on as it is.
        if (cl.ReplayPath != null && replay == null)
        {
            return refused;
        }

        // A replay cannot run past its recording: asking for 1000 frames of a 400-frame replay
        // gives 400. Without a replay or a count the run is 600 frames, 10 seconds of game time at
        // 1/60.
        int frames = replay != null ? (cl.Frames > 0 ? Math.Min(cl.Frames, replay.FrameCount) : replay.FrameCount) : cl.Frames > 0 ? cl.Frames : 600;
        // A seed of 0 counts as not given. The fixed fallback makes unseeded headless runs start
        // alike, unlike a window recording, which asks for a new seed.
        int seed = replay != null ? ReplayLaunch.Seed(cl, replay) : cl.Seed != 0 ? cl.Seed : 12345;
        using var host = new HeadlessHost(replay?.Header.FrameStep ?? 1f / 60f, seed, replay?.Header.StartUtc);
        Log log = host.World.Log;

        // Counted as they come: the log keeps only its newest entries, and a soak runs for hours.
        long errors = 0;
        log.AddSink(e => errors += e.Level is LogLevel.Error or LogLevel.Exception ? 1 : 0);
        using LogFile? logFile = AppStorage.OpenLogFile(dataDir, log);
        logFile?.Attach(log);
        log.Write(LogLevel.Info, AppStorage.Banner(dataDir));
        if (folderProblem != null)
        {
            ConsoleSink.PrintError(folderProblem);
        }

        // A replay plays on the store that Open handed back, so the player's own preferences are
        // not opened here.
        PreferencesStore prefs = replaySave ?? AppStorage.OpenPreferences(dataDir, log, folderProblem);
        host.World.Preferences = prefs;
        int told = TellProblems(prefs, 0);
        // Without an explicit data folder a headless run writes no analytics file; the window run
        // always sets one up.
        if (cl.DataDirectory != null)
        {
            host.World.GetSystem<EngineServices>().Analytics = new FileAnalyticsClient(dataDir);
        }

        using Drainville.Game.Replays.ReplaySession? session = replay != null
            ? Drainville.Game.Replays.ReplaySession.Playing(cl.ReplayPath!, replay, host.Clock)
            : cl.RecordPath != null ? ReplayLaunch.StartRecording(cl, host.World, host.Clock, null, seed, host.FrameTime, prefs) : null;
        // When a replay is given the session is already set, so this is reached only if
        // StartRecording returned null.
        if (cl.RecordPath != null && session == null)
        {
            return ReplayLaunch.ExitRecording;
        }

        // The header's scenario and stress setting replace those of the command line, since the
        // recorded input only fits the city it was recorded in.
        string? scenario = replay != null ? Drainville.Game.Replays.ReplaySetup.Scenario(replay.Header) : cl.Scenario;
        bool stress = replay != null ? Drainville.Game.Replays.ReplaySetup.Stress(replay.Header) : cl.Stress;
        if (!TryStartCity(host.World, cl.ContentDirectory, scenario, stress, out Drainville.Game.Content.CityScene? scene))
        {
            return ExitBadContent;
        }

        // Comes after the city exists and before the first frame, as the session is handed the
        // finished scene.
        session?.Started(scene);
        Drainville.Game.Bot.AutoPlayer? bot = cl.Bot ? new Drainville.Game.Bot.AutoPlayer(scene, seed) : null;
        if (cl.WatchContent)
        {
            Drainville.Game.Content.LiveContentPrefab.Create(scene);
        }

        var started = System.Diagnostics.Stopwatch.StartNew();
        int ran = 0;
        // The first frames load content and wait on the JIT: told apart from the steady ones.
        var stats = new FrameStats(warmupFrames: Math.Min(120, frames / 4));
        // Counts only frames after the warm-up, which is a quarter of the run but at most 120
        // frames: 600 frames give 120, and 100 give 25.
        long steadyBytes = 0;
        while (ran < frames && !quit.Requested)
        {
            // The bot writes its input before session.BeforeFrame is called, so a recording sees
            // what the bot did.
            bot?.Feed(host.World.Input);
            float step = host.FrameTime;
            // The session may change step through the ref, so the result is written back to the
            // host before it steps. False ends the run before another frame is played.
            if (session != null && !session.BeforeFrame(host.World, ref step))
            {
                break;
            }

            host.FrameTime = step;
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            // Counts this thread's allocations only. The difference is taken before stats.Add, so
            // the cost of keeping the figures stays out of it.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            session?.AfterFrame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            stats.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // ran is still the zero-based index of this frame here, so with a warm-up of 120 the
            // first frame counted is number 120.
            steadyBytes += ran >= stats.WarmupFrames ? bytes : 0;
            ran++;
            if (ran == 1)
            {
                told = TellProblems(prefs, told);
            }

            if (cl.Realtime)
            {
                // Compares game time with real time since the start: after 120 frames of 1/60 the
                // game is at 2 seconds, so at 1.5 real seconds it waits 0.5. A run that has fallen
                // behind skips the wait until it has caught up.
                TimeSpan ahead = TimeSpan.FromSeconds(ran * (double)host.FrameTime) - started.Elapsed;
                if (ahead > TimeSpan.Zero)
                {
                    quit.Wait(ahead);
                }
            }
        }

        session?.End();
        host.Quit();
        // Called after End and Quit so that problems added while shutting down are printed too;
        // told keeps earlier ones from appearing twice.
        TellProblems(prefs, told);
        var renderers = new List<MeshRenderer>();
        host.World.Scene.FindObjectsOfType(renderers);
        long peak = System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64;
        string stopped = quit.Signal is { } signal ? $", stopped by {signal}" : string.Empty;
        ConsoleSink.Print($"{Drainville.Game.GameInfo.TitleAndVersion} headless: {ran} frames, {Time.GameTime:0.0} s game time, {renderers.Count} mesh renderers, " +
            $"{errors} errors, frame time {stats.Describe()}, {steadyBytes / (double)Math.Max(1, stats.SteadyFrames):0} B allocated per steady frame, peak memory {peak / (1024.0 * 1024.0):0} MiB{stopped}");
        // Without a session the result is 0 whatever the error count says, so a script has to read
        // that count from the printed line.
        return session != null ? ReplayLaunch.Report(session, prefs) : 0;
    }

    /// <summary>Prints the save problems not yet told; returns how many have been.</summary>
    private static int TellProblems(PreferencesStore prefs, int told)
    {
        // told is the index of the first unprinted problem. With told at 2 and three problems,
        // only the third is printed and 3 is returned for the next call. This relies on the list
        // only growing at its end.
        for (; told < prefs.Problems.Count; told++)
        {
            ConsoleSink.PrintError(prefs.Problems[told]);
        }

        return told;
    }

    private static int RunWindow(CommandLine cl, string dataDir, string? folderProblem, QuitSignal quit)
    {
        PreferencesStore? replaySave = null;
        int refused = 0;
        Replay? replay = cl.ReplayPath != null ? ReplayLaunch.Open(cl, out replaySave, out refused) : null;
        if (cl.ReplayPath != null && replay == null)
        {
            return refused;
        }

        // A recorded or replayed game reads one time a frame, the one that goes into the recording.
        var realClock = new SystemUtcClock();
        // A replay starts its clock at the recorded time and a recording at the present; an
        // ordinary game passes null and leaves the choice of clock to World.
        ManualClock? frameClock = replay != null ? new ManualClock(replay.Header.StartUtc) : cl.RecordPath != null ? new ManualClock(realClock.UtcNow) : null;
        // A recording without a seed draws one here, so that the world and StartRecording get the
        // same known value. An ordinary game passes its seed on even when it is 0.
        int seed = replay != null ? ReplayLaunch.Seed(cl, replay) : cl.RecordPath != null && cl.Seed == 0 ? ReplayLaunch.NewSeed() : cl.Seed;
        var world = new World(frameClock, randomSeed: seed);
        world.Log.EchoToConsole = true;
        using LogFile? logFile = AppStorage.OpenLogFile(dataDir, world.Log);
        logFile?.Attach(world.Log);
        world.Log.Write(LogLevel.Info, AppStorage.Banner(dataDir));
        world.Preferences = replaySave ?? AppStorage.OpenPreferences(dataDir, world.Log, folderProblem);
        World.Current = world;
        // Analytics events land as JSON lines in the data folder.
        world.GetSystem<EngineServices>().Analytics = new FileAnalyticsClient(dataDir);
        // A size from the command line wins, then the screen size of the replay's first frame, so
        // that recorded pointer positions meet the same layout. A screenshot run is silent and
        // uses a fixed 1/60 step, so its picture does not depend on the machine's speed.
        var options = new WindowOptions
        {
            Title = Drainville.Game.GameInfo.Title,
            Icon = Drainville.Game.Content.GameIcon.Create(),
            Width = cl.Width > 0 || replay == null || replay.Runs.Count == 0 ? cl.Width : (int)replay.Runs[0].Frame.Input.ScreenSize.X,
            Height = cl.Height > 0 || replay == null || replay.Runs.Count == 0 ? cl.Height : (int)replay.Runs[0].Frame.Input.ScreenSize.Y,
            Fullscreen = cl.Fullscreen,
            RenderScale = cl.RenderScale,
            RenderThread = cl.RenderThread,
            ScreenshotName = "drainville",
            Frames = cl.Frames,
            ScreenshotPath = cl.ScreenshotPath,
            DataDirectory = dataDir,
            Audio = !cl.NoAudio && cl.ScreenshotPath == null,
            FixedFrameTime = cl.ScreenshotPath != null ? 1f / 60f : null,
            FontFile = Drainville.Game.Content.DrainvilleGame.FontFile,
            BoldFontFile = Drainville.Game.Content.DrainvilleGame.BoldFontFile,
        };
        using var host = new WindowHost(world, options);
        // The window is opened before the city is built, so a machine without a display is
        // reported without loading content.
        if (!host.Open(out string error))
        {
            ConsoleSink.PrintError(error);
            return ExitNoDisplay;
        }

        host.ShowsFigures = cl.Figures;
        using Drainville.Game.Replays.ReplaySession? session = replay != null
            ? Drainville.Game.Replays.ReplaySession.Playing(cl.ReplayPath!, replay, frameClock!)
            : cl.RecordPath != null ? ReplayLaunch.StartRecording(cl, world, frameClock!, realClock, seed, 1f / 60f, world.Preferences) : null;
        if (cl.RecordPath != null && session == null)
        {
            host.Close();
            return ReplayLaunch.ExitRecording;
        }

        string? scenario = replay != null ? Drainville.Game.Replays.ReplaySetup.Scenario(replay.Header) : cl.Scenario;
        bool stress = replay != null ? Drainville.Game.Replays.ReplaySetup.Stress(replay.Header) : cl.Stress;
        if (!TryStartCity(world, cl.ContentDirectory, scenario, stress, out Drainville.Game.Content.CityScene? scene))
        {
            host.Close();
            return ExitBadContent;
        }

        session?.Started(scene);
        if (replay != null)
        {
            host.ShowNotice($"Replaying {System.IO.Path.GetFileName(cl.ReplayPath)}: {replay.FrameCount} frames", 4);
        }

        if (cl.WatchContent)
        {
            Drainville.Game.Content.LiveContentPrefab.Create(scene);
        }

        // Handlers run in the order they were added, so this block must stay ahead of the
        // session's below.
        if (cl.Bot)
        {
            // Attract mode: the bot's stick and buttons go in after the devices are read.
            var bot = new Drainville.Game.Bot.AutoPlayer(scene, seed);
            host.BeforeFrame += h => bot.Feed(h.World.Input);
        }

        if (session != null)
        {
            // After the bot's feed: a recording takes what was fed, a replay overrides the devices.
            host.BeforeFrame += h =>
            {
                float step = h.FrameTime;
                // On false the frame time is left alone; the loop below ends by checking
                // PlayedOut, not from this handler.
                if (session.BeforeFrame(h.World, ref step))
                {
                    h.FrameTime = step;
                }
            };
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!quit.Requested && !(session != null && session.PlayedOut))
        {
            int ranBefore = host.FrameCount;
            bool more = host.Step();
            // A step need not complete a frame, so the session is told only when the count has
            // gone up. Otherwise it would get out of step with the recording.
            if (host.FrameCount > ranBefore && session != null)
            {
                // Remembers the state before AfterFrame, so the notice appears once, on the frame
                // where Divergence is first set.
                bool agreed = session.Divergence == null;
                session.AfterFrame();
                if (agreed && session.Divergence != null)
                {
                    host.ShowNotice($"The replay drifted after frame {session.Frames}", 6);
                }
            }

            // Tested after the session's work so that the last frame is still recorded or
            // compared.
            if (!more)
            {
                break;
            }
        }

        session?.End();

        double seconds = clock.Elapsed.TotalSeconds;
        int frames = host.FrameCount;
        // The renderer's figures are collected before host.Close(), while the renderer is still in
        // use.
        int meshes = host.Renderer.MeshRendererCount;
        int characters = host.Renderer.CharacterCount;
        // Ticks become milliseconds per frame: at 10,000,000 ticks a second, 3,000,000 ticks over
        // 600 frames are 300 ms, or 0.50 ms each. Math.Max keeps a run of no frames from dividing
        // by zero.
        string timings = $"instances {host.Renderer.Instances} (culled {host.Renderer.Culled}, {host.Renderer.Vertices} vertices); " + host.Timings.ToString() + $", of which queueing {host.Renderer.QueueTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, frames):0.00} ms, issuing {host.Renderer.FlushTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, frames):0.00} ms; render scale {host.RenderScale} %, static buffer {host.Renderer.StaticVertices} vertices built {host.Renderer.StaticBuilds} times, {host.Renderer.StaticSwayers} swaying pieces by cell; uncovered frames: recording on the game's thread median {host.RecordTimes.SteadyPercentile(0.5):0.00} ms, p99 {host.RecordTimes.SteadyPercentile(0.99):0.00} ms; playing {(host.HasRenderThread ? "on the render thread" : "on the game's thread")} median {host.PlayTimes.SteadyPercentile(0.5):0.00} ms (the pacing wait left out)";
        host.Close();
        // Only a run with a set number of frames prints its figures; ordinary play ends without
        // them.
        if (cl.Frames > 0)
        {
            ConsoleSink.Print($"{frames} frames in {seconds:0.00} s ({frames / Math.Max(seconds, 1e-6):0.0} FPS; {1000.0 / Math.Max(host.FrameTimes.SteadyMeanMs, 1e-6):0.0} FPS after the warm-up), frame time {host.FrameTimes.Describe()}, " +
                $"{host.TotalDrawCalls / (double)Math.Max(1, frames):0} draw calls per frame, {host.SteadyAllocatedBytes / (double)Math.Max(1, host.FrameTimes.SteadyFrames):0} B allocated per steady frame, {meshes} mesh renderers, {characters} characters; {timings}");
        }

        return session != null ? ReplayLaunch.Report(session, world.Preferences) : 0;
    }

    /// <summary>Loads the content, builds the city and stages it when asked; broken content is reported in one message.</summary>
    private static bool TryStartCity(World world, string? contentDir, string? scenario, bool stress, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Drainville.Game.Content.CityScene? scene)
    {
        // Stays null if loading fails; callers may use scene only after a true result, which
        // NotNullWhen tells the compiler.
        scene = null;
        try
        {
            Drainville.Game.Content.CityOptions options = stress ? Drainville.Game.Content.CityOptions.Stress : Drainville.Game.Content.CityOptions.Default;

            // A staged moment of play shows its feature, not the tutorial's first steps over it;
            // the game starts behind the loading screen, a staging shows its moment at once.
            options.Tutorial = !stress && (scenario == null || scenario == Drainville.Game.Content.CityStaging.TutorialScenario);
            // With no scenario, both the tutorial and the loading screen are on. The tutorial
            // scenario keeps only the tutorial, and other scenarios have neither. Stress turns the
            // tutorial off in each case.
            options.LoadScreen = scenario == null;
            scene = Drainville.Game.Content.DrainvilleGame.Start(world, contentDir, options);
            if (scenario != null)
            {
                // Staging is inside the try, so a content error raised there is reported like one
                // from loading. Other exceptions pass through to the caller.
                Drainville.Game.Content.CityStaging.Apply(scene, scenario);
            }

            return true;
        }
        catch (ContentLoadException e)
        {
            ConsoleSink.PrintError(e.Message);
            return false;
        }
    }
}

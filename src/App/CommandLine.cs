/*
 * Turns the argument array into one settings object, or into null and a sentence saying what was
 * wrong. Parse walks the arguments once from left to right; options that take a value fetch it
 * through Int or Text, which also move the shared index past it. Rules about combinations run only
 * after that walk, so the order in which options are typed does not matter to them, and
 * ReplayProblem holds those for recordings. Parsing stops at the first mistake, and a repeated
 * option keeps its last value. Help and version are only recorded as flags here: nothing is
 * printed and nothing exits.
 */
namespace Drainville.App;

/// <summary>The command line, checked at the door: a bad option is named with what it expects.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so a new option, a changed range or a changed default there
    /// must be repeated here by hand.
    /// </summary>
    public const string Usage = """
        Usage: Drainville [options]
          --width N, --height N   window size in pixels (default: remembered, or 1280x720)
          --fullscreen            start full screen (F11 or Alt+Enter toggles it)
          --render-scale N        draw the 3D scene at N % of the window (50-100) for this run
          --no-render-thread      play each frame on the game's thread instead of a render thread (for comparing)
          --screenshot PATH       run --frames frames (default 180), save a PNG and exit
          --frames N              stop after N frames
          --headless              run the frame loop without a window and print a summary
          --realtime              with --headless: 60 frames a second of wall-clock time, not as fast as possible
          --data-dir DIR          where preferences, logs and screenshots live
          --seed N                seed for the random numbers
          --scenario NAME         stage the city for a moment of play (the names are listed below)
          --stress                the city crowded with 400 street characters (frame-time check)
          --bot                   the autoplay bot plays (attract mode; also with --headless)
          --simulate DURATION     headless balance run of the bot for DURATION of game time (30m, 3h, 90s)
          --seeds N               with --simulate: N runs with seeds 1..N in parallel, each in its own data folder
          --out DIR               with --simulate: where the CSV and plots go (default: a new temporary folder)
          --no-audio              do not open the audio device
          --watch-content         reload content/data into the running game when a file there is saved
          --content DIR           read the content data from DIR (e.g. a checkout's content/data) instead of the copy beside the game
          --record FILE           record the run (seed, starting save, every frame's input) into FILE
          --replay FILE           play a recording back (in the window, or with --headless) and check it ends the same
          --replay-anyway         with --replay: play a recording from another build or seed instead of refusing it
          --figures               show the frame figures overlay from the start (F3 toggles it)
          --version               show the game's version
          --help                  show this text
        Exit codes: 0 done, 2 a wrong option, 3 no display, 4 broken content, 5 the data folder
        cannot be made or used, 6 another game is running with this data folder, 7 a recording
        cannot be written or read, 8 a recording is from another build or seed, 9 a replay drifted
        from its recording.
        """;

    /// <summary>
    /// Zero means not given, which the parser's lower limit of 320 keeps apart from a real value;
    /// AlreadyRunningScreen then uses the window's default width.
    /// </summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    public bool Fullscreen { get; private set; }

    /// <summary>The 3D scene's share of the window for this run, in percent; 0 keeps the setting.</summary>
    public int RenderScale { get; private set; }

    /// <summary>False with --no-render-thread: frames are played on the game's thread.</summary>
    public bool RenderThread { get; private set; } = true;

    public bool Figures { get; private set; }

    public string? ScreenshotPath { get; private set; }

    /// <summary>
    /// Zero means not given, since --frames takes nothing below 1. With --screenshot and no
    /// --frames it becomes 180.
    /// </summary>
    public int Frames { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>
    /// Kept as typed, or null when not given, unlike ContentDirectory, which is made absolute.
    /// </summary>
    public string? DataDirectory { get; private set; }

    /// <summary>
    /// Zero both when --seed is absent and when it is "--seed 0"; SeedGiven tells the two apart.
    /// </summary>
    public int Seed { get; private set; }

    public bool Stress { get; private set; }

    /// <summary>A staging of the city by name (see <c>CityStaging.Scenarios</c>), or null.</summary>
    public string? Scenario { get; private set; }

    public bool NoAudio { get; private set; }

    /// <summary>Headless frames paced to the wall clock, 60 a second, as a player's game runs.</summary>
    public bool Realtime { get; private set; }

    public bool Help { get; private set; }

    /// <summary>The autoplay bot drives the input.</summary>
    public bool Bot { get; private set; }

    /// <summary>Game time of a balance simulation, or null.</summary>
    public TimeSpan? Simulate { get; private set; }

    /// <summary>
    /// One is both the default and a legal value, so "--seeds 1" without --simulate passes the
    /// check in Parse while "--seeds 2" is refused.
    /// </summary>
    public int Seeds { get; private set; } = 1;

    public string? OutDirectory { get; private set; }

    public bool ShowVersion { get; private set; }

    /// <summary>Saved content files reload into the running game.</summary>
    public bool WatchContent { get; private set; }

    /// <summary>The folder the content data is read from, or null for the copy beside the game.</summary>
    public string? ContentDirectory { get; private set; }

    /// <summary>Where to record the run, or null.</summary>
    public string? RecordPath { get; private set; }

    /// <summary>A recording to play back, or null.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>Play a recording that does not match this build or seed rather than refuse it.</summary>
    public bool ReplayAnyway { get; private set; }

    /// <summary>Whether --seed was given (a replay refuses a seed other than its own).</summary>
    public bool SeedGiven { get; private set; }

    /// <summary>Parses the arguments; on a mistake returns null and says what was wrong.</summary>
    public static CommandLine? Parse(string[] args, out string error)
    {
        error = string.Empty;
        var c = new CommandLine();
        // The helpers advance i by reference, so every pass starts on an option name. With
        // "--width 800 --bot", Int leaves i at 1 and the loop's own step brings it to 2, where
        // "--bot" stands.
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--width":
                    // Both limits are inclusive: 320 is accepted and 319 is refused. On failure
                    // Int has already filled in the error, so returning null is enough.
                    if (!Int(args, ref i, 320, 7680, out int w, out error))
                    {
                        return null;
                    }

                    c.Width = w;
                    break;
                case "--height":
                    if (!Int(args, ref i, 200, 4320, out int h, out error))
                    {
                        return null;
                    }

                    c.Height = h;
                    break;
                case "--no-render-thread":
                    c.RenderThread = false;
                    break;
                case "--render-scale":
                    if (!Int(args, ref i, 50, 100, out int scale, out error))
                    {
                        return null;
                    }

                    c.RenderScale = scale;
                    break;
                case "--frames":
                    if (!Int(args, ref i, 1, int.MaxValue, out int f, out error))
                    {
                        return null;
                    }

                    c.Frames = f;
                    break;
                case "--seed":
                    // The whole int range is open, so negative seeds work; only text that is not a
                    // whole number, or one too large for an int, is refused.
                    if (!Int(args, ref i, int.MinValue, int.MaxValue, out int s, out error))
                    {
                        return null;
                    }

                    c.Seed = s;
                    c.SeedGiven = true;
                    break;
                case "--screenshot":
                    if (!Text(args, ref i, out string path, out error))
                    {
                        return null;
                    }

                    c.ScreenshotPath = path;
                    break;
                case "--data-dir":
                    if (!Text(args, ref i, out string dir, out error))
                    {
                        return null;
                    }

                    // Text lets an empty argument through, because it only refuses a missing value
                    // or one starting with two dashes, so the blank check has to be made here.
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        // An empty value must not quietly mean the usual folder, with the player's real progress in it.
                        error = "--data-dir needs a folder; it cannot be empty.";
                        return null;
                    }

                    c.DataDirectory = dir;
                    break;
                case "--realtime":
                    c.Realtime = true;
                    break;
                case "--fullscreen":
                    c.Fullscreen = true;
                    break;
                case "--figures":
                    c.Figures = true;
                    break;
                case "--headless":
                    c.Headless = true;
                    break;
                case "--stress":
                    c.Stress = true;
                    break;
                case "--scenario":
                    if (!Text(args, ref i, out string scenario, out error))
                    {
                        return null;
                    }

                    // The match is exact, including upper and lower case, and happens here so that
                    // a mistyped name is answered with the list of valid ones.
                    if (Array.IndexOf(Drainville.Game.Content.CityStaging.Scenarios, scenario) < 0)
                    {
                        error = $"--scenario expects one of {string.Join(", ", Drainville.Game.Content.CityStaging.Scenarios)}, not \"{scenario}\".";
                        return null;
                    }

                    c.Scenario = scenario;
                    break;
                case "--bot":
                    c.Bot = true;
                    break;
                case "--simulate":
                    if (!Text(args, ref i, out string span, out error))
                    {
                        return null;
                    }

                    // Text only fetches the argument; TryDuration judges its form and range, and
                    // the message is written here because TryDuration returns no reason.
                    if (!TryDuration(span, out TimeSpan duration))
                    {
                        error = $"--simulate expects a game time such as 90s, 30m or 3h, not \"{span}\".";
                        return null;
                    }

                    c.Simulate = duration;
                    break;
                case "--seeds":
                    if (!Int(args, ref i, 1, 256, out int seeds, out error))
                    {
                        return null;
                    }

                    c.Seeds = seeds;
                    break;
                case "--out":
                    if (!Text(args, ref i, out string outDir, out error))
                    {
                        return null;
                    }

                    if (string.IsNullOrWhiteSpace(outDir))
                    {
                        error = "--out needs a folder; it cannot be empty.";
                        return null;
                    }

                    c.OutDirectory = outDir;
                    break;
                case "--record":
                    if (!Text(args, ref i, out string record, out error))
                    {
                        return null;
                    }

                    c.RecordPath = record;
                    break;
                case "--replay":
                    if (!Text(args, ref i, out string replay, out error))
                    {
                        return null;
                    }

                    c.ReplayPath = replay;
                    break;
                case "--replay-anyway":
                    c.ReplayAnyway = true;
                    break;
                case "--no-audio":
                    c.NoAudio = true;
                    break;
                case "--version":
                    c.ShowVersion = true;
                    break;
                case "--watch-content":
                    c.WatchContent = true;
                    break;
                case "--content":
                    if (!Text(args, ref i, out string content, out error))
                    {
                        return null;
                    }

                    // The folder must already exist when the arguments are parsed; --data-dir and
                    // --out are only checked for being blank.
                    if (string.IsNullOrWhiteSpace(content) || !Directory.Exists(content))
                    {
                        error = $"--content expects a folder of content data; \"{content}\" is not a folder.";
                        return null;
                    }

                    // Resolved against the current directory now, so a later change of working
                    // directory cannot make the same setting point elsewhere.
                    c.ContentDirectory = System.IO.Path.GetFullPath(content);
                    break;
                case "--help":
                case "-h":
                    c.Help = true;
                    break;
                // Options are matched as whole arguments, so "--width=800", "--Bot" and a stray
                // word without dashes all end here as unknown.
                default:
                    error = $"Unknown option \"{a}\".";
                    return null;
            }
        }

        // Done after the loop so that --frames may come before or after --screenshot. An explicit
        // count is kept, because zero can only mean that none was given.
        if (c.ScreenshotPath != null && c.Frames == 0)
        {
            c.Frames = 180;
        }

        if (c.Realtime && !c.Headless)
        {
            error = "--realtime paces a headless run; the window is paced by the display already.";
            return null;
        }

        // OutDirectory is null unless given, but Seeds has to be compared with its default of 1 to
        // tell whether it was changed.
        if ((c.Seeds != 1 || c.OutDirectory != null) && c.Simulate == null)
        {
            error = "--seeds and --out go with --simulate.";
            return null;
        }

        if (c.WatchContent && c.Simulate != null)
        {
            error = "--watch-content goes with a running game; a --simulate run reads the content once.";
            return null;
        }

        if (c.Headless && c.ScreenshotPath != null)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless.";
            return null;
        }

        // A non-null result is the error text itself; null means the recording options fit
        // together.
        if (ReplayProblem(c) is { } replayProblem)
        {
            error = replayProblem;
            return null;
        }

        return c;
    }

    /// <summary>What is wrong with the recording options given together, or null.</summary>
    private static string? ReplayProblem(CommandLine c)
    {
        // The checks run in order and the first that matches supplies the message, so several
        // clashes at once are reported one at a time. This one also means that, further down, at
        // most one of the two paths is set.
        if (c.RecordPath != null && c.ReplayPath != null)
        {
            return "--record and --replay cannot be combined: a replay already has its recording.";
        }

        if ((c.RecordPath != null || c.ReplayPath != null) && c.Simulate != null)
        {
            return "--record and --replay go with a game or a headless run, not with --simulate.";
        }

        if ((c.RecordPath != null || c.ReplayPath != null) && c.ContentDirectory != null)
        {
            return "--content cannot be combined with --record or --replay: a recording is checked against the content built with the game.";
        }

        if ((c.RecordPath != null || c.ReplayPath != null) && c.WatchContent)
        {
            return "--watch-content cannot be combined with --record or --replay: a recording holds only the content the run started with, so a live reload would make it drift.";
        }

        if (c.ReplayAnyway && c.ReplayPath == null)
        {
            return "--replay-anyway goes with --replay.";
        }

        // A --seed beside --replay is not refused here; SeedGiven passes the fact on, so whoever
        // starts the replay can compare the two seeds.
        if (c.ReplayPath != null && (c.Bot || c.Scenario != null || c.Stress))
        {
            return "--bot, --scenario and --stress cannot be combined with --replay: the recording says how its run started.";
        }

        return null;
    }

    /// <summary>A game time: a number with s, m or h (a bare number is seconds); from one second to ten days.</summary>
    public static bool TryDuration(string text, out TimeSpan duration)
    {
        // Set before any test, so every failing return hands back zero.
        duration = TimeSpan.Zero;
        // Spaces around the text and capital letters are accepted: " 30M " reads as 30 minutes.
        string t = text.Trim().ToLowerInvariant();
        double scale = 1;
        // Only one unit letter is removed, so units cannot be combined: "1h30m" loses its "m", and
        // the remaining "1h30" fails to parse as a number. Seconds need no scale of their own
        // because it starts at 1.
        if (t.EndsWith('h'))
        {
            scale = 3600;
            t = t[..^1];
        }
        else if (t.EndsWith('m'))
        {
            scale = 60;
            t = t[..^1];
        }
        else if (t.EndsWith('s'))
        {
            t = t[..^1];
        }

        // Fractions and exponents are allowed, so "1.5h" gives 5400 seconds and "1e3" gives 1000.
        // The invariant culture keeps the point as decimal mark whatever the machine's language.
        // The finite test is needed because NaN can parse and would pass both range comparisons
        // below, which are false for it.
        if (!double.TryParse(t, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double n) || !double.IsFinite(n))
        {
            return false;
        }

        double seconds = n * scale;
        // The limits apply to seconds after scaling, and both ends are allowed: "240h" is exactly
        // 864,000 and passes, while "241h" and "0.5s" are refused. It also keeps the value well
        // within what a TimeSpan can hold.
        if (seconds < 1 || seconds > 864_000)
        {
            return false;
        }

        duration = TimeSpan.FromSeconds(seconds);
        return true;
    }

    /// <summary>
    /// Reads the argument after the option as a whole number within min and max, both included. On
    /// success i rests on the value, so the caller's loop goes on to the next option. On failure
    /// value may still hold a number that was out of range, so callers must not use it.
    /// </summary>
    private static bool Int(string[] args, ref int i, int min, int max, out int value, out string error)
    {
        string name = args[i];
        value = 0;
        error = string.Empty;
        if (i + 1 >= args.Length)
        {
            error = $"{name} needs a number.";
            return false;
        }

        // The next argument is taken even if it is another option: "--width --bot" is reported as
        // "--bot" not being a whole number.
        string raw = args[++i];
        // TryParse also returns false for a number that does not fit in an int, so overflow gets
        // the same message as plain text.
        if (!int.TryParse(raw, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{name} expects a whole number from {min} to {max}, not \"{raw}\".";
            return false;
        }

        return true;
    }

    /// <summary>
    /// Reads the argument after the option as it stands, and like Int leaves i on the value when it
    /// succeeds. It accepts an empty string, so callers that cannot use one must test for it.
    /// </summary>
    private static bool Text(string[] args, ref int i, out string value, out string error)
    {
        string name = args[i];
        value = string.Empty;
        error = string.Empty;
        // Two leading dashes count as the next option, so "--record --bot" is an error and not a
        // recording into a file called "--bot". One dash is let through: "--record -h" records
        // into "-h".
        if (i + 1 >= args.Length || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            error = $"{name} needs a path.";
            return false;
        }

        value = args[++i];
        return true;
    }
}

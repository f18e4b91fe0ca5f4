using Drainville.Engine.Raylib;

namespace Drainville.App;

public static class Program
{
    private const int ExitBadArguments = 2;
    private const int ExitNoDisplay = 3;
    private const int ExitBadContent = 4;

    private static string ScenarioList =>
        "\nScenarios: " + string.Join(", ", Drainville.Game.Content.CityStaging.Scenarios) + "\n";

    public static int Main(string[] args)
    {
        CommandLine? cl = CommandLine.Parse(args, out string error);
        if (cl == null)
        {
            ConsoleSink.PrintError(error);
            ConsoleSink.PrintError(CommandLine.Usage + ScenarioList);
            return ExitBadArguments;
        }

        if (cl.Help)
        {
            ConsoleSink.Print(CommandLine.Usage + ScenarioList);
            return 0;
        }

        string dataDir = AppStorage.ResolveDataDirectory(cl.DataDirectory);
        return cl.Headless ? RunHeadless(cl, dataDir) : RunWindow(cl, dataDir);
    }

    private static int RunHeadless(CommandLine cl, string dataDir)
    {
        int frames = cl.Frames > 0 ? cl.Frames : 600;
        var log = new Log();
        // A headless run keeps its preferences in memory unless a data directory is named.
        PreferencesStore prefs = cl.DataDirectory != null ? AppStorage.OpenPreferences(dataDir, log) : new PreferencesStore();
        if (prefs.LoadProblem != null)
        {
            ConsoleSink.PrintError(prefs.LoadProblem);
        }

        using var host = new HeadlessHost(1f / 60f, cl.Seed != 0 ? cl.Seed : 12345, preferences: prefs);
        if (!TryStartCity(host.World, cl.Scenario, cl.Stress))
        {
            return ExitBadContent;
        }

        var started = System.Diagnostics.Stopwatch.StartNew();
        host.Step(frames);
        host.Quit();
        double ms = started.Elapsed.TotalMilliseconds;
        var renderers = new List<MeshRenderer>();
        host.World.Scene.FindObjectsOfType(renderers);
        ConsoleSink.Print($"{Drainville.Game.GameInfo.Title} headless: {frames} frames, {Time.GameTime:0.0} s game time, {renderers.Count} mesh renderers, " +
            $"{host.World.Log.Count(LogLevel.Error) + host.World.Log.Count(LogLevel.Exception)} errors, {ms / frames:0.000} ms/frame");
        return 0;
    }

    private static int RunWindow(CommandLine cl, string dataDir)
    {
        var world = new World(randomSeed: cl.Seed);
        world.Log.EchoToConsole = true;
        using LogFile? logFile = AppStorage.OpenLogFile(dataDir, world.Log);
        logFile?.Attach(world.Log);
        world.Preferences = AppStorage.OpenPreferences(dataDir, world.Log);
        World.Current = world;
        var options = new WindowOptions
        {
            Title = Drainville.Game.GameInfo.Title,
            Icon = Drainville.Game.Content.GameIcon.Create(),
            Width = cl.Width,
            Height = cl.Height,
            Fullscreen = cl.Fullscreen,
            Frames = cl.Frames,
            ScreenshotPath = cl.ScreenshotPath,
            DataDirectory = dataDir,
            Audio = !cl.NoAudio && cl.ScreenshotPath == null,
            FixedFrameTime = cl.ScreenshotPath != null ? 1f / 60f : null,
            FontFile = Drainville.Game.Content.DrainvilleGame.FontFile,
            BoldFontFile = Drainville.Game.Content.DrainvilleGame.BoldFontFile,
        };
        using var host = new WindowHost(world, options);
        if (!host.Open(out string error))
        {
            ConsoleSink.PrintError(error);
            return ExitNoDisplay;
        }

        if (!TryStartCity(world, cl.Scenario, cl.Stress))
        {
            host.Close();
            return ExitBadContent;
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        long drawCalls = 0;
        while (host.Step())
        {
            drawCalls += host.Renderer.DrawCalls;
        }

        double seconds = clock.Elapsed.TotalSeconds;
        int frames = host.FrameCount;
        int meshes = host.Renderer.MeshRendererCount;
        int characters = host.Renderer.CharacterCount;
        string timings = $"instances {host.Renderer.Instances} (culled {host.Renderer.Culled}, {host.Renderer.Vertices} vertices); " + host.Timings.ToString() + $", of which queueing {host.Renderer.QueueTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, frames):0.00} ms, issuing {host.Renderer.FlushTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / Math.Max(1, frames):0.00} ms";
        host.Close();
        if (cl.Frames > 0)
        {
            ConsoleSink.Print($"{frames} frames in {seconds:0.00} s ({frames / Math.Max(seconds, 1e-6):0.0} FPS), {drawCalls / (double)Math.Max(1, frames):0} draw calls per frame, {meshes} mesh renderers, {characters} characters; {timings}");
        }

        return 0;
    }

    /// <summary>Loads the content, builds the city and stages it when asked; broken content is reported in one message.</summary>
    private static bool TryStartCity(World world, string? scenario, bool stress)
    {
        try
        {
            Drainville.Game.Content.CityOptions options = stress ? Drainville.Game.Content.CityOptions.Stress : Drainville.Game.Content.CityOptions.Default;

            // The game starts behind the loading screen; a staging shows its moment at once.
            options.LoadScreen = scenario == null;
            Drainville.Game.Content.CityScene scene = Drainville.Game.Content.DrainvilleGame.Start(world, options: options);
            if (scenario != null)
            {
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

using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Drainville.Balance;

/// <summary>
/// <c>--simulate</c>: the bot from a fresh install for a span of game time, at full speed, then a
/// CSV and PNG plots. Several seeds run as child processes of this executable, one core each
/// (the engine runs one world per process), each with a data folder of its own.
/// </summary>
public static class Simulator
{
    /// <summary>The hidden option a child run is started with: seed and its output folder.</summary>
    public const string ChildOption = "--simulate-child";

    /// <summary>The exit code for content that cannot be loaded, as the game's own.</summary>
    public const int BrokenContent = 4;

    private static readonly CultureInfo s_inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// Returns the exit code: 0 when the report is written, BrokenContent, 5 when the folder cannot
    /// be made, or 1 when a seed fails. A seed count of zero also ends in 1, since RunChildren then
    /// has no runs to give.
    /// </summary>
    public static int Run(TimeSpan duration, int seeds, string? outDir, Action<string> print, Action<string> printError, string? contentDir = null)
    {
        // Broken content is told once, as the game tells it, before any seed starts.
        try
        {
            // Loaded only to see whether it throws; the result is dropped and each run loads the
            // content for itself. Coming first, a failure here leaves no output folder behind.
            _ = contentDir == null ? AssetDatabase.LoadDefault() : AssetDatabase.LoadDirectory(contentDir);
        }
        catch (ContentLoadException e)
        {
            printError(e.Message);
            return BrokenContent;
        }

        string folder = outDir ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drainville-balance-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            printError($"The output folder '{folder}' cannot be made: {e.Message}");
            return 5;
        }

        print($"Simulating {Describe(duration)} of game time, {seeds} seed{(seeds > 1 ? "s" : string.Empty)}, output in {folder}");
        var runs = new List<BalanceRun>();
        var wall = Stopwatch.StartNew();
        if (seeds == 1)
        {
            var run = new BalanceRun(1, contentDir);
            string data = FreshDataFolder();
            run.Run(duration, data, f => Bar(f, wall.Elapsed));
            TryDelete(data);
            runs.Add(run);
        }
        else if (!RunChildren(duration, seeds, folder, runs, wall, printError, contentDir))
        {
            return 1;
        }

        ConsoleSink.PrintError(string.Empty);
        BalanceReport.Write(folder, runs);
        print(BalanceReport.Summary(runs));
        print($"Wrote {System.IO.Path.Combine(folder, "balance.csv")}, {System.IO.Path.Combine(folder, "times.csv")} and plots in {wall.Elapsed.TotalSeconds:0} s of wall time.");
        return 0;
    }

    /// <summary>A child run: plays one seed and writes its samples for the parent; progress lines go to standard output.</summary>
    public static int RunChild(TimeSpan duration, int seed, string outFile, string? contentDir = null)
    {
        var run = new BalanceRun(seed, contentDir);
        string data = FreshDataFolder();
        double told = -1;
        run.Run(duration, data, f =>
        {
            // Passes on a step only after at least one percent of progress. Starting told at -1
            // lets the first call through, and the final 1.0 is let through whatever came before.
            if (f - told >= 0.01 || f >= 1.0)
            {
                told = f;
                ConsoleSink.Print("@progress " + f.ToString("0.000", s_inv));
            }
        });
        TryDelete(data);
        BalanceReport.WriteRun(outFile, run);
        return 0;
    }

    /// <summary>
    /// Plays seeds 1 to the given count in child processes and appends the runs in seed order.
    /// False when the executable is unknown or any seed failed.
    /// </summary>
    private static bool RunChildren(TimeSpan duration, int seeds, string folder, List<BalanceRun> runs, Stopwatch wall, Action<string> printError, string? contentDir)
    {
        string? exe = Environment.ProcessPath;
        if (exe == null)
        {
            printError("Cannot find this program's own executable to start the seeds.");
            return false;
        }

        var fractions = new double[seeds];
        var processes = new List<Process>();
        var files = new List<string>();
        // Output events arrive on other threads while this one sums the fractions, so both sides
        // take this lock.
        object gate = new();
        int parallel = Math.Max(1, Environment.ProcessorCount);
        int started = 0;
        var running = new List<(Process P, int Index)>();
        while (started < seeds || running.Count > 0)
        {
            while (started < seeds && running.Count < parallel)
            {
                // Declared inside the loop, so each output handler captures its own index and
                // writes to its own slot in fractions.
                int index = started++;
                string file = System.IO.Path.Combine(folder, $"run-seed{index + 1}.txt");
                files.Add(file);
                var psi = new ProcessStartInfo(exe)
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };

                // Started as "dotnet Drainville.dll": the child needs the assembly named too.
                if (string.Equals(System.IO.Path.GetFileNameWithoutExtension(exe), "dotnet", StringComparison.OrdinalIgnoreCase) &&
                    System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } entry)
                {
                    psi.ArgumentList.Add(entry);
                }
                // The arguments are positional: option, seconds, seed, output file, then the
                // content folder if there is one. Seconds and seed are written in the invariant
                // culture.
                psi.ArgumentList.Add(ChildOption);
                psi.ArgumentList.Add(duration.TotalSeconds.ToString(s_inv));
                psi.ArgumentList.Add((index + 1).ToString(s_inv));
                psi.ArgumentList.Add(file);
                if (contentDir != null)
                {
                    psi.ArgumentList.Add(contentDir);
                }
                var p = new Process { StartInfo = psi };
                p.OutputDataReceived += (_, e) =>
                {
                    if (e.Data != null && e.Data.StartsWith("@progress ", StringComparison.Ordinal) &&
                        double.TryParse(e.Data.AsSpan(10), NumberStyles.Float, s_inv, out double f))
                    {
                        lock (gate)
                        {
                            fractions[index] = f;
                        }
                    }
                };
                // The text is dropped, but the stream must still be read: a child blocks once a
                // redirected pipe is full.
                p.ErrorDataReceived += (_, _) => { };
                p.Start();
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                running.Add((p, index));
                processes.Add(p);
            }

            // Frees the slots of finished children for the next pass; processes still holds them,
            // for their exit codes.
            running.RemoveAll(r => r.P.HasExited);
            double sum;
            lock (gate)
            {
                sum = fractions.Sum();
            }

            // The mean over all seeds, with those not yet started counting as 0: two of four done
            // and two waiting shows 50%.
            Bar(sum / seeds, wall.Elapsed);
            // Paces the loop: waits up to 200 ms on the oldest running child, then looks again.
            // With none running, the default tuple has a null P and the wait is skipped.
            running.FirstOrDefault().P?.WaitForExit(200);
        }

        bool ok = true;
        for (int i = 0; i < seeds; i++)
        {
            // This overload, without a timeout, also waits until the redirected output has been
            // read to its end.
            processes[i].WaitForExit();
            // processes and files were filled together in start order, so index i means seed i + 1
            // in both, whichever child finished first.
            BalanceRun? run = processes[i].ExitCode == 0 ? BalanceReport.ReadRun(files[i], i + 1) : null;
            if (run == null)
            {
                printError($"The run with seed {i + 1} failed (exit code {processes[i].ExitCode}).");
                ok = false;
                continue;
            }

            runs.Add(run);
            // Only the file of a run that was read back is removed; one left by a failed child
            // stays in the output folder.
            TryDelete(files[i]);
        }

        return ok && runs.Count > 0;
    }

    private static void Bar(double fraction, TimeSpan elapsed)
    {
        const int width = 40;
        // At fraction 0.25 this gives 10 filled cells of 40. If 30 s have passed, the time left is
        // 30 * 0.75 / 0.25 = 90 s, shown as 01:30. Up to one percent no estimate is shown, as the
        // division would give wild values.
        int full = (int)Math.Round(Math.Clamp(fraction, 0, 1) * width);
        string eta = fraction > 0.01 ? $", {TimeSpan.FromSeconds(elapsed.TotalSeconds * (1 - fraction) / fraction):mm\\:ss} left" : string.Empty;
        ConsoleSink.PrintProgress($"[{new string('#', full)}{new string('.', width - full)}] {fraction * 100,5:0.0}%{eta}   ");
    }

    /// <summary>
    /// The bot's preferences are opened in this folder, so a new, empty one makes each run start as
    /// a fresh install.
    /// </summary>
    private static string FreshDataFolder()
    {
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drainville-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// Takes a folder, with all it contains, or a file; a missing path does nothing. IO and access
    /// errors are swallowed, so a leftover temporary file cannot fail a finished simulation.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                Directory.Delete(path, true);
            }
            else if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    /// <summary>
    /// Picks the largest unit that reaches 1: 5400 s gives "1.5 h", 90 s gives "1.5 min", 45 s
    /// gives "45 s".
    /// </summary>
    private static string Describe(TimeSpan t) =>
        t.TotalHours >= 1 ? $"{t.TotalHours:0.##} h" : t.TotalMinutes >= 1 ? $"{t.TotalMinutes:0.##} min" : $"{t.TotalSeconds:0} s";

    /// <summary>
    /// Fractions of a second are cut off, not rounded: 75.9 gives "1:15", and 3725 gives "1:02:05".
    /// </summary>
    internal static string Clock(double seconds) =>
        TimeSpan.FromSeconds(seconds).ToString(seconds >= 3600 ? @"h\:mm\:ss" : @"m\:ss", s_inv);

    internal static StringBuilder Line(StringBuilder sb) => sb.Append('\n');
}

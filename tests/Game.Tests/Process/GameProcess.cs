using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Drainville.Game.Tests.Process;

/// <summary>The real built game (the App project's output for these tests' own configuration), run in a process of its own.</summary>
internal sealed partial class GameProcess : IDisposable
{
    public const int SigInt = 2;
    public const int SigTerm = 15;

    private readonly System.Diagnostics.Process _process;
    private readonly StringBuilder _output = new();

    private GameProcess(System.Diagnostics.Process process) => _process = process;

    /// <summary>The built game's entry assembly.</summary>
    public static string AppDll
    {
        get
        {
            // tests/Game.Tests/bin/<Configuration>/<framework>/ → src/App/bin/<Configuration>/<framework>/
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(System.IO.Path.DirectorySeparatorChar));
            DirectoryInfo configuration = here.Parent!;
            DirectoryInfo root = configuration.Parent!.Parent!.Parent!.Parent!;
            return System.IO.Path.Combine(root.FullName, "src", "App", "bin", configuration.Name, here.Name, "Drainville.dll");
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>Everything the game printed so far, both streams.</summary>
    public string Output
    {
        get
        {
            lock (_output)
            {
                return _output.ToString();
            }
        }
    }

    /// <summary>
    /// Starts the game with no display unless <paramref name="display"/> names one. With
    /// <paramref name="interruptible"/> SIGINT is reset to its default first: a process started in
    /// the background inherits it ignored, and the game rightly leaves an ignored signal alone.
    /// </summary>
    public static GameProcess Start(string[] args, string? display = null, bool interruptible = false)
    {
        var info = new ProcessStartInfo(interruptible ? "env" : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (interruptible)
        {
            info.ArgumentList.Add("--default-signal=INT");
            info.ArgumentList.Add("dotnet");
        }

        info.ArgumentList.Add(AppDll);
        foreach (string a in args)
        {
            info.ArgumentList.Add(a);
        }

        // No window may open by accident, whatever the test machine has.
        info.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null)
        {
            info.Environment.Remove("DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display;
        }

        var game = new GameProcess(System.Diagnostics.Process.Start(info)!);
        game._process.OutputDataReceived += game.Keep;
        game._process.ErrorDataReceived += game.Keep;
        game._process.BeginOutputReadLine();
        game._process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Runs the game to its end; its exit code and everything it printed.</summary>
    public static (int Code, string Output) Run(string[] args, string? display = null)
    {
        using GameProcess game = Start(args, display);
        int code = game.WaitForExit(TimeSpan.FromSeconds(60));
        return (code, game.Output);
    }

    /// <summary>Waits for the game to end and returns its exit code; a game still running then is killed and the test fails.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            _process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not end within {timeout.TotalSeconds:0} s. It printed:\n{Output}");
        }

        // The parameterless wait lets the stream readers finish.
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Polls <paramref name="condition"/> until it holds; false when the time ran out or the game ended first.</summary>
    public bool WaitUntil(Func<bool> condition, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        using var pause = new ManualResetEventSlim();
        while (!condition())
        {
            if (_process.HasExited || waited.Elapsed > timeout)
            {
                return condition();
            }

            pause.Wait(20);
        }

        return true;
    }

    /// <summary>SIGKILL: no handler runs, nothing is flushed.</summary>
    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Sends a POSIX signal.</summary>
    public void Signal(int signal) => Assert.Equal(0, Libc.Kill(_process.Id, signal));

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit();
        }

        _process.Dispose();
    }

    /// <summary>The newest balance the earning staging logged in the data folder's log; -1 before the first.</summary>
    public static int LastEarned(string dataDir) => Earned(dataDir, out _);

    /// <summary>The newest balance logged, and in <paramref name="first"/> the run's first; both -1 before any.</summary>
    public static int Earned(string dataDir, out int first)
    {
        first = -1;
        string log = System.IO.Path.Combine(dataDir, "drainville.log");
        if (!File.Exists(log))
        {
            return -1;
        }

        MatchCollection all = EarnLine().Matches(ReadShared(log));
        if (all.Count == 0)
        {
            return -1;
        }

        first = int.Parse(all[0].Groups[1].Value, CultureInfo.InvariantCulture);
        return int.Parse(all[^1].Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>The error and exception lines of the data folder's log.</summary>
    public static string[] LoggedErrors(string dataDir)
    {
        string log = System.IO.Path.Combine(dataDir, "drainville.log");
        return [.. ErrorLine().Matches(ReadShared(log)).Select(m => m.Value)];
    }

    /// <summary>The money in the wallet's record as the preferences file holds it now.</summary>
    public static int SavedMoney(string dataDir)
    {
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllBytes(System.IO.Path.Combine(dataDir, "preferences.json")));
        string wallet = prefs.RootElement.GetProperty("strings").GetProperty("save_AbilityReses+ResSave").GetString()!;
        using JsonDocument record = JsonDocument.Parse(wallet);
        foreach (JsonElement entry in record.RootElement.GetProperty("Data").EnumerateArray())
        {
            if (entry.GetProperty("Type").GetInt32() == 0)
            {
                return entry.GetProperty("Value").GetInt32();
            }
        }

        return 0;
    }

    [GeneratedRegex(@"Earn: money (\d+)")]
    private static partial Regex EarnLine();

    [GeneratedRegex(@"^(error|exception).*$", RegexOptions.Multiline)]
    private static partial Regex ErrorLine();

    // The game may still be writing it.
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private void Keep(object sender, DataReceivedEventArgs e)
    {
        if (e.Data == null)
        {
            return;
        }

        lock (_output)
        {
            _output.AppendLine(e.Data);
        }
    }

    private static class Libc
    {
        [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
        public static extern int Kill(int pid, int signal);
    }
}

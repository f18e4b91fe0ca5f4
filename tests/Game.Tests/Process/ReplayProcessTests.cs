/*
 * Records sessions of the built game to a file, replays them in new processes and compares how
 * they end. Agreement is judged by the game's own verdict, and in the bot test also by the printed
 * fingerprint and the analytics files. The refusal test reuses one short recording, first with a
 * conflicting seed and then with an altered build hash, before trying a file that is no recording.
 * All files live under one temporary folder per test.
 */
using System.Text.RegularExpressions;

namespace Drainville.Game.Tests.Process;

/// <summary>--record and --replay in the real game: the same end twice over, and a recording that does not fit refused with its reason.</summary>
public sealed partial class ReplayProcessTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests never share this folder, and Dispose
    /// removes it with the recordings and data folders inside.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("drainville-replays-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_recorded_bot_run_replays_headless_twice_to_the_same_save_and_the_same_analytics_lines()
    {
        string file = System.IO.Path.Combine(_dir, "bot.rec");
        string recordDir = Folder("record");
        (int code, string recorded) = GameProcess.Run(["--headless", "--bot", "--frames", "1800", "--seed", "77", "--record", file, "--data-dir", recordDir]);
        // Passing the output as the failure message shows what the game printed, which a bare
        // comparison of codes would hide.
        Assert.True(code == 0, recorded);
        string fingerprint = Fingerprint(recorded);

        foreach (string run in new[] { "first", "second" })
        {
            // Every run gets an empty data folder of its own. A save left by the recording or the
            // first replay would otherwise change the starting state.
            string dir = Folder(run);
            (int replayCode, string output) = GameProcess.Run(["--headless", "--replay", file, "--data-dir", dir]);
            Assert.True(replayCode == 0, output);
            Assert.Contains("Replayed 1800 frames", output, StringComparison.Ordinal);
            Assert.Contains("ends in the same state as its recording", output, StringComparison.Ordinal);
            Assert.Equal(fingerprint, Fingerprint(output));
            // Line by line equality covers events during the run, where the fingerprint covers
            // only its end.
            Assert.Equal(File.ReadAllLines(System.IO.Path.Combine(recordDir, FileAnalyticsClient.FileName)), File.ReadAllLines(System.IO.Path.Combine(dir, FileAnalyticsClient.FileName)));
        }
    }

    [Fact]
    public void A_game_recorded_in_the_window_at_the_real_frame_rate_and_clock_replays_headless_to_the_same_state()
    {
        // CI runs under Xvfb; without a display there is no window to record.
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return;
        }

        string file = System.IO.Path.Combine(_dir, "window.rec");
        (int code, string recorded) = GameProcess.Run(["--bot", "--frames", "240", "--no-audio", "--record", file, "--data-dir", Folder("window")], display);
        Assert.True(code == 0, recorded);
        Assert.Contains("Recorded 240 frames", recorded, StringComparison.Ordinal);

        (int replayCode, string output) = GameProcess.Run(["--headless", "--replay", file]);
        Assert.True(replayCode == 0, output);
        Assert.Contains("Replayed 240 frames", output, StringComparison.Ordinal);
        Assert.Contains("ends in the same state as its recording", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_recording_from_another_build_or_for_another_seed_is_refused_and_garbage_is_named()
    {
        string file = System.IO.Path.Combine(_dir, "short.rec");
        (int code, string recorded) = GameProcess.Run(["--headless", "--frames", "60", "--seed", "5", "--record", file, "--data-dir", Folder("record")]);
        Assert.True(code == 0, recorded);

        (int seedCode, string seedSays) = GameProcess.Run(["--headless", "--replay", file, "--seed", "6"]);
        // Code 8 means a readable recording that does not fit this run; unreadable input gives 7
        // further down.
        Assert.Equal(8, seedCode);
        Assert.Contains("made with seed 5; --seed 6 asks for another", seedSays, StringComparison.Ordinal);

        // The build's hash in the header, one letter changed: this build did not make it.
        byte[] bytes = File.ReadAllBytes(file);
        // Latin-1 maps each byte to exactly one character, so a match index in the text is also
        // the offset in the byte array. With UTF-8 the binary parts could shift it.
        string text = System.Text.Encoding.Latin1.GetString(bytes);
        int hash = HashInHeader().Match(text).Index;
        // A '0' becomes '1' and anything else becomes '0', so the byte always changes and the hash
        // stays valid hex.
        bytes[hash] = (byte)(bytes[hash] == (byte)'0' ? '1' : '0');
        string other = System.IO.Path.Combine(_dir, "other-build.rec");
        File.WriteAllBytes(other, bytes);
        (int buildCode, string buildSays) = GameProcess.Run(["--headless", "--replay", other]);
        Assert.Equal(8, buildCode);
        Assert.Contains("Its code or content differ", buildSays, StringComparison.Ordinal);
        Assert.DoesNotContain("Replayed", buildSays, StringComparison.Ordinal);

        // Played anyway, it is the same code after all: it says so and agrees.
        (int anywayCode, string anyway) = GameProcess.Run(["--headless", "--replay", other, "--replay-anyway"]);
        Assert.True(anywayCode == 0, anyway);
        Assert.Contains("Played anyway", anyway, StringComparison.Ordinal);

        string garbage = System.IO.Path.Combine(_dir, "garbage.rec");
        File.WriteAllText(garbage, "not a recording at all");
        (int garbageCode, string garbageSays) = GameProcess.Run(["--headless", "--replay", garbage]);
        Assert.Equal(7, garbageCode);
        Assert.Contains($"'{garbage}' is not a recording of this game", garbageSays, StringComparison.Ordinal);
    }

    private string Folder(string name) => Directory.CreateDirectory(System.IO.Path.Combine(_dir, name)).FullName;

    /// <summary>
    /// Throws with the whole output when the line is missing, so two runs without a fingerprint can
    /// never pass as equal.
    /// </summary>
    private static string Fingerprint(string output) => FingerprintLine().Match(output) is { Success: true } m ? m.Groups[1].Value : throw new InvalidOperationException(output);

    [GeneratedRegex("fingerprint at the end is ([0-9a-f]{16})")]
    private static partial Regex FingerprintLine();

    /// <summary>
    /// Takes the first run of 64 lowercase hex digits in the file, which relies on the hash coming
    /// before any other such run.
    /// </summary>
    [GeneratedRegex("[0-9a-f]{64}")]
    private static partial Regex HashInHeader();
}

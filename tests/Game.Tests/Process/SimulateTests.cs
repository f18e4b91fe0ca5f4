/*
 * Runs the built game with --simulate and checks the files it writes, the content it plays and the
 * options it rejects. The first two tests read the results back from an output folder under the
 * temporary directory, named by a new GUID and removed at the end. The content test plays a
 * changed copy of the game's data, then breaks that same copy and runs again. The last one needs
 * no folder, because wrong options end the run with code 2.
 */
namespace Drainville.Game.Tests.Process;

/// <summary>The balance simulator on the built game: its output folder, its options checked at the door.</summary>
public sealed class SimulateTests
{
    [Fact]
    public void Two_seeds_write_the_samples_the_milestones_and_a_plot_per_measure_into_the_folder_given()
    {
        // Only a name is made here; the game has to create the folder. That is why the cleanup
        // checks that it exists.
        string outDir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drainville-simtest-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int code, string output) = GameProcess.Run(["--simulate", "90s", "--seeds", "2", "--out", outDir]);
            Assert.True(code == 0, output);
            string[] csv = File.ReadAllLines(System.IO.Path.Combine(outDir, "balance.csv"));
            Assert.StartsWith("seed,seconds,money", csv[0], StringComparison.Ordinal);

            // A sample every ten seconds of game time, from both seeds.
            Assert.InRange(csv.Count(l => l.StartsWith("1,", StringComparison.Ordinal)), 9, 11);
            // 90 s at one sample per ten seconds gives 9 rows a seed; up to 11 leaves room for
            // samples at both the start and the end.
            Assert.InRange(csv.Count(l => l.StartsWith("2,", StringComparison.Ordinal)), 9, 11);
            Assert.Contains("first_purchase", File.ReadAllText(System.IO.Path.Combine(outDir, "times.csv")), StringComparison.Ordinal);
            foreach (string plot in new[] { "money", "resources", "home_level", "quest", "kills_per_minute", "hunger" })
            {
                byte[] png = File.ReadAllBytes(System.IO.Path.Combine(outDir, plot + ".png"));
                // Bytes 1 to 3 of a PNG signature spell its name. The size floor rejects an image
                // file that is nearly empty.
                Assert.True(png.Length > 1000 && png[1] == (byte)'P' && png[2] == (byte)'N' && png[3] == (byte)'G', plot);
            }

            Assert.Contains("seed 2:", output, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(outDir))
            {
                Directory.Delete(outDir, true);
            }
        }
    }

    [Fact]
    public void A_content_folder_given_plays_in_every_seed_and_a_broken_one_is_told_before_any_seed_starts()
    {
        string root = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drainville-simcontent-" + Guid.NewGuid().ToString("N"));
        string content = System.IO.Path.Combine(root, "data");
        string outDir = System.IO.Path.Combine(root, "out");
        try
        {
            // Works on a copy, since the edits below would otherwise change the content in the
            // test output folder that other tests may read.
            CopyFolder(System.IO.Path.Combine(AppContext.BaseDirectory, "content", "data"), content);
            string city = System.IO.Path.Combine(content, "city.json");
            // The text must match the JSON to the space, or nothing is replaced. One reward of 500
            // passes the 300 coins asked for below, where rewards of 5 would take 60.
            File.WriteAllText(city, File.ReadAllText(city).Replace("\"Reward\": 5,", "\"Reward\": 500,", StringComparison.Ordinal));

            (int code, string output) = GameProcess.Run(["--simulate", "60s", "--seeds", "2", "--content", content, "--out", outDir]);
            Assert.True(code == 0, output);
            // Skips the header, which would not parse, and reads the third column, money, across
            // both seeds.
            int money = File.ReadAllLines(System.IO.Path.Combine(outDir, "balance.csv")).Skip(1)
                .Max(l => int.Parse(l.Split(',')[2], System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(money >= 300, $"the richest sample held {money} coins: the seeds played the built content");

            File.WriteAllText(System.IO.Path.Combine(content, "pigeons.json"), "{bad");
            (code, output) = GameProcess.Run(["--simulate", "60s", "--seeds", "2", "--content", content, "--out", outDir]);
            // The changed city file is still in place, so code 4 comes from the broken pigeons
            // file alone.
            Assert.Equal(4, code);
            Assert.Contains("pigeons.json: not valid JSON", output, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, true);
            }
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps subfolders in place. File.Copy throws on an existing target,
            // so the destination must not hold these files yet.
            string target = System.IO.Path.Combine(to, System.IO.Path.GetRelativePath(from, file));
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Covers a time that does not parse, a zero time, options that lack --simulate, a zero seed
    /// count and an option that conflicts with it.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--simulate", "soon" }, "--simulate expects a game time")]
    [InlineData(new[] { "--simulate", "0s" }, "--simulate expects a game time")]
    [InlineData(new[] { "--seeds", "3" }, "--seeds and --out go with --simulate")]
    [InlineData(new[] { "--simulate", "1m", "--seeds", "0" }, "--seeds expects a whole number")]
    [InlineData(new[] { "--simulate", "1m", "--watch-content" }, "--watch-content goes with a running game")]
    public void Wrong_options_are_refused_with_what_they_expect(string[] args, string says)
    {
        (int code, string output) = GameProcess.Run(args);
        Assert.Equal(2, code);
        Assert.Contains(says, output, StringComparison.Ordinal);
    }
}

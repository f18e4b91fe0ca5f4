using System.Diagnostics;
using System.Globalization;
using System.Text;
using Drainville.Game.Content;

namespace Drainville.Bench;

/// <summary>
/// Frame time against the size of the crowd: the real city with N street characters shared
/// between its zones (the zones keep their size, so the crowd grows denser), the player aside and
/// the drainer on its path, as the <c>wandering</c> case of <see cref="StreetCityBench"/>. Each
/// count settles for 30 s of game, then every frame of the timed stretch is timed alone; the
/// physics step and the navigation's late work are timed by probe systems around them. Writes
/// crowd.csv and crowd.png to the folder given. With <c>--repeat R</c> each count is run R times
/// and the run with the least median is kept; <c>--before CSV</c> adds an earlier run's medians to the plot.
/// Run: <c>dotnet run -c Release --project bench -- crowd --out DIR [--counts 100,200,500] [--frames 600] [--repeat 3]</c>.
/// </summary>
public static class CrowdReport
{
    private static readonly CultureInfo s_inv = CultureInfo.InvariantCulture;

    public static void Run(string[] args)
    {
        string folder = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drainville-crowd");
        int[] counts = [100, 200, 500, 1000, 1500, 2000];
        int frames = 600;
        int repeat = 1;
        string? before = null;
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--out":
                    folder = args[i + 1];
                    break;
                case "--counts":
                    counts = args[i + 1].Split(',').Select(s => int.Parse(s, s_inv)).ToArray();
                    break;
                case "--frames":
                    frames = int.Parse(args[i + 1], s_inv);
                    break;
                case "--before":
                    before = args[i + 1];
                    break;
                case "--repeat":
                    repeat = Math.Max(1, int.Parse(args[i + 1], s_inv));
                    break;
            }
        }

        Directory.CreateDirectory(folder);
        var rows = new List<Row>();
        foreach (int n in counts)
        {
            // On a shared machine the least of a few runs is the one least disturbed.
            Row row = Measure(n, frames);
            for (int r = 1; r < repeat; r++)
            {
                Row again = Measure(n, frames);
                if (again.Median < row.Median)
                {
                    row = again;
                }
            }

            rows.Add(row);
            ConsoleSink.Print(string.Create(s_inv, $"{n,5} characters: median {row.Median:0.000} ms, mean {row.Mean:0.000} ms, p99 {row.P99:0.000} ms, physics {row.Physics:0.000} ms, navigation {row.Navigation:0.000} ms, {row.Bytes:0.0} B/frame"));
        }

        double baseMedian = rows[0].Median;
        var csv = new StringBuilder("characters,median_ms,p99_ms,mean_ms,physics_ms,navigation_ms,bytes_per_frame,colliders,contacts,ratio,count_ratio\n");
        var table = new StringBuilder("| characters | median ms | p99 ms | physics ms | navigation ms | B/frame | ratio to the first |\n|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (Row r in rows)
        {
            double ratio = r.Median / baseMedian;
            double countRatio = r.Count / (double)rows[0].Count;
            csv.Append(s_inv, $"{r.Count},{r.Median:0.0000},{r.P99:0.0000},{r.Mean:0.0000},{r.Physics:0.0000},{r.Navigation:0.0000},{r.Bytes:0.0},{r.Colliders},{r.Contacts},{ratio:0.00},{countRatio:0.00}\n");
            table.Append(s_inv, $"| {r.Count:N0} | {r.Median:0.000} | {r.P99:0.000} | {r.Physics:0.000} | {r.Navigation:0.000} | {r.Bytes:0.0} | {ratio:0.0}x for {countRatio:0.#}x |\n");
        }

        File.WriteAllText(System.IO.Path.Combine(folder, "crowd.csv"), csv.ToString());
        Plot(rows, before, System.IO.Path.Combine(folder, "crowd.png"));
        ConsoleSink.Print(table.ToString());
        ConsoleSink.Print("Wrote crowd.csv and crowd.png to " + folder);
    }

    private static Row Measure(int characters, int frames)
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f, seed: 12345);
        CityScene scene = DrainvilleGame.Start(host.World, options: CityOptions.WithStreetCount(characters));
        host.Step();
        scene.Hunger.IsHungryActive = false;
        scene.Suck.IsEnable = false;

        var physicsStart = new Probe(-101);
        var physicsEnd = new Probe(-99);
        var navStart = new Probe(99);
        var navEnd = new Probe(101);
        host.World.AddSystem(physicsStart);
        host.World.AddSystem(physicsEnd);
        host.World.AddSystem(navStart);
        host.World.AddSystem(navEnd);

        // Everyone spawned and walking, chats and respawns under way.
        host.StepSeconds(30f);
        var times = new double[frames];
        long physicsTicks = 0, navTicks = 0;
        physicsStart.FixedSum = physicsEnd.FixedSum = 0;
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            physicsTicks += physicsEnd.FixedSum - physicsStart.FixedSum;
            navTicks += navEnd.Late - navStart.Late;
            physicsStart.FixedSum = physicsEnd.FixedSum = 0;
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        PhysicsWorld physics = host.World.GetSystem<PhysicsWorld>();
        double[] sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double tickMs = 1000.0 / Stopwatch.Frequency;
        var row = new Row(
            characters,
            sorted[sorted.Length / 2],
            sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)],
            times.Average(),
            physicsTicks * tickMs / frames,
            navTicks * tickMs / frames,
            bytes / (double)frames,
            physics.ColliderCount,
            physics.ContactCount);
        host.World.Quit();
        return row;
    }

    private static void Plot(List<Row> rows, string? beforeCsv, string file)
    {
        double[] xs = rows.Select(r => (double)r.Count).ToArray();
        var plot = new ScottPlot.Plot();
        double top = rows.Max(r => r.P99);
        if (beforeCsv is not null && File.Exists(beforeCsv))
        {
            // An earlier build's run of this command, for comparison.
            string[][] cells = File.ReadAllLines(beforeCsv).Skip(1).Select(l => l.Split(',')).ToArray();
            double[] bx = cells.Select(c => double.Parse(c[0], s_inv)).ToArray();
            double[] by = cells.Select(c => double.Parse(c[1], s_inv)).ToArray();
            ScottPlot.Plottables.Scatter old = plot.Add.Scatter(bx, by);
            old.MarkerSize = 6;
            old.LineWidth = 2;
            old.LinePattern = ScottPlot.LinePattern.Dotted;
            old.LegendText = "frame, median, before";
            top = Math.Max(top, by.Max());
        }

        Line(plot, xs, rows.Select(r => r.Median).ToArray(), "frame, median", 2);
        Line(plot, xs, rows.Select(r => r.P99).ToArray(), "frame, p99", 1);
        Line(plot, xs, rows.Select(r => r.Physics).ToArray(), "physics step, mean", 1);
        Line(plot, xs, rows.Select(r => r.Navigation).ToArray(), "navigation, mean", 1);

        // What the crowd would cost if every character cost what one of the first count did.
        double perCharacter = rows[0].Median / rows[0].Count;
        ScottPlot.Plottables.Scatter linear = plot.Add.Scatter(new[] { xs[0], xs[^1] }, new[] { rows[0].Median, perCharacter * xs[^1] });
        linear.MarkerSize = 0;
        linear.LinePattern = ScottPlot.LinePattern.Dashed;
        linear.Color = ScottPlot.Colors.Gray;
        linear.LegendText = "linear from the first count";

        plot.Title("Headless frame time in the city against the crowd");
        plot.XLabel("street characters");
        plot.YLabel("ms per frame");
        plot.Axes.SetLimitsY(0, top * 1.1);
        plot.ShowLegend(ScottPlot.Alignment.UpperLeft);
        plot.SavePng(file, 1000, 500);
    }

    private static void Line(ScottPlot.Plot plot, double[] xs, double[] ys, string name, float width)
    {
        ScottPlot.Plottables.Scatter line = plot.Add.Scatter(xs, ys);
        line.MarkerSize = 6;
        line.LineWidth = width;
        line.LegendText = name;
    }

    private readonly record struct Row(int Count, double Median, double P99, double Mean, double Physics, double Navigation, double Bytes, int Colliders, int Contacts);

    /// <summary>Notes the time as the frame loop reaches it among the systems.</summary>
    private sealed class Probe(int order) : IEngineSystem
    {
        public long FixedSum;
        public long Late;

        public int Order => order;

        public void FixedStep(float dt)
        {
            FixedSum += Stopwatch.GetTimestamp();
        }

        public void LateUpdate(float dt) => Late = Stopwatch.GetTimestamp();
    }
}

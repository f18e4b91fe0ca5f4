/*
 * Turns finished balance runs into files: Write puts samples and milestones into CSV, a Markdown
 * table and PNG plots, while Summary condenses the same runs into a line per seed. WriteRun and
 * ReadRun are a separate pair, a small line format that carries one run from a child process to
 * its parent. AppendSample makes the sample row for both outputs, so its column order ties the CSV
 * header to the field positions in ReadRun. The class holds no state between calls beyond its
 * culture.
 */
using System.Globalization;
using System.Text;

namespace Drainville.Balance;

/// <summary>Writes a balance run's samples as CSV, its milestones as a table, and one PNG plot per measure.</summary>
public static class BalanceReport
{
    /// <summary>
    /// Numbers are written and parsed in this one culture: a decimal comma would split a value into
    /// two CSV fields, and parent and child must agree on the format.
    /// </summary>
    private static readonly CultureInfo s_inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// These 13 columns mirror AppendSample. A new column has to be added there too, and the field
    /// count and indexes in ReadRun have to move with it.
    /// </summary>
    private const string Header = "seed,seconds,money,bottle,paper,plastic,home_level,quest,kills_per_minute,hunger,goal,x,z";

    /// <summary>
    /// Expects the folder to exist, as Simulator.Run makes it beforehand; files already there under
    /// these names are overwritten.
    /// </summary>
    public static void Write(string folder, List<BalanceRun> runs)
    {
        var csv = new StringBuilder(Header).Append('\n');
        foreach (BalanceRun run in runs)
        {
            foreach (BalanceSample s in run.Samples)
            {
                AppendSample(csv, run.Seed, s);
            }
        }

        File.WriteAllText(System.IO.Path.Combine(folder, "balance.csv"), csv.ToString());

        // One row per milestone, whatever its kind: seed 2 reaching home level 3 at 150 s becomes
        // "2,home_level,3,150.0".
        var times = new StringBuilder("seed,milestone,index,seconds\n");
        foreach (BalanceRun run in runs)
        {
            // A run that bought nothing keeps FirstPurchase at -1, so its row is still written,
            // with -1.0 as the time.
            times.Append(s_inv, $"{run.Seed},first_purchase,0,{run.FirstPurchase:0.0}\n");
            foreach ((int level, double t) in run.HomeLevelTimes)
            {
                times.Append(s_inv, $"{run.Seed},home_level,{level},{t:0.0}\n");
            }

            foreach ((int quest, double t) in run.QuestTimes)
            {
                times.Append(s_inv, $"{run.Seed},quest,{quest},{t:0.0}\n");
            }
        }

        File.WriteAllText(System.IO.Path.Combine(folder, "times.csv"), times.ToString());
        File.WriteAllText(System.IO.Path.Combine(folder, "home_levels.md"), HomeLevelTable(runs));

        Plot(folder, "money.png", "Money on hand", "coins", runs, s => s.Money);
        PlotResources(folder, runs);
        Plot(folder, "home_level.png", "Home level", "level", runs, s => s.HomeLevel);
        Plot(folder, "quest.png", "Quest index", "quest", runs, s => s.Quest);
        Plot(folder, "kills_per_minute.png", "Kills per minute (over the last minute)", "kills / min", runs, s => s.KillsPerMinute);
        Plot(folder, "hunger.png", "Hunger meter", "fraction full", runs, s => s.Hunger);
    }

    /// <summary>The table of times per home level: when it was reached and how long it took after the one before.</summary>
    public static string HomeLevelTable(List<BalanceRun> runs)
    {
        var sb = new StringBuilder("| Seed | Home level | Reached at | Took | Ratio to the level before |\n|---|---|---|---|---|\n");
        foreach (BalanceRun run in runs)
        {
            double prevT = 0;
            double prevTook = -1;
            foreach ((int level, double t) in run.HomeLevelTimes)
            {
                // Level 1 is recorded at time 0 and took no time. Passing over it leaves prevT at
                // 0, so level 2 is measured from the start of the run.
                if (level == 1)
                {
                    continue;
                }

                // With level 2 at 60 s and level 3 at 150 s, level 3 took 90 s and its ratio is 90
                // / 60 = 1.50. Level 2 gets "-", because prevTook is still -1. The times come from
                // a sorted dictionary, so levels arrive in ascending order.
                double took = t - prevT;
                string ratio = prevTook > 0 ? (took / prevTook).ToString("0.00", s_inv) : "-";
                sb.Append(s_inv, $"| {run.Seed} | {level} | {Simulator.Clock(t)} | {Simulator.Clock(took)} | {ratio} |\n");
                prevT = t;
                prevTook = took;
            }
        }

        return sb.ToString();
    }

    public static string Summary(List<BalanceRun> runs)
    {
        var sb = new StringBuilder();
        foreach (BalanceRun run in runs)
        {
            // A run without samples falls back to an all-zero sample, so its line reads quest 0
            // and 0 coins.
            BalanceSample last = run.Samples.Count > 0 ? run.Samples[^1] : default;
            sb.Append(s_inv, $"seed {run.Seed}: first purchase {(run.FirstPurchase >= 0 ? Simulator.Clock(run.FirstPurchase) : "never")}, ");
            sb.Append("home levels");
            foreach ((int level, double t) in run.HomeLevelTimes)
            {
                if (level > 1)
                {
                    sb.Append(s_inv, $" {level}@{Simulator.Clock(t)}");
                }
            }

            sb.Append(s_inv, $"; quest {last.Quest}, {run.Kills} kills, {last.Money} coins at the end\n");
        }

        return sb.ToString().TrimEnd();
    }

    /// <summary>A child's run as text the parent reads back: samples, then milestones.</summary>
    public static void WriteRun(string file, BalanceRun run)
    {
        var sb = new StringBuilder();
        // The R format makes these times parse back to the same double, unlike the one-decimal
        // times in times.csv.
        sb.Append(s_inv, $"kills,{run.Kills}\nfirst,{run.FirstPurchase:R}\n");
        foreach ((int level, double t) in run.HomeLevelTimes)
        {
            sb.Append(s_inv, $"home,{level},{t:R}\n");
        }

        foreach ((int quest, double t) in run.QuestTimes)
        {
            sb.Append(s_inv, $"questat,{quest},{t:R}\n");
        }

        foreach (BalanceSample s in run.Samples)
        {
            // The tag shifts the CSV columns by one: seed lands in field 1, seconds in field 2,
            // and the line has 14 fields.
            sb.Append("s,");
            AppendSample(sb, run.Seed, s);
        }

        File.WriteAllText(file, sb.ToString());
    }

    /// <summary>
    /// Gives null when the file does not exist. Lines with an unknown tag or the wrong number of
    /// fields are skipped, but a field that is not a number makes the parse throw.
    /// </summary>
    public static BalanceRun? ReadRun(string file, int seed)
    {
        if (!File.Exists(file))
        {
            return null;
        }

        var run = new BalanceRun(seed);
        foreach (string line in File.ReadLines(file))
        {
            string[] f = line.Split(',');
            switch (f[0])
            {
                case "kills" when f.Length == 2:
                    // SetTotals sets both totals at once, so each of these two cases passes the
                    // other's current value back in; the lines may then come in either order.
                    run.SetTotals(long.Parse(f[1], s_inv), run.FirstPurchase);
                    break;
                case "first" when f.Length == 2:
                    run.SetTotals(run.Kills, double.Parse(f[1], s_inv));
                    break;
                case "home" when f.Length == 3:
                    run.HomeLevelTimes[int.Parse(f[1], s_inv)] = double.Parse(f[2], s_inv);
                    break;
                case "questat" when f.Length == 3:
                    run.QuestTimes[int.Parse(f[1], s_inv)] = double.Parse(f[2], s_inv);
                    break;
                // Field 1, the seed, is not read, as the caller supplies it. Goal is taken as a
                // single field, so its text must hold no comma.
                case "s" when f.Length == 14:
                    run.Samples.Add(new BalanceSample(
                        double.Parse(f[2], s_inv), int.Parse(f[3], s_inv), int.Parse(f[4], s_inv), int.Parse(f[5], s_inv), int.Parse(f[6], s_inv),
                        int.Parse(f[7], s_inv), int.Parse(f[8], s_inv), double.Parse(f[9], s_inv), double.Parse(f[10], s_inv), f[11], float.Parse(f[12], s_inv), float.Parse(f[13], s_inv)));
                    break;
            }
        }

        return run;
    }

    /// <summary>
    /// Rounds as it writes, so samples read back from a child's file carry these rounded values;
    /// writing them out again gives the same digits.
    /// </summary>
    private static void AppendSample(StringBuilder sb, int seed, BalanceSample s) =>
        sb.Append(s_inv, $"{seed},{s.Seconds:0.0},{s.Money},{s.Bottle},{s.Paper},{s.Plastic},{s.HomeLevel},{s.Quest},{s.KillsPerMinute:0.00},{s.Hunger:0.000},{s.Goal},{s.X:0.0},{s.Z:0.0}\n");

    /// <summary>
    /// Draws one line per run over game minutes, with the measure picked by the value function.
    /// </summary>
    private static void Plot(string folder, string file, string title, string unit, List<BalanceRun> runs, Func<BalanceSample, double> value)
    {
        var plot = new ScottPlot.Plot();
        foreach (BalanceRun run in runs)
        {
            double[] xs = run.Samples.Select(s => s.Seconds / 60.0).ToArray();
            double[] ys = run.Samples.Select(value).ToArray();
            if (xs.Length == 0)
            {
                continue;
            }

            ScottPlot.Plottables.Scatter line = plot.Add.Scatter(xs, ys);
            line.MarkerSize = 0;
            line.LegendText = "seed " + run.Seed.ToString(s_inv);
            // Level marks carry text only when a single run is plotted; with several, the labels
            // of all seeds would crowd each other. The legend below follows the opposite rule.
            AddLevelMarks(plot, run, runs.Count == 1);
        }

        Finish(plot, folder, file, title, unit, runs.Count > 1);
    }

    /// <summary>
    /// Draws three lines per run in one plot, so the legend is shown even for a single run, and the
    /// seed joins the name only when there are several.
    /// </summary>
    private static void PlotResources(string folder, List<BalanceRun> runs)
    {
        var plot = new ScottPlot.Plot();
        (string Name, Func<BalanceSample, double> Value)[] series =
        [
            ("bottles", s => s.Bottle), ("paper", s => s.Paper), ("plastic", s => s.Plastic),
        ];
        foreach (BalanceRun run in runs)
        {
            double[] xs = run.Samples.Select(s => s.Seconds / 60.0).ToArray();
            foreach ((string name, Func<BalanceSample, double> value) in series)
            {
                ScottPlot.Plottables.Scatter line = plot.Add.Scatter(xs, run.Samples.Select(value).ToArray());
                line.MarkerSize = 0;
                line.LegendText = runs.Count > 1 ? $"{name}, seed {run.Seed}" : name;
            }
        }

        Finish(plot, folder, "resources.png", "Materials on hand", "units", true);
    }

    /// <summary>Dashed verticals where the home level rose, so every plot reads against the progression.</summary>
    private static void AddLevelMarks(ScottPlot.Plot plot, BalanceRun run, bool label)
    {
        foreach ((int level, double t) in run.HomeLevelTimes)
        {
            if (level <= 1)
            {
                continue;
            }

            // Times are in seconds and the x axis is in minutes, so the mark needs the same
            // division by 60 as the samples.
            ScottPlot.Plottables.VerticalLine mark = plot.Add.VerticalLine(t / 60.0);
            mark.LinePattern = ScottPlot.LinePattern.Dashed;
            mark.LineWidth = 1;
            mark.Color = ScottPlot.Colors.Gray.WithAlpha(0.6);
            if (label)
            {
                mark.LabelText = "home " + level.ToString(s_inv);
            }
        }
    }

    /// <summary>
    /// The shared last step of every plot: titles, optional legend, then a PNG of 1000 by 500
    /// pixels.
    /// </summary>
    private static void Finish(ScottPlot.Plot plot, string folder, string file, string title, string unit, bool legend)
    {
        plot.Title(title);
        plot.XLabel("game time (minutes)");
        plot.YLabel(unit);
        if (legend)
        {
            plot.ShowLegend();
        }

        plot.SavePng(System.IO.Path.Combine(folder, file), 1000, 500);
    }
}

using System.Diagnostics;
using Drainville.Game.Content;

namespace Drainville.Bench;

/// <summary>
/// Path queries on the real city grid, by kind of goal: ordinary pairs on the floor, goals off the
/// grid (1 km to 10^30 m), blocked or walled-off goals, and non-numbers. Prints median, p99, worst
/// and allocated bytes per kind, and each kind's median as a ratio of the ordinary median. Each
/// query is timed three times and counted by its least.
/// Run: <c>dotnet run -c Release --project bench -- paths</c>.
/// </summary>
public static class PathGoalsReport
{
    public static void Run(int perKind = 2000, int kindCount = int.MaxValue)
    {
        int count = perKind;
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        DrainvilleGame.Start(host.World);
        host.Step();
        var rng = new RandomSource(5);
        float h = CityLayout.HalfSize;
        Vector3 Floor() => new(rng.Range(-h, h), 0f, rng.Range(-h, h));
        Vector3 Walkable()
        {
            for (int i = 0; i < 200; i++)
            {
                if (NavMesh.SamplePosition(Floor(), out Vector3 hit, 0.5f))
                {
                    return hit;
                }
            }

            return CityLayout.PlayerSpawn;
        }

        Vector3 Dir()
        {
            float a = rng.Range(0f, MathF.Tau);
            return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
        }

        var kinds = new (string Name, Func<Vector3> Goal)[]
        {
            ("on the floor", Walkable),
            ("anywhere on the grid", Floor),
            ("1 km off", () => Dir() * 1_000f),
            ("10 km off", () => Dir() * 10_000f),
            ("10^7 m off", () => Dir() * 1e7f),
            ("10^30 m off", () => Dir() * 1e30f),
            ("float.MaxValue", () => new Vector3(float.MaxValue, 0f, -float.MaxValue)),
            ("-infinity", () => new Vector3(float.NegativeInfinity, 0f, 3f)),
            ("NaN", () => new Vector3(float.NaN, 0f, 2f)),
            ("far above", () => Walkable() + new Vector3(0f, 1e9f, 0f)),
        };

        var path = new NavMeshPath();
        NavigationWorld nav = host.World.GetSystem<NavigationWorld>();
        var ticks = new double[count];
        var starts = new Vector3[count];
        var goals = new Vector3[count];
        double baseMedian = 0;
        double allMax = 0;
        var all = new List<double>();
        ConsoleSink.Print($"{"goal",-22} {"median µs",10} {"p99 µs",10} {"worst µs",10} {"B/query",8} {"ratio",6} {"nodes@worst",11} {"raw worst µs",12}");
        foreach ((string name, Func<Vector3> goal) in kinds.Take(kindCount))
        {
            for (int i = 0; i < count; i++)
            {
                starts[i] = Walkable();
                goals[i] = goal();
            }

            // A whole warm-up pass (the JIT settles), then the timed pass.
            for (int i = 0; i < count; i++)
            {
                NavMesh.CalculatePath(starts[i], goals[i], path);
            }

            double worst = 0, rawWorst = 0;
            int worstNodes = 0;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < count; i++)
            {
                // The least of three runs: the query's own cost, without the machine's
                // interruptions (the raw single-run worst is printed too).
                ticks[i] = double.MaxValue;
                for (int r = 0; r < 3; r++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    NavMesh.CalculatePath(starts[i], goals[i], path);
                    double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                    ticks[i] = Math.Min(ticks[i], us);
                    rawWorst = Math.Max(rawWorst, us);
                }
                if (ticks[i] > worst)
                {
                    worst = ticks[i];
                    worstNodes = nav.LastSearchNodes;
                }
            }

            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            all.AddRange(ticks);
            Array.Sort(ticks);
            double median = ticks[count / 2], p99 = ticks[(int)(count * 0.99)], max = ticks[^1];
            allMax = Math.Max(allMax, max);
            if (baseMedian == 0)
            {
                baseMedian = median;
            }

            ConsoleSink.Print($"{name,-22} {median,10:F1} {p99,10:F1} {max,10:F1} {bytes / (3.0 * count),8:F1} {median / baseMedian,6:F2} {worstNodes,11} {rawWorst,12:F1}");
        }

        all.Sort();
        ConsoleSink.Print($"{"all kinds",-22} {all[all.Count / 2],10:F1} {all[(int)(all.Count * 0.99)],10:F1} {allMax,10:F1}");
    }
}

using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Running;

namespace Drainville.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench -- --filter '*CoreFrame*'</c>.
/// Every table carries the allocated bytes and a scaling ratio against the smallest size.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "allocs")
        {
            AllocProbe.Run(args[1], int.Parse(args[2]));
            return;
        }

        if (args.Length > 0 && args[0] == "crowd")
        {
            CrowdReport.Run(args);
            return;
        }

        if (args.Length > 0 && args[0] == "paths")
        {
            PathGoalsReport.Run(args.Length > 1 ? int.Parse(args[1]) : 2000, args.Length > 2 ? int.Parse(args[2]) : int.MaxValue);
            return;
        }

        IConfig config = DefaultConfig.Instance.AddColumn(new ScalingRatioColumn());
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
    }
}

using BenchmarkDotNet.Running;

namespace Drainville.Bench;

/// <summary>
/// Runs the benchmarks: <c>dotnet run -c Release --project bench -- --filter '*CoreFrame*'</c>.
/// </summary>
public static class Program
{
    public static void Main(string[] args)
    {
        // In-process by default: the generated out-of-process runner looks for a project named
        // after the assembly (Drainville.Bench), which this folder's project is not.
        if (Array.IndexOf(args, "--inProcess") < 0 && Array.IndexOf(args, "-i") < 0)
        {
            args = [.. args, "--inProcess"];
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}

using System.Diagnostics.Tracing;
using Drainville.Game.Content;

namespace Drainville.Bench;

/// <summary>Counts the runtime's allocation samples (one per ~100 KB allocated) by the type that tipped them.</summary>
internal sealed class AllocListener : EventListener
{
    public readonly Dictionary<string, long> ByType = new();
    public bool On;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
        {
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null)
        {
            return;
        }

        int i = e.PayloadNames!.IndexOf("TypeName");
        string name = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
        lock (ByType)
        {
            ByType[name] = ByType.GetValueOrDefault(name) + 1;
        }
    }
}

/// <summary>
/// Where a staged city's garbage comes from: steps it past its start-up, then reports the bytes
/// allocated over the given frames (all of them, and those after the pools have filled: the
/// first two minutes or half the run), the frames that allocated and the sampled types. Set
/// ALLOCS_LIST=1 to list every allocating frame. Run:
/// <c>dotnet run -c Release --project bench -- allocs drain 36000</c> (ten minutes of game).
/// </summary>
public static class AllocProbe
{
    public static void Run(string scenario, int frames)
    {
        using var listener = new AllocListener();
        using var host = new HeadlessHost(frameTime: 1f / 60f, seed: 12345);
        CityScene scene = DrainvilleGame.Start(host.World);
        CityStaging.Apply(scene, scenario);
        host.Step(600);
        listener.On = true;
        bool list = Environment.GetEnvironmentVariable("ALLOCS_LIST") == "1";
        long b = 0;
        long late = 0;
        int lateAllocating = 0;
        int settle = Math.Min(frames / 2, 7200);
        int allocating = 0;
        long worst = 0;
        int worstFrame = 0;
        for (int i = 0; i < frames; i++)
        {
            // The main thread's bytes around each frame; the save writer's thread is not counted.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            b += bytes;
            if (i >= settle && bytes > 0)
            {
                late += bytes;
                lateAllocating++;
            }

            if (bytes > 0)
            {
                if (list)
                {
                    ConsoleSink.Print($"frame {i}: {bytes} B");
                }

                allocating++;
                if (bytes > worst)
                {
                    (worst, worstFrame) = (bytes, i);
                }
            }
        }

        listener.On = false;
        ConsoleSink.Print($"{b} B in {frames} frames ({b / (double)frames:0.0} B a frame); {allocating} frames allocated, the most {worst} B (frame {worstFrame})");
        ConsoleSink.Print($"after the first {settle} frames, while the pools fill: {late} B in {frames - settle} frames ({late / (double)Math.Max(1, frames - settle):0.00} B a frame), {lateAllocating} frames allocated");
        ConsoleSink.Print("samples by type:");
        foreach (var kv in listener.ByType.OrderByDescending(k => k.Value).Take(25))
        {
            ConsoleSink.Print($"{kv.Value,5} {kv.Key}");
        }
    }
}

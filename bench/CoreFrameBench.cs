using BenchmarkDotNet.Attributes;

namespace Drainville.Bench;

/// <summary>
/// One headless frame of a scene of 2,000 objects, each with an empty per-frame component.
/// Mean is the time per frame; Allocated is managed bytes per frame (the target is none).
/// </summary>
[MemoryDiagnoser]
public class CoreFrameBench
{
    private HeadlessHost _host = null!;

    [Params(500, 2000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1f / 60f);
        _host.World.Build(() =>
        {
            for (int i = 0; i < Objects; i++)
            {
                new GameObject("o" + i).AddComponent<EmptyUpdate>();
            }
        });
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame")]
    public void Frame() => _host.Step();

    private sealed class EmptyUpdate : Behaviour
    {
        protected internal override void Update()
        {
        }
    }
}

using BenchmarkDotNet.Attributes;
using Drainville.Engine;

namespace Drainville.Bench;

/// <summary>
/// One physics step with N colliders (a fifth static buildings, the rest moving characters, some
/// with triggers), followed by one overlap-sphere query per character, as the drain search does;
/// and each half alone.
/// The map grows with the count so the crowd's density stays that of 100 colliders on 90 m x 90 m:
/// the scaling column then shows the cost of the count, not of a denser crowd.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private readonly Collider[] _buffer = new Collider[40];
    private HeadlessHost _host = null!;
    private PhysicsWorld _physics = null!;
    private Rigidbody[] _bodies = null!;
    private float _half;

    [Params(100, 1000, 3000)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(frameTime: 1f / 60f, seed: 3);
        _physics = World.Current.GetSystem<PhysicsWorld>();
        var rng = new RandomSource(5);
        _half = 45f * MathF.Sqrt(Colliders / 100f);
        int statics = Colliders / 5;
        for (int i = 0; i < statics; i++)
        {
            var go = new GameObject("building" + i);
            go.Transform.Position = new Vector3(rng.Range(-_half, _half), 2f, rng.Range(-_half, _half));
            go.AddComponent<BoxCollider>().Size = new Vector3(rng.Range(1f, 4f), 4f, rng.Range(1f, 4f));
        }

        _bodies = new Rigidbody[Colliders - statics];
        for (int i = 0; i < _bodies.Length; i++)
        {
            var go = new GameObject("npc" + i);
            go.Transform.Position = new Vector3(rng.Range(-_half, _half), 0f, rng.Range(-_half, _half));
            var capsule = go.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 1f, 0f);
            capsule.Radius = 0.4f;
            capsule.IsTrigger = i % 4 == 0;
            var rb = go.AddComponent<Rigidbody>();
            rb.UseGravity = false;
            rb.IsKinematic = i % 2 == 0;
            rb.Velocity = new Vector3(rng.Range(-2f, 2f), 0f, rng.Range(-2f, 2f));
            _bodies[i] = rb;
        }

        for (int i = 0; i < 200; i++)
        {
            Step();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "step + queries")]
    public int Step()
    {
        MoveCrowd();
        _physics.Step(0.02f);
        return Queries();
    }

    [Benchmark(Description = "step alone")]
    public void StepAlone()
    {
        MoveCrowd();
        _physics.Step(0.02f);
    }

    // The world stands still here, so every run asks the same questions.
    [Benchmark(Description = "queries alone")]
    public int QueriesAlone() => Queries();

    private void MoveCrowd()
    {
        // Keep the crowd inside the map: kinematic ones are moved by hand, dynamic ones bounce.
        for (int i = 0; i < _bodies.Length; i++)
        {
            Rigidbody rb = _bodies[i];
            Vector3 p = rb.Transform.Position;
            Vector3 v = rb.Velocity;
            if (MathF.Abs(p.X) > _half)
            {
                v.X = -MathF.Sign(p.X) * MathF.Abs(v.X);
            }

            if (MathF.Abs(p.Z) > _half)
            {
                v.Z = -MathF.Sign(p.Z) * MathF.Abs(v.Z);
            }

            rb.Velocity = v;
            if (rb.IsKinematic)
            {
                rb.Transform.Position = p + (v * 0.02f);
            }
        }
    }

    private int Queries()
    {
        int seen = 0;
        for (int i = 0; i < _bodies.Length; i++)
        {
            seen += _physics.OverlapSphere(_bodies[i].Transform.Position, 2.5f, _buffer);
        }

        return seen;
    }
}

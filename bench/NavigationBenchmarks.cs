/*
 * Measures navigation over one seeded obstacle layout, as whole frames with a walking crowd and as
 * single queries. Each benchmark class builds the city in its setup and disposes the host in its
 * cleanup. Order matters there: boxes are placed, the grid is baked, and only then are walkable
 * points drawn from it. The frame benchmark steps the host, while the query benchmarks call
 * NavMesh directly and leave the world still.
 */
using BenchmarkDotNet.Attributes;
using Drainville.Engine;

namespace Drainville.Bench;

/// <summary>A 100 m square city block grid with box obstacles, shared by the navigation benchmarks.</summary>
internal static class NavigationCity
{
    public const float Half = 50f;

    /// <summary>
    /// The seed fixes the layout through the order of the draws, so an extra draw inside the loop
    /// shifts every later building. The caller owns the returned host and must dispose it.
    /// </summary>
    public static HeadlessHost Build(int seed)
    {
        var host = new HeadlessHost(frameTime: 1f / 60f, seed: seed);
        var rng = new RandomSource(seed);
        for (int i = 0; i < 80; i++)
        {
            var go = new GameObject("building" + i);
            go.Transform.Position = new Vector3(rng.Range(-45f, 45f), 2f, rng.Range(-45f, 45f));
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(0f, 1.5f));
            go.AddComponent<BoxCollider>().Size = new Vector3(rng.Range(2f, 8f), 4f, rng.Range(2f, 8f));
        }

        // The map edge.
        for (int side = 0; side < 4; side++)
        {
            var wall = new GameObject("edge" + side);
            // Sides 0 and 1 run along X at z = -50 and 50; sides 2 and 3 run along Z at x = -50
            // and 50.
            bool alongX = side < 2;
            float at = side % 2 == 0 ? -Half : Half;
            wall.Transform.Position = alongX ? new Vector3(0f, 1.5f, at) : new Vector3(at, 1.5f, 0f);
            wall.AddComponent<BoxCollider>().Size = alongX ? new Vector3(2f * Half, 3f, 1f) : new Vector3(1f, 3f, 2f * Half);
        }

        World.Current.GetSystem<NavigationWorld>().Bake(new Vector3(-Half, 0f, -Half), new Vector3(Half, 0f, Half), 0.5f, 0.5f);
        return host;
    }

    /// <summary>
    /// Draws points until one samples onto the mesh within 1 m, and returns the sampled position,
    /// not the drawn one. After 100 misses it gives the origin without sampling it.
    /// </summary>
    public static Vector3 RandomWalkable(RandomSource rng)
    {
        for (int i = 0; i < 100; i++)
        {
            var p = new Vector3(rng.Range(-48f, 48f), 0f, rng.Range(-48f, 48f));
            if (NavMesh.SamplePosition(p, out Vector3 hit, 1f))
            {
                return hit;
            }
        }

        return Vector3.Zero;
    }
}

/// <summary>Sends its agent to a new random goal whenever it has arrived.</summary>
public sealed class BenchWanderer : Behaviour
{
    public NavMeshAgent Agent = null!;

    protected internal override void Update()
    {
        // A new goal waits until the pending path is answered, so this component does not pile up
        // requests. The 0.01 margin still counts an agent that halts a hair outside its stopping
        // distance as arrived.
        if (!Agent.PathPending && Agent.RemainingDistance <= Agent.StoppingDistance + 0.01f)
        {
            Agent.SetDestination(new Vector3(Random.Range(-48f, 48f), 0f, Random.Range(-48f, 48f)));
        }
    }
}

/// <summary>One whole frame with N agents walking to random goals (path requests included).</summary>
[MemoryDiagnoser]
public class NavigationAgentsBenchmark
{
    private HeadlessHost _host = null!;

    [Params(100, 250, 500, 1000)]
    public int Agents { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = NavigationCity.Build(42);
        var rng = new RandomSource(7);
        for (int i = 0; i < Agents; i++)
        {
            var go = new GameObject("agent" + i);
            go.Transform.Position = NavigationCity.RandomWalkable(rng);
            var agent = go.AddComponent<NavMeshAgent>();
            agent.Radius = 0.4f;
            agent.StoppingDistance = 0.2f;
            go.AddComponent<BenchWanderer>().Agent = agent;
        }

        // 300 frames are 5 s of game, which keeps the first burst of path requests out of the
        // timing.
        _host.Step(300);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "frame")]
    public void Frame() => _host.Step();
}

/// <summary>One path query between random points of the city (corners and status).</summary>
[MemoryDiagnoser]
[MedianColumn]
public class NavigationPathBenchmark
{
    private readonly NavMeshPath _path = new();
    private HeadlessHost _host = null!;
    private Vector3[] _from = null!;
    private Vector3[] _to = null!;
    private int _next;
    private int _medianPair;

    [GlobalSetup]
    public void Setup()
    {
        _host = NavigationCity.Build(42);
        var rng = new RandomSource(11);
        _from = new Vector3[512];
        _to = new Vector3[512];
        for (int i = 0; i < _from.Length; i++)
        {
            _from[i] = NavigationCity.RandomWalkable(rng);
            _to[i] = NavigationCity.RandomWalkable(rng);
        }

        // Time every pair once (after a warm-up pass) and keep the one in the middle, so that
        // "median pair" measures the median query rather than the mean of all of them.
        var ticks = new long[_from.Length];
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _from.Length; i++)
            {
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                NavMesh.CalculatePath(_from[i], _to[i], _path);
                ticks[i] = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
            }
        }

        int[] order = new int[_from.Length];
        for (int i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        // Sorting indices instead of times keeps the link back to the pair. With 512 pairs the one
        // picked has rank 256, the upper of the two middle ones.
        Array.Sort(order, (a, b) => ticks[a].CompareTo(ticks[b]));
        _medianPair = order[order.Length / 2];
    }

    [Benchmark(Description = "CalculatePath (median pair)")]
    public int CalculatePathMedian()
    {
        NavMesh.CalculatePath(_from[_medianPair], _to[_medianPair], _path);
        return _path.Corners.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Description = "CalculatePath (all pairs in turn)")]
    public int CalculatePath()
    {
        // The mask wraps the shared counter over the 512 pairs (513 & 511 is 1) and stays in range
        // even after the counter overflows to a negative value. It works only while the array
        // length is a power of two and the mask one less.
        int i = _next++ & 511;
        NavMesh.CalculatePath(_from[i], _to[i], _path);
        return _path.Corners.Count;
    }

    [Benchmark(Description = "CalculatePath (goal 10^7 m off the grid)")]
    public int CalculatePathFarOff()
    {
        int i = _next++ & 511;
        NavMesh.CalculatePath(_from[i], new Vector3(1e7f, 0f, _to[i].Z * 1e5f), _path);
        return _path.Corners.Count;
    }

    [Benchmark(Description = "SamplePosition")]
    public bool SamplePosition()
    {
        int i = _next++ & 511;
        // The offset is about 0.91 m long, so the stored point stays within the 2 m search.
        return NavMesh.SamplePosition(_to[i] + new Vector3(0.7f, 0.5f, -0.3f), out _, 2f);
    }
}

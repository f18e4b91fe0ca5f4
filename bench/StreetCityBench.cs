using BenchmarkDotNet.Attributes;
using Drainville.Game.Content;

namespace Drainville.Bench;

/// <summary>
/// One headless frame of the real city with <see cref="Characters"/> street characters shared
/// between its two zones, the drainer on its path, and the player either standing aside
/// (<c>wandering</c>) or standing in the north street's crowd draining up to three at once
/// (<c>draining</c>), or standing aside while both hiring bases' six workers drain the zones
/// (<c>six workers</c>). Mean is the time per frame; Allocated is managed bytes per frame, which
/// in the draining cities includes the respawns of the drained-out (each a new character).
/// </summary>
[MemoryDiagnoser]
public class StreetCityBench
{
    private HeadlessHost _host = null!;
    private CityScene _scene = null!;

    [Params(50, 200, 800)]
    public int Characters { get; set; }

    [GlobalSetup(Target = nameof(Wandering))]
    public void SetupWandering() => Setup(drain: false);

    [GlobalSetup(Target = nameof(Draining))]
    public void SetupDraining() => Setup(drain: true);

    [GlobalSetup(Target = nameof(SixWorkers))]
    public void SetupSixWorkers() => Setup(drain: false, workers: true);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Quit();
        _host.Dispose();
    }

    [Benchmark(Description = "wandering")]
    public void Wandering() => _host.Step();

    [Benchmark(Description = "draining")]
    public void Draining()
    {
        // Kills cost hunger; keep the meter up so the drain never stops for it.
        HungryAbility hunger = _scene.Hunger;
        if (hunger.HungryValue < 50f)
        {
            hunger.HungryValue = hunger.GetMaxHungry();
        }

        _host.Step();
    }

    [Benchmark(Description = "six workers")]
    public void SixWorkers() => _host.Step();

    private void Setup(bool drain, bool workers = false)
    {
        _host = new HeadlessHost(frameTime: 1f / 60f);
        _scene = DrainvilleGame.Start(_host.World, options: CityOptions.WithStreetCount(Characters));
        _host.Step();
        _scene.Hunger.IsHungryActive = false;
        if (drain)
        {
            CityStaging.RaiseTo(_scene, ParamTypes.TargetAmount, 3);
            _scene.Player.Transform.Position = CityLayout.EnemyZones[0].At;
        }
        else
        {
            // Aside: no one comes within reach of the spawn.
            _scene.Suck.IsEnable = false;
        }

        if (workers)
        {
            // Shifts and pockets that never end, so every worker hunts for the whole run.
            foreach (HireBaseBuilding site in _scene.HireBases)
            {
                foreach (EmployeeAiAbility worker in site.Crew)
                {
                    worker.TimeWork = float.MaxValue;
                    worker.MaxValue = int.MaxValue;
                    worker.HireEmploee();
                }
            }
        }

        // Settle: everyone spawned, first walks, chats, drains and respawns under way.
        _host.StepSeconds(30f);
    }
}

using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

/// <summary>The city's garbage sites and converters, played the way a player would: loot, carry, convert.</summary>
public sealed class RecyclingCityTests
{
    private static CityOptions Quiet => new() { ZoneCounts = [0, 0], Drainer = false };

    [Fact]
    public void The_city_has_a_site_of_each_material_near_the_start_and_a_converter_for_each_into_money()
    {
        using var city = new CityFixture(options: Quiet);
        Assert.Equal([ResTypes.Bottle, ResTypes.Paper, ResTypes.Plastic], city.Scene.GarbageSites.Select(s => s.resType));
        Assert.All(city.Scene.GarbageSites, s => Assert.InRange(Vector3.Distance(s.Transform.Position, CityLayout.PlayerSpawn), 0f, 15f));
        Assert.Equal([1, 2, 3], city.Scene.GarbageSites.Select(s => s.Id));
        Assert.Equal([ResTypes.Bottle, ResTypes.Paper, ResTypes.Plastic], city.Scene.Converters.Select(c => c.InType));
        Assert.All(city.Scene.Converters, c => Assert.Equal((ResTypes.Money, "+2"), (c.OutType, c.ConvText!.Value)));
        Assert.All(city.Scene.Converters, c => Assert.Equal("res_" + c.InType.ToString().ToLowerInvariant(), c.IconInResSR!.Sprite!.Name));
        Assert.All(city.Scene.GarbageSites, s => Assert.Equal(s.MaxValue, s.Value));
    }

    [Fact]
    public void Each_material_tab_appears_with_its_count_once_looted()
    {
        using var city = new CityFixture(options: Quiet);
        ResesUi tabs = city.Scene.Hud.ResourceTabs;
        foreach (BottleBuilding site in city.Scene.GarbageSites)
        {
            ResTab tab = tabs.GetResTab(site.resType)!;
            Assert.False(tab.GameObject.ActiveSelf);
            city.Teleport(site.Transform.TransformPoint(new Vector3(0f, 0f, 1.2f)));
            city.Host.StepSeconds(1.05f);
            Assert.True(tab.GameObject.ActiveSelf);
            Assert.Equal(CityLayout.GarbagePerSecond.ToString(), tab.ResText!.Value);
            Assert.Equal("res_" + site.resType.ToString().ToLowerInvariant(), tab.Icon!.Sprite!.Name);
        }

        Assert.Empty(city.Problems());
    }

    /// <summary>
    /// Looting, then converting: a frame allocates only when something happens (a payment, a
    /// routine starting or ending, a burst, sparkle, label or icon made or gone, a tween begun or
    /// done) or on the frame after; every other frame allocates nothing.
    /// </summary>
    [Fact]
    public void Looting_and_converting_allocate_nothing_per_frame_between_the_steps_once_warmed_up()
    {
        using var city = new CityFixture(frameTime: 1f / 30f, Quiet);
        var happenings = new Happenings(city);
        BottleBuilding bin = city.Scene.GarbageSites[0];
        ConverterBuilding converter = city.Scene.Converters[0];

        // Warm-up: the hunger meter settles empty (its ticks allocate while it runs down), then one
        // round of the bin and the converter.
        city.Host.StepSeconds(60f);
        Round(measure: false);
        city.Host.StepSeconds(CityLayout.GarbageRecovery);
        (int frames, int allocating, List<string> unexplained) = Round(measure: true);

        Assert.True(frames > 300, $"{frames} frames");
        Assert.True(unexplained.Count == 0, string.Join(", ", unexplained));
        Assert.InRange(allocating, 1, frames / 4);
        Assert.Empty(city.Problems());

        (int Frames, int Allocating, List<string> Unexplained) Round(bool measure)
        {
            var result = (Frames: 0, Allocating: 0, Unexplained: new List<string>());
            (Vector3 At, float Seconds)[] legs =
            [
                (bin.Transform.TransformPoint(new Vector3(0f, 0f, 1.2f)), 8f),
                (converter.Transform.TransformPoint(new Vector3(0f, 0f, 2.6f)), 8f),
                (CityLayout.PlayerSpawn, 4f),
            ];
            foreach ((Vector3 at, float seconds) in legs)
            {
                city.Teleport(at);
                float until = Time.GameTime + seconds;
                bool lastFrame = true;
                happenings.Take();
                while (Time.GameTime < until)
                {
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    city.Host.Step();
                    long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                    bool happened = happenings.Take();
                    result.Frames++;
                    if (allocated > 0)
                    {
                        result.Allocating++;

                        // A new object wakes on the frame after it is made, so the frame after counts too.
                        if (!happened && !lastFrame)
                        {
                            result.Unexplained.Add($"{Time.GameTime:F2}: {allocated}");
                        }
                    }

                    lastFrame = happened;
                }
            }

            return measure ? result : (0, 0, new List<string>());
        }
    }

    /// <summary>Whether anything happened since the last look: payments, sites opening or closing, routines, bursts, sparkles, labels, icons, tweens.</summary>
    private sealed class Happenings
    {
        private readonly CityFixture _city;
        private readonly List<ResIconFly> _icons = new();
        private readonly List<DestroyDelay> _sparkles = new();
        private readonly List<FxExpl> _bursts = new();
        private readonly List<TextFx> _labels = new();
        private readonly int[] _last = new int[10];
        private readonly object?[] _handles = new object?[2];
        private int _changes;

        public Happenings(CityFixture city)
        {
            _city = city;
            city.Scene.Wallet.OnResUpdate += _ => _changes++;
        }

        /// <summary>True when something changed since the previous call; looks the scene over, so call it outside a measured step.</summary>
        public bool Take()
        {
            World w = _city.Host.World;
            w.Scene.FindObjectsOfType(_icons);
            w.Scene.FindObjectsOfType(_sparkles);
            w.Scene.FindObjectsOfType(_bursts);
            w.Scene.FindObjectsOfType(_labels);
            BottleBuilding bin = _city.Scene.GarbageSites[0];
            int[] now = [_changes, _icons.Count, _sparkles.Count, _bursts.Count, _labels.Count, w.Routines.ActiveCount, w.Scheduler.ActiveCount, w.GetSystem<TweenSystem>().ActiveCount,
                // A report sent (the play-time minute) or a new music track.
                ((MemoryAnalyticsClient)w.GetSystem<EngineServices>().Analytics).Reported.Count, _city.Scene.Music.currentTrackIndex];

            // A site that closes swaps its loot routine for its refill: same count, new routine.
            bool changed = !now.AsSpan().SequenceEqual(_last) || !ReferenceEquals(_handles[0], bin.EatHandler) || !ReferenceEquals(_handles[1], bin.ExitHandler);
            now.CopyTo(_last, 0);
            _handles[0] = bin.EatHandler;
            _handles[1] = bin.ExitHandler;
            return changed;
        }
    }
}

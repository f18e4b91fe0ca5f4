using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

public sealed class CitySteadyStateTests
{
    [Fact]
    public void TenMinutesOfGameTimeStandingStillLogNoProblemAndAllocateNothingPerFrameOnceSettled()
    {
        using var city = new CityFixture(frameTime: 1f / 30f, Quiet);

        // Settle: the meter runs empty, the bubble comes up, tweens and first layouts are done.
        city.Host.StepSeconds(75f);
        Assert.True(city.Scene.Hunger.HungryBubble!.ActiveSelf);
        var periodic = new PeriodicEvents(city);
        long allocated = 0;
        int periodicFrames = 0;
        while (Time.GameTime < 600f)
        {
            long events = periodic.Count();
            long before = GC.GetAllocatedBytesForCurrentThread();
            city.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

            // The minute's play-time report and the start of the next track make something; nothing else may.
            if (periodic.Count() != events)
            {
                periodicFrames++;
                continue;
            }

            allocated += bytes;
        }

        Assert.True(Time.GameTime >= 600f);
        Assert.Empty(city.Problems());
        Assert.Equal(0, allocated);
        Assert.InRange(periodicFrames, 9, 40);
        Assert.InRange(Vector3.Distance(city.Player.Position, CityLayout.PlayerSpawn), 0f, 0.05f);
    }

    /// <summary>
    /// With the street alive around the player (wandering, chats, the drainer's hunt, deaths and
    /// respawns), a frame allocates only when something is made: a character, a beam, a chat's
    /// timer, a death's routines, a hit's bar highlight while the first quest runs; every other
    /// frame allocates nothing.
    /// </summary>
    [Fact]
    public void TenMinutesStandingStillInTheLivingStreetLogNoProblemAndAllocateOnlyWhenSomethingIsMade()
    {
        using var city = new CityFixture(frameTime: 1f / 30f);
        city.Host.StepSeconds(75f);
        var street = new StreetEvents(city);
        int frames = 0;
        int allocating = 0;
        int unexplained = 0;
        long total = 0;
        long previousEvents = street.Count();
        long eventsLastFrame = 0;
        while (Time.GameTime < 600f)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            city.Host.Step();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            long events = street.Count();
            long eventsThisFrame = events - previousEvents;
            frames++;
            if (allocated > 0)
            {
                allocating++;
                total += allocated;

                // A new object wakes on the frame after it is made, so the frame after an event counts too.
                if (eventsThisFrame == 0 && eventsLastFrame == 0)
                {
                    unexplained++;
                }
            }

            eventsLastFrame = eventsThisFrame;
            previousEvents = events;
        }

        Assert.Empty(city.Problems());
        Assert.Equal(0, unexplained);
        Assert.True(street.Spawns > 0 && street.Beams > 0, $"spawns {street.Spawns}, beams {street.Beams}");
        Assert.InRange(allocating, 1, frames / 20);
        Assert.InRange(total / Math.Max(1, street.Spawns), 0, 64 * 1024);
        Assert.InRange(Vector3.Distance(city.Player.Position, CityLayout.PlayerSpawn), 0f, 0.05f);
    }

    /// <summary>
    /// Ten minutes of busy play after a warm-up: the player drains the streets' crowds (kills,
    /// money bursts, respawns from the pool, beams, chats). The path drainer is left out: it is
    /// still made afresh each time it comes back. A frame
    /// allocates only when it hands the analytics an event (a kill's pay, the minute's play time),
    /// begins a music track or writes a changed save record. Of the other frames, a handful in ten
    /// minutes still allocate a little (a beam list or a pool growing when more beams are up at
    /// once than ever before); the bound catches any per-drain or per-respawn garbage coming back.
    /// </summary>
    [Fact]
    public void TenMinutesOfDrainingTheCrowdAllocateOnlyOnFramesThatReportOrSaveBarAHandful()
    {
        using var city = new CityFixture(frameTime: 1f / 30f, new CityOptions { Drainer = false });
        CityStaging.Drain(city.Scene);

        // A player who keeps fed: the drain never pauses for the meter.
        HungryAbility hunger = city.Scene.Hunger;
        hunger.IsHungryActive = false;

        // A step to a passer-by may land on a hiring pad, whose panel builds its texts when first shown.
        var pads = new List<HireArea>();
        city.Host.World.Scene.FindObjectsOfType(pads);
        Assert.NotEmpty(pads);
        pads.ForEach(p => p.GameObject.SetActive(false));
        city.Host.StepSeconds(120f);
        var street = new StreetEvents(city);
        var periodic = new PeriodicEvents(city);
        int kills = 0;
        city.Scene.Suck.OnKill += () => kills++;
        long garbage = 0;
        int garbageFrames = 0;
        int reportFrames = 0;
        int saveFrames = 0;
        var sizes = new List<long>();
        SaveManager saves = SaveManager.Instance!;
        float end = Time.GameTime + 600f;
        street.Count();
        var crowd = new List<AbilityAI>();
        float nextMove = 0f;
        while (Time.GameTime < end)
        {
            hunger.HungryValue = hunger.GetMaxHungry();
            if (Time.GameTime >= nextMove)
            {
                // Off to the next passer-by now and then, as a player working the street would.
                nextMove = Time.GameTime + 12f;
                city.Host.World.Scene.FindObjectsOfType(crowd);
                if (crowd.Count > 0)
                {
                    city.Teleport(crowd[(int)(Time.GameTime / 12f) % crowd.Count].Transform.Position + new Vector3(1.5f, 0f, 0f));
                }
            }

            long reports = periodic.Count();

            // A changed record is written at the next physics step: text made on this thread.
            bool saving = saves.Saves.Values.Any(d => d.NeedSave);
            long before = GC.GetAllocatedBytesForCurrentThread();
            city.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (periodic.Count() != reports)
            {
                reportFrames++;
                continue;
            }

            if (saving)
            {
                saveFrames++;
                continue;
            }

            street.Count();
            if (bytes > 0)
            {
                garbage += bytes;
                garbageFrames++;
                sizes.Add(bytes);
            }
        }

        Assert.Empty(city.Problems());
        Assert.True(kills >= 30 && street.Spawns >= 30 && street.Beams >= 30 && street.Chats > 0 && street.Deaths >= kills, $"kills {kills}, spawns {street.Spawns}, beams {street.Beams}, chats {street.Chats}, deaths {street.Deaths}");
        Assert.True(garbage <= 16 * 1024 && garbageFrames <= 40, $"{garbage} B on {garbageFrames} frames: {string.Join(", ", sizes.GroupBy(b => b).OrderByDescending(g => g.Count()).Select(g => $"{g.Count()} x {g.Key} B"))}");
        Assert.InRange(reportFrames, kills, kills + 40);
        Assert.InRange(saveFrames, 1, reportFrames + 40);
    }

    private static CityOptions Quiet => new() { ZoneCounts = [0, 0], Drainer = false };

    /// <summary>Counts what happens on a clock: analytics reports (the minute's play time) and music tracks begun.</summary>
    private sealed class PeriodicEvents(CityFixture city)
    {
        private readonly MemoryAnalyticsClient _analytics = (MemoryAnalyticsClient)city.Host.World.GetSystem<EngineServices>().Analytics;
        private readonly MusicManager _music = city.Scene.Music;
        private int _track = city.Scene.Music.currentTrackIndex;
        private int _tracks;

        public long Count()
        {
            if (_music.currentTrackIndex != _track)
            {
                _track = _music.currentTrackIndex;
                _tracks++;
            }

            return _analytics.Reported.Count + _tracks;
        }
    }

    /// <summary>Counts what the street makes: characters spawned, beams and chats begun, and what happens on a clock.</summary>
    private sealed class StreetEvents
    {
        private readonly List<LineEnemy> _lines = new();
        private readonly List<AbilityDialog> _dialogs = new();
        private readonly List<AbilityHealth> _healths = new();
        private readonly Dictionary<int, float> _lastHealth = new();
        private readonly CityFixture _city;
        private HashSet<int> _seenBeams = new();
        private HashSet<int> _beamsNow = new();
        private readonly HashSet<int> _chatting = new();

        private readonly PeriodicEvents _periodic;

        public StreetEvents(CityFixture city)
        {
            _city = city;
            _periodic = new PeriodicEvents(city);
            foreach (EnemySpawnPoint p in city.Scene.StreetLife.SpawnPoints)
            {
                p.OnSpawn += () => Spawns++;
            }
        }

        public int Spawns { get; private set; }

        public int Beams { get; private set; }

        public int Chats { get; private set; }

        public int Deaths { get; private set; }

        public int Hits { get; private set; }

        private int _alive = -1;

        /// <summary>Events so far; looks the scene over, which allocates only outside the measured step.</summary>
        public long Count()
        {
            // A beam is new when it was not up at the last look: beams come back from a pool, so one object serves many drains.
            _city.Host.World.Scene.FindObjectsOfType(_lines);
            _beamsNow.Clear();
            foreach (LineEnemy line in _lines)
            {
                _beamsNow.Add(line.GetInstanceID());
                if (!_seenBeams.Contains(line.GetInstanceID()))
                {
                    Beams++;
                }
            }

            (_seenBeams, _beamsNow) = (_beamsNow, _seenBeams);

            _city.Host.World.Scene.FindObjectsOfType(_dialogs);
            int alive = _dialogs.Count;
            foreach (AbilityDialog d in _dialogs)
            {
                int id = d.GetInstanceID();
                if (d.isDialog)
                {
                    if (_chatting.Add(id))
                    {
                        Chats++;
                    }
                }
                else
                {
                    _chatting.Remove(id);
                }

                if (d.GetAbility<AbilityHealth>() is { isDead: true })
                {
                    alive--;
                }
            }

            if (_alive >= 0 && alive < _alive)
            {
                Deaths += _alive - alive;
            }

            _alive = alive;
            _city.Host.World.Scene.FindObjectsOfType(_healths);
            foreach (AbilityHealth h in _healths)
            {
                int id = h.GetInstanceID();
                if (_lastHealth.TryGetValue(id, out float last) && h.Health < last)
                {
                    Hits++;
                }

                _lastHealth[id] = h.Health;
            }

            return Spawns + Beams + Chats + Deaths + Hits + _periodic.Count();
        }
    }
}

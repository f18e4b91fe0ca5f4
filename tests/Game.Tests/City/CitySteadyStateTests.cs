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
    /// Ten minutes of busy play after a warm-up of two minutes of each half (the pools fill up to
    /// the most characters, looks, beams and bursts ever up at once, and lists to their longest),
    /// the path drainer on: five minutes of the player draining the streets' crowds (kills, money
    /// bursts, respawns from the pool, beams, chats, the drainer's hunt and, once, its death and
    /// return), then five minutes of busking with the police about (payments, sightings, chases,
    /// arrests, fines and the player's return). Every frame counts, those that report to the
    /// analytics, begin a music track or write a save included, and not one allocates a byte.
    /// </summary>
    [Fact]
    public void TenMinutesOfDrainingTheCrowdAndBuskingWithThePoliceAllocateNothingInAnyFrame()
    {
        using var city = new CityFixture(frameTime: 1f / 30f);
        CityStaging.Drain(city.Scene);

        // A player who keeps fed: the drain never pauses for the meter.
        HungryAbility hunger = city.Scene.Hunger;
        hunger.IsHungryActive = false;

        // A step to a passer-by may land on a hiring pad, whose panel builds its texts when first shown.
        var pads = new List<HireArea>();
        city.Host.World.Scene.FindObjectsOfType(pads);
        Assert.NotEmpty(pads);
        pads.ForEach(p => p.GameObject.SetActive(false));
        var play = new BusyPlay(city);
        play.Drain(120f, measure: false);
        play.Busk(120f, measure: false);
        var street = new StreetEvents(city);
        var periodic = new PeriodicEvents(city);
        int kills = 0;
        city.Scene.Suck.OnKill += () => kills++;
        int fines = 0;
        city.Scene.Player.GetAbility<AbilityPolicePenalty>()!.OnPenalty += _ => fines++;
        long reportsBefore = periodic.Count();
        street.Count();
        play.Drain(300f, measure: true, street);
        int drainKills = kills;
        play.Busk(300f, measure: true, street);

        Assert.Empty(city.Problems());
        Assert.True(drainKills >= 15 && street.Spawns >= 15 && street.Beams >= 15 && street.Deaths >= drainKills, $"kills {drainKills}, spawns {street.Spawns}, beams {street.Beams}, chats {street.Chats}, deaths {street.Deaths}");
        Assert.True(play.DrainerBeamFrames > 0 && play.DrainerReturned, $"drainer beam frames {play.DrainerBeamFrames}, returned {play.DrainerReturned}");
        Assert.True(street.Chats > 0, "no chat was started");
        Assert.True(play.GuitarPays > 0 && play.PoliceCooldowns > 0 && fines > 0, $"guitar pays {play.GuitarPays}, police cooldowns {play.PoliceCooldowns}, fines {fines}");
        Assert.True(periodic.Count() - reportsBefore > drainKills, "the frames that report were not covered");

        // Not a byte in any frame once the warm-up has filled the pools.
        Assert.True(play.Garbage == 0, $"{play.Garbage} B on {play.GarbageFrames.Count} frames ({kills} kills, {play.GuitarPays} guitar pays, {fines} fines): {string.Join(", ", play.GarbageFrames)}");
    }

    /// <summary>The player's side of the busy play: working the crowds, then busking; counts what is made and measures each frame.</summary>
    private sealed class BusyPlay(CityFixture city)
    {
        private readonly List<AbilityAI> _crowd = new();

        public long Garbage { get; private set; }

        public List<string> GarbageFrames { get; } = new();

        public int DrainerBeamFrames { get; private set; }

        public bool DrainerReturned { get; private set; }

        public int GuitarPays { get; private set; }

        public int PoliceCooldowns { get; private set; }

        public void Drain(float seconds, bool measure, StreetEvents? street = null)
        {
            HungryAbility hunger = city.Scene.Hunger;
            EnemyBomgSpawnPoint drainerPoint = city.Scene.StreetLife.DrainerSpawn;
            float start = Time.GameTime;
            float end = start + seconds;
            float nextMove = 0f;
            bool drainerKilled = false;
            Character? killedDrainer = null;
            while (Time.GameTime < end)
            {
                hunger.HungryValue = hunger.GetMaxHungry();
                if (Time.GameTime >= nextMove)
                {
                    // Off to the next passer-by now and then, as a player working the street would.
                    nextMove = Time.GameTime + 12f;
                    city.Host.World.Scene.FindObjectsOfType(_crowd);
                    if (_crowd.Count > 0)
                    {
                        city.Teleport(_crowd[(int)(Time.GameTime / 12f) % _crowd.Count].Transform.Position + new Vector3(1.5f, 0f, 0f));
                    }
                }

                Character? drainer = drainerPoint.GetSpawnedEnemy();
                if (measure && !drainerKilled && Time.GameTime >= start + seconds / 3f && drainer.IsPresent() && !drainer.GetAbility<AbilityHealth>()!.isDead)
                {
                    // Once, the player beats the drainer: it goes back to its pool and returns.
                    drainerKilled = true;
                    killedDrainer = drainer;
                    drainer.GetAbility<AbilityHealth>()!.TakeDamage(1000f, city.Scene.Player, null);
                }

                Measure(measure, street);
                drainer = drainerPoint.GetSpawnedEnemy();
                if (drainer.IsPresent())
                {
                    DrainerBeamFrames += drainer.GetAbility<AbilityAISuck>()!.lineEnemy is not null ? 1 : 0;
                    DrainerReturned |= killedDrainer is not null && ReferenceEquals(drainer, killedDrainer) && !drainer.GetAbility<AbilityHealth>()!.isDead;
                }
            }
        }

        public void Busk(float seconds, bool measure, StreetEvents? street = null)
        {
            HungryAbility hunger = city.Scene.Hunger;
            GuitarPoint point = city.Scene.Busking.Points[0];
            var memory = (MemoryAnalyticsClient)city.Host.World.GetSystem<EngineServices>().Analytics;
            city.Scene.Wallet.ResesSet(ResTypes.Money, CityStaging.BuskSavings);
            float end = Time.GameTime + seconds;
            float nextReturn = 0f;
            bool cooling = false;
            AbilityPoliceScan scan = city.Scene.Busking.Officers[0].GetAbility<AbilityPoliceScan>()!;
            while (Time.GameTime < end)
            {
                hunger.HungryValue = hunger.GetMaxHungry();
                if (Time.GameTime >= nextReturn)
                {
                    // Back to the guitar now and then, after a fine has sent the player off.
                    nextReturn = Time.GameTime + 20f;
                    city.Teleport(point.Transform.Position);
                }

                int reports = memory.Reported.Count;
                Measure(measure, street);
                for (int i = reports; i < memory.Reported.Count; i++)
                {
                    GuitarPays += memory.Reported[i] is { Name: "get_money" } e && (string?)e["type"] == "guitar" ? 1 : 0;
                }

                PoliceCooldowns += scan.IsCooldown && !cooling ? 1 : 0;
                cooling = scan.IsCooldown;
            }
        }

        private void Measure(bool measure, StreetEvents? street)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            city.Host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!measure)
            {
                return;
            }

            street?.Count();
            if (bytes > 0)
            {
                Garbage += bytes;
                GarbageFrames.Add($"{bytes} B at {Time.GameTime:0.0} s");
            }
        }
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

/*
 * Steps a headless world on a simulated clock to check when a street spawn point creates its
 * character, when it replaces it and when it must not. Tests build a zone and a point with
 * ZoneWithPoint, let game time pass, kill the character through its AbilityHealth with a Killer as
 * the source, and read GetSpawnedEnemy again. Times are game time in frames of 0.1 s, so the order
 * in which a test builds, steps and reads the clock decides what it measures.
 */
namespace Drainville.Game.Tests.Street;

public sealed class SpawnTimingTests
{
    /// <summary>
    /// One prefab instance serves all the points here and in ZoneBoundsTests. The pool test depends
    /// on that sharing: its second point can only receive the first one's dead character if both
    /// draw on the same prefab.
    /// </summary>
    public static readonly Prefab StreetPrefab = new("Street", go => DrainScene.BuildStreet(go, go.Transform.Position, 2f, 3));

    /// <summary>
    /// Steps one frame after building, so each call moves the clock on by 0.1 s. Call it before
    /// reading a time that a measurement starts from.
    /// </summary>
    private static Character Killer(HeadlessHost host, ChTypes type)
    {
        Character killer = null!;
        host.World.Build(() =>
        {
            killer = new GameObject(type.ToString()).AddComponent<Character>();
            killer.Type = type;
        });
        host.Step();
        return killer;
    }

    /// <summary>
    /// Returns without stepping, so a clock read straight afterwards is the moment of enabling. The
    /// tutorial flag is set in the same build callback, before the point has lived through a frame.
    /// </summary>
    private static (EnemyZone Zone, EnemySpawnPoint Point) ZoneWithPoint(HeadlessHost host, float spawnTime, bool tutor = false)
    {
        EnemyZone zone = null!;
        EnemySpawnPoint point = null!;
        host.World.Build(() =>
        {
            zone = StreetLifeParts.Zone(new GameObject("Zone"), 1, new Vector3(10f, 1f, 10f));
            var go = new GameObject("Point");
            go.Transform.Position = new Vector3(3f, 0f, 4f);
            point = StreetLifeParts.SpawnPoint(go, zone, StreetPrefab, spawnTime);
            point.isTutor = tutor;
        });
        return (zone, point);
    }

    [Theory]
    [InlineData(ChTypes.Player)]
    [InlineData(ChTypes.KillEnemy)]
    public void TheFirstCharacterComesOneSecondAfterEnablingAndEachNextOneTheSpawnTimeAfterADeath(ChTypes killerType)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        (EnemyZone zone, EnemySpawnPoint point) = ZoneWithPoint(host, spawnTime: 3f);
        float enabled = Time.GameTime;
        int spawns = 0;
        point.OnSpawn += () => spawns++;

        // The limit of 50 frames is 5 s. Stepping stops at the first frame with a character, which
        // is what lets the next line read the delay from the clock.
        Assert.True(host.StepUntil(() => point.GetSpawnedEnemy(), 50));
        Assert.Equal(1f, Time.GameTime - enabled, 3);
        Character first = point.GetSpawnedEnemy()!;
        Assert.Equal(1, spawns);
        Assert.Equal(point.Transform.Position, first.Transform.Position);
        Assert.Equal(Quaternion.Identity, first.Transform.Rotation);
        Assert.True(first.GetAbility<AbilityAI>()!._enemyZone == zone);
        Assert.True(first.GetAbility<AbilityHealth>()!.enemySpawnPoint == point);

        // The killer is made before the blow because making it costs a frame. The time of death is
        // then read with no step in between, so the 3 s below run from the death itself.
        Character killer = Killer(host, killerType);
        first.GetAbility<AbilityHealth>()!.TakeDamage(5f, killer, null);
        float died = Time.GameTime;
        host.Step();
        // The variable still holds its reference; it is the conversion to bool that turns false
        // once the character is gone.
        Assert.False(first);

        Assert.True(host.StepUntil(() => point.GetSpawnedEnemy(), 100));
        Assert.Equal(3f, Time.GameTime - died, 3);
        Assert.Equal(2, spawns);

        // The point's pool may hand the same object back; it comes back alive and whole.
        AbilityHealth next = point.GetSpawnedEnemy()!.GetAbility<AbilityHealth>()!;
        Assert.False(next.isDead);
        Assert.Equal(next.MaxHealth, next.Health);
    }

    [Fact]
    public void APointWhoseOldCharacterAnotherPointTookFromThePoolStillRespawnsItsOwn()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        (EnemyZone zone, EnemySpawnPoint first) = ZoneWithPoint(host, spawnTime: 3f);
        Assert.True(host.StepUntil(() => first.GetSpawnedEnemy(), 50));
        Character old = first.GetSpawnedEnemy()!;
        // The killer argument is evaluated before TakeDamage runs, so its extra frame passes while
        // the old character still lives.
        old.GetAbility<AbilityHealth>()!.TakeDamage(5f, Killer(host, ChTypes.Player), null);
        host.Step();

        // A second point made now takes the dead character's object out of the pool.
        EnemySpawnPoint second = null!;
        host.World.Build(() =>
        {
            var go = new GameObject("Second");
            go.Transform.Position = new Vector3(-3f, 0f, -4f);
            second = StreetLifeParts.SpawnPoint(go, zone, StreetPrefab, 3f);
        });
        // The second point needs only its 1 s first delay, while the first has about 3 s to wait
        // after the death. The second therefore reaches the pooled object first.
        Assert.True(host.StepUntil(() => second.GetSpawnedEnemy(), 50));
        Assert.Same(old, second.GetSpawnedEnemy());

        // The old object is alive again as the second point's character, so finding something
        // alive is not enough: the first point must hold a different object. About 2 s of its wait
        // remain, well inside the 5 s limit.
        Assert.True(host.StepUntil(() => first.GetSpawnedEnemy() is { } c && !ReferenceEquals(c, old), 50), "the first point waits for good on a character it no longer owns");
        Assert.True(first.GetSpawnedEnemy()!.GetAbility<AbilityHealth>()!.enemySpawnPoint == first);
    }

    [Fact]
    public void ReEnablingAPointWhoseCharacterLivesAddsNoSecondOne()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        (_, EnemySpawnPoint point) = ZoneWithPoint(host, spawnTime: 3f);
        host.StepSeconds(1.5f);
        Character first = point.GetSpawnedEnemy()!;

        // No frame passes between off and on. The 2 s that follow are longer than the 1 s first
        // delay, so a creation restarted by enabling would show up as a second AbilityAI.
        point.Enabled = false;
        point.Enabled = true;
        host.StepSeconds(2f);

        Assert.True(point.GetSpawnedEnemy() == first);
        Assert.Single(Object.FindObjectsOfType<AbilityAI>());
    }

    /// <summary>Orders of a death and a switch off and on; "kill", "off", "on", "wait" (seconds follow).</summary>
    [Theory]
    [InlineData("kill", "off", "on")]
    [InlineData("kill", "wait1", "off", "on")]
    [InlineData("kill", "off", "wait5", "on")]
    [InlineData("off", "kill", "on")]
    [InlineData("kill", "off", "on", "off", "on")]
    [InlineData("kill", "hide", "show")]
    [InlineData("off", "on", "kill", "off", "on")]
    public void APointKeepsOneCharacterWhateverTheOrderOfDeathsAndSwitches(params string[] events)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        (_, EnemySpawnPoint point) = ZoneWithPoint(host, spawnTime: 3f);
        host.StepSeconds(1.5f);
        // Made once, before the events, so its frame does not shift their order. It carries no
        // AbilityAI and stays out of the count at the end.
        Character killer = Killer(host, ChTypes.Player);
        foreach (string e in events)
        {
            switch (e)
            {
                case "kill":
                    Character? c = point.GetSpawnedEnemy();
                    // A kill with no living character does nothing, which keeps each listed order
                    // playable.
                    if (c)
                    {
                        c!.GetAbility<AbilityHealth>()!.TakeDamage(5f, killer, null);
                    }

                    break;
                case "off":
                    point.Enabled = false;
                    break;
                case "on":
                    point.Enabled = true;
                    break;
                case "hide":
                    point.GameObject.SetActive(false);
                    break;
                case "show":
                    point.GameObject.SetActive(true);
                    break;
                default:
                    // Cuts off the four letters of "wait" and reads the rest as seconds: "wait5"
                    // gives 5. A misspelt event also lands here and fails in the parse instead of
                    // being skipped.
                    host.StepSeconds(float.Parse(e[4..], System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }

            // Puts each event in a frame of its own, so "off", "on" here leaves the point disabled
            // for a whole frame.
            host.Step();
        }

        // Ten seconds cover the 3 s spawn time several times over, so a late duplicate would have
        // appeared by now.
        host.StepSeconds(10f);

        Assert.Single(Object.FindObjectsOfType<AbilityAI>());
        Assert.True(point.GetSpawnedEnemy() == Object.FindObjectsOfType<AbilityAI>()[0].Unit);
    }

    [Fact]
    public void ATutorialPointCreatesOnlyWhenAskedAndNeverRespawns()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        (EnemyZone zone, EnemySpawnPoint point) = ZoneWithPoint(host, spawnTime: 1f, tutor: true);
        // Three times the first delay passes, so an ordinary point would have created by now. The
        // tutorial point has not, and it is missing from its zone's list too.
        host.StepSeconds(3f);
        Assert.False(point.GetSpawnedEnemy());
        Assert.Empty(zone.spawners);

        // The ordinary call is ignored by a tutorial point. SpawnEnemyTutor creates at once, as no
        // frame is stepped before the check.
        point.SpawnEnemy();
        Assert.False(point.GetSpawnedEnemy());
        point.SpawnEnemyTutor();
        Character c = point.GetSpawnedEnemy()!;
        Assert.True(c);

        c.GetAbility<AbilityHealth>()!.TakeDamage(5f, Killer(host, ChTypes.Player), null);
        host.StepSeconds(5f);
        Assert.False(point.GetSpawnedEnemy());
    }

    [Fact]
    public void ACharacterRemovedByItsPointIsNotReplaced()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        (_, EnemySpawnPoint point) = ZoneWithPoint(host, spawnTime: 1f);
        host.StepSeconds(1.5f);
        Character c = point.GetSpawnedEnemy()!;

        // Removal through the point is not a death, so no respawn is started: 5 s pass against a
        // spawn time of 1 s and the point stays empty.
        point.DestroySpwnedEnemy();
        host.StepSeconds(5f);

        Assert.False(c);
        Assert.False(point.GetSpawnedEnemy());
    }
}

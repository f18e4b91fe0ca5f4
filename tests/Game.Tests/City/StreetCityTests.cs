/*
 * Steps the whole city at 0.05 seconds a frame to check its spawned characters, the player's drain
 * and the drainer's path, beam and fight. Every test first runs 1.5 seconds of play, so that the
 * spawn points have filled before GetSpawnedEnemy is read, and ends by asserting that the fixture
 * has no problems to report. The path and fight tests empty both zones, which leaves the drainer
 * no street character to turn to. Chase steers the player by keys from inside a StepUntil
 * condition, and DrainerBeamOnAStreetCharacter searches the current world for a matching beam.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.City;

/// <summary>The street life of the real city: its zones, the player's drain in a crowd, the drainer on its path.</summary>
public sealed class StreetCityTests
{
    [Fact]
    public void TheZonesFillToTheirCountsWithDrawnStreetCharactersAndTheDrainerAndTheHurtingAreaStand()
    {
        using var city = new CityFixture(frameTime: 0.05f);
        StreetLifePrefab.Parts street = city.Scene.StreetLife;
        Assert.Equal(CityLayout.EnemyZoneCounts.Length, street.Zones.Length);
        city.Host.StepSeconds(1.5f);

        for (int z = 0; z < street.Zones.Length; z++)
        {
            EnemyZone zone = street.Zones[z];
            Assert.Equal(CityLayout.EnemyZoneCounts[z], zone.spawners.Count);
            foreach (EnemySpawnPoint point in zone.spawners)
            {
                Character? c = point.GetSpawnedEnemy();
                Assert.True(c != null, $"zone {z} has an empty spawn point");
                Assert.Equal(ChTypes.SuckEnemy, c!.Type);
                Assert.Equal(StreetLifeParts.EnemyTag, c.GameObject.Tag);
                // The link is checked both ways: the zone lists the spawn point, and the
                // character's AI must hold that same zone object.
                Assert.True(c.GetAbility<AbilityAI>()!.EnemyZone == zone);
                Assert.True(zone.bounds.Contains(point.Transform.Position));

                // Drawn as a posed humanoid in one of the citizens' looks.
                CharacterLook? look = c.GetComponentInChildren<CharacterLook>();
                Assert.True(look != null);
                Assert.Contains(look!.LookName, StreetPrefabs.CitizenLooks);
                Assert.True(LookCatalogue.TryGet(look.LookName, out _));
            }
        }

        Character? drainer = street.DrainerSpawn.GetSpawnedEnemy();
        Assert.True(drainer != null);
        Assert.Equal(ChTypes.KillEnemy, drainer!.Type);
        Assert.Equal("Thug", drainer.GetComponentInChildren<CharacterLook>()!.LookName);
        Assert.True(drainer.GetComponentInChildren<AbilityFightAnimate>() != null);

        SpriteRenderer mark = street.DamageArea.GetComponentInChildren<SpriteRenderer>()!;
        Assert.Same(Drainville.Game.Content.GameSprites.DamageArea, mark.Sprite);
        Assert.True(mark.Enabled && mark.Color.A > 0.3f);
        Assert.Equal(PlayerPrefab.PlayerTag, city.Scene.Player.GameObject.Tag);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void WalkingIntoACrowdHoldsUpToTheTargetCountWithALineEachAndEveryKillPaysAndCostsHunger()
    {
        using var city = new CityFixture(frameTime: 0.05f);
        // The wait below needs three targets held at once, so the parameter is raised to 3 before
        // any play.
        CityStaging.RaiseTo(city.Scene, ParamTypes.TargetAmount, 3);
        AbilitySuck suck = city.Scene.Suck;
        HungryAbility hunger = city.Scene.Hunger;
        // The meter is later compared to three decimals against the kills alone, so hunger is
        // switched off to keep time from lowering it.
        hunger.IsHungryActive = false;
        city.Host.StepSeconds(1.5f);
        Assert.True(suck.IsListEnemyEmpty);

        // Walk north up the middle of the north street, into the first zone's crowd.
        city.Teleport(new Vector3(0f, 0f, 4f));
        city.Keys(up: true);
        // At 0.05 seconds a frame, 400 frames allow 20 seconds of walking; the message tells how
        // many were held if that runs out.
        Assert.True(city.Host.StepUntil(() => suck.Targets.Count == 3, maxFrames: 400), $"held {suck.Targets.Count}");

        // Looked at in the frame the third is taken: a step later the first may already be drained out.
        foreach (Character target in suck.Targets)
        {
            List<LineEnemy> lines = target.GetAbility<AbilityLineContainer>()!.lines;
            // The test of l itself skips an empty entry before its owner is read.
            Assert.Single(lines, l => l && l.owner == city.Scene.Player);
            Assert.True(target.GetAbility<AbilityAI>()!.IsSuck);
        }

        // The circle is red with all three taken, and fully shown.
        Assert.All(suck._sprites, s => Assert.Equal(new Color(1f, 0f, 0f, 1f), s.Color));
        city.Keys();
        city.Host.Step();

        // Kill after kill: the reward each time, a burst of coins, and the hunger cost of the level.
        float cost = ((HungryConfig)city.Scene.Player.GetAbility<PlayerConfigAbility>()!.GetConfig(ParamTypes.Hungry)!).HungryOnEat;
        int money = city.Scene.Wallet.GetRes(ResTypes.Money)!.Value;
        // Both baselines are read with no step between them and the OnKill subscription. A kill
        // made earlier is therefore already in the baselines and is not counted again in kills.
        float meter = hunger.HungryValue;
        int kills = 0;
        suck.OnKill += () => kills++;
        bool burst = false;

        // Drained characters run; the player keeps after the first one held.
        Assert.True(city.Host.StepUntil(
            () =>
            {
                // The flag is accumulated because a burst may be gone again by the frame of the
                // last kill.
                burst |= Object.FindObjectOfType<FxExpl>() != null;
                Chase(city, suck);
                return kills >= 3;
            },
            maxFrames: 1200),
            $"{kills} kills");
        Assert.True(burst);
        // The sums use kills and not a fixed 3, since the condition is looked at once a frame and
        // two characters may fall in the same one. With 4 kills the wallet must have gained four
        // rewards.
        Assert.Equal(money + (kills * CityLayout.StreetReward), city.Scene.Wallet.GetRes(ResTypes.Money)!.Value);
        Assert.Equal(meter - (kills * (int)cost), hunger.HungryValue, 3);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void WithNoOneToDrainTheDrainerWalksItsWholePathInOrderAndRoundAgain()
    {
        using var city = new CityFixture(frameTime: 0.05f, new CityOptions { ZoneCounts = [0, 0] });
        city.Host.StepSeconds(1.5f);
        Character drainer = city.Scene.StreetLife.DrainerSpawn.GetSpawnedEnemy()!;
        Vector3[] path = CityLayout.DrainerPath;
        var visits = new List<int>();
        // A point is noted when the drainer comes within 0.6 of it and it was not the last one
        // noted. Standing at point 0 for many frames gives one 0, and coming back after point 3
        // gives another. The limit of 2400 frames is 120 seconds of play.
        Assert.True(city.Host.StepUntil(
            () =>
            {
                for (int i = 0; i < path.Length; i++)
                {
                    if (Flat(drainer.Transform.Position - path[i]) < 0.6f && (visits.Count == 0 || visits[^1] != i))
                    {
                        visits.Add(i);
                    }
                }

                // One visit more than there are points proves that the path closes: four points
                // need five visits.
                return visits.Count >= path.Length + 1;
            },
            maxFrames: 120 * 20),
            "visited " + string.Join(",", visits));

        // It starts at the first point, pauses there, then takes the legs in order.
        Assert.Equal([0, 1, 2, 3, 0], visits);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void InTheCityTheDrainerDrainsStreetCharactersWithItsOwnRedBeam()
    {
        using var city = new CityFixture(frameTime: 0.05f);
        city.Host.StepSeconds(1.5f);
        Character drainer = city.Scene.StreetLife.DrainerSpawn.GetSpawnedEnemy()!;
        LineEnemy? beam = null;
        // The condition stores what it finds in beam, so the line checked next is the one seen in
        // the frame the wait ended. The limit is 60 seconds of play.
        Assert.True(city.Host.StepUntil(() => (beam = DrainerBeamOnAStreetCharacter(drainer)) != null, maxFrames: 60 * 20));
        Assert.Equal(StreetLifePrefab.DrainerBeamColour, beam!.Line!.StartColor);
        Assert.Empty(city.Problems());
    }

    [Fact]
    public void TheAggressiveDrainerFightsAPlayerWhoComesNear()
    {
        using var city = new CityFixture(frameTime: 0.05f, new CityOptions { ZoneCounts = [0, 0] });
        city.Host.StepSeconds(1.5f);
        Character drainer = city.Scene.StreetLife.DrainerSpawn.GetSpawnedEnemy()!;
        AbilityHealth health = city.Scene.PlayerHealth;
        // Placed 1.5 to the side of the drainer, the player then gets no keys, so any loss of
        // health within the next 10 seconds comes without the player moving by input.
        city.Teleport(drainer.Transform.Position + new Vector3(-1.5f, 0f, 0f));
        Assert.True(city.Host.StepUntil(() => health.Health < health.MaxHealth, maxFrames: 200));
        Assert.True(city.Scene.Player.GetAbility<AbilityPlayerFight>()!.isFight);
        Assert.Empty(city.Problems());
    }

    /// <summary>
    /// Goes through the beams of the current world and returns the first that this drainer owns and
    /// that ends on a street character, or null. A beam counts only with exactly two points and a
    /// live second one, since the victim is looked up on that second point.
    /// </summary>
    private static LineEnemy? DrainerBeamOnAStreetCharacter(Character drainer)
    {
        var lines = new List<LineEnemy>();
        World.Current.Scene.FindObjectsOfType(lines);
        foreach (LineEnemy line in lines)
        {
            if (line.owner == drainer && line.points.Count == 2 && line.points[1])
            {
                Character? victim = line.points[1].GetComponent<Character>();
                if (victim != null && victim.Type == ChTypes.SuckEnemy)
                {
                    return line;
                }
            }
        }

        return null;
    }

    /// <summary>Holds the keys that walk the player toward its first target, or none.</summary>
    private static void Chase(CityFixture city, AbilitySuck suck)
    {
        // The first target may have been drained out since the last frame, so it is tested before
        // its position is read.
        if (suck.Targets.Count == 0 || !suck.Targets[0])
        {
            city.Keys();
            return;
        }

        Vector3 d = suck.Targets[0].Transform.Position - city.Player.Position;
        // Within 0.8 on an axis neither key of that axis is held, which stops the player from
        // rocking to and fro over the target. An offset of X 1.2 and Z -0.5 holds only the right
        // key.
        const float slack = 0.8f;
        city.Keys(up: d.Z > slack, down: d.Z < -slack, left: d.X < -slack, right: d.X > slack);
    }

    /// <summary>
    /// Distance over the ground with height left out: (3, 5, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 d) => new Vector2(d.X, d.Z).Length();
}

/*
 * Tests park points, which a player fights by stepping into their trigger, which show wear as they
 * lose health, and which pay money or feed on each hit. ParkScene supplies the player's body and
 * economy; AddPoint builds a point and steps the host, and WalkTo teleports the player and steps
 * so that the trigger responds. Some tests go through the trigger and the fight, while others call
 * TakeDamage directly to control the exact number and timing of hits. Saved arrow keys live in a
 * PreferencesStore that a test can hand to two scenes in turn to imitate a restart.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.Player;

namespace Drainville.Game.Tests.Sites;

public sealed class ParkPointTests
{
    /// <summary>
    /// Eight units from the origin, where AddPoint places a point by default, so a player here is
    /// outside its trigger.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -8f);

    [Fact]
    public void Leaving_the_trigger_ends_the_fight_at_once_but_not_a_fight_with_someone_else()
    {
        using var scene = new ParkScene();
        ParkPoint point = scene.AddPoint(ParkPoint.Type.Gold, arrowed: false);
        Character unit = point.abilityHealth!.Unit!;

        scene.WalkTo(point.Transform.Position + new Vector3(1.2f, 0f, 0f));
        Assert.Same(unit, scene.Body.Fight.target);
        // The attack flag is checked a moment after the target, since taking a target and starting
        // to punch are separate things.
        scene.Body.Host.StepSeconds(0.3f);
        Assert.True(scene.Body.Animator.GetBool("Attack"));

        scene.Body.Player.Transform.Position = Away;
        // A single step must be enough: leaving ends the fight on the spot and does not wait for
        // the punch to finish.
        scene.Body.Host.Step();
        Assert.False(scene.Body.Fight.isFight);
        Assert.False(scene.Body.Animator.GetBool("Attack"));

        // A thug who engages the player inside the ring keeps the fight when the player steps out.
        scene.WalkTo(point.Transform.Position + new Vector3(1.2f, 0f, 0f));
        Character thug = scene.Body.AddCharacter(ChTypes.KillEnemy, point.Transform.Position + new Vector3(2f, 0f, 0f), 100f);
        // This replaces the point's unit as the target. On the way out the point may end a fight
        // only if its own unit is still the target, or the player would drop the thug.
        scene.Body.Fight.EnableFight(thug);
        scene.Body.Player.Transform.Position = Away;
        scene.Body.Host.Step();
        Assert.Same(thug, scene.Body.Fight.target);
    }

    /// <summary>Rows: looks, and the look shown after each hit of 1 on 10 health (the last hit leaves 0).</summary>
    [Theory]
    [InlineData(4, "0011122223")]
    [InlineData(2, "0000000001")]
    [InlineData(3, "0000111112")]
    public void Each_hit_wears_the_look_down_a_step_at_each_boundary_and_only_zero_shows_the_last(int looks, string expected)
    {
        // In the four-look row, look 0 lasts while 9 or 8 health remain, look 1 shows at 7, 6 and
        // 5, look 2 from 4 down to 1, and look 3 at 0. With two looks there is no step in between,
        // so the first stays until the last hit.
        using var scene = new ParkScene();
        ParkPoint point = scene.AddPoint(ParkPoint.Type.Gold, arrowed: false, looks: looks, health: 10f);
        AbilityHealth health = point.abilityHealth!;

        var shown = new System.Text.StringBuilder();
        for (int hit = 0; hit < 10; hit++)
        {
            health.TakeDamage(1f, scene.Body.Player, null);
            shown.Append(point.CurrentStage);
            // FindIndex gives the first active look and Single rules out a second one, so together
            // they prove that exactly the look named by CurrentStage is visible.
            int active = point.visuals.FindIndex(v => v.ActiveSelf);
            Assert.Equal(point.CurrentStage, active);
            Assert.Single(point.visuals, v => v.ActiveSelf);
        }

        Assert.Equal(expected, shown.ToString());
    }

    /// <summary>Rows: the kind, and whether it pays the city's money per hit or feeds (and reports a meal) per hit.</summary>
    [Theory]
    [InlineData(ParkPoint.Type.Gold, true)]
    [InlineData(ParkPoint.Type.Hungry, false)]
    public void A_gold_point_pays_and_a_hunger_point_feeds_per_hit_and_every_hit_puts_its_return_off(ParkPoint.Type type, bool pays)
    {
        int money = pays ? CityLayout.ParkGoldPerHit : 0;
        int hunger = pays ? 0 : CityLayout.ParkMealPerHit;
        int meal = hunger;
        using var scene = new ParkScene(frameTime: 0.1f);
        QuestSpy spy = QuestSpy.Plug();
        ParkPoint point = scene.AddPoint(type, arrowed: false);
        AbilityHealth health = point.abilityHealth!;
        HungryAbility belly = scene.Body.Player.GetAbility<HungryAbility>()!;
        // Makes room for the meals. On a full belly the gains would be cut off at the limit and
        // the sum checked below would not come out.
        belly.PlusHungry(-60);
        float hungerBefore = belly.HungryValue;

        health.TakeDamage(1f, scene.Body.Player, null);
        health.TakeDamage(1f, scene.Body.Player, null);

        Assert.Equal(2 * money, scene.Body.Money);
        Assert.Equal(hungerBefore + (2 * hunger), belly.HungryValue);
        // For a gold point this list stays empty, so the comparison also proves that hitting one
        // reports no meal.
        var meals = new List<(MealTypes, int)>();
        if (meal > 0)
        {
            meals.Add((MealTypes.ParkPoint, meal));
            meals.Add((MealTypes.ParkPoint, meal));
        }

        Assert.Equal(meals, spy.Meals);

        // Nine seconds after a hit the point still waits; a hit then starts the ten seconds again.
        scene.Body.Host.StepSeconds(9f);
        health.TakeDamage(1f, scene.Body.Player, null);
        // By now 18 seconds have passed since the second hit but only 9 since the third. A timer
        // that hits did not restart would have begun restoring long ago.
        scene.Body.Host.StepSeconds(9f);
        Assert.False(health.IsRestoring);
        // This brings the time since the last hit to 10.5 seconds, just past the ten-second wait.
        scene.Body.Host.StepSeconds(1.5f);
        Assert.True(health.IsRestoring);
        Assert.Equal(0, point.CurrentStage);
    }

    [Fact]
    public void Each_arrow_key_is_set_once_by_the_first_entry_into_an_arrowed_point_of_its_type()
    {
        // Shared by both scenes below, so what the first one saves is what the second one reads
        // when it starts.
        var prefs = new PreferencesStore();
        using (var scene = new ParkScene(prefs: prefs))
        {
            // The points stand 6 units apart along x and the player arrives 1.2 units off along z,
            // so each walk enters one point alone.
            ParkPoint plainGold = scene.AddPoint(ParkPoint.Type.Gold, arrowed: false, at: new Vector3(-6f, 0f, 0f));
            ParkPoint gold = scene.AddPoint(ParkPoint.Type.Gold, arrowed: true, at: new Vector3(0f, 0f, 0f));
            ParkPoint hungry = scene.AddPoint(ParkPoint.Type.Hungry, arrowed: true, at: new Vector3(6f, 0f, 0f));
            Assert.True(gold.Arrow!.ActiveSelf && hungry.Arrow!.ActiveSelf);

            scene.WalkTo(plainGold.Transform.Position + new Vector3(0f, 0f, 1.2f));
            // An entry into a point without an arrow must not use up the key, or the arrowed gold
            // point would lose its hint before the player had seen it.
            Assert.Equal(0, prefs.GetInt("ParkOnce"));

            scene.WalkTo(gold.Transform.Position + new Vector3(0f, 0f, 1.2f));
            Assert.Equal(1, prefs.GetInt("ParkOnce"));
            Assert.False(gold.Arrow.ActiveSelf);
            // Gold and hunger points keep separate keys, so entering the gold one leaves the
            // hunger arrow showing.
            Assert.Equal(0, prefs.GetInt("ParkMealOnce"));
            Assert.True(hungry.Arrow.ActiveSelf);

            // Out and in again: the key stays, the arrow stays down.
            scene.WalkTo(Away);
            scene.WalkTo(gold.Transform.Position + new Vector3(0f, 0f, 1.2f));
            Assert.Equal(1, prefs.GetInt("ParkOnce"));
            Assert.False(gold.Arrow.ActiveSelf);
        }

        // The next start shows the gold arrow no more, the hunger arrow still.
        using (var again = new ParkScene(prefs: prefs))
        {
            ParkPoint gold = again.AddPoint(ParkPoint.Type.Gold, arrowed: true, at: Vector3.Zero);
            ParkPoint hungry = again.AddPoint(ParkPoint.Type.Hungry, arrowed: true, at: new Vector3(6f, 0f, 0f));
            Assert.False(gold.Arrow!.ActiveSelf);
            Assert.True(hungry.Arrow!.ActiveSelf);
        }
    }

    [Fact]
    public void Walking_into_a_depleted_point_starts_no_fight_and_a_player_inside_punches_again_once_it_is_whole()
    {
        using var scene = new ParkScene(frameTime: 0.05f);
        var kills = new List<ChTypes>();
        scene.Body.Fight.OnKill += kills.Add;
        ParkPoint point = scene.AddPoint(ParkPoint.Type.Gold, arrowed: false);
        AbilityHealth health = point.abilityHealth!;
        // Hits are dealt straight to the health, not through the fight, so the player is still
        // outside and has no target when the point runs out.
        while (!health.isDead)
        {
            health.TakeDamage(1f, scene.Body.Player, null);
        }

        scene.WalkTo(point.Transform.Position + new Vector3(1.2f, 0f, 0f));
        scene.Body.Host.Step(5);
        Assert.False(scene.Body.Fight.isFight);
        // Walking in must not count as a kill either, although the unit inside is already dead.
        Assert.Empty(kills);

        // Ten seconds to start coming back and five to be whole; the player waits inside.
        scene.Body.Host.StepSeconds(CityLayout.ParkPointRestoreAfter + 1f);
        Assert.True(health.IsRestoring);
        Assert.False(scene.Body.Fight.isFight);
        // About 16 seconds were over before this, so the five added here run past full health with
        // roughly a second left for the fight to begin. No new entry happens: the point has to
        // notice the player already inside.
        scene.Body.Host.StepSeconds(CityLayout.ParkPointTimeToFull);
        Assert.Same(health.Unit, scene.Body.Fight.target);
        scene.AssertQuiet();
    }

    /// <summary>The player's body and economy, its collider and its fists' knocks, and park points from the city's prefab.</summary>
    private sealed class ParkScene : IDisposable
    {
        public ParkScene(float frameTime = 0.02f, PreferencesStore? prefs = null)
        {
            Body = new BodyScene(frameTime: frameTime, economy: true, preferences: prefs);
            Body.Host.World.Build(() =>
            {
                CapsuleCollider capsule = Body.Player.GameObject.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.4f;
                capsule.Height = 1.8f;
                // Half the height of 1.8, which puts the bottom of the capsule at the player's own
                // position, on the ground.
                capsule.Center = new Vector3(0f, 0.9f, 0f);
            });
            Body.Player.Transform.Position = Away;
            Body.Host.Step();
        }

        public BodyScene Body { get; }

        /// <summary>
        /// Builds a point, steps once so that it is running, and returns it. Left-out arguments
        /// mean the city's own health and number of looks, at the origin; two points added without
        /// a position would therefore overlap.
        /// </summary>
        public ParkPoint AddPoint(ParkPoint.Type type, bool arrowed, int looks = ParkPrefabs.Looks, float? health = null, Vector3? at = null)
        {
            ParkPoint point = null!;
            Body.Host.World.Build(() =>
            {
                point = ParkPrefabs.Point(null, type, at ?? Vector3.Zero, 0f, arrowed);
                // Health and looks are changed inside the build, ahead of the step below, so the
                // point starts running with the values the test wants.
                point.abilityHealth!._health = health ?? CityLayout.ParkPointHealth;
                // Goes from the end so that removing an entry does not shift those still to be
                // visited. With looks at 2, the highest indices go first and 0 and 1 remain.
                for (int i = point.visuals.Count - 1; i >= looks; i--)
                {
                    Object.DestroyImmediate(point.visuals[i]);
                    // Destroying the object does not shorten the list, and a leftover entry would
                    // still count as a look.
                    point.visuals.RemoveAt(i);
                }
            });
            Body.Host.Step();
            return point;
        }

        /// <summary>Puts the player somewhere and lets a physics step see it there.</summary>
        public void WalkTo(Vector3 at)
        {
            Body.Player.Transform.Position = at;
            Body.Host.Step(2);
        }

        public void AssertQuiet() => Body.AssertNoExceptions();

        public void Dispose() => Body.Dispose();
    }
}

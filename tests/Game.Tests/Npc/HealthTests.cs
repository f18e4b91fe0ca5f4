/*
 * Exercises AbilityHealth from the first hit to the respawn: the death threshold, timed restoring,
 * the handover to a spawner or park point site, and the health bar above a character. Each test
 * builds a BodyScene, adds a character and calls TakeDamage or RestoreHealth directly, then steps
 * the host so that time-driven parts can run. Frame times are chosen per test, and the asserted
 * moments sit a little before or after a delay, so changing a duration in the health code moves
 * these windows too.
 */
using Drainville.Game.Tests.Player;

namespace Drainville.Game.Tests.Npc;

public class HealthTests
{
    /// <summary>
    /// Death comes at zero or below: 10 - 10 = 0 kills, while 10 - 9.99 leaves 0.01 and the victim
    /// lives. The last row ends at -15, because health is not held at zero, and still raises OnDead
    /// once.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true)]
    [InlineData(10f, 9.99f, false)]
    [InlineData(10f, 25f, true)]
    public void DamageThatLeavesZeroKills(float health, float damage, bool dies)
    {
        using var scene = new BodyScene();
        Character victim = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(5f, 0f, 0f), health);
        AbilityHealth h = victim.GetAbility<AbilityHealth>()!;
        int deaths = 0;
        h.OnDead += _ => deaths++;

        h.TakeDamage(damage, scene.Player, null);

        Assert.Equal(dies, h.isDead);
        Assert.Equal(dies ? 1 : 0, deaths);
        Assert.Equal(health - damage, h.Health, 3);
    }

    [Fact]
    public void DamageToTheDeadChangesNothingAndLogs()
    {
        using var scene = new BodyScene();
        Character victim = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(5f, 0f, 0f), 3f);
        AbilityHealth h = victim.GetAbility<AbilityHealth>()!;
        h.TakeDamage(3f, scene.Player, null);
        // Counting begins after the fatal hit, so a second OnDead would show as 1. The log entry
        // proves that the later hit was noticed and refused.
        int deaths = 0;
        h.OnDead += _ => deaths++;

        h.TakeDamage(3f, scene.Player, null);

        Assert.Equal(0f, h.Health);
        Assert.Equal(0, deaths);
        Assert.Contains(scene.Host.World.Log.Entries, e => e.Message == victim.GameObject.Name + " is Dead!");
    }

    [Fact]
    public void RestoreIsLinearOverTheFullTimeAndDamageInterruptsIt()
    {
        using var scene = new BodyScene(frameTime: 0.05f);
        Character victim = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(5f, 0f, 0f), 10f);
        AbilityHealth h = victim.GetAbility<AbilityHealth>()!;
        h.TakeDamage(6f, scene.Player, null);

        h.RestoreHealth();
        // The hit left 4 of 10. Half of a restore lasting about 5 s gives 4 + 6 / 2 = 7, the
        // middle of the accepted range; the next 2.6 s carry it past the end.
        scene.Host.StepSeconds(2.5f);
        Assert.InRange(h.Health, 6.7f, 7.3f);
        scene.Host.StepSeconds(2.6f);
        Assert.Equal(10f, h.Health);
        Assert.False(h.IsRestoring);

        h.TakeDamage(5f, scene.Player, null);
        h.RestoreHealth();
        // One second of restoring lifts health from 5 to somewhere below 10, so the restore is
        // still running when the next hit lands. Had it survived that hit, the following 2 s would
        // push health above before - 1.
        scene.Host.StepSeconds(1f);
        float before = h.Health;
        h.TakeDamage(1f, scene.Player, null);
        scene.Host.StepSeconds(2f);
        Assert.Equal(before - 1f, h.Health, 3);
    }

    [Fact]
    public void RestoreAtFullHealthStartsNothingAndKeepsTheDeadFlag()
    {
        using var scene = new BodyScene();
        Character victim = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(5f, 0f, 0f), 10f);
        AbilityHealth h = victim.GetAbility<AbilityHealth>()!;
        // The flag is set by hand while health stays full, a state that damage cannot produce. It
        // shows that RestoreHealth leaves isDead alone when there is nothing to restore.
        h.isDead = true;

        h.RestoreHealth();

        Assert.True(h.isDead);
        Assert.False(h.IsRestoring);
    }

    [Fact]
    public void AParkPointHitWhileRegeneratingRestartsTheDelay()
    {
        using var scene = new BodyScene(frameTime: 0.1f);
        TestParkPoint site = null!;
        Character point = null!;
        scene.Host.World.Build(() =>
        {
            var parent = new GameObject("ParkPointSite");
            site = parent.AddComponent<TestParkPoint>();
            // The health sits on a child of the site, so the counters rise only if its calls reach
            // the IParkPoint on the parent.
            var unit = new GameObject("ParkPoint", parent.Transform);
            point = unit.AddComponent<Character>();
            point.Type = ChTypes.ParkPoint;
            NpcHealthParts.AddHealth(unit, 4f, 3);
        });
        scene.Host.Step();
        AbilityHealth h = point.GetAbility<AbilityHealth>()!;
        // Starting up already asks for one Respawn. This is the baseline for the 2 expected once
        // regeneration has run its course.
        Assert.Equal(1, site.Respawns);

        h.TakeDamage(1f, scene.Player, null);
        Assert.Equal(1, site.VisualChanges);
        // The second hit lands 8 s into the wait. Another 9 s later, 17 s after the first hit,
        // health is still 4 - 1 - 1 = 2, which a delay counted from the first hit would not allow.
        scene.Host.StepSeconds(8f);
        h.TakeDamage(1f, scene.Player, null);
        scene.Host.StepSeconds(9f);
        Assert.Equal(2f, h.Health);
        Assert.False(h.IsRestoring);

        // This makes 10.5 s since the second hit, so the restarted delay must end between 9 s and
        // 10.5 s after it.
        scene.Host.StepSeconds(1.5f);
        Assert.True(h.IsRestoring);
        Assert.Equal(2, site.Respawns);
    }

    [Fact]
    public void AStreetCharacterKilledByAnotherCharacterIsRemovedAndHandedBack()
    {
        using var scene = new BodyScene(frameTime: 0.1f);
        Character killer = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(-5f, 0f, 0f));
        Character victim = scene.AddCharacter(ChTypes.SuckEnemy, new Vector3(5f, 0f, 0f), 2f, extra: go => go.AddComponent<AbilityAI>());
        EnemySpawnPoint spawner = null!;
        scene.Host.World.Build(() =>
        {
            var go = new GameObject("Spawner");
            spawner = go.AddComponent<EnemySpawnPoint>();
            spawner.SpawnTime = 1f;
            spawner._enemyPrefab = new Prefab("Street", g =>
            {
                Character c = g.AddComponent<Character>();
                c.Type = ChTypes.SuckEnemy;
                NpcHealthParts.AddHealth(g, 2f, 2);
                g.AddComponent<AbilityAI>();
            });
        });
        // The victim was placed by the scene and not by the spawner, so the link is made by hand.
        // It has to exist before the fatal hit for the death to reach the spawner.
        victim.GetAbility<AbilityHealth>()!.enemySpawnPoint = spawner;

        victim.GetAbility<AbilityHealth>()!.TakeDamage(2f, killer, null);
        scene.Host.Step();

        Assert.False(victim);
        // The wait outlasts the SpawnTime of 1 s. The replacement must carry the same link back,
        // or its own death would not be handed over.
        scene.Host.StepSeconds(1.2f);
        Character? again = spawner.GetSpawnedEnemy();
        Assert.True(again);
        Assert.True(again!.GetAbility<AbilityHealth>()!.enemySpawnPoint == spawner);
    }

    /// <summary>
    /// A reward alone is not enough: the player's row has 5 and still shows nothing. A reward of 0
    /// leaves the text empty, and an empty text goes with an inactive object.
    /// </summary>
    [Theory]
    [InlineData(ChTypes.Player, 5, "")]
    [InlineData(ChTypes.SuckEnemy, 0, "")]
    [InlineData(ChTypes.SuckEnemy, 7, "7")]
    [InlineData(ChTypes.KillEnemy, 4, "4")]
    public void TheBarShowsARewardOnlyForACharacterThatPaysOne(ChTypes type, int reward, string shown)
    {
        using var scene = new BodyScene(frameTime: 0.05f);
        Character c = scene.AddCharacter(type, new Vector3(5f, 0f, 0f), 10f, reward);
        Text cost = c.GetAbility<AbilityHealth>()!.Bar!.text_cost!;

        Assert.Equal(shown, cost.Value);
        Assert.Equal(shown.Length > 0, cost.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBarShowsForASecondAfterAHitWhileItsFillEasesDown()
    {
        using var scene = new BodyScene(frameTime: 0.05f);
        Character victim = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(5f, 0f, 0f), 10f);
        HealthBar bar = victim.GetAbility<AbilityHealth>()!.Bar!;
        Assert.False(bar.GameObject.ActiveSelf);

        victim.GetAbility<AbilityHealth>()!.TakeDamage(4f, scene.Player, null);
        // Half a second is enough for the fill to reach (10 - 4) / 10 = 0.6 and too short for the
        // bar to hide; 1.1 s in total is past its second.
        scene.Host.StepSeconds(0.5f);
        Assert.True(bar.GameObject.ActiveSelf);
        Assert.Equal(0.6f, bar.bar!.FillAmount, 3);
        scene.Host.StepSeconds(0.6f);
        Assert.False(bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void DuringTheFirstQuestHitsEnlargeTheBarAndTheKillShrinksItBack()
    {
        using var scene = new BodyScene(frameTime: 0.05f);
        // The quest state comes through a static hook, so it must be set before the first hit asks
        // for it.
        HealthProgressionHooks.FirstQuestActive = () => true;
        Character victim = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(5f, 0f, 0f), 10f);
        AbilityHealth h = victim.GetAbility<AbilityHealth>()!;

        h.TakeDamage(4f, scene.Player, null);
        scene.Host.StepSeconds(0.6f);
        Assert.Equal(1.3f, h.Bar!.Transform.LocalScale.X, 3);
        Assert.True(h.Bar.outline!.ActiveSelf);

        // 4 + 6 uses up all 10 health, so this hit is the kill. It must return the scale from 1.3
        // to 1 and switch the outline off, although the quest is still active.
        h.TakeDamage(6f, scene.Player, null);
        scene.Host.StepSeconds(0.6f);
        Assert.Equal(1f, h.Bar.Transform.LocalScale.X, 3);
        Assert.False(h.Bar.outline.ActiveSelf);
    }

    /// <summary>A park point site that counts what its health asks of it.</summary>
    private sealed class TestParkPoint : Behaviour, IParkPoint
    {
        /// <summary>
        /// Plain counts let a test tell a repeated call from the first one, as with the Respawn
        /// made at start-up.
        /// </summary>
        public int Respawns;
        public int VisualChanges;

        public bool IsHungryPoint => false;

        public int Meal => 5;

        public bool RegForQuest { get; set; }

        public void Respawn() => Respawns++;

        /// <summary>
        /// Stays empty because IsHungryPoint is false here and no test looks for a hungry spawn.
        /// </summary>
        public void SpawnHungry(Vector3 position, Transform? target)
        {
        }

        public void TryChangeVisual(float value, float maxValue) => VisualChanges++;
    }
}

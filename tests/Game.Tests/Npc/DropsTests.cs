/*
 * Checks what the player's economy changes around health: the parameter values that body abilities
 * read, and the rewards and analytics events that follow a death. Each test builds its own
 * BodyScene; those about a death deal the damage through TakeDamage and then compare wallet,
 * events and victim at chosen moments. The victim's AI component separates the two payout tests:
 * with AbilityAI the money arrives inside the damage call, with AbilityAIBomg only when the body
 * is removed.
 */
using Drainville.Game.Tests.Player;

namespace Drainville.Game.Tests.Npc;

/// <summary>Rewards, reports and parameter reads of health with the player's economy in place.</summary>
public class DropsTests
{
    [Fact]
    public void BodyAbilitiesReadTheirParameterLevels()
    {
        using var scene = new BodyScene(economy: true);

        Assert.Equal(4f, scene.Move.Speed);
        Assert.Equal(1f, scene.Fight.damage);
        Assert.Equal(1.7f, scene.Fight.DamageRate, 4);
        Assert.Equal(100f, scene.Health.Health);
        Assert.True(scene.Health.playerSpawnPoint == scene.Spawn);
        scene.AssertNoExceptions();
    }

    [Fact]
    public void AStreetCharacterDrainedByThePlayerPaysAtOnceAndLeavesTheQuestArrows()
    {
        using var scene = new BodyScene(economy: true);
        var removed = new List<Character>();
        HealthProgressionHooks.QuestArrowsRemove = removed.Add;
        Character victim = scene.AddCharacter(ChTypes.SuckEnemy, new Vector3(3f, 0f, 0f), 2f, reward: 7, extra: go => go.AddComponent<AbilityAI>());

        victim.GetAbility<AbilityHealth>()!.TakeDamage(2f, scene.Player, null);

        Assert.Equal(7, scene.Money);
        Assert.Equal(new[] { victim }, removed);
        AnalyticsEvent e = Assert.Single(scene.Events, x => x.Name == "get_money");
        Assert.Equal("suck", e["type"]);
        Assert.Equal(7, e["count"]);
        Assert.Equal(0, e["time"]);
        // Payment, hook and event are checked before this step because they belong to the damage
        // call itself; the removal shows only after a frame, when the destroyed character converts
        // to false.
        scene.Host.Step();
        Assert.False(victim);
    }

    [Fact]
    public void APathWalkerBeatenByThePlayerReportsAtTheBlowAndPaysWhenRemoved()
    {
        using var scene = new BodyScene(frameTime: 0.1f, economy: true);
        Character victim = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(3f, 0f, 0f), 2f, reward: 5, extra: go => go.AddComponent<AbilityAIBomg>());

        victim.GetAbility<AbilityHealth>()!.TakeDamage(2f, scene.Player, null);
        Assert.Equal("fight", Assert.Single(scene.Events, x => x.Name == "get_money")["type"]);
        Assert.Equal(0, scene.Money);

        // At 1.3 s the body still stands and nothing is paid; by 1.6 s both have changed, so the
        // removal delay must lie between.
        scene.Host.StepSeconds(1.3f);
        Assert.Equal(0, scene.Money);
        Assert.True(victim);
        scene.Host.StepSeconds(0.3f);
        Assert.Equal(5, scene.Money);
        Assert.False(victim);
    }

    [Fact]
    public void ThePlayersReturnIsReportedWithItsKiller()
    {
        using var scene = new BodyScene(frameTime: 0.1f, economy: true);
        Character enemy = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(1f, 0f, 0f));

        // The blow exceeds the 100 health the economy gives the player, so it kills at once, yet
        // the event waits for the return.
        scene.Health.TakeDamage(1000f, enemy, null);
        Assert.DoesNotContain(scene.Events, x => x.Name == "player_death");
        scene.Host.StepSeconds(2.1f);

        AnalyticsEvent e = Assert.Single(scene.Events, x => x.Name == "player_death");
        Assert.Equal("KillEnemy", e["killer"]);
        Assert.Equal(0, e["time"]);
        Assert.Equal(0, scene.Money);
    }
}

/*
 * Covers the player's fight ability from choosing an opponent to the end of the fight. Tests place
 * a character near the player with AddCharacter, call EnableFight and step the host, so the attack
 * animation lands the blows. Results are read from the opponent's health, the animator's Attack
 * flag and isFight. Attack and isFight are separate states: a fight can go on while no swing is
 * playing. CountingQuest stands in for the active quest to count reported kills.
 */
using Drainville.Game.Tests.Npc;

namespace Drainville.Game.Tests.Player;

public class FightTests
{
    [Theory]
    [InlineData(1.3f, false)]
    [InlineData(1.25f, true)]
    [InlineData(1.0f, true)]
    public void AnOpponentIsHitOnlyWithinReachButAlwaysFaced(float distance, bool attacks)
    {
        using var scene = new BodyScene();
        // The player starts a quarter turn away from the opponent on +X, so ending within 1 degree
        // of it proves that it turned, even at 1.3 where no attack starts.
        scene.Player.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitZ);
        Character enemy = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(distance, 0f, 0f), 100f);

        scene.Fight.EnableFight(enemy);
        scene.Host.Step(60);

        Assert.Equal(attacks, scene.Animator.GetBool("Attack"));
        Assert.True(MathUtil.Angle(scene.Player.Transform.Forward, Vector3.UnitX) < 1f);
        Assert.True(scene.Fight.isFight);
    }

    [Fact]
    public void TheAttackClipsHitMomentsDealTheFightDamage()
    {
        using var scene = new BodyScene(frameTime: 0.05f);
        scene.Fight.damage = 3f;
        Character enemy = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(1f, 0f, 0f), 100f);

        scene.Fight.EnableFight(enemy);
        // Time for two full swings and a tenth of a third, so exactly two hits land: 100 - 2 * 3 =
        // 94. Dividing by SwingSpeed keeps that count right when the swing is not at clip speed.
        scene.Host.StepSeconds(PlayerBodyParts.AttackClipLength / scene.Fight.SwingSpeed * 2.1f);

        Assert.Equal(94f, enemy.GetAbility<AbilityHealth>()!.Health);
    }

    /// <summary>Blows landed in 8 s: the swing is the clip (0.8 s) at no points, shortened by 1 + points / 100.</summary>
    [Theory]
    [InlineData(0f, 10)]
    [InlineData(10f, 11)]
    [InlineData(50f, 15)]
    [InlineData(100f, 20)]
    [InlineData(150f, 25)]
    public void EveryLevelOfAttackSpeedMakesTheBlowsComeFaster(float points, int blows)
    {
        using var scene = new BodyScene(frameTime: 0.01f);
        scene.Fight.damage = 1f;
        scene.Fight.speed = points;
        // Called after speed is written, so that the rate compared at the end belongs to these
        // points.
        scene.Fight.UpdateRate();
        Character enemy = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(1f, 0f, 0f), 1000f);

        scene.Fight.EnableFight(enemy);
        scene.Host.StepSeconds(8f);

        // At 50 points a swing takes 0.8 / 1.5 = 0.533 s, which fits 15 times into 8 s. Damage is
        // 1, so the health lost equals the number of blows.
        Assert.Equal(1000f - blows, enemy.GetAbility<AbilityHealth>()!.Health);
        Assert.Equal(FightExtensions.GetAttackCooldownTime(points), scene.Fight.DamageRate, 4);
    }

    [Fact]
    public void ABlowPushesAnOpponentThatCanBePushedOutOfReach()
    {
        using var scene = new BodyScene(frameTime: 0.05f);
        // The AbilityImpulse added here is what lets the blow move the opponent.
        Character enemy = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(1f, 0f, 0f), 100f, extra: go => go.AddComponent<AbilityImpulse>());

        scene.Fight.EnableFight(enemy);
        scene.Host.StepSeconds(PlayerBodyParts.AttackClipLength * 2.1f);

        // The opponent started at X = 1 and must end beyond 2, well past the 1.25 at which an
        // attack still starts, so the Attack flag drops.
        Assert.True(enemy.Transform.Position.X > 2f);
        Assert.False(scene.Animator.GetBool("Attack"));
        Assert.True(scene.Fight.isFight, "walking out of reach does not end the fight");
    }

    [Fact]
    public void AParkPointTakesOnePerHitAtAnyDistance()
    {
        using var scene = new BodyScene(frameTime: 0.05f);
        scene.Fight.damage = 40f;
        // Four units is far outside the reach that applies to a KillEnemy, yet the attack still
        // starts.
        Character point = scene.AddCharacter(ChTypes.ParkPoint, new Vector3(4f, 0f, 0f), 50f);

        scene.Fight.EnableFight(point);
        scene.Host.StepSeconds(PlayerBodyParts.AttackClipLength / scene.Fight.SwingSpeed * 2.1f);

        Assert.True(scene.Animator.GetBool("Attack"));
        // Two hits take 2 from 50 although damage is 40, since a park point loses one per hit.
        Assert.Equal(48f, point.GetAbility<AbilityHealth>()!.Health);
    }

    [Fact]
    public void AKillInAFightIsReportedOnceAndEndsTheFight()
    {
        using var scene = new BodyScene();
        var quest = new CountingQuest();
        // The quest source is a static hook, and it has to be set before the kill for the report
        // to reach this quest.
        ProgressionHooks.ActiveQuestSource = () => quest;
        Character enemy = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(1f, 0f, 0f), 5f);
        var kills = new List<ChTypes>();
        scene.Fight.OnKill += kills.Add;
        scene.Fight.EnableFight(enemy);
        scene.Host.Step();

        // The killing damage is dealt directly with the player as its source, so the test does not
        // depend on swing timing. The ten frames after it would expose a second report.
        enemy.GetAbility<AbilityHealth>()!.TakeDamage(5f, scene.Player, null);
        scene.Host.Step(10);

        Assert.Equal(new[] { ChTypes.KillEnemy }, kills);
        Assert.Equal(1, quest.KillEnemyKills);
        Assert.False(scene.Fight.isFight);
        Assert.False(scene.Animator.GetBool("Attack"));
    }

    [Fact]
    public void EndingAFightHealsThePlayer()
    {
        using var scene = new BodyScene(health: 10f);
        Character enemy = scene.AddCharacter(ChTypes.KillEnemy, new Vector3(1f, 0f, 0f));
        scene.Fight.EnableFight(enemy);
        // Leaves 6 of 10 health, so there is something to restore when the fight ends.
        scene.Health.TakeDamage(4f, enemy, null);

        scene.Fight.DisableFight();

        Assert.True(scene.Health.IsRestoring);
        Assert.False(scene.Fight.target);
    }

    private sealed class CountingQuest : IQuestProgress
    {
        public int KillEnemyKills;

        public void QuestKillTypeProgress(ChTypes type, int cnt)
        {
            if (type == ChTypes.KillEnemy)
            {
                // Sums the reported count instead of counting calls, so a single report with a
                // count of 2 would also fail the test.
                KillEnemyKills += cnt;
            }
        }
    }
}

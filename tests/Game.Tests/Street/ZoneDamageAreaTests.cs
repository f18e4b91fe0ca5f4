/*
 * Teleports the player into and out of a damage area and follows the health to see when hits fall.
 * Each move is followed by one frame, so that the area notices it before the test reads anything.
 */
namespace Drainville.Game.Tests.Street;

public sealed class ZoneDamageAreaTests
{
    [Fact]
    public void TheAreaHitsOnEntryAndEveryHalfSecondAndStopsAsSoonAsThePlayerLeaves()
    {
        using var scene = new DrainScene(frameTime: 0.05f);
        AbilityDamageArea area = null!;
        scene.Host.World.Build(() =>
        {
            var go = new GameObject("Hot");
            go.Transform.Position = new Vector3(20f, 0f, 0f);
            area = StreetLifeParts.DamageArea(go, new Vector3(2f, 2f, 2f), damage: 5f);
        });
        scene.Host.Step();
        AbilityHealth health = scene.Player.GetAbility<AbilityHealth>()!;
        Assert.Equal(100f, health.Health);

        scene.Player.Transform.Position = new Vector3(20f, 0f, 0f);
        scene.Host.Step();
        Assert.True(area.IsPlayerInside);
        // The entry hit takes 2.5, half of the damage of 5, because a hit covers half a second.
        Assert.Equal(97.5f, health.Health);

        // Three half-second hits of 2.5 make 7.5, which leaves 90.
        scene.Host.StepSeconds(1.5f);
        Assert.Equal(97.5f - 7.5f, health.Health);
        Assert.True(health.Killer && health.Killer!.GameObject.Name == "Hot");

        scene.Player.Transform.Position = Vector3.Zero;
        scene.Host.Step();
        Assert.False(area.IsPlayerInside);
        float left = health.Health;
        scene.Host.StepSeconds(2f);
        Assert.Equal(left, health.Health);

        // Coming back hits in the very first frame; no wait is carried over from the earlier
        // visit.
        scene.Player.Transform.Position = new Vector3(20.5f, 0f, 0.5f);
        scene.Host.Step();
        Assert.Equal(left - 2.5f, health.Health);
    }
}

/*
 * Drives the drain action against a single victim and checks walking, beam, damage and clean-up. A
 * test either executes the action once by hand, for the result of one call, or puts it in a state
 * and lets the host's frames run it, for its rhythm and for what happens on leaving. The drainer
 * and the victim are built without behaviour graphs, so nothing but the tested action directs
 * them.
 */
namespace Drainville.Game.Tests.Street;

/// <summary>The drainer's drain step: when it walks, when it stands, when the beam shows, the tick rhythm and letting go.</summary>
public sealed class ActionSuckTests
{
    /// <summary>
    /// Places the victim along the x axis from the drainer and assigns it as the target by hand,
    /// because no graph is there to find one.
    /// </summary>
    private static (Character Drainer, AbilityAI Victim) Pair(BrainScene scene, float distance, float victimHealth = 10f)
    {
        Character drainer = scene.Drainer(Vector3.Zero, aggressive: false, graph: false);
        AbilityAI victim = scene.Street(new Vector3(distance, 0f, 0f), zone: null, graph: null, health: victimHealth);
        drainer.GetComponent<AbilityAIBomg>()!.targetAbilityHealth = victim.GetAbility<AbilityHealth>();
        return (drainer, victim);
    }

    // With the default reach of 5: walks while 3 or more away, stands closer; drains within 5.
    [Theory]
    [InlineData(2.5f, false, true)]
    [InlineData(3.0f, true, true)]
    [InlineData(5.0f, true, true)]
    [InlineData(5.5f, true, false)]
    public void DrainStepDistances(float distance, bool walks, bool drains)
    {
        // One call is one tick, worth 1 health: 10 becomes 9 when in reach and stays 10 otherwise.
        // At 3 and 5 both limits are inclusive, so the drainer walks and drains together. Standing
        // still shows as a destination equal to its own position.
        using var scene = new BrainScene();
        (Character drainer, AbilityAI victim) = Pair(scene, distance);
        BaseStateMachineAbility machine = drainer.GetComponent<BaseStateMachineAbility>()!;
        AbilityAIBomg bomg = drainer.GetComponent<AbilityAIBomg>()!;
        AbilityAISuck suck = drainer.GetComponent<AbilityAISuck>()!;
        AbilityHealth health = victim.GetAbility<AbilityHealth>()!;
        Animator animator = drainer.GetComponent<AbilityVisual>()!.animator!;

        new SuckAction().Execute(machine);

        Assert.Equal(walks ? victim.Transform.Position : drainer.Transform.Position, bomg.Agent!.Destination);
        Assert.Equal(walks, animator.GetBool("IsMove"));
        Assert.Equal(drains, animator.GetBool("Kill"));
        Assert.Equal(drains ? 1f : 0f, animator.GetLayerWeight(1));
        Assert.Equal(drains, (bool)suck.lineEnemy);
        Assert.Equal(drains ? 9f : 10f, health.Health);
        if (drains)
        {
            Assert.Contains(suck.lineEnemy!, victim.GetAbility<AbilityLineContainer>()!.lines);
            Assert.Same(drainer, suck.lineEnemy!.owner);
        }
    }

    [Fact]
    public void TicksEveryDrainIntervalAndLetsGoWhenTheStateIsLeft()
    {
        using var scene = new BrainScene(frameTime: 0.02f);
        (Character drainer, AbilityAI victim) = Pair(scene, 2.5f);
        BaseStateMachineAbility machine = drainer.GetComponent<BaseStateMachineAbility>()!;
        AbilityAIBomg bomg = drainer.GetComponent<AbilityAIBomg>()!;
        AbilityAISuck suck = drainer.GetComponent<AbilityAISuck>()!;
        AbilityHealth health = victim.GetAbility<AbilityHealth>()!;
        // At 0.02 s a frame this is 56.67 frames, so a tick falls on the 57th, at 1.14 s.
        Assert.Equal(1.1333f, bomg.suckDamageRate, 3);

        State draining = DataAsset.Create<State>("Draining");
        draining.Action.Add(new SuckAction());
        machine.ChangeState(draining);

        // Ticks at 0, 1.14 and 2.28 s (the interval, to the next whole frame).
        scene.StepSeconds(2.2f);
        Assert.Equal(8f, health.Health);
        // 2.4 s in all passes the third tick at 2.28 s, taking health from 8 to 7.
        scene.StepSeconds(0.2f);
        Assert.Equal(7f, health.Health);

        // Kept in a local so the beam itself can be checked after the action lets go of it.
        LineEnemy beam = suck.lineEnemy!;
        machine.ChangeState(null);
        scene.Host.Step();
        // An engine object converts to false once destroyed, even though the reference is not
        // null.
        Assert.False(beam);
        Assert.Null(bomg.targetAbilityHealth);
        Assert.False(drainer.GetComponent<AbilityVisual>()!.animator!.GetBool("Kill"));
        Assert.True(suck.isCooldown);
        scene.StepSeconds(suck.cooldownSuck);
        Assert.False(suck.isCooldown);
    }

    [Fact]
    public void TheKillingTickTakesTheBeamDown()
    {
        using var scene = new BrainScene();
        (Character drainer, AbilityAI victim) = Pair(scene, 2f, victimHealth: 1f);
        AbilityAISuck suck = drainer.GetComponent<AbilityAISuck>()!;

        new SuckAction().Execute(drainer.GetComponent<BaseStateMachineAbility>()!);
        scene.Host.Step();

        // Either a cleared reference or a destroyed beam is accepted.
        Assert.True(suck.lineEnemy is null || !suck.lineEnemy);
        Assert.False(victim);
        scene.AssertNoExceptions();
    }
}

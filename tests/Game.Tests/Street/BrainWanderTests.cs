/*
 * Drives a street character's AbilityAI through real frames and checks where it goes, when it
 * rests and what interrupts it. A test builds its own BrainScene, places a character, then
 * advances the host either by StepSeconds, to probe a time limit from both sides, or by StepUntil
 * with a frame cap, where the walking time depends on a drawn goal. Results are read from the
 * brain's own state: MovePoint as the current goal, IsMoving, IsSuck, IsScared, and the agent,
 * animator and rigidbody it drives.
 */
namespace Drainville.Game.Tests.Street;

/// <summary>A street character's own movement: wandering its zone, pausing, the stuck rule, the scare run, the body near the player.</summary>
public sealed class BrainWanderTests
{
    private static readonly Vector3 s_zoneCentre = new(0f, 0f, 0f);
    private static readonly Vector3 s_zoneHalf = new(6f, 1f, 6f);

    [Fact]
    public void WandersInsideItsZoneAndPausesAtEachGoal()
    {
        using var scene = new BrainScene();
        EnemyZone zone = scene.Zone(s_zoneCentre, s_zoneHalf);
        // Equal minimum and maximum make the drawn pause exactly 1 s, so the checks below can
        // bracket it: still resting at 0.9 s, walking again at 1.1 s.
        AbilityAI brain = scene.Street(Vector3.Zero, zone, BrainScene.StreetGraph, tune: b => b.minSleepTime = b.maxSleepTime = 1f);

        // Not entered at start: the wander is started by the pause timer on the first frame.
        Assert.True(brain.IsMoving);
        Vector3 first = brain.MovePoint;
        Assert.True(zone.bounds.Contains(first));
        Assert.Equal(first, brain.agent!.Destination);
        Assert.True(brain.animator!.GetBool("IsMove"));

        // The walking time depends on the drawn goal, so arrival is awaited with a frame cap
        // instead of a fixed time.
        Assert.True(scene.Host.StepUntil(() => !brain.IsMoving, 2000));
        Assert.True(Vector3.Distance(brain.Transform.Position, first) <= 0.4f);
        Assert.False(brain.animator.GetBool("IsMove"));

        // The pause lasts its drawn second, then the next goal is taken.
        scene.StepSeconds(0.9f);
        Assert.False(brain.IsMoving);
        scene.StepSeconds(0.2f);
        Assert.True(brain.IsMoving);
        Assert.NotEqual(first, brain.MovePoint);
        Assert.True(zone.bounds.Contains(brain.MovePoint));
        scene.AssertNoExceptions();
    }

    [Fact]
    public void ADrainedCharacterSkipsThePauseAndFleesOnAtOnce()
    {
        using var scene = new BrainScene();
        EnemyZone zone = scene.Zone(s_zoneCentre, s_zoneHalf);
        AbilityAI brain = scene.Street(Vector3.Zero, zone, BrainScene.StreetGraph, tune: b => b.minSleepTime = b.maxSleepTime = 3f);

        brain.SuckEnable();
        Assert.True(brain.IsSuck);
        // Read after SuckEnable, so a goal picked by that call itself is not mistaken for the next
        // one.
        Vector3 goal = brain.MovePoint;
        Assert.True(scene.Host.StepUntil(() => brain.MovePoint != goal, 2000));

        // Arrived and went on in the same breath: never stood for the 3 s pause.
        Assert.True(brain.IsMoving);
    }

    [Fact]
    public void ABlockedWalkerTakesANewGoalAfterOneAndAHalfSecondsButAPauseIsNotBeingStuck()
    {
        using var scene = new BrainScene(frameTime: 0.05f);
        EnemyZone zone = scene.Zone(s_zoneCentre, s_zoneHalf);
        // The 4 s pause is longer than both the 1.5 s stuck limit and the 3 s wait below, so a
        // pause wrongly counted as being stuck would show as movement.
        AbilityAI brain = scene.Street(Vector3.Zero, zone, BrainScene.StreetGraph, tune: b => b.minSleepTime = b.maxSleepTime = 4f);
        // Stopping the agent keeps the character in place while the brain still counts itself as
        // moving, which is what the stuck timer watches for.
        brain.agent!.IsStopped = true;
        Vector3 goal = brain.MovePoint;

        scene.StepSeconds(1.4f);
        Assert.Equal(goal, brain.MovePoint);
        // 1.4 s plus 0.2 s makes 1.6 s, just past the 1.5 s limit; the goal was still unchanged at
        // 1.4 s.
        scene.StepSeconds(0.2f);
        Assert.NotEqual(goal, brain.MovePoint);

        // Standing through a pause never counts toward the stuck time.
        brain.agent.IsStopped = false;
        Assert.True(scene.Host.StepUntil(() => !brain.IsMoving, 2000));
        scene.StepSeconds(3f);
        Assert.False(brain.IsMoving);
        Assert.Equal(0f, brain._prewPositionTimer);
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.0f, true)]
    [InlineData(5.2f, false)]
    public void AFightWithinFiveMetresScaresTheCharacterOffTenMetres(float distance, bool scared)
    {
        using var scene = new BrainScene(frameTime: 0.05f);
        EnemyZone zone = scene.Zone(s_zoneCentre, new Vector3(30f, 1f, 30f));
        AbilityAI brain = scene.Street(Vector3.Zero, zone, graph: null);
        // The opponent stands 50 m off, so only the player's distance to the character can decide
        // whether it is scared.
        Character foe = scene.Body.AddCharacter(ChTypes.KillEnemy, new Vector3(0f, 0f, 50f));
        scene.Player.Transform.Position = new Vector3(distance, 0f, 0f);
        scene.Body.Fight.EnableFight(foe);

        scene.StepSeconds(1.1f);

        Assert.Equal(scared, brain.IsScared);
        if (!scared)
        {
            return;
        }

        // The run goal lies about RunRadius away (snapped to the floor), and a wander request does not replace it.
        Vector3 goal = brain.MovePoint;
        Assert.InRange(Vector3.Distance(new Vector3(goal.X, 0f, goal.Z), Vector3.Zero), 5f, 10.5f);
        brain.MoveToRandomPoint();
        Assert.Equal(goal, brain.MovePoint);

        // The fight ends first, because a fight still running near the goal could scare the
        // character again on arrival.
        scene.Body.Fight.DisableFight();
        Assert.True(scene.Host.StepUntil(() => !brain.IsScared, 1000));
        Assert.True(Vector3.Distance(brain.Transform.Position, goal) <= 1.05f);
    }

    [Theory]
    [InlineData(2.0f, false)]
    [InlineData(2.01f, true)]
    public void TheBodyIsKinematicUnlessThePlayerIsWithinTwoMetres(float distance, bool kinematic)
    {
        using var scene = new BrainScene();
        AbilityAI brain = scene.Street(Vector3.Zero, zone: null, graph: null);
        scene.Player.Transform.Position = new Vector3(0f, 0f, distance);

        // The limit of 2 m is inclusive: at 2.0 the body is dynamic, at 2.01 it is already
        // kinematic after a single frame.
        scene.Host.Step();

        Assert.Equal(kinematic, brain._rigidbody!.IsKinematic);
    }

    [Fact]
    public void AReleasedCharacterHealsToFullOverFiveSeconds()
    {
        using var scene = new BrainScene(frameTime: 0.1f);
        EnemyZone zone = scene.Zone(s_zoneCentre, s_zoneHalf);
        AbilityAI brain = scene.Street(Vector3.Zero, zone, BrainScene.StreetGraph, health: 10f);
        AbilityHealth health = brain.GetAbility<AbilityHealth>()!;
        brain.SuckEnable();
        // 6 taken from 10 leaves 4, so an even refill over 5 s would stand near 7 after 2.5 s; the
        // range checked there is wide enough not to fix the exact curve. By 5.2 s the health must
        // be exactly 10, so it may not overshoot either.
        health.TakeDamage(6f, scene.Player, null);

        brain.SuckDisable();
        Assert.False(brain.IsSuck);
        scene.StepSeconds(2.5f);
        Assert.InRange(health.Health, 6.5f, 9.5f);
        scene.StepSeconds(2.7f);
        Assert.Equal(10f, health.Health);
    }
}

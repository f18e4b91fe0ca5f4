/*
 * Calls the drainers' decision classes by hand on a drainer built without a state graph, so no
 * graph transition interferes with the result. A decision takes the drainer's
 * BaseStateMachineAbility and answers yes or no, and some also store what they found in the
 * AbilityAIBomg beside it: the victim's health or the player. That stored state outlives the call,
 * so the order of Decide calls within a test matters.
 */
namespace Drainville.Game.Tests.Street;

/// <summary>The drainers' decisions: finding a victim, the player's range, aggression, deaths.</summary>
public sealed class DecideTests
{
    [Fact]
    public void MobsAroundTakesOnlyLivingStreetTargetsInReachAndWaitsOutTheCooldown()
    {
        using var scene = new BrainScene();
        Character drainer = scene.Drainer(Vector3.Zero, aggressive: false, graph: false);
        BaseStateMachineAbility machine = drainer.GetComponent<BaseStateMachineAbility>()!;
        AbilityAIBomg bomg = drainer.GetComponent<AbilityAIBomg>()!;
        var decide = new MobsAroundDecide();

        AbilityAI dead = scene.Street(new Vector3(2f, 0f, 0f), zone: null, graph: null);
        dead.GetAbility<AbilityHealth>()!.isDead = true;
        // This character has the enemy tag and a collider but is of type Player, so the tag alone
        // must not make it a victim.
        scene.Body.AddCharacter(ChTypes.Player, new Vector3(0f, 0f, 3f), extra: go =>
        {
            go.Tag = StreetPrefabs.EnemyTag;
            go.AddComponent<SphereCollider>();
        });
        // Alive and of the right kind but 6 m away; the victim accepted below stands at 4 m, so
        // the reach lies between the two.
        scene.Street(new Vector3(6f, 0f, 0f), zone: null, graph: null);
        Assert.False(decide.Decide(machine));
        Assert.Null(bomg.targetAbilityHealth);

        AbilityAI victim = scene.Street(new Vector3(-4f, 0f, 0f), zone: null, graph: null);
        Assert.True(decide.Decide(machine));
        Assert.Same(victim.GetAbility<AbilityHealth>(), bomg.targetAbilityHealth);

        // Cooling down: no, though the target stays; and it stays when it walks out of reach.
        drainer.GetComponent<AbilityAISuck>()!.StartCooldown();
        Assert.False(decide.Decide(machine));
        // At 20 m the victim is far out of reach, yet a refused decision must leave the stored
        // target as it was.
        victim.Transform.Position = new Vector3(-20f, 0f, 0f);
        scene.Host.Step();
        Assert.False(decide.Decide(machine));
        Assert.Same(victim.GetAbility<AbilityHealth>(), bomg.targetAbilityHealth);
    }

    // Defaults: fight radius 3, fight-out radius 5.
    [Theory]
    [InlineData(3.0f, false, true, true, false)]
    [InlineData(3.5f, false, false, true, true)]
    [InlineData(5.0f, true, false, true, true)]
    [InlineData(1.0f, true, false, true, true)]
    [InlineData(5.5f, false, false, false, true)]
    public void PlayerRangeDecisions(float distance, bool playerDead, bool inRange, bool inRangeOut, bool outOfRange)
    {
        // At 3.5 the player is outside the fight radius but inside the fight-out radius, so the
        // first answer is no and the other two are yes. A dead player at 1.0 gives the same three
        // answers: death blocks entering a fight and counts as out of range, but the wider check
        // ignores it.
        using var scene = new BrainScene(player: new Vector3(0f, 0f, 0f));
        Character drainer = scene.Drainer(new Vector3(distance, 0f, 0f), aggressive: false, graph: false);
        BaseStateMachineAbility machine = drainer.GetComponent<BaseStateMachineAbility>()!;
        AbilityAIBomg bomg = drainer.GetComponent<AbilityAIBomg>()!;
        scene.Body.Health.isDead = playerDead;

        // The narrow check runs first because the wider one also stores the player; in the 3.5 row
        // bomg.player must still be unset here and is filled only by the second decision.
        Assert.Equal(inRange, new PlayerInRangeDecide().Decide(machine));
        Assert.Equal(inRange, bomg.player == scene.Player);
        Assert.Equal(inRangeOut, new PlayerInRangeOutDecide().Decide(machine));
        Assert.Equal(inRangeOut, bomg.player == scene.Player);
        Assert.Equal(outOfRange, new PlayerOutInRangeDecide().Decide(machine));
    }

    [Fact]
    public void AggressionComesFromDistanceConditionOrRegion()
    {
        using var scene = new BrainScene(player: new Vector3(0f, 0f, 0f));
        Character drainer = scene.Drainer(new Vector3(8.5f, 0f, 0f), aggressive: true, graph: false);
        BaseStateMachineAbility machine = drainer.GetComponent<BaseStateMachineAbility>()!;
        AbilityAIAgressive agressive = drainer.GetComponent<AbilityAIAgressive>()!;
        var decide = new AgressiveDecide();
        Assert.False(decide.Decide(machine));

        // A radius equal to the distance of 8.5 counts as inside.
        agressive.radius = 8.5f;
        Assert.True(decide.Decide(machine));

        // With the radius down to 1 the distance no longer answers yes, which leaves the condition
        // and then the region to be tested alone.
        agressive.radius = 1f;
        // The impulse ability serves here only as a Behaviour whose Enabled flag can be switched.
        Behaviour condition = drainer.GetComponent<AbilityImpulse>()!;
        agressive.conditionMonoScript = condition;
        Assert.True(decide.Decide(machine));
        condition.Enabled = false;
        Assert.False(decide.Decide(machine));

        agressive.isEntryRegion = true;
        Assert.True(decide.Decide(machine));
    }

    [Fact]
    public void DeathDecisions()
    {
        using var scene = new BrainScene();
        Character drainer = scene.Drainer(Vector3.Zero, aggressive: false, graph: false);
        BaseStateMachineAbility machine = drainer.GetComponent<BaseStateMachineAbility>()!;
        AbilityAIBomg bomg = drainer.GetComponent<AbilityAIBomg>()!;
        var targetGone = new SuckMobDeadDecide();
        // Having no target at all counts as the target being gone.
        Assert.True(targetGone.Decide(machine));

        AbilityAI victim = scene.Street(new Vector3(2f, 0f, 0f), zone: null, graph: null);
        AbilityHealth health = victim.GetAbility<AbilityHealth>()!;
        bomg.targetAbilityHealth = health;
        Assert.False(targetGone.Decide(machine));
        health.isDead = true;
        Assert.True(targetGone.Decide(machine));
        // Brought back to life first, so the last yes can come only from the object being
        // destroyed and not from the death flag.
        health.isDead = false;
        Object.Destroy(victim.GameObject);
        scene.Host.Step();
        Assert.True(targetGone.Decide(machine));

        var selfDead = new BomgDeadDecide();
        Assert.False(selfDead.Decide(machine));
        drainer.GetComponent<AbilityHealth>()!.isDead = true;
        Assert.True(selfDead.Decide(machine));
    }
}

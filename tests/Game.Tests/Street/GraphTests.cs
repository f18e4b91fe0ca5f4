/*
 * Checks the behaviour graphs in BrainScene.Db in two ways: by walking a graph's transitions as
 * plain data, and by putting whole characters into a BrainScene and stepping its host until their
 * state machines reach an expected state. The scene tests keep references to a character's machine
 * and abilities, step, then compare currentState by reference with the asset fetched from the same
 * Db. Order matters there, since the asserts describe the simulated moment reached by the steps
 * before them.
 */
namespace Drainville.Game.Tests.Street;

/// <summary>The shipped behaviour graphs: well formed, started without entry, and driving whole characters.</summary>
public sealed class GraphTests
{
    public static TheoryData<string> Initials => new() { "Street_Wander", "Drainer_Patrol" };

    [Theory]
    [MemberData(nameof(Initials))]
    public void EveryStateReachableFromTheInitialOneIsComplete(string initial)
    {
        var seen = new HashSet<BaseState>();
        var open = new Stack<State>();
        open.Push(BrainScene.Db.Get<State>(initial));
        while (open.Count > 0)
        {
            State state = open.Pop();
            // Add returns false for a state already checked, which is what ends the walk on a
            // graph with cycles. A state may be pushed several times before it is first popped, so
            // the test for repeats belongs here and not at the push.
            if (!seen.Add(state))
            {
                continue;
            }

            Assert.All(state.Action, a => Assert.NotNull(a));
            foreach (Transition t in state.Transitions)
            {
                Assert.NotNull(t);
                Assert.NotNull(t.Decision);
                // Both branches must be filled in. A branch that changes nothing is expressed by a
                // RemainInState asset, not by null, and IsType accepts exactly that type and no
                // subclass.
                foreach (BaseState? next in new[] { t.TrueState, t.FalseState })
                {
                    Assert.NotNull(next);
                    if (next is State s)
                    {
                        open.Push(s);
                    }
                    else
                    {
                        Assert.IsType<RemainInState>(next);
                    }
                }
            }
        }

        // Only State assets enter the set, so this asks for the initial state and at least one
        // other reached from it. A graph whose branches all remain in place would fail here.
        Assert.True(seen.Count >= 2);
    }

    [Fact]
    public void ADrainerStartsItsPatrolWithoutEnteringItAndWaitsForArrivalAndPause()
    {
        using var scene = new BrainScene(frameTime: 0.05f);
        Character drainer = scene.Drainer(Vector3.Zero, aggressive: false, graph: true, new Vector3(0f, 0f, 0f), new Vector3(8f, 0f, 0f));
        BaseStateMachineAbility machine = drainer.GetComponent<BaseStateMachineAbility>()!;
        PatrolPointsAbility patrol = drainer.GetComponent<PatrolPointsAbility>()!;
        Transform first = drainer.GetComponent<AbilityAIBomg>()!.Path!.waypoints[0];

        // Entering the patrol would have taken a leg at once and moved the cursor.
        Assert.Same(BrainScene.DrainerGraph, machine.currentState);
        Assert.Same(first, patrol.CurrentPoint);
        // At 0.05 s a frame this is 38 steps, and the next call adds 4 more. The cursor must
        // therefore stay put at 1.9 s and have moved by 2.1 s, which brackets the pause.
        scene.StepSeconds(1.9f);
        Assert.Same(first, patrol.CurrentPoint);
        scene.StepSeconds(0.2f);
        Assert.NotSame(first, patrol.CurrentPoint);
        // The limit of 400 steps is 20 s of game time for the walk from x = 0 to the second
        // waypoint at x = 8.
        Assert.True(scene.Host.StepUntil(() => drainer.Transform.Position.X > 7f, 400));
    }

    [Fact]
    public void TwoStreetCharactersChatStandingAndThenWanderOn()
    {
        using var scene = new BrainScene();
        EnemyZone zone = scene.Zone(Vector3.Zero, new Vector3(8f, 1f, 8f));
        // Makes a chat possible at once and one second long. Equal minimum and maximum sleep times
        // leave no random range.
        static void Chatty(AbilityAI b)
        {
            AbilityDialog dialog = b.GetAbility<AbilityDialog>() ?? b.GetComponent<AbilityDialog>()!;
            dialog.startCooldown = dialog.cooldown = 0f;
            dialog.duration = 1f;
            b.minSleepTime = b.maxSleepTime = 30f;
        }

        AbilityAI a = scene.Street(new Vector3(0f, 0f, 0f), zone, BrainScene.StreetGraph, tune: Chatty);
        AbilityAI b = scene.Street(new Vector3(1f, 0f, 0f), zone, BrainScene.StreetGraph, tune: Chatty);
        State chat = BrainScene.Db.Get<State>("Street_Chat");
        BaseStateMachineAbility ma = a.GetComponent<BaseStateMachineAbility>()!;
        BaseStateMachineAbility mb = b.GetComponent<BaseStateMachineAbility>()!;

        // Both machines must be in the chat on the same step; one entering after the other has
        // left would not count.
        Assert.True(scene.Host.StepUntil(() => ma.currentState == chat && mb.currentState == chat, 100));
        // While chatting, the agent gives up turning the body and has its own position as
        // destination, so it stands still. Rotation must be handed back on leaving, as checked
        // below.
        Assert.False(a.agent!.UpdateRotation);
        Assert.Equal(a.Transform.Position, a.agent.Destination);

        Assert.True(scene.Host.StepUntil(() => ma.currentState != chat && mb.currentState != chat, 200));
        Assert.Same(BrainScene.StreetGraph, ma.currentState);
        Assert.True(a.agent.UpdateRotation);
        Assert.True(a.IsMoving && b.IsMoving);
        scene.AssertNoExceptions();
    }

    [Fact]
    public void ADrainerDrainsAStreetCharacterWithItsBeamThenPatrolsOnCoolingDown()
    {
        using var scene = new BrainScene(frameTime: 0.05f);
        Character drainer = scene.Drainer(Vector3.Zero, aggressive: false, graph: true, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f));
        BaseStateMachineAbility machine = drainer.GetComponent<BaseStateMachineAbility>()!;
        AbilityAISuck suck = drainer.GetComponent<AbilityAISuck>()!;
        // Without a zone or a graph the victim has no behaviour of its own here, and 3 health
        // makes the number of drain ticks predictable.
        AbilityAI victim = scene.Street(new Vector3(4f, 0f, 0f), zone: null, graph: null, health: 3f);
        AbilityHealth health = victim.GetAbility<AbilityHealth>()!;

        scene.Host.Step();
        Assert.Same(BrainScene.Db.Get<State>("Drainer_Suck"), machine.currentState);
        LineEnemy beam = Assert.Single(victim.GetAbility<AbilityLineContainer>()!.lines);
        Assert.Same(suck.lineEnemy, beam);
        Assert.Same(drainer, beam.owner);
        // The first tick falls in the same step that enters the state and attaches the beam: 3 - 1
        // = 2.
        Assert.Equal(2f, health.Health);

        // Three ticks, 1.13 s apart: the street character is gone with the beam; the drainer patrols and cools down.
        Assert.True(scene.Host.StepUntil(() => !victim, 100));
        // The wait ends on the step in which the victim turns false; one more step is given before
        // the beam and the drainer's state are read.
        scene.Host.Step();
        Assert.False(beam);
        Assert.Same(BrainScene.DrainerGraph, machine.currentState);
        Assert.True(suck.isCooldown);
        scene.AssertNoExceptions();
    }

    [Fact]
    public void AnAggressiveDrainerFightsThePlayerAndItsSwingLandsTheBlow()
    {
        using var scene = new BrainScene(frameTime: 0.05f, player: new Vector3(2.5f, 0f, 0f), playerHealth: 50f);
        Character drainer = scene.Drainer(Vector3.Zero, aggressive: true, graph: true, new Vector3(0f, 0f, 0f), new Vector3(0f, 0f, 10f));
        BaseStateMachineAbility machine = drainer.GetComponent<BaseStateMachineAbility>()!;
        State fight = BrainScene.Db.Get<State>("Drainer_Fight");

        // Ten steps are 0.5 s, so the fight must start almost at once with the player 2.5 m away.
        Assert.True(scene.Host.StepUntil(() => machine.currentState == fight, 10));
        Assert.True(scene.Body.Fight.isFight);
        Assert.Same(drainer, scene.Body.Fight.target);

        // The swing's hit lands half way through the attack clip.
        Assert.True(scene.Host.StepUntil(() => scene.Body.Health.Health < 50f, 40));
        // The wait stops on the first step with health below 50, so this is the damage of a single
        // blow: 50 - 2 = 48.
        Assert.Equal(48f, scene.Body.Health.Health);

        // Out of reach, the drainer must fall back to the hunt within one step, and the player's
        // own fight flag must be cleared with it.
        scene.Player.Transform.Position = new Vector3(30f, 0f, 0f);
        scene.Host.Step();
        Assert.Same(BrainScene.Db.Get<State>("Drainer_Hunt"), machine.currentState);
        Assert.False(scene.Body.Fight.isFight);
        scene.AssertNoExceptions();
    }
}

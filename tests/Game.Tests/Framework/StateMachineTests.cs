/*
 * Small state graphs are run frame by frame on a HeadlessHost, and the order of enter, run and
 * exit calls is compared with a log. MakeState gives each state a Recorder that writes to the
 * shared _log, MakeTransition ties a fixed answer to its targets, and Machine puts the graph on a
 * new character. The host must exist before Machine is called, since that builds in World.Current.
 */
namespace Drainville.Game.Tests.Framework;

public sealed class StateMachineTests
{
    private sealed class Flag : Decision
    {
        /// <summary>
        /// Read again at each decision, so a test can flip it between frames.
        /// </summary>
        public bool Answer;

        public override bool Decide(BaseStateMachineAbility machine) => Answer;
    }

    private sealed class Recorder : FSMAction
    {
        /// <summary>
        /// Must be set before the machine runs, as MakeState does; the first callback would
        /// otherwise fail on null.
        /// </summary>
        public List<string> Log = null!;

        public override void Enter(BaseStateMachineAbility machine) => Log.Add("enter " + Name);

        public override void Exit(BaseStateMachineAbility machine) => Log.Add("exit " + Name);

        public override void Execute(BaseStateMachineAbility machine) => Log.Add("run " + Name);
    }

    private readonly List<string> _log = new();

    /// <summary>
    /// State and action share the name, so a log line such as "run idle" tells which state was at
    /// work.
    /// </summary>
    private State MakeState(string name)
    {
        var state = DataAsset.Create<State>(name);
        var action = DataAsset.Create<Recorder>(name);
        action.Log = _log;
        state.Action.Add(action);
        return state;
    }

    private static Transition MakeTransition(bool answer, BaseState? whenTrue, BaseState? whenFalse = null)
    {
        var t = DataAsset.Create<Transition>();
        var decision = DataAsset.Create<Flag>();
        decision.Answer = answer;
        t.Decision = decision;
        t.TrueState = whenTrue;
        // A missing false target becomes "stay", so null cannot be passed through here to mean "no
        // state".
        t.FalseState = whenFalse ?? DataAsset.Create<RemainInState>();
        return t;
    }

    private static BaseStateMachineAbility Machine(BaseState initial)
    {
        BaseStateMachineAbility machine = null!;
        World.Current.Build(() =>
        {
            var go = new GameObject("npc");
            go.AddComponent<Character>();
            machine = go.AddComponent<BaseStateMachineAbility>();
            machine.InitialState = initial;
        });
        return machine;
    }

    [Fact]
    public void TheInitialStateIsTakenWithoutEntryWorkAndEnteredOnlyByATransition()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        State idle = MakeState("idle");
        Flag again = DataAsset.Create<Flag>();
        idle.Transitions.Add(new Transition { Decision = again, TrueState = idle, FalseState = DataAsset.Create<RemainInState>() });
        BaseStateMachineAbility machine = Machine(idle);
        // The initial state is taken up only when frames run, not while the object is built.
        Assert.Null(machine.currentState);

        host.Step(2);
        // No "enter idle" comes first: an initial state runs without having been entered.
        Assert.Equal(new[] { "run idle", "run idle" }, _log);

        // True with the current state as target: left and entered again, every frame.
        _log.Clear();
        again.Answer = true;
        host.Step(2);
        Assert.Equal(new[] { "run idle", "exit idle", "enter idle", "run idle", "exit idle", "enter idle" }, _log);
    }

    [Fact]
    public void EveryTransitionOfTheFrameIsEvaluatedAndTheLastOneThatFiresWins()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        State start = MakeState("start");
        State chase = MakeState("chase");
        State flee = MakeState("flee");
        start.Transitions.Add(MakeTransition(true, chase));
        // This one answers false and stays put, which must not undo the move to chase made just
        // before it.
        start.Transitions.Add(MakeTransition(false, null, DataAsset.Create<RemainInState>()));
        start.Transitions.Add(MakeTransition(true, flee));
        BaseStateMachineAbility machine = Machine(start);

        host.Step(1);

        // Chase is entered and left within the same frame without running, because the third
        // transition fires after the first has already switched.
        Assert.Equal(new[] { "run start", "exit start", "enter chase", "exit chase", "enter flee" }, _log);
        Assert.Same(flee, machine.currentState);
    }

    [Fact]
    public void ChoosingNoStateStopsTheMachineForGood()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        State start = MakeState("start");
        Transition toNowhere = MakeTransition(false, DataAsset.Create<RemainInState>());
        // Set afterwards because MakeTransition would replace the null.
        toNowhere.FalseState = null;
        start.Transitions.Add(toNowhere);
        BaseStateMachineAbility machine = Machine(start);

        host.Step(3);

        // Three frames give a single run: start is left in the first, nothing is entered, and
        // later frames have no state to run.
        Assert.Equal(new[] { "run start", "exit start" }, _log);
        Assert.Null(machine.currentState);
    }
}

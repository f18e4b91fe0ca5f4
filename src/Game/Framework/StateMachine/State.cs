/// <summary>Runs its actions, then evaluates every one of its transitions, each frame. Authored as "FSM/State".</summary>
public class State : BaseState
{
    public List<FSMAction> Action = new();
    public List<Transition> Transitions = new();

    public override void Enter(BaseStateMachineAbility machine)
    {
        for (int i = 0; i < Action.Count; i++)
        {
            Action[i].Enter(machine);
        }
    }

    public override void Exit(BaseStateMachineAbility machine)
    {
        for (int i = 0; i < Action.Count; i++)
        {
            Action[i].Exit(machine);
        }
    }

    /// <remarks>The walk goes on after a transition fires: every transition of this state is evaluated this frame.</remarks>
    public override void Execute(BaseStateMachineAbility machine)
    {
        for (int i = 0; i < Action.Count; i++)
        {
            Action[i].Execute(machine);
        }

        for (int i = 0; i < Transitions.Count; i++)
        {
            Transitions[i].Execute(machine);
        }
    }
}

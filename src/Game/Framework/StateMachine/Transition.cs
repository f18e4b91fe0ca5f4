/// <summary>A decision and the states to go to on its answer. Authored as "FSM/Transition".</summary>
public class Transition : DataAsset
{
    public Decision? Decision;
    public BaseState? TrueState;
    public BaseState? FalseState;

    /// <remarks>
    /// Changes state even to the current state (left and entered again) and even to no state,
    /// which stops the machine.
    /// </remarks>
    public void Execute(BaseStateMachineAbility machine)
    {
        BaseState? chosen = Decision!.Decide(machine) ? TrueState : FalseState;
        if (chosen is RemainInState)
        {
            return;
        }

        machine.ChangeState(chosen);
    }
}

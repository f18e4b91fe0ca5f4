/// <summary>Does nothing: a state to stand in.</summary>
public class IdleAction : FSMAction
{
    public override void Execute(BaseStateMachineAbility machine)
    {
    }
}

/// <summary>Chosen by a transition, it means "stay in the current state". Authored as "FSM/Remain In State".</summary>
public sealed class RemainInState : BaseState
{
}

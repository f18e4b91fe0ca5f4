/// <summary>Work done to the character on entering a state, every frame in it, and on leaving it.</summary>
public abstract class FSMAction : DataAsset
{
    public virtual void Enter(BaseStateMachineAbility machine)
    {
    }

    public virtual void Exit(BaseStateMachineAbility machine)
    {
    }

    public abstract void Execute(BaseStateMachineAbility machine);
}

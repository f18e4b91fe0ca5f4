/// <summary>A state of a behaviour machine: shared data, no per-character state.</summary>
public abstract class BaseState : DataAsset
{
    public virtual void Enter(BaseStateMachineAbility machine)
    {
    }

    public virtual void Exit(BaseStateMachineAbility machine)
    {
    }

    public virtual void Execute(BaseStateMachineAbility machine)
    {
    }
}

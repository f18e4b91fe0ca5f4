/// <summary>A yes-or-no question about the character running the machine.</summary>
public abstract class Decision : DataAsset
{
    public abstract bool Decide(BaseStateMachineAbility machine);
}

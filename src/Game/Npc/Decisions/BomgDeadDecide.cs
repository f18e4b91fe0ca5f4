/// <summary>True once the character itself is dead.</summary>
public class BomgDeadDecide : Decision
{
    public override bool Decide(BaseStateMachineAbility machine)
    {
        AbilityHealth? health = machine.GetAbility<AbilityHealth>();
        return health.IsPresent() && health.isDead;
    }
}

/// <summary>True when the drain target is gone or dead.</summary>
public class SuckMobDeadDecide : Decision
{
    public override bool Decide(BaseStateMachineAbility machine)
    {
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        AbilityHealth? target = bomg.IsPresent() ? bomg.targetAbilityHealth : null;
        return !target.IsPresent() || target.isDead;
    }
}

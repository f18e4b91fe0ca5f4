/// <summary>True when the officer's agent has arrived where it was sent.</summary>
public class PoliceChasePlayerGuitarDecide : Decision
{
    public override bool Decide(BaseStateMachineAbility machine)
    {
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        return bomg && bomg!.Agent && bomg.Agent!.HasReached();
    }
}

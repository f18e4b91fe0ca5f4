/// <summary>True while the drainer is aggressive (close to the player, or its condition holds).</summary>
public class AgressiveDecide : Decision
{
    public override bool Decide(BaseStateMachineAbility machine)
    {
        AbilityAIAgressive? agressive = machine.GetAbility<AbilityAIAgressive>();
        return agressive.IsPresent() && agressive.Ping();
    }
}

/// <summary>True when the player is beyond fight distance, dead, or gone.</summary>
public class PlayerOutInRangeDecide : Decision
{
    public override bool Decide(BaseStateMachineAbility machine)
    {
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        Character? player = StreetPlayer.Get();
        if (!bomg.IsPresent() || !player)
        {
            return true;
        }

        return MachineReach.IsDead(player) || MachineReach.DistanceTo(machine, player) > bomg.fightRadius;
    }
}

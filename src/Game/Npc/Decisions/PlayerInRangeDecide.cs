/// <summary>True when the living player is within fight distance; it becomes the opponent.</summary>
public class PlayerInRangeDecide : Decision
{
    public override bool Decide(BaseStateMachineAbility machine)
    {
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        Character? player = StreetPlayer.Get();
        if (!bomg.IsPresent() || !player || MachineReach.IsDead(player) || MachineReach.DistanceTo(machine, player) > bomg.fightRadius)
        {
            return false;
        }

        bomg.player = player;
        return true;
    }
}

/// <summary>True while the player, dead or alive, is within the distance a running fight keeps going; it stays the opponent.</summary>
public class PlayerInRangeOutDecide : Decision
{
    public override bool Decide(BaseStateMachineAbility machine)
    {
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        Character? player = StreetPlayer.Get();
        if (!bomg.IsPresent() || !player || MachineReach.DistanceTo(machine, player) > bomg.fightRadiusOut)
        {
            return false;
        }

        bomg.player = player;
        return true;
    }
}

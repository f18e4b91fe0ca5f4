/// <summary>True when the player is alive and the guitar point this officer watches is full of noise.</summary>
public class PlayerInGuitarPoliceDecide : Decision
{
    public override bool Decide(BaseStateMachineAbility machine)
    {
        Character? player = StreetPlayer.Get();
        PatrolPointsAbility? patrol = machine.GetAbility<PatrolPointsAbility>();
        return player && !MachineReach.IsDead(player) && patrol && patrol!.guitarPoint && patrol.guitarPoint!.isFull;
    }
}

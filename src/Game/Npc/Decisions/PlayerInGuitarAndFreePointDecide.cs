/// <summary>
/// True when the player busks within reach and its guitar point has a free listening spot; the
/// spot is claimed at once, so no other listener can take it in the same frame.
/// </summary>
public class PlayerInGuitarAndFreePointDecide : Decision
{
    public override bool Decide(BaseStateMachineAbility machine)
    {
        AbilityGuitar? guitar = PlayerInGuitarDecide.Busker(machine);
        AbilityGuitarPointAI? crowd = machine.GetAbility<AbilityGuitarPointAI>();
        if (!guitar || !crowd || !guitar!.guitarPoint || !guitar.guitarPoint!.IsHaveFreePoint(out GuitarPoint.Point? spot) || spot == null)
        {
            return false;
        }

        crowd!.StartPoint(spot);
        return true;
    }
}

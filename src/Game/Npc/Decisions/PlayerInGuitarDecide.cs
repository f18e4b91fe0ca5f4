/// <summary>True while the player busks within <see cref="Reach"/> of this character.</summary>
public class PlayerInGuitarDecide : Decision
{
    /// <summary>How far a busker is heard.</summary>
    public const float Reach = 20f;

    public override bool Decide(BaseStateMachineAbility machine) => Busker(machine) != null;

    /// <summary>The busking player's guitar, when the player busks within reach of the character.</summary>
    internal static AbilityGuitar? Busker(BaseStateMachineAbility machine)
    {
        Character? player = StreetPlayer.Get();
        if (!player)
        {
            return null;
        }

        AbilityGuitar? guitar = player!.GetAbility<AbilityGuitar>();
        if (!guitar || !guitar!.isGuitarEnabled || MachineReach.DistanceTo(machine, player) > Reach)
        {
            return null;
        }

        return guitar;
    }
}

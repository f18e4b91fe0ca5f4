/// <summary>The officer's sighting step: true on the frame the player has been seen long enough.</summary>
public class PoliceScanDecide : Decision
{
    public override bool Decide(BaseStateMachineAbility machine)
    {
        AbilityPoliceScan? scan = machine.GetAbility<AbilityPoliceScan>();
        return scan && scan!.Ping();
    }
}

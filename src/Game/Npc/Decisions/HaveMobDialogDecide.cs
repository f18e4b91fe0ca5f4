/// <summary>True while the street character is chatting.</summary>
public class HaveMobDialogDecide : Decision
{
    public override bool Decide(BaseStateMachineAbility machine)
    {
        AbilityDialog? dialog = machine.GetAbility<AbilityDialog>();
        return dialog.IsPresent() && dialog.isDialog;
    }
}

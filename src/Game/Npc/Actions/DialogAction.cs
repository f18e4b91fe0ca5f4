/// <summary>A street character chatting: stands still facing its partner.</summary>
public class DialogAction : FSMAction
{
    public override void Enter(BaseStateMachineAbility machine)
    {
        AbilityAI? brain = machine.GetAbility<AbilityAI>();
        if (brain.IsPresent() && brain.agent)
        {
            // The agent must stop steering the rotation before the character is turned to its
            // partner below, or it could turn it away again; Exit hands the rotation back.
            brain.agent!.UpdateRotation = false;
            MachineReach.Stand(brain.agent, machine);
        }

        AbilityDialog? dialog = machine.GetAbility<AbilityDialog>();
        if (dialog.IsPresent())
        {
            dialog.RotateToTarget();
        }
    }

    public override void Execute(BaseStateMachineAbility machine)
    {
    }

    public override void Exit(BaseStateMachineAbility machine)
    {
        AbilityAI? brain = machine.GetAbility<AbilityAI>();
        if (brain.IsPresent() && brain.agent)
        {
            // Left off, the agent would move the character after the chat without turning it along
            // the path.
            brain.agent!.UpdateRotation = true;
        }
    }
}

/// <summary>Lies down dead where it stands.</summary>
public class DeadAction : FSMAction
{
    /// <summary>
    /// Runs on each pass rather than once on entry, so the flags and the agent's destination are
    /// forced back even if something changed them in between.
    /// </summary>
    public override void Execute(BaseStateMachineAbility machine)
    {
        Animator? animator = MachineReach.Animator(machine);
        MachineReach.SetUpperWeight(animator, 0f);
        MachineReach.SetBool(animator, "Attack", false);
        MachineReach.SetBool(animator, "IsMove", false);
        MachineReach.SetBool(animator, "IsDeath", true);
        MachineReach.Stand(MachineReach.Agent(machine), machine);
    }
}

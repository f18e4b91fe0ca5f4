/// <summary>A street character wandering its zone: walk, pause, walk on; a new goal when stuck.</summary>
public class PatrolAreaAction : FSMAction
{
    public override void Enter(BaseStateMachineAbility machine)
    {
        AbilityAI? brain = machine.GetAbility<AbilityAI>();
        if (brain.IsPresent())
        {
            brain.MoveToRandomPoint();
        }
    }

    public override void Execute(BaseStateMachineAbility machine)
    {
        AbilityAI? brain = machine.GetAbility<AbilityAI>();
        if (!brain.IsPresent())
        {
            return;
        }

        // The action keeps no state of its own: the pause and the check for being stuck live in
        // the brain, and these calls drive them once per pass.
        brain.SleepTimer();
        brain.TriggerSleepTimer();
        brain.CheckStopMoving();
    }

    public override void Exit(BaseStateMachineAbility machine)
    {
        AbilityAI? brain = machine.GetAbility<AbilityAI>();
        if (!brain.IsPresent())
        {
            return;
        }

        MachineReach.SetBool(brain.animator, "IsMove", false);
        // Replaces the wander goal with the current position, so the next state does not inherit a
        // walk still under way.
        MachineReach.Stand(brain.agent, machine);
    }
}

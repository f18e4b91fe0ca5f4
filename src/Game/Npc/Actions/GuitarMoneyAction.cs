/// <summary>A listener of the busking crowd: walks to its claimed spot, then claps and pays; leaving frees the spot.</summary>
public class GuitarMoneyAction : FSMAction
{
    public override void Enter(BaseStateMachineAbility machine)
    {
        AbilityAI? brain = machine.GetAbility<AbilityAI>();
        AbilityGuitarPointAI? crowd = machine.GetAbility<AbilityGuitarPointAI>();
        if (!brain)
        {
            return;
        }

        GuitarPoint.Point? spot = crowd ? crowd!.point : null;
        // Without a claimed spot that still has its transform, no destination is given and the
        // agent keeps the one it had.
        if (spot != null && spot.transform)
        {
            MachineReach.GoTo(brain!.agent, spot.transform!.Position);
        }

        MachineReach.SetBool(brain!.animator, "IsMove", true);
    }

    public override void Execute(BaseStateMachineAbility machine)
    {
        AbilityAI? brain = machine.GetAbility<AbilityAI>();
        if (brain && brain!.agent && brain.agent!.HasReached())
        {
            // Driven only once the agent has arrived, so the walk to the spot does not count
            // towards the listener's timer.
            brain.GuitarTimer();
        }
    }

    public override void Exit(BaseStateMachineAbility machine)
    {
        AbilityGuitarPointAI? crowd = machine.GetAbility<AbilityGuitarPointAI>();
        if (crowd)
        {
            // Goes through the crowd ability alone, so the spot is given up even when the
            // character has no street brain.
            crowd!.EndPoint();
        }
    }
}

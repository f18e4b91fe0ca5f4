/// <summary>A path walker going from waypoint to waypoint, pausing at each.</summary>
public class PatrolAction : FSMAction
{
    public override void Enter(BaseStateMachineAbility machine)
    {
        MachineReach.SetBool(MachineReach.Animator(machine), "IsMove", true);
        PatrolPointsAbility? patrol = machine.GetAbility<PatrolPointsAbility>();
        if (!patrol.IsPresent())
        {
            return;
        }

        Transform? next = patrol.GetNext();
        if (next.IsPresent())
        {
            // Steers the agent on the unit itself, the same one whose arrival Execute tests.
            MachineReach.GoTo(MachineReach.UnitAgent(machine), next.Position);
        }
    }

    public override void Execute(BaseStateMachineAbility machine)
    {
        PatrolPointsAbility? patrol = machine.GetAbility<PatrolPointsAbility>();
        NavMeshAgent? agent = MachineReach.UnitAgent(machine);
        // Arrival is judged by the patrol ability, not by the agent's own HasReached, which is
        // what lets it hold the walker at a waypoint.
        if (!patrol.IsPresent() || !agent.IsPresent() || !patrol.HasReached(agent!))
        {
            return;
        }

        Transform? next = patrol.GetNext();
        // With no next waypoint the destination stays as it is, and a later pass asks again.
        if (next.IsPresent())
        {
            agent.SetDestination(next.Position);
        }
    }
}

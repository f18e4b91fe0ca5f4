/// <summary>Strolls to random points around where the character appeared.</summary>
public class RoamAction : FSMAction
{
    public float minRadius = 2f;
    public float maxRadius = 6f;

    public override void Execute(BaseStateMachineAbility machine)
    {
        NavMeshAgent? agent = MachineReach.UnitAgent(machine);
        SpawnAbility? spawn = machine.GetAbility<SpawnAbility>();
        // A new point is drawn only after the last one is reached. Without a SpawnAbility there is
        // no centre to stroll around, so the character is not sent anywhere.
        if (!agent.IsPresent() || !spawn.IsPresent() || !agent.HasReached())
        {
            return;
        }

        agent.SetDestination(spawn.GetRandomPositionInRadius(minRadius, maxRadius));
    }
}

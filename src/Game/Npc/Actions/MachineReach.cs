/// <summary>What the actions and decisions reach on the character running a machine: its look's animator, its agent, the player.</summary>
internal static class MachineReach
{
    public const int UpperBodyLayer = 1;

    /// <summary>The look's animator: the visual's, else the street brain's.</summary>
    public static Animator? Animator(BaseStateMachineAbility machine)
    {
        AbilityVisual? visual = machine.GetAbility<AbilityVisual>();
        if (visual.IsPresent() && visual.animator)
        {
            return visual.animator;
        }

        AbilityAI? brain = machine.GetAbility<AbilityAI>();
        return brain.IsPresent() && brain.animator ? brain.animator : null;
    }

    /// <summary>The drainer's or police's agent, else the street brain's, else the unit's own.</summary>
    public static NavMeshAgent? Agent(BaseStateMachineAbility machine)
    {
        AbilityAIBomg? bomg = machine.GetAbility<AbilityAIBomg>();
        if (bomg.IsPresent() && bomg.Agent)
        {
            return bomg.Agent;
        }

        AbilityAI? brain = machine.GetAbility<AbilityAI>();
        if (brain.IsPresent() && brain.agent)
        {
            return brain.agent;
        }

        return UnitAgent(machine);
    }

    public static NavMeshAgent? UnitAgent(BaseStateMachineAbility machine)
    {
        Character? unit = machine.Unit;
        return unit.IsPresent() ? unit.GetComponent<NavMeshAgent>() : null;
    }

    public static void SetBool(Animator? animator, string name, bool value)
    {
        if (animator.IsPresent())
        {
            animator.SetBool(name, value);
        }
    }

    public static void SetUpperWeight(Animator? animator, float weight)
    {
        if (animator.IsPresent())
        {
            animator.SetLayerWeight(UpperBodyLayer, weight);
        }
    }

    public static void GoTo(NavMeshAgent? agent, Vector3 destination)
    {
        if (agent.IsPresent())
        {
            agent.SetDestination(destination);
        }
    }

    /// <summary>Stops the agent where it stands.</summary>
    public static void Stand(NavMeshAgent? agent, BaseStateMachineAbility machine) => GoTo(agent, machine.Unit!.Transform.Position);

    public static bool IsDead(Character? character)
    {
        AbilityHealth? health = character.IsPresent() ? character.GetAbility<AbilityHealth>() : null;
        return health.IsPresent() && health.isDead;
    }

    /// <summary>Straight-line distance from the character to another, infinite when the other is gone.</summary>
    public static float DistanceTo(BaseStateMachineAbility machine, Character? other) =>
        other ? Vector3.Distance(machine.Unit!.Transform.Position, other!.Transform.Position) : float.PositiveInfinity;
}

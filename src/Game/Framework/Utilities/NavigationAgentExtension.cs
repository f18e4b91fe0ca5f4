public static class NavigationAgentExtension
{
    /// <summary>
    /// Arrived: no path being computed, within stopping distance, and either without a path or
    /// standing still. An agent within stopping distance that still moves has not arrived.
    /// </summary>
    public static bool HasReached(this NavMeshAgent agent) =>
        HasReached(agent.PathPending, agent.RemainingDistance, agent.StoppingDistance, agent.HasPath, agent.Velocity);

    internal static bool HasReached(bool pathPending, float remainingDistance, float stoppingDistance, bool hasPath, Vector3 velocity)
    {
        if (pathPending)
        {
            return false;
        }

        // NaN compares false, so an unknown distance counts as not arrived.
        if (!(remainingDistance <= stoppingDistance))
        {
            return false;
        }

        return !hasPath || velocity.LengthSquared() == 0f;
    }
}

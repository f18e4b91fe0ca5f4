/// <summary>
/// The blockers' look-up the path spawn points ask, plugged in by the blockers' manager when it
/// starts. With nothing plugged in no blocker is locked.
/// </summary>
/// <remarks>What is plugged in belongs to the current world: the manager unplugs when destroyed, and a new world starts clean.</remarks>
public static class EnemySpawnHooks
{
    /// <summary>True while the given blocker is the chain's current one or an opened one.</summary>
    public static Func<Object, bool>? BlockerLocked
    {
        get => World.HasCurrent ? World.Current.FindSystem<Plugs>()?.BlockerLocked : null;
        set => World.Current.GetSystem<Plugs>().BlockerLocked = value;
    }

    public static bool IsBlockerLocked(Object blocker) => BlockerLocked is not null && BlockerLocked(blocker);

    /// <summary>What is plugged in, kept by the world, so a new world starts with nothing plugged in.</summary>
    private sealed class Plugs : IEngineSystem
    {
        public Func<Object, bool>? BlockerLocked;
    }
}

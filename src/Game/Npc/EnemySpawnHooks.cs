/// <summary>
/// The blockers' look-up the path spawn points ask, plugged in by the blockers' manager when it
/// starts. With nothing plugged in no blocker is locked.
/// </summary>
/// <remarks>Statics outlive a scene: the manager unplugs when destroyed, and tests call <see cref="Reset"/>.</remarks>
public static class EnemySpawnHooks
{
    /// <summary>True while the given blocker is the chain's current one or an opened one.</summary>
    public static Func<Object, bool>? BlockerLocked;

    public static bool IsBlockerLocked(Object blocker) => BlockerLocked is not null && BlockerLocked(blocker);

    public static void Reset() => BlockerLocked = null;
}

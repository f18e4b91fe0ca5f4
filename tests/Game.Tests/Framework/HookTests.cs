/*
 * Plugs static hooks in one world, ends that world and checks that the next one sees none of them,
 * falling back to null or false.
 */
namespace Drainville.Game.Tests.Framework;

public class HookTests
{
    [Fact]
    public void PlugsBelongToTheWorldThatWasCurrent()
    {
        // Disposed by hand below, since the second host must start only after this world has
        // ended.
        var first = new HeadlessHost();
        ProgressionHooks.Vibrate = _ => { };
        HealthProgressionHooks.FirstQuestActive = () => true;
        EnemySpawnHooks.BlockerLocked = _ => true;
        Assert.True(HealthProgressionHooks.IsFirstQuestActive());
        first.Dispose();

        // Nothing plugged in a world that has ended leaks into the next one.
        using var second = new HeadlessHost();
        Assert.Null(ProgressionHooks.Vibrate);
        Assert.False(HealthProgressionHooks.IsFirstQuestActive());
        Assert.False(EnemySpawnHooks.IsBlockerLocked(new GameObject("Blocker")));
    }
}

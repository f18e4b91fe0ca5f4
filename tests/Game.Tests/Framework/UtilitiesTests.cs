/*
 * Separate checks of small helpers: attack timing, rounding, agent arrival, non-repeating random
 * picks, object paths and tags, screen visibility and list operations. The pure calculations are
 * fed from tables, while whatever needs objects, frames or random numbers runs inside a
 * HeadlessHost. The random test is the one with a lasting state: it passes one PreferencesStore
 * through three hosts to imitate restarts.
 */
namespace Drainville.Game.Tests.Framework;

public sealed class UtilitiesTests
{
    /// <summary>
    /// The rows fit 1.7 / (1 + points / 100): 0 points give 1.7 seconds, 70 give 1 and 100 give
    /// 0.85.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.7f)]
    [InlineData(100f, 0.85f)]
    [InlineData(70f, 1f)]
    public void AttackSpeedPointsBecomeSecondsBetweenHits(float points, float cooldown)
    {
        Assert.Equal(cooldown, FightExtensions.GetAttackCooldownTime(points), 5);
        Assert.Equal(1f / cooldown, FightExtensions.GetAttackPerSeconds(points), 5);
    }

    /// <summary>
    /// The value is judged in multiples of the step: 12.5 / 5 = 2.5 is a half and goes to the even
    /// 2, giving 10, while 13 / 5 = 2.6 goes to 3, giving 15.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1f, 2f)]
    [InlineData(3.5f, 1f, 4f)]
    [InlineData(-2.5f, 1f, -2f)]
    [InlineData(12.5f, 5f, 10f)]
    [InlineData(13f, 5f, 15f)]
    [InlineData(0.75f, 0.5f, 1f)]
    public void RoundToGoesToTheNearestMultipleAndHalvesToEven(float value, float to, float expected)
    {
        Assert.Equal(expected, value.RoundTo(to), 5);
        // Vectors follow the same rule in each component.
        Assert.Equal(new Vector3(expected), new Vector3(value).RoundTo(to));
    }

    // A walking agent's values frame by frame, as it nears and then stops at its destination.
    [Theory]
    [InlineData(true, 0f, 1f, true, 0f, false)]
    [InlineData(false, 5f, 1f, true, 3f, false)]
    [InlineData(false, float.NaN, 1f, true, 0f, false)]
    [InlineData(false, 0.8f, 1f, true, 3f, false)]
    [InlineData(false, 0.8f, 1f, true, 0f, true)]
    [InlineData(false, 1f, 1f, true, 0f, true)]
    [InlineData(false, 0.5f, 1f, false, 3f, true)]
    public void HasReachedNeedsTheAgentWithinStoppingDistanceAndStill(bool pending, float remaining, float stopping, bool hasPath, float speed, bool reached)
    {
        // A distance equal to the stopping distance counts as arrived, and an unknown distance
        // (NaN) does not. At 0.8 of 1 an agent with a path must also stand still, but without a
        // path its speed of 3 no longer matters.
        Assert.Equal(reached, NavigationAgentExtension.HasReached(pending, remaining, stopping, hasPath, new Vector3(speed, 0f, 0f)));
    }

    [Fact]
    public void AnAgentNeverSentAnywhereHasArrivedAndOneWaitingForItsPathHasNot()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var agent = new GameObject("walker").AddComponent<NavMeshAgent>();
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.True(agent.HasReached());

        // No frame runs after this call, so the path is still awaited and the agent must not pass
        // for arrived.
        agent.SetDestination(new Vector3(5f, 0f, 0f));
        Assert.False(agent.HasReached());
    }

    [Fact]
    public void UniqueRandomRangeCyclesWithoutRepeatsAndContinuesAfterARestart()
    {
        // Shared by the hosts below, so the picks outlive each of them.
        var prefs = new PreferencesStore();
        var picks = new List<int>();
        using (var host = new HeadlessHost(frameTime: 0.25f, seed: 7, preferences: prefs))
        {
            for (int i = 0; i < 30; i++)
            {
                // Draws from 0, 1 and 2 while avoiding the last two picks, so from the third draw
                // on only one value is left.
                picks.Add(UniqueRandomRange.Random(9999, 0, 3, 2));
            }
        }

        // The window is trimmed before each draw, so the store holds the last depth + 1 picks.
        Assert.Equal(3, prefs.GetInt("unique_random_range_9999"));
        // Slot 0 holds the oldest pick kept and slot 2 the newest.
        Assert.Equal(picks[^3], prefs.GetInt("unique_random_range_9999_0"));
        Assert.Equal(picks[^1], prefs.GetInt("unique_random_range_9999_2"));

        // A new run: only the stored picks keep its first pick apart from the last two of the old run.
        using (var host = new HeadlessHost(frameTime: 0.25f, seed: 8, preferences: prefs))
        {
            for (int i = 0; i < 30; i++)
            {
                picks.Add(UniqueRandomRange.Random(9999, 0, 3, 2));
            }
        }

        // The three values add up to 3, so the one not used lately is 3 minus the last two: after
        // 0 and 2 it must be 1.
        Assert.Equal(3 - picks[28] - picks[29], picks[30]);
        // Each run of three neighbouring picks holds all three values, including the runs that
        // span the restart.
        for (int i = 2; i < picks.Count; i++)
        {
            Assert.Equal(new[] { 0, 1, 2 }, new[] { picks[i - 2], picks[i - 1], picks[i] }.Order());
        }

        // With one possible value and no memory, repeats are unavoidable, and old picks stored
        // under the same number must not block the draw.
        using (var host = new HeadlessHost(frameTime: 0.25f, preferences: prefs))
        {
            for (int i = 0; i < 5; i++)
            {
                Assert.Equal(0, UniqueRandomRange.Random(9999, 0, 1, 0));
            }
        }
    }

    [Fact]
    public void PathsRunFromTheRootAndTagsAreFoundOnInactiveObjects()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var root = new GameObject("city");
        var shop = new GameObject("shop", root.Transform);
        var door = new GameObject("door", shop.Transform);
        Assert.Equal("city", root.Transform.GetPath());
        Assert.Equal("city/shop/door", door.Transform.GetPath());

        var tag = DataAsset.Create<TagAsset>("meal");
        door.AddComponent<TagHelper>().TagSO = tag;
        shop.AddComponent<TagHelper>().TagSO = DataAsset.Create<TagAsset>("other");
        // Switching off the root makes the whole tree inactive. The shop's different tag shows
        // that the search compares the asset and does not take the first helper it meets.
        root.SetActive(false);
        Assert.Same(door, TagHelper.Find(tag));
    }

    /// <summary>
    /// The thing stands 10 units ahead at the given x. The main view is at x = 0 and the cut
    /// scene's shot at x = 100, so the answers swap when the shot is active.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, true)]
    [InlineData(false, 100f, false)]
    [InlineData(true, 0f, false)]
    [InlineData(true, 100f, true)]
    public void OnScreenAnswersForTheViewBeingShown(bool cutScene, float x, bool onScreen)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var main = new GameObject("Main Camera") { Tag = "MainCamera" };
        main.AddComponent<Camera>();
        // Without blending the view jumps to the shot, so two frames are enough and no in-between
        // position is tested.
        main.AddComponent<CameraBrain>().DefaultBlend = 0f;
        var shot = new GameObject("shot");
        shot.Transform.Position = new Vector3(100f, 0f, 0f);
        shot.AddComponent<VirtualCamera>();
        shot.SetActive(cutScene);
        var thing = new GameObject("thing");
        thing.Transform.Position = new Vector3(x, 0f, 10f);
        host.Step(2);

        Assert.Equal(onScreen, thing.Transform.IsOnScreen());
    }

    [Fact]
    public void SwapBackRemovalMovesTheLastElementIntoTheGap()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        // Removing index 1 puts the last element, 4, in the place of 2, so order is not kept.
        Veltrane.UnitFramework.InternalListExtensions.RemoveAtSwapBack(list, 1);
        Assert.Equal(new[] { 1, 4, 3 }, list);
        // Index 2 is now the last element, so it just goes and nothing moves.
        Veltrane.UnitFramework.InternalListExtensions.RemoveAtSwapBack(list, 2);
        Assert.Equal(new[] { 1, 4 }, list);
        // The index wraps round the length: 5 % 2 = 1, which holds 4. An empty list has nothing to
        // wrap to and must throw a range error.
        Assert.Equal(4, list.GetItemInLoop(5));
        Assert.Throws<ArgumentOutOfRangeException>(() => new List<int>().GetItemInLoop(3));
    }

    private sealed class TagAsset : DataAsset
    {
    }
}

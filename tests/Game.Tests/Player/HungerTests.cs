/*
 * Follows the hunger meter as it drains, fills through meals and changes with upgrades. The meter
 * falls in half-second steps, not per frame: at 3 a second each step takes 1.5. Most tests use the
 * EconomyFixture's 0.25 s frames, so two frames make one step. They set HungryValue, isMeal or
 * IsHungryActive directly to reach a state quickly. The steady-state class runs a longer scene
 * with the display and managers to check logging and allocation.
 */
namespace Drainville.Game.Tests.Player;

public sealed class HungerTests
{
    [Fact]
    public void AFullMeterOf100At3ASecondEmptiesInAbout33Point5Seconds()
    {
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate(hungryMax: 100f, hungryInSec: 3f));
        float start = Time.GameTime;
        Assert.Equal(100f, f.Hunger.HungryValue);

        // The limit of 400 frames is 100 s of game time, about three times what is needed.
        Assert.True(f.Host.StepUntil(() => f.Hunger.HungryValue <= 0f, 400));

        // 100 / 1.5 is 66.7, so the 67th step crosses zero: 67 * 0.5 s = 33.5 s.
        Assert.Equal(33.5f, Time.GameTime - start, 3);
        Assert.Equal(-0.5f, f.Hunger.HungryValue, 3); // 67 steps of 1.5
    }

    [Fact]
    public void AStepFromHalfEndsBelowZeroAndTheBubbleShowsAtTheNextStep()
    {
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate(), extra: go => PlayerPrefabParts.AddHungerBubble(go.GetComponent<HungryAbility>()!));
        GameObject bubble = f.Hunger.HungryBubble!;
        // Waits for the first drop so that the test starts right on a step; each half second below
        // then holds exactly one.
        f.Host.StepUntil(() => f.Hunger.HungryValue < 100f);
        f.Hunger.HungryValue = 0.5f;

        f.Host.StepSeconds(0.5f);
        // The step takes its full 1.5 from 0.5 without clamping at zero, and the bubble is not yet
        // raised by it.
        Assert.Equal(-1f, f.Hunger.HungryValue, 3);
        Assert.False(bubble.ActiveSelf);

        f.Host.StepSeconds(0.5f);
        // A value at or below zero is not lowered further; this step raises the bubble instead.
        Assert.Equal(-1f, f.Hunger.HungryValue, 3);
        Assert.True(bubble.ActiveSelf);

        // -1 + 5 = 4, and the bubble goes away within the call, with no frame stepped.
        f.Hunger.PlusHungry(5);
        Assert.Equal(4f, f.Hunger.HungryValue, 3);
        Assert.False(bubble.ActiveSelf);
    }

    [Fact]
    public void HungerStandsStillWhileInactiveOrEating()
    {
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate());
        f.Hunger.IsHungryActive = false;
        f.Host.StepSeconds(5f);
        Assert.Equal(100f, f.Hunger.HungryValue);

        f.Hunger.IsHungryActive = true;
        f.Hunger.isMeal = true;
        f.Host.StepSeconds(5f);
        Assert.Equal(100f, f.Hunger.HungryValue);
    }

    [Fact]
    public void AnUpgradeToASmallerMeterKeepsTheValueUntilTheNextGainCapsIt()
    {
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate());
        var next = (HungryConfig)f.Configs.GetConfig(ParamTypes.Hungry)!.NextConfig!;
        // Overrides the template's second level, which would otherwise be 150, to make the upgrade
        // shrink the meter.
        next.HungryMax = 60f;

        f.Configs.SetUp(next);
        Assert.Equal(100f, f.Hunger.HungryValue);
        Assert.Equal(60f, f.Hunger.GetMaxHungry());
        Assert.False(f.Hunger.IsHungry());

        f.Hunger.PlusHungry(1);
        // The gain gives 101, which is then cut to the new maximum of 60.
        Assert.Equal(60f, f.Hunger.HungryValue);
    }

    [Fact]
    public void AMealGainsOnceASecondUntilFullAndReportsEachGain()
    {
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate());
        QuestSpy quest = QuestSpy.Plug();
        int meals = 0;
        f.Hunger.OnMeal += () => meals++;
        f.Hunger.HungryValue = 75f;
        // Stops the drain, so the readings below show the meal's gains alone.
        f.Hunger.isMeal = true;

        f.Hunger.StartMeal(10f);
        f.Host.StepSeconds(1f);
        Assert.Equal(85f, f.Hunger.HungryValue);
        f.Host.StepSeconds(1f);
        Assert.Equal(95f, f.Hunger.HungryValue);
        f.Host.StepSeconds(3f);

        Assert.Equal(100f, f.Hunger.HungryValue);
        // 75 goes to 85, 95 and then 100, where the meal stops although time is left. The third
        // gain is reported to the quest as 10 even though only 5 fitted.
        Assert.Equal(3, meals);
        Assert.Equal(new[] { (MealTypes.Garb, 10), (MealTypes.Garb, 10), (MealTypes.Garb, 10) }, quest.Meals);
    }
}

public sealed class HungerSteadyStateTests
{
    [Fact]
    public void TenMinutesStandingStillLogNothingAndAllocateNothingPerFrameOnceSettled()
    {
        using var f = new EconomyFixture(EconomyFixture.MakeTemplate(), frameTime: 1f / 60f,
            extra: go => PlayerPrefabParts.AddHungerBubble(go.GetComponent<HungryAbility>()!),
            scene: player =>
            {
                new GameObject("Bootstrap").AddComponent<SetupManagers>();
                var managers = new GameObject("Managers");
                managers.AddComponent<UICanvas>();
                PlayerPrefabParts.AddPlayerManager(managers, player, null);
            });

        f.Host.StepSeconds(60f); // the meter runs empty and the bubble comes up
        Assert.True(f.Hunger.HungryBubble!.ActiveSelf);
        // The baseline is taken after the meter has run empty at about 33.5 s and the bubble is
        // up, so one-time allocations are left out. The counter covers this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // With the first minute this makes ten minutes, and at 60 frames a second a single byte
        // per frame would show as 32,400.
        f.Host.StepSeconds(540f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Empty(f.Host.World.Log.Entries);
        // The display and the player manager were given to each other by the dependency context.
        Assert.True(PlayerManager.Instance!.Canvas == UICanvas.Instance);
        Assert.True(UICanvas.Instance!.PlayerManager == PlayerManager.Instance);
        Assert.True(PlayerManager.Instance.player == f.Player);
    }
}

/*
 * Lets the autoplay bot play the city and measures how far it gets within a limit of game time.
 * Each test loops over the same pair of calls, the bot feeding the input and the host stepping one
 * frame, and watches the scene from outside. The first test times progress from a fresh start; the
 * second stages an opened market and counts the drains made there.
 */
using Drainville.Game.Bot;
using Drainville.Game.Content;
using Drainville.Game.Tests.City;
using Xunit.Abstractions;

namespace Drainville.Game.Tests.Bot;

/// <summary>The autoplay bot from a fresh install, headless, through the input layer alone.</summary>
public sealed class BotPlayTests
{
    private readonly ITestOutputHelper _out;

    public BotPlayTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void From_a_fresh_install_the_bot_buys_within_a_minute_finishes_the_first_quests_and_reaches_home_level_2_within_five_minutes()
    {
        using var city = new CityFixture(frameTime: 0.05f);
        var bot = new AutoPlayer(city.Scene);
        QuestsManager quests = city.Scene.Quests.Manager;
        // Minus one means "not reached yet". It also falls outside the ranges asserted at the end,
        // so a milestone that was missed fails the test.
        float firstPurchase = -1f;
        float homeTwo = -1f;
        int lastQuest = -1;
        // Runs until both goals are met or 300 s of game time pass, so a stuck bot ends in a
        // failed assertion and not in an endless loop.
        while (Time.GameTime < 300f && (homeTwo < 0f || quests.ActiveQuest < 6))
        {
            // The bot must feed the input before the step, as that frame is the one to act on it.
            bot.Feed(city.Input);
            city.Host.Step();
            if (firstPurchase < 0f && bot.Purchases > 0)
            {
                firstPurchase = Time.GameTime;
            }

            // The saved level counts from zero: a stored 1 is the home level 2 that the bot's eyes
            // report below.
            if (homeTwo < 0f && SavesPrefs.HomeLvl >= 1)
            {
                homeTwo = Time.GameTime;
            }

            if (quests.ActiveQuest != lastQuest)
            {
                lastQuest = quests.ActiveQuest;
                _out.WriteLine($"{Time.GameTime,6:0.0} s quest {lastQuest} money {bot.Eyes.Money} hunger {bot.Eyes.Hunger:0.00} goal {bot.Goal}");
            }
        }

        _out.WriteLine($"first purchase {firstPurchase:0.0} s, home level 2 {homeTwo:0.0} s, money {bot.Eyes.Money}, quest {quests.ActiveQuest}");
        Assert.InRange(firstPurchase, 0f, 60f);
        Assert.InRange(homeTwo, 0f, 300f);
        // The first drain, meal, coins, crowd, savings and radius quests are behind it.
        Assert.True(quests.ActiveQuest >= 6, $"the chain stands at quest {quests.ActiveQuest}");
        Assert.Equal(2, bot.Eyes.HomeLevel);
    }

    [Fact]
    public void With_the_market_gate_and_its_blocker_open_the_bot_walks_through_and_drains_in_the_market()
    {
        // The chain opened up to the market's blocker; the home at the market gate's level only.
        using var city = new CityFixture(frameTime: 0.05f, beforeStart: s =>
        {
            // The second argument is how many blockers are opened, so the index needs one added to
            // include the market's own blocker.
            CityStaging.OpenBeyondEdge(s, DistrictLayout.BlockerGuarding("Market") + 1);
            SavesPrefs.HomeLvl = DistrictLayout.Districts[0].LevelToUnlock;
        });
        var bot = new AutoPlayer(city.Scene);
        DistrictLayout.DistrictPlan market = DistrictLayout.Districts[0];
        Assert.False(city.Scene.Districts.Gates[0].GameObject.ActiveInHierarchy);
        Assert.False(city.Scene.Districts.Guards[0]!.GameObject.ActiveInHierarchy);
        // The next gate is still shut, which proves that the staging opened the market alone.
        Assert.True(city.Scene.Districts.Gates[1].GameObject.ActiveInHierarchy);
        int inMarket = 0;
        // A drain counts by where the player stands at the moment of the kill, not by where the
        // victim was.
        city.Scene.Suck.OnKill += () => inMarket += InMarket(city.Player.Position, market) ? 1 : 0;
        while (Time.GameTime < 120f && inMarket < 3)
        {
            bot.Feed(city.Input);
            city.Host.Step();
        }

        _out.WriteLine($"{Time.GameTime:0.0} s: {inMarket} drains in the market, player at {city.Player.Position}");
        Assert.True(inMarket >= 3, $"{inMarket} drains in the market in two minutes");
    }

    /// <summary>
    /// Tests the floor rectangle with its edges included; height is ignored.
    /// </summary>
    private static bool InMarket(Vector3 at, DistrictLayout.DistrictPlan plan) =>
        at.X >= plan.FloorMin.X && at.X <= plan.FloorMax.X && at.Z >= plan.FloorMin.Z && at.Z <= plan.FloorMax.Z;
}

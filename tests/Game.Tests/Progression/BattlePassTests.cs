/*
 * Drives a small pass scene through simulated time to check buying the pass, the step timers,
 * collecting rewards and what survives a restart. Most tests start from Bought, which makes the
 * purchase and lets the reveal finish; those that examine the purchase itself build the scene by
 * hand. A restart is played by two or more scenes sharing one PreferencesStore: Close takes the
 * length of the absence and returns the instant that the next scene receives as its clock. Home
 * level and purchase flag are static on SavesPrefs, so the level is set in the beforeStart hook,
 * before the pass looks at it.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.Progression;

public sealed class BattlePassTests
{
    /// <summary>
    /// Each call builds new config objects, so a reopened scene finds its progress through equal
    /// step names and not through the same instances. The lengths are seconds: 90 shows as 01:30
    /// and 120 as 02:00.
    /// </summary>
    private static List<BattlePassStepConfig> ThreeSteps() =>
    [
        PassScene.Step("First", 90, PassScene.Coins(50)),
        PassScene.Step("Second", 120, PassScene.Reward<BPassResReward>(ResTypes.Bottle, 7)),
        PassScene.Step("Third", 300, PassScene.Coins(70)),
    ];

    /// <summary>A pass bought (and revealed) at the opening level, its first step's timer running.</summary>
    private static PassScene Bought(List<BattlePassStepConfig>? steps = null, PreferencesStore? prefs = null, DateTime? utc = null)
    {
        // A caller that wants to reopen the pass must hand in its own store; without one the scene
        // starts with nothing saved.
        prefs ??= new PreferencesStore();
        // The money is exactly the price, so the balance after buying is zero and later money
        // checks read as the sum of the rewards collected.
        var scene = new PassScene(steps ?? ThreeSteps(), prefs: prefs, utc: utc, money: PassScene.Cost, beforeStart: s => SavesPrefs.HomeLvl = s.Manager.LevelToOpen);
        // The flag is still 0 on a first launch and 1 once a finished purchase is in the store, so
        // the same helper serves both the first session and a reopening without buying twice.
        if (SavesPrefs.BuyBP == 0)
        {
            scene.Pass.BuyPanel.GameObject.SetActive(true);
            scene.Pass.BuyPanel.Purchase();
            // The flag turns to 1 when the reveal ends, not at the payment. One second is too
            // short for that and 3.1 seconds is enough, so callers start with a pass that is fully
            // owned.
            scene.Host.StepSeconds(3.1f);
        }

        return scene;
    }

    /// <summary>
    /// The two rows sit on either side of the price: one coin short must change nothing, and five
    /// coins over must leave exactly 5.
    /// </summary>
    [Theory]
    [InlineData(PassScene.Cost - 1, false)]
    [InlineData(PassScene.Cost + 5, true)]
    public void Buying_pays_the_price_once_and_reveals_the_dog_or_does_nothing_without_the_money(int money, bool buys)
    {
        using var scene = new PassScene(ThreeSteps(), money: money, beforeStart: s => SavesPrefs.HomeLvl = s.Manager.LevelToOpen);
        BPassBuyUi panel = scene.Pass.BuyPanel;
        panel.GameObject.SetActive(true);
        Assert.True(panel.BuySection!.ActiveSelf);

        // A click and, in the same frame, Enter on the focused buy button.
        Assert.True(panel.ButtonBuy!.Click());
        // This second request arrives before a frame has run, so the first one must already have
        // closed the way to another payment.
        panel.Purchase();
        scene.Host.Step();

        // After a single frame the money is gone, the three steps exist and the buy panel is shut,
        // while the reveal still runs.
        Assert.Equal(buys ? money - PassScene.Cost : money, scene.Money);
        Assert.Equal(buys, scene.Pass.Building.IsRevealing);
        Assert.Equal(buys ? 3 : 0, scene.Manager.steps.Count);
        Assert.Equal(!buys, panel.IsOpen);
        // With the reveal over, the flag is set, the pass panel opens, and the dog and house stand
        // where the plus sign was. The balance is compared again below because the end of the
        // reveal must not charge a second time.
        scene.Host.StepSeconds(3.1f);
        Assert.Equal(buys ? 1 : 0, SavesPrefs.BuyBP);
        Assert.Equal(buys, scene.Pass.Panel.IsOpen);
        Assert.Equal(buys, scene.Pass.Building.DogGO!.ActiveSelf);
        Assert.Equal(buys, scene.Pass.Building.visualHouse!.ActiveSelf);
        Assert.Equal(!buys, scene.Pass.Building.plusGO!.ActiveSelf);
        Assert.Equal(buys ? money - PassScene.Cost : money, scene.Money);
    }

    /// <summary>
    /// The rows are the last closed level and the first open one, against a LevelToOpen of 3.
    /// Levels count from zero inside and from one on screen, which is why the text names level 4.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Below_the_opening_level_the_panel_says_where_it_opens_and_sells_nothing(int homeLevel, bool closed)
    {
        using var scene = new PassScene(ThreeSteps(), money: 100, beforeStart: _ => SavesPrefs.HomeLvl = homeLevel);
        BPassBuyUi panel = scene.Pass.BuyPanel;
        Assert.Equal(3, scene.Manager.LevelToOpen);

        panel.GameObject.SetActive(true);
        // Called directly and not through a button, so hiding the buy section is not enough: the
        // purchase itself has to refuse below the level.
        panel.Purchase();

        Assert.Equal(closed, panel.CannotSection!.ActiveSelf);
        Assert.Equal(!closed, panel.BuySection!.ActiveSelf);
        Assert.Equal("Opens at 4 level", panel.LvlText!.Value);
        Assert.Equal(PassScene.Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.TextButton!.Value);
        Assert.Equal(closed ? 100 : 100 - PassScene.Cost, scene.Money);
    }

    [Fact]
    public void A_step_of_90_s_shows_01_30_and_its_reward_is_ready_after_90_ticks()
    {
        // Built by hand because Bought would let 3.1 seconds pass, and the first timer would no
        // longer show its full 01:30.
        using var scene = new PassScene(ThreeSteps(), money: PassScene.Cost, beforeStart: s => SavesPrefs.HomeLvl = s.Manager.LevelToOpen);
        scene.Pass.BuyPanel.GameObject.SetActive(true);
        scene.Pass.BuyPanel.Purchase();
        PassStep first = scene.Manager.steps[0];
        Assert.Equal("01:30", first.TextTimer!.Value);
        Assert.Equal("02:00", scene.Manager.steps[1].TextTimer!.Value);

        // The timer falls in whole seconds: 89.5 seconds hold 89 ticks, which leaves 90 - 89 = 1.
        // The extra half second keeps the check away from the edge of a tick.
        scene.Host.StepSeconds(89.5f);
        Assert.False(first.IsReady);
        Assert.Equal(1d, first.TimeToReceive);
        Assert.Equal("00:01", first.TextTimer.Value);
        Assert.True(scene.Pass.Building.TimerGO!.ActiveSelf);

        // Now 90.5 seconds have passed, so the ninetieth tick has come and the time left is 0.
        scene.Host.StepSeconds(1f);
        Assert.True(first.IsReady);
        Assert.Equal(0d, first.TimeToReceive);
        Assert.True(first.ButtonReceive!.GameObject.ActiveSelf);
        Assert.True(scene.Pass.Building.Notification!.ActiveSelf);
        // The building shows either the running timer or the notification, so one must go off as
        // the other comes on.
        Assert.False(scene.Pass.Building.TimerGO.ActiveSelf);
        Assert.Equal(first.ButtonReceive, scene.Pass.Panel.Focus.Focused);
        // The second step keeps its whole 120 seconds although the first has run out, because it
        // waits for the first reward to be collected.
        Assert.Equal(120d, scene.Manager.steps[1].TimeToReceive);
    }

    /// <summary>Closed at 60 s left of the first step's 90, for a while or with the clock changed meanwhile.</summary>
    public static TheoryData<string, double, double, bool> Closings => new()
    {
        { "30 s closed", 30, 30, false },
        { "two hours closed", 7200, 0, true },
        { "clock set back an hour", -3600, 60, false },
    };

    /// <summary>
    /// Starting from 60 seconds left, 30 seconds away leaves 30, and 7200 seconds uses up
    /// everything and readies the reward. A clock moved back gives a negative absence, which must
    /// add no time, so 60 remain.
    /// </summary>
    [Theory]
    [MemberData(nameof(Closings))]
    public void The_time_the_game_was_closed_counts_against_the_current_step_only(string _, double closedSeconds, double left, bool ready)
    {
        var prefs = new PreferencesStore();
        DateTime reopen;
        using (PassScene first = Bought(prefs: prefs))
        {
            Assert.True(first.Host.StepUntil(() => first.Manager.steps[0].TimeToReceive <= 60d));
            Assert.Equal("01:00", first.Manager.steps[0].TextTimer!.Value);
            // The returned instant carries the absence into the next session; a negative span
            // makes that session begin earlier than this one ended.
            reopen = first.Close(TimeSpan.FromSeconds(closedSeconds));
        }

        using PassScene again = Bought(prefs: prefs, utc: reopen);
        PassStep step = again.Manager.steps[0];
        // The range allows one tick to pass while the scene starts, and Max lets a time that ran
        // below zero count as zero.
        Assert.InRange(Math.Max(0d, step.TimeToReceive), left - 1.01, left + 0.01);
        Assert.Equal(ready, step.IsReady);
        Assert.Equal(ready, step.ButtonReceive!.GameObject.ActiveSelf);
        Assert.Equal(ready, again.Pass.Building.Notification!.ActiveSelf);

        // Only the current step ever counts down; the next one waits with its whole time.
        Assert.Equal(120d, again.Manager.steps[1].TimeToReceive);
        Assert.False(again.Manager.steps[1].IsReady);
    }

    [Fact]
    public void A_plain_reward_closes_the_panel_at_once_and_the_suit_leaves_it_to_the_reward_show()
    {
        List<BattlePassStepConfig> steps =
        [
            PassScene.Step("Coins", 1, PassScene.Coins(50)),
            PassScene.Step("Suit", 1, PassScene.Reward<BPassClothReward>(ResTypes.Money, 0)),
            PassScene.Step("Table", 600, PassScene.Reward<BPassTableReward>(ResTypes.Money, 5)),
        ];
        using PassScene scene = Bought(steps);
        int rewards = 0;
        scene.Manager.OnGetReward += () => rewards++;
        scene.Host.StepSeconds(1f);
        Assert.True(scene.Pass.Panel.IsOpen);

        PassStep coins = scene.Manager.steps[0];
        Assert.True(coins.ButtonReceive!.Click());
        // A second collection of the same step must do nothing: the balance stays at 50 and the
        // event has been raised once.
        coins.Receive();
        Assert.Equal(50, scene.Money);
        Assert.Equal(1, rewards);
        Assert.False(scene.Pass.Panel.IsOpen);
        Assert.True(scene.Move.GameObject.ActiveSelf, "closing the panel gives walking back");

        scene.Pass.Panel.Open();
        // The suit step began its one second when the coins were collected, so a second and a
        // quarter is enough to ready it.
        scene.Host.StepSeconds(1.25f);
        Assert.True(scene.Manager.steps[1].ButtonReceive!.Click());
        Assert.True(scene.Pass.Panel.IsOpen, "the reward show closes the panel itself");
        // The suit is owned from the click, before its show has played, so the reward does not
        // depend on the show being watched to its end.
        Assert.Equal(1, AbilityPlayerVisual._battlepassclothreward);
        Assert.True(scene.Canvas.kugurumiAnimObject!.ActiveSelf);
        scene.Host.StepSeconds(2.1f);
        Assert.False(scene.Pass.Panel.IsOpen);
        Assert.False(scene.Canvas.kugurumiAnimObject.ActiveSelf);
        Assert.False(scene.Move.GameObject.ActiveSelf, "the show holds the player still");
        // About 8.1 seconds after the click the show is over and the player can walk again.
        scene.Host.StepSeconds(6f);
        Assert.True(scene.Move.GameObject.ActiveSelf);
        Assert.Equal(2, rewards);
        // ActualStep counts from zero, so 2 points at the table step, the next one to collect.
        Assert.Equal(2, scene.Manager.Save.ActualStep);
    }

    [Fact]
    public void Collected_steps_stay_collected_after_a_restart_and_the_last_one_is_never_paid_again()
    {
        // Three sessions share this store: the first collects A, the second collects B, and the
        // third must find nothing left to pay.
        var prefs = new PreferencesStore();
        List<BattlePassStepConfig> steps = [PassScene.Step("A", 1, PassScene.Coins(5)), PassScene.Step("B", 2, PassScene.Coins(7))];
        DateTime reopen;
        using (PassScene first = Bought(steps, prefs))
        {
            first.Host.StepSeconds(1f);
            first.Manager.steps[0].Receive();
            reopen = first.Close(TimeSpan.FromMinutes(10));
        }

        using (PassScene second = Bought(steps, prefs, reopen))
        {
            PassStep a = second.Manager.steps[0];
            Assert.True(a.ReceiveGO!.ActiveSelf);
            Assert.False(a.ButtonReceive!.GameObject.ActiveSelf);
            // Collecting A made B current before the close, so the ten minutes away count against
            // B's 2 seconds.
            Assert.Same(second.Manager.steps[1], second.Manager.CurrentStep);
            Assert.True(second.Manager.steps[1].IsReady, "ten minutes closed ready the second step");
            second.Manager.steps[1].Receive();
            // The 5 coins from the first session and the 7 from this one, with the price long
            // since spent.
            Assert.Equal(12, second.Money);
            // Past the last step there is no current one, so the building must show neither a
            // timer nor a notification.
            Assert.Null(second.Manager.CurrentStep);
            Assert.False(second.Pass.Building.TimerGO!.ActiveSelf);
            Assert.False(second.Pass.Building.Notification!.ActiveSelf);
            reopen = second.Close(TimeSpan.FromDays(3));
        }

        using PassScene third = Bought(steps, prefs, reopen);
        // Five seconds is longer than either step lasts, so a timer wrongly started again would
        // have brought its button back by now.
        third.Host.StepSeconds(5f);
        Assert.All(third.Manager.steps, s => Assert.True(s.ReceiveGO!.ActiveSelf));
        Assert.All(third.Manager.steps, s => Assert.False(s.ButtonReceive!.GameObject.ActiveSelf));
        Assert.Null(third.Manager.CurrentStep);
        Assert.Equal(12, third.Money);
    }

    [Fact]
    public void A_pass_changed_after_the_purchase_keeps_progress_by_name_adds_new_steps_and_drops_removed_ones()
    {
        var prefs = new PreferencesStore();
        BattlePassStepConfig a = PassScene.Step("A", 1, PassScene.Coins(5));
        BattlePassStepConfig b = PassScene.Step("B", 60, PassScene.Coins(7));
        BattlePassStepConfig c = PassScene.Step("C", 60, PassScene.Coins(9));
        DateTime reopen;
        using (PassScene first = Bought([a, b, c], prefs))
        {
            first.Host.StepSeconds(1f);
            first.Manager.steps[0].Receive();
            // B has run for 20 of its 60 seconds here, and the 10 seconds closed bring it to about
            // 30 left.
            first.Host.StepSeconds(20f);
            reopen = first.Close(TimeSpan.FromSeconds(10));
        }

        BattlePassStepConfig added = PassScene.Step("Added", 30, PassScene.Coins(11));
        using PassScene again = Bought([a, added, b], prefs, reopen);
        // The saved entries take the order of the new config: C is gone and Added stands between
        // the two that were kept.
        Assert.Equal(new[] { "A", "Added", "B" }, again.Manager.Save.Steps.Select(s => s.ConfigName));
        Assert.True(again.Manager.Save.Steps[0].IsReceived);
        // B moved from index 1 to index 2 and is still the current step with its own remaining
        // time, so a saved index alone could not restore it.
        Assert.Same(again.Manager.steps[2], again.Manager.CurrentStep);
        Assert.InRange(again.Manager.steps[2].TimeToReceive, 29, 31);
        Assert.Equal(30d, again.Manager.steps[1].TimeToReceive);

        // The step added before the one under way comes right after it.
        again.Host.StepSeconds(30f);
        // Collecting the step at the end of the list moves on to index 1, so the choice of the
        // next step must also look back at earlier uncollected ones.
        again.Manager.steps[2].Receive();
        Assert.Same(again.Manager.steps[1], again.Manager.CurrentStep);
    }

    [Fact]
    public void A_purchase_cut_short_by_closing_the_game_is_honoured_once_at_the_next_launch()
    {
        var prefs = new PreferencesStore();
        DateTime reopen;
        using (var first = new PassScene(ThreeSteps(), prefs: prefs, money: PassScene.Cost + 3, beforeStart: s => SavesPrefs.HomeLvl = s.Manager.LevelToOpen))
        {
            first.Pass.BuyPanel.GameObject.SetActive(true);
            first.Pass.BuyPanel.Purchase();
            // One second in, the price is paid but the reveal has not finished, so the flag is
            // still 0 when the game closes.
            first.Host.StepSeconds(1f);
            Assert.Equal(0, SavesPrefs.BuyBP);
            reopen = first.Close(TimeSpan.FromSeconds(5));
        }

        // Not opened through Bought, which would see a flag of 0 and buy again. The start itself
        // has to complete the paid purchase without taking more money.
        using var again = new PassScene(ThreeSteps(), prefs: prefs, utc: reopen, money: PassScene.Cost + 3);
        Assert.Equal(1, SavesPrefs.BuyBP);
        Assert.Equal(3, again.Money);
        Assert.Equal(3, again.Manager.steps.Count);
        Assert.True(again.Pass.Building.DogGO!.ActiveSelf);
        again.Pass.BuyPanel.GameObject.SetActive(true);
        again.Pass.BuyPanel.Purchase();
        Assert.Equal(3, again.Money);
    }

    /// <summary>
    /// Each row names a kind of damage and gives the change that causes it, applied to the live
    /// record before it is saved. The time moved by 3e8 seconds lies more than nine years ahead.
    /// </summary>
    public static TheoryData<string, Action<BattlePassManager.PassSave>> DamagedRecords => new()
    {
        { "a stored time that is not a number", s => s.LastRegTime = double.NaN },
        { "a stored time years ahead", s => s.LastRegTime += 3e8 },
        { "a remaining time that is not a number", s => s.Steps[0].Remaining_time = double.PositiveInfinity },
        { "more time left than the step has", s => s.Steps[0].Remaining_time = 1e9 },
        { "an empty entry and an index out of range", s => { s.Steps.Insert(0, null!); s.ActualStep = 40; } },
        { "no entries at all", s => s.Steps = null! },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_is_mended_at_the_door_without_a_free_reward(string _, Action<BattlePassManager.PassSave> damage)
    {
        var prefs = new PreferencesStore();
        DateTime reopen;
        using (PassScene first = Bought(prefs: prefs))
        {
            damage(first.Manager.Save);
            // The damage changes the record in memory, so the record is marked for saving to get
            // that state into the store.
            first.Manager.Save.NeedSave = true;
            reopen = first.Close(TimeSpan.FromSeconds(1));
        }

        using PassScene again = Bought(prefs: prefs, utc: reopen);
        Assert.Equal(3, again.Manager.Save.Steps.Count);
        Assert.Same(again.Manager.steps[0], again.Manager.CurrentStep);
        // An intact record would show about 86 seconds: 90 less the 3.1 of the reveal and the one
        // closed. A mended one may fall back to the full 90, but must not drop near zero and hand
        // out the reward.
        Assert.InRange(again.Manager.steps[0].TimeToReceive, 80d, 90d);
        Assert.False(again.Manager.steps[0].IsReady);
        Assert.DoesNotContain(again.Host.World.Log.Entries, e => e.Level == LogLevel.Exception);
    }
}

/*
 * Drives chains of quests through QuestScene and checks progress, rewards, panels and the saved
 * record as quests complete. Progress enters through the active quest's report methods or through
 * ProgressionHooks; a completed quest moves ActiveQuest on and leaves its index in Save.Rewards
 * until a claim pays it. The restart tests share one PreferencesStore between two scenes, so the
 * first must be flushed and disposed before the second is built. The panel tests let time pass
 * before they look, because panels slide into place.
 */
using Drainville.Game.Content;

namespace Drainville.Game.Tests.Progression;

public sealed class QuestChainTests
{
    [Fact]
    public void A_later_home_quest_credited_ahead_completes_as_soon_as_it_becomes_active()
    {
        List<QuestConf> chain = [QuestScene.Quest<QuestKillAny>(), QuestScene.Quest<QuestHomeUpgrade>(), QuestScene.Quest<QuestKillAny>()];
        using var scene = new QuestScene(chain);
        var seen = new List<int>();
        scene.Manager.OnNewQuest += () => seen.Add(scene.Manager.ActiveQuest);

        // A home level-up while the first quest runs, as the home panel reports it.
        ProgressionHooks.CreditLaterQuest(QuestTypes.HomeUp);
        Assert.Equal(1, scene.Save.datas[1].Current);
        scene.Active.QuestKillAnyProg(1);

        Assert.Equal(2, scene.Manager.ActiveQuest);
        // Two quests completed, so the event came twice, and both handlers read 2: the index had
        // already passed the quest credited ahead when the first handler ran.
        Assert.Equal([2, 2], seen);
        Assert.Equal([0, 1], scene.Save.Rewards);
    }

    [Fact]
    public void A_roadblock_cleared_while_an_earlier_quest_runs_counts_for_the_roadblock_quest_once_it_is_reached()
    {
        BlockersManager blockers = null!;
        List<QuestConf> chain = [QuestScene.Quest<QuestKillAny>(goal: 10), QuestScene.Quest<QuestBlockOpen>(), QuestScene.Quest<QuestKillAny>(goal: 10)];
        using var scene = new QuestScene(chain, extra: () =>
        {
            // Assigned while the scene is being built, so the variable can be used only after the
            // QuestScene constructor returns.
            blockers = new GameObject("Blockers").AddComponent<BlockersManager>();
            var street = new GameObject("Street");
            blockers.Blockers.Add(GatePrefabs.Blocker(street.Transform, new DistrictLayout.BlockerPlace(new Vector3(0f, 0f, -10f), 0f, 2, 0, CityPlan.YardName, 0f), 0));
        });
        scene.Host.Step();

        // The only blocker opens during the first quest; the roadblock quest is done the moment it becomes active.
        ProgressionHooks.QuestAndBlockers(ChTypes.SuckEnemy);
        ProgressionHooks.QuestAndBlockers(ChTypes.SuckEnemy);
        Assert.Null(blockers.Current);
        Assert.Equal(0, scene.Manager.ActiveQuest);
        Assert.Equal(1, scene.Save.datas[1].Current);
        // The two kills that opened the blocker also counted for the first quest, so 2 + 8 reaches
        // its goal of 10. The roadblock quest already holds its 1 and completes in the same call.
        scene.Active.QuestKillAnyProg(8);

        Assert.Equal(2, scene.Manager.ActiveQuest);
        Assert.Equal([0, 1], scene.Save.Rewards);
    }

    [Fact]
    public void Two_rewards_stack_in_the_reward_slot_and_the_first_claim_pays_the_older_one_then_the_next_takes_the_slot()
    {
        using var scene = new QuestScene(QuestScene.KillChain(4));
        scene.Active.QuestKillAnyProg(1);
        scene.Active.QuestKillAnyProg(1);
        scene.Host.StepSeconds(1.5f);

        // Slot 0 is the reward slot and slot 2 the active quest's. The second reward panel stands
        // at slot 0's point while slot 0's Tab still names the first panel, so sharing a point
        // does not mean owning the slot.
        List<QuestsManager.PointData> slots = scene.Manager.Points;
        QuestTab first = scene.Manager.Tabs[0], second = scene.Manager.Tabs[1], active = scene.Manager.Tabs[2];
        Assert.Same(first, slots[0].Tab);
        Assert.Same(slots[0].Point, second.Point);
        Assert.Equal(QuestTab.States.Reward, second.State);
        Assert.Same(active, slots[2].Tab);
        Assert.Equal(slots[0].Point!.LocalPosition, second.Transform.LocalPosition);

        // Two taps at once pay one reward: the oldest, whichever panel was tapped.
        Assert.True(second.RewButton!.Click());
        first.RewButton!.Click();
        scene.Host.StepSeconds(1.5f);

        // The chain pays 10, 20 and 30 in order, so 10 means only the oldest reward was paid;
        // paying both would have given 30.
        Assert.Equal(10, scene.Money);
        Assert.Equal([1], scene.Save.Rewards);
        // A destroyed panel converts to false, so this checks that the paid one is gone.
        Assert.False(first);
        Assert.Same(second, slots[0].Tab);
        Assert.Same(active, slots[2].Tab);
        Assert.Null(slots[1].Tab);

        scene.Claim();
        Assert.Equal(30, scene.Money);
        Assert.Empty(scene.Save.Rewards);
        Assert.Same(active, slots[0].Tab);
        Assert.Equal(slots[0].Point!.LocalPosition, active.Transform.LocalPosition);

        // Nothing pending: a tap or a key does nothing.
        scene.Manager.GiveReward();
        scene.Host.StepSeconds(0.5f);
        Assert.Equal(30, scene.Money);
    }

    [Fact]
    public void A_panel_slides_its_reward_side_in_and_the_first_reward_ever_shows_the_finger()
    {
        using var scene = new QuestScene(QuestScene.KillChain(3));
        QuestTab panel = scene.Manager.Tabs[0];
        Assert.False(panel.RewardState!.ActiveSelf);

        scene.Active.QuestKillAnyProg(1);
        scene.Host.StepSeconds(0.7f);

        Assert.True(panel.RewardState.ActiveSelf);
        Assert.Equal(0f, panel.RewardState.Transform.LocalPosition.Y, 3);
        Assert.False(panel.QuestState!.ActiveSelf);
        Assert.True(panel.TutorFinger!.ActiveSelf);
        // Records that the finger has been shown, and the second panel's reward below comes
        // without it.
        Assert.Equal(1, SavesPrefs.RewardFinger);

        scene.Active.QuestKillAnyProg(1);
        scene.Host.StepSeconds(0.7f);
        Assert.False(scene.Manager.Tabs[1].TutorFinger!.ActiveSelf);

        // Enter claims, as a tap would; the paid panel leaves and takes its finger along.
        scene.Host.World.Input.SetKey(Key.Enter, true);
        scene.Host.Step();
        scene.Host.World.Input.SetKey(Key.Enter, false);
        scene.Host.StepSeconds(1f);
        Assert.Equal(10, scene.Money);
        Assert.False(panel);
    }

    [Fact]
    public void The_last_quest_ends_the_chain_and_still_pays_and_each_move_reports_its_numbers_and_times()
    {
        using var scene = new QuestScene(QuestScene.KillChain(3));
        // The finish event reports the session time spent on the quest, times 60: (2 - 0) × 60 =
        // 120 for the first quest and (5 - 2) × 60 = 180 for the second.
        SavesPrefs.SessionTime = 2;
        scene.Active.QuestKillAnyProg(1);
        SavesPrefs.SessionTime = 5;
        scene.Active.QuestKillAnyProg(1);
        scene.Active.QuestKillAnyProg(1);

        Assert.True(scene.Save.QuestEnds);
        // The index stays on the last quest instead of moving to 3, so QuestEnds is what tells a
        // finished chain from one still on its last quest.
        Assert.Equal(2, scene.Manager.ActiveQuest);
        var starts = scene.Events.Where(e => e.Name == "tutor_start").Select(e => e["level_number"]).ToList();
        var finishes = scene.Events.Where(e => e.Name == "tutor_finish").Select(e => (e["level_number"], e["time"])).ToList();
        // Level numbers are the quest index plus one. Ending the chain adds no finish event, so
        // three completions leave two finishes.
        Assert.Equal([2, 3], starts);
        Assert.Equal([(1, 120), (2, 180)], finishes);

        // Ended: reports are ignored, no panel is active, the rewards still pay.
        scene.Active.QuestKillAnyProg(1);
        Assert.Equal(1, scene.Save.datas[2].Current);
        scene.Claim();
        scene.Claim();
        scene.Claim();
        Assert.Equal(60, scene.Money);
        Assert.Empty(scene.Manager.Tabs);
    }

    [Fact]
    public void After_a_restart_at_most_the_two_oldest_pending_rewards_get_panels()
    {
        var prefs = new PreferencesStore();
        // The block disposes the first scene before the second opens on the same preferences; the
        // flush inside it writes the record the second one reads.
        using (var first = new QuestScene(QuestScene.KillChain(5), prefs))
        {
            first.Active.QuestKillAnyProg(1);
            first.Active.QuestKillAnyProg(1);
            first.Active.QuestKillAnyProg(1);
            first.Flush();
        }

        using var again = new QuestScene(QuestScene.KillChain(5), prefs);

        Assert.Equal(3, again.Manager.ActiveQuest);
        Assert.Equal([0, 1, 2], again.Save.Rewards);
        Assert.Equal(3, again.Manager.Tabs.Count);
        // Three rewards are owed, but only quests 0 and 1 get panels. The third stays in
        // Save.Rewards, so a short panel list does not mean a lost reward.
        Assert.Equal([QuestTab.States.Reward, QuestTab.States.Reward, QuestTab.States.Active], again.Manager.Tabs.Select(t => t.State));
        Assert.Same(again.Manager.Tabs[2], again.Manager.Points[2].Tab);
        again.Claim();
        Assert.Equal(10, again.Money);
    }

    [Fact]
    public void A_chain_grown_since_the_last_start_gives_its_new_quests_fresh_entries_and_a_finished_player_carries_on()
    {
        var prefs = new PreferencesStore();
        using (var first = new QuestScene(QuestScene.KillChain(2), prefs))
        {
            first.Active.QuestKillAnyProg(1);
            first.Active.QuestKillAnyProg(1);
            Assert.True(first.Save.QuestEnds);
            first.Flush();
        }

        using var grown = new QuestScene(QuestScene.KillChain(4), prefs);

        Assert.Equal(4, grown.Save.datas.Count);
        Assert.Equal((0, 1), (grown.Save.datas[3].Current, grown.Save.datas[3].Target));
        Assert.False(grown.Save.QuestEnds);
        // The finished player had stopped at index 1 of two quests; with four in the chain the end
        // flag is cleared and play resumes at the first new quest, index 2.
        Assert.Equal(2, grown.Manager.ActiveQuest);
        grown.Active.QuestKillAnyProg(1);
        Assert.Equal(3, grown.Manager.ActiveQuest);
    }

    [Fact]
    public void A_damaged_record_is_mended_at_the_door_and_what_was_dropped_is_logged()
    {
        var prefs = new PreferencesStore();
        // Breaks several rules at once: a negative count, a zero target, a null entry, a repeated
        // reward, reward indexes outside the chain and an active index past its end.
        prefs.SetString(SaveManager.KeyOf(typeof(QuestsManager.QuestSaves)), """
            { "datas": [ { "Current": -4, "Target": 0 }, null, { "Current": 2, "Target": 3 } ],
              "Rewards": [ 0, 0, 7, -1, 2 ], "ActiveQuest": 9, "QuestEnds": false }
            """);

        using var scene = new QuestScene(QuestScene.KillChain(3), prefs);

        Assert.Equal((0, 1), (scene.Save.datas[0].Current, scene.Save.datas[0].Target));
        Assert.NotNull(scene.Save.datas[1]);
        // An index of 9 is brought back to the last quest of the three.
        Assert.Equal(2, scene.Manager.ActiveQuest);
        // One 0 survives: its repeat is dropped, 7 and -1 lie outside the chain, and 2 is the
        // quest still active, whose reward is not yet earned.
        Assert.Equal([0], scene.Save.Rewards);
        Assert.Contains(scene.Host.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Quest save:", StringComparison.Ordinal));
        scene.Active.QuestKillAnyProg(1);
        Assert.True(scene.Save.QuestEnds);
    }
}

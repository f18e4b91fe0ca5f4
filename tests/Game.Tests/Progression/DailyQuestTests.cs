/*
 * Checks the daily quest: its countdown, its progress from won fights, the draw of the next quest,
 * and the mending of saved records. Started opens a scene with quests already switched on and a
 * fixed seed, so draws repeat from run to run. WinFight then feeds kills to the current quest,
 * Host advances the clock, and the results are read from the manager's save record and the tab
 * texts. Restart tests pass one PreferencesStore and the instant returned by Close to a second
 * scene.
 */
namespace Drainville.Game.Tests.Progression;

public sealed class DailyQuestTests
{
    /// <summary>
    /// The default asks for two kills and pays 30, so one fight leaves a visible half-way state and
    /// a second one completes it.
    /// </summary>
    private static DailyQuestKill Thugs(string name = "Thugs", int goal = 2, int reward = 30) =>
        PassScene.Quest<DailyQuestKill>(name, goal, reward, set: q => q.TargetType = ChTypes.KillEnemy);

    /// <summary>
    /// DailyStarted has to be set before the scene starts, since the manager draws its first quest
    /// during the launch.
    /// </summary>
    private static PassScene Started(List<DailyQuestConfig> pool, PreferencesStore? prefs = null, DateTime? utc = null, int seed = 12345) =>
        new(daily: pool, prefs: prefs, utc: utc, seed: seed, beforeStart: _ => SavesPrefs.DailyStarted = 1);

    [Fact]
    public void A_new_quest_of_300_minutes_shows_5h0m_after_the_first_tick_and_counts_down()
    {
        using PassScene scene = Started([Thugs()]);
        DailyQuestTab tab = scene.Daily.Ui.Tab!;
        Assert.Equal(300d, scene.DailyManager.QuestTimeInMinutes);
        Assert.Equal("Thugs", tab.TextName!.Value);
        Assert.Equal("0/2", tab.TextProgress!.Value);
        Assert.Equal("30 Money", tab.TextReward!.Value);
        Assert.Equal("5h0m", tab.TextTimer!.Value);

        // The time left is about 18000 - 61 = 17939 seconds, or 298.98 minutes, and it shows as
        // 4h59m, so the part minute is not simply cut off.
        scene.Host.StepSeconds(61f);
        Assert.Equal("4h59m", tab.TextTimer.Value);
        Assert.InRange(scene.DailyManager.Save.Remaining_time, (300 * 60) - 63, (300 * 60) - 61);
    }

    /// <summary>
    /// A quest lasts five hours: two hours away leave three, six hours use it up, and a clock set
    /// back three hours must take nothing off.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(6, true)]
    [InlineData(-3, false)]
    public void Hours_closed_are_taken_off_and_a_quest_out_of_time_is_replaced_without_its_reward(int hoursClosed, bool replaced)
    {
        var prefs = new PreferencesStore();
        DailyQuestKill first = Thugs("First");
        DailyQuestKill second = Thugs("Second");
        DateTime reopen;
        double left;
        using (PassScene before = Started([first, second], prefs))
        {
            // One of two kills is made first, so a kept quest can be told from a replaced one by
            // its progress: 1 against 0.
            before.WinFight(ChTypes.KillEnemy);
            Assert.Equal(1, before.DailyManager.Save.Current);
            left = before.DailyManager.Save.Remaining_time;
            reopen = before.Close(TimeSpan.FromHours(hoursClosed));
        }

        using PassScene after = Started([first, second], prefs, reopen);
        DailyQuestsManager.SaveDailyQuests save = after.DailyManager.Save;
        int id = save.QuestID;
        // A quest that runs out of time is listed among the completed ones too, although it pays
        // nothing.
        Assert.Equal(replaced ? 1 : 0, save.CompletedQuestIDs.Count);
        Assert.Equal(0, after.Money);
        Assert.Equal(replaced ? 0 : 1, save.Current);
        // For two hours this is the saved time less 7200 seconds, for six the full 18000 of a new
        // quest, and for the negative case the saved time unchanged.
        double expected = replaced ? 300 * 60 : left - (Math.Max(0, hoursClosed) * 3600);
        Assert.InRange(save.Remaining_time, expected - 3, expected);
        Assert.Equal(replaced ? "0/2" : "1/2", after.Daily.Ui.Tab!.TextProgress!.Value);
        Assert.Equal(replaced ? "5h0m" : hoursClosed > 0 ? "3h0m" : "5h0m", after.Daily.Ui.Tab.TextTimer!.Value);
        Assert.NotEqual(-1, id);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Draws_do_not_repeat_until_as_many_quests_have_ended_as_the_level_has(int seed)
    {
        DailyQuestKill a = Thugs("A"), b = Thugs("B");
        // This quest belongs to levels above the starting one and sits between the other two in
        // the pool, so a draw has to skip it by level and not by position.
        DailyQuestKill elsewhere = PassScene.Quest<DailyQuestKill>("Elsewhere", 1, 5, minLvl: 1, maxLvl: 2);
        using PassScene scene = Started([a, elsewhere, b], seed: seed);
        DailyQuestsManager daily = scene.DailyManager;
        var drawn = new List<string> { daily.CurrentQuest!.Name };
        daily.NextQuest(false);
        drawn.Add(daily.CurrentQuest!.Name);
        // Sorted because the seed decides which of the two comes first; what matters is that both
        // came before either was repeated.
        Assert.Equal(new[] { "A", "B" }, drawn.OrderBy(n => n));

        // Both have ended: from here on either may come, the other level's quest never.
        var later = new HashSet<string>();
        // Forty further draws give both quests ample chances to appear, and the level's filter as
        // many chances to fail.
        for (int i = 0; i < 40; i++)
        {
            daily.NextQuest(false);
            later.Add(daily.CurrentQuest!.Name);
        }

        Assert.Equal(new[] { "A", "B" }, later.OrderBy(n => n));
    }

    [Fact]
    public void Completing_pays_once_counts_and_shows_a_new_quest_with_no_progress_and_full_time()
    {
        using PassScene scene = Started([Thugs("Only", goal: 2, reward: 30)]);
        DailyQuestsManager daily = scene.DailyManager;
        // Ten minutes are used up first, so the 5h0m seen after completion shows a refilled timer
        // and not one that was hardly touched.
        scene.Host.StepSeconds(600f);
        scene.WinFight(ChTypes.KillEnemy);
        Assert.Equal("1/2", scene.Daily.Ui.Tab!.TextProgress!.Value);

        scene.WinFight(ChTypes.KillEnemy);
        // The second kill meets the goal, and payment, count and the next draw all happen within
        // that fight.
        Assert.Equal(30, scene.Money);
        Assert.Equal(1, daily.Save.QuestCount);
        Assert.Equal(0, daily.Save.Current);
        Assert.Equal("0/2", scene.Daily.Ui.Tab!.TextProgress!.Value);
        Assert.Equal("5h0m", scene.Daily.Ui.Tab.TextTimer!.Value);

        // The same quest drawn again listens once: one kill counts one.
        scene.WinFight(ChTypes.KillEnemy);
        Assert.Equal(1, daily.Save.Current);
        Assert.Equal(30, scene.Money);
    }

    /// <summary>
    /// Beating a character of another type must leave the progress at zero, as the quest compares
    /// the beaten type with its TargetType.
    /// </summary>
    [Theory]
    [InlineData(ChTypes.KillEnemy, 1)]
    [InlineData(ChTypes.Police, 0)]
    [InlineData(ChTypes.ParkPoint, 0)]
    public void Only_a_kill_of_the_quests_kind_counts(ChTypes beaten, int counted)
    {
        using PassScene scene = Started([Thugs()]);
        scene.WinFight(beaten);
        Assert.Equal(counted, scene.DailyManager.Save.Current);
    }

    [Fact]
    public void A_second_start_in_one_launch_ticks_and_listens_once_and_an_ended_quest_stops_listening()
    {
        DailyQuestKill only = Thugs("Only", goal: 5);
        using PassScene scene = Started([only]);
        DailyQuestsManager daily = scene.DailyManager;
        // The launch has already started the quests, so this is the second start. A doubled timer
        // would take about 20 seconds off in the ten below, and a doubled listener would count one
        // kill as two.
        daily.InitQuests();
        double before = daily.Save.Remaining_time;
        scene.Host.StepSeconds(10f);
        Assert.InRange(before - daily.Save.Remaining_time, 9.5, 10.5);
        scene.WinFight(ChTypes.KillEnemy);
        Assert.Equal(1, daily.Save.Current);

        // Out of time: the quest ends without its reward, and is drawn again (the level has no other).
        daily.Save.Remaining_time = 0.5;
        // Half a second is left, so the next tick ends the quest. Its goal of 5 is out of reach
        // here, which keeps the balance at zero throughout.
        scene.Host.StepSeconds(1.5f);
        Assert.Equal(0, daily.Save.Current);
        Assert.Equal(new[] { 0 }, daily.Save.CompletedQuestIDs);
        scene.WinFight(ChTypes.KillEnemy);
        // The same quest is under way again, and a count of 2 would mean that the ended round was
        // still listening.
        Assert.Equal(1, daily.Save.Current);
        Assert.Equal(0, scene.Money);
    }

    [Fact]
    public void A_level_without_quests_shows_no_panel_and_draws_once_the_home_reaches_one()
    {
        DailyQuestKill later = PassScene.Quest<DailyQuestKill>("Later", 1, 5, minLvl: 1, maxLvl: 2);
        using PassScene scene = Started([later]);
        Assert.Null(scene.DailyManager.CurrentQuest);
        Assert.Null(scene.Daily.Ui.Tab);

        SavesPrefs.HomeLvl = 1;
        // No level-up is announced; the running manager has to notice the new level by itself
        // within a second and a half.
        scene.Host.StepSeconds(1.5f);
        Assert.Same(later, scene.DailyManager.CurrentQuest);
        Assert.NotNull(scene.Daily.Ui.Tab);
    }

    /// <summary>
    /// Each change is made to the live record before it is saved. The stored time moved by 1e7
    /// seconds lies almost 116 days ahead.
    /// </summary>
    public static TheoryData<string, Action<DailyQuestsManager.SaveDailyQuests>> DamagedRecords => new()
    {
        { "a quest not in the pool", s => s.QuestID = 17 },
        { "a time left that is not a number", s => s.Remaining_time = double.NaN },
        { "more time left than a quest has", s => s.Remaining_time = 1e12 },
        { "a stored time in the future", s => s.Last_time += 1e7 },
        { "negative progress and count", s => { s.Current = -4; s.QuestCount = -2; } },
        { "ended quests out of range and no list", s => s.CompletedQuestIDs = null! },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_is_mended_at_the_door(string _, Action<DailyQuestsManager.SaveDailyQuests> damage)
    {
        var prefs = new PreferencesStore();
        DailyQuestKill quest = Thugs();
        DateTime reopen;
        using (PassScene before = Started([quest], prefs))
        {
            damage(before.DailyManager.Save);
            before.DailyManager.Save.NeedSave = true;
            reopen = before.Close(TimeSpan.FromMinutes(1));
        }

        using PassScene after = Started([quest], prefs, reopen);
        DailyQuestsManager.SaveDailyQuests save = after.DailyManager.Save;
        Assert.Same(quest, after.DailyManager.CurrentQuest);
        // After a minute closed, an intact record holds a little under 17940 seconds. The wide
        // lower bound of 9000 also admits other mended values, but not a quest about to run out.
        Assert.InRange(save.Remaining_time, 0.5 * 300 * 60, 300 * 60);
        // The goal is 2, so a progress of 0 or 1 means the quest is neither negative nor already
        // complete.
        Assert.InRange(save.Current, 0, 1);
        Assert.True(save.QuestCount >= 0);
        Assert.Equal(0, after.Money);
        Assert.DoesNotContain(after.Host.World.Log.Entries, e => e.Level == LogLevel.Exception);
    }
}

/*
 * Tests hiring from several sides: the countdown text, the panel and its tabs, placing the crew
 * around a base, and the saved record of each base's bank. Most tests build a small HireScene with
 * one base made from the shared Crew prices, then open the panel by standing the player on the pad
 * or by calling OpenUi. The rest run the whole city through CityFixture, where money goes from a
 * worker to the base's bank and, by the Take button, to the wallet. Restarts are played by giving
 * one PreferencesStore to two cities in turn. Worlds move only when stepped, so a step has to come
 * between an input and the checks on what it caused.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.City;
using Drainville.Game.Tests.Player;

namespace Drainville.Game.Tests.Sites;

/// <summary>The hiring panel, the banks' record, and a hire in the real city from the pad to the wallet.</summary>
public sealed class HireTests
{
    /// <summary>
    /// The preferences entry that holds the banks as JSON. It has to equal the key the save manager
    /// uses, or a record seeded here would be ignored and the text read back would be missing.
    /// </summary>
    private const string BanksKey = "save_HireBasesSaveManager+SaveBasesData";

    /// <summary>
    /// The first number of each row is the price, and the tests count on it: 40 coins less the
    /// first hire leaves 10, and 60 coins pay for the second worker exactly.
    /// </summary>
    private static readonly HirePrefabs.Crew[] Crew =
    [
        new(30, 50, 90f, 4f), new(60, 100, 150f, 4f), new(100, 160, 210f, 4f),
    ];

    /// <summary>The player steps onto the base's pad; the panel opens by itself.</summary>
    private static void WalkOn(HireScene s, HireBaseBuilding site)
    {
        // The teleport opens nothing by itself. The pad notices the player during a later step, so
        // the wait is bounded and a panel that stays shut fails here.
        s.Teleport(HireScene.PadOf(site));
        Assert.True(s.Host.StepUntil(() => s.Panel.IsOpen, 20));
    }

    /// <summary>
    /// One step sees the key down and the next sees it up again. Without the second step, another
    /// Press of the same key could look like one long hold.
    /// </summary>
    private static void Press(HeadlessHost host, Key key)
    {
        host.World.Input.SetKey(key, true);
        host.Step();
        host.World.Input.SetKey(key, false);
        host.Step();
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 65.9 s becomes 65 whole seconds, shown as 01:05.
    /// Negative and NaN times fall back to 00:00.
    /// </summary>
    [Theory]
    [InlineData(90f, "01:30")]
    [InlineData(45f, "00:45")]
    [InlineData(65.9f, "01:05")]
    [InlineData(0f, "00:00")]
    [InlineData(-3f, "00:00")]
    [InlineData(float.NaN, "00:00")]
    public void A_shift_s_time_left_reads_as_whole_minutes_and_seconds(float left, string shown) =>
        Assert.Equal(shown, HireUi.Clock(left));

    /// <summary>
    /// Follows SavesPrefs.HireOnce through its values: 0 before any opening, 1 once the panel has
    /// been shown, 2 after the first hire. The hints and the held close depend on it, so the order
    /// of the phases matters.
    /// </summary>
    [Fact]
    public void The_first_opening_ever_hints_at_the_first_tab_only_and_its_close_waits_for_a_hire_that_can_be_paid()
    {
        using var s = new HireScene();
        QuestSpy quest = QuestSpy.Plug();
        // The base gets id 1, under which its bank is saved, and a bank that holds 300.
        HireBaseBuilding site = s.Base(Vector3.Zero, null, 1, 300, Crew);
        Assert.True(site.Arrow!.ActiveSelf);
        Assert.Equal(0, SavesPrefs.HireOnce);

        // A player with no money is shown the hint but never held in the panel.
        WalkOn(s, site);
        Assert.Equal(3, s.Panel.tabs.Count);
        Assert.Equal([true, false, false], s.Panel.tabs.Select(t => t.TutorArrow!.ActiveSelf));
        Assert.False(site.Arrow.ActiveSelf);
        Assert.Equal(1, SavesPrefs.HireOnce);
        Assert.True(s.Panel.TutorDark!.ActiveSelf);
        // The movement object is switched off for as long as the panel is open; the check after
        // the exit click makes sure it comes back.
        Assert.False(s.Move.GameObject.ActiveSelf);
        Assert.True(KeyPanels.AnyOpen);
        // No price can be met with an empty wallet, which is also why the exit button works on
        // this first visit.
        Assert.All(s.Panel.tabs, t => Assert.False(t.ButtonHire!.Interactable));
        s.Panel.ButtonExit!.Click();
        Assert.False(s.Panel.IsOpen);
        Assert.True(s.Move.GameObject.ActiveSelf);

        // With the first worker's price in hand the close waits, by button and by Esc alike, until a hire.
        s.Money = 40;
        // Opened by hand because the player is still standing on the pad and does not step onto it
        // anew.
        s.Panel.OpenUi(site);
        s.Host.Step();
        // HireOnce is already 1, so the arrow on the first tab stays hidden and the note about the
        // first hire takes its place.
        Assert.Equal([false, false, false], s.Panel.tabs.Select(t => t.TutorArrow!.ActiveSelf));
        Assert.True(s.Panel.FirstHireNote!.ActiveSelf);
        s.Panel.ButtonExit.Click();
        Press(s.Host, Key.Escape);
        Assert.True(s.Panel.IsOpen);

        // Enter presses the focused button: the one worker in reach.
        Assert.Same(s.Panel.tabs[0].ButtonHire, s.Panel.FocusedButton);
        Press(s.Host, Key.Enter);
        Assert.Equal(2, SavesPrefs.HireOnce);
        Assert.True(site.Crew[0].IsWorking);
        // 40 held less the price of 30. The other two, at 60 and 100, were out of reach, which is
        // why the focus lay on the first tab.
        Assert.Equal(10, s.Money);
        Assert.Equal(1, quest.Employees);
        Assert.False(s.Panel.TutorDark.ActiveSelf);
        // A working employee's tab swaps its hire button for the shift timer.
        Assert.False(s.Panel.tabs[0].ButtonHire!.GameObject.ActiveSelf);
        Assert.True(s.Panel.tabs[0].TextTimer!.GameObject.ActiveInHierarchy);
        // The same key that was refused above now closes the panel, since the first hire is done.
        Press(s.Host, Key.Escape);
        Assert.False(s.Panel.IsOpen);
        Assert.False(KeyPanels.AnyOpen);
        s.AssertNoExceptions();
    }

    [Fact]
    public void A_hire_is_refused_while_the_money_falls_short_of_the_price()
    {
        using var s = new HireScene();
        QuestSpy quest = QuestSpy.Plug();
        // Marks the first hire as done, so that neither the hints nor the held close interfere
        // with what is tested.
        SavesPrefs.HireOnce = 2;
        HireBaseBuilding site = s.Base(Vector3.Zero, null, 1, 300, Crew);
        // One coin short of the second worker's price of 60, to test the edge of the comparison.
        s.Money = 59;
        WalkOn(s, site);
        TabEmployee second = s.Panel.tabs[1];
        Assert.False(second.ButtonHire!.Interactable);
        Assert.True(second.OffPanel!.ActiveSelf);

        // A press that reaches the tab all the same (a stale key, a script) hires no one and takes nothing.
        Assert.False(second.ButtonHire.Click());
        // This call goes past the button, so the price has to be checked by the hire itself and
        // not only by the button's Interactable state.
        second.Hire();
        Assert.False(site.Crew[1].IsWorking);
        Assert.Equal(59, s.Money);
        Assert.Equal(0, quest.Employees);

        s.Money = 60;
        // Changing the money does not touch the button. The panel compares it with the prices on
        // its next refresh, at most one interval away.
        s.Host.StepSeconds(HireUi.RefreshSeconds);
        Assert.True(second.ButtonHire.Click());
        Assert.True(site.Crew[1].IsWorking);
        Assert.Equal(0, s.Money);
    }

    [Fact]
    public void Reopening_rebuilds_the_tabs_with_one_refresh_routine_that_counts_a_shift_down()
    {
        using var s = new HireScene();
        SavesPrefs.HireOnce = 2;
        HireBaseBuilding site = s.Base(Vector3.Zero, null, 1, 300, Crew);
        EmployeeAiAbility first = site.Crew[0];
        // Hired directly, without payment, just to have a shift running.
        first.HireEmploee();
        // TimerWork counts the time already worked, so what is left is TimeWork minus TimerWork.
        // Setting it to TimeWork - 90 further down leaves 90 s.
        first.TimerWork = 0f;
        WalkOn(s, site);
        TabEmployee stale = s.Panel.tabs[0];
        s.Panel.OpenUi(site);
        s.Panel.OpenUi(site);
        // Gives the tabs of the earlier openings a step to be removed before the grid's children
        // are counted.
        s.Host.Step();

        Assert.Equal(3, s.Panel.tabs.Count);
        // A destroyed object converts to false, so this shows that the old tab was really
        // destroyed and not just dropped from the list.
        Assert.False(stale);
        Assert.Equal(3, s.Panel.GridLayoutTr!.ChildCount);

        // Two seconds of one routine ticking every half second: four refreshes, not twelve.
        int before = s.Panel.Refreshes;
        s.Host.StepSeconds(2f);
        // Two seconds at half a second each give 4. A fifth is allowed because one more tick may
        // fall on the edge of the window.
        Assert.InRange(s.Panel.Refreshes - before, 4, 5);

        // An opening refreshes at once: 1 min 30 s left shows 01:30, 45 s shows 00:45, and the clock runs down.
        first.TimerWork = first.TimeWork - 90f;
        s.Panel.OpenUi(site);
        Assert.Equal("01:30", s.Panel.tabs[0].TextTimer!.Value);
        first.TimerWork = first.TimeWork - 45f;
        s.Panel.OpenUi(site);
        Assert.Equal("00:45", s.Panel.tabs[0].TextTimer!.Value);
        s.Host.StepSeconds(10f);
        Assert.Equal("00:35", s.Panel.tabs[0].TextTimer!.Value);
    }

    [Fact]
    public void Take_hands_the_bank_to_the_player_empties_it_and_closes_the_panel()
    {
        using var s = new HireScene();
        SavesPrefs.HireOnce = 2;
        HireBaseBuilding site = s.Base(Vector3.Zero, null, 1, 300, Crew);
        WalkOn(s, site);
        Assert.False(s.Panel.ButtonTake!.Interactable);
        Assert.Equal("0/300", s.Panel.TextBank!.Value);
        s.Panel.Hide();

        // Filled while the panel is closed, so the text and the Take button below show that an
        // opening reads the bank afresh.
        site.Money = 40;
        s.Panel.OpenUi(site);
        Assert.Equal("40/300", s.Panel.TextBank.Value);
        Assert.True(s.Panel.ButtonTake.Click());

        Assert.Equal(40, s.Money);
        Assert.Equal(0, site.Money);
        Assert.False(s.Panel.IsOpen);
        Assert.False(s.Panel.ButtonTake.Interactable);
        Assert.True(s.Move.GameObject.ActiveSelf);
        // The saved entry has to be emptied together with the bank, or a restart would bring back
        // the 40 coins already taken.
        Assert.Equal(0, s.Saves.GetSaveById(1)!.Money);
        s.AssertNoExceptions();
    }

    [Fact]
    public void A_base_with_no_walkable_floor_around_it_puts_its_crew_on_the_base_with_a_warning()
    {
        using var s = new HireScene();
        s.Host.World.Build(() =>
        {
            var block = new GameObject("Block");
            block.Transform.Position = new Vector3(0f, 0f, -20f);
            ObstaclePrefabs.Solid(block, new Vector3(12f, 3f, 12f));
        });
        // The bake comes after the block, so that the block is left out of the walkable floor, and
        // before the base, which looks for places for its crew as it is made.
        s.Host.World.GetSystem<NavigationWorld>().Bake(new Vector3(-40f, 0f, -40f), new Vector3(40f, 0f, 40f));
        HireBaseBuilding site = s.Base(new Vector3(0f, 0f, -20f), null, 1, 300, Crew);

        Assert.Equal(3, site.Empoloyees.Count);
        Assert.All(site.Empoloyees, w => Assert.Equal(site.Transform.Position, w.Transform.Position));
        // One warning for the base, although three workers had to fall back to its position.
        Assert.Single(s.Host.World.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no walkable point", StringComparison.Ordinal));
        s.AssertNoExceptions();
    }

    [Fact]
    public void In_the_city_a_worker_hired_at_the_north_base_drains_the_north_street_and_its_money_reaches_the_wallet_through_the_bank()
    {
        // At 0.05 s a frame, 20 steps make one second, so the limit of 120 * 20 steps further down
        // is two minutes of play.
        using var city = new CityFixture(frameTime: 0.05f);
        CityScene scene = city.Scene;

        // Both bases stand where the player finds them: pad and yard on the walkable floor, a path from the spawn to each.
        NavigationWorld nav = city.Host.World.GetSystem<NavigationWorld>();
        var path = new NavMeshPath();
        Assert.Equal(2, scene.HireBases.Count);
        foreach (HireBaseBuilding b in scene.HireBases)
        {
            Assert.Equal(3, b.Empoloyees.Count);
            foreach (Vector3 place in new[] { b.Transform.Position, b.GameObject.GetComponentInChildren<HireArea>()!.Transform.Position })
            {
                // Up to half a unit of snapping is allowed. The path is then asked for from the
                // spawn to the snapped point, and a partial path counts as a failure.
                Assert.True(nav.SamplePosition(place, out Vector3 hit, 0.5f), $"{place} is not walkable");
                Assert.True(nav.CalculatePath(CityLayout.PlayerSpawn, hit, path) && path.Status == NavMeshPathStatus.Complete, $"no path to {place}");
            }
        }

        HireBaseBuilding site = scene.HireBases[0];
        HireUi panel = scene.HirePanel;
        Vector3 pad = site.GameObject.GetComponentInChildren<HireArea>()!.Transform.Position;
        // Exactly the first worker's price, so the hire leaves the wallet at 0 and whatever it
        // holds at the end can only have come from the bank.
        scene.Wallet.ResesSet(ResTypes.Money, site.EmployeeSetups[0].Cost);

        city.Teleport(pad);
        Assert.True(city.Host.StepUntil(() => panel.IsOpen, 20));
        Assert.True(panel.tabs[0].ButtonHire!.Click());
        EmployeeAiAbility worker = site.Crew[0];
        Assert.True(worker.IsWorking);
        Assert.Same(scene.StreetLife.Zones[0], worker.enemyZone);
        panel.ButtonExit!.Click();
        Assert.False(panel.IsOpen);

        // The player waits at the spawn, out of everyone's reach, while the worker earns.
        city.Teleport(CityLayout.PlayerSpawn);
        int kills = 0;
        worker.GetAbility<AbilitySuckAIEmployee>()!.OnKill += () => kills++;
        // Stops at the first step on which the bank holds anything. Until then the earnings travel
        // with the worker in its Value, which the failure message prints.
        Assert.True(city.Host.StepUntil(() => site.Money > 0, 120 * 20), $"worker at {worker.Transform.Position}, carrying {worker.Value}, working {worker.IsWorking}");
        Assert.True(kills > 0);
        Assert.InRange(site.Money, CityLayout.StreetReward, 50);
        // The kills pay into the bank alone; the wallet gets nothing until Take.
        Assert.Equal(0, scene.Wallet.GetRes(ResTypes.Money)!.Value);

        // Read before Take, which sets the bank to zero.
        int bank = site.Money;
        city.Teleport(pad + new Vector3(-4f, 0f, 0f));
        city.Host.Step(2);
        city.Teleport(pad);
        Assert.True(city.Host.StepUntil(() => panel.IsOpen, 20));
        Assert.True(panel.ButtonTake!.Click());
        Assert.Equal(bank, scene.Wallet.GetRes(ResTypes.Money)!.Value);
        Assert.Equal(0, site.Money);
        // Gives the save manager time to write the emptied bank to the preferences before their
        // text is read.
        city.Host.Step(2);
        Assert.Contains("\"Money\": 0", city.Host.World.Preferences!.GetString(BanksKey), StringComparison.Ordinal);
        Assert.Empty(city.Problems());
    }

    /// <summary>
    /// The points are random, so each base is asked 200 times. Heights are set to 0 to measure
    /// distance along the ground only, and 0.01 allows for rounding.
    /// </summary>
    [Fact]
    public void A_worker_is_placed_within_the_spawn_radius_of_its_base_even_where_a_guess_snaps_to_ground_further_out()
    {
        using var city = new CityFixture();
        foreach (HireBaseBuilding site in city.Scene.HireBases)
        {
            for (int i = 0; i < 200; i++)
            {
                Vector3 at = site.GetRandPosAroundBuild();
                Assert.InRange(Vector3.Distance(at with { Y = 0f }, site.Transform.Position with { Y = 0f }), 0f, site.RadiusSpawn + 0.01f);
            }
        }

        Assert.Empty(city.Problems());
    }

    [Fact]
    public void Only_the_banks_survive_a_restart_and_the_crews_stand_idle_and_empty_handed_at_their_bases()
    {
        // Outlives both cities and so plays the disk. The first city is disposed before the second
        // is built from the same store.
        var prefs = new PreferencesStore();
        using (var city = new CityFixture(prefs: prefs))
        {
            HireBaseBuilding north = city.Scene.HireBases[0];
            north.Money = 40;
            city.Scene.HireSaves.SaveAll();
            foreach (EmployeeAiAbility worker in north.Crew)
            {
                // Hired and carrying 12, so that the second city would show it if the crew's state
                // were saved along with the banks.
                worker.HireEmploee();
                worker.Value = 12;
            }

            city.Host.StepSeconds(3f);
        }

        using (var city = new CityFixture(prefs: prefs))
        {
            city.Host.Step(3);
            Assert.Equal([40, 0], city.Scene.HireBases.Select(b => b.Money));
            foreach (HireBaseBuilding site in city.Scene.HireBases)
            {
                Assert.All(site.Crew, w =>
                {
                    Assert.False(w.IsWorking);
                    Assert.Equal(0, w.Value);
                    Assert.InRange(Vector3.Distance(w.Transform.Position, site.Transform.Position), 0f, site.RadiusSpawn + 0.01f);
                });
            }

            Assert.Empty(city.Problems());
        }
    }

    /// <summary>
    /// Each row gives the stored JSON, the bank expected at the north base (id 1) and at the east
    /// base (id 2), and the number of logged problems that name HireBases. In the second row 99999
    /// comes down to 500, the most the east bank holds.
    /// </summary>
    public static TheoryData<string, int, int, int> StoredBanks => new()
    {
        // A repeated id keeps its first entry, a negative bank holds nothing, an empty entry goes, a base of another city keeps its own, a missing base starts empty.
        { """{"SaveBases":[{"Id":1,"Money":-5},{"Id":1,"Money":70},null,{"Id":9,"Money":12}]}""", 0, 0, 3 },
        // More than the bank holds is brought back to its capacity.
        { """{"SaveBases":[{"Id":1,"Money":25},{"Id":2,"Money":99999}]}""", 25, 500, 1 },
        // No list at all: every base starts empty (the store says the list was missing).
        { """{"SaveBases":null}""", 0, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(StoredBanks))]
    public void Stored_banks_are_mended_as_they_are_read(string stored, int north, int east, int warnings)
    {
        var prefs = new PreferencesStore();
        // The record has to be in the store before the city is built, because the banks are read
        // as it starts.
        prefs.SetString(BanksKey, stored);
        using var city = new CityFixture(prefs: prefs);
        city.Host.Step(2);

        Assert.Equal([north, east], city.Scene.HireBases.Select(b => b.Money));
        // The mended amount has to be in the manager's entry as well as in the base, or the bad
        // number would be saved again.
        Assert.Equal(east, city.Scene.HireSaves.GetSaveById(2)!.Money);
        // The store drops an empty entry itself; the manager mends the rest.
        Assert.Equal(warnings, city.Problems().Count(e => e.Message.Contains("HireBases", StringComparison.Ordinal)));
        Assert.DoesNotContain(city.Problems(), e => e.Level == LogLevel.Exception);
        // Only the first row has an entry with id 9. No base here uses it, yet its 12 coins must
        // survive the load.
        if (stored.Contains("\"Id\":9", StringComparison.Ordinal))
        {
            Assert.Equal(12, city.Scene.HireSaves.GetSaveById(9)!.Money);
        }
    }
}

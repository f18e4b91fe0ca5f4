/*
 * Tests the home in the full city: the panel that sells upgrade cells and the next home level, the
 * extensions paid for by standing on them, and the records of both. A level's cells must all be
 * bought before the home itself can be upgraded, and the upgrade then brings a new set of cells,
 * reveals extensions and changes the model. Helpers set the player's money, narrow a level's cells
 * and send mouse or gamepad input. An open panel stops game time while the host can still be
 * stepped, and records are written only once time runs again. Tests that span a restart build
 * several cities in turn from one PreferencesStore.
 */
using Drainville.Game.Content;
using Drainville.Game.Tests.City;

namespace Drainville.Game.Tests.Sites;

/// <summary>The home upgrade panel, the house extensions and the home's record, in the real city.</summary>
public sealed class HomeTests
{
    /// <summary>
    /// Holds the cells bought in each tab; the key below holds what has been paid into each
    /// extension. Both must match the keys the game saves under, since tests seed and read them
    /// directly.
    /// </summary>
    private const string TabsKey = "save_HomeUpgradeUi+SaveTabsinfo";
    private const string ExtendsKey = "save_HomeBuilding+SaveExtends";

    /// <summary>
    /// Replaces the amount held instead of adding to it, so a test knows the exact balance from
    /// here on.
    /// </summary>
    private static void SetMoney(CityFixture city, int money) =>
        city.Scene.Player.GetAbility<AbilityReses>()!.ResesSet(ResTypes.Money, money);

    private static int Money(CityFixture city) => city.Scene.Player.GetAbility<AbilityReses>()!.GetRes(ResTypes.Money)!.Value;

    /// <summary>
    /// Opens the panel without the walk to the door. The step lets it settle before anything is
    /// clicked or checked.
    /// </summary>
    private static void Open(CityFixture city)
    {
        city.Scene.HomePanel.OpenUi(city.Scene.Player);
        city.Scene.HomePanel.GameObject.SetActive(true);
        city.Host.Step();
    }

    /// <summary>
    /// Single throws when the type has no tab or more than one, so a wrong set of tabs fails at the
    /// lookup.
    /// </summary>
    private static UpgradeTab Tab(CityFixture city, ParamTypes type) => city.Scene.HomePanel.Tabs.Single(t => t.Type == type);

    /// <summary>Home level 1 allows these cells only.</summary>
    private static void Allow(CityFixture city, int level, params (ParamTypes Type, int Amount)[] amounts)
    {
        // The level counts from zero, as SavesPrefs.HomeLvl does: index 0 is the home a new player
        // starts with. The tests change the list before Open, so that the panel shows the new
        // amounts. With no amounts given, nothing has to be filled and the home can be upgraded
        // straight away.
        HomeConfig.HomeLevel home = city.Scene.HomeBuilding.config!.Levels[level];
        home.Amounts.Clear();
        foreach ((ParamTypes type, int amount) in amounts)
        {
            home.Amounts.Add(new HomeConfig.AmountTypes { Type = type, UpgradeAmount = amount });
        }
    }

    [Fact]
    public void Cells_fill_to_MAX_lock_the_home_until_full_and_start_again_at_the_next_level()
    {
        using var city = new CityFixture();
        var analytics = new MemoryAnalyticsClient();
        // Swapped in before the first purchase so that each report can be read back.
        Analytics.Client = analytics;
        Allow(city, 0, (ParamTypes.SpeedMove, 2), (ParamTypes.Hungry, 1));
        SetMoney(city, 1_000_000);
        Open(city);
        HomeUpgradeUi panel = city.Scene.HomePanel;

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(["Walk Speed", "Big Belly"], panel.Tabs.Select(t => t.Title!.Value));
        UpgradeTab walk = Tab(city, ParamTypes.SpeedMove);
        Assert.Equal("0/2", walk.TextBar!.Value);

        walk.BuyButton!.Click();
        PlayerConfigAbility.SaveConf first = city.Scene.Player.GetAbility<PlayerConfigAbility>()!.GetSaveConf(ParamTypes.SpeedMove)!;
        // Checked before the second purchase, because Single fails as soon as two reports share
        // the name.
        Assert.Equal(1, analytics.Reported.Single(e => e.Name == "player_up")["level"]);
        Assert.Equal("SpeedMove", analytics.Reported.Single(e => e.Name == "player_up")["type"]);
        Assert.Equal(1, first.Level);

        walk.BuyButton.Click();
        // The second of two cells fills the tab: the count gives way to MAX and the buy button
        // disappears.
        Assert.Equal("MAX", walk.TextBar.Value);
        Assert.False(walk.BuyButton.GameObject.ActiveSelf);

        // Rich as can be, the home stays locked while Big Belly has a cell left.
        Assert.False(panel.UpgradeHomeButton!.Interactable);
        Assert.False(panel.UpgradeHomeButton.Click());
        Tab(city, ParamTypes.Hungry).BuyButton!.Click();
        Assert.True(panel.UpgradeHomeButton.Interactable);

        // Taken after the last cell is bought, so the difference below is the price of the home
        // alone.
        int before = Money(city);
        Assert.True(panel.UpgradeHomeButton.Click());
        Assert.Equal(1, SavesPrefs.HomeLvl);
        // The price is that of the level being moved to, index 1, and not of the one being left.
        Assert.Equal(before - city.Scene.HomeBuilding.config!.Levels[1].Cost, Money(city));
        Assert.Equal(1, analytics.Reported.Single(e => e.Name == "level_start")["level_id"]);
        // A successful upgrade closes the panel by itself and sets time running again.
        Assert.False(panel.IsOpen);
        Assert.Equal(1f, Time.TimeScale);

        Open(city);
        // The next level may grant any number of cells, so only the "0/" in front is compared.
        Assert.All(panel.Tabs, t => Assert.StartsWith("0/", t.TextBar!.Value, StringComparison.Ordinal));
        // The texts count from one: HomeLvl 1 reads as 2 lvl, the next is 3 lvl, and its price
        // comes from index 2.
        Assert.Equal("2 lvl", panel.CurrText!.Value);
        Assert.Equal("3 lvl", panel.NextText!.Value);
        Assert.Equal(panel.home!.config!.Levels[2].Cost.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.CostUpText!.Value);
        Assert.True(panel.CostUp!.ActiveSelf);
        Assert.False(panel.FreeUp!.ActiveSelf);
    }

    [Fact]
    public void Purchases_report_to_the_quest_seams_and_raise_the_panels_events()
    {
        using var city = new CityFixture();
        Drainville.Game.Tests.Player.QuestSpy quest = Drainville.Game.Tests.Player.QuestSpy.Plug();
        var kinds = new List<QuestTypes>();
        // A static hook, set here so that the kinds of quest credit can be compared in the order
        // they arrive.
        ProgressionHooks.QuestCreditAhead = kinds.Add;
        int playerUps = 0, homeUps = 0;
        HomeUpgradeUi panel = city.Scene.HomePanel;
        panel.OnPlayerUp += () => playerUps++;
        panel.OnHomeUp += () => homeUps++;
        // With a single cell, one purchase is enough to unlock the home upgrade that follows.
        Allow(city, 0, (ParamTypes.SpeedMove, 1));
        SetMoney(city, 100_000);
        Open(city);

        Tab(city, ParamTypes.SpeedMove).BuyButton!.Click();
        panel.UpgradeHomeButton!.Click();

        Assert.Equal([QuestTypes.UpParams, QuestTypes.HomeUp], kinds);
        // The order counts: the cell's two reports come first, then the two from the home upgrade.
        Assert.Equal(["Upgrade SpeedMove 1", "ListUpgrade SpeedMove", "LocOpen 1", "HomeUp 1"], quest.Home);
        Assert.Equal((1, 1), (playerUps, homeUps));
    }

    [Fact]
    public void A_tab_the_player_cannot_pay_is_greyed_and_a_free_next_level_says_free()
    {
        using var city = new CityFixture();
        // Changed before the panel opens, so that it finds a price of 0 and shows the free label
        // in place of the cost.
        city.Scene.HomeBuilding.config!.Levels[1].Cost = 0;
        // Enough for Walk Speed, which takes 40 and leaves 5, but too little for the RadiusProd
        // tab.
        SetMoney(city, 45);
        Open(city);
        HomeUpgradeUi panel = city.Scene.HomePanel;

        Assert.True(Tab(city, ParamTypes.RadiusProd).OffPanel!.ActiveSelf);
        Assert.False(Tab(city, ParamTypes.SpeedMove).OffPanel!.ActiveSelf);
        Assert.True(panel.FreeUp!.ActiveSelf);
        Assert.False(panel.CostUp!.ActiveSelf);

        // The keyboard's first stop is the one thing worth pressing; Enter buys it, Esc closes.
        Assert.Same(Tab(city, ParamTypes.SpeedMove).BuyButton, panel.FocusedButton);
        Assert.True(panel.FocusedButton!.Focused);
        city.Input.SetKey(Key.Enter, true);
        city.Host.Step();
        city.Input.SetKey(Key.Enter, false);
        Assert.Equal(5, Money(city));
        Assert.Equal("MAX", Tab(city, ParamTypes.SpeedMove).TextBar!.Value);

        city.Input.SetKey(Key.Escape, true);
        city.Host.Step();
        city.Input.SetKey(Key.Escape, false);
        city.Host.Step();
        Assert.False(panel.IsOpen);
        // The Esc that closed the panel must not open the pause as well.
        Assert.False(city.Scene.Hud.Pause.IsPaused);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Both devices start from 45 coins and must end where the keyboard test does: one cell bought,
    /// 5 coins left, panel closed and time running.
    /// </summary>
    [Theory]
    [InlineData("mouse")]
    [InlineData("gamepad")]
    public void The_mouse_and_the_gamepad_buy_and_close_as_the_keys_do(string device)
    {
        using var city = new CityFixture();
        SetMoney(city, 45);
        Open(city);
        HomeUpgradeUi panel = city.Scene.HomePanel;
        UpgradeTab walk = Tab(city, ParamTypes.SpeedMove);
        if (device == "mouse")
        {
            Click(city, walk.BuyButton!);
            Assert.Equal("MAX", walk.TextBar!.Value);
            Click(city, panel.ExitButton!);
        }
        else
        {
            // The stick walks the focus down to the home button and back; A buys, B closes.
            Gamepad(city, new Vector2(0f, -1f));
            // The focus reaches the home button even though cells are still unfilled and it cannot
            // be bought yet.
            Assert.Same(panel.UpgradeHomeButton, panel.FocusedButton);
            Gamepad(city, new Vector2(0f, 1f));
            Assert.Same(walk.BuyButton, panel.FocusedButton);
            Gamepad(city, Vector2.Zero, a: true);
            Assert.Equal("MAX", walk.TextBar!.Value);
            Gamepad(city, Vector2.Zero, b: true);
        }

        city.Host.Step();
        Assert.Equal(5, Money(city));
        Assert.False(panel.IsOpen);
        Assert.Equal(1f, Time.TimeScale);
    }

    private static void Click(CityFixture city, Button button)
    {
        // Aims at the middle of the button's rectangle on screen, so the click goes through the
        // pointer input and not straight to the button's Click method.
        Vector2 at = button.GetComponent<RectTransform>()!.GetScreenRect().Center;
        city.Input.SetPointer(at, true);
        city.Host.Step();
        city.Input.SetPointer(at, false);
        city.Host.Step();
    }

    private static void Gamepad(CityFixture city, Vector2 stick, bool a = false, bool b = false)
    {
        city.Input.SetGamepad(stick, a, b);
        city.Host.Step();
        // The stick and buttons return to rest for one step, so the next push counts as a new one
        // and not as the same one held.
        city.Input.SetGamepad(Vector2.Zero, false, false);
        city.Host.Step();
    }

    [Fact]
    public void Records_bought_while_paused_are_written_only_after_the_panel_closes()
    {
        using var city = new CityFixture();
        SetMoney(city, 1000);
        city.Host.Step(5);
        Open(city);
        Tab(city, ParamTypes.SpeedMove).BuyButton!.Click();
        // Twenty steps would be ample for a write, but time is stopped by the open panel and the
        // record has to wait.
        city.Host.Step(20);
        PreferencesStore prefs = city.Host.World.Preferences!;
        // The entry may not exist yet, in which case GetString can give null; an empty text passes
        // the check just as well.
        Assert.DoesNotContain("\"ActivatedCells\": 1", prefs.GetString(TabsKey) ?? string.Empty, StringComparison.Ordinal);

        city.Scene.HomePanel.ExitButton!.Click();
        city.Host.Step(3);
        Assert.Contains("\"ActivatedCells\": 1", prefs.GetString(TabsKey), StringComparison.Ordinal);
        // A purchase changes two records, the tab's cells and the player's own settings, and both
        // have to be written after the close.
        Assert.Contains("SpeedMove_02", prefs.GetString("save_PlayerConfigAbility+SaveConfig"), StringComparison.Ordinal);
    }

    /// <summary>
    /// Batches grow threefold, 3, 9, 27, and stay at 27 until less than that is left. Of 100, five
    /// payments take 93; the remaining 7 go as 3, 3 and 1, and then nothing. With only 5 coins held
    /// it is 3, 1, 1 and then nothing.
    /// </summary>
    public static TheoryData<int, int[]> Payments => new()
    {
        { 10_000, [3, 9, 27, 27, 27, 3, 3, 1, 0] },
        { 5, [3, 1, 1, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void An_extension_takes_growing_batches_up_to_what_is_held_and_left(int held, int[] expected)
    {
        using var city = new CityFixture();
        HouseExtend extend = city.Scene.HouseExtends.Single(e => e.ResType == ResTypes.Money);
        // A fixed price, so the batches do not depend on the city's own numbers.
        extend.ValueForBuy = 100;
        SetMoney(city, held);
        city.Teleport(extend.Transform.Position);

        var paid = new List<int>();
        int last = held;

        // One payment on arrival, then one each half second.
        city.Host.StepUntil(() => Money(city) != held, 50);
        for (int i = 0; i < expected.Length; i++)
        {
            // The balance is read before each wait: the first entry is the payment on arrival, and
            // the zeros at the end show that paying has stopped.
            paid.Add(last - Money(city));
            last = Money(city);
            city.Host.StepSeconds(HouseExtend.PayInterval);
        }

        Assert.Equal(expected, paid);
        Assert.Equal(Math.Min(held, 100), extend._value);
        Assert.Equal(100 - Math.Min(held, 100), int.Parse(extend.TextValue!.Value, System.Globalization.CultureInfo.InvariantCulture));
        // Only a full payment unlocks the extension and gives it a visual. The player with 10,000
        // gets there, the one with 5 does not.
        Assert.Equal(held >= 100, extend.IsUnlocked);
        Assert.Equal(held >= 100, extend.Visual != null);
    }

    [Fact]
    public void Leaving_midway_keeps_what_was_paid_across_a_restart_and_a_new_extension_gets_an_entry()
    {
        // Shared by the three cities below: the first pays, the second loads what it saved, the
        // third loads a shorter record.
        var prefs = new PreferencesStore();
        int paid;
        using (var city = new CityFixture(prefs: prefs))
        {
            HouseExtend extend = city.Scene.HouseExtends.Single(e => e.ResType == ResTypes.Money);
            SetMoney(city, 13);
            city.Teleport(extend.Transform.Position);
            city.Host.StepSeconds(1.2f);
            city.Teleport(CityLayout.PlayerSpawn);
            city.Host.StepSeconds(1f);
            paid = extend._value;
            // A range, because the number of payments that fit into 1.2 s depends on timing. What
            // matters is that something was paid and never more than the 13 held.
            Assert.InRange(paid, 1, 13);
            // Lets the record reach the store before the city is disposed.
            city.Host.Step(3);
        }

        // A record from a build that had only the first extension.
        string stored = prefs.GetString(ExtendsKey)!;
        var record = new HomeBuilding.SaveExtends();
        record.extendDatas.Add(new HomeBuilding.ExtendData { Id = 1, Value = paid });
        using (var city = new CityFixture(prefs: prefs))
        {
            HouseExtend extend = city.Scene.HouseExtends.Single(e => e.Id == 1);
            Assert.Equal(paid, extend._value);
            Assert.Equal((extend.ValueForBuy - paid).ToString(System.Globalization.CultureInfo.InvariantCulture), extend.TextValue!.Value);
        }

        prefs.SetString(ExtendsKey, JsonRecords.Serialize(record));
        using (var city = new CityFixture(prefs: prefs))
        {
            Assert.Equal(paid, city.Scene.HouseExtends.Single(e => e.Id == 1)._value);
            // Id 4 is not in the short record, so loading has to add an entry for it that starts
            // at 0.
            HomeBuilding.ExtendData? fresh = city.Scene.HomeBuilding.GetExtendDataSave(4);
            Assert.NotNull(fresh);
            Assert.Equal(0, fresh.Value);
        }

        Assert.False(string.IsNullOrEmpty(stored));
    }

    [Fact]
    public void A_level_up_shows_every_extension_it_reaches_at_once_and_rebuilds_the_home()
    {
        using var city = new CityFixture();
        // Brings every later extension down to level 1, so that a single upgrade reaches them all.
        foreach (HouseExtend e in city.Scene.HouseExtends.Where(e => e.LvlToUnlock > 0))
        {
            e.LvlToUnlock = 1;
        }

        // No cells to fill, so the home button can be pressed at once.
        Allow(city, 0);
        SetMoney(city, 100_000);
        GameObject shack = city.Scene.HomeBuilding.Model!;
        Assert.All(city.Scene.HouseExtends.Where(e => e.Id > 1), e => Assert.False(e.GameObject.ActiveSelf));
        Open(city);
        Assert.True(city.Scene.HomePanel.UpgradeHomeButton!.Click());
        city.Host.Step();

        // The extensions at once; the new model as the level-up scene shows the home.
        Assert.All(city.Scene.HouseExtends, e => Assert.True(e.GameObject.ActiveSelf));
        // The old model converts to false once it is destroyed. That happens during the level-up
        // scene, hence the long limit of 1500 steps.
        Assert.True(city.Host.StepUntil(() => !shack, 1500));
        Assert.Equal("2 lvl", city.Scene.HomeBuilding.LevelText!.Value);
        AbilityPlayerVisual looks = city.Scene.Player.GetComponent<AbilityPlayerVisual>()!;
        // The player's outfit follows the home level, and Single makes sure the previous one was
        // taken off.
        Assert.Equal(PlayerOutfits.OutfitPrefix + "2", looks._visualCurrent.Single().Name);
    }

    [Fact]
    public void The_marker_shows_while_something_at_home_can_be_bought()
    {
        using var city = new CityFixture();
        GameObject marker = city.Scene.HomeBuilding.BuyMarker!;
        // The marker follows the money with some delay, so both checks allow half a second.
        city.Host.StepSeconds(0.5f);
        Assert.False(marker.ActiveSelf);
        SetMoney(city, 150);
        city.Host.StepSeconds(0.5f);
        Assert.True(marker.ActiveSelf);
    }

    [Fact]
    public void Walking_in_at_the_door_opens_the_panel_and_stops_time()
    {
        using var city = new CityFixture();
        // Half the home's depth puts the player level with the front wall, and another 1.5 puts
        // them outside it, facing the door when the up key is held.
        city.Teleport(CityLayout.Home + new Vector3(0f, 0f, (-CityLayout.HomeSize.Z * 0.5f) - 1.5f));
        city.Host.Step();
        city.Keys(up: true);
        Assert.True(city.Host.StepUntil(() => city.Scene.HomePanel.IsOpen, 200));
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(3, city.Scene.HomePanel.Tabs.Count);

        // The key still held from the walk moves no focus; a fresh press does.
        Button? first = city.Scene.HomePanel.FocusedButton;
        city.Host.StepSeconds(1f);
        Assert.Same(first, city.Scene.HomePanel.FocusedButton);
        // The release needs a step of its own, or the next press would look like the same key
        // still held.
        city.Keys();
        city.Host.Step();
        city.Keys(up: true);
        city.Host.Step();
        Assert.NotSame(first, city.Scene.HomePanel.FocusedButton);
    }

    [Fact]
    public void The_home_staging_opens_the_panel_at_the_door_and_a_close_holds()
    {
        // The staging is applied before the scene starts, so the player is at the door with the
        // staged money from the first step.
        using var city = new CityFixture(beforeStart: scene => CityStaging.Apply(scene, "home"));
        Assert.True(city.Host.StepUntil(() => city.Scene.HomePanel.IsOpen, 20));
        Assert.Equal(CityStaging.HomeStagingMoney, Money(city));

        // Still on the door mat: closing must not open it again on the next physics step.
        city.Scene.HomePanel.ExitButton!.Click();
        city.Host.Step(10);
        Assert.False(city.Scene.HomePanel.IsOpen);
    }

    /// <summary>
    /// The first row mixes an empty entry, an unknown type, a negative count, 7 cells filled out of
    /// 1, a negative payment and a home level far too high. The second has no lists at all and a
    /// negative level.
    /// </summary>
    [Theory]
    [InlineData("""{ "TabsInfo": [null, { "Type": 99, "ActivatedCells": -5, "AllCells": 1000000 }, { "Type": 2, "ActivatedCells": 7, "AllCells": 1 }] }""", """{ "extendDatas": [null, { "Id": 1, "Value": -40 }] }""", 999)]
    [InlineData("""{ "TabsInfo": null }""", """{ "extendDatas": null }""", -3)]
    public void Damaged_home_records_are_mended_at_load_and_never_lock_the_home(string tabs, string extends, int homeLevel)
    {
        var prefs = new PreferencesStore();
        prefs.SetString(TabsKey, tabs);
        prefs.SetString(ExtendsKey, extends);
        prefs.SetInt("HomeLvl", homeLevel);
        using var city = new CityFixture(prefs: prefs);
        int last = city.Scene.HomeBuilding.config!.Levels.Count - 1;
        // The level is clamped to the list: 999 becomes the last index and -3 becomes 0.
        Assert.Equal(homeLevel > last ? last : 0, SavesPrefs.HomeLvl);
        Assert.Equal(0, city.Scene.HouseExtends.Single(e => e.Id == 1)._value);

        SetMoney(city, 1_000_000);
        Open(city);
        foreach (UpgradeTab tab in city.Scene.HomePanel.Tabs)
        {
            // Every cell the level grants, however many.
            for (int i = 0; i < 20; i++)
            {
                if (!tab.BuyButton!.Click())
                {
                    break;
                }
            }
        }

        // A count left unmended could keep a tab from ever filling, and the home would then stay
        // locked for good.
        Assert.True(city.Scene.HomePanel.CheckAllUps());
        // Mending may log warnings, but neither errors nor exceptions.
        Assert.DoesNotContain(city.Host.World.Log.Entries, e => e.Level is LogLevel.Exception or LogLevel.Error);
    }
}

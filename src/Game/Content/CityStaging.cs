namespace Drainville.Game.Content;

/// <summary>
/// Sets a built city up for a moment of play: a scene to show (the App's --scenario) or a
/// situation a test starts from. It changes only what a player could reach by playing.
/// </summary>
public static class CityStaging
{
    /// <summary>The named stagings the App offers.</summary>
    public static readonly string[] Scenarios = ["drain", "pause", "behind", "coins", "converter", "garbage", "quests", "settings", "controls", "quit", "home", "home-grown", "busk", "earn", "grass", "pigeons", "pass", "daily", TutorialScenario, "blocker", "gate", "hiring", "workers", "district-square", "district-yard", "district-market", "district-docks", "blocker-market", "blocker-docks"];

    /// <summary>The staging that runs the tutorial from a fresh start (the App turns the tutorial on for it).</summary>
    public const string TutorialScenario = "tutorial";

    /// <summary>Money the "home" staging hands the player: one upgrade affordable, the rest greyed.</summary>
    public const int HomeStagingMoney = 180;

    /// <summary>The home level (counted from 0) of the "home-grown" staging: the mansion.</summary>
    public const int GrownHomeLevel = 7;

    /// <summary>Applies a named staging; false when the name is unknown.</summary>
    public static bool Apply(CityScene scene, string name)
    {
        switch (name)
        {
            case "drain":
                Drain(scene);
                return true;
            case "converter":
                Converter(scene);
                return true;
            case "garbage":
                Garbage(scene);
                return true;
            case "home":
                OpenHome(scene, HomeStagingMoney);
                return true;
            case "home-grown":
                GrownHome(scene);
                return true;
            case "pause":
                // The pause panel over the city, as after a press of Esc.
                scene.Hud.Pause.Pause();
                return true;
            case "settings":
                scene.Hud.Pause.Pause();
                scene.Hud.Pause.ShowPage(MenuPage.Settings);
                return true;
            case "controls":
                scene.Hud.Pause.Pause();
                scene.Hud.Pause.ShowPage(MenuPage.Controls);
                return true;
            case "quit":
                scene.Hud.Pause.Pause();
                scene.Hud.Pause.ShowPage(MenuPage.ConfirmQuit);
                return true;
            case "behind":
                // Just north of the 11 m block on the east side: from the camera the block stands in front of the player.
                PlaceAt(scene, CityLayout.Buildings[4].At + new Vector3(0f, 0f, 8.5f));
                return true;
            case "coins":
                // Money comes in every second, as from a run of kills: each payment floats its "+N" over the player.
                PlaceAt(scene, CityLayout.PlayerSpawn + new Vector3(0f, 0f, 3f));
                World.Current.Scheduler.Run(Pay(scene.Wallet, 5, 1f, 8));
                return true;
            case "quests":
                Quests(scene);
                return true;
            case "busk":
                Busk(scene);
                return true;
            case "earn":
                Earn(scene);
                return true;
            case TutorialScenario:
                // Beside the street's first spawn point: the tutorial's passer-by comes out within reach.
                PlaceAt(scene, scene.StreetLife.SpawnPoints[0].Transform.Position + new Vector3(-1.5f, 0f, -1.5f));
                return true;
            case "grass":
                // In the thick grass south-west of the junction: the blades part around the player.
                PlaceAt(scene, CityLayout.MeadowSpot);
                return true;
            case "pigeons":
                Pigeons(scene);
                return true;
            case "pass":
                PassPanel(scene);
                return true;
            case "daily":
                Daily(scene);
                return true;
            case "blocker":
                Blocker(scene);
                return true;
            case "gate":
                Gate(scene);
                return true;
            case "hiring":
                Hiring(scene);
                return true;
            case "workers":
                Workers(scene);
                return true;
            case "district-square":
                // The first view over the square: the home, the street and the sites across it.
                PlaceAt(scene, CityLayout.PlayerSpawn);
                return true;
            case "district-yard":
                OpenBeyondEdge(scene);
                PlaceAt(scene, DistrictLayout.YardZone.At + new Vector3(4f, 0f, 1.5f));
                return true;
            case "blocker-market":
            case "blocker-docks":
                DistrictBlocker(scene, name == "blocker-market" ? "Market" : "Docks");
                return true;
            case "district-market":
            case "district-docks":
                OpenBeyondEdge(scene);
                InDistrict(scene, name == "district-market" ? "Market" : "Docks");
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// The player stands by the north street's crowd with three targets and a wider reach, as
    /// after a few upgrades, so the first seconds show a drain of three at once.
    /// </summary>
    public static void Drain(CityScene scene)
    {
        WhenLoaded(scene, () =>
        {
            RaiseTo(scene, ParamTypes.TargetAmount, 3);
            RaiseTo(scene, ParamTypes.RadiusProd, 8);
        });
        // Beside the middle of the north street's row of spawn points, three of them within reach.
        PlaceAt(scene, CityLayout.EnemyZones[0].At + new Vector3(2.5f, 0f, -2.5f));
    }

    /// <summary>Drains the first blocker of the chain has counted in the "blocker" staging.</summary>
    public const int BlockerStagingDrains = 9;

    /// <summary>
    /// The player on the south street before the first blocker of the chain, its label counting
    /// the drains so far, as after a run of draining.
    /// </summary>
    public static void Blocker(CityScene scene)
    {
        // The home at the level from which the first blocker counts, so the drains show on its label.
        SavesPrefs.HomeLvl = Math.Max(SavesPrefs.HomeLvl, DistrictLayout.Blockers[0].ZoneLvl);
        PlaceAt(scene, DistrictLayout.Blockers[0].At + new Vector3(1.5f, 0f, 5.5f));
        World.Current.Scheduler.Run(AfterFirstFrame(() =>
        {
            for (int i = 0; i < BlockerStagingDrains; i++)
            {
                scene.Blockers.RegProgress(1);
            }
        }));
    }

    /// <summary>
    /// A district's gate open and the blockers before its own opened, the player in the gateway
    /// before the district's blocker, its label counting the drains so far. Must run before the
    /// city's first frame.
    /// </summary>
    public static void DistrictBlocker(CityScene scene, string district)
    {
        int index = Math.Max(0, DistrictLayout.BlockerGuarding(district));
        OpenBeyondEdge(scene, index);
        if (index >= scene.Districts.Blockers.Count)
        {
            return;
        }

        Transform blocker = scene.Districts.Blockers[index].Transform;
        // In front of it and a step east, so its label stands left of the quest panel.
        PlaceAt(scene, blocker.TransformPoint(new Vector3(0f, 0f, 4.5f)) + new Vector3(1.5f, 0f, -1f));
        World.Current.Scheduler.Run(AfterFirstFrame(() =>
        {
            for (int i = 0; i < BlockerStagingDrains; i++)
            {
                scene.Blockers.RegProgress(1);
            }
        }));
    }

    /// <summary>
    /// The home just raised to level 2 by its panel, the player at the door: the level-up scene
    /// plays the new outfit, then the market's gate opening in its cut-scene.
    /// </summary>
    public static void Gate(CityScene scene)
    {
        PlaceAt(scene, CityLayout.Home + new Vector3(0f, 0f, (-CityLayout.HomeSize.Z * 0.5f) - 1.2f));

        // After the gates have looked at the stored level, as a purchase in the panel would come.
        World.Current.Scheduler.Run(AfterFirstFrame(() =>
        {
            SavesPrefs.HomeLvl = DistrictLayout.Districts[0].LevelToUnlock;
            scene.HomeBuilding.CheckHouseExtends();
            scene.PlayerManager.LevelUp();
        }));
    }

    /// <summary>
    /// Everything beyond the first square's edge open, as late in a game: the home at the level
    /// that opens the last gate and every blocker of the back lane opened, so gates and blockers
    /// are gone from the start without their scenes. Must run before the city's first frame.
    /// </summary>
    public static void OpenBeyondEdge(CityScene scene) => OpenBeyondEdge(scene, scene.Districts.Blockers.Count);

    /// <summary>
    /// As <see cref="OpenBeyondEdge(CityScene)"/>, with only the first <paramref name="blockersOpen"/>
    /// blockers of the chain opened: every gate open, the later blockers still closing their ways.
    /// </summary>
    public static void OpenBeyondEdge(CityScene scene, int blockersOpen)
    {
        int level = SavesPrefs.HomeLvl;
        foreach (DistrictLayout.DistrictPlan district in DistrictLayout.Districts)
        {
            level = Math.Max(level, district.LevelToUnlock);
        }

        foreach (DistrictLayout.BlockerPlace blocker in DistrictLayout.Blockers)
        {
            level = Math.Max(level, blocker.ZoneLvl);
        }

        SavesPrefs.HomeLvl = level;
        BlockersManager.BlockerSave save = scene.SaveManager.GetSave<BlockersManager.BlockerSave>();
        int count = scene.Districts.Blockers.Count;
        save.ActualId = Math.Clamp(blockersOpen, 0, count);
        save.BlockersData = new List<BlockersManager.BlockerData>();
        for (int i = 0; i < count; i++)
        {
            int target = scene.Districts.Blockers[i].TargetValue;
            save.BlockersData.Add(new BlockersManager.BlockerData { Id = i, ProgValue = i < save.ActualId ? target : 0, TargetValue = target });
        }

        scene.SaveManager.Save(typeof(BlockersManager.BlockerSave));
    }

    /// <summary>The player in a district's square, where its street life and sites are in view.</summary>
    private static void InDistrict(CityScene scene, string name)
    {
        foreach (DistrictLayout.DistrictPlan district in DistrictLayout.Districts)
        {
            if (district.Name == name)
            {
                // South of the zone's middle: the camera looks north, over the player into the district.
                PlaceAt(scene, district.ZoneAt + (district.Yaw == 0f ? new Vector3(0f, 0f, -5f) : new Vector3(-3f, 0f, -1f)));
                return;
            }
        }
    }

    /// <summary>Puts the player at a point at rest, the camera rig already settled over it.</summary>
    public static void PlaceAt(CityScene scene, Vector3 at)
    {
        scene.Player.Transform.Position = at;
        Rigidbody? body = scene.Player.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
        }

        // The rig starts where it would settle over the player.
        CameraCont rig = scene.CameraRig;
        rig.Transform.Position = at + rig.offset - (rig.Transform.Forward * rig.Distance);
    }

    /// <summary>Money comes in steadily, one coin each tenth of a second, each logged (save and kill tests).</summary>
    public static void Earn(CityScene scene)
    {
        EarnStaging earn = scene.Player.GameObject.AddComponent<EarnStaging>();
        earn.wallet = scene.Player.GetAbility<AbilityReses>();
    }

    /// <summary>Units of material the player carries onto the converter's pad.</summary>
    public const int ConverterLoad = 60;

    /// <summary>
    /// The player stands on the bottle converter's pad with a sack of bottles, as after a round of
    /// the bins, so the first seconds show bottles flying in and coins jumping to the display.
    /// </summary>
    public static void Converter(CityScene scene)
    {
        ConverterBuilding converter = scene.Converters[0];
        Vector3 at = converter.Transform.TransformPoint(new Vector3(0f, 0f, 2.6f));
        PlaceAt(scene, at);

        // Once the wallet has loaded its record, which would otherwise overwrite the load.
        World.Current.Scheduler.Run(GiveLater(scene, converter.InType, ConverterLoad));
    }

    /// <summary>
    /// The player digs through the bottle bin with paper and plastic already in hand, as after the
    /// heap and the crate, so the first seconds show a site being looted and three material tabs.
    /// </summary>
    public static void Garbage(CityScene scene)
    {
        BottleBuilding bin = scene.GarbageSites[0];
        // Beside the bin, so neither the player nor the open lid hides the other from the camera.
        PlaceAt(scene, bin.Transform.TransformPoint(new Vector3(-1.3f, 0f, 0f)));
        World.Current.Scheduler.Run(GiveLater(scene, ResTypes.Paper, CityLayout.GarbageStock));
        World.Current.Scheduler.Run(GiveLater(scene, ResTypes.Plastic, CityLayout.GarbageStock));
    }

    private static System.Collections.IEnumerator GiveLater(CityScene scene, ResTypes type, int amount)
    {
        yield return null;
        scene.Wallet.ResesSet(type, amount);
    }

    /// <summary>
    /// The first quest's three drains done and its reward not yet claimed (the finger points at
    /// the button), the meal quest active, and the player out on the street with a hungry belly,
    /// so the path pointer leads along the pavement and through the gate to the home table.
    /// </summary>
    public static void Quests(CityScene scene)
    {
        QuestsManager quests = scene.Quests.Manager;
        quests.Load();
        for (int i = 0; i < 10 && quests.ActiveQuest == 0 && !quests.save.QuestEnds; i++)
        {
            QuestConf? first = quests.GetActiveQuest();
            if (first == null)
            {
                break;
            }

            first.QuestKillAnyProg(1);
            scene.Wallet.ResesPlus(ResTypes.Money, CityLayout.StreetReward);
        }

        // The meter fills as the player's abilities start, on the first frame: take from it after that.
        scene.Routines.StartPausableCoroutine(AfterFirstFrame(() => scene.Hunger.PlusHungry(-60)), null);
        Vector3 at = new(-1f, 0f, 3f);
        scene.Player.Transform.Position = at;
        CameraCont rig = scene.CameraRig;
        rig.Transform.Position = at + rig.offset - (rig.Transform.Forward * rig.Distance);
    }

    /// <summary>The upgrade panel open at the home's door with <paramref name="money"/> in hand, as after walking in.</summary>
    public static void OpenHome(CityScene scene, int money)
    {
        AtHomeDoor(scene);

        // After the first frame, when the wallet and the parameters have both loaded their records,
        // the player steps onto the door mat and the home's entrance opens the panel itself.
        World.Current.Scheduler.Run(AfterFirstFrame(() =>
        {
            AbilityReses? wallet = scene.Player.GetAbility<AbilityReses>();
            if (wallet != null)
            {
                wallet.ResesSet(ResTypes.Money, money);
            }

            PlaceAt(scene, CityLayout.Home + new Vector3(0f, 0f, (-CityLayout.HomeSize.Z * 0.5f) - 0.5f));
        }));
    }

    /// <summary>Seconds into the <c>pigeons</c> staging when the player steps into the flock.</summary>
    public const float PigeonTouchAt = 3.2f;

    /// <summary>
    /// The player waits beside the plaza's flock, then steps into it, so the
    /// screenshot (at about four seconds) catches the flock taking off around the player, nearest
    /// bird first, each with its coins flying over.
    /// </summary>
    public static void Pigeons(CityScene scene)
    {
        PigeonPoint point = scene.Park.PigeonPoints[Math.Min(1, scene.Park.PigeonPoints.Count - 1)];
        // West of the plaza's square, clear of its birds and of the park points' rings.
        PlaceAt(scene, point.Transform.Position + new Vector3(-4.1f, 0f, 0f));
        World.Current.Scheduler.Run(StepIntoFlock(scene, point));
    }

    private static System.Collections.IEnumerator StepIntoFlock(CityScene scene, PigeonPoint point)
    {
        yield return GlobalScheduler.WaitSeconds(PigeonTouchAt);
        Vector3 from = scene.Player.Transform.Position;
        Character? nearest = null;
        float best = float.MaxValue;
        foreach (Character bird in point.Pigeons)
        {
            float d = bird.IsPresent() ? Vector3.DistanceSquared(bird.Transform.Position, from) : float.MaxValue;
            if (d < best)
            {
                best = d;
                nearest = bird;
            }
        }

        if (nearest != null)
        {
            // One stride short of the bird, so its touch volume and the player's body meet.
            Vector3 to = nearest.Transform.Position;
            Vector3 back = from - to;
            back.Y = 0f;
            back = back.LengthSquared() > 1e-6f ? Vector3.Normalize(back) * 0.4f : Vector3.Zero;
            PlaceAt(scene, to + back);
        }
    }

    private static System.Collections.IEnumerator AfterFirstFrame(Action act)
    {
        yield return null;
        act();
    }

    /// <summary>
    /// The home grown to a mansion with every extension bought, and the player in the outfit of
    /// that level, standing in the front yard. Must run before the city's first frame.
    /// </summary>
    public static void GrownHome(CityScene scene)
    {
        SavesPrefs.HomeLvl = GrownHomeLevel;
        foreach (HouseExtend extend in scene.HouseExtends)
        {
            extend._value = extend.ValueForBuy;
            extend.IsUnlocked = true;
        }

        PlaceAt(scene, new Vector3(CityLayout.Home.X - 1.8f, 0f, 8.1f));

        // The home's own camera, as the level-up show frames it: the whole mansion and its yard.
        if (scene.HomeBuilding.VirtualCamera != null)
        {
            scene.HomeBuilding.VirtualCamera.SetActive(true);
        }
    }

    /// <summary>Money the "hiring" staging hands the player before the first hire: after it the second worker is in reach, the third greyed.</summary>
    public const int HiringStagingMoney = 110;

    /// <summary>What the first base's bank holds in the hiring stagings, as after a shift's return.</summary>
    public const int HiringStagingBank = 40;

    /// <summary>
    /// The player steps onto the north base's pad with money in hand after an earlier visit, the
    /// panel opens by itself and the first worker is hired: its tab counts its shift down, the
    /// second is in reach, the third greyed, and the bank waits to be taken.
    /// </summary>
    public static void Hiring(CityScene scene)
    {
        HireBaseBuilding site = scene.HireBases[0];
        HireArea? pad = site.GameObject.GetComponentInChildren<HireArea>();
        AtHireBase(scene, site);
        SavesPrefs.HireOnce = 2;
        World.Current.Scheduler.Run(AfterFirstFrame(() =>
        {
            site.Money = HiringStagingBank;
            scene.Wallet.ResesSet(ResTypes.Money, HiringStagingMoney);
            if (pad != null)
            {
                PlaceAt(scene, pad.Transform.Position);
            }
        }));
        World.Current.Scheduler.Run(HireFirstWhenOpen(scene));
    }

    /// <summary>
    /// The north base's whole crew out on its shift in the north street, seen from the base's own
    /// camera while the player is elsewhere, so the first seconds show the workers walking out,
    /// their gold beams and the money they carry.
    /// </summary>
    public static void Workers(CityScene scene)
    {
        HireBaseBuilding site = scene.HireBases[0];

        // A player who has hired before: the bases' hint arrows are long gone.
        SavesPrefs.HireOnce = 2;
        World.Current.Scheduler.Run(AfterFirstFrame(() =>
        {
            site.Money = HiringStagingBank;
            foreach (EmployeeAiAbility worker in site.Crew)
            {
                worker.HireEmploee();
            }
        }));

        // The base's own camera, as its reveal frames it: the street in front with the crew at work, the base behind.
        if (site.VirtualCam != null)
        {
            site.VirtualCam.SetActive(true);
        }
    }

    private static void AtHireBase(CityScene scene, HireBaseBuilding site) =>
        PlaceAt(scene, site.Transform.TransformPoint(new Vector3(0f, 0f, -6f)));

    private static System.Collections.IEnumerator HireFirstWhenOpen(CityScene scene)
    {
        HireUi panel = scene.HirePanel;
        for (int i = 0; i < 300 && !panel.IsOpen; i++)
        {
            yield return null;
        }

        if (panel.tabs.Count > 0)
        {
            panel.tabs[0].Hire();
        }
    }

    /// <summary>In the front yard, south of the table, clear of the entrance.</summary>
    private static void AtHomeDoor(CityScene scene) =>
        PlaceAt(scene, new Vector3(CityLayout.Home.X, 0f, CityLayout.HomeMeal.Z - 1.4f));

    /// <summary>
    /// The player busks at the first guitar point with some savings: the crowd gathers and pays
    /// (about 8 s in), the bar fills at 10 s and the officer comes, chases and arrests, and the
    /// fine is taken 2 s later.
    /// </summary>
    public static void Busk(CityScene scene)
    {
        scene.Wallet.ResesSet(ResTypes.Money, BuskSavings);
        PlaceAt(scene, scene.Busking.Points[0].Transform.Position);
    }

    /// <summary>The money of the busk staging: the fine on it is 60.</summary>
    public const int BuskSavings = 1250;

    /// <summary>Runs <paramref name="act"/> once the player's parameter levels are loaded (at once if they are).</summary>
    public static void WhenLoaded(CityScene scene, Action act)
    {
        PlayerConfigAbility? configs = scene.Player.GetAbility<PlayerConfigAbility>();
        if (configs == null || configs.isLoad)
        {
            act();
            return;
        }

        void Once()
        {
            configs.OnLoad -= Once;
            act();
        }

        configs.OnLoad += Once;
    }

    /// <summary>Takes a parameter up to <paramref name="level"/> (counted from 1), as purchases would, without the price.</summary>
    public static void RaiseTo(CityScene scene, ParamTypes type, int level)
    {
        PlayerConfigAbility? configs = scene.Player.GetAbility<PlayerConfigAbility>();
        if (configs == null)
        {
            return;
        }

        for (int current = LevelOf(configs, type); current < level; current++)
        {
            UpgradeConfig? now = configs.GetConfig(type);
            if (now == null || now.NextConfig == null)
            {
                return;
            }

            configs.SetUp(now.NextConfig);
        }
    }

    /// <summary>The current level of a parameter, counted from 1 along its chain.</summary>
    public static int LevelOf(PlayerConfigAbility configs, ParamTypes type)
    {
        UpgradeConfig? now = configs.GetConfig(type);
        PlayerConfig.Param? param = configs.config != null ? configs.config.GetParam(type) : null;
        UpgradeConfig? walk = param != null ? param.config : null;
        int level = 1;
        while (walk != null && now != null && !ReferenceEquals(walk, now))
        {
            walk = walk.NextConfig;
            level++;
        }

        return walk == null ? 1 : level;
    }

    /// <summary>Steps of the pass the "pass" staging has collected; the next one's reward waits.</summary>
    public const int PassStepsCollected = 3;

    /// <summary>
    /// The pass bought at its opening level, three steps collected and the fourth's reward ready,
    /// and its panel open before the building, as after walking up to the dog. Must run before the
    /// city's first frame.
    /// </summary>
    public static void PassPanel(CityScene scene)
    {
        BoughtPass(scene, PassStepsCollected);
        BPassBuilding building = scene.BattlePass.Building;
        PlaceAt(scene, building.PlayerPoint != null ? building.PlayerPoint.Position : building.Transform.Position);
        World.Current.Scheduler.Run(AfterFirstFrame(() => scene.BattlePass.Panel.Open()));
    }

    /// <summary>
    /// A daily quest under way (12 of 40 drained, a little over three hours left) below the quest
    /// chain's panel, and the player by the pass building, whose dog plays because a reward
    /// waits. Must run before the city's first frame.
    /// </summary>
    public static void Daily(CityScene scene)
    {
        BoughtPass(scene, 1);
        DailyQuestsManager daily = scene.Daily.Manager;
        int quest = daily.QuestsPool.FindIndex(q => q.Name == "D04_Drain40");
        SavesPrefs.DailyStarted = 1;
        DailyQuestsManager.SaveDailyQuests save = scene.SaveManager.GetSave<DailyQuestsManager.SaveDailyQuests>();
        save.QuestID = Math.Max(0, quest);
        save.Current = 12;
        save.Target = daily.QuestsPool.Count > 0 ? daily.QuestsPool[save.QuestID].Goal : 1;
        save.Remaining_time = (3 * 3600) + (12 * 60) + 30;
        save.Last_time = UtcSeconds.Now;
        save.CompletedQuestIDs = [0];
        scene.SaveManager.Save(typeof(DailyQuestsManager.SaveDailyQuests));
        PlaceAt(scene, scene.BattlePass.Building.Transform.Position + new Vector3(1.6f, 0f, -4.8f));
    }

    /// <summary>The pass bought at its opening level with <paramref name="collected"/> steps collected and the next one's reward ready.</summary>
    private static void BoughtPass(CityScene scene, int collected)
    {
        BattlePassManager pass = scene.BattlePass.Manager;
        SavesPrefs.HomeLvl = Math.Max(SavesPrefs.HomeLvl, pass.LevelToOpen);
        SavesPrefs.BuyBP = 1;
        BattlePassManager.PassSave save = scene.SaveManager.GetSave<BattlePassManager.PassSave>();
        save.Steps = new List<BattlePassManager.StepSave>();
        for (int i = 0; i < pass.configs.Count; i++)
        {
            save.Steps.Add(new BattlePassManager.StepSave
            {
                ConfigName = pass.configs[i].Name,
                IsReceived = i < collected,
                IsActive = i <= collected,
                Remaining_time = i <= collected ? 0d : pass.configs[i].Time,
            });
        }

        save.ActualStep = Math.Min(collected, Math.Max(0, pass.configs.Count - 1));
        save.LastRegTime = UtcSeconds.Now;
        scene.SaveManager.Save(typeof(BattlePassManager.PassSave));
    }

    private static System.Collections.IEnumerator Pay(AbilityReses wallet, int amount, float every, int times)
    {
        for (int i = 0; i < times; i++)
        {
            yield return GlobalScheduler.WaitSeconds(every);
            if (wallet)
            {
                wallet.ResesPlus(ResTypes.Money, amount);
            }
        }
    }
}

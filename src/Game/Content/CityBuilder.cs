namespace Drainville.Game.Content;

/// <summary>
/// Lays out the first city: ground and streets, buildings, fences and the map edge as solid
/// obstacles, trees and street furniture, the home with its meal table, one garbage meal site, garbage sites and converters,
/// the park with its park points and pigeon flocks, the player with its drain attack and camera rig, the heads-up display, the bootstrap and the
/// managers, the street life (two zones of street characters, a drainer on its path and an
/// area that hurts), and beyond the edge the back lane with its blockers and the districts
/// behind their gates, and two hiring bases with their crews. Everything is made in one creation batch, so components
/// wake in priority order as in a scene load; the walkable grid is baked once the obstacles stand.
/// </summary>
public static class CityBuilder
{
    /// <summary>Name of the player template among the content's assets.</summary>
    public const string PlayerConfigName = "PlayerConfig";

    /// <summary>Resource configs are named after their kind: "Res_Money", "Res_Bottle"...</summary>
    public const string ResConfigPrefix = "Res_";

    /// <summary>Name of the home's levels among the content's assets.</summary>
    public const string HomeConfigName = "HomeConfig";

    /// <summary>Money a brand-new game starts with.</summary>
    public const int StartMoney = 0;

    /// <summary>The street characters' behaviour graph: its initial state among the content's assets.</summary>
    public const string StreetGraphName = "Street_Wander";

    /// <summary>The path-walking drainers' behaviour graph.</summary>
    public const string DrainerGraphName = "Drainer_Patrol";

    /// <summary>The hired workers' behaviour graph.</summary>
    public const string WorkerGraphName = "Worker_Wait";

    /// <exception cref="ContentLoadException">The content lacks the player template or a behaviour graph.</exception>
    public static CityScene Build(World world, AssetDatabase assets, CityOptions? options = null)
    {
        options ??= CityOptions.Default;

        // Everything is laid out from the content's city file from here on.
        CityLayout.Use(assets.Get<CityPlan>(CityPlan.DefaultName));
        PlayerConfig template = assets.Get<PlayerConfig>(PlayerConfigName);
        BaseState streetGraph = assets.Get<State>(StreetGraphName);
        BaseState drainerGraph = assets.Get<State>(DrainerGraphName);
        BaseState workerGraph = assets.Get<State>(WorkerGraphName);
        HomeConfig homeConfig = assets.Get<HomeConfig>(HomeConfigName);
        FillDefaults(assets);

        var startAmounts = new List<ResData>();
        foreach (ResTypes type in Enum.GetValues<ResTypes>())
        {
            startAmounts.Add(new ResData
            {
                Type = type,
                Value = type == ResTypes.Money ? StartMoney : 0,
                conf = assets.Find<ResConfig>(ResConfigPrefix + type),
            });
        }

        // The quest chain is optional content: without it the city plays with no quests.
        QuestChain? chain = assets.Find<QuestChain>(QuestPrefabs.ChainName);
        List<QuestConf> quests = chain != null ? chain.Quests : new List<QuestConf>();

        // Without flock settings the pigeon points keep their own.
        PigeonConfig? pigeons = assets.Find<PigeonConfig>(ParkPrefabs.PigeonConfigName);

        // So are the battle pass and the daily quests.
        var progression = (Pass: assets.Find<BattlePassChain>(BattlePassPrefabs.ChainName), Daily: assets.Find<DailyQuestPool>(DailyQuestPrefabs.PoolName));

        // The gates' cut-scene durations are optional content: the defaults without them.
        CameraDelayConfig? delays = assets.Find<CameraDelayConfig>(CameraDelayConfig.DefaultName);

        var scene = new CityScene { Assets = assets };
        // The city lives in this world from now on: the frame loop that runs it expects it current.
        World.Current = world;
        world.Build(() =>
        {
            Lay(scene, template, homeConfig, startAmounts, options, streetGraph, drainerGraph, quests, pigeons, progression, delays, workerGraph);
            scene.Busking = BuskingPrefabs.Create(scene, assets);
            scene.Tutorial = TutorialPrefab.Create(scene, scene.SaveManager.GameObject, assets, options.Tutorial);
        });
        // The pigeon quests send the player to the park's flocks, not to those behind a closed gate.
        scene.Quests.Arrows.pigeonPoints = [.. scene.Park.PigeonPoints];
        BakeNavigation(world);
        GameSounds.Wire(scene);
        ParkPrefabs.WireSounds(scene.Player);

        return scene;
    }

    /// <summary>
    /// What content leaves out and the city gives: each home level's look from its model, each
    /// resource's burst and flying icon. Again after a live reload, for levels and resources new to it.
    /// </summary>
    public static void FillDefaults(AssetDatabase assets)
    {
        HomeConfig? homeConfig = assets.Find<HomeConfig>(HomeConfigName);
        if (homeConfig != null)
        {
            foreach (HomeConfig.HomeLevel level in homeConfig.Levels)
            {
                level.Look ??= HomeModels.LookOf(level.HomePref);
            }
        }

        foreach (ResTypes type in Enum.GetValues<ResTypes>())
        {
            ResConfig? conf = assets.Find<ResConfig>(ResConfigPrefix + type);
            if (conf != null)
            {
                conf.FxResExpl ??= EffectPrefabs.BurstOf(type);
                conf.IconFlyPref ??= EffectPrefabs.IconFly;
            }
        }
    }

    private static void Lay(CityScene scene, PlayerConfig template, HomeConfig homeConfig, List<ResData> startAmounts, CityOptions options, BaseState streetGraph, BaseState drainerGraph, List<QuestConf> quests, PigeonConfig? pigeons, (BattlePassChain? Pass, DailyQuestPool? Daily) progression, CameraDelayConfig? delays, BaseState workerGraph)
    {
        // The bootstrap on its own object: it registers every manager and tears them down at quit.
        scene.Bootstrap = new GameObject("Bootstrap").AddComponent<SetupManagers>();

        var city = new GameObject("City");
        scene.City = city;
        Transform t = city.Transform;
        GroundPrefabs.Ground(t);
        FoliagePrefabs.Grass(t);
        DistrictPrefabs.MapEdge(t);
        var blocks = new GameObject("Buildings", t);
        for (int i = 0; i < CityLayout.Buildings.Length; i++)
        {
            (Vector3 at, Vector3 size) = CityLayout.Buildings[i];
            ObstaclePrefabs.Building(blocks.Transform, at, size, i + 1, NearestStreet(at));
        }

        var fences = new GameObject("Fences", t);
        foreach ((Vector3 from, Vector3 to) in CityLayout.Fences)
        {
            ObstaclePrefabs.Fence(fences.Transform, from, to);
        }

        var props = new GameObject("Props", t);
        for (int i = 0; i < CityLayout.Trees.Length; i++)
        {
            ObstaclePrefabs.Tree(props.Transform, CityLayout.Trees[i], i);
        }

        foreach (Vector3 at in CityLayout.Lamps)
        {
            PropPrefabs.Lamp(props.Transform, at);
        }

        foreach ((Vector3 at, float yaw) in CityLayout.Benches)
        {
            PropPrefabs.Bench(props.Transform, at, yaw);
        }

        var sites = new GameObject("Sites", t);
        scene.HomeBuilding = HomePrefab.House(sites.Transform, CityLayout.Home, CityLayout.HomeSize, homeConfig);
        scene.Home = scene.HomeBuilding.GameObject;
        scene.HomeMeal = HomePrefab.HomeMeal(sites.Transform, CityLayout.HomeMeal);
        foreach (HomeExtensionPrefabs.Placement place in CityLayout.HouseExtensions)
        {
            scene.HouseExtends.Add(HomeExtensionPrefabs.Create(sites.Transform, place));
        }

        scene.GarbageMeal = MealSitePrefab.GarbageMeal(sites.Transform, CityLayout.GarbageMeal, CityLayout.GarbageMealStock);
        LayRecycling(scene, sites.Transform, startAmounts);
        scene.Park = ParkPrefabs.Park(sites.Transform, pigeons);
        scene.Street = StreetAnchors.Create(t, options.Counts);
        scene.StreetLife = StreetLifePrefab.Create(scene.Street, streetGraph, drainerGraph);
        if (!options.Drainer)
        {
            scene.StreetLife.DrainerSpawn.Enabled = false;
        }

        scene.Districts = new DistrictPrefabs.Parts();
        DistrictPrefabs.Districts(t, scene.StreetLife, delays, scene.Districts, options.HasDistrictLife, pigeons);
        DistrictPrefabs.BackLane(t, scene.StreetLife, scene.Districts, options.HasDistrictLife, pigeons);
        DistrictPrefabs.Blockers(t, scene.Districts);

        // The hiring bases, each crew hunting in its own zone.
        Prefab worker = HirePrefabs.WorkerTemplate(workerGraph);
        foreach (HirePrefabs.Placement place in CityLayout.HireBases)
        {
            EnemyZone? zone = place.Zone >= 0 && place.Zone < scene.StreetLife.Zones.Length ? scene.StreetLife.Zones[place.Zone] : null;
            scene.HireBases.Add(HirePrefabs.Base(sites.Transform, place, zone, worker));
        }

        var spawn = new GameObject("PlayerSpawn", t);
        spawn.Transform.Position = CityLayout.PlayerSpawn;
        scene.PlayerSpawn = spawn.Transform;

        scene.Hud = HudPrefab.Create();
        scene.Player = PlayerPrefab.Create(CityLayout.PlayerSpawn, template, startAmounts);
        scene.CameraRig = CameraPrefab.Create(scene.Player.Transform);
        scene.MainCamera = scene.CameraRig.GameObject.GetComponentInChildren<Camera>()!;
        scene.Movement = PlayerPrefab.AddControls(scene.Player, scene.CameraRig, scene.Hud.Joystick, scene.Hud.HungerMeter);

        // The home's panel on the display; the home, its entrance and the display all know it.
        HomeUpgradeUi panel = HomePanelPrefab.Create(scene.Hud.Canvas.GameObject, scene.HomeBuilding, scene.Hud.Pause);
        scene.HomePanel = panel;
        scene.HomeBuilding.homeUi = panel;
        scene.HomeBuilding.GameObject.GetComponentInChildren<HomeCol>(true)!.homeUi = panel;
        scene.Hud.Canvas.homeUpgradeUi = panel;
        AbilityPlayerVisual? looks = scene.Player.GetAbility<AbilityPlayerVisual>();
        if (looks == null)
        {
            looks = scene.Player.GetComponent<AbilityPlayerVisual>();
        }

        if (looks != null)
        {
            looks._meshRendererTable = scene.HomeMeal.mesh;
        }

        scene.HirePanel = HirePanelPrefab.Create(scene.Hud.Canvas.GameObject, scene.Hud.Pause);

        var managers = new GameObject("Managers");
        scene.BattlePass = BattlePassPrefabs.Create(managers, scene.Hud.Canvas, sites.Transform, CityLayout.PassBuilding, 0f, progression.Pass, scene.Hud.Pause);
        scene.Daily = DailyQuestPrefabs.Create(managers, scene.Hud.Canvas.GameObject, scene.HomeBuilding, progression.Daily);

        foreach (DoorsUnlock gate in scene.Districts.Gates)
        {
            gate.homeUi = panel;
        }

        if (options.LoadScreen)
        {
            scene.LoadScreen = ScreenCoverPrefabs.CreateLoadScreen();
        }

        scene.SaveManager = managers.AddComponent<SaveManager>();
        scene.Routines = managers.AddComponent<PausableCoroutineManager>();
        scene.PlayerManager = PlayerPrefabParts.AddPlayerManager(managers, scene.Player, scene.PlayerSpawn);
        scene.HireSaves = managers.AddComponent<HireBasesSaveManager>();
        scene.Quests = QuestPrefabs.Create(managers, scene.Hud.Canvas.GameObject, quests);

        // The hiring panel lets time run, so the quest panels stay up behind it; it stands over them
        // and the home panel, the pause panel over it (the fader has a layer of its own over all).
        scene.HirePanel.Transform.SetAsLastSibling();
        scene.Hud.Pause.panel!.Transform.SetAsLastSibling();
        scene.Quests.Arrows.home = scene.Home.Transform;
        scene.Quests.Arrows.bottleBuildings = scene.GarbageSites.ConvertAll(site => site.Transform).ToArray();
        // The converter quests count any material, so the guide shows the first plant (bottles).
        scene.Quests.Arrows.converter = scene.Converters.Count > 0 ? scene.Converters[0].Transform : null;
        scene.Footsteps = scene.Player.GetComponentInChildren<AbilitySoundFX>()!;
        ServicesPrefab.Create(scene);
        scene.Blockers = managers.AddComponent<BlockersManager>();
        scene.Blockers.homeUi = panel;
        scene.Blockers.Blockers.AddRange(scene.Districts.Blockers);
        scene.Quests.Arrows.doorsUnlocks = scene.Districts.Gates.ConvertAll(gate => gate.Transform).ToArray();
        scene.Quests.Arrows.blockers = scene.Districts.Blockers.ConvertAll(b => b.lockText != null ? b.lockText.Transform.Parent! : b.Transform).ToArray();
    }

    /// <summary>The garbage sites (numbered from 1) and one converter per material into money.</summary>
    private static void LayRecycling(CityScene scene, Transform sites, List<ResData> startAmounts)
    {
        for (int i = 0; i < CityLayout.GarbageSites.Length; i++)
        {
            (ResTypes material, Vector3 at, float yaw) = CityLayout.GarbageSites[i];
            scene.GarbageSites.Add(GarbagePrefabs.Site(sites, i + 1, material, at, yaw, CityLayout.GarbageStock, CityLayout.GarbagePerSecond, CityLayout.GarbageRecovery));
        }

        Sprite? money = IconOf(startAmounts, ResTypes.Money);
        foreach ((ResTypes input, Vector3 at, float yaw) in CityLayout.Converters)
        {
            scene.Converters.Add(GarbagePrefabs.Converter(sites, input, ResTypes.Money, CityLayout.ConverterRate, at, yaw, IconOf(startAmounts, input), money));
        }
    }

    private static Sprite? IconOf(List<ResData> amounts, ResTypes type)
    {
        foreach (ResData data in amounts)
        {
            if (data.Type == type && data.conf != null)
            {
                return data.conf.Icon;
            }
        }

        return null;
    }

    /// <summary>The point on the nearer of the two streets straight out from a block.</summary>
    private static Vector3 NearestStreet(Vector3 at) =>
        MathF.Abs(at.X) < MathF.Abs(at.Z) ? new Vector3(0f, 0f, at.Z) : new Vector3(at.X, 0f, 0f);

    /// <summary>Over the first square and everything beyond its gates; what a gate or blocker closes is rebaked around it when it opens.</summary>
    private static void BakeNavigation(World world) =>
        world.GetSystem<NavigationWorld>().Bake(DistrictLayout.WalkMin, DistrictLayout.WalkMax);
}

namespace Drainville.Game.Content;

/// <summary>
/// Lays out the first city: ground and streets, buildings, fences and the map edge as solid
/// obstacles, trees and street furniture, the home with its meal table, one garbage meal site, garbage sites and converters,
/// the player with its drain attack and camera rig, the heads-up display, the bootstrap and the
/// managers, the street life: two zones of street characters, a drainer on its path and an
/// area that hurts, and two hiring bases with their crews. Everything is made in one creation batch, so components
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
        PlayerConfig template = assets.Get<PlayerConfig>(PlayerConfigName);
        BaseState streetGraph = assets.Get<State>(StreetGraphName);
        BaseState drainerGraph = assets.Get<State>(DrainerGraphName);
        BaseState workerGraph = assets.Get<State>(WorkerGraphName);
        HomeConfig homeConfig = assets.Get<HomeConfig>(HomeConfigName);
        foreach (HomeConfig.HomeLevel level in homeConfig.Levels)
        {
            level.Look ??= HomeModels.LookOf(level.HomePref);
        }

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

        // Each resource bursts into its own pieces and flies to the display as its icon; content
        // that names none of its own gets the city's.
        foreach (ResData data in startAmounts)
        {
            if (data.conf != null)
            {
                data.conf.FxResExpl ??= EffectPrefabs.BurstOf(data.Type);
                data.conf.IconFlyPref ??= EffectPrefabs.IconFly;
            }
        }

        // The quest chain is optional content: without it the city plays with no quests.
        QuestChain? chain = assets.Find<QuestChain>(QuestPrefabs.ChainName);
        List<QuestConf> quests = chain != null ? chain.Quests : new List<QuestConf>();

        var scene = new CityScene();
        // The city lives in this world from now on: the frame loop that runs it expects it current.
        World.Current = world;
        world.Build(() => Lay(scene, template, homeConfig, startAmounts, options, streetGraph, drainerGraph, quests, workerGraph));
        BakeNavigation(world);
        GameSounds.Wire(scene);

        return scene;
    }

    private static void Lay(CityScene scene, PlayerConfig template, HomeConfig homeConfig, List<ResData> startAmounts, CityOptions options, BaseState streetGraph, BaseState drainerGraph, List<QuestConf> quests, BaseState workerGraph)
    {
        // The bootstrap on its own object: it registers every manager and tears them down at quit.
        scene.Bootstrap = new GameObject("Bootstrap").AddComponent<SetupManagers>();

        var city = new GameObject("City");
        scene.City = city;
        Transform t = city.Transform;
        GroundPrefabs.Ground(t);
        ObstaclePrefabs.MapEdge(t);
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
        foreach (HomeExtensionPrefabs.Spec spec in CityLayout.HouseExtensions)
        {
            scene.HouseExtends.Add(HomeExtensionPrefabs.Create(sites.Transform, spec));
        }

        scene.GarbageMeal = MealSitePrefab.GarbageMeal(sites.Transform, CityLayout.GarbageMeal, CityLayout.GarbageMealStock);
        LayRecycling(scene, sites.Transform, startAmounts);
        scene.Street = StreetAnchors.Create(t, options.Counts);
        scene.StreetLife = StreetLifePrefab.Create(scene.Street, streetGraph, drainerGraph);
        if (!options.Drainer)
        {
            scene.StreetLife.DrainerSpawn.Enabled = false;
        }

        // The hiring bases, each crew hunting in its own zone.
        Prefab worker = HirePrefabs.WorkerTemplate(workerGraph);
        foreach (HirePrefabs.Spec spec in CityLayout.HireBases)
        {
            EnemyZone? zone = spec.Zone >= 0 && spec.Zone < scene.StreetLife.Zones.Length ? scene.StreetLife.Zones[spec.Zone] : null;
            scene.HireBases.Add(HirePrefabs.Base(sites.Transform, spec, zone, worker));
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

        // The pause panel and the fader stay over the home panel.
        scene.Hud.Pause.panel!.Transform.SetAsLastSibling();
        scene.Hud.Fader.Transform.SetAsLastSibling();

        var managers = new GameObject("Managers");
        scene.SaveManager = managers.AddComponent<SaveManager>();
        scene.Routines = managers.AddComponent<PausableCoroutineManager>();
        scene.PlayerManager = PlayerPrefabParts.AddPlayerManager(managers, scene.Player, scene.PlayerSpawn);
        scene.HireSaves = managers.AddComponent<HireBasesSaveManager>();
        scene.Quests = QuestPrefabs.Create(managers, scene.Hud.Canvas.GameObject, quests);

        // The hiring panel lets time run, so the quest panels stay up behind it; it stands over them, the pause panel and the fader over it.
        scene.HirePanel.Transform.SetAsLastSibling();
        scene.Hud.Pause.panel!.Transform.SetAsLastSibling();
        scene.Hud.Fader.Transform.SetAsLastSibling();
        scene.Quests.Arrows.home = scene.Home.Transform;
        scene.Quests.Arrows.bottleBuildings = scene.GarbageSites.ConvertAll(site => site.Transform).ToArray();
        // The converter quests count any material, so the guide shows the first plant (bottles).
        scene.Quests.Arrows.converter = scene.Converters.Count > 0 ? scene.Converters[0].Transform : null;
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

    private static void BakeNavigation(World world)
    {
        float h = CityLayout.HalfSize;
        world.GetSystem<NavigationWorld>().Bake(new Vector3(-h, 0f, -h), new Vector3(h, 0f, h));
    }
}

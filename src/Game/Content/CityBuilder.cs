namespace Drainville.Game.Content;

/// <summary>
/// Lays out the first city: ground and streets, buildings, fences and the map edge as solid
/// obstacles, trees and street furniture, the home with its meal table, one garbage meal site,
/// the player with its drain attack and camera rig, the heads-up display, the bootstrap and the
/// managers, and the street life: two zones of street characters, a drainer on its path and an
/// area that hurts. Everything is made in one creation batch, so components
/// wake in priority order as in a scene load; the walkable grid is baked once the obstacles stand.
/// </summary>
public static class CityBuilder
{
    /// <summary>Name of the player template among the content's assets.</summary>
    public const string PlayerConfigName = "PlayerConfig";

    /// <summary>Resource configs are named after their kind: "Res_Money", "Res_Bottle"...</summary>
    public const string ResConfigPrefix = "Res_";

    /// <summary>Money a brand-new game starts with.</summary>
    public const int StartMoney = 0;

    /// <summary>The street characters' behaviour graph: its initial state among the content's assets.</summary>
    public const string StreetGraphName = "Street_Wander";

    /// <summary>The path-walking drainers' behaviour graph.</summary>
    public const string DrainerGraphName = "Drainer_Patrol";

    /// <exception cref="ContentLoadException">The content lacks the player template or a behaviour graph.</exception>
    public static CityScene Build(World world, AssetDatabase assets, CityOptions? options = null)
    {
        options ??= CityOptions.Default;
        PlayerConfig template = assets.Get<PlayerConfig>(PlayerConfigName);
        BaseState streetGraph = assets.Get<State>(StreetGraphName);
        BaseState drainerGraph = assets.Get<State>(DrainerGraphName);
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

        // A kill's money bursts into coins; content that names no burst of its own gets the city's.
        ResConfig? money = startAmounts[(int)ResTypes.Money].conf;
        if (money != null && money.FxResExpl == null)
        {
            money.FxResExpl = EffectPrefabs.MoneyBurst;
        }

        // Materials fly into whoever collects them.
        foreach (ResData data in startAmounts)
        {
            if (data.Type != ResTypes.Money && data.conf != null && data.conf.FxResExpl == null)
            {
                data.conf.FxResExpl = EffectPrefabs.ResourceBurst(data.Type);
            }
        }

        var scene = new CityScene();
        // The city lives in this world from now on: the frame loop that runs it expects it current.
        World.Current = world;
        world.Build(() => Lay(scene, template, startAmounts, options, streetGraph, drainerGraph));
        BakeNavigation(world);
        GameSounds.Wire(scene);

        return scene;
    }

    private static void Lay(CityScene scene, PlayerConfig template, List<ResData> startAmounts, CityOptions options, BaseState streetGraph, BaseState drainerGraph)
    {
        // The bootstrap on its own object: it registers every manager and tears them down at quit.
        scene.Bootstrap = new GameObject("Bootstrap").AddComponent<SetupManagers>();

        var city = new GameObject("City");
        scene.City = city;
        Transform t = city.Transform;
        GroundPrefabs.Ground(t);
        FoliagePrefabs.Grass(t);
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
        scene.Home = HomePrefab.House(sites.Transform, CityLayout.Home, CityLayout.HomeSize);
        scene.HomeMeal = HomePrefab.HomeMeal(sites.Transform, CityLayout.HomeMeal);
        scene.GarbageMeal = MealSitePrefab.GarbageMeal(sites.Transform, CityLayout.GarbageMeal, CityLayout.GarbageMealStock);
        scene.Street = StreetAnchors.Create(t, options.Counts);
        scene.StreetLife = StreetLifePrefab.Create(scene.Street, streetGraph, drainerGraph);
        if (!options.Drainer)
        {
            scene.StreetLife.DrainerSpawn.Enabled = false;
        }

        var spawn = new GameObject("PlayerSpawn", t);
        spawn.Transform.Position = CityLayout.PlayerSpawn;
        scene.PlayerSpawn = spawn.Transform;

        scene.Hud = HudPrefab.Create();
        scene.Player = PlayerPrefab.Create(CityLayout.PlayerSpawn, template, startAmounts);
        scene.CameraRig = CameraPrefab.Create(scene.Player.Transform);
        scene.MainCamera = scene.CameraRig.GameObject.GetComponentInChildren<Camera>()!;
        scene.Movement = PlayerPrefab.AddControls(scene.Player, scene.CameraRig, scene.Hud.Joystick, scene.Hud.HungerMeter);

        var managers = new GameObject("Managers");
        scene.SaveManager = managers.AddComponent<SaveManager>();
        scene.Routines = managers.AddComponent<PausableCoroutineManager>();
        scene.PlayerManager = PlayerPrefabParts.AddPlayerManager(managers, scene.Player, scene.PlayerSpawn);
        scene.Footsteps = scene.Player.GetComponentInChildren<AbilitySoundFX>()!;
        ServicesPrefab.Create(scene);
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

using Drainville.Game.Content;
using Drainville.Game.Tests.Player;
using Drainville.Game.Tests.Street;

namespace Drainville.Game.Tests.Sites;

/// <summary>
/// The smallest hiring ground, on the open floor: the bootstrap and managers (saves, the banks'
/// manager), a display canvas tagged "GameUi" with the hiring panel, a walking player with a
/// wallet standing well aside, and what a test adds: zones whose spawn points keep street
/// characters alive, and bases made by the city's own prefab with the shipped worker graph.
/// </summary>
internal sealed class HireScene : IDisposable
{
    /// <summary>Far from every base and zone, so the player's presence changes nothing.</summary>
    public static readonly Vector3 PlayerAside = new(30f, 0f, -30f);

    public HireScene(float frameTime = 0.05f, PreferencesStore? prefs = null)
    {
        Host = new HeadlessHost(frameTime: frameTime, preferences: prefs);
        Host.World.Build(() =>
        {
            new GameObject("Bootstrap").AddComponent<SetupManagers>();
            var managers = new GameObject("Managers");
            managers.AddComponent<UICanvas>();
            managers.AddComponent<SaveManager>();
            Saves = managers.AddComponent<HireBasesSaveManager>();

            var hud = new GameObject("HUD") { Tag = HireBaseBuilding.GameUiTag };
            hud.AddComponent<RectTransform>().Pivot = Vector2.Zero;
            hud.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenSpace;
            Panel = HirePanelPrefab.Create(hud, null);

            Joystick stick = new GameObject("Joystick").AddComponent<Joystick>();
            var rig = new GameObject("CameraRig");
            rig.AddComponent<Camera>();
            var go = new GameObject("Player") { Tag = "Player" };
            go.Transform.Position = PlayerAside;
            PlayerPrefabParts.AddEconomy(go, EconomyFixture.MakeTemplate(), PlayerPrefabParts.StartAmounts(0));
            Player = go.AddComponent<Character>();
            Player.Type = ChTypes.Player;
            Rigidbody body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.FreezeRotation = true;
            CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            NpcHealthParts.AddHealth(go, 100f, 0, withBar: false);
            PlayerBodyParts.AddAnimation(go);
            Move = PlayerBodyParts.AddMovement(go, PlayerBodyParts.AddCameraRig(rig, go.Transform), stick);
            PlayerPrefabParts.AddPlayerManager(managers, Player, null);
        });
        Host.Step();
        Player.GetAbility<HungryAbility>()!.IsHungryActive = false;
    }

    public static State WorkerGraph => BrainScene.Db.Get<State>(CityBuilder.WorkerGraphName);

    public HeadlessHost Host { get; }

    public Character Player { get; private set; } = null!;

    public PlayerMoveAbility Move { get; private set; } = null!;

    public HireUi Panel { get; private set; } = null!;

    public HireBasesSaveManager Saves { get; private set; } = null!;

    public int Money
    {
        get => Player.GetAbility<AbilityReses>()!.GetRes(ResTypes.Money)!.Value;
        set => Player.GetAbility<AbilityReses>()!.ResesSet(ResTypes.Money, value);
    }

    /// <summary>
    /// A zone of the given half size with one spawn point per position; each keeps a street
    /// character of that health and reward alive (the first a second after the zone is made).
    /// </summary>
    public (EnemyZone Zone, List<EnemySpawnPoint> Points) Zone(Vector3 at, Vector3 half, float health, int reward, float spawnTime, params Vector3[] points)
    {
        EnemyZone zone = null!;
        var list = new List<EnemySpawnPoint>();
        var street = new Prefab("HireStreet", go => StreetPrefabs.StreetCharacter(go, BrainScene.StreetGraph, health, reward));
        Host.World.Build(() =>
        {
            var zoneObject = new GameObject("Zone");
            zoneObject.Transform.Position = at;
            zone = StreetLifeParts.Zone(zoneObject, 0, half);
            foreach (Vector3 p in points)
            {
                var pointObject = new GameObject("Point", zoneObject.Transform);
                pointObject.Transform.Position = p;
                list.Add(StreetLifeParts.SpawnPoint(pointObject, zone, street, spawnTime));
            }
        });
        return (zone, list);
    }

    /// <summary>A base facing +Z at <paramref name="at"/>, its crew made and dressed (two frames).</summary>
    public HireBaseBuilding Base(Vector3 at, EnemyZone? zone, int id, int bank, params HirePrefabs.Crew[] crew)
    {
        HireBaseBuilding site = null!;
        var place = new HirePrefabs.Placement(id, "Crew" + id, at, 180f, 0, bank, 0, new Vector3(2.6f, 0f, -2.6f), crew);
        Host.World.Build(() => site = HirePrefabs.Base(null, place, zone, HirePrefabs.WorkerTemplate(WorkerGraph)));
        Host.Step(2);
        return site;
    }

    /// <summary>Where the player stands to open a base's panel.</summary>
    public static Vector3 PadOf(HireBaseBuilding site) => site.GameObject.GetComponentInChildren<HireArea>()!.Transform.Position;

    /// <summary>Puts the player somewhere at once, body and all.</summary>
    public void Teleport(Vector3 at)
    {
        Player.Transform.Position = at;
        Player.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
    }

    public void AssertNoExceptions() =>
        Assert.DoesNotContain(Host.World.Log.Entries, e => e.Level == LogLevel.Exception);

    public void Dispose()
    {
        Host.Quit();
        Host.Dispose();
    }
}

using Veltrane.UnitFramework;

namespace Drainville.Game.Tests.Player;

/// <summary>
/// The smallest world for the player's body: the bootstrap with the display and player managers,
/// a player with health, melee, animation and walking on its own child, a joystick, the camera rig
/// looking along +Z, and a spawn point.
/// </summary>
internal sealed class BodyScene : IDisposable
{
    /// <param name="economy">Adds the save manager, the parameters (levels of <see cref="EconomyFixture.MakeTemplate"/>), the wallet and hunger.</param>
    /// <param name="preferences">The store the world runs on; it may outlive the scene, so a second scene is a restart.</param>
    public BodyScene(float frameTime = 0.02f, float health = 10f, Vector3? spawn = null, bool economy = false, PreferencesStore? preferences = null)
    {
        Host = new HeadlessHost(frameTime: frameTime, preferences: preferences);
        Host.World.Build(() =>
        {
            var spawnObject = new GameObject("Spawn");
            spawnObject.Transform.Position = spawn ?? new Vector3(20f, 0f, 20f);
            Spawn = spawnObject.Transform;

            var stickObject = new GameObject("Joystick");
            Joystick = stickObject.AddComponent<Joystick>();

            var rig = new GameObject("CameraRig");
            new GameObject("Bootstrap").AddComponent<SetupManagers>();
            var managers = new GameObject("Managers");
            managers.AddComponent<UICanvas>();
            if (economy)
            {
                managers.AddComponent<SaveManager>();
            }

            var playerObject = new GameObject("Player");
            if (economy)
            {
                PlayerPrefabParts.AddEconomy(playerObject, EconomyFixture.MakeTemplate(), PlayerPrefabParts.StartAmounts(0));
            }

            Player = playerObject.AddComponent<Character>();
            Player.Type = ChTypes.Player;
            Body = playerObject.AddComponent<Rigidbody>();

            // No floor here: the player floats so walking is measured on the level.
            Body.UseGravity = false;
            Camera = PlayerBodyParts.AddCameraRig(rig, playerObject.Transform);
            Health = NpcHealthParts.AddHealth(playerObject, health, reward: 0);
            Health.playerSpawnPoint = Spawn;
            Fight = PlayerBodyParts.AddFight(playerObject);
            Anim = PlayerBodyParts.AddAnimation(playerObject);
            Move = PlayerBodyParts.AddMovement(playerObject, Camera, Joystick);
            Manager = PlayerPrefabParts.AddPlayerManager(managers, Player, Spawn);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Character Player { get; private set; } = null!;

    public Rigidbody Body { get; private set; } = null!;

    public Joystick Joystick { get; private set; } = null!;

    public CameraCont Camera { get; private set; } = null!;

    public AbilityHealth Health { get; private set; } = null!;

    public AbilityPlayerFight Fight { get; private set; } = null!;

    public AnimAbility Anim { get; private set; } = null!;

    public PlayerMoveAbility Move { get; private set; } = null!;

    public Transform Spawn { get; private set; } = null!;

    public PlayerManager Manager { get; private set; } = null!;

    public int Money => Player.GetAbility<AbilityReses>()!.GetRes(ResTypes.Money)!.Value;

    public IReadOnlyList<AnalyticsEvent> Events => ((MemoryAnalyticsClient)Analytics.Client).Reported;

    public Animator Animator => Anim.AnimCont!;

    /// <summary>Holds the joystick deflected by (x, y) through a press and a drag, as a finger would.</summary>
    public void Stick(float x, float y)
    {
        if (x == 0f && y == 0f)
        {
            Joystick.OnPointerUp(s_stickBase);
            return;
        }

        Joystick.OnPointerDown(s_stickBase);
        Joystick.OnDrag(s_stickBase + (new Vector2(x, -y) * Joystick.ScreenRange));
    }

    private static readonly Vector2 s_stickBase = new(300f, 500f);

    /// <summary>A character of the given kind with health, placed at a position.</summary>
    public Character AddCharacter(ChTypes type, Vector3 position, float health = 5f, int reward = 2, Action<GameObject>? extra = null)
    {
        Character c = null!;
        Host.World.Build(() =>
        {
            var go = new GameObject(type.ToString());
            go.Transform.Position = position;
            c = go.AddComponent<Character>();
            c.Type = type;
            NpcHealthParts.AddHealth(go, health, reward);
            extra?.Invoke(go);
        });
        Host.Step();
        return c;
    }

    /// <summary>The engine swallows a throwing callback into the log; a test of the body must not leave one there.</summary>
    public void AssertNoExceptions() =>
        Assert.DoesNotContain(Host.World.Log.Entries, e => e.Level == LogLevel.Exception);

    public void Dispose()
    {
        Host.Dispose();
    }
}

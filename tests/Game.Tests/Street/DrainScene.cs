/*
 * Sets up a player with the drain ability in a headless world and lets tests add street characters
 * around it. The constructor builds the managers and the player in one batch from a parameter
 * template, runs one frame so the components start, and then freezes hunger. AddStreet and
 * AddStreets build and also run a frame, so the drain has already had a chance to act on a new
 * character when they return. BuildStreet and Template are static and can be used without an
 * instance.
 */
using Veltrane.UnitFramework;

namespace Drainville.Game.Tests.Street;

/// <summary>
/// The smallest street for the drain attack: the bootstrap with the display, save and player managers, a player at the origin with its
/// parameters, wallet, hunger, health and drain, and street characters placed by the test.
/// Hunger stands still unless a test lets it run.
/// </summary>
internal sealed class DrainScene : IDisposable
{
    public DrainScene(float radius = 5f, int targets = 3, float speedProd = 0f, float hungryOnEat = 1f, float frameTime = 0.1f)
    {
        Host = new HeadlessHost(frameTime: frameTime);
        PlayerConfig template = Template(radius, targets, speedProd, hungryOnEat);
        Host.World.Build(() =>
        {
            new GameObject("Bootstrap").AddComponent<SetupManagers>();
            var managers = new GameObject("Managers");
            managers.AddComponent<UICanvas>();
            managers.AddComponent<SaveManager>();
            var go = new GameObject("Player") { Tag = "Player" };
            PlayerPrefabParts.AddEconomy(go, template, PlayerPrefabParts.StartAmounts(0));
            Player = go.AddComponent<Character>();
            Player.Type = ChTypes.Player;
            Rigidbody body = go.AddComponent<Rigidbody>();
            // Kinematic and without gravity, the player stays at the origin although the scene has
            // no floor.
            body.IsKinematic = true;
            body.UseGravity = false;
            go.AddComponent<CapsuleCollider>();
            NpcHealthParts.AddHealth(go, 100f, 0, withBar: false);
            Suck = AbilitySuckParts.AddSuck(go);
            PlayerPrefabParts.AddPlayerManager(managers, Player, null);
        });
        Host.Step();
        // Switched off after the first frame, so nothing that runs at start-up can turn it back
        // on.
        Hunger.IsHungryActive = false;
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// Assigned inside the build callback, which has run by the time the constructor steps the
    /// host; the same holds for Suck.
    /// </summary>
    public Character Player { get; private set; } = null!;

    public AbilitySuck Suck { get; private set; } = null!;

    public HungryAbility Hunger => Player.GetAbility<HungryAbility>()!;

    public PlayerConfigAbility Configs => Player.GetAbility<PlayerConfigAbility>()!;

    public int Money => Player.GetAbility<AbilityReses>()!.GetRes(ResTypes.Money)!.Value;

    /// <summary>
    /// Reads the ability's own list, so a test sees colours as they stand after the latest frame.
    /// </summary>
    public IReadOnlyList<SpriteRenderer> Sprites => Suck._sprites;

    /// <summary>A drainable street character: tag, collider, health, the stand-in brain and its links.</summary>
    public Character AddStreet(Vector3 position, float health = 10f, int reward = 2, string name = "Street")
    {
        Character c = null!;
        Host.World.Build(() => c = BuildStreet(new GameObject(name), position, health, reward));
        // This frame is enough for the drain to take the newcomer, so anything that must hold
        // before that has to be set before the call.
        Host.Step();
        return c;
    }

    /// <summary>Several street characters in one creation batch, so the search sees them all in the same frame.</summary>
    public List<Character> AddStreets(params Vector3[] positions)
    {
        var list = new List<Character>();
        Host.World.Build(() =>
        {
            for (int i = 0; i < positions.Length; i++)
            {
                list.Add(BuildStreet(new GameObject("Street" + i), positions[i], 10f, 2));
            }
        });
        Host.Step();
        return list;
    }

    /// <summary>
    /// Call it from inside a world's Build callback. It depends on no DrainScene, so the chat tests
    /// use it on their own host.
    /// </summary>
    public static Character BuildStreet(GameObject go, Vector3 position, float health, int reward)
    {
        go.Transform.Position = position;
        Character c = go.AddComponent<Character>();
        c.Type = ChTypes.SuckEnemy;
        // The collider reaches 0.4 past the centre: a character at 5.35 still touches a search
        // sphere of radius 5, which the test at the circle's edge depends on.
        go.AddComponent<SphereCollider>().Radius = 0.4f;
        NpcHealthParts.AddHealth(go, health, reward, withBar: false);
        go.AddComponent<AbilityAI>();
        StreetLifeParts.AddStreetLinks(go);
        return c;
    }

    /// <summary>
    /// The lines are kept on the drained character, not on the player, so zero means nobody is
    /// attached to it.
    /// </summary>
    public static int LineCount(Character c) => c.GetAbility<AbilityLineContainer>()!.lines.Count;

    public void Dispose()
    {
        Host.Dispose();
    }

    /// <summary>Two levels of every parameter; the drain's three and hunger's cost come from the arguments.</summary>
    public static PlayerConfig Template(float radius, int targets, float speedProd, float hungryOnEat)
    {
        PlayerConfig template = DataAsset.Create<PlayerConfig>("PlayerConfig");
        // The index is 0 for the first level and 1 for the second, so a radius of 4 becomes 6
        // after one upgrade.
        Add<RadiusConfig>(template, "RadiusProd", (c, i) => c.Radius = radius + (2f * i));
        Add<SpeedProdConfig>(template, "SpeedProd", (c, i) => c.SpeedProd = speedProd + (50f * i));
        Add<SpeedMoveConfig>(template, "SpeedMove", (c, i) => c.Speed = 4f);
        Add<TargetAmountConfig>(template, "TargetAmount", (c, i) => c.AmountTargets = targets + i);
        Add<HungryConfig>(template, "Hungry", (c, i) =>
        {
            c.HungryMax = 100f;
            c.HungryOnEat = hungryOnEat;
        });
        Add<DamageConfig>(template, "Damage", (c, i) => c.Damage = 1f);
        Add<HpConfig>(template, "Hp", (c, i) => c.Hp = 100f);
        Add<AttackSpeedConfig>(template, "AttackSpeed", (c, i) => c.AS = 0f);
        return template;
    }

    /// <summary>
    /// Creates both levels, fills them through the callback and links the first to the second. Only
    /// the first goes into the template; the second is reached through NextConfig, as an upgrade
    /// would, and it has no successor.
    /// </summary>
    private static void Add<T>(PlayerConfig template, string prefix, Action<T, int> set) where T : UpgradeConfig, new()
    {
        T first = DataAsset.Create<T>(prefix + "_01");
        T second = DataAsset.Create<T>(prefix + "_02");
        set(first, 0);
        set(second, 1);
        second.Cost = 100;
        first.NextConfig = second;
        template.Params.Add(new PlayerConfig.Param { config = first, Title = prefix, Descr = prefix });
    }
}

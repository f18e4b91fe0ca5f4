/*
 * Builds a small world around one player for tests of hunger, wallet and parameter levels. The
 * constructor assembles the scene, then steps the host once, so tests start on an initialised
 * player. MakeTemplate supplies the linked level chains that the constructor hands to the player.
 * Two fixtures given the same preferences store act as a stop and a restart of the game.
 */
namespace Drainville.Game.Tests.Player;

/// <summary>
/// The smallest player with its economy and needs: a save manager and one unit carrying the
/// parameters, the wallet and hunger, on a headless host whose preferences can outlive it.
/// </summary>
internal sealed class EconomyFixture : IDisposable
{
    public EconomyFixture(PlayerConfig template, PreferencesStore? prefs = null, int money = 0, float frameTime = 0.25f, Action<GameObject>? extra = null, Action<Character>? scene = null)
    {
        // Pass a store to carry saves from one fixture to the next; with null the fixture starts
        // from a new store.
        Prefs = prefs ?? new PreferencesStore();
        Host = new HeadlessHost(frameTime: frameTime, preferences: Prefs);
        Template = template;
        Host.World.Build(() =>
        {
            new GameObject("Saves").AddComponent<SaveManager>();
            PlayerObject = new GameObject("Player");
            PlayerPrefabParts.AddEconomy(PlayerObject, template, PlayerPrefabParts.StartAmounts(money));
            // This hook runs once the economy parts are on the object but before Character is
            // added, so PlayerObject is set and Player is still null.
            extra?.Invoke(PlayerObject);
            Player = PlayerObject.AddComponent<Character>();
            Player.Type = ChTypes.Player;
            // This hook runs after Character is added and typed, for scene objects that need a
            // reference to the player.
            scene?.Invoke(Player);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public PreferencesStore Prefs { get; }

    public PlayerConfig Template { get; }

    public GameObject PlayerObject { get; private set; } = null!;

    public Character Player { get; private set; } = null!;

    public PlayerConfigAbility Configs => Player.GetAbility<PlayerConfigAbility>()!;

    public AbilityReses Wallet => Player.GetAbility<AbilityReses>()!;

    public HungryAbility Hunger => Player.GetAbility<HungryAbility>()!;

    public void Dispose()
    {
        // Only the host is disposed here; Prefs stays usable for a following fixture.
        Host.Dispose();
    }

    /// <summary>Eight chains of <paramref name="levels"/> levels named like "SpeedMove_01", the hunger chain with the given numbers.</summary>
    public static PlayerConfig MakeTemplate(int levels = 3, float hungryMax = 100f, float hungryInSec = 3f, float getMealInSec = 10f, float trashRate = 10f, float trashRecovery = 5f)
    {
        PlayerConfig template = DataAsset.Create<PlayerConfig>("PlayerConfig");
        Add<RadiusConfig>(template, "RadiusProd", levels, (c, i) => c.Radius = 2.5f + i);
        Add<SpeedProdConfig>(template, "SpeedProd", levels, (c, i) => c.SpeedProd = 10f * i);
        Add<SpeedMoveConfig>(template, "SpeedMove", levels, (c, i) => c.Speed = 4f + i);
        Add<TargetAmountConfig>(template, "TargetAmount", levels, (c, i) => c.AmountTargets = 1 + i);
        // HungryMax alone grows with the level, by 50: the defaults give 100, 150 and 200. The
        // rates are equal on all levels.
        Add<HungryConfig>(template, "Hungry", levels, (c, i) =>
        {
            c.HungryMax = hungryMax + (50f * i);
            c.HungryInSec = hungryInSec;
            c.GetMealInSec = getMealInSec;
            c.TrashRate = trashRate;
            c.TrashTimeRecovery = trashRecovery;
        });
        Add<DamageConfig>(template, "Damage", levels, (c, i) => c.Damage = 1f + i);
        Add<HpConfig>(template, "Hp", levels, (c, i) => c.Hp = 100f + (20f * i));
        Add<AttackSpeedConfig>(template, "AttackSpeed", levels, (c, i) => c.AS = 10f * i);
        return template;
    }

    /// <summary>
    /// Builds one chain linked through NextConfig and registers its first level under the prefix.
    /// The last level keeps no successor from here, and zero levels would register a null config.
    /// </summary>
    private static void Add<T>(PlayerConfig template, string prefix, int levels, Action<T, int> set) where T : UpgradeConfig, new()
    {
        T? first = null;
        T? previous = null;
        for (int i = 0; i < levels; i++)
        {
            T level = DataAsset.Create<T>($"{prefix}_{i + 1:00}");
            // Costs follow the zero-based index, so three levels cost 0, 100 and 200 while their
            // names end in 01, 02 and 03.
            level.Cost = 100 * i;
            set(level, i);
            if (previous is null)
            {
                first = level;
            }
            else
            {
                previous.NextConfig = level;
            }

            previous = level;
        }

        template.Params.Add(new PlayerConfig.Param { config = first, Title = prefix, Descr = prefix + " level" });
    }
}

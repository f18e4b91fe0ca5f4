namespace Drainville.Game.Content;

/// <summary>What the city builder laid out, for the App and for tests to reach without searching.</summary>
public sealed class CityScene
{
    public GameObject City = null!;

    /// <summary>The content the city was built from (live content reloads it in place).</summary>
    public AssetDatabase Assets = null!;

    public SetupManagers Bootstrap = null!;

    public PlayerManager PlayerManager = null!;

    public SaveManager SaveManager = null!;

    public PausableCoroutineManager Routines = null!;

    public Character Player = null!;

    public PlayerMoveAbility Movement = null!;

    public Transform PlayerSpawn = null!;

    public CameraCont CameraRig = null!;

    public Camera MainCamera = null!;

    public HudPrefab.Parts Hud = null!;

    public GameObject Home = null!;

    public MealBuilding HomeMeal = null!;

    /// <summary>The home: its model, level label and extensions' record.</summary>
    public HomeBuilding HomeBuilding = null!;

    /// <summary>The house extensions, in layout order.</summary>
    public List<HouseExtend> HouseExtends = new();

    /// <summary>The home upgrade panel (hidden until the player walks into the home).</summary>
    public HomeUpgradeUi HomePanel = null!;

    public MealBuilding GarbageMeal = null!;

    /// <summary>A bin, a heap and a crate, in the layout's order.</summary>
    public List<BottleBuilding> GarbageSites = new();

    /// <summary>One converter per material, in the layout's order.</summary>
    public List<ConverterBuilding> Converters = new();

    /// <summary>The park: its park points and pigeon points, in the layout's order.</summary>
    public ParkPrefabs.Parts Park = null!;

    public StreetAnchors Street = null!;

    /// <summary>The zones, spawn points, drainer path and hurting area on <see cref="Street"/>.</summary>
    public StreetLifePrefab.Parts StreetLife = null!;

    /// <summary>The back lane's blockers, the gates and the districts' street life beyond the first square.</summary>
    public DistrictPrefabs.Parts Districts = null!;

    /// <summary>The blockers' chain and its record.</summary>
    public BlockersManager Blockers = null!;

    /// <summary>The loading screen, when the city was built with one.</summary>
    public LoadScreen? LoadScreen;

    /// <summary>The hiring bases, in the layout's order.</summary>
    public List<HireBaseBuilding> HireBases = new();

    /// <summary>The hiring panel (hidden until the player steps onto a base's pad).</summary>
    public HireUi HirePanel = null!;

    public HireBasesSaveManager HireSaves = null!;

    /// <summary>The quest chain, its panels and the guidance arrows.</summary>
    public QuestPrefabs.Parts Quests = null!;

    /// <summary>The guitar points and the officers who watch them.</summary>
    public BuskingPrefabs.Parts Busking = null!;

    /// <summary>The game's mixer and its groups.</summary>
    public TutorialPrefab.Parts Tutorial = null!;

    public GameMix Mix = null!;

    /// <summary>The player's footsteps, beside its animator.</summary>
    public AbilitySoundFX Footsteps = null!;

    public PlayerSoundCues SoundCues = null!;

    public MusicManager Music = null!;

    public SoundBoard Sounds = null!;

    public VibratorScript Vibrator = null!;

    public AnalyticsEvents Analytics = null!;

    /// <summary>Publishes where the player and the characters stand, for the grass that bends around them.</summary>
    public ShaderInteractorHolder Interactors = null!;

    /// <summary>The battle pass: its manager, building, panels and reward show.</summary>
    public BattlePassPrefabs.Parts BattlePass = null!;

    /// <summary>The daily quest's manager and panel holder.</summary>
    public DailyQuestPrefabs.Parts Daily = null!;

    public AbilityHealth PlayerHealth => Player.GetAbility<AbilityHealth>()!;

    public HungryAbility Hunger => Player.GetAbility<HungryAbility>()!;

    public AbilityReses Wallet => Player.GetAbility<AbilityReses>()!;

    public AbilitySuck Suck => Player.GetAbility<AbilitySuck>()!;

    public AbilityGuitar Guitar => Player.GetAbility<AbilityGuitar>()!;
}

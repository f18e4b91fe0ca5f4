namespace Drainville.Game.Content;

/// <summary>What the city builder laid out, for the App and for tests to reach without searching.</summary>
public sealed class CityScene
{
    public GameObject City = null!;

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

    public MealBuilding GarbageMeal = null!;

    public StreetAnchors Street = null!;

    /// <summary>The zones, spawn points, drainer path and hurting area on <see cref="Street"/>.</summary>
    public StreetLifePrefab.Parts StreetLife = null!;

    /// <summary>The game's mixer and its groups.</summary>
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

    public AbilityHealth PlayerHealth => Player.GetAbility<AbilityHealth>()!;

    public HungryAbility Hunger => Player.GetAbility<HungryAbility>()!;

    public AbilityReses Wallet => Player.GetAbility<AbilityReses>()!;

    public AbilitySuck Suck => Player.GetAbility<AbilitySuck>()!;
}

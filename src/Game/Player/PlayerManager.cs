using SimpleDependencyInjection;

/// <summary>
/// Names the player's unit for the rest of the game: everything reaches the player through
/// <c>PlayerManager.Instance.player</c>. The level flow stages its scenes around the player here later.
/// </summary>
public sealed class PlayerManager : Singleton<PlayerManager>
{
    // Filled by the dependency context through reflection.
#pragma warning disable CS0649 // set by the dependency injector, never by code
    [InjectField]
    private UICanvas? _canvas;
#pragma warning restore CS0649

    /// <summary>The player's unit; set before play starts and never replaced.</summary>
    public Character? player;

    /// <summary>Where the player reappears after a knock-out.</summary>
    public Transform? playerSpawnPoint;

    [NonSerialized]
    private PlayerConfigAbility? _playerConfigAbility;

    [NonSerialized]
    private PlayerMoveAbility? _playerMoveAbility;

    /// <summary>True while the level flow shows the level-up scene; the hunger bubble stays hidden meanwhile.</summary>
    public bool IsUpScene;

    /// <summary>The heads-up display manager given by the dependency context.</summary>
    public UICanvas? Canvas => _canvas;

    protected override void Start()
    {
        base.Start();
        if (player == null)
        {
            return;
        }

        // Marks that health as the player's and gives it the point to reappear at.
        AbilityHealth? health = player.GetAbility<AbilityHealth>();
        if (health != null)
        {
            health.playerSpawnPoint = playerSpawnPoint;
        }

        _playerConfigAbility = player.GetAbility<PlayerConfigAbility>();
        _playerMoveAbility = player.GetAbility<PlayerMoveAbility>();
    }
}

using System.Collections;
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

    [NonSerialized]
    private AbilityPlayerVisual? _playerVisualAbility;

    [NonSerialized]
    private HomeUpgradeUi? _homeUi;

    /// <summary>Seconds the screen stays covered after a knock-out.</summary>
    public const float DeathCoverSeconds = 2f;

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
        _playerVisualAbility = player.GetAbility<AbilityPlayerVisual>();
        _homeUi = _canvas != null ? _canvas.homeUpgradeUi : null;
        if (_homeUi != null)
        {
            _homeUi.OnHomeUp += LevelUp;
        }
    }

    protected override void OnComponentDestroyed()
    {
        if (_homeUi != null)
        {
            _homeUi.OnHomeUp -= LevelUp;
        }

        base.OnComponentDestroyed();
    }

    /// <summary>
    /// After a home level-up: the new home model and the player's new outfit. The staged scene with
    /// its cameras comes with the level flow; until then the change shows at once.
    /// </summary>
    public void LevelUp()
    {
        HomeBuilding? home = HomeBuilding.Instance;
        if (home != null)
        {
            home.InstVis();
        }

        if (_playerVisualAbility != null)
        {
            _playerVisualAbility.UpdateVisual();
        }
    }

    /// <summary>The knock-out fade: cover the screen, hold it, uncover.</summary>
    public void StartFadeInRoutine() => StartCoroutine(FadeInRoutine());

    private IEnumerator FadeInRoutine()
    {
        Fader? fader = Fader.Instance;
        if (fader == null)
        {
            yield break;
        }

        fader.FadeIn(null);
        while (fader != null && fader.isFading)
        {
            yield return null;
        }

        yield return new WaitForSeconds(DeathCoverSeconds);
        if (fader == null)
        {
            yield break;
        }

        fader.FadeOut(null);
        while (fader != null && fader.isFading)
        {
            yield return null;
        }
    }
}

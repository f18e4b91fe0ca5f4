using System.Collections;
using SimpleDependencyInjection;

/// <summary>
/// Names the player's unit for the rest of the game: everything reaches the player through
/// <c>PlayerManager.Instance.player</c>. It also stages the scenes around the player: the
/// level-up (the new outfit, then each gate the new home level opens), the battle pass reward
/// and the knock-out fade, and holds the player still while any cut-scene plays.
/// </summary>
public sealed class PlayerManager : Singleton<PlayerManager>
{
    /// <summary>Seconds on the upgrade camera before the outfit changes.</summary>
    public const float UpgradeCameraSeconds = 3f;

    /// <summary>Seconds from the outfit change to the upgrade camera going.</summary>
    public const float LooksChangeSeconds = 1f;

    /// <summary>Seconds for the view to come back from the upgrade camera.</summary>
    public const float UpgradeCameraBackSeconds = 1.5f;

    /// <summary>Seconds the battle pass reward's picture shows before the upgrade camera.</summary>
    public const float RewardPictureSeconds = 2f;

    /// <summary>Seconds from one gate's opening to the next one's.</summary>
    public const float GateSpacingSeconds = 9f;

    /// <summary>Seconds the screen stays covered after a knock-out.</summary>
    public const float DeathCoverSeconds = 2f;

    /// <summary>Longest the knock-out fade waits for another fade to finish before it takes the cover over.</summary>
    public const float FadeWaitLimitSeconds = 3f;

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

    /// <summary>Every gate of the scene, in scene order, collected at start.</summary>
    [NonSerialized]
    private DoorsUnlock[] _doors = [];

    [NonSerialized]
    private HomeUpgradeUi? _homeUi;

    [NonSerialized]
    private AbilityHealth? _health;

    [NonSerialized]
    private bool _heldForScene;

    [NonSerialized]
    private int _upScenes;

    [NonSerialized]
    private KnockOutFade _fade;

    [NonSerialized]
    private Fader? _fader;

    [NonSerialized]
    private int _fadeStartFrame = -1;

    [NonSerialized]
    private float _fadeWaited;

    [NonSerialized]
    private float _fadeUntil;

    [NonSerialized]
    private float _fadeHeld;

    [NonSerialized]
    private int _fadeTries;

    /// <summary>True while the level-up scene runs; the hunger bubble stays hidden meanwhile.</summary>
    public bool IsUpScene;

    /// <summary>The heads-up display manager given by the dependency context.</summary>
    public UICanvas? Canvas => _canvas;

    /// <summary>The gates the level-up scene asks to open, in order.</summary>
    public IReadOnlyList<DoorsUnlock> Doors => _doors;

    protected override void Start()
    {
        base.Start();
        if (player == null)
        {
            return;
        }

        // Marks that health as the player's and gives it the point to reappear at.
        _health = player.GetAbility<AbilityHealth>();
        if (_health != null)
        {
            _health.playerSpawnPoint = playerSpawnPoint;
        }

        _playerConfigAbility = player.GetAbility<PlayerConfigAbility>();
        _playerMoveAbility = player.GetAbility<PlayerMoveAbility>();
        _playerVisualAbility = player.GetAbility<AbilityPlayerVisual>();
        _doors = [.. FindObjectsOfType<DoorsUnlock>(includeInactive: true)];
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

    /// <summary>Holds the player still while any cut-scene plays, and lets go when the last one ends.</summary>
    protected override void Update()
    {
        bool playing = CutScenes.IsPlaying;
        if (playing == _heldForScene || _playerMoveAbility == null)
        {
            return;
        }

        _heldForScene = playing;
        if (playing)
        {
            _playerMoveAbility.StopMove();
        }
        else if (_health == null || !_health.isDead)
        {
            // A knocked-out player gets walking back from the respawn instead.
            _playerMoveAbility.StartMove();
        }
    }

    /// <summary>Starts the level-up scene; heard from the home panel after the home level went up.</summary>
    public void LevelUp() => StartCoroutine(LevelUpRoutine());

    private IEnumerator LevelUpRoutine()
    {
        _upScenes++;
        IsUpScene = true;
        CutScenes.Begin(this);
        _heldForScene = true;
        if (_playerMoveAbility != null)
        {
            _playerMoveAbility.StopMove();
        }

        AnimAbility? anim = player != null ? player.GetAbility<AnimAbility>() : null;
        if (anim != null && anim.AnimCont != null)
        {
            anim.AnimCont.Play("Idle");
        }

        HomeBuilding? home = _homeUi != null && _homeUi.home != null ? _homeUi.home : HomeBuilding.Instance;
        TurnToHome();

        if (_playerVisualAbility != null && !_playerVisualAbility.isMaxLevel)
        {
            AbilitySuck? suck = player != null ? player.GetAbility<AbilitySuck>() : null;
            if (suck != null)
            {
                suck.SetDrainEnabled(false);
            }

            GameObject? upgradeCamera = _playerConfigAbility != null ? _playerConfigAbility.virtualCamera_upgrade : null;
            if (upgradeCamera != null)
            {
                upgradeCamera.SetActive(true);
            }

            yield return new WaitForSeconds(UpgradeCameraSeconds);
            if (anim != null)
            {
                anim.SpawnFXLevelUp();
            }

            _playerVisualAbility.UpdateVisual();
            yield return new WaitForSeconds(LooksChangeSeconds);
            if (upgradeCamera != null)
            {
                upgradeCamera.SetActive(false);
            }

            yield return new WaitForSeconds(UpgradeCameraBackSeconds);
            if (suck != null)
            {
                suck.SetDrainEnabled(true);
            }
        }

        bool opened = false;
        for (int i = 0; i < _doors.Length; i++)
        {
            DoorsUnlock door = _doors[i];
            if (door != null && door.CheckUnlock())
            {
                opened = true;
                yield return new WaitForSeconds(GateSpacingSeconds);
            }
        }

        // The gates' scenes show the home's new model; without one it changes now.
        if (!opened && home != null)
        {
            home.InstVis();
        }

        CutScenes.End(this);
        _upScenes--;
        IsUpScene = _upScenes > 0;
        if (_playerMoveAbility != null && !CutScenes.IsPlaying && (_health == null || !_health.isDead))
        {
            _heldForScene = false;
            _playerMoveAbility.StartMove();
        }
    }

    /// <summary>
    /// The battle pass's reward scene for the outfit (<paramref name="isCloth"/>) or the table
    /// (<paramref name="isTable"/>); the pass's own show runs it, and the reward is kept from this call.
    /// </summary>
    public void BattlePassRewardStart(bool isCloth, bool isTable) => PassRewardScene.Begin(isCloth, isTable);

    /// <summary>Turns the player to the home's cut-scene camera, upright.</summary>
    private void TurnToHome()
    {
        HomeBuilding? home = _homeUi != null && _homeUi.home != null ? _homeUi.home : HomeBuilding.Instance;
        if (player == null || home == null || home.VirtualCamera == null)
        {
            return;
        }

        Vector3 look = home.VirtualCamera.Transform.Position;
        look.Y = player.Transform.Position.Y;
        if (Vector3.DistanceSquared(look, player.Transform.Position) > 1e-6f)
        {
            player.Transform.LookAt(look);
        }
    }

    /// <summary>The knock-out fade: cover the screen, hold it, uncover.</summary>
    /// <remarks>
    /// The fader takes one fade at a time and ignores the rest. So this waits its turn (no longer
    /// than <see cref="FadeWaitLimitSeconds"/>) instead of being ignored; the cover is held until
    /// the player is back on its feet; and the uncover is asked for until the fader takes it. The
    /// screen is never left covered by this fade, whatever else fades meanwhile. It runs as stages
    /// on the frame callback rather than a routine, as every arrest starts one; a knock-out while
    /// one runs starts it over.
    /// </remarks>
    public void StartFadeInRoutine()
    {
        Fader? fader = Fader.Instance;
        if (!GameObject.ActiveInHierarchy || fader == null)
        {
            return;
        }

        _fader = fader;
        _fadeStartFrame = Time.FrameCount;
        Enter(KnockOutFade.WaitToCover);
        StepFade();
    }

    /// <summary>The knock-out fade is under way.</summary>
    public bool IsKnockOutFading => _fade != KnockOutFade.None;

    protected override void LateUpdate()
    {
        if (_fade != KnockOutFade.None && _fadeStartFrame != Time.FrameCount)
        {
            StepFade();
        }
    }

    protected override void OnDisable()
    {
        // Switched off, the fade stops where it stands, as a routine would.
        _fade = KnockOutFade.None;
    }

    private enum KnockOutFade
    {
        None,
        WaitToCover,
        WaitCovered,
        Hold,
        HoldWhileDown,
        WaitToUncover,
        WaitUncovered,
    }

    private void Enter(KnockOutFade stage)
    {
        _fade = stage;
        _fadeWaited = 0f;
    }

    // Runs the stages this frame allows; a stage that waits returns until the next frame.
    private void StepFade()
    {
        while (_fade != KnockOutFade.None)
        {
            Fader? fader = _fader;
            switch (_fade)
            {
                case KnockOutFade.WaitToCover:
                    if (WaitIdle(fader))
                    {
                        return;
                    }

                    if (fader == null)
                    {
                        _fade = KnockOutFade.None;
                        return;
                    }

                    fader.FadeIn(null);
                    Enter(KnockOutFade.WaitCovered);
                    break;
                case KnockOutFade.WaitCovered:
                    if (WaitIdle(fader))
                    {
                        return;
                    }

                    Enter(KnockOutFade.Hold);
                    _fadeUntil = Time.UnscaledTime + DeathCoverSeconds;
                    return;
                case KnockOutFade.Hold:
                    if (Time.UnscaledTime + 1e-6f < _fadeUntil)
                    {
                        return;
                    }

                    Enter(KnockOutFade.HoldWhileDown);
                    _fadeHeld = 0f;
                    _fadeTries = 0;
                    break;
                case KnockOutFade.HoldWhileDown:
                    if (_health != null && _health.isDead && _fadeHeld < FadeWaitLimitSeconds * 4f)
                    {
                        _fadeHeld += Time.UnscaledDeltaTime;
                        return;
                    }

                    Enter(KnockOutFade.WaitToUncover);
                    break;
                case KnockOutFade.WaitToUncover:
                    if (!(_fadeTries < 5 && fader != null && fader.Cover > 0f))
                    {
                        _fade = KnockOutFade.None;
                        return;
                    }

                    if (WaitIdle(fader))
                    {
                        return;
                    }

                    if (fader == null)
                    {
                        Enter(KnockOutFade.WaitToUncover);
                        _fadeTries++;
                        break;
                    }

                    fader.FadeOut(null);
                    Enter(KnockOutFade.WaitUncovered);
                    break;
                default:
                    if (WaitIdle(fader))
                    {
                        return;
                    }

                    Enter(KnockOutFade.WaitToUncover);
                    _fadeTries++;
                    break;
            }
        }
    }

    /// <summary>True while the fader is busy (wait another frame); a fade that overstays the limit is ended so nothing waits on it for ever.</summary>
    private bool WaitIdle(Fader? fader)
    {
        if (fader == null || !fader.isFading)
        {
            return false;
        }

        if (_fadeWaited >= FadeWaitLimitSeconds)
        {
            fader.EndFade();
        }

        _fadeWaited += Time.UnscaledDeltaTime;
        return true;
    }
}

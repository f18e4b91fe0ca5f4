using System.Collections;
using System.Globalization;

/// <summary>
/// A gate to a new part of the map: closed (its label names the home level it wants, the street
/// life behind it switched off) until the home reaches <see cref="LevelToUnlock"/>. The level-up
/// scene then asks it to open, and it plays its cut-scene: the home's camera and new look, the
/// blend to the gate, the gate swinging open; then the street life behind it comes on.
/// </summary>
public sealed class DoorsUnlock : Behaviour
{
    /// <summary>Text before the wanted home level (shown counted from 1).</summary>
    public const string LabelPrefix = "Up home to lvl ";

    /// <summary>The animator state of the gate swinging open.</summary>
    public const string OpenState = "Gates_Open";

    /// <summary>The stored home level (counted from 0) that opens the gate.</summary>
    public int LevelToUnlock;

    /// <summary>The enemy spawners behind the gate; off until it opens.</summary>
    public GameObject? spawners;

    public HomeUpgradeUi? homeUi;

    /// <summary>The gate's cut-scene camera.</summary>
    public GameObject? virutalCamera;

    /// <summary>"Up home to lvl " and the level.</summary>
    public Text? lockText;

    public SpriteRenderer? spriteRenderer;

    public MeshRenderer? meshRenderer;

    /// <summary>The cut-scene's durations; the defaults when none is set.</summary>
    public CameraDelayConfig? cameraDelayConfig;

    /// <summary>Plays <see cref="OpenState"/>.</summary>
    public Animator? animator;

    /// <summary>A hiring base's guide hook; the gate does not use it.</summary>
    public Behaviour? hireTutor;

    /// <summary>Played as the gate swings open; optional.</summary>
    public AudioSource? openSound;

    [NonSerialized]
    private bool _opening;

    [NonSerialized]
    private CameraDelayConfig? _defaults;

    /// <summary>The cut-scene has started.</summary>
    public bool IsOpening => _opening;

    /// <summary>The label's text for a gate that wants <paramref name="levelToUnlock"/>.</summary>
    public static string LabelFor(int levelToUnlock) => LabelPrefix + (levelToUnlock + 1).ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        if (lockText != null)
        {
            lockText.Value = LabelFor(LevelToUnlock);
        }

        if (SavesPrefs.HomeLvl < LevelToUnlock)
        {
            if (spawners != null)
            {
                spawners.SetActive(false);
            }

            return;
        }

        // Already open: no scene, the gate stands open and its street life stays on.
        if (animator != null)
        {
            animator.Play(OpenState, 0, 1f);
        }

        GameObject.SetActive(false);
    }

    /// <summary>
    /// Starts the opening cut-scene and says true, unless the home is below the gate's level or
    /// the gate is gone (open) or already opening.
    /// </summary>
    public bool CheckUnlock()
    {
        if (SavesPrefs.HomeLvl < LevelToUnlock || !GameObject.ActiveInHierarchy || _opening)
        {
            return false;
        }

        _opening = true;
        StartCoroutine(OpenRoutine());
        return true;
    }

    private IEnumerator OpenRoutine()
    {
        CutScenes.Begin(this);
        CameraDelayConfig d = cameraDelayConfig != null ? cameraDelayConfig : _defaults ??= new CameraDelayConfig();
        CameraBrain? brain = CameraBrain.Main;
        if (brain != null)
        {
            brain.DefaultBlend = d.cameraTranslateDuration;
        }

        if (homeUi != null)
        {
            homeUi.Hide();
        }

        HomeBuilding? home = homeUi != null && homeUi.home != null ? homeUi.home : HomeBuilding.Instance;
        GameObject? homeCamera = home != null ? home.VirtualCamera : null;
        if (homeCamera != null)
        {
            homeCamera.SetActive(true);
        }

        yield return new WaitForSeconds(d.playerDelay);
        if (home != null)
        {
            home.InstVis();
        }

        yield return new WaitForSeconds(d.homeDelay);
        if (homeCamera != null)
        {
            homeCamera.SetActive(false);
        }

        if (virutalCamera != null)
        {
            virutalCamera.SetActive(true);
        }

        yield return new WaitForSeconds(d.cameraTranslateDuration);
        if (animator != null)
        {
            animator.Play(OpenState);
        }

        if (openSound != null)
        {
            openSound.Play();
        }

        yield return new WaitForSeconds(d.doorsDelay);
        if (spawners != null)
        {
            spawners.SetActive(true);
        }

        CutScenes.End(this);
        GameObject.SetActive(false);
    }
}

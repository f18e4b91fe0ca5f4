using System.Collections;
using System.Globalization;

/// <summary>
/// A barrier of the blockers' chain: it opens once the player has drained <see cref="TargetValue"/>
/// street characters while it is the chain's current one. Its label counts them; opening shows
/// its camera for a moment, fades it away and takes it out of the street.
/// </summary>
public sealed class Blocker : Behaviour
{
    /// <summary>Text before the progress on the label.</summary>
    public const string LabelPrefix = "sosi: ";

    /// <summary>Seconds the camera rests on the blocker before it fades.</summary>
    public const float CameraHoldSeconds = 2f;

    /// <summary>Alpha lost per second while the blocker fades.</summary>
    public const float FadeSpeed = 1f;

    /// <summary>Progress, restored from the blockers' record at start.</summary>
    public int ActualProg;

    /// <summary>Set by the blockers' manager at start.</summary>
    public HomeUpgradeUi? homeUi;

    /// <summary>Drained street characters that open it.</summary>
    public int TargetValue = 10;

    /// <summary>The lowest home level (counted from 0) at which it counts drains.</summary>
    public int ZoneLvl;

    /// <summary>Shows the progress over the blocker.</summary>
    public Text? lockText;

    /// <summary>The blocker's visuals, faded out as it opens.</summary>
    public SpriteRenderer? spriteRenderer;

    public MeshRenderer? meshRenderer;

    /// <summary>A cut-scene camera shown while it opens; may be empty.</summary>
    public GameObject? virutalCamera;

    /// <summary>Shown beside the label while its drains do not count (the home below <see cref="ZoneLvl"/>, or its turn not come); optional.</summary>
    public GameObject? lockIcon;

    /// <summary>Played as the blocker starts to fade; optional.</summary>
    public AudioSource? openSound;

    /// <summary>Street life behind the blocker, off until it opens; optional.</summary>
    public GameObject? spawners;

    [NonSerialized]
    private bool _opening;

    [NonSerialized]
    private readonly List<MeshRenderer> _parts = new();

    [NonSerialized]
    private readonly List<Image> _plates = new();

    /// <summary>Its opening scene has started.</summary>
    public bool IsOpening => _opening;

    /// <summary>An earlier blocker of the chain still stands, so drains go to that one; set by the manager.</summary>
    [NonSerialized]
    public bool Waiting;

    /// <summary>Writes "sosi: " + progress + "/" + target on the label, and shows the lock while drains do not count.</summary>
    public void SetLabel(int target)
    {
        if (lockText != null)
        {
            lockText.Set($"{LabelPrefix}{ActualProg}/{target}");
        }

        if (lockIcon != null)
        {
            bool locked = Waiting || SavesPrefs.HomeLvl < ZoneLvl;
            if (lockIcon.ActiveSelf != locked)
            {
                lockIcon.SetActive(locked);
            }
        }
    }

    /// <summary>Switches on or off what lives behind the blocker.</summary>
    public void SetSpawners(bool on)
    {
        if (spawners != null && spawners.ActiveSelf != on)
        {
            spawners.SetActive(on);
        }
    }

    /// <summary>Starts the opening scene; it runs once.</summary>
    public void UnlockBlocker()
    {
        if (_opening || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        _opening = true;
        StartCoroutine(OpenRoutine());
    }

    private IEnumerator OpenRoutine()
    {
        if (virutalCamera != null)
        {
            // The camera leaves the player: the player's input waits for the scene.
            CutScenes.Begin(this);
            virutalCamera.SetActive(true);
        }

        if (homeUi != null)
        {
            homeUi.Hide();
        }

        if (lockIcon != null)
        {
            lockIcon.SetActive(false);
        }

        yield return new WaitForSeconds(CameraHoldSeconds);
        if (openSound != null)
        {
            openSound.Play();
        }

        // Every part of the barrier fades with the two named renderers.
        GetComponentsInChildren(false, _parts);
        GetComponentsInChildren(false, _plates);
        float alpha = 1f;
        while (alpha > 0f)
        {
            alpha = MathF.Max(0f, alpha - (FadeSpeed * Time.DeltaTime));
            SetAlpha(alpha);
            yield return null;
        }

        SetSpawners(true);
        CutScenes.End(this);
        GameObject.SetActive(false);
    }

    private void SetAlpha(float alpha)
    {
        if (lockText != null)
        {
            lockText.Color = lockText.Color.WithAlpha(alpha);
        }

        if (spriteRenderer != null)
        {
            spriteRenderer.SetAlpha(MathF.Min(spriteRenderer.Color.A, alpha));
        }

        if (meshRenderer != null)
        {
            meshRenderer.Color = meshRenderer.Color.WithAlpha(alpha);
        }

        for (int i = 0; i < _parts.Count; i++)
        {
            MeshRenderer part = _parts[i];
            if (part && !ReferenceEquals(part, meshRenderer))
            {
                part.Color = part.Color.WithAlpha(MathF.Min(part.Color.A, alpha));
            }
        }

        for (int i = 0; i < _plates.Count; i++)
        {
            Image plate = _plates[i];
            if (plate)
            {
                plate.SetAlpha(MathF.Min(plate.Color.A, alpha));
            }
        }
    }
}

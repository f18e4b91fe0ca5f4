/// <summary>
/// A full-screen cover that fades in and out on real time (so also while time is stopped) and calls
/// back when a fade is over. One fade at a time: a request during a fade is ignored.
/// </summary>
public sealed class Fader : Behaviour
{
    /// <summary>Seconds a cover or uncover takes.</summary>
    public float duration = 0.45f;

    public Image? cover;

    [NonSerialized]
    private Action? _fadeInCallback;

    [NonSerialized]
    private Action? _fadeOutCallback;

    [NonSerialized]
    private float _target;

    public static Fader? Instance { get; private set; }

    public bool isFading { get; private set; }

    /// <summary>How much of the screen is covered now, 0..1.</summary>
    public float Cover => cover != null ? cover.Color.A : 0f;

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    public void FadeIn(Action? callback)
    {
        if (isFading)
        {
            return;
        }

        _fadeInCallback = callback;
        Begin(1f);
    }

    public void FadeOut(Action? callback)
    {
        if (isFading)
        {
            return;
        }

        _fadeOutCallback = callback;
        Begin(0f);
    }

    private void Begin(float target)
    {
        isFading = true;
        _target = target;
    }

    protected override void Update()
    {
        if (!isFading || cover == null)
        {
            return;
        }

        float a = cover.Color.A;
        float step = Time.UnscaledDeltaTime / MathF.Max(0.01f, duration);
        a = _target > a ? MathF.Min(_target, a + step) : MathF.Max(_target, a - step);
        cover.SetAlpha(a);
        if (a != _target)
        {
            return;
        }

        isFading = false;
        Action? callback = _target > 0f ? _fadeInCallback : _fadeOutCallback;
        _fadeInCallback = null;
        _fadeOutCallback = null;
        callback?.Invoke();
    }

    /// <summary>Adds the fader and its clear cover over everything else on a screen canvas.</summary>
    public static Fader Create(GameObject canvasRoot)
    {
        var go = new GameObject("Fader", canvasRoot.Transform);
        go.AddComponent<RectTransform>().Stretch();
        Image image = go.AddComponent<Image>();
        image.Color = new Color(0.03f, 0.02f, 0.06f, 0f);
        image.RaycastTarget = false;
        Fader fader = go.AddComponent<Fader>();
        fader.cover = image;
        return fader;
    }
}

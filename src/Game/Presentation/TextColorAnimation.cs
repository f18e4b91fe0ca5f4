/// <summary>Flashes a label's colour toward <see cref="targetColor"/> and back to its own over <see cref="duration"/>.</summary>
public sealed class TextColorAnimation : Behaviour
{
    public Text? textMesh;

    public Color targetColor = new(1f, 0f, 0f, 1f);

    public float duration = 1f;

    [NonSerialized]
    public Color originalColor;

    // The flash runs on the label's own frame callback: one comes with every fine, so no routine each.
    [NonSerialized]
    private float _elapsed = -1f;

    [NonSerialized]
    private int _startFrame = -1;

    protected override void Awake()
    {
        if (textMesh != null)
        {
            originalColor = textMesh.Color;
        }
    }

    public void StartAnimation()
    {
        if (textMesh == null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        // A flash that restarts mid-way starts again from the label's own colour.
        _elapsed = 0f;
        _startFrame = Time.FrameCount;
        Step();
    }

    protected override void Update()
    {
        if (_elapsed > 0f && _startFrame != Time.FrameCount)
        {
            Step();
        }
    }

    protected override void OnDisable()
    {
        // Switched off mid-flash, the label keeps the colour it had, as a stopped routine left it.
        _elapsed = -1f;
    }

    private void Step()
    {
        if (textMesh == null)
        {
            _elapsed = -1f;
            return;
        }

        if (_elapsed < duration)
        {
            _elapsed += Time.DeltaTime;
            float ratio = duration > 0f ? _elapsed / duration : 1f;
            textMesh.Color = Color.Lerp(originalColor, targetColor, PingPong(ratio, 1f));

            // Keeps the flash running on the next frame even when this one had no time.
            _elapsed = MathF.Max(_elapsed, 1e-6f);
            return;
        }

        textMesh.Color = originalColor;
        _elapsed = -1f;
    }

    private static float PingPong(float t, float length)
    {
        float m = t % (2f * length);
        return m <= length ? m : (2f * length) - m;
    }
}

using System.Collections;

/// <summary>Flashes a label's colour toward <see cref="targetColor"/> and back to its own over <see cref="duration"/>.</summary>
public sealed class TextColorAnimation : Behaviour
{
    public Text? textMesh;

    public Color targetColor = new(1f, 0f, 0f, 1f);

    public float duration = 1f;

    [NonSerialized]
    public Color originalColor;

    [NonSerialized]
    private Coroutine? _running;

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

        // A flash that restarts mid-way must not take the flashed colour as the label's own.
        StopCoroutine(_running);
        _running = StartCoroutine(Animate());
    }

    private IEnumerator Animate()
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.DeltaTime;
            float ratio = duration > 0f ? elapsed / duration : 1f;
            textMesh!.Color = Color.Lerp(originalColor, targetColor, PingPong(ratio, 1f));
            yield return null;
        }

        textMesh!.Color = originalColor;
        _running = null;
    }

    private static float PingPong(float t, float length)
    {
        float m = t % (2f * length);
        return m <= length ? m : (2f * length) - m;
    }
}

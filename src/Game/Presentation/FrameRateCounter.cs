/// <summary>
/// Frames per second in a corner of the screen, over the last half second of real time; shown
/// only when the player turns it on in the settings.
/// </summary>
public sealed class FrameRateCounter : Behaviour
{
    private const float Window = 0.5f;
    private const int MaxShown = 999;

    // One text per rate, made the first time it is shown: a steady frame rate allocates nothing.
    private static readonly string?[] s_texts = new string?[MaxShown + 1];

    public Text? text;

    private float _seconds;
    private int _frames;

    /// <summary>The rate last shown.</summary>
    public int Shown { get; private set; }

    public void Show(bool on)
    {
        if (GameObject.ActiveSelf != on)
        {
            _seconds = 0f;
            _frames = 0;
            GameObject.SetActive(on);
        }
    }

    protected override void Update()
    {
        _seconds += Time.UnscaledDeltaTime;
        _frames++;
        if (_seconds < Window || text == null)
        {
            return;
        }

        Shown = Math.Clamp((int)MathF.Round(_frames / _seconds), 0, MaxShown);
        text.Value = s_texts[Shown] ??= Shown + " FPS";
        _seconds = 0f;
        _frames = 0;
    }
}

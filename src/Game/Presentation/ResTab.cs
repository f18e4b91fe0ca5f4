/// <summary>One resource tab of the display: icon and amount.</summary>
public sealed class ResTab : Behaviour
{
    public ResTypes Type;

    public Image? Icon;

    public Text? ResText;

    public TextColorAnimation? TextColorAnimation;

    /// <summary>The running hide, so a show that comes before it ends can cancel it.</summary>
    [NonSerialized]
    public Tween? HideTween;

    // The pop runs on the tab's own frame callback rather than a tween: a gain every second pops
    // the tab without garbage.
    [NonSerialized]
    private float _popFrom;

    [NonSerialized]
    private float _popElapsed;

    [NonSerialized]
    private float _popDuration;

    /// <summary>Up to twice the size and back on real time; a new pop takes over from where the last one stands.</summary>
    public void Pop(float duration)
    {
        _popFrom = Transform.LocalScale.X;
        _popElapsed = 0f;
        _popDuration = MathF.Max(duration, 1e-4f);
    }

    protected override void Update()
    {
        if (_popDuration <= 0f)
        {
            return;
        }

        _popElapsed += Time.UnscaledDeltaTime;
        float v = MathF.Min(_popElapsed / _popDuration, 1f);
        Transform.LocalScale = new Vector3(ResesUi.PopScale(_popFrom, v));
        if (v >= 1f)
        {
            _popDuration = 0f;
        }
    }

    /// <summary>
    /// Where the icon stands when the tab is at rest, the place flying icons aim at: a tab that has
    /// just appeared is still growing from a dot, and every gain pops it, so its icon's place of the
    /// moment is off.
    /// </summary>
    public Vector3 RestingIconPosition()
    {
        if (!Icon.IsPresent())
        {
            return Transform.Position;
        }

        Transform? row = Transform.Parent;
        if (!row.IsPresent() || !ReferenceEquals(Icon.Transform.Parent, Transform))
        {
            return Icon.Transform.Position;
        }

        return Transform.Position + (Icon.Transform.LocalPosition * row.LossyScale);
    }
}

/// <summary>One resource tab of the display: icon and amount.</summary>
public sealed class ResTab : Behaviour
{
    public ResTypes Type;

    public Image? Icon;

    public Text? ResText;

    public TextColorAnimation? TextColorAnimation;

    // The pop runs on the tab's own frame callback rather than a tween: a gain every second pops
    // the tab without garbage.
    [NonSerialized]
    private float _popFrom;

    [NonSerialized]
    private float _popElapsed;

    [NonSerialized]
    private float _popDuration;

    // Showing (from a dot) and hiding (to a dot) run here too: the tab is shown again on every gain.
    [NonSerialized]
    private float _sizeFrom;

    [NonSerialized]
    private float _sizeTo;

    [NonSerialized]
    private float _sizeElapsed;

    [NonSerialized]
    private float _sizeDuration;

    [NonSerialized]
    private bool _hideAtEnd;

    /// <summary>A hide is under way: the tab shrinks and then switches itself off.</summary>
    public bool IsHiding => _sizeDuration > 0f && _hideAtEnd;

    /// <summary>Scales from <paramref name="from"/> (or where it stands) to <paramref name="to"/> on real time, easing out; a hide switches the tab off at the end.</summary>
    public void Resize(float? from, float to, float duration, bool hideAtEnd)
    {
        if (from is float start)
        {
            Transform.LocalScale = new Vector3(start);
        }

        _sizeFrom = Transform.LocalScale.X;
        _sizeTo = to;
        _sizeElapsed = 0f;
        _sizeDuration = MathF.Max(duration, 1e-4f);
        _hideAtEnd = hideAtEnd;
    }

    /// <summary>Stops a show or hide where it stands.</summary>
    public void StopResize() => _sizeDuration = 0f;

    /// <summary>Up to twice the size and back on real time; a new pop takes over from where the last one stands.</summary>
    public void Pop(float duration)
    {
        _popFrom = Transform.LocalScale.X;
        _popElapsed = 0f;
        _popDuration = MathF.Max(duration, 1e-4f);
    }

    protected override void Update()
    {
        if (_popDuration > 0f)
        {
            _popElapsed += Time.UnscaledDeltaTime;
            float v = MathF.Min(_popElapsed / _popDuration, 1f);
            Transform.LocalScale = new Vector3(ResesUi.PopScale(_popFrom, v));
            if (v >= 1f)
            {
                _popDuration = 0f;
            }
        }

        // A show or hide under way wins over the pop, as it is the later of the two to write.
        if (_sizeDuration > 0f)
        {
            _sizeElapsed += Time.UnscaledDeltaTime * TweenSettings.UnscaledTimeScale;
            float u = MathF.Min(_sizeElapsed / _sizeDuration, 1f);
            Transform.LocalScale = new Vector3(MathUtil.Lerp(_sizeFrom, _sizeTo, EaseCurves.Evaluate(Ease.Unset, u)));
            if (u >= 1f)
            {
                _sizeDuration = 0f;
                if (_hideAtEnd)
                {
                    GameObject.SetActive(false);
                }
            }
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

/// <summary>The floating label the wallet shows over the player for each change: an icon and a text.</summary>
/// <remarks>
/// Labels come from a pool and rise on their own frame callback rather than a tween, so a change
/// of the wallet makes no garbage once enough labels have been made.
/// </remarks>
public sealed class TextFx : Behaviour, IPoolable
{
    public SpriteRenderer? Icon;

    /// <summary>The label's text, on a world-space canvas.</summary>
    public Text? Text;

    /// <summary>Seconds before the label removes itself, so labels never pile up.</summary>
    public float lifetime = 1.5f;

    [NonSerialized]
    private Color _builtColour;

    [NonSerialized]
    private bool _hasBuiltColour;

    [NonSerialized]
    private Vector3 _from;

    [NonSerialized]
    private Vector3 _to;

    [NonSerialized]
    private float _riseTime;

    [NonSerialized]
    private float _risen;

    [NonSerialized]
    private bool _rising;

    protected override void Awake()
    {
        if (Text != null)
        {
            _builtColour = Text.Color;
            _hasBuiltColour = true;
        }
    }

    protected override void Start()
    {
        if (lifetime > 0f)
        {
            ObjectPool.Return(GameObject, lifetime);
        }
    }

    /// <summary>Back with the text's own colour and standing still.</summary>
    void IPoolable.OnTakenFromPool()
    {
        _rising = false;
        if (Text != null && _hasBuiltColour)
        {
            Text.Color = _builtColour;
        }
    }

    /// <summary>A signed amount ("+12", "-3"), written into the label's own buffer: labels come with every payment.</summary>
    public void Show(Sprite? icon, char sign, int amount, Color? color)
    {
        Show(icon, string.Empty, color);
        if (Text != null)
        {
            Text.Set($"{sign}{amount}");
        }
    }

    public void Show(Sprite? icon, string text, Color? color)
    {
        if (Icon != null)
        {
            Icon.Sprite = icon;
        }

        if (Text != null)
        {
            Text.Value = text;
            if (color.HasValue)
            {
                Text.Color = color.Value;
            }
        }
    }

    /// <summary>Rises from where it stands to <paramref name="to"/> over <paramref name="seconds"/>, easing out.</summary>
    public void Rise(Vector3 to, float seconds)
    {
        _from = Transform.Position;
        _to = to;
        _riseTime = MathF.Max(1e-4f, seconds);
        _risen = 0f;
        _rising = true;
    }

    protected override void LateUpdate()
    {
        if (!_rising)
        {
            return;
        }

        _risen += Time.DeltaTime;
        float t = Math.Clamp(_risen / _riseTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(_from, _to, EaseCurves.Evaluate(Ease.OutSine, t));
        _rising = t < 1f;
    }
}

using SimpleDependencyInjection;

/// <summary>
/// The small floating bar over a hurt character. Hidden while health is unchanged; shown for
/// <see cref="timeShow"/> seconds after a change while the fill eases to the new value.
/// </summary>
public sealed class HealthBar : InitializableBehaviour
{
    [InjectField]
    private UICanvas? _canvas = null;

    [NonSerialized]
    public float maxValue;

    [NonSerialized]
    public float value;

    public float timeShow = 1f;

    public Image? bar;

    public Text? text_cost;

    public GameObject? outline;

    /// <summary>How fast the fill eases to a new value: the whole way in a third of a second of real time.</summary>
    private const float FillSpeed = 3f;

    // Timers rather than routines: a bar changes on every hit, and a fresh routine per hit would
    // allocate each time. The bar's object is active exactly while it shows, so its own frame
    // callback runs the timers.
    [NonSerialized]
    private float _showLeft;

    [NonSerialized]
    private float _fillFrom;

    [NonSerialized]
    private float _fillTo;

    [NonSerialized]
    private float _fillProgress = 1f;

    // A change of size runs on game time from its start, so a bar hidden meanwhile shows the right size when it comes back.
    [NonSerialized]
    private float _scaleFrom = 1f;

    [NonSerialized]
    private float _scaleTo = 1f;

    [NonSerialized]
    private double _scaleStart;

    [NonSerialized]
    private float _scaleDuration;

    private Character? _character;

    // The label's number, so a character back from the pool does not make its text again.
    [NonSerialized]
    private int _shownCost = -1;

    /// <summary>Seconds of game time the bar still shows.</summary>
    public float ShowLeft => _showLeft;

    public void SetMaxHealth(float maxHealth, Character character, int cost)
    {
        _character = character;
        maxValue = maxHealth;
        value = maxHealth;
        if (text_cost.IsPresent())
        {
            // The label tells what draining this character pays; the player pays nobody.
            bool pays = cost > 0 && !(character.IsPresent() && character.Type == ChTypes.Player);
            int shown = pays ? cost : 0;
            if (shown != _shownCost)
            {
                _shownCost = shown;
                if (pays)
                {
                    text_cost.SetNumber(cost);
                }
                else
                {
                    text_cost.Value = string.Empty;
                }
            }

            text_cost.GameObject.SetActive(pays);
        }

        GameObject.SetActive(false);
    }

    public void ChangeValue(float newValue, bool instant)
    {
        value = newValue;
        float fill = maxValue > 0f ? newValue / maxValue : 0f;
        if (instant || !_character.IsPresent() || !_character.IsActiveAndEnabled)
        {
            SetFill(fill);
            _fillProgress = 1f;
            _showLeft = 0f;
            GameObject.SetActive(false);
            return;
        }

        _showLeft = timeShow;
        GameObject.SetActive(true);
        if (!bar.IsPresent())
        {
            return;
        }

        if (_canvas)
        {
            _fillFrom = bar.FillAmount;
            _fillTo = fill;
            _fillProgress = 0f;
        }
        else
        {
            SetFill(fill);
            _fillProgress = 1f;
        }
    }

    /// <summary>Grows or shrinks the bar to <paramref name="scale"/> over <paramref name="duration"/> seconds of game time, easing out.</summary>
    public void ScaleTo(float scale, float duration)
    {
        _scaleFrom = Transform.LocalScale.X;
        _scaleTo = scale;
        _scaleStart = Time.GameTimeAsDouble;
        _scaleDuration = MathF.Max(duration, 1e-4f);
    }

    /// <summary>Stops a change of size and sets the size at once.</summary>
    public void SetScale(float scale)
    {
        _scaleDuration = 0f;
        Transform.LocalScale = new Vector3(scale);
    }

    protected override void Update()
    {
        if (_scaleDuration > 0f)
        {
            float u = (float)Math.Min((Time.GameTimeAsDouble - _scaleStart) / _scaleDuration, 1d);
            Transform.LocalScale = new Vector3(MathUtil.Lerp(_scaleFrom, _scaleTo, EaseCurves.Evaluate(Ease.Unset, u)));
            if (u >= 1f)
            {
                _scaleDuration = 0f;
            }
        }

        if (_fillProgress < 1f)
        {
            _fillProgress = MathF.Min(1f, _fillProgress + (FillSpeed * Time.UnscaledDeltaTime));
            float e = 1f - ((1f - _fillProgress) * (1f - _fillProgress));
            SetFill(_fillFrom + (e * (_fillTo - _fillFrom)));
        }

        _showLeft -= Time.DeltaTime;
        if (_showLeft <= 0f)
        {
            if (_fillProgress < 1f)
            {
                SetFill(_fillTo);
                _fillProgress = 1f;
            }

            GameObject.SetActive(false);
        }
    }

    private void SetFill(float fill)
    {
        if (bar.IsPresent())
        {
            bar.FillAmount = fill;
        }
    }
}

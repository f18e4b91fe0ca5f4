using System.Collections;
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

    private Coroutine? _coroutineUpdate;
    private Coroutine? _coroutineTimeShow;

    // The bar's routines run on its owner: the bar's own object is inactive while hidden.
    private Character? _character;

    public void SetMaxHealth(float maxHealth, Character character, int cost)
    {
        _character = character;
        maxValue = maxHealth;
        value = maxHealth;
        if (text_cost)
        {
            text_cost!.Value = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        GameObject.SetActive(false);
    }

    public void ChangeValue(float newValue, bool instant)
    {
        value = newValue;
        if (_character)
        {
            if (_coroutineUpdate != null)
            {
                _character!.StopCoroutine(_coroutineUpdate);
            }

            if (_coroutineTimeShow != null)
            {
                _character!.StopCoroutine(_coroutineTimeShow);
            }
        }

        _coroutineUpdate = null;
        _coroutineTimeShow = null;
        float fill = maxValue > 0f ? newValue / maxValue : 0f;
        if (instant || !_character || !_character!.IsActiveAndEnabled)
        {
            if (bar)
            {
                bar!.FillAmount = fill;
            }

            GameObject.SetActive(false);
            return;
        }

        _coroutineTimeShow = _character.StartCoroutine(ShowRoutine());
        if (!bar)
        {
            return;
        }

        if (_canvas)
        {
            _coroutineUpdate = _character.StartCoroutine(_canvas!.FillImageCoroutine(bar!, bar!.FillAmount, fill, 3f));
        }
        else
        {
            bar!.FillAmount = fill;
        }
    }

    private IEnumerator ShowRoutine()
    {
        GameObject.SetActive(true);
        yield return new WaitForSeconds(timeShow);
        GameObject.SetActive(false);
        _coroutineTimeShow = null;
    }
}

using Veltrane.UnitFramework;

/// <summary>
/// The player's hunger meter: it empties over time while hunger runs and fills while the player
/// eats. An empty meter stops the drain attack and busking and shows the hunger bubble. It is not
/// saved; every start begins full.
/// </summary>
public sealed class HungryAbility : Ability<Character>
{
    private const float HungryStep = 0.5f;
    private const float MealStep = 1f;

    /// <summary>The meter, in points. May dip below 0 by at most one step's loss.</summary>
    public float HungryValue;

    public HungryUi? hungryUi;

    /// <summary>The hunger bubble over the player.</summary>
    public GameObject? HungryBubble;

    [NonSerialized]
    private float _hungriInSec;

    [NonSerialized]
    private float _getMealInSec;

    [NonSerialized]
    private float _maxHungry;

    /// <summary>The player stands at a meal site and eats; set and cleared by the meal sites.</summary>
    public bool isMeal;

    // Unused, kept with the meter's fields.
    /// <summary>The eating effect template.</summary>
    public Prefab? meatingFX;

    [NonSerialized]
    public GameObject? meatingFXObject;

    [NonSerialized]
    private float _vibrationTimer;

    [NonSerialized]
    public Coroutine? HungryHandler;

    [NonSerialized]
    public Coroutine? GetMealHandler;

    /// <summary>The meter only empties while this is set; the tutorial clears it around its hunger steps.</summary>
    public bool IsHungryActive = true;

    [NonSerialized]
    private readonly WaitForSeconds _hungryWait = new(HungryStep);

    [NonSerialized]
    private PlayerConfigAbility? _configs;

    [NonSerialized]
    private float _meal;

    // Game time at which the running meal routine gains next. The routine and the site's eating
    // routine both wait a second and are restarted together; keeping the due time here lets a
    // restart pay a gain that falls due in the same frame instead of dropping it.
    [NonSerialized]
    private double _mealDue;

    [NonSerialized]
    private bool _loaded;

    /// <summary>Raised for every meal gain.</summary>
    public event Action? OnMeal;

    protected override void Initialize()
    {
        base.Initialize();
        _configs = GetAbility<PlayerConfigAbility>();
        if (_configs == null)
        {
            return;
        }

        if (_configs.isLoad)
        {
            LoadAndFill();
        }
        else
        {
            _configs.OnLoad += LoadAndFill;
        }

        _configs.OnUpgrade += UpdateParams;
        _configs.OnLevelsEdited += UpdateParams;
    }

    protected override void Dispose()
    {
        if (_configs != null)
        {
            _configs.OnLoad -= LoadAndFill;
            _configs.OnUpgrade -= UpdateParams;
            _configs.OnLevelsEdited -= UpdateParams;
        }

        base.Dispose();
    }

    protected override void OnComponentEnabled()
    {
        base.OnComponentEnabled();
        // Routines end when the object is switched off (a cut scene, a knock-out); hunger resumes when it is back.
        if (_loaded && (HungryHandler == null || HungryHandler.IsDone))
        {
            HungryHandler = StartCoroutine(HungryCor());
        }
    }

    /// <summary>Adds points (negative to take), capped at full.</summary>
    public void PlusHungry(int value)
    {
        HungryValue += value;
        if (HungryValue > _maxHungry)
        {
            HungryValue = _maxHungry;
        }

        RefreshUi();
        if (HungryValue > 0f)
        {
            SetBubble(false);
        }
    }

    /// <summary>Starts (or restarts) the meal: <paramref name="meal"/> points a second while <see cref="isMeal"/> holds.</summary>
    public void StartMeal(float meal)
    {
        CatchUpMeal();
        _meal = meal;
        _mealDue = Time.GameTimeAsDouble + MealStep;
        if (GetMealHandler == null || GetMealHandler.IsDone)
        {
            GetMealHandler = StartCoroutine(GetMeal());
        }
    }

    /// <summary>Pays the meal gain that is due this frame, if the meal routine has not yet run it.</summary>
    public void CatchUpMeal()
    {
        if (GetMealHandler != null && GetMealHandler.IsRunning && Time.GameTimeAsDouble + 1e-6 >= _mealDue)
        {
            _mealDue += MealStep;
            MealGain();
        }
    }

    public bool IsHungry() => HungryValue < _maxHungry;

    public float GetMaxHungry() => _maxHungry;

    /// <summary>Reads the current hunger level and restarts the hunger routine; the meter itself is kept.</summary>
    public void UpdateParams()
    {
        if (_configs == null || _configs.GetConfig(ParamTypes.Hungry) is not HungryConfig conf)
        {
            return;
        }

        _maxHungry = conf.HungryMax;
        _hungriInSec = conf.HungryInSec;
        _getMealInSec = conf.GetMealInSec;
        _ = _getMealInSec;
        StopCoroutine(HungryHandler);
        HungryHandler = StartCoroutine(HungryCor());
    }

    private void LoadAndFill()
    {
        _loaded = true;
        UpdateParams();
        HungryValue = _maxHungry;
        RefreshUi();
    }

    private System.Collections.IEnumerator HungryCor()
    {
        while (true)
        {
            yield return _hungryWait;
            if (!IsHungryActive || isMeal)
            {
                continue;
            }

            if (HungryValue > 0f)
            {
                HungryValue -= _hungriInSec * HungryStep;
            }
            else
            {
                PlayerManager? manager = PlayerManager.Instance;
                SetBubble(manager == null || !manager.IsUpScene);
            }

            RemoveEatingFx();
            RefreshUi();
        }
    }

    private System.Collections.IEnumerator GetMeal()
    {
        while (true)
        {
            // Polls instead of a fresh wait so a restart only moves the due time and allocates nothing.
            while (Time.GameTimeAsDouble + 1e-6 < _mealDue)
            {
                yield return null;
            }

            _mealDue += MealStep;
            MealGain();
        }
    }

    private void MealGain()
    {
        if (!isMeal)
        {
            return;
        }

        if (HungryValue < _maxHungry)
        {
            if (meatingFXObject == null && meatingFX != null)
            {
                Transform player = Unit != null ? Unit.Transform : Transform;
                meatingFXObject = Object.Instantiate(meatingFX, player.Position, Quaternion.Identity, player);
            }

            SetBubble(false);
            HungryValue += _meal;
            _vibrationTimer += 1f;
            OnMeal?.Invoke();
            ProgressionHooks.QuestMealProg(MealTypes.Garb, (int)_meal);
            if (HungryValue > _maxHungry)
            {
                HungryValue = _maxHungry;
            }

            RefreshUi();
            if (_vibrationTimer >= 1f)
            {
                ProgressionHooks.Haptic(0.75f);
                _vibrationTimer = 0f;
            }
        }
        else if (meatingFXObject != null)
        {
            AnimAbility? anim = GetAbility<AnimAbility>();
            if (anim != null && anim.AnimCont != null)
            {
                anim.AnimCont.SetBool("Grab", false);
            }

            RemoveEatingFx();
        }
    }

    private void RemoveEatingFx()
    {
        if (meatingFXObject != null)
        {
            Object.Destroy(meatingFXObject);
            meatingFXObject = null;
        }
    }

    private void SetBubble(bool visible)
    {
        if (HungryBubble != null && HungryBubble.ActiveSelf != visible)
        {
            HungryBubble.SetActive(visible);
        }
    }

    private void RefreshUi()
    {
        if (hungryUi != null)
        {
            hungryUi.SetFill(_maxHungry > 0f ? HungryValue / _maxHungry : 0f);
        }
    }
}

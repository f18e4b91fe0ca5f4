/// <summary>The resource tabs of the display: one per resource, shown only while its amount is above 0.</summary>
public sealed class ResesUi : Behaviour
{
    private const float TabTweenTime = 0.3f;
    private const float HiddenScale = 0.01f;

    // The display of the world it was claimed in: a later world (the next scene, the next test)
    // starts without one, so its own tabs never take themselves for duplicates.
    private static ResesUi? s_instance;
    private static World? s_instanceWorld;

    /// <summary>The tab template (a <see cref="ResTab"/> on its root).</summary>
    public Prefab? tabPref;

    public List<ResTab> resTabs = new();

    [NonSerialized]
    private AbilityReses? _wallet;

    public static ResesUi? Instance
    {
        get
        {
            ResesUi? stored = World.HasCurrent && ReferenceEquals(s_instanceWorld, World.Current) ? s_instance : null;
            return stored != null ? stored : null;
        }
    }

    protected override void Awake()
    {
        ResesUi? current = Instance;
        if (current != null && !ReferenceEquals(current, this))
        {
            Object.Destroy(GameObject);
            return;
        }

        s_instance = this;
        s_instanceWorld = World.Current;
    }

    protected override void Start()
    {
        PlayerManager? manager = PlayerManager.Instance;
        if (manager == null || manager.player == null)
        {
            return;
        }

        _wallet = manager.player.GetAbility<AbilityReses>();
        if (_wallet == null)
        {
            return;
        }

        foreach (ResData data in _wallet.ResesList)
        {
            if (tabPref == null)
            {
                break;
            }

            ResTab? tab = Object.Instantiate(tabPref, Transform).GetComponent<ResTab>();
            if (tab == null)
            {
                continue;
            }

            tab.Type = data.Type;
            if (tab.Icon != null && data.conf != null)
            {
                tab.Icon.Sprite = data.conf.Icon;
            }

            resTabs.Add(tab);
            SetText(tab, data.Value);
            // An empty resource starts hidden outright, without the shrink.
            tab.GameObject.SetActive(data.Value > 0);
        }

        _wallet.OnResUpdate += UpdateText;
    }

    protected override void OnDestroy()
    {
        if (_wallet != null)
        {
            _wallet.OnResUpdate -= UpdateText;
        }

        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
            s_instanceWorld = null;
        }
    }

    /// <summary>Shows the wallet's amount on its tab; a positive amount shows the tab (with its pop-in), otherwise it hides.</summary>
    public void UpdateText(ResTypes type)
    {
        ResTab? tab = GetResTab(type);
        if (tab == null || _wallet == null)
        {
            return;
        }

        ResData? data = _wallet.GetRes(type);
        int amount = data == null ? 0 : data.Value;
        SetText(tab, amount);
        if (amount > 0)
        {
            EnableTab(type);
        }
        else
        {
            DisableTab(type);
        }
    }

    public ResTab? GetResTab(ResTypes type)
    {
        for (int i = 0; i < resTabs.Count; i++)
        {
            if (resTabs[i] != null && resTabs[i].Type == type)
            {
                return resTabs[i];
            }
        }

        return null;
    }

    public void EnableTab(ResTypes type)
    {
        ResTab? tab = GetResTab(type);
        if (tab == null)
        {
            return;
        }

        tab.GameObject.SetActive(true);
        tab.Resize(HiddenScale, 1f, TabTweenTime, hideAtEnd: false);
    }

    public void DisableTab(ResTypes type)
    {
        ResTab? tab = GetResTab(type);
        if (tab == null || !tab.GameObject.ActiveSelf || tab.IsHiding)
        {
            return;
        }

        tab.Resize(null, HiddenScale, TabTweenTime, hideAtEnd: true);
    }

    /// <summary>The pop of a tab: up to twice its size and back, on real time.</summary>
    public void ResTabJump(ResTypes type)
    {
        TweenSettings.TimeScale = 1f;
        TweenSettings.UnscaledTimeScale = 1f;
        TweenSettings.DefaultIgnoreTimeScale = false;
        ResTab? tab = GetResTab(type);
        if (tab == null || !tab.GameObject.ActiveInHierarchy)
        {
            return;
        }

        tab.Pop(2f * TabTweenTime);
    }

    /// <summary>The pop at <paramref name="v"/> of its way: out to twice the size, then back to 1, each half easing out.</summary>
    internal static float PopScale(float from, float v)
    {
        bool back = v >= 0.5f;
        float u = Math.Clamp(back ? (v - 0.5f) * 2f : v * 2f, 0f, 1f);
        float e = 1f - ((1f - u) * (1f - u));
        return back ? MathUtil.Lerp(2f, 1f, e) : MathUtil.Lerp(from, 2f, e);
    }

    public void ResColorAnimation(ResTypes type)
    {
        ResTab? tab = GetResTab(type);
        if (tab != null && tab.TextColorAnimation != null)
        {
            tab.TextColorAnimation.StartAnimation();
        }
    }

    private static void SetText(ResTab tab, int amount)
    {
        if (tab.ResText != null)
        {
            tab.ResText.SetNumber(amount);
        }
    }
}

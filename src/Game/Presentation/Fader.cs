/// <summary>
/// A full-screen cover driven by its animator's bool "Faded": true plays the cover animation,
/// false the uncover one, and each ends with an event that calls the caller back. It plays on
/// real time, so also while time is stopped. One fade at a time: a request during a fade is
/// ignored and its callback never called.
/// </summary>
/// <remarks>
/// Made on first use from the template named <see cref="FADER_PATH"/> and kept across scene
/// loads. A fade that cannot end by its animation (no animator, the cover already where it was
/// asked to go, the fader switched off half way) ends at once, so nobody waits on it for ever.
/// </remarks>
public sealed class Fader : Behaviour, IAnimationEventReceiver
{
    /// <summary>Name of the template the fader is made from.</summary>
#pragma warning disable IDE1006 // the template's name keeps its authored spelling
    public const string FADER_PATH = "Fader";
#pragma warning restore IDE1006

    /// <summary>The animator's bool: true covers, false uncovers.</summary>
    public const string FadedParameter = "Faded";

    /// <summary>The animator's states: at rest clear or covered, and the two fades between.</summary>
    public const string ClearState = "Clear";
    public const string FadeInState = "FadeIn";
    public const string CoveredState = "Covered";
    public const string FadeOutState = "FadeOut";

    /// <summary>The events at the end of the two fades.</summary>
    public const string FadeInOverEvent = "FadeInAnimationOver";
    public const string FadeOutOverEvent = "FadeOutAnimationOver";

#pragma warning disable IDE1006 // the live fader keeps its authored name
    private static Fader? _instance;
#pragma warning restore IDE1006
    private static World? s_instanceWorld;
    private static World? s_missingReported;

    /// <summary>Drives the cover; set on the template.</summary>
    [SerializeField]
    internal Animator? _animator;

    /// <summary>The image that covers the screen; its alpha follows the animator.</summary>
    public Image? cover;

    /// <summary>Present on the fader; nothing reads them.</summary>
    public bool isRestart = true;

    public bool isLoadGame = true;

    [NonSerialized]
    private Action? _fadeInCallback;

    [NonSerialized]
    private Action? _fadeOutCallback;

    [NonSerialized]
    private bool _target;

    /// <summary>The live fader of the running world, made from its template on first use; none when the template is missing.</summary>
    public static Fader? Instance
    {
        get
        {
            Fader? live = Live;
            if (live != null)
            {
                return live;
            }

            Prefab? template = Prefab.Load(FADER_PATH);
            if (template == null)
            {
                if (!ReferenceEquals(s_missingReported, World.Current))
                {
                    s_missingReported = World.Current;
                    Log.Error("Fader template not found: " + FADER_PATH);
                }

                return null;
            }

            GameObject go = Instantiate(template);
            DontDestroyOnLoad(go);
            Fader? made = go.GetComponentInChildren<Fader>(true);
            if (made != null)
            {
                Live = made;
            }

            return made;
        }
    }

    /// <summary>A fade is running.</summary>
    public bool isFading { get; private set; }

    /// <summary>How much of the screen is covered now, 0..1.</summary>
    public float Cover => cover != null ? cover.Color.A : 0f;

    private static Fader? Live
    {
        get => World.HasCurrent && ReferenceEquals(s_instanceWorld, World.Current) && _instance != null ? _instance : null;
        set
        {
            _instance = value;
            s_instanceWorld = World.HasCurrent ? World.Current : null;
        }
    }

    protected override void Awake()
    {
        Fader? live = Live;
        if (live != null && !ReferenceEquals(live, this))
        {
            Destroy(GameObject);
            return;
        }

        Live = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
            s_instanceWorld = null;
        }
    }

    protected override void OnDisable()
    {
        // Switched off half way, the animation will not end: the fade ends here instead.
        if (isFading)
        {
            Finish();
        }
    }

    /// <summary>Covers the screen, then calls <paramref name="callback"/>; ignored while a fade runs.</summary>
    public void FadeIn(Action? callback)
    {
        if (isFading)
        {
            return;
        }

        _fadeInCallback = callback;
        Begin(true);
    }

    /// <summary>Uncovers the screen, then calls <paramref name="callback"/>; ignored while a fade runs.</summary>
    public void FadeOut(Action? callback)
    {
        if (isFading)
        {
            return;
        }

        _fadeOutCallback = callback;
        Begin(false);
    }

    /// <summary>Ends a running fade at once, where it was going, with its callback.</summary>
    public void EndFade()
    {
        if (isFading)
        {
            Finish();
        }
    }

    /// <summary>The end of the cover animation.</summary>
    public void Handle_FadeInAnimationOver()
    {
        Action? callback = _fadeInCallback;
        _fadeInCallback = null;

        // Cleared before the call, so a callback may start the next fade.
        isFading = false;
        callback?.Invoke();
    }

    /// <summary>The end of the uncover animation.</summary>
    public void Handle_FadeOutAnimationOver()
    {
        Action? callback = _fadeOutCallback;
        _fadeOutCallback = null;
        isFading = false;
        callback?.Invoke();
    }

    void IAnimationEventReceiver.OnAnimationEvent(string eventName)
    {
        if (eventName == FadeInOverEvent && isFading && _target)
        {
            Handle_FadeInAnimationOver();
        }
        else if (eventName == FadeOutOverEvent && isFading && !_target)
        {
            Handle_FadeOutAnimationOver();
        }
    }

    private void Begin(bool covered)
    {
        isFading = true;
        _target = covered;
        if (_animator == null || IsAt(_animator, covered) || !GameObject.ActiveInHierarchy)
        {
            // Nothing to animate: already there, or no animator to play it.
            Finish();
            return;
        }

        _animator.SetBool(FadedParameter, covered);
    }

    /// <summary>Whether the animator already rests where a fade would take it: in that state, or at the end of the fade into it.</summary>
    private static bool IsAt(Animator animator, bool covered)
    {
        if (animator.GetBool(FadedParameter) != covered)
        {
            return false;
        }

        return animator.IsInState(covered ? CoveredState : ClearState)
            || (animator.IsInState(covered ? FadeInState : FadeOutState) && animator.GetNormalizedTime() >= 1f);
    }

    private void Finish()
    {
        if (_animator != null)
        {
            _animator.SetBool(FadedParameter, _target);
            _animator.Play(_target ? CoveredState : ClearState);
        }

        if (cover != null)
        {
            cover.SetAlpha(_target ? 1f : 0f);
        }

        if (_target)
        {
            Handle_FadeInAnimationOver();
        }
        else
        {
            Handle_FadeOutAnimationOver();
        }
    }

    protected override void LateUpdate()
    {
        if (cover == null || _animator == null)
        {
            return;
        }

        float a;
        if (_animator.IsInState(FadeInState))
        {
            a = Math.Clamp(_animator.GetNormalizedTime(), 0f, 1f);
        }
        else if (_animator.IsInState(FadeOutState))
        {
            a = 1f - Math.Clamp(_animator.GetNormalizedTime(), 0f, 1f);
        }
        else
        {
            a = _animator.IsInState(CoveredState) ? 1f : 0f;
        }

        if (cover.Color.A != a)
        {
            cover.SetAlpha(a);
        }
    }
}

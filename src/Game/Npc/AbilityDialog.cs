using Veltrane.UnitFramework;

/// <summary>
/// Chats between street characters: two that meet stop, face each other and talk under a speech
/// bubble for a few seconds, then go their ways; each may chat again only after a long cooldown.
/// </summary>
public sealed class AbilityDialog : Ability<Character>, IPoolable
{
    private const float SearchInterval = 0.35f;
    private const float ChatStep = 0.5f;

    /// <summary>Most colliders one partner search looks at.</summary>
    public const int MaxSearchColliders = 32;

    // Searches run one after another on the main thread, so every character can share the buffer.
    private static readonly Collider[] s_searchBuffer = new Collider[MaxSearchColliders];

    [NonSerialized]
    public bool isDialog;

    [NonSerialized]
    public AbilityDialog? targetDialogAbility;

    /// <summary>The speech bubble, shown while chatting.</summary>
    public GameObject? dialogObject;

    public Animator? animator;

    /// <summary>How near a partner must be, in metres.</summary>
    public float radius = 2f;

    /// <summary>Length of a chat, seconds.</summary>
    public float duration = 7f;

    /// <summary>Lower bound of the first cooldown, seconds.</summary>
    public float startCooldown = 20f;

    /// <summary>Cooldown after a chat, seconds; also the upper bound of the first one.</summary>
    public float cooldown = 60f;

    [NonSerialized]
    private float _timerCooldown;

    [NonSerialized]
    private NavMeshAgent? _agent;

    // The partner search and the chat run on timers rather than routines: a chat starts often,
    // and a fresh routine per chat (or per reused character) would allocate each time.
    [NonSerialized]
    private bool _searching;

    [NonSerialized]
    private double _nextSearch;

    [NonSerialized]
    private bool _chatting;

    [NonSerialized]
    private double _nextChatStep;

    [NonSerialized]
    private float _chatLeft;

    [NonSerialized]
    private bool _initialized;

    public Animator? GetAnimator => animator;

    public bool isCooldown => _timerCooldown > 0f;

    /// <summary>Seconds left before this character may chat again.</summary>
    public float CooldownLeft => _timerCooldown;

    protected override void Initialize()
    {
        base.Initialize();
        // Spread out, so the street does not break into chats all at once after the start.
        _timerCooldown = Random.Range(startCooldown, cooldown);
        _agent = Unit!.GetComponent<NavMeshAgent>();
        _initialized = true;
        StartSearch();
    }

    protected override void OnComponentEnabled()
    {
        base.OnComponentEnabled();
        if (_initialized)
        {
            StartSearch();
        }
    }

    protected override void OnComponentDisabled()
    {
        // As a routine would, the search and the chat timer stop with the component.
        _searching = false;
        _chatting = false;
        base.OnComponentDisabled();
    }

    /// <summary>Back as a character that has never chatted: no partner, bubble hidden, no search until it starts.</summary>
    void IPoolable.OnTakenFromPool()
    {
        isDialog = false;
        targetDialogAbility = null;
        _timerCooldown = 0f;
        _searching = false;
        _chatting = false;
        _initialized = false;
        SetBubble(false);
    }

    protected override void Update()
    {
        if (_timerCooldown > 0f)
        {
            _timerCooldown -= Time.DeltaTime;
        }
    }

    // After every frame callback, where the routines this replaces ran.
    protected override void LateUpdate()
    {
        double now = Time.GameTimeAsDouble + 1e-7;
        if (_chatting && now >= _nextChatStep)
        {
            ChatStepDue();
        }

        if (_searching && now >= _nextSearch)
        {
            _nextSearch = Time.GameTimeAsDouble + SearchInterval;
            SearchStep();
        }
    }

    /// <summary>Considers the character behind <paramref name="other"/> as a partner; the first acceptable one starts a chat.</summary>
    public void OnEnter(Collider other)
    {
        if (isDialog || !other)
        {
            return;
        }

        Character? character = other.GameObject.GetComponentInParent<Character>();
        if (!character.IsPresent() || character.Type != ChTypes.SuckEnemy || ReferenceEquals(character, Unit))
        {
            return;
        }

        AbilityDialog? partner = character.GetAbility<AbilityDialog>();
        if (partner == null || partner._timerCooldown > 0f)
        {
            return;
        }

        targetDialogAbility = partner;
        partner.StartDialog(this);
        StartDialog(null);
    }

    /// <summary>Starts chatting: the character stops, the bubble shows and the chat timer runs.</summary>
    public void StartDialog(AbilityDialog? target)
    {
        if (target != null)
        {
            targetDialogAbility = target;
        }

        isDialog = true;
        _timerCooldown = cooldown;
        if (_agent)
        {
            _agent!.SetDestination(Unit!.Transform.Position);
        }

        StartChatTimer();
        SetBubble(true);
    }

    /// <summary>Ends a running chat; nothing when not chatting.</summary>
    public void StopDialog()
    {
        if (!isDialog)
        {
            return;
        }

        _chatting = false;
        isDialog = false;
        SetBubble(false);
        targetDialogAbility = null;
    }

    /// <summary>Turns at once to look straight at the partner.</summary>
    public void RotateToTarget()
    {
        if (targetDialogAbility == null || !targetDialogAbility.Unit)
        {
            return;
        }

        Transform own = Unit!.Transform;
        Vector3 direction = targetDialogAbility.Unit!.Transform.Position - own.Position;
        if (direction != Vector3.Zero)
        {
            own.Rotation = MathUtil.LookRotation(direction);
        }
    }

    /// <summary>The chat timer: half-second steps until the chat's length has passed or the partner has stopped.</summary>
    private void StartChatTimer()
    {
        _chatLeft = duration;
        _chatting = true;
        ChatStepDue();
    }

    private void ChatStepDue()
    {
        // Past the first step, each step first checks that the partner still talks.
        if (_chatLeft < duration && (targetDialogAbility == null || !targetDialogAbility.isDialog))
        {
            EndChat();
            return;
        }

        if (_chatLeft <= 0f)
        {
            EndChat();
            return;
        }

        _chatLeft -= ChatStep;
        _nextChatStep = Time.GameTimeAsDouble + ChatStep;
    }

    /// <summary>The partner search: every 0.35 s, while free and not cooling down, looks around for a partner.</summary>
    private void SearchStep()
    {
        if (isDialog || isCooldown)
        {
            return;
        }

        int count = Physics.OverlapSphere(Unit!.Transform.Position, radius, s_searchBuffer);
        for (int i = 0; i < count; i++)
        {
            Collider other = s_searchBuffer[i];
            s_searchBuffer[i] = null!;
            if (other)
            {
                OnEnter(other);
            }
        }
    }

    private void EndChat()
    {
        _chatting = false;
        StopDialog();
        SetBubble(false);
    }

    private void StartSearch()
    {
        if (!_searching)
        {
            _searching = true;
            _nextSearch = Time.GameTimeAsDouble + SearchInterval;
        }
    }

    private void SetBubble(bool visible)
    {
        if (dialogObject.IsPresent() && dialogObject.ActiveSelf != visible)
        {
            dialogObject.SetActive(visible);
        }
    }
}

using System.Collections;
using Veltrane.UnitFramework;

/// <summary>
/// Chats between street characters: two that meet stop, face each other and talk under a speech
/// bubble for a few seconds, then go their ways; each may chat again only after a long cooldown.
/// </summary>
public sealed class AbilityDialog : Ability<Character>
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

    [NonSerialized]
    private Coroutine? _coroutineDialog;

    [NonSerialized]
    private Coroutine? _coroutineSearch;

    [NonSerialized]
    private readonly WaitForSeconds _searchWait = new(SearchInterval);

    [NonSerialized]
    private readonly WaitForSeconds _chatWait = new(ChatStep);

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

    protected override void Update()
    {
        if (_timerCooldown > 0f)
        {
            _timerCooldown -= Time.DeltaTime;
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

        StopCoroutine(_coroutineDialog);
        _coroutineDialog = StartCoroutine(TimeDialog());
        SetBubble(true);
    }

    /// <summary>Ends a running chat; nothing when not chatting.</summary>
    public void StopDialog()
    {
        if (!isDialog)
        {
            return;
        }

        StopCoroutine(_coroutineDialog);
        _coroutineDialog = null;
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
    public IEnumerator TimeDialog()
    {
        float t = duration;
        while (true)
        {
            if (t <= 0f)
            {
                EndChat();
                yield break;
            }

            t -= ChatStep;
            yield return _chatWait;
            if (targetDialogAbility == null || !targetDialogAbility.isDialog)
            {
                EndChat();
                yield break;
            }
        }
    }

    /// <summary>The partner search: every 0.35 s, while free and not cooling down, looks around for a partner.</summary>
    public IEnumerator GetMobsInArea()
    {
        while (true)
        {
            yield return _searchWait;
            if (isDialog || isCooldown)
            {
                continue;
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
    }

    private void EndChat()
    {
        // The routine ending here is the one StopDialog would stop; forget it first.
        _coroutineDialog = null;
        StopDialog();
        SetBubble(false);
    }

    private void StartSearch()
    {
        if (_coroutineSearch == null || _coroutineSearch.IsDone)
        {
            _coroutineSearch = StartCoroutine(GetMobsInArea());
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

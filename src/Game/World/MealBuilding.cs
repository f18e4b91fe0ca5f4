using System.Collections;

/// <summary>
/// A meal site: refills the player's hunger meter while the player stands in its trigger. An
/// unlimited site (the home's) feeds until full; a garbage site has a stock that the meal uses up
/// and that refills some seconds after it was emptied or left.
/// </summary>
public sealed class MealBuilding : Behaviour
{
    private const float TurnRate = 5f;

    /// <summary>The site's animator: "IsOpen", "IsEat", "IsEmpty".</summary>
    public Animator? animCont;

    /// <summary>Its shape key shows the stock (the engine's weight runs 0..1, so a full site is 1).</summary>
    public MeshRenderer? mesh;

    public AudioSource? audioUse;

    /// <summary>The point the eating player turns toward.</summary>
    public Transform? LookAt;

    /// <summary>Unlimited site: no stock, feeds until the player is full.</summary>
    public bool IsInfinite;

    /// <summary>Full stock of a garbage site.</summary>
    public float MaxValue;

    /// <summary>The player's current hunger level, taken on each entry.</summary>
    [NonSerialized]
    public HungryConfig? conf;

    [NonSerialized]
    private float _value;

    [NonSerialized]
    public Coroutine? EatHandler;

    [NonSerialized]
    public Coroutine? ExitHandler;

    [NonSerialized]
    private readonly WaitForSeconds _eatWait = new(1f);

    /// <summary>Current stock of a garbage site.</summary>
    public float Value => _value;

    protected override void Start()
    {
        _value = MaxValue;
        SetSiteAnim(open: true, eat: false, empty: false);
        UpdateMesh();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Character? player = PlayerOf(other);
        if (player == null)
        {
            return;
        }

        PlayerConfigAbility? configs = player.GetAbility<PlayerConfigAbility>();
        conf = configs == null ? null : configs.GetConfig(ParamTypes.Hungry) as HungryConfig;
        HungryAbility? hungry = player.GetAbility<HungryAbility>();
        if (conf == null || hungry == null)
        {
            return;
        }

        if (audioUse != null)
        {
            audioUse.Play();
        }

        float meal;
        if (IsInfinite)
        {
            SetPlayerGrab(player, true);
            meal = conf.GetMealInSec;
            hungry.isMeal = true;
            hungry.StartMeal(meal);
        }
        else
        {
            meal = conf.TrashRate;
        }

        GameAnalytics.Report("get_meal", "type", IsInfinite ? "base" : "garbage");
        if (!IsInfinite)
        {
            StopCoroutine(EatHandler);
            EatHandler = StartCoroutine(ValueEat(player, hungry, meal));
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (LookAt == null)
        {
            return;
        }

        Character? player = PlayerOf(other);
        if (player == null)
        {
            return;
        }

        // A cut-scene has turned the player its own way.
        HungryAbility? hungry = player.GetAbility<HungryAbility>();
        if (hungry == null || !hungry.isMeal || CutScenes.IsPlaying)
        {
            return;
        }

        // Kept upright: only the horizontal direction to the point counts.
        Transform body = player.Transform;
        Vector3 dir = LookAt.Position - body.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() < 1e-12f)
        {
            return;
        }

        float t = Math.Clamp(Time.DeltaTime * TurnRate, 0f, 1f);
        body.Rotation = Quaternion.Slerp(body.Rotation, MathUtil.LookRotation(dir, Vector3.UnitY), t);
    }

    protected override void OnTriggerExit(Collider other)
    {
        Character? player = PlayerOf(other);
        if (player == null)
        {
            return;
        }

        SetPlayerGrab(player, false);
        HungryAbility? hungry = player.GetAbility<HungryAbility>();
        if (hungry != null)
        {
            hungry.isMeal = false;
        }

        if (audioUse != null)
        {
            audioUse.Stop();
        }

        if (!IsInfinite && _value > 0f)
        {
            StartRecover();
        }
    }

    private IEnumerator ValueEat(Character player, HungryAbility hungry, float meal)
    {
        while (true)
        {
            yield return _eatWait;
            if (player == null || hungry == null || conf == null)
            {
                yield break;
            }

            // The player's gain falls due in this same frame; pay it before the site moves on.
            hungry.CatchUpMeal();
            if (_value > 0f && hungry.IsHungry())
            {
                SetPlayerGrab(player, true);
                _value -= conf.TrashRate;
                SetSiteAnim(open: false, eat: true, empty: false);
                hungry.isMeal = true;
                hungry.StartMeal(meal);
                UpdateMesh();
                continue;
            }

            // Used up, or the player is full: a full player empties the site without eating.
            _value = 0f;
            hungry.isMeal = false;
            SetSiteAnim(open: false, eat: false, empty: true);
            SetPlayerGrab(player, false);
            UpdateMesh();
            StartRecover();
            yield break;
        }
    }

    private IEnumerator ValueRecover()
    {
        yield return new WaitForSeconds(conf == null ? 0f : conf.TrashTimeRecovery);
        _value = MaxValue;
        UpdateMesh();
        SetSiteAnim(open: true, eat: false, empty: false);
    }

    private void StartRecover()
    {
        StopCoroutine(EatHandler);
        StopCoroutine(ExitHandler);
        EatHandler = null;
        ExitHandler = StartCoroutine(ValueRecover());
    }

    private static Character? PlayerOf(Collider other)
    {
        Character? ch = other.GetComponentInParent<Character>();
        return ch != null && ch.GetAbility<PlayerMoveAbility>() != null ? ch : null;
    }

    private static void SetPlayerGrab(Character player, bool on)
    {
        AnimAbility? anim = player.GetAbility<AnimAbility>();
        if (anim == null || anim.AnimCont == null)
        {
            return;
        }

        anim.AnimCont.SetLayerWeight(AnimAbility.UpperBodyLayer, on ? 1f : 0f);
        anim.AnimCont.SetBool("Grab", on);
    }

    private void SetSiteAnim(bool open, bool eat, bool empty)
    {
        if (animCont == null)
        {
            return;
        }

        animCont.SetBool("IsOpen", open);
        animCont.SetBool("IsEat", eat);
        animCont.SetBool("IsEmpty", empty);
    }

    private void UpdateMesh()
    {
        if (mesh != null)
        {
            mesh.BlendShapeWeight = MaxValue > 0f ? Math.Clamp(_value / MaxValue, 0f, 1f) : 0f;
        }
    }
}

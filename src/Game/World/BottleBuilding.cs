using System.Collections;

/// <summary>
/// A garbage site: a bin, heap or crate of one material. While the player stands in its trigger it
/// hands over <see cref="BottlesInSec"/> units a second until the stock is gone; then, or when the
/// player leaves, it closes and is full again <see cref="TimeToRecovery"/> seconds later. Nothing is
/// stored: every site is full at start.
/// </summary>
public sealed class BottleBuilding : Behaviour
{
    /// <summary>Identifies the site; the tutorial picks its site by this number.</summary>
    public int Id;

    /// <summary>The site's animator: "IsOpen", "IsEat", "IsEmpty".</summary>
    public Animator? animCont;

    /// <summary>Its shape key shows the stock.</summary>
    public MeshRenderer? mesh;

    /// <summary>Units handed over per step.</summary>
    public int BottlesInSec;

    /// <summary>Full stock.</summary>
    public int MaxValue;

    /// <summary>Seconds from closing to being full again.</summary>
    public float TimeToRecovery;

    /// <summary>Played while the player loots; may be empty.</summary>
    public AudioSource? audioUse;

    /// <summary>The point the player faces while inside.</summary>
    public Transform? LookAt;

    [NonSerialized]
    private float _value;

    /// <summary>The material handed over.</summary>
    public ResTypes resType;

    [NonSerialized]
    public Coroutine? EatHandler;

    [NonSerialized]
    public Coroutine? ExitHandler;

    /// <summary>The burst of material flying to the player; made on first need, gone once it arrives.</summary>
    [NonSerialized]
    public FxExpl? fxExpl;

    [NonSerialized]
    private Character? _character;

    /// <summary>While true the site never refills (the tutorial's site).</summary>
    [NonSerialized]
    public bool IsTutor;

    private static readonly WaitForSeconds s_step = new(1f);

    /// <summary>Raised when the site runs empty while looted.</summary>
    public event Action? OnEmpty;

    /// <summary>Current stock.</summary>
    public float Value => _value;

    protected override void Start()
    {
        _value = MaxValue;
        SetSiteAnim(open: true, eat: false, empty: false);
        UpdateMesh();
    }

    /// <summary>Stops looting, takes the player out of the grab, and starts the refill unless this is the tutorial's site.</summary>
    public void Close()
    {
        SitePlayer.SetGrab(_character, false);
        StopCoroutine(EatHandler);
        StopCoroutine(ExitHandler);
        EatHandler = null;
        ExitHandler = null;
        if (audioUse != null)
        {
            audioUse.Stop();
        }

        if (!IsTutor)
        {
            ExitHandler = StartCoroutine(ValueRecover());
        }
        else
        {
            // No refill comes to set the closed look, and a site nobody loots must not look looted.
            SetSiteAnim(open: _value > 0f, eat: false, empty: _value <= 0f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Character? player = SitePlayer.Of(other);
        if (player == null)
        {
            return;
        }

        _character = player;
        SitePlayer.SetGrab(player, true);
        StopCoroutine(EatHandler);
        EatHandler = StartCoroutine(LootBottles());
        if (audioUse != null)
        {
            audioUse.Play();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (LookAt == null)
        {
            return;
        }

        Character? player = SitePlayer.Of(other);
        if (player == null)
        {
            return;
        }

        // Straight at the point, kept upright.
        Transform body = player.Transform;
        Vector3 dir = LookAt.Position - body.Position;
        dir.Y = 0f;
        if (dir.LengthSquared() > 1e-12f)
        {
            body.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (SitePlayer.Of(other) == null)
        {
            return;
        }

        if (audioUse != null)
        {
            audioUse.Stop();
        }

        // Used up: the loot routine notices at its next step and closes the site itself.
        if (_value > 0f)
        {
            Close();
        }
    }

    private IEnumerator LootBottles()
    {
        while (true)
        {
            yield return s_step;
            Character? player = _character;
            if (player == null)
            {
                EatHandler = null;
                yield break;
            }

            // Never more than the site holds: the last step hands over what is left.
            int held = (int)MathF.Floor(_value + 1e-4f);
            if (held > 0)
            {
                int give = Math.Min(Math.Max(0, BottlesInSec), held);
                _value -= give;
                SetSiteAnim(open: false, eat: true, empty: false);
                AbilityReses? wallet = player.GetAbility<AbilityReses>();
                if (wallet != null)
                {
                    wallet.ResesPlus(resType, give);
                    SpawnBurst(wallet, player);
                }

                UpdateMesh();
                continue;
            }

            _value = 0f;
            SetSiteAnim(open: false, eat: false, empty: true);
            UpdateMesh();
            Close();
            OnEmpty?.Invoke();
            ProgressionHooks.QuestLootGarbProg(1);
            yield break;
        }
    }

    private IEnumerator ValueRecover()
    {
        // Closed looks empty while it refills, even with stock left.
        SetSiteAnim(open: false, eat: false, empty: true);
        yield return new WaitForSeconds(TimeToRecovery);
        _value = MaxValue;
        UpdateMesh();
        SetSiteAnim(open: true, eat: false, empty: false);
        ExitHandler = null;
    }

    private void SpawnBurst(AbilityReses wallet, Character player)
    {
        if (fxExpl != null)
        {
            return;
        }

        ResData? data = wallet.GetRes(resType);
        if (data == null || data.conf == null || data.conf.FxResExpl == null)
        {
            return;
        }

        fxExpl = Object.Instantiate(data.conf.FxResExpl, Transform).GetComponent<FxExpl>();
        if (fxExpl != null && fxExpl.ufo != null)
        {
            fxExpl.ufo.Target = player.Transform;
        }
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
            mesh.SetBlendShapeWeight(0, MaxValue > 0 ? _value / MaxValue * 100f : 0f);
        }
    }
}

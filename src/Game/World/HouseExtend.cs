using System.Collections;
using System.Globalization;

/// <summary>
/// A decoration beside the home, shown from a home level on and bought bit by bit with one kind of
/// resource while the player stands next to it. Payments speed up the longer the player stays.
/// </summary>
public sealed class HouseExtend : Behaviour
{
    /// <summary>Seconds of game time between payments.</summary>
    public const float PayInterval = 0.5f;

    /// <summary>Unique among extensions: the key of its saved entry.</summary>
    public int Id;

    /// <summary>The home level from which the extension is shown.</summary>
    public int LvlToUnlock;

    public ResTypes ResType;

    /// <summary>Its price.</summary>
    public int ValueForBuy;

    /// <summary>Amount paid so far.</summary>
    public int _value;

    public bool IsUnlocked;

    /// <summary>What is shown once bought.</summary>
    public Prefab? VisualPref;

    /// <summary>The amount still to pay.</summary>
    public Text? TextValue;

    /// <summary>The resource's icon beside the amount.</summary>
    public SpriteRenderer? spriteRenderer;

    /// <summary>The price bubble, hidden once bought.</summary>
    public GameObject? MindBubble;

    [NonSerialized]
    private Coroutine? _buyHandler;

    /// <summary>The step count from which each payment batch triples.</summary>
    [NonSerialized]
    private int _speedconv = 1;

    [NonSerialized]
    private int _speedCnt;

    /// <summary>The current payment batch.</summary>
    [NonSerialized]
    public int multiplier = 1;

    [NonSerialized]
    private GameObject? _visual;

    [NonSerialized]
    private readonly WaitForSeconds _payWait = new(PayInterval);

    /// <summary>The visual made once bought, or nothing.</summary>
    public GameObject? Visual => _visual;

    public void UpdateUi()
    {
        if (TextValue != null)
        {
            TextValue.SetNumber(Math.Max(0, ValueForBuy - _value));
        }

        if (spriteRenderer != null)
        {
            PlayerManager? players = PlayerManager.Instance;
            Character? player = players != null ? players.player : null;
            AbilityReses? wallet = player != null ? player.GetAbility<AbilityReses>() : null;
            ResData? data = wallet != null ? wallet.GetRes(ResType) : null;
            if (data != null && data.conf != null && data.conf.Icon != null)
            {
                spriteRenderer.Sprite = data.conf.Icon;
            }
        }

        if (IsUnlocked && MindBubble != null)
        {
            MindBubble.SetActive(false);
        }
    }

    /// <summary>Creates the bought visual under the extension, once.</summary>
    public void SpawnVisual()
    {
        if (_visual != null || VisualPref == null)
        {
            return;
        }

        _visual = Instantiate(VisualPref, Transform);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Character? player = PlayerOf(other);
        if (player == null)
        {
            return;
        }

        StopCoroutine(_buyHandler);
        _buyHandler = StartCoroutine(Buy(player));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (PlayerOf(other) == null)
        {
            return;
        }

        StopCoroutine(_buyHandler);
        _buyHandler = null;
    }

    private IEnumerator Buy(Character character)
    {
        _speedCnt = 0;
        multiplier = 1;
        while (true)
        {
            AbilityReses? wallet = character != null ? character.GetAbility<AbilityReses>() : null;
            ResData? data = wallet != null ? wallet.GetRes(ResType) : null;
            if (wallet == null || data == null)
            {
                yield break;
            }

            _speedCnt++;
            if (_speedCnt >= _speedconv)
            {
                multiplier *= 3;
            }

            // Never more than the player holds or than is left to pay. A balance below zero (after a
            // penalty) pays nothing rather than looping for ever.
            int held = data.Value;
            int left = ValueForBuy - _value;
            while (multiplier > 0 && (held < multiplier || left < multiplier))
            {
                multiplier /= 3;
            }

            if (multiplier > 0)
            {
                wallet.ResesPlus(ResType, -multiplier);
                _value += multiplier;
                if (_value >= ValueForBuy)
                {
                    _value = ValueForBuy;
                    IsUnlocked = true;
                    SpawnVisual();
                }

                UpdateUi();
                HomeBuilding? home = HomeBuilding.Instance;
                if (home != null)
                {
                    home.SaveExtend(this);
                }

                if (data.Value > 0 && ValueForBuy - _value > 0)
                {
                    SpawnPaymentFx(character!, data);
                }
            }

            yield return _payWait;
        }
    }

    private void SpawnPaymentFx(Character character, ResData data)
    {
        if (data.conf == null || data.conf.FxResExpl == null)
        {
            return;
        }

        GameObject fx = Instantiate(data.conf.FxResExpl, character.Transform.Position + new Vector3(0f, 1f, 0f), Quaternion.Identity);
        FxExpl? burst = fx.GetComponent<FxExpl>();
        if (burst != null && burst.ufo != null)
        {
            burst.ufo.Target = Transform;
        }
    }

    private static Character? PlayerOf(Collider other)
    {
        Character? ch = other.GetComponentInParent<Character>();
        return ch != null && ch.GetAbility<PlayerMoveAbility>() != null ? ch : null;
    }
}

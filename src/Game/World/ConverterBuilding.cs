using System.Collections;

/// <summary>
/// A converter: while the player stands in its trigger it takes a batch of <see cref="InType"/>
/// every second and pays <see cref="OutRes"/> of <see cref="OutType"/> per unit. The batch starts
/// at one and from the third second doubles every second, never above what the player holds, so a
/// large load goes quickly. Each payment shows as particles flying from the player into the
/// building and output icons jumping from the rate label to the display's tab.
/// </summary>
public sealed class ConverterBuilding : Behaviour
{
    /// <summary>Tag of the screen display's root, under which the flying icons are made.</summary>
    public const string GameUiTag = "GameUi";

    /// <summary>Seconds between two flying icons, the flight's time, and its hop in canvas units.</summary>
    private const float IconInterval = 0.2f;
    private const float IconFlightTime = 2f;
    private const float IconJumpHeight = 10f;

    /// <summary>Where the input particles fly to.</summary>
    public Transform? BuildTr;

    /// <summary>The rate label in the world; the output icons start at its place on the screen.</summary>
    public Text? ConvText;

    /// <summary>Shows the input resource's icon.</summary>
    public SpriteRenderer? IconInResSR;

    public ResTypes InType;

    public ResTypes OutType;

    /// <summary>Output units per input unit.</summary>
    public int OutRes = 2;

    /// <summary>Most particles and icons shown for one payment.</summary>
    public int CountToFakeFx = 10;

    [NonSerialized]
    private Coroutine? _convertHandler;

    /// <summary>The step from which the batch doubles.</summary>
    [NonSerialized]
    private int _speedconv = 3;

    [NonSerialized]
    private int _speedCnt;

    /// <summary>The current batch, in input units.</summary>
    [NonSerialized]
    public int multiplier = 1;

    /// <summary>Not used by the conversion: each payment makes its own burst.</summary>
    [NonSerialized]
    public FxExpl? fxExpl;

    /// <summary>The screen display's root, found at start.</summary>
    [NonSerialized]
    public Transform? gameUiTr;

    private static readonly WaitForSeconds s_step = new(1f);
    private static readonly WaitForSeconds s_iconGap = new(IconInterval);

    protected override void Start()
    {
        if (ConvText != null)
        {
            ConvText.Value = "+" + OutRes.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        if (IconInResSR != null)
        {
            ResConfig? input = ConfigOf(PlayerWallet(), InType);
            if (input != null)
            {
                IconInResSR.Sprite = input.Icon;
            }
        }

        GameObject? ui = GameObject.FindWithTag(GameUiTag);
        gameUiTr = ui != null ? ui.Transform : null;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        Character? player = SitePlayer.Of(other);
        if (player == null)
        {
            return;
        }

        StopCoroutine(_convertHandler);
        _convertHandler = StartCoroutine(Convert(player));
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (SitePlayer.Of(other) == null)
        {
            return;
        }

        StopCoroutine(_convertHandler);
        _convertHandler = null;
    }

    private IEnumerator Convert(Character character)
    {
        _speedCnt = 0;
        multiplier = 1;
        while (true)
        {
            yield return s_step;
            AbilityReses? wallet = Object.IsAlive(character) ? character.GetAbility<AbilityReses>() : null;
            if (wallet == null)
            {
                _convertHandler = null;
                yield break;
            }

            _speedCnt++;

            // The halving below keeps the batch within what is held, so this never overflows.
            if (_speedCnt >= _speedconv && multiplier <= int.MaxValue / 2)
            {
                multiplier *= 2;
            }

            while (multiplier > 0 && Amount(wallet, InType) < multiplier)
            {
                multiplier /= 2;
            }

            int paid = (int)Math.Min(int.MaxValue, (long)multiplier * OutRes);
            wallet.ResesPlus(InType, -multiplier);
            wallet.ResesPlus(OutType, paid);
            GameAnalytics.Report("get_money", "type", "convert", "count", paid, "time", SavesPrefs.SessionTime);
            ProgressionHooks.QuestConvertProg(multiplier);

            int n = Math.Min(multiplier, CountToFakeFx);
            if (Amount(wallet, InType) > 0)
            {
                ShowPayment(wallet, character, n);
            }
        }
    }

    private void ShowPayment(AbilityReses wallet, Character character, int n)
    {
        ResConfig? input = ConfigOf(wallet, InType);
        if (input != null && input.FxResExpl != null)
        {
            FxExpl? burst = Object.Instantiate(input.FxResExpl, character.Transform).GetComponent<FxExpl>();
            if (burst != null)
            {
                burst.SetupFx(BuildTr, n);
            }
        }

        World.Current.Scheduler.Run(SpawnRes(character, n));
    }

    /// <summary>The output icons, <see cref="IconInterval"/> apart, each jumping from the rate label to the display's tab of the output.</summary>
    private IEnumerator SpawnRes(Character character, int n)
    {
        // A frame's grace, so a tab the payment has just shown is laid out before icons aim at it.
        yield return null;
        for (int i = 0; i < n; i++)
        {
            if (i > 0)
            {
                yield return s_iconGap;
            }

            AbilityReses? wallet = Object.IsAlive(character) ? character.GetAbility<AbilityReses>() : null;
            ResConfig? output = ConfigOf(wallet, OutType);
            ResesUi? display = ResesUi.Instance;
            ResTab? tab = display != null ? display.GetResTab(OutType) : null;
            Camera? cam = Camera.Main;
            if (output == null || output.IconFlyPref == null || gameUiTr == null || ConvText == null || tab == null || tab.Icon == null || cam == null)
            {
                continue;
            }

            Vector3 from = cam.WorldToScreenPoint(ConvText.Transform.Position);
            if (from.Z <= 0f)
            {
                continue;
            }

            GameObject icon = Object.Instantiate(output.IconFlyPref, gameUiTr);
            ResIconFly? fly = icon.GetComponent<ResIconFly>();
            if (fly != null && fly.IconImg != null)
            {
                fly.IconImg.Sprite = output.Icon;
            }

            icon.Transform.Position = new Vector3(from.X, from.Y, 0f);

            // The screen's +Y runs down, so the hop goes the other way; its height is in canvas units.
            float scale = gameUiTr.LossyScale.Y;
            icon.Transform.TweenJump(tab.RestingIconPosition(), -IconJumpHeight * scale, 1, IconFlightTime).OnComplete(() => Object.Destroy(icon));
        }
    }

    private static int Amount(AbilityReses wallet, ResTypes type)
    {
        ResData? data = wallet.GetRes(type);
        return data == null ? 0 : data.Value;
    }

    private static ResConfig? ConfigOf(AbilityReses? wallet, ResTypes type)
    {
        ResData? data = wallet != null ? wallet.GetRes(type) : null;
        return data != null ? data.conf : null;
    }

    private static AbilityReses? PlayerWallet()
    {
        PlayerManager? manager = PlayerManager.Instance;
        Character? player = manager != null ? manager.player : null;
        return player != null ? player.GetAbility<AbilityReses>() : null;
    }
}

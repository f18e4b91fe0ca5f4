using System.Collections;
using System.Globalization;

/// <summary>
/// The board over a hiring base, read from across the street: one figure per worker, bright while
/// the worker is free and dim while it is out on a shift, the range of prices, the most a shift
/// brings, and the bank. It looks again a few times a second and rewrites only what changed.
/// </summary>
public sealed class HireBaseSign : Behaviour
{
    private const float RefreshSeconds = 0.25f;

    public HireBaseBuilding? home;

    /// <summary>One figure per worker, in setup order.</summary>
    public List<Image> WorkerIcons = new();

    public Text? TextCost;

    public Text? TextPay;

    public Text? TextBank;

    public Color FreeColour = Color.White;

    public Color OutColour = new(0.3f, 0.3f, 0.35f, 0.8f);

    [NonSerialized]
    private int _shownBank = int.MinValue;

    [NonSerialized]
    private int _shownCap = int.MinValue;

    private static readonly WaitForSeconds s_wait = new(RefreshSeconds);

    protected override void Start()
    {
        if (!home.IsPresent())
        {
            return;
        }

        int cheapest = int.MaxValue;
        int dearest = 0;
        int most = 0;
        foreach (HireBaseBuilding.EmployeeSetup setup in home.EmployeeSetups)
        {
            if (setup == null)
            {
                continue;
            }

            cheapest = Math.Min(cheapest, setup.Cost);
            dearest = Math.Max(dearest, setup.Cost);
            most = Math.Max(most, setup.MoneyTarget);
        }

        if (cheapest == int.MaxValue)
        {
            cheapest = 0;
        }

        SetText(TextCost, "hire " + (cheapest == dearest ? Number(cheapest) : Number(cheapest) + "-" + Number(dearest)));
        SetText(TextPay, "brings up to " + Number(most));
        StartCoroutine(Watch());
    }

    /// <summary>Rewrites what changed: the figures of workers who went out or came back, and the bank.</summary>
    public void Refresh()
    {
        if (!home.IsPresent())
        {
            return;
        }

        IReadOnlyList<EmployeeAiAbility> crew = home.Crew;
        for (int i = 0; i < WorkerIcons.Count; i++)
        {
            Image icon = WorkerIcons[i];
            bool away = i < crew.Count && crew[i].IsPresent() && crew[i].IsWorking;
            Color wanted = away ? OutColour : FreeColour;
            if (icon.IsPresent() && icon.Color != wanted)
            {
                icon.Color = wanted;
            }
        }

        if (TextBank.IsPresent() && (home.Money != _shownBank || home.MoneyBank != _shownCap))
        {
            _shownBank = home.Money;
            _shownCap = home.MoneyBank;
            TextBank.Set($"bank {_shownBank}/{_shownCap}");
        }
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            Refresh();
            yield return s_wait;
        }
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void SetText(Text? text, string value)
    {
        if (text.IsPresent())
        {
            text.Value = value;
        }
    }
}

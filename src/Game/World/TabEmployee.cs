using System.Globalization;

/// <summary>
/// One worker's tab in the hiring panel: what the worker brings and how long it works, its price
/// on the hire button, or the time left of its shift while it is out.
/// </summary>
public sealed class TabEmployee : Behaviour
{
    public Button? ButtonHire;

    public Text? TextCost;

    /// <summary>The time left of the shift, shown instead of the hire button while the worker is out.</summary>
    public Text? TextTimer;

    /// <summary>The timer's plate, shown with <see cref="TextTimer"/>.</summary>
    public GameObject? TimerPanel;

    [NonSerialized]
    private Character? _employee;

    /// <summary>The first-opening hint at the hire button.</summary>
    public GameObject? TutorArrow;

    /// <summary>The worker's picture.</summary>
    public Image? Icon;

    /// <summary>The money the worker brings per shift, at most.</summary>
    public Text? TextCap;

    /// <summary>How long a shift lasts.</summary>
    public Text? TextShift;

    /// <summary>Greys the tab while the price is out of reach.</summary>
    public GameObject? OffPanel;

    [NonSerialized]
    private int _cost;

    [NonSerialized]
    private Action? _hire;

    public Character? GetEmployee() => _employee;

    /// <summary>The price of a shift.</summary>
    public int Cost => _cost;

    /// <summary>The worker's shift ability, or nothing.</summary>
    public EmployeeAiAbility? Employee => _employee.IsPresent() ? _employee.GetAbility<EmployeeAiAbility>() : null;

    public void SetUp(Character employee, int cost)
    {
        _employee = employee;
        _cost = cost;
        if (TextCost.IsPresent())
        {
            TextCost.Value = cost.ToString(CultureInfo.InvariantCulture);
        }

        EmployeeAiAbility? ability = Employee;
        if (ability.IsPresent())
        {
            if (TextCap.IsPresent())
            {
                TextCap.Value = "brings up to " + ability.MaxValue.ToString(CultureInfo.InvariantCulture);
            }

            if (TextShift.IsPresent())
            {
                TextShift.Value = "works " + HireUi.Clock(ability.TimeWork);
            }
        }

        if (TutorArrow.IsPresent())
        {
            TutorArrow.SetActive(false);
        }

        if (ButtonHire.IsPresent())
        {
            _hire ??= Hire;
            ButtonHire.OnClick.RemoveAllListeners();
            ButtonHire.OnClick.AddListener(_hire);
        }
    }

    /// <summary>
    /// Sends the worker out for a shift and takes its price, when it is idle and the player can
    /// pay; a press while the money is short hires no one.
    /// </summary>
    public void Hire()
    {
        EmployeeAiAbility? ability = Employee;
        AbilityReses? wallet = PlayerWallet();
        if (!ability.IsPresent() || ability.IsWorking || !wallet.IsPresent())
        {
            return;
        }

        ResData? money = wallet.GetRes(ResTypes.Money);
        if (money == null || money.Value < _cost)
        {
            return;
        }

        SavesPrefs.HireOnce = 2;
        HireUi? ui = HireUi.Instance;
        if (ui.IsPresent() && ui.TutorDark.IsPresent())
        {
            ui.TutorDark.SetActive(false);
        }

        if (TutorArrow.IsPresent())
        {
            TutorArrow.SetActive(false);
        }

        wallet.ResesPlus(ResTypes.Money, -_cost);
        ability.HireEmploee();
        if (ButtonHire.IsPresent())
        {
            ButtonHire.Interactable = false;
        }

        ProgressionHooks.QuestGetEmployee(1);
        if (ui.IsPresent())
        {
            ui.OnHired();
        }
    }

    private static AbilityReses? PlayerWallet()
    {
        PlayerManager? manager = PlayerManager.Instance;
        Character? player = manager.IsPresent() ? manager.player : null;
        return player.IsPresent() ? player.GetAbility<AbilityReses>() : null;
    }
}

using System.Globalization;

/// <summary>One row of the home upgrade panel: a parameter's icon, texts, price, level bar and buy button.</summary>
public sealed class UpgradeTab : Behaviour
{
    public ParamTypes Type;

    public Image? Icon;

    /// <summary>The parameter's pictogram over the icon.</summary>
    public ParamPicture? Picture;

    public Text? Title;

    public Text? Descr;

    public Text? CostText;

    public Button? BuyButton;

    /// <summary>Covers the row when it cannot be bought.</summary>
    public GameObject? OffPanel;

    /// <summary>The current price, set by the upgrade panel.</summary>
    [NonSerialized]
    public int Cost;

    /// <summary>The level bar.</summary>
    public Image? UpAmount;

    public Sprite? ProgBar;

    public Sprite? MaxBar;

    public Text? TextBar;

    /// <summary>Shows <paramref name="fill"/> of <paramref name="maxFill"/> levels, or "MAX" at the top.</summary>
    public void FillUps(float fill, float maxFill)
    {
        // An empty chain counts as complete rather than dividing by zero.
        float ratio = maxFill > 0f ? fill / maxFill : 1f;
        if (ratio < 1f)
        {
            if (UpAmount != null)
            {
                UpAmount.Sprite = ProgBar;
            }

            if (TextBar != null)
            {
                TextBar.Set($"{fill}/{maxFill}");
            }
        }
        else
        {
            if (UpAmount != null)
            {
                UpAmount.Sprite = MaxBar;
            }

            if (TextBar != null)
            {
                TextBar.Value = "MAX";
            }
        }

        if (UpAmount != null)
        {
            UpAmount.FillAmount = ratio;
        }
    }

    public void SetOff(bool isActive)
    {
        if (OffPanel != null)
        {
            OffPanel.SetActive(isActive);
        }
    }
}

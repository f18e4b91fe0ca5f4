/// <summary>
/// Builds the pieces of the heads-up display: the resource tab template, the floating label
/// template, the hunger meter and the resource tab row. The city builder lays them out on its canvas.
/// </summary>
public static class HudParts
{
    public const int HungerSegments = 5;

    /// <summary>A resource tab: icon, amount (with its red flash) on a dark plate.</summary>
    public static readonly Prefab ResTabPrefab = Prefab.Register(new Prefab("ResTab", go =>
    {
        Image plate = go.AddComponent<Image>();
        plate.Color = new Color(0f, 0f, 0f, 0.45f);
        ResTab tab = go.AddComponent<ResTab>();
        tab.Icon = new GameObject("Icon", go.Transform).AddComponent<Image>();
        Text amount = new GameObject("Amount", go.Transform).AddComponent<Text>();
        amount.Color = Color.White;
        tab.ResText = amount;
        TextColorAnimation flash = go.AddComponent<TextColorAnimation>();
        flash.textMesh = amount;
        flash.targetColor = new Color(1f, 0f, 0f, 1f);
        tab.TextColorAnimation = flash;
    }));

    /// <summary>The floating label the wallet shows over the player: an icon and a text that face the screen.</summary>
    public static readonly Prefab TextFxPrefab = Prefab.Register(new Prefab("TextFx", go =>
    {
        go.AddComponent<UiToScreen>();
        TextFx fx = go.AddComponent<TextFx>();
        fx.Icon = new GameObject("Icon", go.Transform).AddComponent<SpriteRenderer>();
        fx.Text = new GameObject("Text", go.Transform).AddComponent<WorldLabel>();
    }));

    /// <summary>The resource tabs' row: the <see cref="ResesUi"/> that makes one tab per resource of the wallet.</summary>
    public static ResesUi AddResourceTabs(GameObject row)
    {
        ResesUi ui = row.AddComponent<ResesUi>();
        ui.tabPref = ResTabPrefab;
        return ui;
    }

    /// <summary>The hunger meter: a row of <paramref name="segments"/> filled images under "Points".</summary>
    public static HungryUi AddHungerMeter(GameObject meter, int segments = HungerSegments)
    {
        var row = new GameObject("Points", meter.Transform);
        for (int i = 0; i < segments; i++)
        {
            Image point = new GameObject("Point" + i, row.Transform).AddComponent<Image>();
            point.Color = new Color(1f, 0.62f, 0.2f);
        }

        var outline = new GameObject("Outline", meter.Transform);
        outline.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.6f);
        outline.SetActive(false);

        HungryUi ui = meter.AddComponent<HungryUi>();
        ui.PointsTr = row.Transform;
        ui.OutlineGO = outline;
        return ui;
    }
}

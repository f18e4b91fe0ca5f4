using static UiParts;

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
        Rect(go, new Vector2(180f, 56f));
        Image plate = go.AddComponent<Image>();
        plate.Color = new Color(0f, 0f, 0f, 0.45f);
        ResTab tab = go.AddComponent<ResTab>();
        var icon = new GameObject("Icon", go.Transform);
        Rect(icon, new Vector2(44f, 44f), new Vector2(-58f, 0f));
        tab.Icon = icon.AddComponent<Image>();
        var text = new GameObject("Amount", go.Transform);
        Rect(text, new Vector2(110f, 48f), new Vector2(28f, 0f));
        Text amount = text.AddComponent<Text>();
        amount.Color = Color.White;
        amount.FontSize = 30f;
        amount.Bold = true;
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
        UiParts.WorldCanvas(go, new Vector2(2f, 0.6f), faceCamera: false);
        TextFx fx = go.AddComponent<TextFx>();
        var icon = new GameObject("Icon", go.Transform);
        icon.Transform.LocalPosition = new Vector3(-0.5f, 0f, 0f);
        icon.Transform.LocalScale = new Vector3(0.45f);
        fx.Icon = icon.AddComponent<SpriteRenderer>();
        var text = new GameObject("Text", go.Transform);
        Rect(text, new Vector2(1.4f, 0.6f), new Vector2(0.3f, 0f));
        Text label = text.AddComponent<Text>();
        label.FontSize = 0.5f;
        label.Bold = true;
        label.Color = new Color(1f, 0.95f, 0.4f);
        fx.Text = label;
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
        const float width = 44f;
        const float gap = 6f;
        float total = (segments * width) + ((segments - 1) * gap);
        if (meter.GetComponent<RectTransform>() == null)
        {
            Rect(meter, new Vector2(total + 16f, width + 16f));
        }

        var outline = new GameObject("Outline", meter.Transform);
        Rect(outline, new Vector2(total + 16f, width + 16f));
        outline.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.6f);
        var row = new GameObject("Points", meter.Transform);
        Rect(row, new Vector2(total, width));
        for (int i = 0; i < segments; i++)
        {
            var point = new GameObject("Point" + i, row.Transform);
            Rect(point, new Vector2(width, width), new Vector2((-total / 2f) + (width / 2f) + (i * (width + gap)), 0f));
            Image image = point.AddComponent<Image>();
            image.Color = new Color(1f, 0.62f, 0.2f);
            image.FillDirection = FillDirection.BottomToTop;
        }

        outline.SetActive(false);

        HungryUi ui = meter.AddComponent<HungryUi>();
        ui.PointsTr = row.Transform;
        ui.OutlineGO = outline;
        return ui;
    }
}

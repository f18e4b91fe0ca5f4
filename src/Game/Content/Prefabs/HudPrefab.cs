namespace Drainville.Game.Content;

/// <summary>The heads-up display on a screen canvas: resource tabs top left, the hunger meter top centre, the joystick layer over the whole screen.</summary>
public static class HudPrefab
{
    public sealed class Parts
    {
        public UICanvas Canvas = null!;
        public ResesUi ResourceTabs = null!;
        public HungryUi HungerMeter = null!;
        public Joystick Joystick = null!;
        public PauseMenu Pause = null!;
        public Fader Fader = null!;

        /// <summary>The notice near the top of the screen: save problems, and content edited with a problem.</summary>
        public SaveProblemNotice? Notice;
    }

    /// <summary>The stick's resting place, in canvas units from the screen's bottom-left corner (+Y down).</summary>
    public static readonly Vector2 JoystickRestOffset = new(170f, -160f);

    public static Parts Create()
    {
        var parts = new Parts();
        // Converters find the display's root by its tag to send their icons across it.
        var root = new GameObject("HUD") { Tag = ConverterBuilding.GameUiTag };

        // The rectangle before the canvas, so children anchor to the screen from the start.
        root.AddComponent<RectTransform>().Pivot = Vector2.Zero;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        parts.Canvas = root.AddComponent<UICanvas>();

        // Under the widgets, so a press on a tab or button does not start a walk.
        var stickLayer = new GameObject("JoystickLayer", root.Transform);
        RectTransform stickRect = stickLayer.AddComponent<RectTransform>();
        stickRect.Stretch();
        parts.Joystick = stickLayer.AddComponent<Joystick>();

        // Between presses the floating stick is drawn resting bottom left; a press puts its base where it lands.
        parts.Joystick.RestAnchor = new Vector2(0f, 1f);
        parts.Joystick.RestOffset = JoystickRestOffset;
        parts.Canvas.joystickCanvas = stickLayer;

        var tabs = new GameObject("ResourceTabs", root.Transform);
        Place(tabs, new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(200f, 260f));
        VerticalLayoutGroup column = tabs.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8f;
        column.ChildAlignment = UiAlignment.TopLeft;
        parts.ResourceTabs = HudParts.AddResourceTabs(tabs);
        parts.Canvas.pointResTab = tabs.Transform;

        var meter = new GameObject("HungerMeter", root.Transform);
        float width = (HudParts.HungerSegments * 50f) + 10f;
        Place(meter, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(width, 60f));

        // A dark plate under the segments, so an emptying meter still reads over a bright street.
        var plate = new GameObject("Plate", meter.Transform);
        Place(plate, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width + 76f, 68f)).AnchoredPosition = new Vector2(-30f, 0f);
        Image plateImage = plate.AddComponent<Image>();
        plateImage.Color = new Color(0f, 0f, 0f, 0.45f);
        plateImage.RaycastTarget = false;
        parts.HungerMeter = HudParts.AddHungerMeter(meter);
        var icon = new GameObject("HungerIcon", meter.Transform);
        Place(icon, new Vector2(0f, 0.5f), new Vector2(-50f, 0f), new Vector2(44f, 44f));
        Image belly = icon.AddComponent<Image>();
        belly.Sprite = GameSprites.Hunger;
        belly.Color = new Color(1f, 0.85f, 0.55f);
        belly.RaycastTarget = false;

        // Present for layouts that show text counters; the display writes none.
        parts.Canvas.text_money = HiddenText(root, "TextMoney");
        parts.Canvas.text_hungry = HiddenText(root, "TextHungry");
        ControlsHint.Create(root, parts.Joystick);
        DrainHint.Create(root);
        parts.Notice = SaveProblemNotice.Create(root);
        parts.Pause = PauseMenuParts.Create(root);
        // The fader is its own screen layer over everything, made from its template.
        parts.Fader = Fader.Instance!;
        return parts;
    }

    /// <summary>A widget anchored at a point of its parent (0..1, top left origin), its pivot on the same point.</summary>
    private static RectTransform Place(GameObject go, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        RectTransform? rect = go.GetComponent<RectTransform>();
        if (rect == null)
        {
            rect = go.AddComponent<RectTransform>();
        }

        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return rect;
    }

    private static Text HiddenText(GameObject root, string name)
    {
        var go = new GameObject(name, root.Transform);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(10f, 10f);
        Text text = go.AddComponent<Text>();
        go.SetActive(false);
        return text;
    }
}

namespace Drainville.Game.Content;

/// <summary>
/// The quest chain's pieces: the quest panel template, the guidance marker and the path pointer,
/// the panels' slots at the top right of the display, and the managers wired to them. Every
/// sprite the quests draw is named here.
/// </summary>
public static class QuestPrefabs
{
    /// <summary>The content asset holding the chain.</summary>
    public const string ChainName = "QuestChain";


    public static readonly Vector2 PanelSize = new(520f, 100f);

    /// <summary>Width of the quest and reward sub-panels; the reward badge fills the rest.</summary>
    public const float StateWidth = 420f;

    /// <summary>A quest text line holds this many characters at <see cref="TextSize"/>; content keeps to two such lines.</summary>
    public const int TextLineChars = 28;

    public const float TextSize = 20f;

    /// <summary>Slot 0's distance from the top: under the hunger meter, which a wide panel would touch on a 16:9 screen.</summary>
    public const float TopMargin = 100f;

    /// <summary>Vertical distance between slot 0 and slot 2.</summary>
    public const float SlotStep = 112f;

    public static readonly Color Plate = new(0.08f, 0.07f, 0.14f, 0.8f);
    public static readonly Color DonePlate = new(0.16f, 0.6f, 0.32f, 0.95f);
    public static readonly Color Gold = new(1f, 0.85f, 0.3f);
    public static readonly Color Skin = Color.FromBytes(250, 214, 176);
    public static readonly Color MarkerColour = Color.FromBytes(70, 215, 90);
    public static readonly Color PointerColour = Color.FromBytes(70, 215, 90);

    public sealed class Parts
    {
        public QuestsManager Manager = null!;
        public QuestArrows Arrows = null!;
        public QuestGuide Guide = null!;
        public RectTransform TabParent = null!;
    }

    /// <summary>A quest panel: the quest sub-panel, the reward sub-panel (hidden, above) and the reward badge.</summary>
    public static readonly Prefab QuestTabPrefab = Prefab.Register(new Prefab("QuestTab", go =>
    {
        TopLeftRect(go, Vector2.Zero, PanelSize).AnchoredPosition = new Vector2(0f, QuestsManager.OutY);
        QuestTab tab = go.AddComponent<QuestTab>();

        var quest = new GameObject("QuestState", go.Transform);
        TopLeftRect(quest, Vector2.Zero, new Vector2(StateWidth, PanelSize.Y));
        quest.AddComponent<Image>().Color = Plate;
        UiParts.Box(quest, "IconBack", new Vector2(74f, 74f), new Vector2(-155f, 0f)).Color = new Color(1f, 1f, 1f, 0.14f);
        tab.IconQuest = UiParts.Box(quest, "IconQuest", new Vector2(58f, 58f), new Vector2(-155f, 0f));
        tab.IconQuest.Color = Gold;
        tab.TextOfQuest = Label(quest, "Text", new Vector2(42f, -14f), new Vector2(320f, 60f), TextSize, Color.White, bold: false);
        tab.TextOfQuest.Alignment = UiAlignment.Left;
        tab.TextProg = Label(quest, "Progress", new Vector2(42f, 30f), new Vector2(320f, 30f), 24f, Gold, bold: true);
        tab.TextProg.Alignment = UiAlignment.Left;
        tab.QuestState = quest;

        var reward = new GameObject("RewardState", go.Transform);
        TopLeftRect(reward, new Vector2(0f, QuestsManager.OutY), new Vector2(StateWidth, PanelSize.Y));
        reward.AddComponent<Image>().Color = DonePlate;
        Label(reward, "Title", new Vector2(0f, -26f), new Vector2(380f, 36f), 24f, Color.White, bold: true).Value = "Quest done!";
        var claim = new GameObject("Claim", reward.Transform);
        RectTransform claimRect = claim.AddComponent<RectTransform>();
        claimRect.SizeDelta = new Vector2(230f, 42f);
        claimRect.AnchoredPosition = new Vector2(0f, 22f);
        Image face = claim.AddComponent<Image>();
        face.Color = Gold;
        Button button = claim.AddComponent<Button>();
        button.TargetGraphic = face;
        Label(claim, "Text", Vector2.Zero, new Vector2(230f, 42f), 22f, Color.FromBytes(60, 40, 10), bold: true).Value = "Claim  (Enter)";
        tab.TutorFinger = Finger(claim.Transform);
        tab.RewardState = reward;
        reward.SetActive(false);

        var badge = new GameObject("Badge", go.Transform);
        TopLeftRect(badge, new Vector2(StateWidth + 4f, 0f), new Vector2(PanelSize.X - StateWidth - 4f, PanelSize.Y));
        badge.AddComponent<Image>().Color = Plate;
        tab.IconRew = UiParts.Box(badge, "IconRew", new Vector2(40f, 40f), new Vector2(0f, -18f));
        tab.IconRew.Sprite = GameSprites.Money;
        tab.RewText = Label(badge, "RewText", new Vector2(0f, 26f), new Vector2(90f, 32f), 24f, Gold, bold: true);
    }));

    /// <summary>A guidance marker: a bobbing cone pointing down, kept upright whatever carries it.</summary>
    public static readonly Prefab ArrowPrefab = Prefab.Register(new Prefab("QuestArrow", go =>
    {
        go.AddComponent<QuestArrowRotate>();
        go.AddComponent<ArrowPathInit>();
        var bob = new GameObject("Bob", go.Transform);
        HintBob motion = bob.AddComponent<HintBob>();
        motion.Amplitude = 0.3f;
        motion.Rate = 0.8f;
        MeshRenderer cone = PropKit.Part(bob.Transform, "Cone", PrimitiveMesh.Cone, Vector3.Zero, new Vector3(1f, 1.4f, 1f), MarkerColour);
        cone.Transform.LocalEulerAngles = new Vector3(180f, 0f, 0f);
        PropKit.Part(bob.Transform, "Ball", PrimitiveMesh.Sphere, new Vector3(0f, 1.05f, 0f), new Vector3(0.7f), MarkerColour);
    }));

    /// <summary>The path pointer: a flat arrow on the ground ahead of the player's feet.</summary>
    public static readonly Prefab ArrowPathPrefab = Prefab.Register(new Prefab("ArrowPath", go =>
    {
        ArrowPath path = go.AddComponent<ArrowPath>();
        var visual = new GameObject("Visual", go.Transform);
        // Over the road's top and its stripes (0.1 up), so the whole arrow shows on any ground.
        visual.Transform.LocalPosition = new Vector3(0f, 0.16f - ArrowPath.Lift, 0f);
        PropKit.Part(visual.Transform, "Shaft", PrimitiveMesh.Box, new Vector3(0f, 0f, 1.45f), new Vector3(0.4f, 0.06f, 1f), PointerColour);
        MeshRenderer tip = PropKit.Part(visual.Transform, "Tip", PrimitiveMesh.Cone, new Vector3(0f, 0f, 2.25f), new Vector3(1f, 0.7f, 0.16f), PointerColour);
        tip.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        path.ArrowVisual = visual;
    }));

    /// <summary>
    /// The quest chain on <paramref name="managers"/>, its panels in the top right of the display
    /// under <paramref name="hudRoot"/>, and the guidance arrows on their own object.
    /// </summary>
    public static Parts Create(GameObject managers, GameObject hudRoot, IReadOnlyList<QuestConf> chain)
    {
        var parts = new Parts();
        var arrowsGo = new GameObject("QuestArrows");
        parts.Arrows = arrowsGo.AddComponent<QuestArrows>();
        parts.Arrows.ArrowPref = ArrowPrefab;

        RectTransform slots = Area(hudRoot, "QuestSlots");
        parts.TabParent = Area(hudRoot, "QuestTabs");

        QuestsManager manager = managers.AddComponent<QuestsManager>();
        manager.questArrows = parts.Arrows;
        manager.tabParent = parts.TabParent.Transform;
        manager.ArrowPathPref = ArrowPathPrefab;
        manager.QuestTabPref = QuestTabPrefab;
        manager.Quests.AddRange(chain);
        float[] slotY = [0f, SlotStep, SlotStep];
        for (int i = 0; i < slotY.Length; i++)
        {
            var point = new GameObject("Slot" + i, slots.Transform);
            TopLeftRect(point, new Vector2(0f, slotY[i]), PanelSize);
            manager.Points.Add(new QuestsManager.PointData { Point = point.Transform });
        }

        parts.Manager = manager;
        parts.Guide = arrowsGo.AddComponent<QuestGuide>();
        parts.Guide.manager = manager;
        parts.Guide.arrows = parts.Arrows;
        return parts;
    }

    /// <summary>The panels' area at the top right; its top-left corner is where slot 0 stands.</summary>
    private static RectTransform Area(GameObject hudRoot, string name)
    {
        var go = new GameObject(name, hudRoot.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(1f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(PanelSize.X, (SlotStep * 2f) + PanelSize.Y);
        rect.AnchoredPosition = new Vector2(-PanelSize.X - 24f, TopMargin);
        return rect;
    }

    /// <summary>
    /// A hand beside the claim button pointing at it, bobbing towards it; hidden until the first
    /// reward. It stays inside the reward panel, so it never covers the active quest's text.
    /// </summary>
    private static GameObject Finger(Transform button)
    {
        var finger = new GameObject("TutorFinger", button);
        RectTransform rect = finger.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(70f, 40f);
        rect.AnchoredPosition = new Vector2(152f, 0f);
        UiParts.Box(finger, "Finger", new Vector2(34f, 12f), new Vector2(-18f, -5f)).Color = Skin;
        UiParts.Box(finger, "Hand", new Vector2(30f, 30f), new Vector2(12f, 2f)).Color = Skin;
        UiParts.Box(finger, "Cuff", new Vector2(8f, 34f), new Vector2(31f, 2f)).Color = Color.FromBytes(80, 140, 230);
        HintBob bob = finger.AddComponent<HintBob>();
        bob.Amplitude = 6f;
        bob.Axis = Vector3.UnitX;
        finger.SetActive(false);
        return finger;
    }

    private static RectTransform TopLeftRect(GameObject go, Vector2 at, Vector2 size)
    {
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        return rect;
    }

    private static Text Label(GameObject parent, string name, Vector2 at, Vector2 size, float fontSize, Color colour, bool bold) =>
        UiParts.Label(parent, name, string.Empty, fontSize, at, size, bold, colour: colour);
}

namespace Drainville.Game.Content;

/// <summary>
/// The daily quest's pieces: the panel template, its holder at the top right of the display under
/// the quest chain's slots, and the manager wired to them.
/// </summary>
public static class DailyQuestPrefabs
{
    /// <summary>The content asset holding the daily quests.</summary>
    public const string PoolName = "DailyQuests";

    public static readonly Vector2 PanelSize = new(440f, 124f);

    /// <summary>The holder's distance from the top: below the quest chain's second slot.</summary>
    public const float TopMargin = QuestPrefabs.TopMargin + (QuestPrefabs.SlotStep * 2f) + 12f;

    public static readonly Color Plate = new(0.1f, 0.16f, 0.28f, 0.86f);
    public static readonly Color Header = new(0.45f, 0.8f, 1f);

    public sealed class Parts
    {
        public DailyQuestsManager Manager = null!;
        public DailyQuestUI Ui = null!;
    }

    /// <summary>The panel: a "Daily quest" header with the time left, icon, name, description, progress and reward.</summary>
    public static readonly Prefab TabPrefab = Prefab.Register(new Prefab("DailyQuestTab", go =>
    {
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
        rect.SizeDelta = PanelSize;
        Image plate = go.AddComponent<Image>();
        plate.Color = Plate;
        plate.RaycastTarget = false;
        DailyQuestTab tab = go.AddComponent<DailyQuestTab>();
        float left = -PanelSize.X * 0.5f;
        float top = -PanelSize.Y * 0.5f;
        Label(go, "Header", "DAILY QUEST", new Vector2(left + 114f, top + 17f), new Vector2(200f, 24f), 17f, Header, bold: true, UiAlignment.Left);
        Image clock = UiParts.Box(go, "Clock", new Vector2(22f, 22f), new Vector2(left + 340f, top + 17f));
        clock.Sprite = PassArt.Clock;
        clock.Color = Color.White;
        tab.TextTimer = Label(go, "Timer", string.Empty, new Vector2(left + 392f, top + 17f), new Vector2(80f, 24f), 18f, Color.White, bold: true, UiAlignment.Left);

        UiParts.Box(go, "IconBack", new Vector2(78f, 78f), new Vector2(left + 52f, 12f)).Color = new Color(1f, 1f, 1f, 0.14f);
        tab.ImgIcon = UiParts.Box(go, "Icon", new Vector2(60f, 60f), new Vector2(left + 52f, 12f));
        tab.ImgIcon.Color = new Color(0.55f, 0.8f, 1f);
        tab.TextName = Label(go, "Name", string.Empty, new Vector2(left + 206f, top + 46f), new Vector2(220f, 28f), 22f, Color.White, bold: true, UiAlignment.Left);
        tab.TextProgress = Label(go, "Progress", string.Empty, new Vector2(left + 372f, top + 46f), new Vector2(110f, 28f), 22f, QuestPrefabs.Gold, bold: true, UiAlignment.Right);
        tab.TextDescription = Label(go, "Description", string.Empty, new Vector2(left + 256f, top + 74f), new Vector2(320f, 26f), 18f, new Color(0.85f, 0.88f, 0.95f), bold: false, UiAlignment.Left);
        Image coin = UiParts.Box(go, "Coin", new Vector2(22f, 22f), new Vector2(left + 108f, top + 102f));
        coin.Sprite = GameSprites.Money;
        coin.Color = Color.White;
        tab.TextReward = Label(go, "Reward", string.Empty, new Vector2(left + 254f, top + 102f), new Vector2(260f, 24f), 18f, QuestPrefabs.Gold, bold: true, UiAlignment.Left);
    }));

    /// <summary>
    /// The daily quests on <paramref name="managers"/> with the quests of <paramref name="pool"/>
    /// (none when content has no pool), their panel's holder under <paramref name="hudRoot"/>.
    /// </summary>
    public static Parts Create(GameObject managers, GameObject hudRoot, HomeBuilding? home, DailyQuestPool? pool)
    {
        var holder = new GameObject("DailyQuest", hudRoot.Transform);
        RectTransform rect = holder.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(1f, 0f);
        rect.AnchorMax = new Vector2(1f, 0f);
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = PanelSize;
        rect.AnchoredPosition = new Vector2(-PanelSize.X - 24f, TopMargin);
        DailyQuestUI ui = holder.AddComponent<DailyQuestUI>();
        ui.DailyQuestTabPref = TabPrefab;

        DailyQuestsManager manager = managers.AddComponent<DailyQuestsManager>();
        manager.questUI = ui;
        manager.home = home;
        if (pool != null)
        {
            manager.QuestsPool.AddRange(pool.Quests);
            manager.QuestTimeInMinutes = pool.QuestTimeInMinutes;
        }

        return new Parts { Manager = manager, Ui = ui };
    }

    private static Text Label(GameObject parent, string name, string value, Vector2 at, Vector2 size, float fontSize, Color colour, bool bold, UiAlignment align) =>
        UiParts.Label(parent, name, value, fontSize, at, size, bold, align, colour);
}

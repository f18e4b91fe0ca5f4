/*
 * Assembles the home upgrade panel in code and hands its widgets to the components that drive it.
 * Create builds the panel once, fills the references of HomeUpgradeUi and returns that component
 * with the panel hidden. BuildTab is the delegate behind the Tab template, which Create passes on
 * together with the parent for the rows, so no row is made here. Picture and Coin cover the pieces
 * used more than once. Child positions are offsets from the parent's centre, with negative Y
 * towards the top.
 */
using static UiParts;

namespace Drainville.Game.Content;

/// <summary>
/// The home upgrade panel on the display's canvas: a dimmed screen, a card with the scrolling
/// list of upgrade tabs on the left and the home's way up on the right (current and next level
/// pictures, the price or "free", the upgrade button), a close button and a hint line. Every
/// sprite of the panel is named here.
/// </summary>
public static class HomePanelPrefab
{
    public const string TabName = "UpgradeTab";

    /// <summary>
    /// These colours are shared by the row template and the panel, so a change to Row or Buy shows
    /// in both.
    /// </summary>
    public static readonly Color Card = new(0.15f, 0.13f, 0.24f, 0.97f);
    public static readonly Color Row = new(0.24f, 0.21f, 0.36f, 1f);
    public static readonly Color Buy = new(0.2f, 0.72f, 0.4f);
    public static readonly Color Close = new(0.85f, 0.3f, 0.3f);
    public static readonly Color Gold = new(1f, 0.85f, 0.35f);

    private static readonly Sprite s_coin = GameSprites.Money;
    private static readonly Sprite s_barProgress = GameSprites.ProgressBar;
    private static readonly Sprite s_barMax = GameSprites.MaxBar;

    /// <summary>One row: icon, title, description, cells bar with its text, buy button with the price, and the grey cover.</summary>
    public static readonly Prefab Tab = Prefab.Register(new Prefab(TabName, BuildTab));

    /// <summary>
    /// Builds an empty row: texts are blank and the icon has no sprite, and each part that varies
    /// is stored on the UpgradeTab so it can be filled in through that component.
    /// </summary>
    private static void BuildTab(GameObject go)
    {
        Rect(go, new Vector2(600f, 104f), null);
        go.AddComponent<Image>().Color = Row;
        UpgradeTab tab = go.AddComponent<UpgradeTab>();

        var icon = new GameObject("Icon", go.Transform);
        // Across the 600-wide row the icon covers -286 to -214, the texts and bar -210 to 110, and
        // the button 137 to 287. Widening one means moving its neighbours.
        Rect(icon, new Vector2(72f, 72f), new Vector2(-250f, 0f));
        tab.Icon = icon.AddComponent<Image>();
        tab.Icon.Color = new Color(0.55f, 0.8f, 1f);
        // Decorative images opt out of raycasts so they do not take pointer hits meant for what
        // lies behind them.
        tab.Icon.RaycastTarget = false;
        tab.Picture = icon.AddComponent<ParamPicture>();

        tab.Title = Label(go, "Title", string.Empty, 26f, new Vector2(-50f, -30f), new Vector2(320f, 34f), true, UiAlignment.Left);
        tab.Descr = Label(go, "Descr", string.Empty, 16f, new Vector2(-50f, 0f), new Vector2(320f, 26f), false, UiAlignment.Left);
        tab.Descr.Color = new Color(0.85f, 0.85f, 0.95f);

        var back = new GameObject("BarBack", go.Transform);
        Rect(back, new Vector2(320f, 22f), new Vector2(-50f, 30f));
        Image backImage = back.AddComponent<Image>();
        backImage.Color = new Color(0f, 0f, 0f, 0.45f);
        backImage.RaycastTarget = false;
        var bar = new GameObject("Bar", go.Transform);
        // Same rectangle as BarBack and created after it, so the fill covers the dark backing;
        // BarText follows on top for the same reason.
        Rect(bar, new Vector2(320f, 22f), new Vector2(-50f, 30f));
        tab.UpAmount = bar.AddComponent<Image>();
        tab.UpAmount.Color = new Color(0.35f, 0.85f, 0.45f);
        tab.UpAmount.RaycastTarget = false;
        // Both sprites go to the tab because the choice between them depends on upgrade state,
        // which is not known while the template is built.
        tab.ProgBar = s_barProgress;
        tab.MaxBar = s_barMax;
        tab.TextBar = Label(go, "BarText", string.Empty, 17f, new Vector2(-50f, 30f), new Vector2(320f, 22f), true, UiAlignment.Center);

        var button = new GameObject("BuyButton", go.Transform);
        Rect(button, new Vector2(150f, 72f), new Vector2(212f, 0f));
        Image face = button.AddComponent<Image>();
        face.Color = Buy;
        tab.BuyButton = button.AddComponent<Button>();
        // The button's own face is its target graphic and keeps its default raycast setting, while
        // the coin on top has raycasts off and so does not block a click.
        tab.BuyButton.TargetGraphic = face;
        Coin(button, new Vector2(-45f, 0f), 30f);
        tab.CostText = Label(button, "Cost", string.Empty, 26f, new Vector2(16f, 0f), new Vector2(100f, 40f), true, UiAlignment.Center);

        // Over the whole row, so a greyed tab reads at a glance; clicks pass through to nothing it covers.
        var off = new GameObject("OffPanel", go.Transform);
        Rect(off, new Vector2(600f, 104f), null);
        Image offImage = off.AddComponent<Image>();
        offImage.Color = new Color(0.1f, 0.1f, 0.12f, 0.55f);
        offImage.RaycastTarget = false;
        // Hidden by default; the reference below is how the tab can still reach the inactive
        // cover.
        off.SetActive(false);
        tab.OffPanel = off;
    }

    /// <summary>Builds the hidden panel under the display's canvas and wires it to the home.</summary>
    public static HomeUpgradeUi Create(GameObject canvasRoot, HomeBuilding home, PauseMenu? pause)
    {
        var root = new GameObject("HomePanel", canvasRoot.Transform);
        root.AddComponent<RectTransform>().Stretch();
        Image dim = root.AddComponent<Image>();
        dim.Color = new Color(0.03f, 0.02f, 0.08f, 0.55f);
        // The dimmed backdrop fills the screen and takes raycasts, so clicks beside the card stop
        // here and do not reach UI underneath.
        dim.RaycastTarget = true;
        HomeUpgradeUi ui = root.AddComponent<HomeUpgradeUi>();
        ui.home = home;
        ui.TabPref = Tab;
        // May be null, so the panel can also be created without a pause menu.
        ui.pauseMenu = pause;

        var card = new GameObject("Card", root.Transform);
        Rect(card, new Vector2(1060f, 620f), new Vector2(0f, 10f));
        card.AddComponent<Image>().Color = Card;
        Label(card, "Title", "Home upgrades", 40f, new Vector2(-180f, -262f), new Vector2(620f, 56f), true, UiAlignment.Center);

        var exit = new GameObject("ExitButton", card.Transform);
        Rect(exit, new Vector2(64f, 64f), new Vector2(482f, -262f));
        Image exitFace = exit.AddComponent<Image>();
        exitFace.Color = Close;
        ui.ExitButton = exit.AddComponent<Button>();
        ui.ExitButton.TargetGraphic = exitFace;
        Label(exit, "X", "X", 34f, Vector2.Zero, new Vector2(64f, 64f), true, UiAlignment.Center);

        // The tabs scroll inside a window on the left.
        var view = new GameObject("Scroll", card.Transform);
        // Covers X from -500 to 120 on the card, leaving 15 units before the home side, which
        // starts at 135.
        Rect(view, new Vector2(620f, 470f), new Vector2(-190f, 25f));
        ScrollView scroll = view.AddComponent<ScrollView>();
        var content = new GameObject("Tabs", view.Transform);
        RectTransform contentRect = content.AddComponent<RectTransform>();
        // Anchors and pivot share one corner, so the list is placed from that corner and not from
        // its centre when its size changes.
        contentRect.AnchorMin = contentRect.AnchorMax = contentRect.Pivot = Vector2.Zero;
        contentRect.SizeDelta = new Vector2(620f, 470f);
        VerticalLayoutGroup column = content.AddComponent<VerticalLayoutGroup>();
        // With 104-high rows, four need 4 * 104 + 3 * 10 + 12 = 458 and fit the 470 window; a
        // fifth makes 572 and needs scrolling.
        column.Spacing = 10f;
        column.PaddingLeft = 10f;
        column.PaddingTop = 6f;
        column.PaddingBottom = 6f;
        column.FitContent = true;
        scroll.Content = contentRect;
        ui.scroll = scroll;
        // The same object the scroll view moves, so rows added under it are both stacked by the
        // layout group and scrolled.
        ui.TabParent = content.Transform;

        // The home's way up on the right.
        var side = new GameObject("HomeSide", card.Transform);
        Rect(side, new Vector2(380f, 500f), new Vector2(325f, 30f));
        Image sideImage = side.AddComponent<Image>();
        sideImage.Color = Row;
        sideImage.RaycastTarget = false;
        Label(side, "Heading", "Home", 32f, new Vector2(0f, -210f), new Vector2(360f, 44f), true, UiAlignment.Center);

        var icons = new GameObject("AllIcons", side.Transform);
        Rect(icons, new Vector2(360f, 200f), new Vector2(0f, -80f));
        // Pictures, arrow and captions sit under this one object, so the whole comparison can be
        // hidden at once.
        ui.AllIcons = icons;
        (ui.CurrIcon, ui.CurrPicture) = Picture(icons, "CurrIcon", new Vector2(-92f, -20f));
        (ui.NextIcon, ui.NextPicture) = Picture(icons, "NextIcon", new Vector2(92f, -20f));
        Label(icons, "Arrow", ">", 44f, new Vector2(0f, -20f), new Vector2(40f, 60f), true, UiAlignment.Center).Color = Gold;
        // Captions share the X of their pictures, -92 and 92, and start 10 units below them.
        ui.CurrText = Label(icons, "CurrText", string.Empty, 24f, new Vector2(-92f, 62f), new Vector2(150f, 32f), true, UiAlignment.Center);
        ui.NextText = Label(icons, "NextText", string.Empty, 24f, new Vector2(92f, 62f), new Vector2(150f, 32f), true, UiAlignment.Center);
        ui.NextText.Color = Gold;

        var cost = new GameObject("CostUp", side.Transform);
        Rect(cost, new Vector2(240f, 50f), new Vector2(0f, 70f));
        Coin(cost, new Vector2(-70f, 0f), 38f);
        ui.CostUpText = Label(cost, "CostUpText", string.Empty, 34f, new Vector2(25f, 0f), new Vector2(170f, 50f), true, UiAlignment.Center);
        // CostUp and FreeUp occupy the same rectangle, so only one should be active at a time. The
        // price is the one left showing here.
        ui.CostUp = cost;

        var free = new GameObject("FreeUp", side.Transform);
        Rect(free, new Vector2(240f, 50f), new Vector2(0f, 70f));
        Label(free, "Free", "free", 34f, Vector2.Zero, new Vector2(240f, 50f), true, UiAlignment.Center).Color = Gold;
        free.SetActive(false);
        ui.FreeUp = free;

        var up = new GameObject("UpgradeHomeButton", side.Transform);
        Rect(up, new Vector2(300f, 84f), new Vector2(0f, 170f));
        Image upFace = up.AddComponent<Image>();
        upFace.Color = Buy;
        ui.UpgradeHomeButton = up.AddComponent<Button>();
        ui.UpgradeHomeButton.TargetGraphic = upFace;
        Label(up, "Text", "Upgrade home", 32f, Vector2.Zero, new Vector2(300f, 84f), true, UiAlignment.Center);

        // Plain text with no input handling attached, so a change to the controls has to be
        // repeated in this string.
        Label(card, "Hint", "Arrows or stick: choose    Enter or A: buy    Esc or B: close    Fill every bar to upgrade the home", 18f, new Vector2(0f, 286f), new Vector2(1040f, 30f), false, UiAlignment.Center).Color = new Color(0.8f, 0.8f, 0.9f);

        // Done last, once everything is wired. The HomeUpgradeUi sits on this inactive root, so
        // opening the panel is up to code that holds the returned reference.
        root.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Returns two components of the same new object, so the caller can store the image and its
    /// HomePicture side by side. The sprite is left unset.
    /// </summary>
    private static (Image, HomePicture) Picture(GameObject parent, string name, Vector2 at)
    {
        var go = new GameObject(name, parent.Transform);
        Rect(go, new Vector2(150f, 112f), at);
        Image image = go.AddComponent<Image>();
        image.Color = new Color(0.55f, 0.75f, 0.95f);
        image.RaycastTarget = false;
        return (image, go.AddComponent<HomePicture>());
    }

    /// <summary>
    /// Adds a square coin to a price, used by the row's buy button and the home's cost line. As a
    /// child of the parent it moves and hides with it.
    /// </summary>
    private static void Coin(GameObject parent, Vector2 at, float size)
    {
        var go = new GameObject("Coin", parent.Transform);
        Rect(go, new Vector2(size, size), at);
        Image image = go.AddComponent<Image>();
        image.Sprite = s_coin;
        image.Color = Gold;
        image.RaycastTarget = false;
    }
}

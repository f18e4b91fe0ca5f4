/*
 * Builds the object tree of the hiring panel and hands its live parts to two components. Create
 * makes the fixed parts once and fills in the fields of HireUi, which also receives the Tab prefab
 * and the grid its tabs belong in; BuildTab does the same for one tab and its TabEmployee.
 * Optional pieces start inactive, and their references are stored so that they can be switched on
 * later. Positions are offsets between centres with Y running down, so the title sits at -245 and
 * the hint at 268.
 */
using static UiParts;

namespace Drainville.Game.Content;

/// <summary>
/// The hiring panel on the display's canvas: a card with a row of worker tabs (figure, what a
/// shift brings and how long it lasts, the hire button with its price or the shift's time left),
/// the bank with its take button, the close button, the first-hire note and a hint line.
/// </summary>
public static class HirePanelPrefab
{
    public const string TabName = "EmployeeTab";

    public static readonly Vector2 TabSize = new(290f, 330f);

    /// <summary>
    /// Gap between tabs, used both for the grid's spacing and for the width of its holder, so the
    /// two stay in step.
    /// </summary>
    public const float TabSpacing = 20f;

    /// <summary>
    /// Shared with the home panel, so a colour changed there changes here too. Static fields
    /// initialise from top to bottom, so keep these above Tab, whose builder reads Row and Hire.
    /// </summary>
    public static readonly Color Card = HomePanelPrefab.Card;
    public static readonly Color Row = HomePanelPrefab.Row;
    public static readonly Color Hire = HomePanelPrefab.Buy;
    public static readonly Color Close = HomePanelPrefab.Close;

    /// <summary>One worker's tab.</summary>
    public static readonly Prefab Tab = Prefab.Register(new Prefab(TabName, BuildTab));

    private static void BuildTab(GameObject go)
    {
        // No position is given: the grid in Create places the tab, with cells of this same
        // TabSize.
        Rect(go, TabSize, null);
        go.AddComponent<Image>().Color = Row;
        TabEmployee tab = go.AddComponent<TabEmployee>();

        var figure = new GameObject("Icon", go.Transform);
        Rect(figure, new Vector2(112f, 112f), new Vector2(0f, -92f));
        tab.Icon = figure.AddComponent<Image>();
        tab.Icon.Sprite = HireKit.Worker;
        tab.Icon.Color = HireKit.Accent;
        // Only the hire button should take the pointer, so the decoration in a tab is no raycast
        // target.
        tab.Icon.RaycastTarget = false;

        // The texts start empty and are kept on the tab, to be filled in per worker.
        tab.TextCap = Label(go, "Cap", string.Empty, 24f, new Vector2(0f, -2f), new Vector2(270f, 34f), true, HireKit.Gold);
        tab.TextShift = Label(go, "Shift", string.Empty, 20f, new Vector2(0f, 34f), new Vector2(270f, 30f), false, new Color(0.85f, 0.85f, 0.95f));

        var button = new GameObject("ButtonHire", go.Transform);
        Rect(button, new Vector2(220f, 76f), new Vector2(0f, 108f));
        Image face = button.AddComponent<Image>();
        face.Color = Hire;
        tab.ButtonHire = button.AddComponent<Button>();
        // The button tints or swaps this image as its state changes, so it must be the face on the
        // same object.
        tab.ButtonHire.TargetGraphic = face;
        Icon(button, "Coin", HireKit.Coin, new Vector2(-58f, 0f), 34f, Color.White);
        tab.TextCost = Label(button, "Cost", string.Empty, 30f, new Vector2(20f, 0f), new Vector2(120f, 44f), true, Color.White);

        // Stands where the button stood while the worker is out.
        var timer = new GameObject("Timer", go.Transform);
        Rect(timer, new Vector2(220f, 76f), new Vector2(0f, 108f));
        Image timerBack = timer.AddComponent<Image>();
        timerBack.Color = new Color(0f, 0f, 0f, 0.35f);
        timerBack.RaycastTarget = false;
        Icon(timer, "Clock", HireKit.Clock, new Vector2(-66f, 0f), 38f, Color.White);
        tab.TextTimer = Label(timer, "Time", "00:00", 32f, new Vector2(22f, 0f), new Vector2(140f, 44f), true, Color.White);
        // Same size and place as the button, so only one of the two should be active at a time;
        // the button is the one that starts active.
        timer.SetActive(false);
        tab.TimerPanel = timer;

        // Over the whole tab, so one out of reach reads at a glance; clicks pass through it.
        var off = new GameObject("OffPanel", go.Transform);
        Rect(off, TabSize, null);
        Image offImage = off.AddComponent<Image>();
        offImage.Color = new Color(0.1f, 0.1f, 0.12f, 0.5f);
        offImage.RaycastTarget = false;
        off.SetActive(false);
        tab.OffPanel = off;

        // A child of the button, so it moves and hides with it.
        tab.TutorArrow = Finger(button.Transform);
    }

    /// <summary>Builds the hidden panel under the display's canvas.</summary>
    public static HireUi Create(GameObject canvasRoot, PauseMenu? pause)
    {
        // The component's object stays active, so its refresh runs while the panel is hidden.
        var root = new GameObject("HirePanel", canvasRoot.Transform);
        // Stretched over the whole canvas, as are the panel and both shades under it.
        root.AddComponent<RectTransform>().Stretch();
        HireUi ui = root.AddComponent<HireUi>();
        ui.tabPref = Tab;
        // May be null, and is passed on as it is.
        ui.pauseMenu = pause;

        var panel = new GameObject("Panel", root.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        Image shade = panel.AddComponent<Image>();
        shade.Color = new Color(0.03f, 0.02f, 0.08f, 0.25f);
        // Catches clicks that miss the card, so they don't reach what lies behind the panel.
        shade.RaycastTarget = true;
        ui.ui = panel;

        // Made before the card, so it darkens the scene behind and leaves the card bright. Over
        // the shade's 0.25 its 0.4 lets 0.75 x 0.6 = 0.45 of the scene through.
        var dark = new GameObject("TutorDark", panel.Transform);
        dark.AddComponent<RectTransform>().Stretch();
        Image darkImage = dark.AddComponent<Image>();
        darkImage.Color = new Color(0.03f, 0.02f, 0.08f, 0.4f);
        darkImage.RaycastTarget = false;
        ui.TutorDark = dark;

        var card = new GameObject("Card", panel.Transform);
        Rect(card, new Vector2(1000f, 580f), new Vector2(0f, 35f));
        card.AddComponent<Image>().Color = Card;
        Label(card, "Title", "Hire workers", 40f, new Vector2(0f, -245f), new Vector2(620f, 56f), true, Color.White);
        Label(card, "Subtitle", "a worker drains the street for one shift and brings the money here", 19f, new Vector2(0f, -207f), new Vector2(900f, 28f), false, new Color(0.8f, 0.8f, 0.9f));

        var exit = new GameObject("ButtonExit", card.Transform);
        Rect(exit, new Vector2(64f, 64f), new Vector2(452f, -245f));
        Image exitFace = exit.AddComponent<Image>();
        exitFace.Color = Close;
        ui.ButtonExit = exit.AddComponent<Button>();
        ui.ButtonExit.TargetGraphic = exitFace;
        Label(exit, "X", "X", 34f, Vector2.Zero, new Vector2(64f, 64f), true, Color.White);

        var grid = new GameObject("Tabs", card.Transform);
        // Room for one row of three: 3 x 290 + 2 x 20 = 910, which leaves 45 on each side of the
        // 1000 wide card. The row ends at y 140 and the bank begins at 152, so a second row would
        // run over the bank.
        Rect(grid, new Vector2((TabSize.X * 3f) + (TabSpacing * 2f), TabSize.Y), new Vector2(0f, -25f));
        GridLayoutGroup cells = grid.AddComponent<GridLayoutGroup>();
        cells.CellSize = TabSize;
        cells.Spacing = new Vector2(TabSpacing, TabSpacing);
        cells.Columns = 3;
        ui.GridLayoutTr = grid.Transform;

        var bank = new GameObject("Bank", card.Transform);
        Rect(bank, new Vector2(520f, 76f), new Vector2(-170f, 190f));
        Image bankBack = bank.AddComponent<Image>();
        bankBack.Color = Row;
        bankBack.RaycastTarget = false;
        Icon(bank, "Coin", HireKit.Coin, new Vector2(-212f, 0f), 46f, Color.White);
        Label(bank, "Label", "Bank", 28f, new Vector2(-120f, 0f), new Vector2(110f, 40f), false, new Color(0.85f, 0.85f, 0.95f));
        ui.TextBank = Label(bank, "TextBank", "0/0", 38f, new Vector2(80f, 0f), new Vector2(280f, 50f), true, HireKit.Gold);

        var take = new GameObject("ButtonTake", card.Transform);
        // Spans x 125 to 355, clear of the bank plate, which ends at 90.
        Rect(take, new Vector2(230f, 76f), new Vector2(240f, 190f));
        Image takeFace = take.AddComponent<Image>();
        takeFace.Color = Hire;
        ui.ButtonTake = take.AddComponent<Button>();
        ui.ButtonTake.TargetGraphic = takeFace;
        Label(take, "Text", "Take", 34f, Vector2.Zero, new Vector2(230f, 76f), true, Color.White);

        var note = new GameObject("FirstHireNote", card.Transform);
        // Fits between the bank row, which ends at 228, and the hint, which begins at 255; a
        // taller note would overlap one of them.
        Rect(note, new Vector2(900f, 26f), new Vector2(0f, 242f));
        Text noteText = note.AddComponent<Text>();
        noteText.Value = "Hire your first worker to go on";
        noteText.FontSize = 20f;
        noteText.Bold = true;
        noteText.Color = HireKit.Gold;
        note.SetActive(false);
        ui.FirstHireNote = note;

        Label(card, "Hint", "Arrows or stick: choose    Enter or A: hire or take    Esc or B: close", 18f, new Vector2(0f, 268f), new Vector2(960f, 26f), false, new Color(0.8f, 0.8f, 0.9f));

        // Sits on the root, not the panel, so closing the panel doesn't cut the chime off. The
        // root is active from the start, so PlayOnAwake must be off or the chime would sound
        // unasked.
        AudioSource chime = root.AddComponent<AudioSource>();
        chime.PlayOnAwake = false;
        chime.Clip = HireKit.HireChime;
        chime.Volume = 0.6f;
        // Keeps the chime audible while the listener is paused.
        chime.IgnoreListenerPause = true;
        // Routed through the effects group when the city wires its sounds (GameSounds.Wire).
        ui.audioHire = chime;

        // Hides the panel only. The root must stay active for the component to keep updating.
        panel.SetActive(false);
        return ui;
    }

    /// <summary>A pointing hand over the hire button's corner, inside its tab, bobbing, for the first opening ever.</summary>
    private static GameObject Finger(Transform button)
    {
        var finger = new GameObject("TutorArrow", button);
        // Reaches x 127 from the tab's centre, or 133 at the end of its bob, inside the tab's half
        // width of 145.
        Rect(finger, new Vector2(70f, 40f), new Vector2(92f, 24f));
        Color skin = Color.FromBytes(255, 214, 170);
        // The finger points left and overlaps the hand by 2, so no gap shows; the cuff starts
        // where the hand ends, at 27.
        Box(finger, "Finger", new Vector2(-18f, -5f), new Vector2(34f, 12f), skin);
        Box(finger, "Hand", new Vector2(12f, 2f), new Vector2(30f, 30f), skin);
        Box(finger, "Cuff", new Vector2(31f, 2f), new Vector2(8f, 34f), HireKit.Accent);
        HintBob bob = finger.AddComponent<HintBob>();
        bob.Amplitude = 6f;
        // Bobs sideways, along the line the finger points.
        bob.Axis = Vector3.UnitX;
        finger.SetActive(false);
        return finger;
    }

    /// <summary>
    /// A plain coloured rectangle that lets clicks through, so the hand never blocks the button
    /// under it.
    /// </summary>
    private static void Box(GameObject parent, string name, Vector2 at, Vector2 size, Color colour)
    {
        var go = new GameObject(name, parent.Transform);
        Rect(go, size, at);
        Image image = go.AddComponent<Image>();
        image.Color = colour;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// A square picture that lets clicks through, so a coin on a button doesn't swallow the press.
    /// </summary>
    private static void Icon(GameObject parent, string name, Sprite sprite, Vector2 at, float size, Color colour)
    {
        var go = new GameObject(name, parent.Transform);
        Rect(go, new Vector2(size, size), at);
        Image image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = colour;
        image.RaycastTarget = false;
    }

    /// <summary>
    /// Hides the imported UiParts.Label within this class, since a class's own members win over a
    /// using static. The call must stay qualified: without UiParts it would bind to this method and
    /// recurse without end.
    /// </summary>
    private static Text Label(GameObject parent, string name, string value, float size, Vector2 at, Vector2 box, bool bold, Color colour) =>
        UiParts.Label(parent, name, value, size, at, box, bold, colour: colour);
}

/*
 * Creates the pause menu's object tree in code and fills the fields of PauseMenu, SettingsMenu and
 * ControlsMenu with the pieces they drive. Create adds the three components to the canvas root,
 * links them, and has one method build each page under a common panel. Page, Plate, Label and the
 * button helpers make the parts. Settings rows get their click handlers here, while the buttons of
 * the other pages are only stored in the menus' fields. Secondary pages and finally the whole
 * panel are switched off, so that activating the panel shows the main page.
 */
namespace Drainville.Game.Content;

/// <summary>
/// Builds the pause menu over a screen canvas: the dimmed layer, the first page (Resume,
/// Settings, Controls, Quit), the settings and controls pages, the quit question and the footer
/// that names the buttons; and the frame rate counter the settings switch on. Positions are in
/// canvas units from the screen's centre, +Y down.
/// </summary>
public static class PauseMenuParts
{
    /// <summary>
    /// Partly transparent, so the halted game stays visible behind the menu; the footer's s_band is
    /// nearly opaque because it has to hide what lies under it.
    /// </summary>
    private static readonly Color s_dim = new(0.05f, 0.04f, 0.1f, 0.72f);
    private static readonly Color s_card = new(0.11f, 0.1f, 0.18f, 0.94f);
    private static readonly Color s_row = new(0.2f, 0.19f, 0.3f, 0.95f);
    private static readonly Color s_arrow = new(0.32f, 0.3f, 0.45f);
    private static readonly Color s_barBack = new(1f, 1f, 1f, 0.15f);
    private static readonly Color s_bar = new(0.45f, 0.8f, 1f);
    private static readonly Color s_green = new(0.2f, 0.72f, 0.4f);
    private static readonly Color s_blue = new(0.26f, 0.46f, 0.82f);
    private static readonly Color s_red = new(0.8f, 0.3f, 0.3f);
    private static readonly Color s_grey = new(0.38f, 0.37f, 0.48f);
    private static readonly Color s_header = new(1f, 0.85f, 0.5f);
    private static readonly Color s_soft = new(0.82f, 0.82f, 0.9f);
    private static readonly Color s_band = new(0.06f, 0.05f, 0.1f, 0.96f);

    /// <summary>
    /// The index is cast to SettingRow in SettingsPage, so the order must match the enum's values.
    /// Inserting a title without the enum entry would attach the wrong setting to the rows after
    /// it.
    /// </summary>
    private static readonly string[] s_settingTitles =
    [
        "Music volume", "Effects volume", "Screen shake", "Pause when the window loses focus",
        "Display", "Vertical sync", "Render scale", "Text size", "Show frame rate",
    ];

    private const float RowWidth = 740f;
    private const float RowHeight = 44f;
    /// <summary>
    /// Row height plus a gap of 4.
    /// </summary>
    private const float RowStep = 48f;

    /// <summary>Adds the pause menu (hidden), its pages and the frame rate counter under a screen canvas.</summary>
    public static PauseMenu Create(GameObject canvasRoot)
    {
        // The components sit on the canvas root rather than on the panel, so they are not switched
        // off along with it when the menu is hidden.
        PauseMenu menu = canvasRoot.AddComponent<PauseMenu>();
        SettingsMenu settings = canvasRoot.AddComponent<SettingsMenu>();
        ControlsMenu controls = canvasRoot.AddComponent<ControlsMenu>();
        menu.settings = settings;
        menu.controls = controls;
        settings.pauseMenu = menu;
        controls.pauseMenu = menu;
        // The counter hangs on the canvas root, outside the panel, so it can be seen while the
        // menu is closed.
        settings.frameRate = FrameRate(canvasRoot);

        var panel = new GameObject("PausePanel", canvasRoot.Transform);
        panel.AddComponent<RectTransform>().Stretch();
        Image dim = panel.AddComponent<Image>();
        dim.Color = s_dim;
        // Makes the dimmed layer catch the pointer, so clicks beside the buttons don't reach what
        // lies beneath.
        dim.RaycastTarget = true;
        menu.panel = panel;

        MainPage(menu, panel);
        SettingsPage(settings, panel);
        ControlsPage(controls, panel);
        ConfirmPage(menu, panel);

        // The footer: what the buttons of the device used last do on this page, on a band that
        // covers the walking hint beneath.
        var band = new GameObject("PromptBand", panel.Transform);
        RectTransform bandRect = band.AddComponent<RectTransform>();
        // Anchored along the whole bottom edge, since Y runs downwards and 1 is the bottom. With
        // the anchors stretched sideways, a width of 0 means the full screen width; the pivot
        // makes the 72 units grow upwards.
        bandRect.AnchorMin = new Vector2(0f, 1f);
        bandRect.AnchorMax = new Vector2(1f, 1f);
        bandRect.Pivot = new Vector2(0.5f, 1f);
        bandRect.SizeDelta = new Vector2(0f, 72f);
        Image bandImage = band.AddComponent<Image>();
        bandImage.Color = s_band;
        bandImage.RaycastTarget = false;
        // Starts empty, as its text depends on the page and the device in use and is written
        // through menu.prompt.
        menu.prompt = Label(band, "Prompt", string.Empty, 22f, Vector2.Zero, new Vector2(1200f, 72f), bold: false);
        menu.prompt.Color = s_soft;

        // Comes last, when all pages exist. The main page itself stays active and appears as soon
        // as the panel does.
        panel.SetActive(false);
        return menu;
    }

    private static void MainPage(PauseMenu menu, GameObject panel)
    {
        GameObject page = Page(panel, "MainPage");
        menu.mainPage = page;
        Label(page, "Title", "Paused", 66f, new Vector2(0f, -235f), new Vector2(600f, 84f), bold: true);
        menu.hint = Label(page, "Hint", string.Empty, 27f, new Vector2(0f, -175f), new Vector2(700f, 44f), bold: false);
        // The four large buttons are 84 apart, which is their height of 66 and a gap of 18. The
        // smaller one at the end is placed to keep the same gap: Quit ends at 195 and it begins at
        // 213.
        menu.resumeButton = BigButton(page, "Resume", s_green, new Vector2(0f, -90f));
        menu.settingsButton = BigButton(page, "Settings", s_blue, new Vector2(0f, -6f));
        menu.controlsButton = BigButton(page, "Controls", s_blue, new Vector2(0f, 78f));
        menu.quitButton = BigButton(page, "Quit", s_red, new Vector2(0f, 162f));
        menu.skipTutorialButton = BigButton(page, "Skip tutorial", s_grey, new Vector2(0f, 238f), new Vector2(330f, 50f), 26f);
    }

    private static void ConfirmPage(PauseMenu menu, GameObject panel)
    {
        GameObject page = Page(panel, "ConfirmQuitPage");
        menu.confirmPage = page;
        Card(page, new Vector2(680f, 290f), new Vector2(0f, -10f));
        Label(page, "Question", $"Quit {GameInfo.Title}?", 42f, new Vector2(0f, -100f), new Vector2(640f, 60f), bold: true);
        Label(page, "Reassure", "Your progress is saved.", 25f, new Vector2(0f, -42f), new Vector2(640f, 40f), bold: false).Color = s_soft;
        // At 150 to either side with a width of 270, the two buttons leave 30 units between them.
        menu.cancelQuitButton = BigButton(page, "Keep playing", s_green, new Vector2(-150f, 50f), new Vector2(270f, 68f));
        menu.confirmQuitButton = BigButton(page, "Quit", s_red, new Vector2(150f, 50f), new Vector2(270f, 68f));
        page.SetActive(false);
    }

    private static void SettingsPage(SettingsMenu settings, GameObject panel)
    {
        GameObject page = Page(panel, "SettingsPage");
        settings.panel = page;
        Card(page, new Vector2(820f, 620f), new Vector2(0f, -18f));
        Label(page, "Title", "Settings", 42f, new Vector2(0f, -288f), new Vector2(600f, 56f), bold: true);
        float y = -230f;
        for (int i = 0; i < s_settingTitles.Length; i++)
        {
            var row = (SettingRow)i;
            bool volume = row is SettingRow.MusicVolume or SettingRow.EffectsVolume;
            (Button button, Text value, Image? bar) = ValueRow(page, s_settingTitles[i], new Vector2(0f, y), volume, settings, row);
            // The variable row is declared inside the loop, so each handler keeps its own value.
            // Declared outside, all of them would act on the last row.
            button.OnClick.AddListener(() => settings.Activate(row));
            // The three lists run in parallel: one index gives a row's button, value text and bar.
            // Bars are null for rows that aren't volumes, so the lists stay equally long.
            settings.rows.Add(button);
            settings.values.Add(value);
            settings.bars.Add(bar);
            y += RowStep;
        }

        // After nine rows y is -230 + 9 * 48 = 202, so these two are centred at 228 and end at
        // 256, inside the card, whose lower edge is at 292. A further title moves them down by 48.
        Button reset = BigButton(page, "Reset to defaults", s_grey, new Vector2(-175f, y + 26f), new Vector2(330f, 56f), 26f);
        reset.OnClick.AddListener(() => settings.Activate(SettingRow.Reset));
        Button back = BigButton(page, "Back", s_blue, new Vector2(175f, y + 26f), new Vector2(330f, 56f), 26f);
        back.OnClick.AddListener(() => settings.Activate(SettingRow.Back));
        // Reset and Back follow the settings in the same lists, with null for the value and bar
        // they lack, so code walking the lists has to allow for nulls.
        settings.rows.Add(reset);
        settings.values.Add(null);
        settings.bars.Add(null);
        settings.rows.Add(back);
        settings.values.Add(null);
        settings.bars.Add(null);
        page.SetActive(false);
    }

    /// <summary>A row of the settings page: its name on the left, its value between two arrows on the right.</summary>
    private static (Button Button, Text Value, Image? Bar) ValueRow(GameObject page, string title, Vector2 at, bool withBar, SettingsMenu settings, SettingRow row)
    {
        var go = new GameObject(title, page.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(RowWidth, RowHeight);
        rect.AnchoredPosition = at;
        Image face = go.AddComponent<Image>();
        face.Color = s_row;
        Button button = go.AddComponent<Button>();
        button.TargetGraphic = face;

        // The row spans -370 to 370. The name takes -355 to 85, the left arrow 131 to 165, the
        // value 175 to 325 and the right arrow 335 to 369, so a longer title has to fit 440 units.
        Text name = Label(go, "Name", title, 23f, new Vector2(-135f, 0f), new Vector2(440f, RowHeight), bold: false);
        name.Alignment = UiAlignment.Left;

        Image? bar = null;
        if (withBar)
        {
            // The bar is a child of its background with the same size, so it covers it fully until
            // its fill is reduced; the fill itself is not set here.
            Image back = Plate(go, "BarBack", new Vector2(250f, 15f), new Vector2(150f, 6f), s_barBack);
            bar = Plate(back.GameObject, "Bar", Vector2.Zero, new Vector2(150f, 6f), s_bar);
            bar.FillDirection = FillDirection.LeftToRight;
        }

        // Moves up by 4 when there is a bar, to leave room for it at the foot of the row.
        Text value = Label(go, "Value", string.Empty, 23f, new Vector2(250f, withBar ? -4f : 0f), new Vector2(150f, RowHeight), bold: true);
        // The arrows are buttons of their own inside the row's button: they step the setting down
        // or up through Adjust, while a click on the row goes to Activate.
        SmallButton(go, "Less", "<", new Vector2(148f, 0f)).OnClick.AddListener(() => settings.Adjust(row, -1));
        SmallButton(go, "More", ">", new Vector2(352f, 0f)).OnClick.AddListener(() => settings.Adjust(row, 1));
        return (button, value, bar);
    }

    private static void ControlsPage(ControlsMenu controls, GameObject panel)
    {
        GameObject page = Page(panel, "ControlsPage");
        controls.panel = page;
        Card(page, new Vector2(1000f, 610f), new Vector2(0f, -22f));
        Label(page, "Title", "Controls", 42f, new Vector2(0f, -282f), new Vector2(600f, 56f), bold: true);

        // Column centres. Names span -450 to -150, key buttons -100 to 140 and the gamepad column
        // 160 to 460, all within the card's 500 to either side.
        const float nameX = -300f;
        const float keyX = 20f;
        const float padX = 310f;
        float y = -232f;
        Header(page, "Keyboard", new Vector2(keyX, y));
        Header(page, "Gamepad", new Vector2(padX, y));
        y += 40f;

        // One row per bindable action, in the order of BindAction, so the index in keyButtons and
        // keyTexts is the action's number. The key texts stay empty here.
        for (int i = 0; i < KeyBindings.Count; i++)
        {
            var action = (BindAction)i;
            string title = action == BindAction.Pause ? "Pause (Esc too)" : KeyBindings.Title(action);
            Label(page, "Name" + i, title, 23f, new Vector2(nameX, y), new Vector2(300f, 36f), bold: false).Alignment = UiAlignment.Left;
            var go = new GameObject("Key" + i, page.Transform);
            RectTransform rect = go.AddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(240f, 34f);
            rect.AnchoredPosition = new Vector2(keyX, y);
            Image face = go.AddComponent<Image>();
            face.Color = s_row;
            Button button = go.AddComponent<Button>();
            button.TargetGraphic = face;
            controls.keyButtons.Add(button);
            controls.keyTexts.Add(Label(go, "Text", string.Empty, 23f, Vector2.Zero, new Vector2(240f, 34f), bold: true));
            // Anything but Pause is labelled as the left stick, which suits walking directions
            // only; a new kind of action needs its own case here.
            string pad = action == BindAction.Pause ? "Start" : "Left stick";
            Label(page, "Pad" + i, pad, 23f, new Vector2(padX, y), new Vector2(300f, 36f), bold: false).Color = s_soft;
            y += 40f;
        }

        // What cannot be changed, for the whole picture.
        (string Name, string Keys, string Pad)[] fixedRows =
        [
            ("Walk, also", "Arrow keys", "-"),
            ("Menus", "Arrows, Enter, Esc", "D-pad or stick, A, B"),
            ("Full screen", "F11 or Alt+Enter", "-"),
            ("Screenshot", "F12", "-"),
        ];
        // The name serves as object name and as caption; the suffixes Keys and Pad keep the three
        // objects of a row distinct.
        foreach ((string name, string keys, string pad) in fixedRows)
        {
            Label(page, name, name, 21f, new Vector2(nameX, y), new Vector2(300f, 30f), bold: false).Alignment = UiAlignment.Left;
            Label(page, name + "Keys", keys, 21f, new Vector2(keyX, y), new Vector2(300f, 30f), bold: false).Color = s_soft;
            Label(page, name + "Pad", pad, 21f, new Vector2(padX, y), new Vector2(300f, 30f), bold: false).Color = s_soft;
            y += 32f;
        }

        Label(page, "Mouse", "Mouse: drag anywhere to walk, click to choose in menus", 21f, new Vector2(0f, y + 4f), new Vector2(900f, 30f), bold: false).Color = s_soft;
        controls.message = Label(page, "Message", string.Empty, 22f, new Vector2(0f, y + 40f), new Vector2(940f, 32f), bold: true);
        // The position follows from the number of actions. With five, y is 136 here, so the
        // buttons end at 254 and the card at 283; a sixth would push them 40 lower, past the
        // card's edge.
        controls.resetButton = BigButton(page, "Reset keys", s_grey, new Vector2(-175f, y + 92f), new Vector2(330f, 52f), 26f);
        controls.backButton = BigButton(page, "Back", s_blue, new Vector2(175f, y + 92f), new Vector2(330f, 52f), 26f);
        page.SetActive(false);
    }

    private static FrameRateCounter FrameRate(GameObject canvasRoot)
    {
        var go = new GameObject("FrameRate", canvasRoot.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        // Pins the counter to the bottom right corner by its own corner, so the negative offset
        // below moves it inwards, 16 to the left and 12 up.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(1f, 1f);
        rect.SizeDelta = new Vector2(130f, 30f);
        rect.AnchoredPosition = new Vector2(-16f, -12f);
        Image plate = go.AddComponent<Image>();
        plate.Color = new Color(0f, 0f, 0f, 0.45f);
        plate.RaycastTarget = false;
        FrameRateCounter counter = go.AddComponent<FrameRateCounter>();
        counter.text = Label(go, "Text", "-- FPS", 18f, Vector2.Zero, new Vector2(130f, 30f), bold: true);
        // Hidden until the setting turns it on through settings.frameRate.
        go.SetActive(false);
        return counter;
    }

    /// <summary>
    /// Stretched over the panel, so that positions on a page count from the centre of the screen.
    /// </summary>
    private static GameObject Page(GameObject panel, string name)
    {
        var page = new GameObject(name, panel.Transform);
        page.AddComponent<RectTransform>().Stretch();
        return page;
    }

    private static void Card(GameObject page, Vector2 size, Vector2 at) => Plate(page, "Card", at, size, s_card);

    private static Image Plate(GameObject parent, string name, Vector2 at, Vector2 size, Color colour)
    {
        var go = new GameObject(name, parent.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = at;
        Image image = go.AddComponent<Image>();
        image.Color = colour;
        // Plates are decoration and must not catch the pointer, or a bar would block clicks meant
        // for the row under it.
        image.RaycastTarget = false;
        return image;
    }

    private static void Header(GameObject page, string text, Vector2 at) =>
        Label(page, text, text, 24f, at, new Vector2(300f, 36f), bold: true).Color = s_header;

    /// <summary>
    /// The title also names the object. Without a size the button is 300 by 66; the label gets the
    /// same box, so the text is centred on the face.
    /// </summary>
    private static Button BigButton(GameObject page, string title, Color colour, Vector2 at, Vector2? size = null, float fontSize = 34f)
    {
        Vector2 box = size ?? new Vector2(300f, 66f);
        var go = new GameObject(title, page.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = box;
        rect.AnchoredPosition = at;
        Image face = go.AddComponent<Image>();
        face.Color = colour;
        Button button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        Label(go, "Text", title, fontSize, Vector2.Zero, box, bold: true);
        return button;
    }

    /// <summary>
    /// A square of 34 that fits a settings row with 5 units to spare above and below. The caller
    /// adds the click handler to the returned button.
    /// </summary>
    private static Button SmallButton(GameObject row, string name, string glyph, Vector2 at)
    {
        var go = new GameObject(name, row.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(34f, 34f);
        rect.AnchoredPosition = at;
        Image face = go.AddComponent<Image>();
        face.Color = s_arrow;
        Button button = go.AddComponent<Button>();
        button.TargetGraphic = face;
        Label(go, "Glyph", glyph, 24f, Vector2.Zero, new Vector2(34f, 34f), bold: true);
        return button;
    }

    private static Text Label(GameObject parent, string name, string value, float size, Vector2 at, Vector2 box, bool bold) =>
        UiParts.Label(parent, name, value, size, at, box, bold);
}

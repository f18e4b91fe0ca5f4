namespace Drainville.Game.Content;

/// <summary>
/// The two screen covers, each on its own screen canvas over the display: the fader's template
/// (named "Fader", made on first use) and the loading screen shown as the game starts.
/// </summary>
public static class ScreenCoverPrefabs
{
    /// <summary>Canvas orders: the loading screen over the display, the fader over everything.</summary>
    public const int LoadScreenOrder = 100;

    public const int FaderOrder = 200;

    /// <summary>Seconds a cover or an uncover takes.</summary>
    public const float FadeSeconds = 0.45f;

    public static readonly Color CoverColour = new(0.03f, 0.02f, 0.06f, 1f);

    private static AnimatorController? s_faderController;

    /// <summary>The fader's template, registered by its name as the game's assembly loads.</summary>
    public static readonly Prefab FaderTemplate = Prefab.Register(new Prefab(Fader.FADER_PATH, BuildFader));

    /// <summary>Makes sure the fader's template is registered before anything asks for the fader.</summary>
#pragma warning disable CA2255 // The game's own assembly registering its templates is what a module initializer is for.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    public static void EnsureRegistered() => _ = FaderTemplate.Name;

    /// <summary>
    /// The fader's states: clear and covered at rest, and between them the cover and uncover
    /// animations, each ending with its event; "Faded" chooses the way.
    /// </summary>
    public static AnimatorController FaderController()
    {
        if (s_faderController != null)
        {
            return s_faderController;
        }

        var c = new AnimatorController { Name = "FaderAnimator" };
        c.AddBool(Fader.FadedParameter);
        AnimatorLayer layer = c.AddLayer("Base");
        layer.DefaultState = Fader.ClearState;
        AnimatorState clear = layer.AddState(Fader.ClearState, 1f);
        AnimatorState fadeIn = layer.AddState(Fader.FadeInState, FadeSeconds, loop: false).AddEvent(FadeSeconds, Fader.FadeInOverEvent);
        AnimatorState covered = layer.AddState(Fader.CoveredState, 1f);
        AnimatorState fadeOut = layer.AddState(Fader.FadeOutState, FadeSeconds, loop: false).AddEvent(FadeSeconds, Fader.FadeOutOverEvent);
        clear.AddTransition(Fader.FadeInState).When(Fader.FadedParameter, true);
        fadeIn.AddTransition(Fader.CoveredState).AfterClip();
        covered.AddTransition(Fader.FadeOutState).When(Fader.FadedParameter, false);
        fadeOut.AddTransition(Fader.ClearState).AfterClip();
        s_faderController = c;
        return c;
    }

    private static void BuildFader(GameObject root)
    {
        root.Name = "Fader";
        root.AddComponent<RectTransform>().Pivot = Vector2.Zero;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        canvas.SortOrder = FaderOrder;

        var go = new GameObject("Cover", root.Transform);
        go.AddComponent<RectTransform>().Stretch();
        Image image = go.AddComponent<Image>();
        image.Color = CoverColour.WithAlpha(0f);
        image.RaycastTarget = false;

        // The fader sits beside its animator, which sends it the end-of-fade events.
        Animator animator = go.AddComponent<Animator>();
        animator.Controller = FaderController();
        animator.UnscaledTime = true;
        Fader fader = go.AddComponent<Fader>();
        fader._animator = animator;
        fader.cover = image;
    }

    /// <summary>
    /// The loading screen: a dark card over the whole display with the game's name and the
    /// changing "Loading." text; it takes presses, so nothing under it is touched meanwhile.
    /// </summary>
    public static LoadScreen CreateLoadScreen()
    {
        var root = new GameObject("LoadScreen");
        root.AddComponent<RectTransform>().Pivot = Vector2.Zero;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpace;
        canvas.SortOrder = LoadScreenOrder;

        var back = new GameObject("Backdrop", root.Transform);
        back.AddComponent<RectTransform>().Stretch();
        Image backdrop = back.AddComponent<Image>();
        backdrop.Color = GateArt.LoadBackdrop;
        backdrop.RaycastTarget = true;

        // A beam-coloured line under the title, so it reads as the game's.
        var line0 = new GameObject("Beam", root.Transform);
        Place(line0, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(420f, 8f));
        Image beam = line0.AddComponent<Image>();
        beam.Color = StreetLifeParts.BeamColour;
        beam.RaycastTarget = false;

        var title = new GameObject("Title", root.Transform);
        Place(title, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(800f, 110f));
        Text name = title.AddComponent<Text>();
        name.Value = GameInfo.Title;
        name.FontSize = 84f;
        name.Bold = true;
        name.Color = GateArt.LoadTitle;

        var line = new GameObject("TextLoad", root.Transform);
        // Left-aligned in a box as wide as the longest text, so the dots grow without the word moving.
        Place(line, new Vector2(0.5f, 0.5f), new Vector2(0f, 110f), new Vector2(190f, 60f));
        Text loading = line.AddComponent<Text>();
        loading.Value = global::LoadScreen.Texts[0];
        loading.FontSize = 36f;
        loading.Alignment = UiAlignment.Left;
        loading.Color = GateArt.LoadText;

        LoadScreen screen = root.AddComponent<LoadScreen>();
        screen.TextLoad = loading;
        return screen;
    }

    private static void Place(GameObject go, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
    }
}

/// <summary>
/// The UI shapes the game builds in many places, each made here only: a rectangle, a line of text,
/// a canvas floating in the world over something, and a plate anchored to an edge of a screen canvas.
/// </summary>
public static class UiParts
{
    /// <summary>Gives <paramref name="go"/> a rectangle (its own, if it has one) of <paramref name="size"/>, at <paramref name="at"/> when given.</summary>
    public static RectTransform Rect(GameObject go, Vector2 size, Vector2? at = null)
    {
        RectTransform? rect = go.GetComponent<RectTransform>();
        if (rect == null)
        {
            rect = go.AddComponent<RectTransform>();
        }

        rect.SizeDelta = size;
        if (at.HasValue)
        {
            rect.AnchoredPosition = at.Value;
        }

        return rect;
    }

    /// <summary>A plain rectangle (white unless <paramref name="colour"/> is given) that lets clicks through.</summary>
    public static Image Box(GameObject parent, string name, Vector2 size, Vector2 at, Color? colour = null)
    {
        var go = new GameObject(name, parent.Transform);
        Rect(go, size, at);
        Image image = go.AddComponent<Image>();
        if (colour.HasValue)
        {
            image.Color = colour.Value;
        }

        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A line of text (white unless <paramref name="colour"/> is given) in a box of its own under <paramref name="parent"/>.</summary>
    public static Text Label(GameObject parent, string name, string value, float size, Vector2 at, Vector2 box, bool bold = false, UiAlignment align = UiAlignment.Center, Color? colour = null)
    {
        var go = new GameObject(name, parent.Transform);
        Rect(go, box, at);
        Text text = go.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Bold = bold;
        text.Color = colour ?? Color.White;
        text.Alignment = align;
        return text;
    }

    /// <summary>
    /// Makes <paramref name="root"/> a world-space canvas of <paramref name="size"/> metres; with
    /// <paramref name="faceCamera"/> it turns to the camera every frame.
    /// </summary>
    public static Canvas WorldCanvas(GameObject root, Vector2 size, bool faceCamera = true)
    {
        // The rectangle first: a canvas only adds its own once it wakes, after the build.
        RectTransform rect = root.GetComponent<RectTransform>() ?? root.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = faceCamera;
        return canvas;
    }

    /// <summary>
    /// A plate under <paramref name="parent"/> anchored (and pivoted) at <paramref name="anchor"/>
    /// of its parent's rectangle (0,0 top left, 1,1 bottom right), <paramref name="offset"/> from there.
    /// </summary>
    public static Image AnchoredPanel(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color plate)
    {
        var go = new GameObject(name, parent.Transform);
        RectTransform rect = go.AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = anchor;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        Image back = go.AddComponent<Image>();
        back.Color = plate;
        back.RaycastTarget = false;
        return back;
    }
}

/// <summary>
/// The two UI shapes the game builds in many places, each made here only: a canvas floating in the
/// world over something, and a plate anchored to an edge of a screen canvas with a line of text.
/// </summary>
public static class UiParts
{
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

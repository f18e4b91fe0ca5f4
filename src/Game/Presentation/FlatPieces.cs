/// <summary>
/// The flat panels a picture drawn in code is made of, kept from one drawing to the next: a redraw
/// reuses them in order and hides the ones it no longer needs.
/// </summary>
public sealed class FlatPieces
{
    private readonly List<Image> _pieces = new();
    private int _used;

    /// <summary>Starts a drawing: every piece is free again.</summary>
    public void Begin() => _used = 0;

    /// <summary>The next piece under <paramref name="parent"/>, shown in <paramref name="color"/>.</summary>
    public RectTransform Next(Transform parent, Color color)
    {
        Image image;
        if (_used < _pieces.Count)
        {
            image = _pieces[_used];
            image.GameObject.SetActive(true);
        }
        else
        {
            var go = new GameObject("Piece", parent);
            go.AddComponent<RectTransform>();
            image = go.AddComponent<Image>();
            image.RaycastTarget = false;
            _pieces.Add(image);
        }

        _used++;
        image.Color = color;
        return image.GetComponent<RectTransform>()!;
    }

    /// <summary>Ends a drawing: pieces left over from a larger one are hidden.</summary>
    public void End()
    {
        for (int i = _used; i < _pieces.Count; i++)
        {
            _pieces[i].GameObject.SetActive(false);
        }
    }
}

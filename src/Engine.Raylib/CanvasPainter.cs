namespace Drainville.Engine.Raylib;

/// <summary>
/// Draws the UI model's canvases: screen-space ones over the scene at the canvas's own scale,
/// world-space ones (labels over characters) projected and drawn at screen resolution so they
/// stay crisp. Panels get rounded corners, images whose sprite has an icon draw the icon,
/// fills cut the image, buttons show hover, pressed and disabled, scroll views clip their content,
/// and the joystick draws its base and knob. It only reads the UI.
/// </summary>
public sealed class CanvasPainter
{
    private static readonly Color s_disabled = new(0.55f, 0.55f, 0.6f);
    private static readonly Color s_focus = new(1f, 0.92f, 0.35f);

    private readonly List<Canvas> _canvases = new();
    private SceneRenderer _scene = null!;
    private ScreenPainter _p = null!;
    private float _textScale = 1f;
    private Vector2 _window = new(1280f, 720f);

    /// <summary>Widgets drawn the last frame.</summary>
    public int Widgets { get; private set; }

    /// <summary>Draws the canvases; with <paramref name="skipCovered"/>, not what a cover hides (<see cref="FindCover"/>).</summary>
    public void Draw(World world, SceneRenderer scene, ScreenPainter painter, bool skipCovered = true)
    {
        _scene = scene;
        _p = painter;
        _textScale = world.GetSystem<UISystem>().TextScale;
        Widgets = 0;
        painter.UsePixels();
        bool covered = FindCover(world, painter.ScreenSize, out int coverOrder) && skipCovered;
        if (!covered)
        {
            DrawLabels(scene);

            // Labels in the world first (those a solid building hides are left out), then the screen canvases by sort order.
            for (int i = 0; i < _canvases.Count; i++)
            {
                if (!_canvases[i].IsScreenSpace && !scene.IsHidden(_canvases[i].Transform.Position))
                {
                    DrawTree(_canvases[i].Transform, _canvases[i], 1f);
                }
            }
        }

        // Canvases under a cover would only be painted over.
        DrawScreenCanvases(covered ? coverOrder : int.MinValue);
        painter.UseReference();
    }

    /// <summary>
    /// Whether an opaque plain picture on a screen canvas fills the whole window (a loading card,
    /// a fade at its darkest), so nothing drawn before that canvas can show: the 3D scene, the
    /// world labels and the canvases sorted under it. Looks at each canvas's own picture and its
    /// children's, where such a backdrop lives. Gives the highest covering canvas's sort order.
    /// </summary>
    public bool FindCover(World world, Vector2 window, out int sortOrder)
    {
        _window = window;
        _canvases.Clear();
        IReadOnlyList<Canvas> all = world.GetSystem<UISystem>().Canvases;
        for (int i = 0; i < all.Count; i++)
        {
            Canvas c = all[i];
            Transform? parent = c != null ? c.Transform.Parent : null;
            bool nested = parent != null && parent.GetComponentInParent<Canvas>() != null;
            if (c != null && c.IsActiveAndEnabled && !nested)
            {
                _canvases.Add(c);
            }
        }

        bool covered = false;
        sortOrder = int.MinValue;
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (!c.IsScreenSpace || (covered && c.SortOrder <= sortOrder))
            {
                continue;
            }

            bool cover = IsCover(c.GameObject);
            Transform t = c.Transform;
            for (int k = 0; k < t.ChildCount && !cover; k++)
            {
                cover = IsCover(t.GetChild(k).GameObject);
            }

            if (cover)
            {
                covered = true;
                sortOrder = c.SortOrder;
            }
        }

        return covered;
    }

    private bool IsCover(GameObject go)
    {
        if (!go.ActiveSelf)
        {
            return false;
        }

        // A button's tint or a material may change the colour as it is drawn; a plain image keeps it.
        Image? image = go.GetComponent<Image>();
        if (image == null || !image.IsActiveAndEnabled || image.Color.A < 0.999f || image.Material != null ||
            image.FillAmount < 0.999f || (image.Sprite != null && image.Sprite.Icon != IconShape.None) || go.GetComponent<Button>() != null)
        {
            return false;
        }

        RectTransform? rt = go.GetComponent<RectTransform>();
        if (rt == null)
        {
            return false;
        }

        UiRect r = rt.GetScreenRect();
        return FillsWindow(r.Min, r.Size);
    }

    /// <summary>Whether a rectangle in window pixels reaches every edge of the window.</summary>
    private bool FillsWindow(Vector2 min, Vector2 size) =>
        min.X <= 0.5f && min.Y <= 0.5f && min.X + size.X >= _window.X - 0.5f && min.Y + size.Y >= _window.Y - 0.5f;

    private void DrawScreenCanvases(int coverOrder)
    {
        int drawn = 0;
        int lowest = int.MinValue;
        while (drawn < _canvases.Count)
        {
            int next = int.MaxValue;
            for (int i = 0; i < _canvases.Count; i++)
            {
                int order = _canvases[i].SortOrder;
                if (order > lowest && order < next)
                {
                    next = order;
                }
            }

            if (next == int.MaxValue)
            {
                break;
            }

            for (int i = 0; i < _canvases.Count; i++)
            {
                Canvas c = _canvases[i];
                if (c.SortOrder == next)
                {
                    drawn++;
                    if (c.IsScreenSpace && c.SortOrder >= coverOrder)
                    {
                        DrawTree(c.Transform, c, c.ScaleFactor);
                    }
                }
            }

            lowest = next;
        }
    }

    private void DrawLabels(SceneRenderer scene)
    {
        IReadOnlyList<(Vector3 At, string Text, float Height, Color Color)> labels = scene.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            var (at, text, height, color) = labels[i];
            if (!scene.IsHidden(at) && scene.WorldToScreen(at, out Vector2 px))
            {
                float size = height * scene.PixelsPerUnit(at);
                _p.TextAtPixel(text, px, size, color);
            }
        }

        IReadOnlyList<(Vector3 At, IconShape Icon, float Size, Color Color)> icons = scene.Icons;
        for (int i = 0; i < icons.Count; i++)
        {
            var (at, icon, worldSize, tint) = icons[i];
            if (!scene.IsHidden(at) && scene.WorldToScreen(at, out Vector2 px))
            {
                _p.Icon(icon, px, MathF.Max(6f, worldSize * scene.PixelsPerUnit(at)), tint);
            }
        }
    }

    private void DrawTree(Transform t, Canvas canvas, float scale)
    {
        GameObject go = t.GameObject;
        if (!go.ActiveSelf)
        {
            return;
        }

        RectTransform? rt = go.GetComponent<RectTransform>();
        bool clipped = false;
        if (rt != null && ScreenRect(rt, canvas, out Vector2 min, out Vector2 size, out float unit))
        {
            float s = canvas.IsScreenSpace ? scale : unit;
            DrawWidget(go, min, size, s);
            ScrollView? scroll = go.GetComponent<ScrollView>();
            if (scroll != null && scroll.IsActiveAndEnabled && canvas.IsScreenSpace)
            {
                RectTransform? view = scroll.ViewRect;
                if (view != null && ScreenRect(view, canvas, out Vector2 vmin, out Vector2 vsize, out _))
                {
                    _p.BeginClip(vmin.X, vmin.Y, vsize.X, vsize.Y);
                    clipped = true;
                }
            }
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            DrawTree(t.GetChild(i), canvas, scale);
        }

        if (clipped)
        {
            _p.EndClip();
        }
    }

    /// <summary>A widget's rectangle in window pixels; for world canvases, projected through the camera.</summary>
    private bool ScreenRect(RectTransform rt, Canvas canvas, out Vector2 min, out Vector2 size, out float unit)
    {
        UiRect r = rt.GetScreenRect();
        unit = 1f;
        if (canvas.IsScreenSpace)
        {
            min = r.Min;
            size = r.Size;
            return size.X > 0f && size.Y > 0f;
        }

        // World canvas: its rectangle lies in the canvas's XY plane, Y up.
        Transform ct = canvas.Transform;
        Vector3 centre = rt.Transform.Position;
        Vector2 pivotOffset = (new Vector2(0.5f) - rt.Pivot) * r.Size;
        centre += Vector3.Transform(new Vector3(pivotOffset.X, pivotOffset.Y, 0), ct.Rotation);
        if (!_scene.WorldToScreen(centre, out Vector2 px))
        {
            min = size = default;
            return false;
        }

        unit = _scene.PixelsPerUnit(centre);
        size = r.Size * unit;
        min = px - (size * 0.5f);
        return size.X > 0.5f && size.Y > 0.5f;
    }

    private void DrawWidget(GameObject go, Vector2 min, Vector2 size, float scale)
    {
        Image? image = go.GetComponent<Image>();
        Button? button = go.GetComponent<Button>();
        if (image != null && image.IsActiveAndEnabled)
        {
            Color c = image.Color;
            if (button != null && ReferenceEquals(button.TargetGraphic, image) || (button != null && button.TargetGraphic == null))
            {
                c = ButtonTint(button!, c);
            }

            if (image.Material != null)
            {
                c = image.Material.Apply(c, Time.UnscaledTime);
            }

            DrawImage(image, c, min, size, scale);
            Widgets++;
        }

        if (button != null && button.Focused && button.IsActiveAndEnabled)
        {
            float pad = 4f * scale;
            float radius = MathF.Min(14f * scale, MathF.Min(size.X, size.Y) * 0.5f);
            _p.Panel(min.X - pad, min.Y - pad, size.X + (2f * pad), size.Y + (2f * pad), default, radius, s_focus, 4f * scale);
        }

        Text? text = go.GetComponent<Text>();
        if (text != null && text.IsActiveAndEnabled && !text.Chars.IsEmpty)
        {
            DrawText(text, min, size, scale);
            Widgets++;
        }

        Joystick? stick = go.GetComponent<Joystick>();
        if (stick != null && stick.IsActiveAndEnabled)
        {
            // Let go (or never touched), the stick rests where it is drawn between presses.
            float range = MathF.Max(8f, stick.ScreenRange);
            if (stick.IsPressed)
            {
                Vector2 offset = (stick.HandleScreenPosition - stick.BaseScreenPosition) / (range / 0.6f);
                _p.Joystick(stick.BaseScreenPosition, new Vector2(offset.X, -offset.Y), range);
            }
            else
            {
                _p.Joystick(stick.RestScreenPosition, Vector2.Zero, range);
            }

            Widgets++;
        }
    }

    private static Color ButtonTint(Button b, Color c)
    {
        if (!b.Interactable)
        {
            return Color.Lerp(c, s_disabled, 0.7f);
        }

        if (b.IsPressed)
        {
            return Color.Lerp(c, Color.Black, 0.2f).WithAlpha(c.A);
        }

        return b.IsHovered ? Color.Lerp(c, Color.White, 0.15f).WithAlpha(c.A) : c;
    }

    private void DrawImage(Image image, Color c, Vector2 min, Vector2 size, float scale)
    {
        if (c.A <= 0.001f)
        {
            return;
        }

        float fill = Math.Clamp(image.FillAmount, 0f, 1f);
        IconShape icon = image.Sprite != null ? image.Sprite.Icon : IconShape.None;
        if (icon == IconShape.SpeechBubble)
        {
            _p.SpeechBubble(min.X, min.Y, size.X, size.Y, c);
            return;
        }

        if (icon != IconShape.None)
        {
            float s = MathF.Min(size.X, size.Y);
            if (fill < 1f && image.FillDirection == FillDirection.Radial)
            {
                _p.Sector(min + (size * 0.5f), s * 0.5f, -90f, -90f + (360f * fill), c);
                return;
            }

            _p.Icon(icon, min + (size * 0.5f), s, c);
            return;
        }

        if (fill <= 0.001f)
        {
            return;
        }

        // A backdrop over the whole window has square corners: the window's edge is not a card's.
        float radius = FillsWindow(min, size) ? 0f : MathF.Min(12f * scale, MathF.Min(size.X, size.Y) * 0.5f);
        switch (image.FillDirection)
        {
            case FillDirection.LeftToRight:
                _p.Panel(min.X, min.Y, size.X * fill, size.Y, c, radius);
                break;
            case FillDirection.RightToLeft:
                _p.Panel(min.X + (size.X * (1f - fill)), min.Y, size.X * fill, size.Y, c, radius);
                break;
            case FillDirection.BottomToTop:
                _p.Panel(min.X, min.Y + (size.Y * (1f - fill)), size.X, size.Y * fill, c, radius);
                break;
            case FillDirection.TopToBottom:
                _p.Panel(min.X, min.Y, size.X, size.Y * fill, c, radius);
                break;
            default:
                if (fill >= 0.999f)
                {
                    _p.Panel(min.X, min.Y, size.X, size.Y, c, radius);
                }
                else
                {
                    _p.Sector(min + (size * 0.5f), MathF.Min(size.X, size.Y) * 0.5f, -90f, -90f + (360f * fill), c);
                }

                break;
        }
    }

    private void DrawText(Text text, Vector2 min, Vector2 size, float scale)
    {
        float px = text.FontSize * scale;
        Vector2 measured = _p.MeasureText(text.Chars, px, text.Bold);
        if (_textScale < 1f)
        {
            px *= _textScale;
            measured *= _textScale;
        }
        else if (_textScale > 1f && measured.X > 0f)
        {
            // Larger, but only as far as the box is wide: a label never spills out of its plate.
            float grow = MathF.Max(1f, MathF.Min(_textScale, size.X / measured.X));
            if (grow > 1f)
            {
                px *= grow;
                measured = _p.MeasureText(text.Chars, px, text.Bold);
            }
        }

        Vector2 f = text.Alignment.Factor();
        float x = min.X + (size.X * f.X);
        float y = min.Y + ((size.Y - measured.Y) * f.Y);
        TextAlign align = f.X < 0.25f ? TextAlign.Left : f.X > 0.75f ? TextAlign.Right : TextAlign.Center;
        _p.Text(text.Chars, x, y, px, text.Color, align, bold: text.Bold);
    }
}

using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>
/// Shows a window (<see cref="Viewport"/>, its own rectangle by default) onto a larger
/// <see cref="Content"/> widget, a direct child of the viewport. Dragging or the wheel scrolls;
/// widgets of the content outside the viewport do not take the pointer.
/// </summary>
public sealed class ScrollView : Behaviour
{
    public RectTransform? Content;

    public RectTransform? Viewport;

    public bool Horizontal;

    public bool Vertical = true;

    /// <summary>Canvas units scrolled per wheel notch.</summary>
    public float WheelStep = 60f;

    public RectTransform? ViewRect => Viewport != null ? Viewport : GetComponent<RectTransform>();

    /// <summary>(0, 1) shows the top left of the content, (1, 0) its bottom right.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryMeasure(out Vector2 offset, out Vector2 range))
            {
                return new Vector2(0f, 1f);
            }

            return new Vector2(range.X > 0f ? offset.X / range.X : 0f, range.Y > 0f ? 1f - (offset.Y / range.Y) : 1f);
        }

        set
        {
            if (TryMeasure(out _, out Vector2 range))
            {
                float x = Math.Clamp(value.X, 0f, 1f);
                float y = Math.Clamp(value.Y, 0f, 1f);
                SetOffset(new Vector2(x * range.X, (1f - y) * range.Y), range);
            }
        }
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    /// <summary>Moves the content by a distance in canvas units, as a drag does (down drags show what is above).</summary>
    public void ScrollBy(Vector2 delta)
    {
        if (TryMeasure(out Vector2 offset, out Vector2 range))
        {
            SetOffset(offset - new Vector2(Horizontal ? delta.X : 0f, Vertical ? delta.Y : 0f), range);
        }
    }

    // How far the content's top left lies beyond the viewport's, and how far it can.
    private bool TryMeasure(out Vector2 offset, out Vector2 range)
    {
        offset = range = Vector2.Zero;
        RectTransform? view = ViewRect;
        RectTransform? content = Content;
        if (view == null || content == null || content.Transform.Parent != view.Transform)
        {
            return false;
        }

        Vector2 viewMin = view.LocalRect.Min;
        Vector2 topLeft = Flat(content.Transform.LocalPosition) - (content.Pivot * content.Size);
        offset = viewMin - topLeft;
        range = Vector2.Max(Vector2.Zero, content.Size - view.Size);
        return true;
    }

    private void SetOffset(Vector2 offset, Vector2 range)
    {
        offset = Vector2.Clamp(offset, Vector2.Zero, range);
        RectTransform content = Content!;
        content.Sync();
        Vector2 topLeft = ViewRect!.LocalRect.Min - offset;
        float z = content.Transform.LocalPosition.Z;
        content.Transform.LocalPosition = new Vector3(topLeft + (content.Pivot * content.Size), z);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

/// <summary>
/// The layout rectangle of a widget, beside its transform: anchors in the parent's rectangle,
/// a pivot, and a size. Coordinates run from the top left with +Y down; anchors and pivot are
/// fractions of a rectangle (0, 0 top left; 1, 1 bottom right).
/// </summary>
/// <remarks>
/// The widget's place is its transform's local position (the pivot, relative to the parent's
/// pivot), so tweens that move the transform move the widget. <see cref="AnchoredPosition"/> is
/// that place measured from the anchors; when the parent's size changes, the layout pass shifts
/// the transform so the anchored position holds.
/// </remarks>
public sealed class RectTransform : Behaviour
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);

    public Vector2 AnchorMax = new(0.5f, 0.5f);

    public Vector2 Pivot = new(0.5f, 0.5f);

    /// <summary>Size beyond the anchors' span (the whole size when both anchors meet).</summary>
    public Vector2 SizeDelta = new(100f, 100f);

    /// <summary>Layout groups leave this widget where it is.</summary>
    public bool IgnoreLayout;

    [SerializeField]
    private Vector2 _anchorRef;

    [SerializeField]
    private bool _hasRef;

    [NonSerialized]
    private Transform? _refParent;

    public RectTransform? ParentRect
    {
        get
        {
            Transform? p = Transform.Parent;
            return p == null ? null : p.GameObject.GetComponent<RectTransform>();
        }
    }

    /// <summary>Size in local units.</summary>
    public Vector2 Size
    {
        get
        {
            Canvas? canvas = GetComponent<Canvas>();
            if (canvas != null && canvas.IsScreenSpace && Transform.Parent == null)
            {
                return canvas.Size;
            }

            RectTransform? parent = ParentRect;
            return parent == null ? SizeDelta : (parent.Size * (AnchorMax - AnchorMin)) + SizeDelta;
        }
    }

    /// <summary>The pivot's position measured from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Sync();
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - _anchorRef;
        }

        set
        {
            Sync();
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(_anchorRef + value, p.Z);
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public UiRect LocalRect
    {
        get
        {
            Vector2 size = Size;
            return new UiRect(-Pivot * size, size);
        }
    }

    /// <summary>Sets the size whatever the anchors' span.</summary>
    public void SetSize(Vector2 size)
    {
        RectTransform? parent = ParentRect;
        SizeDelta = parent == null ? size : size - (parent.Size * (AnchorMax - AnchorMin));
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Vector2 anchored = AnchoredPosition;
        AnchorMin = min;
        AnchorMax = max;
        Sync();
        AnchoredPosition = anchored;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-2f * margin, -2f * margin);
        Sync();
        AnchoredPosition = margin * (Vector2.One - (2f * Pivot));
    }

    /// <summary>The rectangle in screen pixels for a screen widget (rotation ignored), or in world units on a world canvas.</summary>
    public UiRect GetScreenRect()
    {
        Vector2 size = Size;
        Vector3 scale = Transform.LossyScale;
        Vector3 pos = Transform.Position;
        var s = new Vector2(size.X * scale.X, size.Y * scale.Y);
        return new UiRect(new Vector2(pos.X, pos.Y) - (Pivot * s), s);
    }

    /// <summary>Keeps the anchored position when the parent's rectangle changed; the layout pass calls it every frame.</summary>
    public void Sync()
    {
        Vector2 reference = AnchorReference();
        Transform? parent = Transform.Parent;
        if (!_hasRef)
        {
            // A new widget's local position counts as its anchored position.
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(new Vector2(p.X, p.Y) + reference, p.Z);
        }
        else if (_refParent is not null && !ReferenceEquals(_refParent, parent))
        {
            // Re-parented through the transform: it already placed the widget.
        }
        else if (reference != _anchorRef)
        {
            Vector3 p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(new Vector2(p.X, p.Y) + reference - _anchorRef, p.Z);
        }

        _hasRef = true;
        _anchorRef = reference;
        _refParent = parent;
    }

    // Where the anchors put the pivot, in the parent's local space.
    private Vector2 AnchorReference()
    {
        RectTransform? parent = ParentRect;
        if (parent == null)
        {
            return Vector2.Zero;
        }

        Vector2 ps = parent.Size;
        Vector2 parentMin = -parent.Pivot * ps;
        Vector2 anchor = AnchorMin + ((AnchorMax - AnchorMin) * Pivot);
        return parentMin + (anchor * ps);
    }
}

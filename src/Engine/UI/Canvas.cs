using Drainville.Engine.Core;

namespace Drainville.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the 3D view; units are reference pixels scaled to the window.</summary>
    ScreenSpace,

    /// <summary>Drawn in the world at its transform; units are the transform's local units.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a widget tree. A screen canvas lays out for a 1280x720 reference resolution and
/// scales to the window; its transform is kept at the screen's top left with that scale, so a
/// widget's world position is its screen pixel position.
/// </summary>
public sealed class Canvas : Behaviour
{
    public CanvasRenderMode RenderMode = CanvasRenderMode.ScreenSpace;

    public Vector2 ReferenceResolution = new(1280f, 720f);

    /// <summary>0 scales with the window's width, 1 with its height, in between a blend.</summary>
    public float MatchWidthOrHeight = 0.5f;

    /// <summary>Higher orders draw above and take the pointer first.</summary>
    public int SortOrder;

    /// <summary>World canvases: turn to face the camera every frame when drawn.</summary>
    public bool FaceCamera = true;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            if (RenderMode != CanvasRenderMode.ScreenSpace)
            {
                return 1f;
            }

            Vector2 screen = World.Current.Input.ScreenSize;
            if (screen.X <= 0f || screen.Y <= 0f || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
            {
                return 1f;
            }

            float w = MathF.Log2(screen.X / ReferenceResolution.X);
            float h = MathF.Log2(screen.Y / ReferenceResolution.Y);
            return MathF.Pow(2f, MathUtil.Lerp(w, h, MatchWidthOrHeight));
        }
    }

    /// <summary>The canvas's own size in canvas units (the screen for a screen canvas).</summary>
    public Vector2 Size
    {
        get
        {
            if (RenderMode == CanvasRenderMode.ScreenSpace)
            {
                return World.Current.Input.ScreenSize / ScaleFactor;
            }

            RectTransform? rt = GetComponent<RectTransform>();
            return rt != null ? rt.SizeDelta : ReferenceResolution;
        }
    }

    public bool IsScreenSpace => RenderMode == CanvasRenderMode.ScreenSpace;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() == null)
        {
            RectTransform rt = GameObject.AddComponent<RectTransform>();
            if (IsScreenSpace)
            {
                rt.Pivot = Vector2.Zero;
            }
        }

        PlaceOnScreen();
    }

    protected internal override void OnEnable() => World.Current.GetSystem<UISystem>().AddCanvas(this);

    protected internal override void OnDisable() => World.Current.GetSystem<UISystem>().RemoveCanvas(this);

    /// <summary>Keeps a root screen canvas at the top left with the window's scale.</summary>
    internal void PlaceOnScreen()
    {
        if (!IsScreenSpace || Transform.Parent != null)
        {
            return;
        }

        float s = ScaleFactor;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

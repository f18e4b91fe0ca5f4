using Drainville.Engine.Core;
using Drainville.Engine.Services;

namespace Drainville.Engine.Cameras;

/// <summary>
/// A perspective camera; the main one is the view unless a cut-scene camera takes over. Screen
/// coordinates are window pixels with the origin at the top left and +Y down, as the pointer's.
/// </summary>
public sealed class Camera : Behaviour
{
    [SerializeField]
    public float FieldOfView = 50f;

    [SerializeField]
    public float NearClipPlane = 0.3f;

    [SerializeField]
    public float FarClipPlane = 400f;

    /// <summary>What the view must never lose: whatever stands between the camera and it is drawn see-through.</summary>
    public Transform? KeepInSight;

    /// <summary>The camera tagged "MainCamera", else the first enabled one, else any in the scene.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? registered = World.Current.GetSystem<CameraRegistry>().MainCamera;
            return registered != null ? registered : World.Current.Scene.FindObjectOfType<Camera>();
        }
    }

    /// <summary>Where the picture is taken from: the brain's blended pose when this camera has one, else its transform.</summary>
    public Vector3 ViewPosition => Brain is { } b ? b.ViewPosition : Transform.Position;

    public Quaternion ViewRotation => Brain is { } b ? b.ViewRotation : Transform.Rotation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float ViewFieldOfView => Brain is { } b ? b.ViewFieldOfView : FieldOfView;

    /// <summary>Haptic shake to add to <see cref="ViewPosition"/> when drawing; never part of projections.</summary>
    public Vector3 ShakeOffset => World.Current.FindSystem<DesktopHaptics>() is { } h ? h.ShakeOffset : Vector3.Zero;

    public static Vector2 ScreenSize => World.Current.Input.ScreenSize;

    public float Aspect
    {
        get
        {
            Vector2 s = ScreenSize;
            return s.Y > 0f ? s.X / s.Y : 1f;
        }
    }

    private CameraBrain? Brain
    {
        get
        {
            CameraBrain? b = GetComponent<CameraBrain>();
            return b != null && b.Enabled && b.HasView ? b : null;
        }
    }

    /// <summary>Pixel position of a world point; z is its depth along the view direction (negative behind the camera).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world - ViewPosition, Quaternion.Inverse(ViewRotation));
        Vector2 size = ScreenSize;
        float f = 1f / MathF.Tan(ViewFieldOfView * MathUtil.Deg2Rad * 0.5f);
        float depth = local.Z;
        float w = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float ndcX = local.X * f / Aspect / w;
        float ndcY = local.Y * f / w;
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (1f - ndcY) * 0.5f * size.Y, depth);
    }

    /// <summary>World point at pixel (x, y) and depth z along the view direction.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        Vector3 dir = ViewDirectionThrough(new Vector2(screen.X, screen.Y));
        return ViewPosition + Vector3.Transform(dir * screen.Z, ViewRotation);
    }

    /// <summary>The ray from the view through a pixel.</summary>
    public void ScreenPointToRay(Vector2 screen, out Vector3 origin, out Vector3 direction)
    {
        origin = ViewPosition;
        direction = Vector3.Normalize(Vector3.Transform(ViewDirectionThrough(screen), ViewRotation));
    }

    /// <summary>Whether a world point is in front of the camera and on the screen.</summary>
    public bool IsVisible(Vector3 world)
    {
        Vector3 s = WorldToScreenPoint(world);
        Vector2 size = ScreenSize;
        return s.Z > NearClipPlane && s.Z < FarClipPlane && s.X >= 0f && s.Y >= 0f && s.X <= size.X && s.Y <= size.Y;
    }

    protected internal override void OnEnable() => World.Current.GetSystem<CameraRegistry>().AddCamera(this);

    protected internal override void OnDisable() => World.Current.GetSystem<CameraRegistry>().RemoveCamera(this);

    // Camera-space direction with depth 1 through a pixel.
    private Vector3 ViewDirectionThrough(Vector2 screen)
    {
        Vector2 size = ScreenSize;
        float ndcX = size.X > 0f ? (screen.X / size.X * 2f) - 1f : 0f;
        float ndcY = size.Y > 0f ? 1f - (screen.Y / size.Y * 2f) : 0f;
        float t = MathF.Tan(ViewFieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Vector3(ndcX * t * Aspect, ndcY * t, 1f);
    }
}

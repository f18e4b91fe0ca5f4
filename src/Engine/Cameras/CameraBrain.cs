using Drainville.Engine.Core;

namespace Drainville.Engine.Cameras;

/// <summary>
/// Sits on the main camera and decides the view: the main camera's own pose, or the live
/// cut-scene camera's. A change of owner blends from the view at that moment over
/// <see cref="DefaultBlend"/> seconds with an ease in and out. The renderer draws from
/// <see cref="Camera.ViewPosition"/>, which reads this.
/// </summary>
[DefaultExecutionOrder(900)]
public sealed class CameraBrain : Behaviour
{
    /// <summary>Seconds a blend between views takes; 0 cuts.</summary>
    public float DefaultBlend = 2f;

    /// <summary>Blend on real time instead of game time.</summary>
    public bool IgnoreTimeScale;

    [NonSerialized]
    private VirtualCamera? _live;

    [NonSerialized]
    private bool _hasView;

    [NonSerialized]
    private Vector3 _fromPosition;

    [NonSerialized]
    private Quaternion _fromRotation = Quaternion.Identity;

    [NonSerialized]
    private float _fromFov;

    [NonSerialized]
    private float _blendLength;

    [NonSerialized]
    private float _blendElapsed;

    [NonSerialized]
    private bool _blending;

    /// <summary>The brain of the main camera, when it has one.</summary>
    public static CameraBrain? Main
    {
        get
        {
            Camera? main = Camera.Main;
            return main != null ? main.GetComponent<CameraBrain>() : null;
        }
    }

    public Vector3 ViewPosition { get; private set; }

    public Quaternion ViewRotation { get; private set; } = Quaternion.Identity;

    public float ViewFieldOfView { get; private set; } = 50f;

    /// <summary>The cut-scene camera that owns the view, or none when the main camera does.</summary>
    public VirtualCamera? ActiveVirtualCamera => _live != null ? _live : null;

    public bool IsBlending => _blending;

    /// <summary>0..1 through the current blend (1 when not blending).</summary>
    public float BlendProgress => _blending && _blendLength > 0f ? Math.Clamp(_blendElapsed / _blendLength, 0f, 1f) : 1f;

    internal bool HasView => _hasView;

    protected internal override void Start() => UpdateView(0f);

    protected internal override void LateUpdate() => UpdateView(IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Recomputes the view now (the brain also does this after the late callbacks of its order).</summary>
    public void UpdateView(float dt)
    {
        VirtualCamera? live = World.Current.GetSystem<CameraRegistry>().Live;
        if (!ReferenceEquals(live, _live) || (_live is not null && !_live))
        {
            _live = live;
            if (_hasView && DefaultBlend > 0f)
            {
                _fromPosition = ViewPosition;
                _fromRotation = ViewRotation;
                _fromFov = ViewFieldOfView;
                _blendLength = DefaultBlend;
                _blendElapsed = 0f;
                _blending = true;
                dt = 0f;
            }
            else
            {
                _blending = false;
            }
        }

        Vector3 position;
        Quaternion rotation;
        float fov;
        if (_live != null)
        {
            position = _live.PosePosition;
            rotation = _live.PoseRotation;
            fov = _live.FieldOfView;
        }
        else
        {
            Camera? cam = GetComponent<Camera>();
            position = Transform.Position;
            rotation = Transform.Rotation;
            fov = cam != null ? cam.FieldOfView : ViewFieldOfView;
        }

        if (_blending)
        {
            _blendElapsed += dt;
            float t = Math.Clamp(_blendElapsed / _blendLength, 0f, 1f);
            float e = t * t * (3f - (2f * t));
            position = Vector3.Lerp(_fromPosition, position, e);
            rotation = Quaternion.Slerp(_fromRotation, rotation, e);
            fov = _fromFov + ((fov - _fromFov) * e);
            if (t >= 1f)
            {
                _blending = false;
            }
        }

        ViewPosition = position;
        ViewRotation = rotation;
        ViewFieldOfView = fov;
        _hasView = true;
    }
}

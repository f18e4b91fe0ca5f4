using Drainville.Engine.Core;

namespace Drainville.Engine.Cameras;

/// <summary>
/// A cut-scene camera: while its object is active it takes over the view from the main camera
/// (the most recently activated one wins among equal priorities); the brain blends to it.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    public int Priority = 10;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 50f;

    /// <summary>When set, the camera sits at this transform's position plus <see cref="FollowOffset"/>.</summary>
    public Transform? Follow;

    public Vector3 FollowOffset;

    /// <summary>When set, the camera turns to look at this transform.</summary>
    public Transform? LookAt;

    [NonSerialized]
    internal long ActivationStamp;

    public Vector3 PosePosition => Follow != null ? Follow.Position + FollowOffset : Transform.Position;

    public Quaternion PoseRotation
    {
        get
        {
            if (LookAt == null)
            {
                return Transform.Rotation;
            }

            Vector3 d = LookAt.Position - PosePosition;
            return d.LengthSquared() > 1e-10f ? MathUtil.LookRotation(d) : Transform.Rotation;
        }
    }

    protected internal override void OnEnable() => World.Current.GetSystem<CameraRegistry>().Activate(this);

    protected internal override void OnDisable() => World.Current.GetSystem<CameraRegistry>().Deactivate(this);
}

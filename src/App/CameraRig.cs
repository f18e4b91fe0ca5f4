/*
 * Each LateUpdate eases its own transform toward a fixed world-space offset from the target, then
 * turns it to face one unit above the target.
 */
namespace Drainville.App;

/// <summary>Keeps the camera above and behind its target, looking down at it.</summary>
public sealed class CameraRig : Behaviour
{
    public Transform? Target;

    public Vector3 Offset = new(0, 11f, -10f);

    public float Follow = 6f;

    protected override void LateUpdate()
    {
        if (Target == null)
        {
            return;
        }

        Vector3 want = Target.Position + Offset;
        // Exponential easing: at 60 frames a second, k is about 0.095.
        float k = 1f - MathF.Exp(-Follow * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, want, k);
        Transform.Rotation = MathUtil.LookRotation(Target.Position + new Vector3(0, 1f, 0) - Transform.Position);
    }
}

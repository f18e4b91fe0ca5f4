/// <summary>Swings a gate's two leaves on their hinges as its animator plays the opening.</summary>
public sealed class DoorsLook : Behaviour
{
    public Animator? animator;

    /// <summary>The leaves, each turning about its hinge: the left one one way, the right the other.</summary>
    public Transform? leftLeaf;

    public Transform? rightLeaf;

    /// <summary>How far the leaves turn when open, in degrees.</summary>
    public float openAngle = 100f;

    [NonSerialized]
    private float _shown = -1f;

    protected override void LateUpdate()
    {
        float t = 0f;
        if (animator != null && animator.IsInState(DoorsUnlock.OpenState))
        {
            t = Math.Clamp(animator.GetNormalizedTime(), 0f, 1f);
            t = t * t * (3f - (2f * t));
        }

        float angle = t * openAngle;
        if (angle == _shown)
        {
            return;
        }

        _shown = angle;
        if (leftLeaf != null)
        {
            leftLeaf.LocalEulerAngles = new Vector3(0f, -angle, 0f);
        }

        if (rightLeaf != null)
        {
            rightLeaf.LocalEulerAngles = new Vector3(0f, angle, 0f);
        }
    }
}

/// <summary>
/// Poses the art kit's character from the animator beside it: the base layer's state gives the
/// body's pose, the upper-body layer's state (while its weight is up) the arms', or a whole-body
/// stance of its own (the arrest).
/// </summary>
[DefaultExecutionOrder(950)]
public sealed class AnimatorLook : Behaviour
{
    [NonSerialized]
    private Animator? _animator;

    [NonSerialized]
    private CharacterLook? _look;

    protected override void Awake()
    {
        // An outfit's look sits on a child of the animator's object.
        _animator = GetComponent<Animator>();
        if (_animator == null)
        {
            _animator = GetComponentInParent<Animator>();
        }

        _look = GetComponent<CharacterLook>();
    }

    protected override void LateUpdate()
    {
        if (_animator == null || _look == null)
        {
            return;
        }

        BasePose pose = _animator.GetCurrentStateInfo(0).Pose;
        UpperPose arms = UpperPose.None;
        float weight = 0f;
        if (_animator.LayerCount > 1)
        {
            AnimatorStateInfo upper = _animator.GetCurrentStateInfo(1);
            weight = upper.Weight;
            arms = upper.Arms;
            if (weight > 0f && upper.Pose != BasePose.Idle)
            {
                pose = upper.Pose;
            }
        }

        _look.Pose = pose;
        _look.Arms = weight > 0f ? arms : UpperPose.None;
        _look.UpperWeight = _look.Arms != UpperPose.None ? weight : 0f;
    }
}

namespace Drainville.Game.Content;

/// <summary>
/// Poses the art kit's character from the animator beside it: the base layer's state names the
/// body's pose, the upper-body layer's state (while its weight is up) the arms'. The animator
/// speaks the game's state names; the art kit has a few of its own, mapped here.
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

        string state = _animator.GetCurrentStateName(0);
        string upper = string.Empty;
        float weight = 0f;
        if (_animator.LayerCount > 1)
        {
            weight = _animator.GetLayerWeight(1);
            upper = UpperPose(_animator.GetCurrentStateName(1));
        }

        // The arrest pose is a whole-body stance in the art kit.
        if (weight > 0f && ReferenceEquals(upper, PolicePose))
        {
            state = PolicePose;
            upper = string.Empty;
        }

        _look.State = state;
        _look.UpperState = weight > 0f ? upper : string.Empty;
        _look.UpperWeight = upper.Length > 0 ? weight : 0f;
    }

    private const string PolicePose = "Police";

    /// <summary>The art kit's name for an upper-body state, or empty for rest.</summary>
    internal static string UpperPose(string state) => state switch
    {
        "Kill" => "Drain",
        "Attack" => "Attack",
        "Grab" => "Grab",
        "Guitar" => "Guitar",
        "Police" => PolicePose,
        _ => string.Empty,
    };
}

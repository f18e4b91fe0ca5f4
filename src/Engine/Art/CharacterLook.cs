using Drainville.Engine.Animation;
using Drainville.Engine.Core;

namespace Drainville.Engine.Art;

/// <summary>
/// Marks a scene object as a character the renderer builds from parts, with a named look from the
/// <see cref="LookCatalogue"/>. The pose comes from <see cref="Pose"/> (the body) and
/// <see cref="Arms"/> (the upper body, shown while <see cref="UpperWeight"/> is above 0); the
/// renderer reads these and the times below and never writes them.
/// </summary>
public sealed class CharacterLook : Behaviour, IDrawnComponent
{
    [SerializeField]
    public string LookName = string.Empty;

    [SerializeField]
    public CharacterKind Kind = CharacterKind.Humanoid;

    [SerializeField]
    public BasePose Pose = BasePose.Idle;

    [SerializeField]
    public UpperPose Arms = UpperPose.None;

    [SerializeField]
    public float UpperWeight;

    /// <summary>Run cycles per second at full speed.</summary>
    [SerializeField]
    public float CycleRate = 1.6f;

    [NonSerialized]
    private BasePose _lastPose;

    [NonSerialized]
    private UpperPose _lastArms;

    /// <summary>Seconds the base state has been held.</summary>
    public float StateTime { get; private set; }

    /// <summary>Seconds the upper-body state has been held.</summary>
    public float UpperTime { get; private set; }

    /// <summary>A per-character phase so a crowd does not move in lockstep.</summary>
    public float Phase => (GetInstanceID() * 0.6180339f) % 1f;

    public LookScheme Look => LookCatalogue.Get(LookName);

    /// <summary>Sets both layers at once; the upper layer shows when a state is given.</summary>
    public void SetPose(BasePose pose, UpperPose arms = UpperPose.None)
    {
        Pose = pose;
        Arms = arms;
        UpperWeight = arms == UpperPose.None ? 0f : 1f;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (Pose != _lastPose)
        {
            _lastPose = Pose;
            StateTime = 0f;
        }
        else
        {
            StateTime += dt;
        }

        if (Arms != _lastArms)
        {
            _lastArms = Arms;
            UpperTime = 0f;
        }
        else
        {
            UpperTime += dt;
        }
    }
}

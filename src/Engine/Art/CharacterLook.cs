using Drainville.Engine.Core;

namespace Drainville.Engine.Art;

/// <summary>
/// Marks a scene object as a character the renderer builds from parts, with a named look from the
/// <see cref="LookCatalogue"/>. The pose comes from <see cref="State"/> (the base layer's state
/// name) and <see cref="UpperState"/> (the upper-body layer, shown while
/// <see cref="UpperWeight"/> is above 0); the renderer reads these and the times below and never
/// writes them.
/// </summary>
public sealed class CharacterLook : Behaviour
{
    [SerializeField]
    public string LookName = "Citizen_A";

    [SerializeField]
    public CharacterKind Kind = CharacterKind.Humanoid;

    /// <summary>Base-layer state: "Idle", "Idle_2", "Run", "Walk", "Death1", "Clap", "Police", "PickUp", "Resource_Knock", "Fly", "Ready".</summary>
    [SerializeField]
    public string State = "Idle";

    /// <summary>Upper-body state: "Drain", "Attack", "Grab", "Guitar", "Clap", or empty.</summary>
    [SerializeField]
    public string UpperState = string.Empty;

    [SerializeField]
    public float UpperWeight;

    /// <summary>Run cycles per second at full speed.</summary>
    [SerializeField]
    public float CycleRate = 1.6f;

    [NonSerialized]
    private string _lastState = string.Empty;

    [NonSerialized]
    private string _lastUpper = string.Empty;

    /// <summary>Seconds the base state has been held.</summary>
    public float StateTime { get; private set; }

    /// <summary>Seconds the upper-body state has been held.</summary>
    public float UpperTime { get; private set; }

    /// <summary>A per-character phase so a crowd does not move in lockstep.</summary>
    public float Phase => (GetInstanceID() * 0.6180339f) % 1f;

    public LookScheme Look => LookCatalogue.Get(LookName);

    /// <summary>Sets both layers at once; the upper layer shows when a state is given.</summary>
    public void SetPose(string state, string upperState = "")
    {
        State = state;
        UpperState = upperState;
        UpperWeight = string.IsNullOrEmpty(upperState) ? 0f : 1f;
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        if (!ReferenceEquals(State, _lastState) && State != _lastState)
        {
            _lastState = State;
            StateTime = 0f;
        }
        else
        {
            StateTime += dt;
        }

        if (!ReferenceEquals(UpperState, _lastUpper) && UpperState != _lastUpper)
        {
            _lastUpper = UpperState;
            UpperTime = 0f;
        }
        else
        {
            UpperTime += dt;
        }
    }
}

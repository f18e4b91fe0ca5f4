using Veltrane.UnitFramework;

/// <summary>Holds a character's current state and runs it every frame while the component is enabled.</summary>
public class BaseStateMachineAbility : Ability<Character>, IPoolable
{
    [SerializeField]
    private BaseState? initialState;

    [NonSerialized]
    public BaseState? currentState;

    /// <summary>The state the machine starts in (set when a character is assembled in code).</summary>
    public BaseState? InitialState
    {
        get => initialState;
        set => initialState = value;
    }

    // Taken from a pool, the machine starts again from its initial state at its next first frame.
    void IPoolable.OnTakenFromPool() => currentState = null;

    public void ChangeState(BaseState? newState)
    {
        if (currentState != null)
        {
            currentState.Exit(this);
        }

        currentState = newState;
        if (newState != null)
        {
            newState.Enter(this);
        }
    }

    // The initial state is taken as is: its entry work runs only when a transition enters it again.
    protected override void Start() => currentState = initialState;

    protected override void Update()
    {
        if (currentState != null)
        {
            currentState.Execute(this);
        }
    }
}

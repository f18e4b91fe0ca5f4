/*
 * Decides whether one behaviour of a unit is active by keeping a list of the objects that hold it
 * off, and passes that state down to the abilities on descendant objects. The unit calls
 * AbilityConstruct, then AbilityInitialize, and finally AbilityDispose, after which it may
 * initialise the ability again. Once initialised, AddDeactivator and RemoveDeactivator lead to
 * UpdateState, which recomputes IsActive, updates the inner abilities and only then runs the hooks
 * and events.
 */
namespace Veltrane.UnitFramework;

/// <summary>
/// A piece of a unit's behaviour. Active exactly while it has no deactivators: its own object
/// while the component is disabled, and the transform of any inactive outer ability.
/// </summary>
/// <remarks>
/// Derived abilities that override OnEnable, OnDisable or OnDestroy must call the base, which
/// keeps the deactivators and the lifetime registry right.
/// </remarks>
public abstract class Ability<U> : Behaviour, IAbility<U>
    where U : class, IUnit<U>
{
    [NonSerialized]
    private U? unit;

    /// <summary>
    /// Holds an object at most once, so a single RemoveDeactivator undoes any number of
    /// AddDeactivator calls with it.
    /// </summary>
    private readonly List<Object> deactivators;

    /// <summary>
    /// Keeps UpdateState idle until AbilityInitialize has run Initialize and announced the ability.
    /// </summary>
    [NonSerialized]
    private bool canUpdateState;

    [NonSerialized]
    private List<IAbility<U>>? innerAbilities;

    protected Ability()
    {
        deactivators = new List<Object>();
    }

    public event Action<IAbilityBase>? Activated;

    public event Action<IAbilityBase>? Deactivated;

    public bool IsConstructed { get; private set; }

    public bool IsLifetimeInitialized { get; private set; }

    public bool IsActive { get; private set; }

    public virtual U? Unit => unit;

    public int DeactivatorsCount => deactivators.Count;

    void IAbility<U>.AbilityConstruct(U unit)
    {
        // The first unit is kept for good. Constructing again is allowed only while not
        // initialised, and then just refreshes the inner abilities.
        if (this.unit is null)
        {
            this.unit = unit;
        }
        else if (IsLifetimeInitialized)
        {
            throw LifetimeMisuse.Error();
        }

        var inner = new List<IAbility<U>>();
        GameObject.GetComponentsInChildren(false, inner);
        // The search also returns this ability and its neighbours on the same object. Left in,
        // this ability would add its own transform as a deactivator; removing the game object
        // later would still leave a count of 1, and it could never become active again.
        inner.RemoveAll(a => a is Component c && ReferenceEquals(c.GameObject, GameObject));
        innerAbilities = inner;

        if (!IsConstructed)
        {
            Construct();
            FireConstructedEvent();
        }
    }

    void IAbility<U>.AbilityInitialize(U unit)
    {
        if (IsLifetimeInitialized)
        {
            LifetimeMisuse.Report(this);
            return;
        }

        // Only the unit stored at construction may initialise the ability; another unit or null
        // throws, while a repeated call is merely logged.
        if (unit is null || !ReferenceEquals(unit, this.unit))
        {
            throw LifetimeMisuse.Error();
        }

        Initialize();
        // Announced before the first UpdateState, so a perceiver can subscribe to Activated in
        // time for the first activation.
        FireInitializedEvent();
        canUpdateState = true;
        if (GameObject.ActiveInHierarchy)
        {
            UpdateState();
        }
        else
        {
            // Adds the own object as a deactivator, which reaches UpdateState and holds the inner
            // abilities off too. No Deactivated is raised, because IsActive was already false.
            OnComponentDisabled();
        }
    }

    void IAbility<U>.AbilityDispose(U unit)
    {
        if (!IsLifetimeInitialized)
        {
            LifetimeMisuse.Report(this);
            return;
        }

        if (unit is null || !ReferenceEquals(unit, this.unit))
        {
            throw LifetimeMisuse.Error();
        }

        // Cleared directly, without OnDeactivated or Deactivated; listeners learn of the end
        // through the registry's disposal call instead.
        IsActive = false;
        deactivators.Clear();
        FireDisposedEvent();
        Dispose();
        canUpdateState = false;
    }

    public T? GetAbility<T>() where T : class, IAbility<U> => unit is null ? null : unit.GetAbility<T>();

    public void AddDeactivator(Object obj)
    {
        int id = obj.GetInstanceID();
        for (int i = 0; i < deactivators.Count; i++)
        {
            if (deactivators[i].GetInstanceID() == id)
            {
                return;
            }
        }

        deactivators.Add(obj);
        // Before initialisation the deactivator is only recorded; AbilityInitialize takes it into
        // account later.
        if (IsLifetimeInitialized && innerAbilities is not null)
        {
            UpdateState();
        }
    }

    public void RemoveDeactivator(Object obj)
    {
        if (deactivators.RemoveByIDSwapBack(obj) && IsLifetimeInitialized && innerAbilities is not null)
        {
            UpdateState();
        }
    }

    public void GetDeactivators(List<Object> list) => list.AddRange(deactivators);

    public void FireConstructedEvent() => IsConstructed = true;

    public void FireInitializedEvent()
    {
        IsLifetimeInitialized = true;
        Lifetime.OnInitialized(this);
    }

    public void FireDisposedEvent()
    {
        IsLifetimeInitialized = false;
        Lifetime.OnDisposed(this);
    }

    public void FireDestroyedEvent() => Lifetime.OnDestroyed(this);

    protected virtual void Construct()
    {
    }

    protected virtual void Initialize()
    {
    }

    protected virtual void Dispose()
    {
    }

    protected virtual void Destroy()
    {
    }

    protected virtual void OnActivated()
    {
    }

    protected virtual void OnDeactivated()
    {
    }

    protected virtual void OnComponentEnabled()
    {
        // Earlier enables and disables are ignored, since AbilityInitialize looks at the object's
        // state itself.
        if (IsLifetimeInitialized)
        {
            RemoveDeactivator(GameObject);
        }
    }

    protected virtual void OnComponentDisabled()
    {
        if (IsLifetimeInitialized)
        {
            AddDeactivator(GameObject);
        }
    }

    protected override void OnEnable() => OnComponentEnabled();

    protected override void OnDisable() => OnComponentDisabled();

    protected override void OnDestroy()
    {
        // Skipped when the unit has already disposed the ability, so Dispose does not run a second
        // time.
        if (IsLifetimeInitialized)
        {
            IsLifetimeInitialized = false;
            Lifetime.OnDisposed(this);
            Dispose();
        }

        Destroy();
        FireDestroyedEvent();
    }

    private void UpdateState()
    {
        if (!canUpdateState)
        {
            return;
        }

        if (innerAbilities is null)
        {
            Log.Error("Ability is not initialized completely", this);
            return;
        }

        bool wasActive = IsActive;
        IsActive = deactivators.Count == 0;
        Transform own = Transform;
        // Runs even if IsActive stays the same, which is harmless because adding twice or removing
        // an absent deactivator does nothing. An inner ability with another deactivator stays
        // inactive: with its own object and this transform listed, removing the transform leaves
        // 1.
        if (deactivators.Count > 0)
        {
            for (int i = 0; i < innerAbilities.Count; i++)
            {
                innerAbilities[i].AddDeactivator(own);
            }
        }
        else
        {
            for (int i = 0; i < innerAbilities.Count; i++)
            {
                innerAbilities[i].RemoveDeactivator(own);
            }
        }

        if (IsActive == wasActive)
        {
            return;
        }

        if (IsActive)
        {
            OnActivated();
            Activated?.Invoke(this);
        }
        else
        {
            OnDeactivated();
            Deactivated?.Invoke(this);
        }
    }
}

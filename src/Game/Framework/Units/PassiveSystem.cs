/*
 * Runs active passive abilities from a single Update. On waking, the base class registers it as a
 * perceiver, so the lifetime registry reports abilities being initialised and disposed. Between
 * those two calls it follows their Activated and Deactivated events to maintain the active set
 * that Update walks. Create it before units initialise, since earlier initialisations are not
 * reported to it.
 */
namespace Veltrane.UnitFramework;

/// <summary>Calls <see cref="IPassiveAbility.PassiveAct"/> every frame on each active passive ability.</summary>
public sealed class PassiveSystem : LifetimeBehaviour, ILifetimePerceiver<IPassiveAbility>
{
    public const string ObjectName = "PassiveSystem";

    private readonly HashSet<IPassiveAbility> passiveAbilities;
    private readonly HashSet<IPassiveAbility> activeAbilities;
    private readonly List<IPassiveAbility> _walk = new();
    /// <summary>
    /// Kept in fields so that subscribing and unsubscribing creates no new delegates.
    /// </summary>
    private readonly Action<IAbilityBase> _onActivated;
    private readonly Action<IAbilityBase> _onDeactivated;

    public PassiveSystem()
    {
        // Compares by reference, so an ability that overrides Equals cannot be mistaken for
        // another.
        passiveAbilities = new HashSet<IPassiveAbility>(ReferenceEqualityComparer.Instance);
        activeAbilities = new HashSet<IPassiveAbility>(ReferenceEqualityComparer.Instance);
        _onActivated = OnAbilityActivated;
        _onDeactivated = OnAbilityDeactivated;
    }

    /// <summary>Creates the one persistent "PassiveSystem" object of this world unless it exists.</summary>
    public static PassiveSystem EnsureCreated()
    {
        PassiveSystem? existing = World.Current.Scene.FindObjectOfType<PassiveSystem>(true);
        if (existing != null)
        {
            return existing;
        }

        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        return go.AddComponent<PassiveSystem>();
    }

    void ILifetimePerceiver<IPassiveAbility>.OnInitialized(IPassiveAbility ability)
    {
        passiveAbilities.Add(ability);
        // Unsubscribing first keeps a repeated announcement from leaving two subscriptions, which
        // would report a doubled activation.
        ability.Activated -= _onActivated;
        ability.Deactivated -= _onDeactivated;
        ability.Activated += _onActivated;
        ability.Deactivated += _onDeactivated;
        // An ability already active here has raised its event before the subscription, so it is
        // added by hand.
        if (ability.IsActive)
        {
            OnAbilityActivated(ability);
        }
    }

    void ILifetimePerceiver<IPassiveAbility>.OnDisposed(IPassiveAbility ability)
    {
        // Needed because Ability's disposal raises no Deactivated; otherwise the ability would
        // stay in the active set.
        activeAbilities.Remove(ability);
        passiveAbilities.Remove(ability);
        ability.Activated -= _onActivated;
        ability.Deactivated -= _onDeactivated;
    }

    protected override void Update()
    {
        // Walks a copy because PassiveAct may activate abilities, and adding to a HashSet during
        // its own foreach throws. Newcomers act from the next Update.
        _walk.Clear();
        foreach (IPassiveAbility a in activeAbilities)
        {
            _walk.Add(a);
        }

        for (int i = 0; i < _walk.Count; i++)
        {
            IPassiveAbility a = _walk[i];
            // An ability earlier in the walk may have deactivated or disposed this one.
            if (!a.IsActive)
            {
                continue;
            }

            // Caught per ability, so one failure does not cost the others their frame.
            try
            {
                a.PassiveAct();
            }
            catch (Exception e)
            {
                Log.Exception(e, a as Object);
            }
        }

        // Drops the references, so the buffer does not keep disposed abilities alive.
        _walk.Clear();
    }

    private void OnAbilityActivated(IAbilityBase ability)
    {
        // Add returns false if the ability is already in the set; that is logged and the set stays
        // unchanged.
        if (ability is IPassiveAbility passive && !activeAbilities.Add(passive))
        {
            Log.Error("Doubled activation on " + ability, ability as Object);
        }
    }

    private void OnAbilityDeactivated(IAbilityBase ability)
    {
        if (ability is IPassiveAbility passive && !activeAbilities.Remove(passive))
        {
            Log.Error("Deactivation without activation on " + ability, ability as Object);
        }
    }
}

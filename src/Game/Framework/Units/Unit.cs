namespace Veltrane.UnitFramework;

/// <summary>
/// A unit: finds its abilities on its own object and active descendants once, at construction,
/// and drives their construction, initialisation and disposal. Ability look-ups are cached for
/// the unit's whole life, found or missing.
/// </summary>
public abstract class Unit<U> : LifetimeBehaviour, IUnit<U>
    where U : Unit<U>
{
    protected readonly List<IAbility<U>> abilities;
    protected readonly Dictionary<Type, IAbility<U>> abilitiesDictionary;
    protected readonly List<Type> nullAbilitiesList;
    private readonly Dictionary<Type, object> _cachedComponents;

    private const int LookupRoom = 16;

    protected Unit()
    {
        abilities = new List<IAbility<U>>();
        abilitiesDictionary = new Dictionary<Type, IAbility<U>>();

        // Room for the lookups a unit meets in play (base and interface types, absent ones), made
        // with the unit: a pooled character asked for a kind for the first time makes no garbage.
        nullAbilitiesList = new List<Type>(LookupRoom);
        _cachedComponents = new Dictionary<Type, object>();
    }

    /// <summary>Every ability of the unit, in discovery order.</summary>
    public IReadOnlyList<IAbility<U>> Abilities => abilities;

    protected override void Construct()
    {
        if (isLifetimeConstructed)
        {
            LifetimeMisuse.Report(this);
            return;
        }

        base.Construct();
        GameObject.GetComponentsInChildren(false, abilities);
        abilitiesDictionary.EnsureCapacity(abilities.Count + LookupRoom);
        for (int i = 0; i < abilities.Count; i++)
        {
            abilitiesDictionary.TryAdd(abilities[i].GetType(), abilities[i]);
        }

        var self = (U)this;
        for (int i = 0; i < abilities.Count; i++)
        {
            abilities[i].AbilityConstruct(self);
        }
    }

    protected override void Initialize()
    {
        if (isLifetimeInitialized)
        {
            LifetimeMisuse.Report(this);
            return;
        }

        base.Initialize();
        var self = (U)this;
        for (int i = 0; i < abilities.Count; i++)
        {
            abilities[i].AbilityInitialize(self);
        }
    }

    protected override void Dispose()
    {
        if (!isLifetimeInitialized)
        {
            LifetimeMisuse.Report(this);
            return;
        }

        base.Dispose();
        var self = (U)this;
        for (int i = 0; i < abilities.Count; i++)
        {
            abilities[i].AbilityDispose(self);
        }
    }

    public T? GetAbility<T>() where T : class, IAbility<U>
    {
        TryGetAbility(out T? ability);
        return ability;
    }

    public bool TryGetAbility<T>(out T? ability) where T : class, IAbility<U>
    {
        Type type = typeof(T);
        if (abilitiesDictionary.TryGetValue(type, out IAbility<U>? cached))
        {
            ability = (T)cached;
            return true;
        }

        if (!nullAbilitiesList.Contains(type))
        {
            for (int i = 0; i < abilities.Count; i++)
            {
                if (abilities[i] is T found)
                {
                    abilitiesDictionary[type] = found;
                    ability = found;
                    return true;
                }
            }

            nullAbilitiesList.Add(type);
        }

        ability = null;
        return false;
    }

    public List<T> GetAbilities<T>() where T : class, IAbility<U>
    {
        var result = new List<T>();
        for (int i = 0; i < abilities.Count; i++)
        {
            if (abilities[i] is T t)
            {
                result.Add(t);
            }
        }

        return result;
    }

    /// <summary>A component on the unit's own object, cached once found; a miss is asked again next time.</summary>
    public new T? GetComponent<T>() where T : class
    {
        if (_cachedComponents.TryGetValue(typeof(T), out object? cached) && (cached is not Object o || Object.IsAlive(o)))
        {
            return (T)cached;
        }

        T? found = GameObject.GetComponent<T>();
        if (found != null)
        {
            _cachedComponents[typeof(T)] = found;
        }

        return found;
    }
}

/// <summary>Misuse of the lifetime order: an exception entry without a message, with the culprit as context.</summary>
internal static class LifetimeMisuse
{
    public static void Report(Object context) => Log.Exception(new InvalidOperationException(string.Empty), context);

    public static InvalidOperationException Error() => new(string.Empty);
}

/*
 * Keeps registrations in lists searched from the front, plus a usage count per game object. Add
 * and Remove update the full list, the non-permanent list and the count together, so changing the
 * public lists directly would leave them out of step. DependenciesProvider resolves types through
 * GetDependencyByType.
 */
namespace SimpleDependencyInjection;

/// <summary>Every registered dependency in registration order, and how many managers sit on each object.</summary>
public sealed class DependenciesCollection
{
    public readonly List<Dependency> dependencies;
    public readonly List<Dependency> nonPermanentDependencies;
    private readonly Dictionary<GameObject, int> _usages;

    public DependenciesCollection()
    {
        dependencies = new List<Dependency>();
        nonPermanentDependencies = new List<Dependency>();
        // Counts are keyed by reference, so two objects that compare equal still have separate
        // counts.
        _usages = new Dictionary<GameObject, int>(ReferenceEqualityComparer.Instance);
    }

    public void Add(Dependency dependency)
    {
        dependencies.Add(dependency);
        if (!dependency.Manager.IsPermanent)
        {
            nonPermanentDependencies.Add(dependency);
        }

        // One object can carry several registrations: two managers on it, or one manager under two
        // types, bring its count to 2, and HasUsages stays true until both are removed.
        IncUsages(dependency.Manager.Self.GameObject);
    }

    public void Remove(Dependency dependency)
    {
        RemoveSame(dependencies, dependency);
        if (!dependency.Manager.IsPermanent)
        {
            RemoveSame(nonPermanentDependencies, dependency);
        }

        DecUsages(dependency.Manager.Self.GameObject);
    }

    public void IncUsages(GameObject go) => _usages[go] = _usages.GetValueOrDefault(go) + 1;

    public void DecUsages(GameObject go) => _usages[go] = _usages.GetValueOrDefault(go) - 1;

    public bool HasUsages(GameObject go) => _usages.GetValueOrDefault(go) > 0;

    /// <summary>
    /// Matches the exact type, so a base class or interface is found only if registered as such.
    /// With duplicates the earliest registration wins; with none it throws, naming the dependant.
    /// </summary>
    public Dependency GetDependencyByType(object dependant, Type type)
    {
        for (int i = 0; i < dependencies.Count; i++)
        {
            if (dependencies[i].Type == type)
            {
                return dependencies[i];
            }
        }

        throw new InvalidOperationException("Dependency of " + dependant + " not found: " + type.Name);
    }

    // Managers are engine objects, whose equality treats all destroyed ones alike: match by reference.
    internal static int IndexOfSame(List<Dependency> list, Type type, ISingleton manager)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Type == type && ReferenceEquals(list[i].Manager, manager))
            {
                return i;
            }
        }

        return -1;
    }

    private static void RemoveSame(List<Dependency> list, Dependency dependency)
    {
        int i = IndexOfSame(list, dependency.Type, dependency.Manager);
        if (i >= 0)
        {
            list.RemoveAt(i);
        }
    }
}

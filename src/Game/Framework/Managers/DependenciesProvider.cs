/*
 * Turns a requested type into a value by running the factory registered for it, and uses that to
 * fill marked fields. Factories receive this provider and may call back into Inject, so resolving
 * one type can recursively resolve others. Singleton values are kept per provider, while the
 * reflected field lists are shared by all providers.
 */
using System.Reflection;

namespace SimpleDependencyInjection;

/// <summary>Resolves types to values from the collection and fills marked fields.</summary>
public sealed class DependenciesProvider
{
    private static readonly Dictionary<Type, FieldInfo[]> s_injectFields = new();

    private readonly DependenciesCollection dependenciesCollection;
    private readonly Dictionary<Type, object> singletons;

    public DependenciesProvider(DependenciesCollection collection)
    {
        dependenciesCollection = collection;
        singletons = new Dictionary<Type, object>();
    }

    public object Get(object dependant, Type type)
    {
        // The registration is looked up before the cache, so a type no longer registered throws
        // even if its value was cached.
        Dependency dependency = dependenciesCollection.GetDependencyByType(dependant, type);
        if (!dependency.IsSingleton)
        {
            return dependency.Factory(this);
        }

        if (!singletons.TryGetValue(type, out object? value))
        {
            value = dependency.Factory(this);
            singletons[type] = value;
        }

        return value;
    }

    public T Get<T>(object dependant) => (T)Get(dependant, typeof(T));

    /// <summary>Fills the dependant's marked fields, its own class first, then each base class.</summary>
    public object Inject(object dependant)
    {
        FieldInfo[] fields = InjectFieldsOf(dependant.GetType());
        for (int i = 0; i < fields.Length; i++)
        {
            object value = Get(dependant, fields[i].FieldType);
            fields[i].SetValue(dependant, value);
            // Binding records the manager so the component can unbind when destroyed.
            // AddDependency throws on a repeat, so two fields resolving to the same manager fail
            // here.
            if (dependant is InitializableBehaviour ib && value is ISingleton manager)
            {
                ib.AddDependency(manager);
            }
        }

        return dependant;
    }

    /// <summary>The fields marked for injection, walking from the concrete class down to its bases.</summary>
    internal static FieldInfo[] InjectFieldsOf(Type type)
    {
        if (s_injectFields.TryGetValue(type, out FieldInfo[]? cached))
        {
            return cached;
        }

        var list = new List<FieldInfo>();
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            // Reflection on a derived type omits private fields of its bases, so each level is
            // read separately; DeclaredOnly keeps inherited fields from being listed twice.
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(InjectFieldAttribute), false))
                {
                    list.Add(f);
                }
            }
        }

        FieldInfo[] result = list.ToArray();
        s_injectFields[type] = result;
        return result;
    }
}

/*
 * Announces to registered perceivers that an instance was initialised or disposed. Notify takes a
 * snapshot of the current world's perceivers, asks RoutesFor which of their perceiver interfaces
 * accept the instance's type, and calls Deliver through ready-made delegates. Perceivers are
 * stored per world in LifetimeRegistry, while the delegates are cached statically by type pair. A
 * perceiver hears only what happens after it was added; nothing is replayed.
 */
using System.Reflection;

/// <summary>
/// The lifetime registry: hands initialisations and disposals to every live perceiver of a
/// matching type. Its state belongs to the running world, so a new world starts empty.
/// </summary>
public static class Lifetime
{
    /// <summary>
    /// Pairs without a match are cached too, as empty arrays, so reflection runs once per pair. The
    /// delegates receive the perceiver as an argument and hold no instance.
    /// </summary>
    private static readonly Dictionary<(Type Perceiver, Type Instance), Action<object, object, bool>[]> s_routes = new();
    /// <summary>
    /// Found by name among non-public static methods; making Deliver public would make this lookup
    /// return null.
    /// </summary>
    private static readonly MethodInfo s_deliver = typeof(Lifetime).GetMethod(nameof(Deliver), BindingFlags.NonPublic | BindingFlags.Static)!;

    public static void OnInitialized(ILifetime instance) => Notify(instance, true);

    public static void OnDisposed(ILifetime instance) => Notify(instance, false);

    public static void OnDestroyed(ILifetime instance)
    {
        // Nothing listens for destruction; kept so the lifetime calls stay symmetric.
    }

    /// <summary>Lets a component that is not a <see cref="LifetimeBehaviour"/> perceive.</summary>
    public static void AddPerceiver(object perceiver) => Registry.Add(perceiver);

    public static void RemovePerceiver(object perceiver) => Registry.Remove(perceiver);

    /// <summary>
    /// Looked up on each use because the current world can change.
    /// </summary>
    private static LifetimeRegistry Registry => World.Current.GetSystem<LifetimeRegistry>();

    private static void Notify(ILifetime instance, bool initialized)
    {
        if (!World.HasCurrent)
        {
            return;
        }

        LifetimeRegistry registry = Registry;
        List<object> perceivers = registry.Snapshot();
        for (int i = 0; i < perceivers.Count; i++)
        {
            object p = perceivers[i];
            // The snapshot may hold a perceiver destroyed earlier in this same delivery.
            if (p is Object o && !Object.IsAlive(o))
            {
                continue;
            }

            Action<object, object, bool>[] routes = RoutesFor(p.GetType(), instance.GetType());
            for (int r = 0; r < routes.Length; r++)
            {
                routes[r](p, instance, initialized);
            }
        }

        registry.Release(perceivers);
    }

    private static Action<object, object, bool>[] RoutesFor(Type perceiver, Type instance)
    {
        if (s_routes.TryGetValue((perceiver, instance), out Action<object, object, bool>[]? cached))
        {
            return cached;
        }

        var routes = new List<Action<object, object, bool>>();
        foreach (Type itf in perceiver.GetInterfaces())
        {
            if (itf.IsGenericType && itf.GetGenericTypeDefinition() == typeof(ILifetimePerceiver<>))
            {
                Type arg = itf.GetGenericArguments()[0];
                // A perceiver of a base type or interface matches as well. One that implements the
                // interface for both Character and ILifetime gets two routes, and so two calls for
                // one Character.
                if (arg.IsAssignableFrom(instance))
                {
                    // Closes Deliver over the interface's argument; later calls go through the
                    // delegate without reflection.
                    routes.Add(s_deliver.MakeGenericMethod(arg).CreateDelegate<Action<object, object, bool>>());
                }
            }
        }

        Action<object, object, bool>[] result = routes.ToArray();
        s_routes[(perceiver, instance)] = result;
        return result;
    }

    /// <summary>
    /// Both casts hold because RoutesFor creates a route only for an interface the perceiver has
    /// and an instance type that fits it.
    /// </summary>
    private static void Deliver<T>(object perceiver, object instance, bool initialized)
    {
        var p = (ILifetimePerceiver<T>)perceiver;
        if (initialized)
        {
            p.OnInitialized((T)instance);
        }
        else
        {
            p.OnDisposed((T)instance);
        }
    }

    private sealed class LifetimeRegistry : IEngineSystem
    {
        private readonly List<object> _perceivers = new();
        /// <summary>
        /// A stack rather than one buffer, because a perceiver may trigger another announcement
        /// while a snapshot is still being walked.
        /// </summary>
        private readonly Stack<List<object>> _spare = new();

        /// <summary>
        /// Adding twice has no effect, so a perceiver is not told twice.
        /// </summary>
        public void Add(object perceiver)
        {
            if (!_perceivers.Contains(perceiver))
            {
                _perceivers.Add(perceiver);
            }
        }

        public void Remove(object perceiver) => _perceivers.Remove(perceiver);

        // A copy, so a perceiver may come or go while an announcement is delivered.
        public List<object> Snapshot()
        {
            List<object> list = _spare.Count > 0 ? _spare.Pop() : new List<object>();
            list.AddRange(_perceivers);
            return list;
        }

        public void Release(List<object> list)
        {
            // Must be emptied before reuse: Snapshot appends, so leftovers would be notified
            // again.
            list.Clear();
            _spare.Push(list);
        }
    }
}

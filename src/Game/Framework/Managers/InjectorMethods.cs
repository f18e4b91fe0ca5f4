using System.Reflection;
using SimpleDependencyInjection.MethodInject;

namespace SimpleDependencyInjection;

/// <summary>
/// Hands methods carrying interception markers to a patcher and attaches each component's own
/// actions. Idle in the game: nothing calls <see cref="Inject"/>.
/// </summary>
public static class InjectorMethods
{
    /// <summary>(class to patch, method name, prefix handler class, prefix handler name, postfix handler class, postfix handler name).</summary>
    public delegate void DoPatch(Type target, string methodName, Type prefixClass, string prefixName, Type postfixClass, string postfixName);

    private const BindingFlags Methods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static Type[] _InjectAttributeTypes = Array.Empty<Type>();
    private static bool _Initialized;
    private static readonly HashSet<(Type Target, string Method, Type Marker)> _Injections = new();

    public static void Inject(InitializableBehaviour target, DoPatch doPatch)
    {
        if (!_Initialized)
        {
            _InjectAttributeTypes = CollectMarkerTypes();
            _Initialized = true;
        }

        Type type = target.GetType();
        foreach (MethodInfo method in type.GetMethods(Methods))
        {
            foreach (object marker in method.GetCustomAttributes(true))
            {
                Type? markerType = null;
                for (int i = 0; i < _InjectAttributeTypes.Length; i++)
                {
                    if (_InjectAttributeTypes[i].IsInstanceOfType(marker))
                    {
                        markerType = _InjectAttributeTypes[i];
                        break;
                    }
                }

                if (markerType is null || marker is not InjectPrefixAndPostfixAttribute inject)
                {
                    continue;
                }

                inject.Attach(target, method.Name);
                if (_Injections.Add((type, method.Name, markerType)))
                {
                    doPatch(type, method.Name, markerType, nameof(InjectPrefixAndPostfixAttribute.OnPrefix), markerType, nameof(InjectPrefixAndPostfixAttribute.OnPostfix));
                }
            }
        }
    }

    // Every type of the markers' namespace, bases before derived ones, so the base marker answers for all.
    private static Type[] CollectMarkerTypes()
    {
        var list = new List<Type>();
        foreach (Type t in typeof(InjectPrefixAndPostfixAttribute).Assembly.GetTypes())
        {
            if (t.Namespace == typeof(InjectPrefixAndPostfixAttribute).Namespace)
            {
                list.Add(t);
            }
        }

        list.Sort(static (a, b) =>
        {
            int c = Depth(a).CompareTo(Depth(b));
            return c != 0 ? c : string.CompareOrdinal(a.FullName, b.FullName);
        });
        return list.ToArray();
    }

    private static int Depth(Type t)
    {
        int d = 0;
        for (Type? b = t.BaseType; b != null; b = b.BaseType)
        {
            d++;
        }

        return d;
    }
}

/*
 * Sets each marked field from GetComponent on the dependant's game object, looked up by the
 * field's type, and ignores targets that are not components.
 */
using System.Reflection;

namespace SimpleDependencyInjection;

/// <summary>Fills <see cref="InjectComponentAttribute"/> fields with components of the dependant's own object.</summary>
public static class InjectorComponent
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    public static void Inject(object target)
    {
        if (target is not Component component)
        {
            return;
        }

        Type type = target.GetType();
        Fill(component, type);
        Type? baseType = type.BaseType;
        // Besides the concrete class, only its direct base is scanned, and only when that derives
        // from the generic Wrapper; marked fields declared in other bases are not filled.
        if (baseType != null && baseType.IsSubclassOfRawGeneric(typeof(Wrapper<>)))
        {
            Fill(component, baseType);
        }
    }

    private static void Fill(Component component, Type level)
    {
        foreach (FieldInfo f in level.GetFields(Fields))
        {
            if (f.IsDefined(typeof(InjectComponentAttribute), false))
            {
                f.SetValue(component, component.GameObject.GetComponent(f.FieldType));
            }
        }
    }
}

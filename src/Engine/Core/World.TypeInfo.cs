/*
 * Works out a behaviour type's execution order and which of the three frame callbacks it
 * overrides. Reflection is slow, so TypeInfoOf keeps the answer in a static dictionary shared by
 * all worlds.
 */
namespace Drainville.Engine.Core;

// What each behaviour type overrides and its execution order, looked up once per type.
public sealed partial class World
{
    internal static (int Order, CallbackFlags Flags) TypeInfoOf(Type type)
    {
        if (s_typeInfo.TryGetValue(type, out var info))
        {
            return info;
        }

        int order = 0;
        // The last argument includes base classes, so a subclass inherits the order; without the
        // attribute it is 0.
        var attr = (DefaultExecutionOrderAttribute?)Attribute.GetCustomAttribute(type, typeof(DefaultExecutionOrderAttribute), true);
        if (attr != null)
        {
            order = attr.Order;
        }

        CallbackFlags flags = CallbackFlags.None;
        if (Overrides(type, nameof(Behaviour.Update)))
        {
            flags |= CallbackFlags.Update;
        }

        if (Overrides(type, nameof(Behaviour.FixedUpdate)))
        {
            flags |= CallbackFlags.FixedUpdate;
        }

        if (Overrides(type, nameof(Behaviour.LateUpdate)))
        {
            flags |= CallbackFlags.LateUpdate;
        }

        info = (order, flags);
        s_typeInfo[type] = info;
        return info;
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        // A subclass of a type that overrides Update counts too, as DeclaringType is then that
        // type. A method that merely hides Update is its own base definition and does not count.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

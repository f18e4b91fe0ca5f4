using System.Reflection;

namespace SimpleDependencyInjection.MethodInject;

/// <summary>
/// Marks a method of an <see cref="InitializableBehaviour"/> to run actions before and after each
/// call on a given component. The patcher makes the method call <see cref="OnPrefix"/> and
/// <see cref="OnPostfix"/>; each component attaches its own actions.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = true)]
public class InjectPrefixAndPostfixAttribute : Attribute
{
    private static readonly Dictionary<(int Component, string Method), Action<Component, string>> _Prefixes = new();
    private static readonly Dictionary<(int Component, string Method), Action<Component, string>> _Postfixes = new();

    private Action<Component, string>? _prefix;
    private Action<Component, string>? _postfix;

    public InjectPrefixAndPostfixAttribute()
    {
    }

    public InjectPrefixAndPostfixAttribute(Action<Component, string>? prefix, Action<Component, string>? postfix)
    {
        _prefix = prefix;
        _postfix = postfix;
    }

    public void Initialize(Action<Component, string>? prefix, Action<Component, string>? postfix)
    {
        _prefix = prefix;
        _postfix = postfix;
    }

    /// <summary>Registers this marker's actions for the component's method; they go when the component is destroyed.</summary>
    public void Attach(InitializableBehaviour component, string methodName)
    {
        var key = (component.GetInstanceID(), methodName);
        if (_prefix is not null)
        {
            _Prefixes[key] = _prefix;
            component.RegisterOnDestroyAction(() => _Prefixes.Remove(key));
        }

        if (_postfix is not null)
        {
            _Postfixes[key] = _postfix;
            component.RegisterOnDestroyAction(() => _Postfixes.Remove(key));
        }
    }

    public static void OnPrefix(Component component, MethodBase method) => OnPrefix(component, method.Name);

    public static void OnPostfix(Component component, MethodBase method) => OnPostfix(component, method.Name);

    public static void OnPrefix(Component component, string methodName)
    {
        if (_Prefixes.TryGetValue((component.GetInstanceID(), methodName), out Action<Component, string>? action))
        {
            action(component, methodName);
        }
    }

    public static void OnPostfix(Component component, string methodName)
    {
        if (_Postfixes.TryGetValue((component.GetInstanceID(), methodName), out Action<Component, string>? action))
        {
            action(component, methodName);
        }
    }

    /// <summary>Whether any action is attached for that component's method (diagnostics and tests).</summary>
    public static bool HasHooks(Component component, string methodName)
    {
        var key = (component.GetInstanceID(), methodName);
        return _Prefixes.ContainsKey(key) || _Postfixes.ContainsKey(key);
    }
}

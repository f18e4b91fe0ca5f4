using SimpleDependencyInjection.MethodInject;

namespace SimpleDependencyInjection;

/// <summary>
/// The patcher behind <see cref="InjectorMethods.Inject"/>, done as explicit wrappers: a marked
/// method routes its body through <see cref="Invoke"/>, which runs the hooks once the method has
/// been handed over. No code is rewritten at run time.
/// </summary>
public static class ExplicitMethodPatcher
{
    private static readonly HashSet<(Type Target, string Method)> s_patched = new();

    /// <summary>Pass this as the patcher to <see cref="InjectorMethods.Inject"/>.</summary>
    public static readonly InjectorMethods.DoPatch DoPatch = Patch;

    public static bool IsPatched(Type target, string methodName) => s_patched.Contains((target, methodName));

    /// <summary>Runs <paramref name="body"/>, between the prefix and postfix hooks when the method is patched.</summary>
    public static void Invoke(Component component, string methodName, Action body)
    {
        if (!s_patched.Contains((component.GetType(), methodName)))
        {
            body();
            return;
        }

        InjectPrefixAndPostfixAttribute.OnPrefix(component, methodName);
        body();
        InjectPrefixAndPostfixAttribute.OnPostfix(component, methodName);
    }

    private static void Patch(Type target, string methodName, Type prefixClass, string prefixName, Type postfixClass, string postfixName) =>
        s_patched.Add((target, methodName));
}

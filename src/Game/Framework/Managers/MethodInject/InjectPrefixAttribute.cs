/*
 * Narrows the prefix-and-postfix marker to a before-call action by passing a null postfix, which
 * Attach skips.
 */
namespace SimpleDependencyInjection.MethodInject;

[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = true)]
public class InjectPrefixAttribute : InjectPrefixAndPostfixAttribute
{
    public InjectPrefixAttribute()
    {
    }

    public InjectPrefixAttribute(Action<Component, string>? prefix)
        : base(prefix, null)
    {
    }
}

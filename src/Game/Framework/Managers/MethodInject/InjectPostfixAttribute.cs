/*
 * Narrows the prefix-and-postfix marker to an after-call action by passing a null prefix, which
 * Attach skips.
 */
namespace SimpleDependencyInjection.MethodInject;

[AttributeUsage(AttributeTargets.Method, AllowMultiple = true, Inherited = true)]
public class InjectPostfixAttribute : InjectPrefixAndPostfixAttribute
{
    public InjectPostfixAttribute()
    {
    }

    public InjectPostfixAttribute(Action<Component, string>? postfix)
        : base(null, postfix)
    {
    }
}

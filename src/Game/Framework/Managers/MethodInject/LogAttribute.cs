/*
 * Supplies a ready-made prefix action that logs the component's transform path and the method name
 * before the method body runs.
 */
namespace SimpleDependencyInjection.MethodInject;

/// <summary>Logs each call of the marked method.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class LogAttribute : InjectPrefixAttribute
{
    public LogAttribute() => Initialize(Start, null);

    public static void Start(Component component, string methodName) =>
        Log.Info("Executed (" + component.Transform.GetPath() + ", " + methodName + ")", component);
}

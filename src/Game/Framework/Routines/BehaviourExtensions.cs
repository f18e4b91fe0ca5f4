using System.Collections;
using System.Reflection;

public static class BehaviourExtensions
{
    /// <summary>The execution priority declared on the component's class, or 0.</summary>
    public static int GetDefaultExecutionOrder(this Component component) =>
        component.GetType().GetCustomAttribute<DefaultExecutionOrderAttribute>(true)?.Order ?? 0;

    public static Coroutine? StartPausableCoroutine(this Component component, IEnumerator routine, bool withGO)
    {
        PausableCoroutineManager? manager = PausableCoroutineManager.Instance;
        if (manager == null)
        {
            return null;
        }

        return manager.StartPausableCoroutine(routine, withGO ? component.GameObject : null);
    }

    /// <summary>The id of the <see cref="UniqueID"/> on the same scene object, or nothing.</summary>
    public static string? GetID(this Component component)
    {
        UniqueID? unique = component.GetComponent<UniqueID>();
        return unique != null ? unique.id : null;
    }
}

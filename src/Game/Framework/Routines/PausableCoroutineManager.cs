using System.Collections;

/// <summary>Runs routines on a manager, so they live with the manager rather than with the caller.</summary>
[DefaultExecutionOrder(-1000)]
public sealed class PausableCoroutineManager : Singleton<PausableCoroutineManager>
{
    private readonly Dictionary<IEnumerator, Coroutine> _routines = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts <paramref name="routine"/> here; with a scene object, only if that object is itself active when the wrapper starts.</summary>
    public Coroutine StartPausableCoroutine(IEnumerator routine, GameObject? go)
    {
        IEnumerator wrapper = go is null ? Run(routine) : RunIfActive(routine, go);
        Coroutine handle = StartCoroutine(wrapper);
        _routines[routine] = handle;
        return handle;
    }

    private static IEnumerator Run(IEnumerator routine)
    {
        yield return routine;
    }

    private static IEnumerator RunIfActive(IEnumerator routine, GameObject go)
    {
        if (Object.IsAlive(go) && go.ActiveSelf)
        {
            yield return routine;
        }
        else
        {
            yield return null;
        }
    }
}

/*
 * Components that append "object.Type.Callback" strings to one static list as the engine calls
 * them, so the order can be read back across objects. The subclasses differ mainly in their
 * execution order, and the list is static and shared by all of them, so a test has to empty it
 * before it starts recording.
 */
namespace Drainville.EngineTests;

/// <summary>Records callbacks across components so a test can assert on their global order.</summary>
public class Journaled : Behaviour
{
    public static readonly List<string> Calls = new();

    protected string Id => GameObject.Name + "." + GetType().Name;

    protected internal override void Awake() => Calls.Add(Id + ".Awake");

    protected internal override void OnEnable() => Calls.Add(Id + ".OnEnable");

    protected internal override void Start() => Calls.Add(Id + ".Start");

    protected internal override void Update() => Calls.Add(Id + ".Update");

    protected internal override void OnDisable() => Calls.Add(Id + ".OnDisable");

    protected internal override void OnDestroy() => Calls.Add(Id + ".OnDestroy");

    protected internal override void OnApplicationQuit() => Calls.Add(Id + ".OnApplicationQuit");

    public static List<string> Take()
    {
        // The copy comes before the clear: returning Calls itself would hand the caller the very
        // list that is emptied here.
        var copy = new List<string>(Calls);
        Calls.Clear();
        return copy;
    }
}

[DefaultExecutionOrder(-100)]
public sealed class Early : Journaled
{
}

[DefaultExecutionOrder(1000)]
public sealed class Late : Journaled
{
    protected internal override void LateUpdate() => Calls.Add(Id + ".LateUpdate");
}

public sealed class Plain : Journaled
{
}

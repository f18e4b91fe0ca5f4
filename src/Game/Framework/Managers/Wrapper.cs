using SimpleDependencyInjection;

/// <summary>Registers a plain component of a scene object as a manager.</summary>
public class Wrapper<T> : Singleton<Wrapper<T>>
    where T : Component
{
    // Filled by injection from the wrapper's own scene object.
#pragma warning disable CS0649 // set by the dependency injector, never by code
    [InjectComponent]
    private T? _component;
#pragma warning restore CS0649

    public T? Get() => _component;
}

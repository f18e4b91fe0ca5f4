/// <summary>Something whose initialisation and disposal the lifetime registry hears about.</summary>
public interface ILifetime
{
    bool IsLifetimeInitialized { get; }
}

/// <summary>
/// A live component implementing this hears about every <typeparamref name="T"/> that is
/// initialised or disposed, without subscribing anywhere.
/// </summary>
public interface ILifetimePerceiver<in T>
{
    void OnInitialized(T instance);

    void OnDisposed(T instance);
}

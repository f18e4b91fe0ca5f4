/*
 * Builds a provider over the collection during initialisation, then offers full injection to
 * components, which request it from their own initialisation. Initialize runs in a fixed order:
 * Setup, provider creation, field injection of the components in its hierarchy, then Configure.
 */
namespace SimpleDependencyInjection;

/// <summary>The dependency context: registers managers and injects them into dependants.</summary>
public abstract class DependenciesContext : Singleton<DependenciesContext>
{
    protected readonly DependenciesCollection dependenciesCollection = new();
    protected DependenciesProvider? dependenciesProvider;

    public DependenciesCollection Collection => dependenciesCollection;

    public abstract void Setup();

    public abstract void Configure();

    public abstract void RemoveDependency(Type type, ISingleton manager);

    /// <summary>Full injection of one object: marked fields, own components, layer masks.</summary>
    public void Inject(object dependant)
    {
        // The provider is created in Initialize, so initialisation is forced before it is
        // dereferenced.
        ForceInitialize();
        dependenciesProvider!.Inject(dependant);
        InjectorComponent.Inject(dependant);
        InjectorLayerMask.Inject(dependant);
    }

    protected override void Initialize()
    {
        Setup();
        dependenciesProvider = new DependenciesProvider(dependenciesCollection);
        var components = new List<Component>();
        GameObject.GetComponentsInChildren(true, components);
        for (int i = 0; i < components.Count; i++)
        {
            // Only marked fields are filled here; own components and layer masks need the full
            // Inject.
            dependenciesProvider.Inject(components[i]);
        }

        Configure();
    }
}

/*
 * Setup scans the scene and fills the inherited collection with one dependency per accepted
 * manager. Teardown works from the lists in that collection: DestroyDependencies takes the first
 * entry, lets the manager destroy its dependants, then destroys the manager. Singleton's destroy
 * callback comes back into RemoveDependency, which takes the entry out, so the list changes while
 * the loop is running.
 */
using SimpleDependencyInjection;
using Veltrane.UnitFramework;

/// <summary>
/// The bootstrap: runs before every other component, registers the scene's managers and, when
/// the application quits, destroys each manager with its dependants, in registration order.
/// </summary>
[DefaultExecutionOrder(-10000)]
public sealed class SetupManagers : DependenciesContext
{
    public override void Setup()
    {
        PassiveSystem.EnsureCreated();
        var all = new List<InitializableBehaviour>();
        World.Current.Scene.FindObjectsOfType(all, false);
        for (int i = 0; i < all.Count; i++)
        {
            InitializableBehaviour b = all[i];
            // A permanent copy that is not the stored instance fails IsCurrent and is skipped; a
            // non-permanent manager always passes.
            if (ReferenceEquals(b.GameObject, GameObject) || !Object.IsAlive(b) || b is not ISingleton manager || !manager.IsCurrent)
            {
                continue;
            }

            // The runtime type is the key, matching the GetType() that Singleton later hands to
            // RemoveDependency.
            dependenciesCollection.Add(new Dependency(b.GetType(), DependencyFactory.FromSceneObject(manager.Self), true, manager));
        }
    }

    public override void Configure()
    {
    }

    public override void RemoveDependency(Type type, ISingleton manager)
    {
        // Setup never registers managers on the bootstrap's own object, so looking one up would
        // throw.
        if (ReferenceEquals(manager.Self.GameObject, GameObject))
        {
            return;
        }

        int i = DependenciesCollection.IndexOfSame(dependenciesCollection.dependencies, type, manager);
        if (i < 0)
        {
            throw new InvalidOperationException("Dependency not found");
        }

        dependenciesCollection.Remove(dependenciesCollection.dependencies[i]);
    }

    /// <summary>Tears down the non-permanent managers, then the bootstrap itself (a scene change; unused by the game).</summary>
    public override void DoDestroy()
    {
        DestroyDependencies(dependenciesCollection.nonPermanentDependencies);
        DestroyImmediate(GameObject);
    }

    protected override void OnApplicationQuit()
    {
        DestroyDependencies(dependenciesCollection.dependencies);
        DestroyImmediate(GameObject);
    }

    public void DestroyDependencies(List<Dependency> list)
    {
        try
        {
            // Index 0 is read afresh each round because destroying a manager removes entries
            // during the loop.
            while (list.Count > 0)
            {
                Dependency dependency = list[0];
                ISingleton manager = dependency.Manager;
                manager.DoDestroy();
                Component self = manager.Self;
                if (!Object.IsAlive(self))
                {
                    // The callback may already have removed the entry, so it is searched for again
                    // instead of assuming index 0.
                    int i = DependenciesCollection.IndexOfSame(list, dependency.Type, manager);
                    if (i >= 0)
                    {
                        list.RemoveAt(i);
                    }

                    continue;
                }

                GameObject go = self.GameObject;
                // The component goes first, so its callback can unregister it before HasUsages is
                // asked about the object.
                DestroyImmediate(self);
                if (!dependenciesCollection.HasUsages(go))
                {
                    DestroyImmediate(go);
                }
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message, this);
        }
    }
}

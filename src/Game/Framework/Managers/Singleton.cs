using SimpleDependencyInjection;

/// <summary>
/// A scene manager reached through <see cref="Instance"/>. A permanent manager is the first of
/// its type and later permanent copies remove themselves; among non-permanent ones the last to
/// initialise wins.
/// </summary>
public abstract class Singleton<T> : InitializableBehaviour, ISingleton
    where T : Component
{
    public bool dontDestroyOnLoad;
    public bool deactivateOnInitialize;

    // One stored instance per type, belonging to the world it was stored in: a new world starts without one.
    private static T? _instance;
    private static World? _instanceWorld;

    private readonly List<InitializableBehaviour> _dependants = new();
    private readonly List<string> _dependantNames = new();

    /// <summary>The current manager; when none is stored (or it was destroyed) the scene is searched, inactive objects included.</summary>
    public static T? Instance
    {
        get
        {
            T? stored = Stored;
            if (stored is null || !Object.IsAlive(stored))
            {
                Stored = World.Current.Scene.FindObjectOfType<T>(true);
            }

            return Stored;
        }
        set => Stored = value;
    }

    private static T? Stored
    {
        get => World.HasCurrent && ReferenceEquals(_instanceWorld, World.Current) ? _instance : null;
        set
        {
            _instance = value;
            _instanceWorld = World.HasCurrent ? World.Current : null;
        }
    }

    public Component Self => this;

    public bool IsPermanent => dontDestroyOnLoad;

    public bool IsCurrent
    {
        get
        {
            T? stored = Stored;
            return !IsPermanent || stored is null || ReferenceEquals(stored, this);
        }
    }

    /// <summary>Components into which this manager was injected, in binding order.</summary>
    public IReadOnlyList<InitializableBehaviour> Dependants => _dependants;

    public void Bind(InitializableBehaviour dependant)
    {
        if (IndexOf(dependant) >= 0)
        {
            throw new InvalidOperationException("Already bind: " + dependant.Transform.GetPath() + " to " + Transform.GetPath());
        }

        _dependants.Add(dependant);
        _dependantNames.Add(dependant.GameObject.Name + "_" + dependant.Name);
    }

    public void Unbind(InitializableBehaviour dependant)
    {
        int i = IndexOf(dependant);
        if (i < 0)
        {
            throw new InvalidOperationException("Not bind: " + dependant.Transform.GetPath() + " to " + Transform.GetPath());
        }

        _dependants.RemoveAt(i);
        _dependantNames.RemoveAt(i);
    }

    /// <summary>Destroys the scene object of every dependant at once (the quit teardown's first half).</summary>
    public virtual void DoDestroy()
    {
        while (_dependants.Count > 0)
        {
            InitializableBehaviour first = _dependants[0];

            // Waiting in a pool (a street character's bar): nothing of it runs, and it goes with the process.
            if (!first.IsDestroyed && ObjectPool.IsInPool(first.GameObject))
            {
                Unbind(first);
                continue;
            }

            string owner = " (of " + GameObject.Name + "_" + Name + "), possible OnDestroy overload";
            if (!Object.IsAlive(first))
            {
                Log.Warning("Dependant is null: " + _dependantNames[0] + owner, this);
                throw new InvalidOperationException("Dependant is null: " + _dependantNames[0]);
            }

            if (!Object.IsAlive(first.GameObject))
            {
                Log.Warning("Dependant's gameObject is null: " + _dependantNames[0] + owner, this);
                throw new InvalidOperationException("Dependant's gameObject is null: " + _dependantNames[0]);
            }

            // Its destruction unbinds it; if an override skipped that, the next round reports it.
            DestroyImmediate(first.GameObject);
        }
    }

    protected override void PreInitialize()
    {
        T? own = GameObject.GetComponent<T>();
        if (IsPermanent)
        {
            T? stored = Stored;
            if (stored is not null && Object.IsAlive(stored) && !ReferenceEquals(stored, own))
            {
                DestroyImmediate(GameObject);
                return;
            }

            if (stored is null || !Object.IsAlive(stored))
            {
                Stored = own;
            }

            DontDestroyOnLoad(GameObject);
        }
        else
        {
            Stored = own;
        }
    }

    protected override void PostInitialize()
    {
        if (!deactivateOnInitialize)
        {
            return;
        }

        var behaviours = new List<InitializableBehaviour>();
        GameObject.GetComponentsInChildren(false, behaviours);
        for (int i = 0; i < behaviours.Count; i++)
        {
            behaviours[i].ForceInitialize();
        }

        GameObject.SetActive(false);
    }

    protected override void OnComponentDestroyed()
    {
        if (ReferenceEquals(Stored, this))
        {
            Stored = null;
            DependenciesContext? context = DependenciesContext.Instance;
            if (context != null)
            {
                context.RemoveDependency(GetType(), this);
            }
        }

        base.OnComponentDestroyed();
    }

    private int IndexOf(InitializableBehaviour dependant)
    {
        for (int i = 0; i < _dependants.Count; i++)
        {
            if (ReferenceEquals(_dependants[i], dependant))
            {
                return i;
            }
        }

        return -1;
    }
}

using SimpleDependencyInjection;

/// <summary>
/// A component with injection and a three-step initialisation (pre, main, post), run once: when
/// created, or when first enabled with <see cref="initializeOnEnable"/>, or on
/// <see cref="ForceInitialize"/>, whichever comes first.
/// </summary>
/// <remarks>
/// The engine callbacks Awake, OnEnable and OnDestroy are sealed here; derived classes use
/// <see cref="OnComponentCreated"/>, <see cref="OnComponentEnabled"/> and
/// <see cref="OnComponentDestroyed"/> (calling the base) or the initialisation hooks.
/// </remarks>
public abstract class InitializableBehaviour : Behaviour
{
    public bool initializeOnEnable;

    /// <summary>Authoring only; no code reads it.</summary>
    public List<GameObject> injectFieldObjects = new();

    private bool _initialized;
    private bool _isInitializing;
    private readonly List<Action> _onDestroyEvent;
    private readonly Dictionary<Action, (InitializableBehaviour BindObject, Action Guard)> _bindings;
    private bool _isDestroyed;
    private readonly List<ISingleton> _dependencies;

    protected InitializableBehaviour()
    {
        _onDestroyEvent = new List<Action>();
        _bindings = new Dictionary<Action, (InitializableBehaviour, Action)>();
        _dependencies = new List<ISingleton>();
    }

    public bool IsInitialized => _initialized;

    /// <summary>The managers injected into this component, in injection order.</summary>
    public IReadOnlyList<ISingleton> Dependencies => _dependencies;

    protected virtual void PreInitialize()
    {
    }

    protected virtual void Initialize()
    {
    }

    protected virtual void PostInitialize()
    {
    }

    protected virtual void OnComponentCreated()
    {
        if (!initializeOnEnable)
        {
            InitializeInternal();
        }
    }

    protected virtual void OnComponentEnabled()
    {
        if (initializeOnEnable)
        {
            InitializeInternal();
        }
    }

    protected virtual void OnComponentDestroyed()
    {
        if (_onDestroyEvent.Count > 0)
        {
            Action[] callbacks = _onDestroyEvent.ToArray();
            for (int i = 0; i < callbacks.Length; i++)
            {
                callbacks[i]();
            }
        }

        if (_bindings.Count > 0)
        {
            foreach ((InitializableBehaviour bindObject, Action guard) in _bindings.Values.ToArray())
            {
                bindObject.UnregisterOnDestroyAction(guard);
            }
        }

        while (_dependencies.Count > 0)
        {
            ISingleton dependency = _dependencies[0];
            _dependencies.RemoveAt(0);
            dependency.Unbind(this);
        }

        _isDestroyed = true;
    }

    protected sealed override void Awake() => OnComponentCreated();

    protected sealed override void OnEnable() => OnComponentEnabled();

    protected sealed override void OnDestroy() => OnComponentDestroyed();

    public void ForceInitialize() => InitializeInternal();

    public void AddDependency(ISingleton dependency)
    {
        for (int i = 0; i < _dependencies.Count; i++)
        {
            if (ReferenceEquals(_dependencies[i], dependency))
            {
                throw new InvalidOperationException("Already dependent: " + Transform.GetPath() + " to " + dependency.Self.Transform.GetPath());
            }
        }

        _dependencies.Add(dependency);
        dependency.Bind(this);
    }

    /// <summary>Runs <paramref name="callback"/> when this component is destroyed, unless <paramref name="bindObject"/> is destroyed first.</summary>
    public void RegisterOnDestroyAction(Action callback, InitializableBehaviour? bindObject = null)
    {
        _onDestroyEvent.Add(callback);
        if (bindObject is null || bindObject._isDestroyed || !Object.IsAlive(bindObject))
        {
            return;
        }

        if (_bindings.ContainsKey(callback))
        {
            throw new NotImplementedException();
        }

        void Guard()
        {
            _bindings.Remove(callback);
            _onDestroyEvent.Remove(callback);
        }

        Action guard = Guard;
        bindObject.RegisterOnDestroyAction(guard);
        _bindings[callback] = (bindObject, guard);
    }

    public void UnregisterOnDestroyAction(Action callback)
    {
        _onDestroyEvent.Remove(callback);
        if (_bindings.Remove(callback, out (InitializableBehaviour BindObject, Action Guard) binding))
        {
            binding.BindObject.UnregisterOnDestroyAction(binding.Guard);
        }
    }

    private void InitializeInternal()
    {
        if (_isInitializing || _initialized)
        {
            return;
        }

        _isInitializing = true;
        if (GetType() != typeof(SetupManagers))
        {
            DependenciesContext? context = DependenciesContext.Instance;
            if (context != null)
            {
                context.Inject(this);
            }
            else if (DependenciesProvider.InjectFieldsOf(GetType()).Length > 0)
            {
                // No context in the scene: a marked field cannot be filled, which is the not-found case.
                throw new InvalidOperationException("Dependency of " + this + " not found: " + DependenciesProvider.InjectFieldsOf(GetType())[0].FieldType.Name);
            }
        }

        PreInitialize();
        if (Object.IsAlive(this))
        {
            Initialize();
            PostInitialize();
        }

        _initialized = true;
        _isInitializing = false;
    }
}

/// <summary>
/// Component base with an explicit lifetime: constructed when created, initialised before its
/// first frame, disposed and destroyed when destroyed. Pooled reuse goes through
/// <see cref="ForceConstruct"/>, <see cref="Pick"/> and <see cref="Release"/>.
/// </summary>
public abstract class LifetimeBehaviour : Behaviour, ILifetime
{
    protected bool isLifetimeConstructed;
    protected bool isLifetimeInitialized;

    public bool IsLifetimeInitialized => isLifetimeInitialized;

    protected virtual void Construct()
    {
    }

    protected virtual void Initialize()
    {
    }

    protected virtual void Dispose()
    {
    }

    protected virtual void Destroy()
    {
    }

    /// <summary>Runs construction now if it has not run (pooling).</summary>
    public void ForceConstruct() => ConstructStep();

    /// <summary>Construction if needed, then initialisation if needed (pooling, and the first frame).</summary>
    public void Pick()
    {
        ConstructStep();
        if (isLifetimeInitialized)
        {
            return;
        }

        Initialize();
        isLifetimeInitialized = true;
        Lifetime.OnInitialized(this);
    }

    /// <summary>The dispose half of destruction, without <see cref="Destroy()"/> (pooling).</summary>
    public void Release()
    {
        if (!isLifetimeInitialized)
        {
            return;
        }

        Dispose();
        isLifetimeInitialized = false;
        Lifetime.OnDisposed(this);
    }

    protected override void Awake()
    {
        if (IsPerceiver(GetType()))
        {
            Lifetime.AddPerceiver(this);
        }

        ConstructStep();
    }

    protected override void Start() => Pick();

    protected override void OnDestroy()
    {
        Release();
        Destroy();
        Lifetime.OnDestroyed(this);
        Lifetime.RemovePerceiver(this);
    }

    private void ConstructStep()
    {
        if (isLifetimeConstructed)
        {
            return;
        }

        Construct();
        isLifetimeConstructed = true;
    }

    private static bool IsPerceiver(Type type)
    {
        foreach (Type itf in type.GetInterfaces())
        {
            if (itf.IsGenericType && itf.GetGenericTypeDefinition() == typeof(ILifetimePerceiver<>))
            {
                return true;
            }
        }

        return false;
    }
}

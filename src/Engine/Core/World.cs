using Drainville.Engine.Storage;

namespace Drainville.Engine.Core;

/// <summary>
/// One running engine: the scene, the clocks, the component callback lists, routines and the
/// world's systems. <see cref="Frame"/> is the frame loop; hosts call it once per drawn frame.
/// </summary>
public sealed partial class World
{
    private const int UpdateList = 0;
    private const int FixedList = 1;
    private const int LateList = 2;

    private static World? s_current;
    private static readonly Dictionary<Type, (int Order, CallbackFlags Flags)> s_typeInfo = new();

    private readonly List<Behaviour>[] _lists = { new(), new(), new() };
    private readonly List<Behaviour>[] _pendingAdd = { new(), new(), new() };
    private readonly bool[] _needsCompact = new bool[3];
    private readonly List<Behaviour> _batch = new();
    private readonly List<Behaviour> _starts = new();
    private readonly List<Behaviour> _startsRunning = new();
    private readonly List<Behaviour> _activation = new();
    private readonly List<Object> _destroyQueue = new();
    private readonly List<Object> _destroyRunning = new();
    private readonly List<(Object Target, double Due)> _delayedDestroy = new();
    private readonly Stack<List<Behaviour>> _listPool = new();
    private readonly List<IEngineSystem> _systems = new();
    private readonly Dictionary<Type, IEngineSystem> _systemsByType = new();
    private int _batchDepth;
    private long _sequence;
    private bool _quitting;

    public World(IUtcClock? clock = null, int randomSeed = 0)
    {
        Scene = new Scene();
        Log = new Log();
        Clock = clock ?? new SystemUtcClock();
        Random = new RandomSource(randomSeed == 0 ? Environment.TickCount : randomSeed);
        Routines = new RoutineScheduler(this);
        Scheduler = new GlobalScheduler(this);
        Input = new InputState();
    }

    /// <summary>The world that engine statics (Time, Object.Destroy, searches) act on.</summary>
    public static World Current
    {
        get => s_current ?? throw new InvalidOperationException("No engine world is running");
        set => s_current = value;
    }

    public static bool HasCurrent => s_current != null;

    public Scene Scene { get; }

    public Log Log { get; }

    public IUtcClock Clock { get; set; }

    public RandomSource Random { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>The routine scheduler that is not tied to any component.</summary>
    public GlobalScheduler Scheduler { get; }

    public InputState Input { get; }

    /// <summary>The preferences store, when the host has opened one.</summary>
    public PreferencesStore? Preferences { get; set; }

    internal TimeState TimeState { get; } = new();

    public bool IsQuitting => _quitting;

    /// <summary>Set by <see cref="RequestQuit"/>: the host ends the run after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close, as the window's own close button would.</summary>
    public void RequestQuit() => QuitRequested = true;

    public T GetSystem<T>() where T : class, IEngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out IEngineSystem? existing))
        {
            return (T)existing;
        }

        var system = new T();
        AddSystem(system);
        return system;
    }

    public T? FindSystem<T>() where T : class, IEngineSystem =>
        _systemsByType.TryGetValue(typeof(T), out IEngineSystem? s) ? (T)s : null;

    public void AddSystem(IEngineSystem system)
    {
        _systemsByType[system.GetType()] = system;
        int i = 0;
        while (i < _systems.Count && _systems[i].Order <= system.Order)
        {
            i++;
        }

        _systems.Insert(i, system);
    }
}

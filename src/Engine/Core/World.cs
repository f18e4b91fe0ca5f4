using Drainville.Engine.Storage;

namespace Drainville.Engine.Core;

/// <summary>
/// One running engine: the scene, the clocks, the component callback lists, routines and the
/// world's systems. <see cref="Frame"/> is the frame loop; hosts call it once per drawn frame.
/// </summary>
public sealed class World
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

    /// <summary>Builds a group of objects whose components are created together, in priority order, at the end.</summary>
    public void Build(Action build)
    {
        BeginBatch();
        try
        {
            build();
        }
        finally
        {
            EndBatch();
        }
    }

    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }

        _batchDepth = 0;
        if (_batch.Count == 0)
        {
            return;
        }

        List<Behaviour> batch = RentList();
        batch.AddRange(_batch);
        _batch.Clear();
        for (int i = 0; i < batch.Count; i++)
        {
            batch[i].Batched = false;
        }

        RunActivation(batch);
        ReturnList(batch);
    }

    // Activation and destruction can nest (an Awake that builds objects), so each level rents its own list.
    private List<Behaviour> RentList() => _listPool.Count > 0 ? _listPool.Pop() : new List<Behaviour>();

    private void ReturnList(List<Behaviour> list)
    {
        list.Clear();
        _listPool.Push(list);
    }

    /// <summary>One frame of the loop: fixed steps, first-frame and per-frame callbacks, routines, late work, destruction.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        World? previous = s_current;
        s_current = this;
        TimeState t = TimeState;
        t.FrameCount++;
        t.UnscaledDeltaTime = unscaledDeltaTime;
        t.UnscaledTime += unscaledDeltaTime;
        t.DeltaTime = MathF.Min(unscaledDeltaTime, t.MaximumDeltaTime) * t.TimeScale;
        t.GameTime += t.DeltaTime;

        RunStarts();
        if (t.TimeScale > 0f)
        {
            t.Accumulator += t.DeltaTime;
            // The cap follows the time scale: a fast-forwarded world still owes its physics steps.
            int maxSteps = (int)MathF.Ceiling(t.MaximumDeltaTime * t.TimeScale / t.FixedDeltaTime) + 1;
            int steps = 0;
            while (t.Accumulator >= t.FixedDeltaTime - 1e-7 && steps < maxSteps)
            {
                t.Accumulator -= t.FixedDeltaTime;
                t.FixedTime += t.FixedDeltaTime;
                steps++;
                t.InFixedStep = true;
                try
                {
                    RunList(FixedList);
                    RunSystems(SystemHook.FixedStep, t.FixedDeltaTime);
                }
                finally
                {
                    t.InFixedStep = false;
                }
            }

            if (steps == maxSteps)
            {
                t.Accumulator = 0;
            }
        }

        RunStarts();
        RunList(UpdateList);
        Routines.Step();
        Scheduler.Step();
        RunSystems(SystemHook.Update, t.DeltaTime);

        RunList(LateList);
        RunSystems(SystemHook.LateUpdate, t.DeltaTime);

        ProcessDestroyQueue();
        Preferences?.Autosave(t.UnscaledTime);
        s_current = previous ?? this;
    }

    private enum SystemHook
    {
        FixedStep,
        Update,
        LateUpdate,
    }

    // A failing system is logged like a failing component: the frame goes on.
    private void RunSystems(SystemHook hook, float dt)
    {
        for (int i = 0; i < _systems.Count; i++)
        {
            try
            {
                switch (hook)
                {
                    case SystemHook.FixedStep:
                        _systems[i].FixedStep(dt);
                        break;
                    case SystemHook.Update:
                        _systems[i].Update(dt);
                        break;
                    default:
                        _systems[i].LateUpdate(dt);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Application quit: every live behaviour's quit callback in priority order, then the systems'.</summary>
    public void Quit()
    {
        if (_quitting)
        {
            return;
        }

        _quitting = true;
        var all = new List<Behaviour>();
        Scene.FindObjectsOfType(all, includeInactive: true);
        SortStable(all);
        foreach (Behaviour b in all)
        {
            if (b.Awoken && !b.DestroyedFlag)
            {
                Invoke(b, static x => x.OnApplicationQuit());
            }
        }

        for (int i = 0; i < _systems.Count; i++)
        {
            try
            {
                _systems[i].Quit();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        Preferences?.Save();
    }

    // ---- lifecycle ----

    internal void OnComponentAdded(Component component)
    {
        if (component is not Behaviour b)
        {
            return;
        }

        (b.Order, b.Callbacks) = TypeInfoOf(b.GetType());
        b.Sequence = ++_sequence;
        if (_batchDepth > 0)
        {
            b.Batched = true;
            _batch.Add(b);
            return;
        }

        if (component.GameObject.ActiveInHierarchy)
        {
            Wake(b);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        List<Behaviour> list = RentList();
        CollectBehaviours(go, list);
        if (active)
        {
            if (_batchDepth > 0)
            {
                foreach (Behaviour b in list)
                {
                    if (!b.Batched)
                    {
                        b.Batched = true;
                        _batch.Add(b);
                    }
                }
            }
            else
            {
                RunActivation(list);
            }
        }
        else
        {
            foreach (Behaviour b in list)
            {
                if (b.EnabledState)
                {
                    DisableBehaviour(b);
                }

                Routines.StopAll(b);
            }
        }

        ReturnList(list);
    }

    private static void CollectBehaviours(GameObject go, List<Behaviour> list)
    {
        foreach (Component c in go.ComponentList)
        {
            if (c is Behaviour b && !b.DestroyedFlag)
            {
                list.Add(b);
            }
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            GameObject child = go.Transform.GetChild(i).GameObject;
            if (child.ActiveSelf)
            {
                CollectBehaviours(child, list);
            }
        }
    }

    private void RunActivation(List<Behaviour> list)
    {
        SortStable(list);
        foreach (Behaviour b in list)
        {
            if (!b.DestroyedFlag && b.GameObject.ActiveInHierarchy)
            {
                Wake(b);
            }
        }
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Invoke(b, static x => x.Awake());
            if (b.DestroyedFlag || !b.GameObject.ActiveInHierarchy)
            {
                return;
            }
        }

        if (b.Enabled && !b.EnabledState)
        {
            EnableBehaviour(b);
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.EnabledState)
        {
            return;
        }

        b.EnabledState = true;
        if ((b.Callbacks & CallbackFlags.Update) != 0)
        {
            AddToList(b, UpdateList);
        }

        if ((b.Callbacks & CallbackFlags.FixedUpdate) != 0)
        {
            AddToList(b, FixedList);
        }

        if ((b.Callbacks & CallbackFlags.LateUpdate) != 0)
        {
            AddToList(b, LateList);
        }

        Invoke(b, static x => x.OnEnable());
        if (!b.Started && !b.StartQueued && b.EnabledState)
        {
            b.StartQueued = true;
            _starts.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.EnabledState)
        {
            return;
        }

        b.EnabledState = false;
        for (int k = 0; k < 3; k++)
        {
            if (b.ListWanted[k])
            {
                b.ListWanted[k] = false;
                _needsCompact[k] = true;
            }
        }

        Invoke(b, static x => x.OnDisable());
    }

    private void AddToList(Behaviour b, int k)
    {
        if (b.ListWanted[k])
        {
            return;
        }

        b.ListWanted[k] = true;
        if (!b.ListPresent[k])
        {
            b.ListPresent[k] = true;
            _pendingAdd[k].Add(b);
        }
    }

    private void MergeList(int k)
    {
        List<Behaviour> list = _lists[k];
        if (_needsCompact[k])
        {
            _needsCompact[k] = false;
            int w = 0;
            for (int r = 0; r < list.Count; r++)
            {
                Behaviour b = list[r];
                if (b.ListWanted[k])
                {
                    list[w++] = b;
                }
                else
                {
                    b.ListPresent[k] = false;
                }
            }

            list.RemoveRange(w, list.Count - w);
        }

        List<Behaviour> pending = _pendingAdd[k];
        if (pending.Count == 0)
        {
            return;
        }

        for (int i = 0; i < pending.Count; i++)
        {
            Behaviour b = pending[i];
            if (!b.ListWanted[k])
            {
                b.ListPresent[k] = false;
                continue;
            }

            int lo = 0;
            int hi = list.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (Compare(list[mid], b) <= 0)
                {
                    lo = mid + 1;
                }
                else
                {
                    hi = mid;
                }
            }

            list.Insert(lo, b);
        }

        pending.Clear();
    }

    private void RunList(int k)
    {
        MergeList(k);
        List<Behaviour> list = _lists[k];
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (!b.ListWanted[k] || !b.Started)
            {
                continue;
            }

            try
            {
                switch (k)
                {
                    case UpdateList:
                        b.Update();
                        break;
                    case FixedList:
                        b.FixedUpdate();
                        break;
                    default:
                        b.LateUpdate();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
    }

    private void RunStarts()
    {
        int guard = 0;
        while (_starts.Count > 0 && guard++ < 64)
        {
            _startsRunning.Clear();
            _startsRunning.AddRange(_starts);
            _starts.Clear();
            SortStable(_startsRunning);
            for (int i = 0; i < _startsRunning.Count; i++)
            {
                Behaviour b = _startsRunning[i];
                b.StartQueued = false;
                if (b.Started || b.DestroyedFlag || !b.IsActiveAndEnabled)
                {
                    continue;
                }

                b.Started = true;
                Invoke(b, static x => x.Start());
            }
        }

        _startsRunning.Clear();
    }

    private void Invoke(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    private static int Compare(Behaviour a, Behaviour b)
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }

    private static readonly Comparison<Behaviour> s_byOrderThenPlace = static (a, b) =>
    {
        int c = a.Order.CompareTo(b.Order);
        return c != 0 ? c : a.SortIndex.CompareTo(b.SortIndex);
    };

    /// <summary>Sorts by priority, keeping the list's own order among equals (a whole city can be one batch).</summary>
    private static void SortStable(List<Behaviour> list)
    {
        bool sorted = true;
        for (int i = 0; i < list.Count; i++)
        {
            list[i].SortIndex = i;
            if (i > 0 && list[i - 1].Order > list[i].Order)
            {
                sorted = false;
            }
        }

        if (!sorted)
        {
            list.Sort(s_byOrderThenPlace);
        }
    }

    internal static (int Order, CallbackFlags Flags) TypeInfoOf(Type type)
    {
        lock (s_typeInfo)
        {
            if (s_typeInfo.TryGetValue(type, out var info))
            {
                return info;
            }

            int order = 0;
            var attr = (DefaultExecutionOrderAttribute?)Attribute.GetCustomAttribute(type, typeof(DefaultExecutionOrderAttribute), true);
            if (attr != null)
            {
                order = attr.Order;
            }

            CallbackFlags flags = CallbackFlags.None;
            if (Overrides(type, nameof(Behaviour.Update)))
            {
                flags |= CallbackFlags.Update;
            }

            if (Overrides(type, nameof(Behaviour.FixedUpdate)))
            {
                flags |= CallbackFlags.FixedUpdate;
            }

            if (Overrides(type, nameof(Behaviour.LateUpdate)))
            {
                flags |= CallbackFlags.LateUpdate;
            }

            info = (order, flags);
            s_typeInfo[type] = info;
            return info;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }

    // ---- destruction ----

    internal void QueueDestroy(Object obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _delayedDestroy.Add((obj, TimeState.GameTime + delaySeconds));
            return;
        }

        if (!obj.DestroyQueued)
        {
            obj.DestroyQueued = true;
            _destroyQueue.Add(obj);
        }
    }

    private void ProcessDestroyQueue()
    {
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroy[i].Due <= TimeState.GameTime + 1e-9)
            {
                QueueDestroy(_delayedDestroy[i].Target, 0f);
                _delayedDestroy.RemoveAt(i);
            }
        }

        int guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 16)
        {
            _destroyRunning.Clear();
            _destroyRunning.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (int i = 0; i < _destroyRunning.Count; i++)
            {
                DestroyNow(_destroyRunning[i]);
            }
        }

        _destroyRunning.Clear();
    }

    internal void DestroyNow(Object obj)
    {
        if (obj.DestroyedFlag)
        {
            return;
        }

        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            case Transform t:
                DestroyGameObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                c.GameObject.RemoveComponent(c);
                break;
            default:
                obj.DestroyedFlag = true;
                break;
        }
    }

    private void DestroyGameObject(GameObject go)
    {
        List<Behaviour> behaviours = RentList();
        CollectAll(go, behaviours);
        foreach (Behaviour b in behaviours)
        {
            if (b.EnabledState)
            {
                DisableBehaviour(b);
            }
        }

        foreach (Behaviour b in behaviours)
        {
            DestroyComponent(b);
        }

        ReturnList(behaviours);
        MarkTree(go);
        go.Transform.DetachForDestroy();
    }

    private static void CollectAll(GameObject go, List<Behaviour> list)
    {
        foreach (Component c in go.ComponentList)
        {
            if (c is Behaviour b && !b.DestroyedFlag)
            {
                list.Add(b);
            }
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            CollectAll(go.Transform.GetChild(i).GameObject, list);
        }
    }

    private static void MarkTree(GameObject go)
    {
        go.DestroyedFlag = true;
        foreach (Component c in go.ComponentList)
        {
            c.DestroyedFlag = true;
        }

        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            MarkTree(go.Transform.GetChild(i).GameObject);
        }
    }

    private void DestroyComponent(Component c)
    {
        if (c.DestroyedFlag)
        {
            return;
        }

        if (c is Behaviour b)
        {
            if (b.EnabledState)
            {
                DisableBehaviour(b);
            }

            Routines.StopAll(b);
            if (b.Awoken)
            {
                // Still alive inside its own OnDestroy; cleared first so a nested destroy cannot call it twice.
                b.Awoken = false;
                Invoke(b, static x => x.OnDestroy());
                Routines.StopAll(b);
            }

            b.DestroyedFlag = true;
        }
        else
        {
            c.DestroyedFlag = true;
        }
    }
}

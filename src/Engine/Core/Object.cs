namespace Drainville.Engine.Core;

/// <summary>
/// Base of everything that lives in the scene. A destroyed object compares equal to null and
/// tests false, so game code can hold references to objects that may die.
/// </summary>
public abstract class Object
{
    private static int s_nextInstanceId;

    private readonly int _instanceId = Interlocked.Increment(ref s_nextInstanceId);
    private string _name = string.Empty;

    internal bool DestroyedFlag;
    internal bool DestroyQueued;

    // Waiting in an object pool: gone for everyone but the pool until taken again.
    internal bool PooledFlag;

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public int GetInstanceID() => _instanceId;

    /// <summary>True once the object has been destroyed (immediately or at the end of a frame).</summary>
    public bool IsDestroyed => DestroyedFlag;

    public static bool IsAlive(Object? obj) => obj is not null && !obj.DestroyedFlag && !obj.PooledFlag;

    public static implicit operator bool(Object? obj) => IsAlive(obj);

    public static bool operator ==(Object? a, Object? b)
    {
        bool aliveA = IsAlive(a);
        bool aliveB = IsAlive(b);
        if (!aliveA || !aliveB)
        {
            return aliveA == aliveB;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public override bool Equals(object? obj) => obj is Object other ? this == other : obj is null && !IsAlive(this);

    public override int GetHashCode() => _instanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys at the end of the current frame, or after <paramref name="delaySeconds"/> of game time.</summary>
    public static void Destroy(Object? obj, float delaySeconds = 0f)
    {
        if (!IsAlive(obj))
        {
            return;
        }

        World.Current.QueueDestroy(obj!, delaySeconds);
    }

    public static void DestroyImmediate(Object? obj)
    {
        if (!IsAlive(obj))
        {
            return;
        }

        World.Current.DestroyNow(obj!);
    }

    /// <summary>Marks an object to survive scene loads. The game has one scene, so this only records the wish.</summary>
    public static void DontDestroyOnLoad(Object? obj)
    {
        GameObject? go = obj switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => null,
        };
        if (IsAlive(go))
        {
            go!.Transform.Root.GameObject.SurvivesSceneLoad = true;
        }
    }

    /// <summary>Deep copy of a scene object (or of a component's object, returning the copied component).</summary>
    public static T Instantiate<T>(T original) where T : Object => Cloner.Clone(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent) where T : Object =>
        Cloner.Clone(original, parent, null, null, false);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Object =>
        Cloner.Clone(original, parent, position, rotation, true);

    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Build(parent, null, null);

    public static GameObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        prefab.Build(parent, position, rotation);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => World.Current.Scene.FindObjectOfType<T>(includeInactive);

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        World.Current.Scene.FindObjectsOfType(list, includeInactive);
        return list;
    }
}

using Drainville.Engine.Core;

namespace Drainville.Engine.Physics;

/// <summary>
/// The world's physics: registered colliders and bodies, the fixed step (integrate, resolve,
/// report contacts) and the spatial queries behind <see cref="Physics"/>.
/// </summary>
/// <remarks>
/// Contacts need a rigid body (kinematic or not) on at least one side; two static colliders never
/// touch. A solid contact (no trigger on either side) needs a dynamic body on one side: kinematic
/// and static colliders pass through each other without events, as nothing would resolve them. Trigger stay is reported on each step after the one that reported enter. Exit is
/// reported at once when a collider, its body or its object is disabled or destroyed, to the
/// behaviours of both sides that are still enabled. Queries read each collider where it stood at
/// the last sync, which happens every physics step, at the first query of a frame and at the
/// first query after a collider is added; call
/// <see cref="SyncTransforms"/> after moving things mid-frame when a query must see that move.
/// </remarks>
public sealed partial class PhysicsWorld : IEngineSystem
{
    private const float HashMargin = 0.25f;
    private const int HardIterations = 3;

    // Two per solid contact; made up front so a new most-ever count of contacts allocates nothing.
    private const int PooledCollisions = 128;

    private readonly List<Collider?> _colliders = new();
    private readonly List<Rigidbody?> _bodies = new();
    private readonly SpatialHash _hash = new(2f);
    // Room for a busy scene's contacts up front: a new most-ever count would otherwise grow them in play.
    private readonly Dictionary<long, Contact> _contacts = new(512);
    private readonly List<long> _staleKeys = new(128);
    private readonly List<ContactEvent> _events = new(512);
    private readonly List<ContactEvent> _exits = new(128);
    private readonly Stack<List<ContactEvent>> _eventPool = new();
    private readonly List<Pair> _soft = new(256);
    private readonly List<Pair> _hard = new(256);
    private readonly Stack<List<Behaviour>> _listPool = new();
    private readonly Stack<List<long>> _keyPool = new();
    private readonly Stack<Collision> _collisionPool = new();
    private readonly List<Collider> _scratchColliders = new();
    // Indices of the colliders the pair search starts from, and those of them too big for the cells.
    private readonly List<int> _sources = new(256);
    private readonly List<int> _oversizeSources = new(16);
    // By collider index: the box of each shape as last refreshed, and the stamp of the last search
    // that met it. Searches read these side by side before they touch a collider itself.
    private BoxOf[] _boxes = new BoxOf[256];
    private int[] _stamps = new int[256];
    private readonly int[] _layerMasks = new int[32];
    private bool _holes;
    private bool _added;
    private int _queryStamp;
    private int _step;
    private int _syncFrame = -1;
    private int _syncStep = -1;
    private Vector3 _worldMin;
    private Vector3 _worldMax;

    public PhysicsWorld()
    {
        Array.Fill(_layerMasks, ~0);
        for (int i = 0; i < 4; i++)
        {
            _listPool.Push(new List<Behaviour>(16));
            _keyPool.Push(new List<long>(16));
            _eventPool.Push(new List<ContactEvent>(16));
        }

        for (int i = 0; i < PooledCollisions; i++)
        {
            _collisionPool.Push(new Collision());
        }
    }

    public int Order => -100;

    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Height of the ground plane that dynamic bodies rest on.</summary>
    public float FloorHeight { get; set; }

    public bool HasFloor { get; set; } = true;

    /// <summary>Solid shapes closer than this count as touching, so a resting contact does not flicker.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Share of an overlap between two bodies undone per step: bodies part gently.</summary>
    public float SoftPush { get; set; } = 0.2f;

    /// <summary>Fastest two bodies push each other apart, in metres per second.</summary>
    public float MaxPushSpeed { get; set; } = 3f;

    public int ColliderCount => _colliders.Count;

    public int ContactCount => _contacts.Count;

    internal int StepCount => _step;

    internal Collider? ColliderAt(int i) => _colliders[i];

    /// <summary>Raised when a static solid collider comes or goes (navigation rebakes around it).</summary>
    internal event Action<Bounds>? StaticChanged;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA > 31 || (uint)layerB > 31)
        {
            return;
        }

        if (ignore)
        {
            _layerMasks[layerA] &= ~(1 << layerB);
            _layerMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1 << layerB;
            _layerMasks[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) =>
        (uint)layerA <= 31 && (uint)layerB <= 31 && (_layerMasks[layerA] & (1 << layerB)) == 0;

    private struct Contact
    {
        public Collider A;
        public Collider B;
        public bool Trigger;
        public int Stamp;
        public Collision? ForA;
        public Collision? ForB;
    }

    private readonly record struct Pair(Collider A, Collider B);

    private struct BoxOf
    {
        public Vector3 Min;
        public Vector3 Max;
    }

    internal void NoteShape(int index, in ColliderShape shape)
    {
        ref BoxOf box = ref _boxes[index];
        box.Min = shape.Min;
        box.Max = shape.Max;
    }

    // Whether the boxes of two colliders come within a distance of each other.
    private bool BoxesMeet(int i, int j, float within)
    {
        ref BoxOf a = ref _boxes[i];
        ref BoxOf b = ref _boxes[j];
        return a.Min.X <= b.Max.X + within && b.Min.X <= a.Max.X + within &&
            a.Min.Y <= b.Max.Y + within && b.Min.Y <= a.Max.Y + within &&
            a.Min.Z <= b.Max.Z + within && b.Min.Z <= a.Max.Z + within;
    }

    private enum EventKind : byte
    {
        TriggerEnter,
        Stay,
        TriggerExit,
        CollisionEnter,
        CollisionExit,
    }

    private readonly record struct ContactEvent(Collider A, Collider B, EventKind Kind, Collision? ForA, Collision? ForB);
}

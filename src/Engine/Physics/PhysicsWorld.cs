using System.Runtime.InteropServices;
using Drainville.Engine.Core;

namespace Drainville.Engine.Physics;

/// <summary>
/// The world's physics: registered colliders and bodies, the fixed step (integrate, resolve,
/// report contacts) and the spatial queries behind <see cref="Physics"/>.
/// </summary>
/// <remarks>
/// Contacts need a rigid body (kinematic or not) on at least one side; two static colliders never
/// touch. Trigger stay is reported on each step after the one that reported enter. Exit is
/// reported at once when a collider, its body or its object is disabled or destroyed, to the
/// behaviours of both sides that are still enabled. Queries read each collider where it stood at
/// the last sync, which happens every physics step, at the first query of a frame and at the
/// first query after a collider is added; call
/// <see cref="SyncTransforms"/> after moving things mid-frame when a query must see that move.
/// </remarks>
public sealed class PhysicsWorld : IEngineSystem
{
    private const float HashMargin = 0.25f;
    private const int HardIterations = 3;

    private readonly List<Collider?> _colliders = new();
    private readonly List<Rigidbody?> _bodies = new();
    private readonly SpatialHash _hash = new(2f);
    private readonly Dictionary<long, Contact> _contacts = new();
    private readonly List<long> _staleKeys = new();
    private readonly List<ContactEvent> _events = new();
    private readonly List<ContactEvent> _exits = new();
    private readonly Stack<List<ContactEvent>> _eventPool = new();
    private readonly List<Pair> _soft = new();
    private readonly List<Pair> _hard = new();
    private readonly Stack<List<Behaviour>> _listPool = new();
    private readonly Stack<List<long>> _keyPool = new();
    private readonly Stack<Collision> _collisionPool = new();
    private readonly List<Collider> _scratchColliders = new();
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

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.Owner != null)
        {
            return;
        }

        c.Owner = this;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        c.Body = NearestBody(c.Transform, null);
        if (c.Body is not null)
        {
            c.Body.Colliders.Add(c);
        }

        // Its fields are usually set right after it is added, so the next query syncs again.
        c.RefreshShape();
        _added = true;
        if (c.IsStatic && !c.IsTrigger)
        {
            StaticChanged?.Invoke(Bounds.FromMinMax(c.Shape.Min, c.Shape.Max));
        }
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.Owner, this))
        {
            return;
        }

        c.Owner = null;
        _colliders[c.Index] = null;
        c.Index = -1;
        _holes = true;
        bool wasStatic = c.IsStatic && !c.IsTrigger;
        EndContactsOf(c);
        if (c.Body is not null)
        {
            c.Body.Colliders.Remove(c);
        }

        c.Body = null;
        if (wasStatic)
        {
            StaticChanged?.Invoke(Bounds.FromMinMax(c.Shape.Min, c.Shape.Max));
        }
    }

    internal void Register(Rigidbody body)
    {
        if (body.Owner != null)
        {
            return;
        }

        body.Owner = this;
        body.Index = _bodies.Count;
        _bodies.Add(body);
        _scratchColliders.Clear();
        body.GameObject.GetComponentsInChildren(false, _scratchColliders);
        for (int i = 0; i < _scratchColliders.Count; i++)
        {
            Collider c = _scratchColliders[i];
            if (c.Owner == this && NearestBody(c.Transform, null) == body && !ReferenceEquals(c.Body, body))
            {
                if (c.Body is not null)
                {
                    c.Body.Colliders.Remove(c);
                }

                c.Body = body;
                body.Colliders.Add(c);
            }
        }

        _scratchColliders.Clear();
    }

    internal void Unregister(Rigidbody body)
    {
        if (!ReferenceEquals(body.Owner, this))
        {
            return;
        }

        body.Owner = null;
        _bodies[body.Index] = null;
        body.Index = -1;
        _holes = true;
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            Collider c = body.Colliders[i];
            c.Body = NearestBody(c.Transform, body);
            if (c.Body is not null)
            {
                c.Body.Colliders.Add(c);
            }
        }

        body.Colliders.Clear();
    }

    private static Rigidbody? NearestBody(Transform? t, Rigidbody? except)
    {
        for (; t is not null; t = t.Parent)
        {
            Rigidbody? rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb.Owner != null && !ReferenceEquals(rb, except))
            {
                return rb;
            }
        }

        return null;
    }

    // ---- the fixed step ----

    void IEngineSystem.FixedStep(float dt) => Step(dt);

    /// <summary>One physics step: integrate, sync, find contacts, resolve, report.</summary>
    public void Step(float dt)
    {
        _step++;
        Integrate(dt);
        SyncTransforms();
        FindPairs();
        Resolve(dt);
        CollectExits();
        Dispatch();
    }

    private void Integrate(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Rigidbody? b = _bodies[i];
            if (b is null || b.IsKinematic)
            {
                if (b is not null)
                {
                    b.PendingForce = Vector3.Zero;
                }

                continue;
            }

            Vector3 v = b.Velocity;
            if (b.UseGravity)
            {
                v += Gravity * dt;
            }

            v += b.PendingForce * (b.InverseMass * dt);
            b.PendingForce = Vector3.Zero;
            if (b.Drag > 0f)
            {
                v /= 1f + (b.Drag * dt);
            }

            v = b.MaskPosition(v);
            b.Velocity = v;
            Transform t = b.Transform;
            if (v != Vector3.Zero)
            {
                t.Position += v * dt;
            }

            Vector3 w = b.MaskRotation(b.AngularVelocity);
            b.AngularVelocity = w;
            float speed = w.Length();
            if (speed > 1e-6f)
            {
                t.Rotation = Quaternion.CreateFromAxisAngle(w / speed, speed * dt) * t.Rotation;
            }

            if (HasFloor)
            {
                KeepAboveFloor(b);
            }
        }
    }

    private void KeepAboveFloor(Rigidbody b)
    {
        float minY = float.MaxValue;
        for (int k = 0; k < b.Colliders.Count; k++)
        {
            Collider c = b.Colliders[k];
            if (!c.IsTrigger)
            {
                c.RefreshShape();
                minY = MathF.Min(minY, c.Shape.Min.Y);
            }
        }

        if (minY < FloorHeight && (b.Constraints & RigidbodyConstraints.FreezePositionY) == 0)
        {
            b.Transform.Position += new Vector3(0f, FloorHeight - minY, 0f);
            if (b.Velocity.Y < 0f)
            {
                b.Velocity = b.Velocity with { Y = 0f };
            }
        }
    }

    /// <summary>Re-reads every collider's transform and rebuilds the broadphase.</summary>
    public void SyncTransforms()
    {
        if (_holes)
        {
            Compact();
        }

        _hash.Clear();
        Vector3 min = new(float.MaxValue);
        Vector3 max = new(float.MinValue);
        Vector3 margin = new(HashMargin);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i]!;
            c.RefreshShape();
            _hash.Insert(i, c.Shape.Min - margin, c.Shape.Max + margin);
            min = Vector3.Min(min, c.Shape.Min);
            max = Vector3.Max(max, c.Shape.Max);
        }

        _worldMin = min;
        _worldMax = max;
        _added = false;
        _syncFrame = World.HasCurrent ? Time.FrameCount : 0;
        _syncStep = _step;
    }

    private void EnsureSynced()
    {
        int frame = World.HasCurrent ? Time.FrameCount : 0;
        if (frame != _syncFrame || _syncStep != _step || _added)
        {
            SyncTransforms();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _colliders.Count; r++)
        {
            Collider? c = _colliders[r];
            if (c is not null)
            {
                c.Index = w;
                _colliders[w++] = c;
            }
        }

        _colliders.RemoveRange(w, _colliders.Count - w);
        w = 0;
        for (int r = 0; r < _bodies.Count; r++)
        {
            Rigidbody? b = _bodies[r];
            if (b is not null)
            {
                b.Index = w;
                _bodies[w++] = b;
            }
        }

        _bodies.RemoveRange(w, _bodies.Count - w);
        _holes = false;
    }

    private void FindPairs()
    {
        _soft.Clear();
        _hard.Clear();
        _events.Clear();
        List<int> oversize = _hash.Oversize;
        float reach = ContactOffset + HashMargin;
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider? a = _colliders[i];
            if (a is null)
            {
                continue;
            }

            bool aOversize = oversize.Contains(i);
            int stamp = ++_queryStamp;
            a.QueryStamp = stamp;
            for (int k = 0; k < oversize.Count; k++)
            {
                int j = oversize[k];
                if (!aOversize || j > i)
                {
                    Collider? b = _colliders[j];
                    if (b is not null && b.QueryStamp != stamp)
                    {
                        b.QueryStamp = stamp;
                        ConsiderPair(a, b);
                    }
                }
            }

            if (aOversize)
            {
                continue;
            }

            int x0 = _hash.Cell(a.Shape.Min.X - reach), x1 = _hash.Cell(a.Shape.Max.X + reach);
            int z0 = _hash.Cell(a.Shape.Min.Z - reach), z1 = _hash.Cell(a.Shape.Max.Z + reach);
            for (int x = x0; x <= x1; x++)
            {
                for (int z = z0; z <= z1; z++)
                {
                    for (int e = _hash.First(x, z); e >= 0; e = _hash.Next(e))
                    {
                        int j = _hash.ItemOf(e);
                        if (j <= i)
                        {
                            continue;
                        }

                        Collider? b = _colliders[j];
                        if (b is null || b.QueryStamp == stamp)
                        {
                            continue;
                        }

                        b.QueryStamp = stamp;
                        ConsiderPair(a, b);
                    }
                }
            }
        }
    }

    private void ConsiderPair(Collider a, Collider b)
    {
        Rigidbody? ba = a.Body;
        Rigidbody? bb = b.Body;
        if (ba is null && bb is null)
        {
            return;
        }

        if (ReferenceEquals(ba, bb))
        {
            return;
        }

        if ((_layerMasks[a.Layer & 31] & (1 << (b.Layer & 31))) == 0)
        {
            return;
        }

        // Cheap box reject before the exact test.
        float off = ContactOffset;
        if (a.Shape.Min.X > b.Shape.Max.X + off || b.Shape.Min.X > a.Shape.Max.X + off ||
            a.Shape.Min.Y > b.Shape.Max.Y + off || b.Shape.Min.Y > a.Shape.Max.Y + off ||
            a.Shape.Min.Z > b.Shape.Max.Z + off || b.Shape.Min.Z > a.Shape.Max.Z + off)
        {
            return;
        }

        float depth = Geometry.Penetration(a.Shape, b.Shape, out Vector3 normal);
        bool trigger = a.IsTrigger || b.IsTrigger;
        if (trigger ? depth < 0f : depth <= -off)
        {
            return;
        }

        Touch(a, b, trigger, normal);
        if (trigger || depth <= 0f)
        {
            return;
        }

        bool dynA = ba is not null && !ba.IsKinematic;
        bool dynB = bb is not null && !bb.IsKinematic;
        if (!dynA && !dynB)
        {
            return;
        }

        if (ba is null || bb is null)
        {
            // A body against the static world: the body gives way fully.
            if (dynA)
            {
                _hard.Add(new Pair(a, b));
            }
            else if (dynB)
            {
                _hard.Add(new Pair(b, a));
            }
        }
        else
        {
            _soft.Add(new Pair(a, b));
        }
    }

    private static long Key(Collider a, Collider b)
    {
        uint ia = (uint)a.GetInstanceID();
        uint ib = (uint)b.GetInstanceID();
        return ia < ib ? ((long)ia << 32) | ib : ((long)ib << 32) | ia;
    }

    private void Touch(Collider a, Collider b, bool trigger, Vector3 normal)
    {
        ref Contact c = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, Key(a, b), out bool exists);
        if (exists)
        {
            c.Stamp = _step;
            if (trigger)
            {
                _events.Add(new ContactEvent(c.A, c.B, EventKind.Stay, null, null));
            }

            return;
        }

        c.A = a;
        c.B = b;
        c.Trigger = trigger;
        c.Stamp = _step;
        a.ContactCount++;
        b.ContactCount++;
        if (!trigger)
        {
            Vector3 point = (a.Shape.ClosestPoint(b.Shape.Center) + b.Shape.ClosestPoint(a.Shape.Center)) * 0.5f;
            Vector3 va = a.Body is not null ? a.Body.Velocity : Vector3.Zero;
            Vector3 vb = b.Body is not null ? b.Body.Velocity : Vector3.Zero;
            c.ForA = RentCollision(b, point, normal, va - vb);
            c.ForB = RentCollision(a, point, -normal, vb - va);
        }

        _events.Add(new ContactEvent(a, b, trigger ? EventKind.TriggerEnter : EventKind.CollisionEnter, c.ForA, c.ForB));
    }

    private Collision RentCollision(Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collision c = _collisionPool.Count > 0 ? _collisionPool.Pop() : new Collision(other);
        c.Collider = other;
        c.Point = point;
        c.Normal = normal;
        c.RelativeVelocity = relativeVelocity;
        return c;
    }

    private void ReturnCollisions(in ContactEvent e)
    {
        if (e.ForA is not null)
        {
            _collisionPool.Push(e.ForA);
        }

        if (e.ForB is not null)
        {
            _collisionPool.Push(e.ForB);
        }
    }

    private void Resolve(float dt)
    {
        float maxPush = MaxPushSpeed * dt;
        for (int i = 0; i < _soft.Count; i++)
        {
            Collider a = _soft[i].A;
            Collider b = _soft[i].B;
            Rigidbody ra = a.Body!;
            Rigidbody rb = b.Body!;
            float depth = Geometry.Penetration(a.Shape, b.Shape, out Vector3 n);
            if (depth <= 0f)
            {
                continue;
            }

            float wa = ra.IsKinematic ? 0f : ra.InverseMass;
            float wb = rb.IsKinematic ? 0f : rb.InverseMass;
            float sum = wa + wb;
            if (sum <= 0f)
            {
                continue;
            }

            float push = MathF.Min(depth * SoftPush, maxPush);
            if (wa > 0f)
            {
                MoveBody(ra, n * (push * wa / sum));
            }

            if (wb > 0f)
            {
                MoveBody(rb, -n * (push * wb / sum));
            }
        }

        for (int iter = 0; iter < HardIterations; iter++)
        {
            bool any = false;
            for (int i = 0; i < _hard.Count; i++)
            {
                Collider a = _hard[i].A;
                Collider wall = _hard[i].B;
                Rigidbody body = a.Body!;
                float depth = Geometry.Penetration(a.Shape, wall.Shape, out Vector3 n);
                if (depth <= 0f)
                {
                    continue;
                }

                any = true;
                MoveBody(body, n * depth);
                Vector3 v = body.Velocity;
                float into = Vector3.Dot(v, n);
                if (into < 0f)
                {
                    body.Velocity = v - (n * into);
                }
            }

            if (!any)
            {
                break;
            }
        }
    }

    private static void MoveBody(Rigidbody body, Vector3 delta)
    {
        delta = body.MaskPosition(delta);
        if (delta == Vector3.Zero)
        {
            return;
        }

        body.Transform.Position += delta;
        for (int k = 0; k < body.Colliders.Count; k++)
        {
            body.Colliders[k].RefreshShape();
        }
    }

    private void CollectExits()
    {
        _staleKeys.Clear();
        foreach (KeyValuePair<long, Contact> pair in _contacts)
        {
            if (pair.Value.Stamp != _step)
            {
                _staleKeys.Add(pair.Key);
            }
        }

        for (int i = 0; i < _staleKeys.Count; i++)
        {
            _contacts.Remove(_staleKeys[i], out Contact c);
            c.A.ContactCount--;
            c.B.ContactCount--;
            _exits.Add(new ContactEvent(c.A, c.B, c.Trigger ? EventKind.TriggerExit : EventKind.CollisionExit, c.ForA, c.ForB));
        }

        _staleKeys.Clear();
    }

    private void Dispatch()
    {
        // Exits first, so a contact that moved from one volume to the next reads in order.
        for (int i = 0; i < _exits.Count; i++)
        {
            ContactEvent e = _exits[i];
            Deliver(e.A, e.B, e.Kind, e.ForA, e.A.Body);
            Deliver(e.B, e.A, e.Kind, e.ForB, e.B.Body);
            ReturnCollisions(e);
        }

        _exits.Clear();

        // Callbacks may end contacts (disable, destroy) or add colliders, so each event is re-checked.
        for (int i = 0; i < _events.Count; i++)
        {
            ContactEvent e = _events[i];
            if (!e.A.IsRegistered || !e.B.IsRegistered || !_contacts.ContainsKey(Key(e.A, e.B)))
            {
                continue;
            }

            Deliver(e.A, e.B, e.Kind, e.ForA, e.A.Body);
            Deliver(e.B, e.A, e.Kind, e.ForB, e.B.Body);
        }

        _events.Clear();
    }

    private void EndContactsOf(Collider c)
    {
        if (c.ContactCount <= 0)
        {
            c.ContactCount = 0;
            return;
        }

        List<long> keys = _keyPool.Count > 0 ? _keyPool.Pop() : new List<long>();
        List<ContactEvent> ended = _eventPool.Count > 0 ? _eventPool.Pop() : new List<ContactEvent>();
        foreach (KeyValuePair<long, Contact> pair in _contacts)
        {
            if (ReferenceEquals(pair.Value.A, c) || ReferenceEquals(pair.Value.B, c))
            {
                keys.Add(pair.Key);
            }
        }

        // Removed first, reported after: a callback that ends more contacts finds a consistent table.
        for (int i = 0; i < keys.Count; i++)
        {
            _contacts.Remove(keys[i], out Contact ct);
            ct.A.ContactCount--;
            ct.B.ContactCount--;
            ended.Add(new ContactEvent(ct.A, ct.B, ct.Trigger ? EventKind.TriggerExit : EventKind.CollisionExit, ct.ForA, ct.ForB));
        }

        keys.Clear();
        _keyPool.Push(keys);
        for (int i = 0; i < ended.Count; i++)
        {
            ContactEvent e = ended[i];
            Deliver(e.A, e.B, e.Kind, e.ForA, e.A.Body);
            Deliver(e.B, e.A, e.Kind, e.ForB, e.B.Body);
            ReturnCollisions(e);
        }

        ended.Clear();
        _eventPool.Push(ended);
    }

    private void Deliver(Collider self, Collider other, EventKind kind, Collision? collision, Rigidbody? rb)
    {
        if (self.DestroyedFlag && kind is not (EventKind.TriggerExit or EventKind.CollisionExit))
        {
            return;
        }

        List<Behaviour> list = _listPool.Count > 0 ? _listPool.Pop() : new List<Behaviour>();
        GameObject go = self.GameObject;
        AddBehaviours(go, list);
        if (rb is not null && !ReferenceEquals(rb.GameObject, go))
        {
            AddBehaviours(rb.GameObject, list);
        }

        bool exit = kind is EventKind.TriggerExit or EventKind.CollisionExit;
        for (int i = 0; i < list.Count; i++)
        {
            Behaviour b = list[i];
            bool wants = exit ? b.Awoken && b.Enabled && !b.DestroyedFlag : b.IsActiveAndEnabled;
            if (!wants)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case EventKind.TriggerEnter:
                        b.OnTriggerEnter(other);
                        break;
                    case EventKind.Stay:
                        b.OnTriggerStay(other);
                        break;
                    case EventKind.TriggerExit:
                        b.OnTriggerExit(other);
                        break;
                    case EventKind.CollisionEnter:
                        b.OnCollisionEnter(collision!);
                        break;
                    default:
                        b.OnCollisionExit(collision!);
                        break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, b);
            }
        }

        list.Clear();
        _listPool.Push(list);
    }

    private static void AddBehaviours(GameObject go, List<Behaviour> list)
    {
        List<Component> comps = go.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour b && b is not Collider && b is not Rigidbody)
            {
                list.Add(b);
            }
        }
    }

    // ---- queries ----

    /// <summary>Colliders within <paramref name="radius"/> of a point, in broadphase order; returns how many were written.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = ~0, bool includeTriggers = true)
    {
        if (results.Length == 0 || radius < 0f || _colliders.Count == 0)
        {
            return 0;
        }

        EnsureSynced();
        int stamp = ++_queryStamp;
        int count = 0;
        List<int> oversize = _hash.Oversize;
        for (int k = 0; k < oversize.Count && count < results.Length; k++)
        {
            Collider? c = _colliders[oversize[k]];
            if (c is not null && c.QueryStamp != stamp)
            {
                c.QueryStamp = stamp;
                if (Accept(c, layerMask, includeTriggers) && Geometry.OverlapsSphere(c.Shape, center, radius))
                {
                    results[count++] = c;
                }
            }
        }

        int x0 = _hash.Cell(center.X - radius), x1 = _hash.Cell(center.X + radius);
        int z0 = _hash.Cell(center.Z - radius), z1 = _hash.Cell(center.Z + radius);
        for (int x = x0; x <= x1 && count < results.Length; x++)
        {
            for (int z = z0; z <= z1 && count < results.Length; z++)
            {
                for (int e = _hash.First(x, z); e >= 0 && count < results.Length; e = _hash.Next(e))
                {
                    Collider? c = _colliders[_hash.ItemOf(e)];
                    if (c is null || c.QueryStamp == stamp)
                    {
                        continue;
                    }

                    c.QueryStamp = stamp;
                    if (Accept(c, layerMask, includeTriggers) && Geometry.OverlapsSphere(c.Shape, center, radius))
                    {
                        results[count++] = c;
                    }
                }
            }
        }

        return count;
    }

    private static bool Accept(Collider c, int layerMask, bool includeTriggers) =>
        (layerMask & (1 << (c.Layer & 31))) != 0 && (includeTriggers || !c.IsTrigger);

    /// <summary>Nearest collider along a ray; triggers are skipped unless <paramref name="hitTriggers"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = ~0, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-9f || !(maxDistance > 0f) || _colliders.Count == 0)
        {
            return false;
        }

        EnsureSynced();
        Vector3 dir = direction / len;
        int stamp = ++_queryStamp;
        float best = float.PositiveInfinity;
        Collider? bestCollider = null;
        Vector3 bestNormal = default;
        List<int> oversize = _hash.Oversize;
        for (int k = 0; k < oversize.Count; k++)
        {
            TestRay(_colliders[oversize[k]], stamp, origin, dir, maxDistance, layerMask, hitTriggers, ref best, ref bestCollider, ref bestNormal);
        }

        // Clip the ray to the box around every collider, then walk the cells it crosses in order.
        float tEnd = MathF.Min(maxDistance, ClipToWorld(origin, dir));
        if (tEnd >= 0f)
        {
            float cs = _hash.CellSize;
            int cx = _hash.Cell(origin.X), cz = _hash.Cell(origin.Z);
            int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
            float tDeltaX = MathF.Abs(dir.X) > 1e-9f ? cs / MathF.Abs(dir.X) : float.PositiveInfinity;
            float tDeltaZ = MathF.Abs(dir.Z) > 1e-9f ? cs / MathF.Abs(dir.Z) : float.PositiveInfinity;
            float tMaxX = MathF.Abs(dir.X) > 1e-9f ? (((cx + (stepX > 0 ? 1 : 0)) * cs) - origin.X) / dir.X : float.PositiveInfinity;
            float tMaxZ = MathF.Abs(dir.Z) > 1e-9f ? (((cz + (stepZ > 0 ? 1 : 0)) * cs) - origin.Z) / dir.Z : float.PositiveInfinity;
            float tCell = 0f;
            int guard = 0;
            while (tCell <= tEnd && guard++ < 100_000)
            {
                for (int e = _hash.First(cx, cz); e >= 0; e = _hash.Next(e))
                {
                    TestRay(_colliders[_hash.ItemOf(e)], stamp, origin, dir, maxDistance, layerMask, hitTriggers, ref best, ref bestCollider, ref bestNormal);
                }

                float tExit = MathF.Min(tMaxX, tMaxZ);
                if (best <= tExit)
                {
                    break;
                }

                tCell = tExit;
                if (tMaxX < tMaxZ)
                {
                    tMaxX += tDeltaX;
                    cx += stepX;
                }
                else
                {
                    tMaxZ += tDeltaZ;
                    cz += stepZ;
                }
            }
        }

        if (bestCollider is null)
        {
            return false;
        }

        hit = new RaycastHit { Collider = bestCollider, Distance = best, Point = origin + (dir * best), Normal = bestNormal };
        return true;
    }

    private float ClipToWorld(Vector3 o, Vector3 d)
    {
        // Far end of the ray inside the world box (or -1 when it misses); the start is the origin.
        float tMin = 0f;
        float tMax = float.PositiveInfinity;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            float di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = (i == 0 ? _worldMin.X : i == 1 ? _worldMin.Y : _worldMin.Z) - 1f;
            float hi = (i == 0 ? _worldMax.X : i == 1 ? _worldMax.Y : _worldMax.Z) + 1f;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi)
                {
                    return -1f;
                }

                continue;
            }

            float t1 = (lo - oi) / di;
            float t2 = (hi - oi) / di;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
        }

        return tMin <= tMax ? tMax : -1f;
    }

    private static void TestRay(Collider? c, int stamp, Vector3 origin, Vector3 dir, float maxDistance, int layerMask, bool hitTriggers, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        if (c is null || c.QueryStamp == stamp)
        {
            return;
        }

        c.QueryStamp = stamp;
        if (!Accept(c, layerMask, hitTriggers))
        {
            return;
        }

        if (Geometry.Raycast(c.Shape, origin, dir, maxDistance, out float t, out Vector3 n) && t < best)
        {
            best = t;
            bestCollider = c;
            bestNormal = n;
        }
    }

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

/*
 * Stores a pose relative to the parent and derives the world pose on demand: Position, Rotation
 * and LossyScale climb the parent chain on each read, and the world setters convert back to local
 * values before storing. No world value is cached, so moving a parent needs no update of its
 * descendants. Each link is held on two sides, as the _parent reference and as an entry in the
 * parent's _children or, without a parent, in the Scene's root list. SetParent and
 * DetachForDestroy change both sides together, and SetParent also tells World when the move
 * switches the object's active state.
 */
namespace Drainville.Engine.Core;

/// <summary>
/// Picks the axes for Rotate and Translate: those of the scene or the object's own.
/// </summary>
public enum Space
{
    World,
    Self,
}

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent. Y is up, +Z is forward,
/// +X is right; euler angles are degrees applied as roll (Z), then pitch (X), then yaw (Y).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    /// <summary>
    /// Counts changes to the local position, rotation, scale and parent, so a cache built from this
    /// transform (the renderer's static geometry) can tell it has moved without recomputing it.
    /// </summary>
    internal int Version { get; private set; }

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    /// <summary>
    /// The live list, not a copy, so changes to it change the tree.
    /// </summary>
    internal List<Transform> ChildList => _children;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            // Raised even when the assigned value is equal, and for this transform alone:
            // descendants keep their Version although their world pose moves with it.
            Version++;
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            // Normalized so that repeated products, as in Rotate, do not drift away from unit
            // length.
            _localRotation = Quaternion.Normalize(value);
            Version++;
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            Version++;
        }
    }

    /// <summary>
    /// The local position is a point in the parent's space. Under an unrotated parent at (10, 0, 0)
    /// with scale 2, local (1, 0, 0) reads as (12, 0, 0), and assigning (14, 0, 0) stores (2, 0,
    /// 0).
    /// </summary>
    public Vector3 Position
    {
        get => _parent is null ? _localPosition : _parent.TransformPoint(_localPosition);
        set
        {
            _localPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
            Version++;
        }
    }

    public Quaternion Rotation
    {
        get => _parent is null ? _localRotation : _parent.Rotation * _localRotation;
        set
        {
            Quaternion v = Quaternion.Normalize(value);
            // Solves parent * local = v for the local part. The order of the factors matters, as
            // the right one is applied first.
            _localRotation = _parent is null ? v : Quaternion.Normalize(Quaternion.Inverse(_parent.Rotation) * v);
            Version++;
        }
    }

    /// <summary>World scale as the product of the chain's local scales (no shear).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set
        {
            _localRotation = MathUtil.FromEuler(value);
            Version++;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>
    /// Scales, rotates, then shifts, and passes the result up until the root yields world
    /// coordinates.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 p = _localPosition + Vector3.Transform(_localScale * local, _localRotation);
        return _parent is null ? p : _parent.TransformPoint(p);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse: first the ancestors from the root down, then this
    /// transform's shift, rotation and scale.
    /// </summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = _parent is null ? world : _parent.InverseTransformPoint(world);
        return MathUtil.SafeDivide(Vector3.Transform(p - _localPosition, Quaternion.Inverse(_localRotation)), _localScale);
    }

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Subtracting the image of the origin cancels the shifts and leaves rotation and scale,
    /// whereas TransformDirection applies rotation alone.
    /// </summary>
    public Vector3 TransformVector(Vector3 vector) => TransformPoint(vector) - TransformPoint(Vector3.Zero);

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 up)
    {
        Vector3 dir = worldPosition - Position;
        // Within a distance of 1e-6, which is 1e-12 squared, there is no usable direction, so the
        // rotation stays as it is.
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = MathUtil.LookRotation(dir, up);
        }
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        Quaternion delta = MathUtil.FromEuler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            // On the right, delta acts before the existing rotation and so turns about the
            // object's own axes; on the left, as in the other branch, it turns about the scene's
            // axes.
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    public void Rotate(Vector3 axis, float angleDegrees, Space relativeTo = Space.Self)
    {
        // The axis may have any length except zero, since normalizing a zero vector yields NaN.
        Quaternion delta = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angleDegrees * MathUtil.Deg2Rad);
        if (relativeTo == Space.Self)
        {
            LocalRotation = _localRotation * delta;
        }
        else
        {
            Rotation = delta * Rotation;
        }
    }

    /// <summary>
    /// Self rotates the translation but does not scale it, so (0, 0, 2) means two world units even
    /// under a scaled parent.
    /// </summary>
    public void Translate(Vector3 translation, Space relativeTo = Space.Self) =>
        Position += relativeTo == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>
    /// Counts a transform as a child of itself, which SetParent relies on to refuse itself as
    /// parent. Null gives false.
    /// </summary>
    public bool IsChildOf(Transform? parent)
    {
        for (Transform? t = this; t != null; t = t._parent)
        {
            if (ReferenceEquals(t, parent))
            {
                return true;
            }
        }

        return false;
    }

    public void SetParent(Transform? parent) => SetParent(parent, true);

    /// <summary>
    /// A destroyed parent counts as null, which makes this transform a root. With
    /// worldPositionStays false the local values are kept, so the world pose changes with the new
    /// parent's space.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        if (parent is not null && parent.DestroyedFlag)
        {
            parent = null;
        }

        // Linking a transform below itself would close a loop, and climbs such as Root and
        // Position would never end.
        if (ReferenceEquals(parent, _parent) || (parent is not null && parent.IsChildOf(this)))
        {
            return;
        }

        // Read before relinking, because these getters go through the old _parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;

        if (_parent is null)
        {
            World.Current.Scene.UnregisterRoot(this);
        }
        else
        {
            RemoveSame(_parent._children, this);
        }

        _parent = parent;
        Version++;
        if (parent is null)
        {
            World.Current.Scene.RegisterRoot(this);
        }
        else
        {
            parent._children.Add(this);
        }

        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            Vector3 parentScale = parent is null ? Vector3.One : parent.LossyScale;
            // A world scale of 2 under a parent of scale 4 becomes a local scale of 0.5.
            _localScale = MathUtil.SafeDivide(scale, parentScale);
            Version++;
        }

        bool isActive = GameObject.ActiveInHierarchy;
        // Reported last, once links and pose are final, so whatever World runs in response finds
        // the finished hierarchy.
        if (wasActive != isActive)
        {
            World.Current.OnHierarchyActiveChanged(GameObject, isActive);
        }
    }

    public int GetSiblingIndex()
    {
        if (_parent is not null)
        {
            return IndexOfSame(_parent._children, this);
        }

        return World.Current.Scene.RootIndex(this);
    }

    public void SetSiblingIndex(int index)
    {
        List<Transform> list = _parent is not null ? _parent._children : World.Current.Scene.RootList;
        list.Remove(this);
        // The index counts the list without this entry: moving A to 1 in A, B, C gives B, A, C.
        // The clamp is what lets SetAsLastSibling pass int.MaxValue.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name, or a path of names separated by '/'.</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        // Each part is looked up among direct children only, and the first match is final: with
        // two children named a, the path a/b searches under the first one alone.
        foreach (string part in path.Split('/'))
        {
            Transform? next = null;
            for (int i = 0; current != null && i < current._children.Count; i++)
            {
                if (current._children[i].GameObject.Name == part)
                {
                    next = current._children[i];
                    break;
                }
            }

            current = next;
            if (current == null)
            {
                return null;
            }
        }

        return current;
    }

    // By reference: a destroyed or pooled object equals null, so list searches by equality would
    // take any other such object for it.
    internal static int IndexOfSame(List<Transform> list, Transform t)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], t))
            {
                return i;
            }
        }

        return -1;
    }

    internal static void RemoveSame(List<Transform> list, Transform t)
    {
        int i = IndexOfSame(list, t);
        if (i >= 0)
        {
            list.RemoveAt(i);
        }
    }

    /// <summary>
    /// Unlike SetParent, this does not register the transform as a root or report a change of
    /// active state. The local values and the list of children stay, so Position then reads as the
    /// local position.
    /// </summary>
    internal void DetachForDestroy()
    {
        Version++;
        if (_parent is not null)
        {
            RemoveSame(_parent._children, this);
            _parent = null;
        }
        else
        {
            World.Current.Scene.UnregisterRoot(this);
        }
    }
}

/*
 * Holds an object's components and active flag, reports changes in them to the current world, and
 * answers component searches over the object, its ancestors or its subtree. The constructor and
 * AddComponent attach a component before anything else can reach it. Searches run in list order,
 * with the transform first, and pass over components marked as destroyed. Activity has two levels:
 * ActiveSelf is the object's own flag, while ActiveInHierarchy also depends on the ancestors.
 */
namespace Drainville.Engine.Core;

/// <summary>A scene object: a transform, an ordered list of components and an active flag.</summary>
public sealed class GameObject : Object
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private string _tag = "Untagged";

    public GameObject(string name = "GameObject")
        : this(name, null)
    {
    }

    public GameObject(string name, Transform? parent)
    {
        Name = name;
        Transform = new Transform();
        // Attached before it is registered or parented, since Transform.GameObject throws until
        // then. It goes into the list directly, so OnComponentAdded is not called for it.
        Transform.Attach(this);
        _components.Add(Transform);
        World.Current.Scene.RegisterRoot(Transform);
        if (parent is not null)
        {
            Transform.SetParent(parent, false);
        }
    }

    public Transform Transform { get; }

    public string Tag
    {
        get => _tag;
        // Null and empty become "Untagged", so the stored tag is never null or empty.
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// Promises the object never moves or changes its looks during play (ground, buildings,
    /// fences): the renderer bakes its meshes once into buffers kept on the graphics card and
    /// bakes them again only when such an object is added, removed, moved or changed.
    /// </summary>
    public bool IsStatic { get; set; }

    /// <summary>Sets <see cref="IsStatic"/> on this object and everything under it.</summary>
    public void SetStaticAll(bool value)
    {
        IsStatic = value;
        // Inactive children are included.
        foreach (Transform child in Transform.ChildList)
        {
            child.GameObject.SetStaticAll(value);
        }
    }

    /// <summary>
    /// Climbs towards the root and stops at the first object that is switched off or destroyed, so
    /// one inactive ancestor is enough to make this false.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !DestroyedFlag && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchy);

    internal bool SurvivesSceneLoad { get; set; }

    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => _tag == tag;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || DestroyedFlag)
        {
            return;
        }

        // Has to be read before the flag changes, as the comparison below needs the old state.
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        // Only a change in effective state is reported. Switching off a child under an inactive
        // parent stores the flag, but it was inactive before and still is, so the world hears
        // nothing.
        if (wasActive != isActive)
        {
            World.Current.OnHierarchyActiveChanged(this, isActive);
        }
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        // The transform is refused because the constructor has already given the object its own.
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException($"Cannot add {type.Name} as a component");
        }

        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component component)
    {
        // Attaching, listing and counting come before the world is told, so code run from
        // OnComponentAdded finds the component complete and can search for it.
        component.Attach(this);
        _components.Add(component);
        if (component is IDrawnComponent)
        {
            _drawn++;
        }

        World.Current.OnComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        // The count drops only if the component was really in the list, so removing it twice
        // cannot lower the count twice.
        if (_components.Remove(component) && component is IDrawnComponent)
        {
            _drawn--;
        }
    }

    /// <summary>
    /// Raised by AddComponent and lowered by RemoveComponent; a disabled component still counts.
    /// </summary>
    private int _drawn;

    /// <summary>Components on this object that the renderer draws from, so its walk can pass over an object with none.</summary>
    internal int DrawnComponents => _drawn;

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            // T may be an interface as well as a component class. Disabled components match too.
            if (_components[i] is T t && !_components[i].DestroyedFlag)
            {
                return t;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (type.IsInstanceOfType(_components[i]) && !_components[i].DestroyedFlag)
            {
                return _components[i];
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The result is null when the method returns false, although its type does not say so.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // Earlier contents are dropped, so a caller can reuse one list across calls.
        results.Clear();
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].DestroyedFlag)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First match on this object, then depth-first through the children.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            // This object is known to be active here, so the child's own flag decides whether its
            // subtree is searched.
            if (!includeInactive && !child.ActiveSelf)
            {
                continue;
            }

            T? found = child.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        // The search starts at this object itself, not at its parent.
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                // Skips the level but keeps climbing: with C under an inactive B under an active
                // A, a call on C passes over C and B and can still find a match on A.
                continue;
            }

            T? found = t.GameObject.GetComponent<T>();
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    /// <summary>Depth-first: this object's components first, then each child's subtree in order.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        // Cleared before the activity check, so an inactive object gives an empty list rather than
        // leftovers.
        results.Clear();
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        Collect(this, includeInactive, results);
    }

    /// <summary>Appends the subtree's components of a type (depth-first, destroyed ones left out).</summary>
    internal static void Collect<T>(GameObject go, bool includeInactive, List<T> results) where T : class
    {
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Pooled components are left out here, whereas GetComponents on a single object does
            // not check for them.
            if (comps[i] is T t && !comps[i].DestroyedFlag && !comps[i].PooledFlag)
            {
                results.Add(t);
            }
        }

        var children = go.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            GameObject child = children[i].GameObject;
            // An inactive child cuts off its whole subtree. The starting object's own state is not
            // tested in this method, so callers must do that, as GetComponentsInChildren does.
            if (includeInactive || child.ActiveSelf)
            {
                Collect(child, includeInactive, results);
            }
        }
    }

    public static GameObject? Find(string name) => World.Current.Scene.FindByName(name);

    public static GameObject? FindWithTag(string tag) => World.Current.Scene.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => World.Current.Scene.FindAllWithTag(tag);
}

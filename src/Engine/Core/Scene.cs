/*
 * Keeps the ordered list of transforms that have no parent and answers searches by walking down
 * from them. Transform maintains that list: SetParent and DetachForDestroy add or remove entries,
 * and SetSiblingIndex reorders the live list it gets from RootList. FindByName and FindWithTag
 * share Walk and stop at the first hit, FindAllWithTag collects through Gather, and the searches
 * by type hand each root to GameObject. Nothing is indexed, so the cost of a search grows with the
 * number of objects visited.
 */
namespace Drainville.Engine.Core;

/// <summary>The one loaded scene: its root objects in order, and searches over them.</summary>
public sealed class Scene
{
    private readonly List<Transform> _roots = new();

    public string Name { get; set; } = "Main";

    internal List<Transform> RootList => _roots;

    public static Scene Active => World.Current.Scene;

    internal void RegisterRoot(Transform t) => _roots.Add(t);

    internal void UnregisterRoot(Transform t) => Transform.RemoveSame(_roots, t);

    /// <summary>
    /// Gives -1 when the transform is not a root.
    /// </summary>
    internal int RootIndex(Transform t) => Transform.IndexOfSame(_roots, t);

    public GameObject[] GetRootGameObjects()
    {
        var result = new GameObject[_roots.Count];
        for (int i = 0; i < _roots.Count; i++)
        {
            result[i] = _roots[i].GameObject;
        }

        return result;
    }

    /// <summary>Fills the caller's list with the root objects in order (no allocation).</summary>
    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        for (int i = 0; i < _roots.Count; i++)
        {
            results.Add(_roots[i].GameObject);
        }
    }

    /// <summary>First component of type T in scene order (depth-first over the roots).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            GameObject go = _roots[i].GameObject;
            if (!includeInactive && !go.ActiveSelf)
            {
                continue;
            }

            T? found = go.GetComponentInChildren<T>(includeInactive);
            // T is constrained only to class, so this compares references and does not use an
            // equality operator defined by the component's type.
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Fills a caller's list (cleared first) with every component of a type; allocates nothing once the list has room.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        for (int i = 0; i < _roots.Count; i++)
        {
            GameObject go = _roots[i].GameObject;
            if (includeInactive || go.ActiveInHierarchy)
            {
                GameObject.Collect(go, includeInactive, results);
            }
        }
    }

    /// <summary>
    /// Needs an exact, case-sensitive match on an object active in the hierarchy; gives null when
    /// there is none.
    /// </summary>
    public GameObject? FindByName(string name) => Walk(t => t.GameObject.Name == name && t.GameObject.ActiveInHierarchy);

    public GameObject? FindWithTag(string tag) => Walk(t => t.GameObject.Tag == tag && t.GameObject.ActiveInHierarchy);

    public GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (Transform root in _roots)
        {
            Gather(root, tag, list);
        }

        return list.ToArray();
    }

    /// <summary>
    /// Adds a parent before its children, in child order, so hits come out in the order Walk would
    /// meet them.
    /// </summary>
    private static void Gather(Transform t, string tag, List<GameObject> list)
    {
        if (t.GameObject.Tag == tag && t.GameObject.ActiveInHierarchy)
        {
            list.Add(t.GameObject);
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Gather(t.GetChild(i), tag, list);
        }
    }

    private GameObject? Walk(Func<Transform, bool> match)
    {
        var stack = new Stack<Transform>();
        // Pushed last to first so that the first root is popped first; children are pushed the
        // same way. With roots A and B, and A holding A1 and A2, the visits run A, A1, A2, B.
        for (int i = _roots.Count - 1; i >= 0; i--)
        {
            stack.Push(_roots[i]);
        }

        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            if (match(t))
            {
                return t.GameObject;
            }

            for (int i = t.ChildCount - 1; i >= 0; i--)
            {
                stack.Push(t.GetChild(i));
            }
        }

        return null;
    }
}

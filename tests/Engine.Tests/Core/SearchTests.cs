/*
 * Checks how components and objects are found: by type, base class, interface, tag, name and path,
 * within one subtree or across the scene. BuildTree makes the same small hierarchy for each test,
 * with an inactive branch, a doubled component and a second root. Labels then turns a result into
 * one comma-joined string, so one comparison covers both which components were found and their
 * order. BuildTree uses World.Current, so a HeadlessHost must exist before it is called.
 */
namespace Drainville.EngineTests;

public sealed class SearchTests
{
    public interface IMarked
    {
        string Label { get; }
    }

    public class Marker : Behaviour, IMarked
    {
        public string Label { get; set; } = string.Empty;
    }

    public sealed class SpecialMarker : Marker
    {
    }

    /// <summary>
    /// root [m:root, m:root2]
    ///   a [m:a]
    ///     a1 [special:a1]
    ///   b (inactive) [m:b]
    ///     b1 [m:b1]
    ///   c [m:c]
    /// other [m:other]
    /// </summary>
    private static GameObject BuildTree()
    {
        GameObject root = null!;
        // Built as one batch, so b is switched off before anything in the tree wakes.
        World.Current.Build(() =>
        {
            root = Node("root", null, "root");
            // A second Marker on the same object shows that a search returns both, in the order
            // they were added.
            root.AddComponent<Marker>().Label = "root2";
            GameObject a = Node("a", root, "a");
            new GameObject("a1", a.Transform).AddComponent<SpecialMarker>().Label = "a1";
            GameObject b = Node("b", root, "b");
            Node("b1", b, "b1");
            b.SetActive(false);
            Node("c", root, "c");
            Node("other", null, "other").Tag = "Enemy";
        });
        return root;
    }

    /// <summary>
    /// A null parent makes a root object. The label repeats the object's name, so a result string
    /// reads as a path through the tree.
    /// </summary>
    private static GameObject Node(string name, GameObject? parent, string label)
    {
        var go = new GameObject(name, parent?.Transform);
        go.AddComponent<Marker>().Label = label;
        return go;
    }

    private static string Labels(IEnumerable<IMarked> found) => string.Join(",", found.Select(m => m.Label));

    [Theory]
    [InlineData(false, "root,root2,a,a1,c")]
    [InlineData(true, "root,root2,a,a1,b,b1,c")]
    public void ChildrenSearchIsDepthFirstOwnComponentsFirst(bool includeInactive, string expected)
    {
        using var host = new HeadlessHost();
        GameObject root = BuildTree();
        Assert.Equal(expected, Labels(root.GetComponentsInChildren<Marker>(includeInactive)));
        Assert.Equal(expected, Labels(root.GetComponentsInChildren<IMarked>(includeInactive)));
        // The list starts with a null entry that the search must remove; if it only appended,
        // Labels would fail on the null.
        var reused = new List<Marker> { null! };
        root.GetComponentsInChildren(includeInactive, reused);
        Assert.Equal(expected, Labels(reused));
        // The scene-wide search walks the roots in creation order, so it equals the subtree result
        // with the second root's marker at the end.
        Assert.Equal(expected + ",other", Labels(Object.FindObjectsOfType<Marker>(includeInactive)));
    }

    [Fact]
    public void LookupsByExactTypeBaseClassAndInterface()
    {
        using var host = new HeadlessHost();
        GameObject root = BuildTree();
        GameObject a1 = root.Transform.Find("a/a1")!.GameObject;
        Assert.Equal("a1", a1.GetComponent<SpecialMarker>()!.Label);
        Assert.Equal("a1", a1.GetComponent<Marker>()!.Label);
        Assert.Equal("a1", a1.GetComponent<IMarked>()!.Label);
        Assert.Same(a1.Transform, a1.GetComponent<Transform>());
        Assert.Equal(2, root.GetComponents<Marker>().Length);
        Assert.Equal("a1", root.GetComponentInChildren<SpecialMarker>()!.Label);
        // The search starts on the object it is called on. From a1's parent it therefore gives
        // "a", and the next line, from a1 itself, gives "a1".
        Assert.Equal("a", a1.Transform.Parent!.GetComponentInParent<Marker>()!.Label);
        Assert.Equal("a1", a1.GetComponentInParent<Marker>()!.Label); // its own object comes first

        GameObject b1 = root.Transform.Find("b/b1")!.GameObject;
        // b1's own flag is on, but its parent b is off, and it is activity in the hierarchy that
        // decides. Even b1's own Marker is skipped unless inactive objects are asked for.
        Assert.Null(b1.GetComponentInChildren<Marker>());
        Assert.Equal("b1", b1.GetComponentInChildren<Marker>(includeInactive: true)!.Label);
        Assert.Null(a1.GetComponent<Plain>());
    }

    [Fact]
    public void SceneFindsByTypeTagAndRoots()
    {
        using var host = new HeadlessHost();
        GameObject root = BuildTree();
        Assert.Equal(new[] { "root", "other" }, host.World.Scene.GetRootGameObjects().Select(g => g.Name));
        Assert.Equal("root", Object.FindObjectOfType<Marker>()!.Label);
        // Null although inactive objects are included: the tree holds no Plain at all.
        Assert.Null(Object.FindObjectOfType<Plain>(includeInactive: true));
        Assert.Equal("other", GameObject.FindWithTag("Enemy")!.Name);
        Assert.Single(GameObject.FindGameObjectsWithTag("Enemy"));
        Assert.Null(GameObject.FindWithTag("Police"));
        Assert.Null(GameObject.Find("b1")); // inactive objects are not found by name
        Assert.Equal("c", GameObject.Find("c")!.Name);

        // Destroying a takes its child a1 along, so two labels leave the list. The immediate form
        // is used because no frame runs before the search.
        Object.DestroyImmediate(root.Transform.Find("a")!.GameObject);
        Assert.Equal("root,root2,c,other", Labels(Object.FindObjectsOfType<Marker>()));
    }

    [Fact]
    public void SiblingIndexOrdersChildrenAndTheSearch()
    {
        using var host = new HeadlessHost();
        GameObject root = BuildTree();
        Transform c = root.Transform.Find("c")!;
        // The order goes from a, b, c to c, a, b. The inactive b still holds a sibling place,
        // which is why c ends at index 2 further down, although b is missing from the labels.
        c.SetSiblingIndex(0);
        Assert.Equal(0, c.GetSiblingIndex());
        Assert.Equal("root,root2,c,a,a1", Labels(root.GetComponentsInChildren<Marker>()));
        c.SetAsLastSibling();
        Assert.Equal(2, c.GetSiblingIndex());
    }

    [Fact]
    public void SceneSearchIntoACallersListMatchesTheNewListAndAllocatesNothing()
    {
        using var host = new HeadlessHost();
        BuildTree();
        // The null entry shows that the list is emptied first, as in the subtree search.
        var results = new List<Marker> { null! };
        foreach (bool includeInactive in new[] { false, true })
        {
            World.Current.Scene.FindObjectsOfType(results, includeInactive);
            Assert.Equal(Labels(Object.FindObjectsOfType<Marker>(includeInactive)), Labels(results));
        }

        // The comparison loop has already grown the list to its largest result, 8 markers with the
        // inactive ones, so the 100 searches need no more room. Switching the flag on each turn
        // measures both kinds of search.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            World.Current.Scene.FindObjectsOfType(results, includeInactive: i % 2 == 0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

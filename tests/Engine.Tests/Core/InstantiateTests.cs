/*
 * Checks the two ways of making objects from a model: copying a live object and building from a
 * registered prefab. A copy takes over field values and redirects references within the tree to
 * the copied parts, while references to outside objects stay as they are. A prefab runs its build
 * function anew for each instance, and the new components wake together afterwards.
 */
namespace Drainville.EngineTests;

public sealed class InstantiateTests
{
    public sealed class Holder : Behaviour
    {
        public int Count;
        public Transform? Inside;
        public GameObject? Outside;
        public List<Holder> Peers = new();

        /// <summary>
        /// Private, so it is copied only because of this attribute.
        /// </summary>
        [SerializeField]
        private float _secret;

        /// <summary>
        /// Left out of the copy, which keeps the initial 7 although the source holds 99.
        /// </summary>
        [NonSerialized]
        public int Cache = 7;

        public float Secret
        {
            get => _secret;
            set => _secret = value;
        }
    }

    [Fact]
    public void CopyIsDeepAndInnerReferencesPointIntoTheCopy()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child", root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        child.SetActive(false);
        var h = root.AddComponent<Holder>();
        (h.Count, h.Inside, h.Outside, h.Secret, h.Cache) = (3, child.Transform, outside, 2.5f, 99);
        var childHolder = child.AddComponent<Holder>();
        h.Peers.Add(childHolder);
        root.Tag = "Site";

        // Passing a component copies its whole object tree and returns the matching component of
        // the copy.
        Holder copy = Object.Instantiate(h, new Vector3(0, 0, 10), Quaternion.Identity);
        GameObject copyRoot = copy.GameObject;
        Assert.NotSame(root, copyRoot);
        Assert.Equal("Site", copyRoot.Tag);
        Assert.Equal(3, copy.Count);
        Assert.Equal(2.5f, copy.Secret);
        Assert.Equal(7, copy.Cache);
        Assert.Same(outside, copy.Outside);
        Assert.Same(copyRoot.Transform.GetChild(0), copy.Inside);
        Assert.False(copy.Inside!.GameObject.ActiveSelf);
        Assert.NotSame(h.Peers, copy.Peers);
        Assert.Same(copy.Inside.GetComponent<Holder>(), copy.Peers[0]);
        // The child keeps its local (1, 0, 0) under a root placed at (0, 0, 10).
        Assert.Equal(new Vector3(1, 0, 10), copy.Inside.Position);
        // The roots are outside, root and the copy: 3 - 1 = 2. Children are not counted.
        Assert.Equal(2, host.World.Scene.GetRootGameObjects().Length - 1);
    }

    [Fact]
    public void PrefabBuildsFreshTreesAsOneCreationBatch()
    {
        using var host = new HeadlessHost();
        Journaled.Calls.Clear();
        var prefab = Prefab.Register(new Prefab("Thing", go =>
        {
            go.AddComponent<Plain>();
            new GameObject("part", go.Transform).AddComponent<Early>();
        }));
        GameObject a = Object.Instantiate(Prefab.Load("Thing")!, new Vector3(1, 2, 3), Quaternion.Identity);
        GameObject b = Object.Instantiate(prefab, a.Transform);
        Assert.Equal("Thing", a.Name);
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.Same(a.Transform, b.Transform.Parent);
        // Plain was added first, yet Early wakes first, so waking waits until the whole tree is
        // built and then goes by execution order. No frame was stepped, so all this happens inside
        // Instantiate.
        Assert.Equal(
            new[]
            {
                "part.Early.Awake", "part.Early.OnEnable", "Thing.Plain.Awake", "Thing.Plain.OnEnable",
                "part.Early.Awake", "part.Early.OnEnable", "Thing.Plain.Awake", "Thing.Plain.OnEnable",
            },
            Journaled.Take());
        Assert.Null(Prefab.Load("Nothing"));
    }
}

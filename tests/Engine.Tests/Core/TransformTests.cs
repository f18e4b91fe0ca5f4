/*
 * Checks a transform's placement in its hierarchy: world and local values, turning, reparenting,
 * the version counter and the static flag. Expected vectors can be worked out by hand from a few
 * right-angle turns, with +Z as forward, +X as right and +Y as up. A test makes a HeadlessHost
 * first, since its objects live in that host's world. Only the test that reads callbacks touches
 * the shared journal, and it empties the list itself.
 */
namespace Drainville.EngineTests;

public sealed class TransformTests
{
    /// <summary>
    /// Rotations leave small rounding errors, so vectors count as equal when they lie less than
    /// 0.0001 apart.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void ChildFollowsParentPositionRotationAndScale()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("c", parent.Transform);
        // Worked through: the local (0, 0, 1) scaled by 2 is (0, 0, 2), the turn of 90° makes it
        // (2, 0, 0), and the parent's position brings it to (12, 0, 0).
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        Near(new Vector3(12, 0, 0), child.Transform.Position); // +Z of a parent turned 90° right is +X
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(0, 0, -1), child.Transform.Right);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
        // The inverse takes the same steps backwards and gets the local position again.
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // A direction is turned but neither moved nor scaled, so it keeps length 1 under a parent
        // of scale 2.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsWorldPlacementOrLocalValues(bool worldPositionStays)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var child = new GameObject("c");
        child.Transform.Position = new Vector3(1, 2, 3);
        child.Transform.SetParent(parent.Transform, worldPositionStays);
        // When local values are kept, (1, 2, 3) is read relative to the parent at x = 5, which
        // gives x = 6. Otherwise the local position is recalculated and the world position stays.
        Near(worldPositionStays ? new Vector3(1, 2, 3) : new Vector3(6, 2, 3), child.Transform.Position);
        Assert.Same(parent.Transform, child.Transform.Parent);
        Assert.Equal(1, parent.Transform.ChildCount);
        // The child was a root until SetParent, so one root left means it was also taken off the
        // scene's root list.
        Assert.Single(host.World.Scene.GetRootGameObjects());
    }

    [Fact]
    public void LookAtAndRotateTurnForward()
    {
        using var host = new HeadlessHost();
        Transform t = new GameObject("t").Transform;
        t.LookAt(new Vector3(-3, 0, 0));
        Near(-Vector3.UnitX, t.Forward);
        // A quarter turn to the right carries -X to +Z, just as it carries +Z to +X.
        t.Rotate(new Vector3(0, 90, 0));
        Near(Vector3.UnitZ, t.Forward);
        // Half a turn about the world's up axis reverses the forward direction.
        t.Rotate(Vector3.UnitY, 180f, Space.World);
        Near(-Vector3.UnitZ, t.Forward);
    }

    [Fact]
    public void ReparentingUnderInactiveParentDisablesAndBack()
    {
        using var host = new HeadlessHost();
        // The list is static and may hold calls from another class's tests.
        Journaled.Calls.Clear();
        var hidden = new GameObject("h");
        hidden.SetActive(false);
        var go = new GameObject("g");
        go.AddComponent<Plain>();
        go.Transform.SetParent(hidden.Transform);
        Assert.False(go.ActiveInHierarchy);
        go.Transform.SetParent(null);
        // The move under the inactive parent gives OnDisable and the move back gives OnEnable,
        // without a second Awake. No frame runs, so no Start appears.
        Assert.Equal(new[] { "g.Plain.Awake", "g.Plain.OnEnable", "g.Plain.OnDisable", "g.Plain.OnEnable" }, Journaled.Take());
        // A parent cannot become its own descendant's child.
        hidden.Transform.SetParent(go.Transform);
        // hidden is now a child of go, so this would close a loop. The call changes nothing and
        // throws nothing: both parents stay as they were.
        go.Transform.SetParent(hidden.Transform);
        Assert.Same(go.Transform, hidden.Transform.Parent);
        Assert.Null(go.Transform.Parent);
    }

    // Each way a transform can be moved, given the transform and a would-be parent.
    private static readonly Dictionary<string, Action<Transform, Transform>> s_moves = new()
    {
        ["local position"] = (t, _) => t.LocalPosition = Vector3.One,
        ["position"] = (t, _) => t.Position = Vector3.One,
        ["local rotation"] = (t, _) => t.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f),
        ["rotation"] = (t, _) => t.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f),
        ["euler"] = (t, _) => t.EulerAngles = new Vector3(0f, 30f, 0f),
        ["local euler"] = (t, _) => t.LocalEulerAngles = new Vector3(0f, 30f, 0f),
        ["scale"] = (t, _) => t.LocalScale = new Vector3(2f),
        ["parent"] = (t, p) => t.SetParent(p, false),
        ["translate"] = (t, _) => t.Translate(Vector3.UnitX),
        ["rotate"] = (t, _) => t.Rotate(new Vector3(0f, 10f, 0f)),
        ["look at"] = (t, _) => t.LookAt(new Vector3(5f, 0f, 5f)),
    };

    /// <summary>
    /// The theory takes its cases from the dictionary's keys, so a new entry in s_moves is tested
    /// without any other change.
    /// </summary>
    public static TheoryData<string> Moves => new(s_moves.Keys);

    [Theory]
    [MemberData(nameof(Moves))]
    public void EveryWayOfMovingATransformChangesItsVersionAndReadingItDoesNot(string move)
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("p");
        Transform t = new GameObject("t").Transform;
        int before = t.Version;
        // The sum has no meaning; it only forces the four getters to run, to show that reading
        // leaves the version alone.
        _ = t.Position + t.Forward + t.LossyScale + t.EulerAngles;
        Assert.Equal(before, t.Version);
        // In the "parent" case both objects sit at the origin, so the world placement stays equal.
        // The version must change all the same.
        s_moves[move](t, parent.Transform);
        Assert.NotEqual(before, t.Version);
    }

    [Fact]
    public void TheStaticFlagMarksASubtreeAndACopyKeepsIt()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("r");
        var child = new GameObject("c", root.Transform);
        var grandchild = new GameObject("g", child.Transform);
        var other = new GameObject("o");
        root.SetStaticAll(true);
        Assert.True(root.IsStatic && child.IsStatic && grandchild.IsStatic);
        Assert.False(other.IsStatic);

        // Checked down to the copied grandchild, as the flag has to be copied for each object in
        // the subtree.
        GameObject copy = Object.Instantiate(root);
        Assert.True(copy.IsStatic && copy.Transform.GetChild(0).GetChild(0).GameObject.IsStatic);
        // Clearing works downwards only: the grandchild loses the flag with its parent, while the
        // root keeps it.
        child.SetStaticAll(false);
        Assert.True(root.IsStatic);
        Assert.False(child.IsStatic || grandchild.IsStatic);
    }
}

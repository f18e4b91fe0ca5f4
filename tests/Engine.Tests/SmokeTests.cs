/*
 * Checks two basics of the engine: the order in which a component's lifecycle methods run,
 * recorded by the Probe component, and the direction that a look rotation faces.
 */
namespace Drainville.Engine.Tests;

public sealed class SmokeTests
{
    private sealed class Probe : Behaviour
    {
        public List<string> Calls = new();

        protected internal override void Awake() => Calls.Add("Awake");

        protected internal override void OnEnable() => Calls.Add("OnEnable");

        protected internal override void Start() => Calls.Add("Start");

        protected internal override void Update() => Calls.Add("Update");
    }

    [Fact]
    public void LifecycleRunsAwakeEnableStartUpdate()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("a");
        var p = go.AddComponent<Probe>();
        // Start must run once, before the first Update, so two steps give one Start and two
        // Updates.
        host.Step(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, p.Calls);
    }

    [Fact]
    public void LookRotationFacesTarget()
    {
        Quaternion q = MathUtil.LookRotation(new Vector3(1, 0, 0));
        // Forward is +Z, so looking along +X is a turn of 90 degrees about Y. ToEuler gives
        // degrees, and the tolerances allow for float rounding.
        Vector3 f = Vector3.Transform(Vector3.UnitZ, q);
        Assert.True(Vector3.Distance(f, Vector3.UnitX) < 1e-4f);
        Assert.True(MathF.Abs(MathUtil.ToEuler(q).Y - 90f) < 1e-3f);
    }
}

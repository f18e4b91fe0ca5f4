/*
 * These tests cover how a unit finds its abilities, switches them on and off, caches lookups and
 * disposes of them, with small probe types that record what happens. Fixture builds one object
 * tree with active, nested, hidden and disabled parts, and Watch collects events from several
 * abilities in one list so their order can be compared. Discovery happens as the first frames run,
 * so what a test does before its first host step differs in effect from what it does after.
 */
using Veltrane.UnitFramework;

namespace Drainville.Game.Tests.Framework;

public interface IProbeAbility : IAbility<Character>
{
}

public class ProbeAbility : Ability<Character>, IProbeAbility
{
    public readonly List<string> Events = new();

    public string Label = "probe";

    /// <summary>
    /// The label is read when the event fires, so it may be changed after subscribing. Sharing one
    /// list between abilities is what makes their relative order visible.
    /// </summary>
    public void Watch(List<string> log)
    {
        Activated += _ => log.Add(Label + "+");
        Deactivated += _ => log.Add(Label + "-");
    }
}

/// <summary>
/// In the fixture only one object carries this type, so a lookup by it has a single right answer,
/// while it still counts as a ProbeAbility.
/// </summary>
public sealed class OtherAbility : ProbeAbility
{
}

public sealed class MissingAbility : Ability<Character>
{
}

public sealed class PassiveProbe : Ability<Character>, IPassiveAbility
{
    public int Acts;
    public bool Throws;

    public void PassiveAct()
    {
        // Counted before the throw, so a failing call still shows up as an act.
        Acts++;
        if (Throws)
        {
            throw new InvalidOperationException("boom");
        }
    }
}

/// <summary>A unit type of its own, so a test can reach the ability list behind the caches.</summary>
public sealed class TestUnit : Unit<TestUnit>
{
    /// <summary>
    /// The test depends on this being the unit's own list, since it empties and refills it to
    /// change what lies behind the caches.
    /// </summary>
    public List<IAbility<TestUnit>> AbilityList => abilities;
}

public sealed class TestUnitAbility : Ability<TestUnit>
{
}

public sealed class UnitAbilityTests
{
    // unit ─ own ability
    //      ├ arm (outer) ─ hand (inner)
    //      ├ hidden (inactive at creation)
    //      └ off (component disabled)
    private sealed class Fixture
    {
        public Character Unit = null!;
        public ProbeAbility Own = null!;
        public ProbeAbility Outer = null!;
        public ProbeAbility Inner = null!;
        public ProbeAbility Hidden = null!;
        public OtherAbility Off = null!;
        public GameObject Arm = null!;
        public GameObject HiddenGo = null!;

        /// <summary>
        /// The callback runs once the tree is complete but before the host has stepped, which is
        /// the moment to subscribe or deactivate ahead of initialisation.
        /// </summary>
        public Fixture(Action<Fixture>? beforeFirstFrame = null)
        {
            World.Current.Build(() =>
            {
                var root = new GameObject("unit");
                Unit = root.AddComponent<Character>();
                Own = root.AddComponent<ProbeAbility>();
                Arm = new GameObject("arm", root.Transform);
                Outer = Arm.AddComponent<ProbeAbility>();
                Outer.Label = "outer";
                Inner = new GameObject("hand", Arm.Transform).AddComponent<ProbeAbility>();
                Inner.Label = "inner";
                HiddenGo = new GameObject("hidden", root.Transform);
                // Switched off before the ability is added, so that ability never sits on an
                // active object while the tree is built.
                HiddenGo.SetActive(false);
                Hidden = HiddenGo.AddComponent<ProbeAbility>();
                Off = new GameObject("off", root.Transform).AddComponent<OtherAbility>();
                // Only the component is disabled and its object stays active, the opposite case to
                // the hidden one.
                Off.Enabled = false;
            });
            beforeFirstFrame?.Invoke(this);
        }
    }

    [Fact]
    public void DiscoveryTakesActiveObjectsDepthFirstAndIgnoresComponentEnabledState()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var f = new Fixture();
        host.Step(1);

        // The hand comes before "off" because the arm's children are visited before its next
        // sibling. The hidden ability is absent, the disabled one is not.
        Assert.Equal(new IAbility<Character>[] { f.Own, f.Outer, f.Inner, f.Off }, f.Unit.GetAbilities<IAbility<Character>>());
        Assert.True(f.Off.IsActive);
        Assert.True(f.Off.IsLifetimeInitialized);

        // Discovery is not repeated: activating the object later leaves its ability without a
        // unit.
        f.HiddenGo.SetActive(true);
        host.Step(1);
        Assert.DoesNotContain(f.Hidden, f.Unit.GetAbilities<ProbeAbility>());
        Assert.Null(f.Hidden.Unit);
        Assert.Same(f.Unit, f.Inner.Unit);
        // An ability reaches its siblings through its unit, even from another branch of the tree.
        Assert.Same(f.Off, f.Inner.GetAbility<OtherAbility>());
    }

    [Fact]
    public void DeactivatingAnOuterObjectDeactivatesItsInnerAbilitiesAndBackOnce()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var f = new Fixture();
        host.Step(1);
        var log = new List<string>();
        f.Outer.Watch(log);
        f.Inner.Watch(log);

        f.Arm.SetActive(false);
        // Going down, the inner ability reports before the outer; coming back, the outer reports
        // first. Each reports once.
        Assert.Equal(new[] { "inner-", "outer-" }, log);
        var innerKeys = new List<Object>();
        f.Inner.GetDeactivators(innerKeys);
        // The outer ability's Transform is the key that holds the inner one down, and it must be
        // gone again after reactivation for the count to be 0.
        Assert.Contains(f.Outer.Transform, innerKeys);
        Assert.False(f.Outer.IsActive);

        log.Clear();
        f.Arm.SetActive(true);
        Assert.Equal(new[] { "outer+", "inner+" }, log);
        Assert.True(f.Inner.IsActive);
        Assert.Equal(0, f.Inner.DeactivatorsCount);
    }

    [Fact]
    public void DeactivatorsAreMatchedByInstanceIdentifier()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var f = new Fixture();
        host.Step(1);
        var key = new GameObject("key");

        f.Own.AddDeactivator(key);
        f.Own.AddDeactivator(key);
        // Adding the same key twice counts once, so the single removal below is enough to
        // reactivate the ability.
        Assert.Equal(1, f.Own.DeactivatorsCount);
        Assert.False(f.Own.IsActive);

        // Destroyed objects compare equal to null, yet the entry is still found and removed.
        Object.DestroyImmediate(key);
        f.Own.RemoveDeactivator(key);
        Assert.True(f.Own.IsActive);
    }

    [Fact]
    public void AnAbilityInactiveAtInitialisationStartsInactiveWithoutAnEvent()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(frameTime: 0.25f);
        var f = new Fixture(fx =>
        {
            fx.Outer.Watch(log);
            fx.Inner.Watch(log);
            // The arm goes off before initialisation, so its abilities start inactive and have no
            // change to report.
            fx.Arm.SetActive(false);
        });
        host.Step(1);

        Assert.True(f.Outer.IsLifetimeInitialized);
        Assert.False(f.Outer.IsActive);
        Assert.False(f.Inner.IsActive);
        Assert.Empty(log);

        f.Arm.SetActive(true);
        // The first real activation is reported as usual, outer before inner.
        Assert.Equal(new[] { "outer+", "inner+" }, log);
    }

    [Fact]
    public void DisposingTheUnitDisposesAbilitiesSilently()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        PassiveSystem.EnsureCreated();
        PassiveProbe passive = null!;
        var f = new Fixture(fx => { });
        World.Current.Build(() => passive = new GameObject("bird", f.Unit.Transform).AddComponent<PassiveProbe>());
        var log = new List<string>();
        f.Own.Watch(log);
        f.Inner.Watch(log);
        host.Step(2);
        Assert.False(passive.IsLifetimeInitialized); // added after construction: never part of the unit
        // Abilities that start active do raise Activated on initialisation, unlike those that
        // start inactive.
        Assert.Equal(new[] { "probe+", "inner+" }, log);

        log.Clear();
        // Only the unit component is destroyed, not its object, so the abilities must be shut down
        // by the unit itself.
        Object.DestroyImmediate(f.Unit);

        // The abilities end up inactive, yet no Deactivated event may reach the listeners.
        Assert.Empty(log);
        Assert.False(f.Own.IsActive);
        Assert.False(f.Inner.IsLifetimeInitialized);
        Assert.Equal(0, host.World.Log.Count(LogLevel.Error) + host.World.Log.Count(LogLevel.Exception));
    }

    [Fact]
    public void LookupsAreCachedFoundOrMissing()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        TestUnit unit = null!;
        TestUnitAbility first = null!;
        World.Current.Build(() =>
        {
            var go = new GameObject("u");
            unit = go.AddComponent<TestUnit>();
            first = go.AddComponent<TestUnitAbility>();
            go.AddComponent<TestUnitAbility>();
        });
        host.Step(1);

        Assert.Same(first, unit.GetAbility<TestUnitAbility>());
        // Asking by interface gives the first ability in order, the same one as asking by class,
        // though two of that class exist.
        Assert.Same(first, unit.GetAbility<IAbility<TestUnit>>());
        // This miss is itself remembered, which is why the later lookup still gives null after a
        // matching ability joins the list.
        Assert.False(unit.TryGetAbility(out MissingUnitAbility? missing));
        Assert.Null(missing);

        // Neither answer changes even when the list behind them does.
        unit.AbilityList.Clear();
        var late = new GameObject("late").AddComponent<MissingUnitAbility>();
        unit.AbilityList.Add(late);
        Assert.Same(first, unit.GetAbility<TestUnitAbility>());
        Assert.Null(unit.GetAbility<MissingUnitAbility>());
        // The plural lookup had not been asked for this type before, and it finds the newcomer in
        // the changed list.
        Assert.Single(unit.GetAbilities<MissingUnitAbility>());
    }

    [Fact]
    public void PassiveSystemActsOnActivePassiveAbilitiesAndSurvivesErrors()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        PassiveSystem.EnsureCreated();
        PassiveProbe a = null!;
        PassiveProbe b = null!;
        Character unit = null!;
        World.Current.Build(() =>
        {
            var go = new GameObject("unit");
            unit = go.AddComponent<Character>();
            a = new GameObject("a", go.Transform).AddComponent<PassiveProbe>();
            b = new GameObject("b", go.Transform).AddComponent<PassiveProbe>();
        });
        // One ability throws on each of its acts. The other must still act in the same frames, and
        // each failure is logged once: 3 frames, 3 exceptions.
        a.Throws = true;
        host.Step(3);
        Assert.Equal(3, a.Acts);
        Assert.Equal(3, b.Acts);
        Assert.Equal(3, host.World.Log.Count(LogLevel.Exception));

        b.GameObject.SetActive(false);
        // In these two frames only the first ability acts, going from 3 to 5.
        host.Step(2);
        Assert.Equal(3, b.Acts);

        // Removes the exceptions logged so far, so the error count at the end covers only the
        // destruction and the frame after it.
        host.World.Log.Clear();
        Object.DestroyImmediate(unit);
        host.Step(1);
        // Still 5 after another frame, so destroying the unit took its abilities out of the
        // passive system.
        Assert.Equal(5, a.Acts);
        Assert.Equal(0, host.World.Log.Count(LogLevel.Error));
    }
}

/// <summary>
/// No unit is built with this type, so the first lookup for it is bound to miss.
/// </summary>
public sealed class MissingUnitAbility : Ability<TestUnit>
{
}

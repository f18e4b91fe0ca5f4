/*
 * Exercises the life of singleton managers and the components injected with them: which instance
 * wins, how marked fields are filled, and in what order everything is torn down. Scenes are put
 * together inside World.Build with a SetupManagers object, which registers the managers and fills
 * the fields. The small component classes write to one shared list as they are destroyed, and the
 * teardown test compares that list with the expected order. Failures inside the engine loop are
 * read from the world's log, as they are not thrown to the test.
 */
using SimpleDependencyInjection;

namespace Drainville.Game.Tests.Framework;

public class ManagerA : Singleton<ManagerA>
{
    /// <summary>
    /// Static, so it outlives each world and still holds entries from earlier tests; a test that
    /// reads it must clear it first.
    /// </summary>
    public static readonly List<string> Destroyed = new();

    protected override void OnComponentDestroyed()
    {
        // Noted before the base call, so the entry stands ahead of whatever the base teardown goes
        // on to destroy.
        Destroyed.Add(GetType().Name);
        base.OnComponentDestroyed();
    }
}

public sealed class ManagerB : Singleton<ManagerB>
{
    protected override void OnComponentDestroyed()
    {
        // Written to ManagerA's list so that the order between the two manager types can be seen.
        ManagerA.Destroyed.Add(nameof(ManagerB));
        base.OnComponentDestroyed();
    }
}

public sealed class NeedsA : InitializableBehaviour
{
    [InjectField]
    public ManagerA? a;

    protected override void OnComponentDestroyed()
    {
        // Dependants note their object's name while managers note their type, which keeps the two
        // apart in the list.
        ManagerA.Destroyed.Add(GameObject.Name);
        base.OnComponentDestroyed();
    }
}

public sealed class NeedsB : InitializableBehaviour
{
    [InjectField]
    public ManagerB? b;

    protected override void OnComponentDestroyed()
    {
        ManagerA.Destroyed.Add(GameObject.Name);
        base.OnComponentDestroyed();
    }
}

/// <summary>Asks for a base class of a registered manager: types match exactly, so it is not found.</summary>
public sealed class NeedsBaseType : InitializableBehaviour
{
    [InjectField]
    public Singleton<ManagerA>? a;
}

/// <summary>Forgets to call the base on destruction, so it stays bound to its manager.</summary>
public sealed class ForgetfulDependant : InitializableBehaviour
{
    [InjectField]
    public ManagerA? a;

    protected override void OnComponentDestroyed()
    {
    }
}

/// <summary>
/// Counts its initialisations, so a test can tell a late one from a repeated one.
/// </summary>
public sealed class Counted : InitializableBehaviour
{
    public int Initialisations;

    protected override void Initialize() => Initialisations++;
}

/// <summary>Marks the scene object it sits on, to see when that object is destroyed.</summary>
public sealed class ObjectProbe : Behaviour
{
    protected override void OnDestroy() => ManagerA.Destroyed.Add(GameObject.Name + " object");
}

public sealed class ManagersTests
{
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void PermanenceDecidesWhichOfTwoManagersIsInstance(bool permanent, int winner)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var managers = new ManagerA[2];
        World.Current.Build(() =>
        {
            new GameObject("ctx").AddComponent<SetupManagers>();
            for (int i = 0; i < 2; i++)
            {
                var go = new GameObject("m" + i);
                managers[i] = go.AddComponent<ManagerA>();
                // Set within the build so that the flag is in place before the managers compete
                // for Instance.
                managers[i].dontDestroyOnLoad = permanent;
            }
        });

        // Permanent managers keep the first and destroy the newcomer; otherwise the newcomer takes
        // over as Instance and stays alive.
        Assert.Same(managers[winner], ManagerA.Instance);
        Assert.Equal(!permanent, Object.IsAlive(managers[1]));
    }

    [Fact]
    public void InstanceSearchesTheSceneIncludingInactiveObjects()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var go = new GameObject("sleeping");
        go.SetActive(false);
        var manager = go.AddComponent<ManagerB>();

        // The object was inactive when the component was added, so the manager never announced
        // itself and Instance can only find it by searching.
        Assert.False(manager.IsInitialized);
        Assert.Same(manager, ManagerB.Instance);
        Object.DestroyImmediate(go);
        Assert.Null(ManagerB.Instance);
    }

    [Fact]
    public void InjectionFillsMarkedFieldsByExactTypeAndBindsBothWays()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        ManagerA manager = null!;
        NeedsA dependant = null!;
        ManagerB onBootstrap = null!;
        World.Current.Build(() =>
        {
            var ctx = new GameObject("ctx");
            ctx.AddComponent<SetupManagers>();
            // Sits on the same object as SetupManagers, the one place where a manager is left out
            // of registration.
            onBootstrap = ctx.AddComponent<ManagerB>();
            manager = new GameObject("managers").AddComponent<ManagerA>();
            dependant = new GameObject("hud").AddComponent<NeedsA>();
        });

        Assert.Same(manager, dependant.a);
        // The binding is held at both ends: the dependant lists its manager and the manager lists
        // its dependant. Teardown relies on the second list.
        Assert.Same(manager, Assert.Single(dependant.Dependencies));
        Assert.Same(dependant, Assert.Single(manager.Dependants));

        // Managers on the bootstrap's own object are never registered; destroying one removes nothing.
        DependenciesContext context = DependenciesContext.Instance!;
        Assert.DoesNotContain(context.Collection.dependencies, d => d.Type == typeof(ManagerB));
        Object.DestroyImmediate(onBootstrap);
        Assert.Equal(0, host.World.Log.Count(LogLevel.Exception));

        // Destroying the dependant through its base teardown also takes it off the manager's list.
        Object.DestroyImmediate(dependant.GameObject);
        Assert.Empty(manager.Dependants);
    }

    /// <summary>
    /// NeedsB fails because no ManagerB is in the scene. NeedsBaseType fails although a ManagerA is
    /// there, since its field asks for Singleton&lt;ManagerA&gt;; the message shows the runtime
    /// name of that generic type, Singleton`1.
    /// </summary>
    [Theory]
    [InlineData(typeof(NeedsB), "Dependency of field (NeedsB) not found: ManagerB")]
    [InlineData(typeof(NeedsBaseType), "Dependency of field (NeedsBaseType) not found: Singleton`1")]
    public void AMarkedFieldWithoutAnExactRegistrationFailsWithItsMessage(Type dependantType, string message)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        World.Current.Build(() =>
        {
            new GameObject("ctx").AddComponent<SetupManagers>();
            new GameObject("managers").AddComponent<ManagerA>();
            new GameObject("field").AddComponent(dependantType);
        });

        LogEntry entry = Assert.Single(host.World.Log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Equal(message, entry.Message);
    }

    [Fact]
    public void QuitTearsDownInRegistrationOrderAndTheSharedObjectLast()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        ManagerA.Destroyed.Clear();
        GameObject shared = null!;
        World.Current.Build(() =>
        {
            new GameObject("ctx").AddComponent<SetupManagers>();
            shared = new GameObject("managers");
            shared.AddComponent<ManagerA>();
            shared.AddComponent<ManagerB>();
            // Reports the end of the object itself, which must outlast both managers that share
            // it.
            shared.AddComponent<ObjectProbe>();
            // Created before needsA on purpose of the check: teardown has to follow the order of
            // the managers, not that of their dependants.
            new GameObject("needsB").AddComponent<NeedsB>();
            new GameObject("needsA").AddComponent<NeedsA>();
        });
        host.Step(1);

        host.Quit();

        // Each manager is preceded by its own dependants: needsA goes before ManagerA, then needsB
        // before ManagerB. Only when its last manager is gone does the shared object follow.
        Assert.Equal(new[] { "needsA", "ManagerA", "needsB", "ManagerB", "managers object" }, ManagerA.Destroyed);
        Assert.False(Object.IsAlive(shared));
        Assert.Null(GameObject.Find("ctx"));
        Assert.Equal(0, host.World.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void TeardownStopsAtADependantThatStayedBound()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        ManagerA.Destroyed.Clear();
        ManagerB b = null!;
        World.Current.Build(() =>
        {
            new GameObject("ctx").AddComponent<SetupManagers>();
            new GameObject("ma").AddComponent<ManagerA>();
            b = new GameObject("mb").AddComponent<ManagerB>();
            new GameObject("forgetful").AddComponent<ForgetfulDependant>();
        });

        host.Quit();

        // The names read as object name, underscore, object name; "ma" is the object that carries
        // ManagerA.
        Assert.Contains(host.World.Log.Entries, e => e.Level == LogLevel.Warning
            && e.Message == "Dependant is null: forgetful_forgetful (of ma_ma), possible OnDestroy overload");
        Assert.Equal(1, host.World.Log.Count(LogLevel.Error));
        // ManagerB was registered after ManagerA, so its survival shows that the teardown ended at
        // the bound dependant and did not move on.
        Assert.True(Object.IsAlive(b));
    }

    [Fact]
    public void InitialiseOnEnableWaitsForTheFirstEnable()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Counted c = null!;
        World.Current.Build(() =>
        {
            c = new GameObject("c").AddComponent<Counted>();
            c.initializeOnEnable = true;
            c.Enabled = false;
        });
        host.Step(1);
        Assert.Equal(0, c.Initialisations);

        // The first enable initialises the component; switching it off and on again must not do so
        // twice.
        c.Enabled = true;
        c.Enabled = false;
        c.Enabled = true;
        Assert.Equal(1, c.Initialisations);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void ADestroyCallbackBoundToAnotherComponentDiesWithIt(bool destroyBoundFirst, int expectedRuns)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var owner = new GameObject("owner").AddComponent<Counted>();
        var bound = new GameObject("bound").AddComponent<Counted>();
        int runs = 0;
        // The second argument ties the callback to that component's life: if it dies before the
        // owner, the callback is dropped and the count stays 0.
        owner.RegisterOnDestroyAction(() => runs++, bound);

        if (destroyBoundFirst)
        {
            Object.DestroyImmediate(bound);
        }

        Object.DestroyImmediate(owner);
        // In the case that destroyed it first, this is a second destroy of the same component and
        // has to pass quietly.
        Object.DestroyImmediate(bound);
        Assert.Equal(expectedRuns, runs);
    }
}

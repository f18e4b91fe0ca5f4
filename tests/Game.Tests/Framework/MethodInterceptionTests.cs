/*
 * Checks the wrapping of marked methods with code that runs before and after them.
 * InjectorMethods.Inject finds the marked methods of a component and asks a patch callback to
 * patch them, while the hooks themselves belong to each component. The patch is per type and lasts
 * for the whole process, but the hooks go away with their component. The profiling tests drive the
 * marker directly, without a patched method.
 */
using SimpleDependencyInjection;
using SimpleDependencyInjection.MethodInject;

namespace Drainville.Game.Tests.Framework;

public sealed class Shouter : InitializableBehaviour
{
    public int Calls;

    /// <summary>
    /// Shout passes its body and its own name to Invoke, which is where the patch for that name
    /// takes effect; calling the body directly would log nothing.
    /// </summary>
    [Log]
    public void Shout() => ExplicitMethodPatcher.Invoke(this, nameof(Shout), () => Calls++);
}

public sealed class MethodInterceptionTests
{
    [Fact]
    public void EachMarkedMethodIsPatchedOnceAndEveryComponentLogsItsOwnCalls()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var root = new GameObject("stage");
        var a = new GameObject("a", root.Transform).AddComponent<Shouter>();
        var b = new GameObject("b", root.Transform).AddComponent<Shouter>();
        var patched = new List<string>();
        // Notes each request and then carries it out, so the test can count the patches and still
        // get working ones.
        void Patch(Type target, string method, Type prefixClass, string prefix, Type postfixClass, string postfix)
        {
            patched.Add(target.Name + "." + method + " " + prefixClass.Name + "." + prefix + "/" + postfix);
            ExplicitMethodPatcher.DoPatch(target, method, prefixClass, prefix, postfixClass, postfix);
        }

        InjectorMethods.Inject(a, Patch);
        InjectorMethods.Inject(b, Patch);
        a.Shout();
        b.Shout();

        Assert.True(patched.Count <= 1); // a previous test run in this process may have patched it already
        Assert.All(patched, p => Assert.Equal("Shouter.Shout InjectPrefixAndPostfixAttribute.OnPrefix/OnPostfix", p));
        // Holds whether this run made the patch or found it already made, unlike the list above.
        Assert.True(ExplicitMethodPatcher.IsPatched(typeof(Shouter), nameof(Shouter.Shout)));
        Assert.True(host.World.Log.Contains("Executed (stage/a, Shout)"));
        Assert.True(host.World.Log.Contains("Executed (stage/b, Shout)"));

        // Removing one component must drop its hooks only: the type stays patched and b goes on
        // logging.
        Object.DestroyImmediate(a);
        host.World.Log.Clear();
        b.Shout();
        Assert.False(InjectPrefixAndPostfixAttribute.HasHooks(a, nameof(Shouter.Shout)));
        Assert.True(host.World.Log.Contains("Executed (stage/b, Shout)"));
        Assert.Equal(2, b.Calls);
    }

    [Fact]
    public void ProfiledCallsLogTheirStartAndElapsedTime()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        // 12.5 ms is 0.0125 s, printed with seven decimals as .0125000.
        Assert.Equal("00:00:00.0125000", ProfileAttribute.FormatElapsed(TimeSpan.FromMilliseconds(12.5)));

        var target = new GameObject("prof").AddComponent<Shouter>();
        var marker = new ProfileAttribute();
        marker.Attach(target, "Work");
        // Shouter has no method called Work: hooks are looked up by component and name, so the two
        // halves of a call can be played by hand.
        InjectPrefixAndPostfixAttribute.OnPrefix(target, "Work");
        InjectPrefixAndPostfixAttribute.OnPostfix(target, "Work");

        Assert.True(host.World.Log.Contains("Execution started (prof, Work)"));
        Assert.True(host.World.Log.Contains("Execution finished (prof, Work): 00:00:00."));
    }

    [Fact]
    public void ComponentsSharingAProfileMarkerEachGetTheirOwnStopwatch()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var first = new GameObject("first").AddComponent<Shouter>();
        var second = new GameObject("second").AddComponent<Shouter>();
        var marker = new ProfileAttribute();

        marker.Start(first, "Work");
        // Burns at least 30 ms of real time, since a stopwatch ignores the host's frame time. The
        // check below asks for 25 ms, which leaves some slack.
        var spin = System.Diagnostics.Stopwatch.StartNew();
        while (spin.ElapsedMilliseconds < 30)
        {
        }

        marker.Start(second, "Work");
        marker.Stop(second, "Work");

        // The second call neither restarted nor stopped the first one's watch.
        Assert.True(marker.Elapsed(first) >= TimeSpan.FromMilliseconds(25));
        // A stopped watch reads zero rather than its last time, so the elapsed time has to be read
        // before Stop.
        Assert.Equal(TimeSpan.Zero, marker.Elapsed(second));
        marker.Stop(first, "Work");
        Assert.Equal(TimeSpan.Zero, marker.Elapsed(first));
    }
}

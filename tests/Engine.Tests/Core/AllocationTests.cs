/*
 * Guards the frame loop against garbage by counting the bytes allocated over 100 steady frames.
 * The scene loads it with 2000 updating components, fixed and late callbacks, two endless
 * coroutines, a tween and a preference write, and 60 warm-up frames come before the count starts.
 */
using System.Collections;

namespace Drainville.EngineTests;

public sealed class AllocationTests
{
    private sealed class Empty : Behaviour
    {
        protected internal override void Update()
        {
        }
    }

    private sealed class Busy : Behaviour
    {
        protected internal override void FixedUpdate()
        {
        }

        protected internal override void LateUpdate()
        {
        }
    }

    private static IEnumerator Idle()
    {
        while (true)
        {
            // Yielding null allocates nothing, whereas a yielded value type would be boxed each
            // frame and spoil the count.
            yield return null;
        }
    }

    [Fact]
    public void SteadyStateFramesAllocateNothing()
    {
        using var host = new HeadlessHost(frameTime: 1f / 60f);
        host.World.Build(() =>
        {
            for (int i = 0; i < 2000; i++)
            {
                new GameObject("o" + i).AddComponent<Empty>();
            }
        });
        var busy = new GameObject("busy").AddComponent<Busy>();
        busy.StartCoroutine(Idle());
        host.World.Scheduler.Run(Idle());
        // 160 frames at 60 a second last under 3 s, so the 1000 s tween is still running when the
        // count ends.
        busy.Transform.TweenMove(new Vector3(100, 0, 0), 1000f);
        host.World.Preferences!.SetInt("unchanged", 1);
        host.Step(60); // warm-up: first frames, list merges, one autosave

        // Counts this thread only, the one that calls Step.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}

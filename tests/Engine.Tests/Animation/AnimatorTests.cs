/*
 * Checks the animator against a small two-layer controller, stepping a headless host by fixed
 * frame times so that clip positions can be worked out by hand. Each test makes its own host, and
 * most then call `Make`, which builds a hero with an `Animator` and an `Ears` listener on the same
 * object. Tests set parameters, step frames, then read state names, the events `Ears` heard or the
 * host's warning log.
 */
namespace Drainville.EngineTests.Animation;

public sealed class AnimatorTests
{
    /// <summary>
    /// Stores the frame number with each event, so a test can check when an event came as well as
    /// how often.
    /// </summary>
    private sealed class Ears : Behaviour, IAnimationEventReceiver
    {
        public readonly List<(string Name, int Frame)> Heard = new();

        public void OnAnimationEvent(string name) => Heard.Add((name, Time.FrameCount));
    }

    // Idle <-> Run on "IsMove"; Run has a footstep at 0.25 s of a 1 s loop; Death1 plays once.
    private static AnimatorController Character()
    {
        var c = DataAsset.Create<AnimatorController>("Character");
        c.AddBool("IsMove");
        c.AddBool("Kill");
        AnimatorLayer baseLayer = c.AddLayer("Base");
        baseLayer.AddState("Idle").AddTransition("Run").When("IsMove", true);
        AnimatorState run = baseLayer.AddState("Run", 1f).AddEvent(0.25f, "PlayFootstep");
        run.AddTransition("Idle").When("IsMove", false);
        // No transition leads in or out, so only `Play` reaches this state and a finished pass
        // stays in it.
        baseLayer.AddState("Death1", 2f, loop: false).AddEvent(2f, "DeathOver");
        // Starts at weight 0, so a test must raise the weight before this layer's events are
        // heard.
        AnimatorLayer upper = c.AddLayer("Upper", defaultWeight: 0f);
        upper.AddState("Empty");
        upper.AddState("Drain", 0.5f).AddEvent(0.1f, "Sip");
        upper.AddAnyStateTransition("Drain").When("Kill", true);
        upper.AddAnyStateTransition("Empty").When("Kill", false);
        return c;
    }

    private static (Animator Animator, Ears Ears) Make(HeadlessHost host)
    {
        var go = new GameObject("hero");
        var a = go.AddComponent<Animator>();
        a.Controller = Character();
        var ears = go.AddComponent<Ears>();
        host.Step();
        return (a, ears);
    }

    [Fact]
    public void BoolsDriveTransitionsAndPlaySwitchesAtOnce()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var (a, _) = Make(host);
        Assert.Equal("Idle", a.GetCurrentStateName());

        a.SetBool("IsMove", true);
        Assert.True(a.GetBool("IsMove"));
        // Setting the bool alone moves nothing; the transition is taken during the next step.
        Assert.Equal("Idle", a.GetCurrentStateName());
        host.Step();
        Assert.Equal("Run", a.GetCurrentStateName());

        a.SetBool("IsMove", false);
        host.Step();
        Assert.Equal("Idle", a.GetCurrentStateName());

        a.Play("Death1");
        Assert.Equal("Death1", a.GetCurrentStateName());
        Assert.Equal(0f, a.GetNormalizedTime());
        // 30 frames of 0.1 s make 3 s, past the 2 s clip, so the time must stop at 1 and not wrap.
        host.Step(30);
        Assert.Equal(1f, a.GetNormalizedTime(), 4);
    }

    [Fact]
    public void EventsFireOncePerLoopAtTheirClipTime()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var (a, ears) = Make(host);
        // Must be set as well as calling `Play`: with `IsMove` false, Run's own transition would
        // lead back to Idle.
        a.SetBool("IsMove", true);
        a.Play("Run");
        int start = Time.FrameCount;
        host.Step(30); // three loops of 1 s at 0.1 s a frame

        Assert.Equal(3, ears.Heard.Count);
        // 0.25 s into each loop lands in the third frame of that loop.
        Assert.Equal(new[] { start + 3, start + 13, start + 23 }, ears.Heard.ConvertAll(h => h.Frame));
        Assert.All(ears.Heard, h => Assert.Equal("PlayFootstep", h.Name));
    }

    [Fact]
    public void EndEventOfSinglePassFiresOnceAndALongFrameStillCountsEveryLoop()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var (a, ears) = Make(host);
        a.Play("Death1");
        host.Step(20);
        // The clip ends at frame 8 of 20 (8 x 0.25 s = 2 s); the 12 frames spent at its end must
        // not repeat the event.
        Assert.Single(ears.Heard, h => h.Name == "DeathOver");

        ears.Heard.Clear();
        a.SetBool("IsMove", true);
        a.Play("Run");
        host.FrameTime = 3f;
        // Raised above the 3 s frame so the cap can't shorten it; that one step then passes 0.25,
        // 1.25 and 2.25 s, giving three footsteps.
        Time.MaximumDeltaTime = 5f;
        host.Step();
        Assert.Equal(3, ears.Heard.Count);
    }

    [Fact]
    public void UpperLayerWeightGatesItsEvents()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var (a, ears) = Make(host);
        Assert.Equal(0f, a.GetLayerWeight(1));
        Assert.Equal(1f, a.GetLayerWeight(0));

        a.SetBool("Kill", true);
        host.Step(10);
        Assert.Equal("Drain", a.GetCurrentStateName(1));
        // Drain runs at weight 0 for about 1 s, long enough to pass its 0.1 s event, yet nothing
        // is heard.
        Assert.DoesNotContain(ears.Heard, h => h.Name == "Sip");

        a.SetLayerWeight(1, 1f);
        host.Step(10);
        Assert.Equal(1f, a.GetLayerWeight(1));
        // Ten frames cover two 0.5 s loops, hence two sips. The count also needs the any-state
        // transition not to restart Drain while `Kill` stays true.
        Assert.Equal(2, ears.Heard.FindAll(h => h.Name == "Sip").Count);

        a.SetBool("Kill", false);
        a.SetLayerWeight(1, 0f);
        host.Step();
        Assert.Equal("Empty", a.GetCurrentStateName(1));
        Assert.Equal("Idle", a.GetCurrentStateName(0));
    }

    [Fact]
    public void UnknownNamesAreLoggedOnceAndNeverThrow()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        var (a, _) = Make(host);
        for (int i = 0; i < 5; i++)
        {
            a.SetBool("IsMoove", true);
            Assert.False(a.GetBool("IsMoove"));
            a.Play("Jump");
            a.SetLayerWeight(7, 1f);
        }

        host.Step();
        // One warning each for `IsMoove`, `Jump` and layer 7: setting and getting the same unknown
        // bool share one, and the five rounds add none.
        Assert.Equal(3, host.World.Log.Count(LogLevel.Warning));
        Assert.True(host.World.Log.Contains("IsMoove"));
        Assert.True(host.World.Log.Contains("Jump"));
        Assert.Equal("Idle", a.GetCurrentStateName());

        var bare = new GameObject("bare").AddComponent<Animator>();
        bare.SetBool("IsMove", true);
        bare.Play("Run");
        host.Step(3);
        // An animator with no controller adds a single warning for both calls and the three steps,
        // taking the total from 3 to 4.
        Assert.Equal(4, host.World.Log.Count(LogLevel.Warning));
    }
}

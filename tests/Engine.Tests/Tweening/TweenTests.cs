/*
 * Drives tweens through a headless host with a fixed frame time, so each position after a step can
 * be computed by hand from the ease and the elapsed time. A tween starts from the current value
 * and advances once per host step until it completes, is killed or loses its target. TweenSettings
 * is static and shared by all tests, so it is reset before and after each one. Tests that change
 * it do so before creating the tween.
 */
namespace Drainville.EngineTests;

public sealed class TweenTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one, theory rows
    /// included.
    /// </summary>
    public TweenTests() => TweenSettings.Reset();

    public void Dispose() => TweenSettings.Reset();

    /// <summary>
    /// Compares by distance, since float arithmetic can leave tiny differences that exact vector
    /// equality would reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Expected values halfway through each ease. InSine is 1 - cos(45°), about 0.2929. The back
    /// eases leave the 0 to 1 range: OutBack is past its end at 1.0877, and InBack mirrors it as 1
    /// - 1.0877 = -0.0877.
    /// </summary>
    public static TheoryData<Ease, float> Midpoints => new()
    {
        { Ease.Linear, 0.5f },
        { Ease.InSine, 1f - MathF.Sqrt(0.5f) },
        { Ease.OutSine, MathF.Sqrt(0.5f) },
        { Ease.InOutSine, 0.5f },
        { Ease.InQuad, 0.25f },
        { Ease.OutQuad, 0.75f },
        { Ease.InOutQuad, 0.5f },
        { Ease.InCubic, 0.125f },
        { Ease.OutCubic, 0.875f },
        { Ease.InOutCubic, 0.5f },
        { Ease.OutBack, 1.0876975f },
        { Ease.InBack, -0.0876975f },
        { Ease.InOutBack, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Midpoints))]
    public void EasesRunFromZeroToOneThroughTheirMidpoint(Ease ease, float atHalf)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 5);
        Assert.Equal(atHalf, EaseCurves.Evaluate(ease, 0.5f), 4);
        Assert.Equal(EaseCurves.Evaluate(ease, 1f), EaseCurves.Evaluate(ease, 7f)); // clamped outside
    }

    [Fact]
    public void MoveFollowsTheEaseAndCompletesOnce()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Transform t = new GameObject("t").Transform;
        int completions = 0;
        Tween tween = t.TweenMove(new Vector3(4, 0, 0), 1f).SetEase(Ease.OutQuad).OnComplete(() => completions++);
        var xs = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            host.Step();
            xs.Add(t.Position.X);
        }

        // OutQuad is 1 - (1 - t)², so t = 0.25 gives 0.4375 of the 4 units. The fifth step comes
        // after the end and shows that the position holds and the callback does not run again.
        Assert.Equal(new[] { 4 * 0.4375f, 4 * 0.75f, 4 * 0.9375f, 4f, 4f }, xs);
        Assert.Equal(1, completions);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(0, host.World.GetSystem<TweenSystem>().ActiveCount);
    }

    [Fact]
    public void DefaultEaseAppliesToTweensWithoutOne()
    {
        using var host = new HeadlessHost(frameTime: 0.5f);
        TweenSettings.DefaultEase = Ease.Linear;
        Transform t = new GameObject("t").Transform;
        Tween tween = t.TweenScale(3f, 1f);
        host.Step();
        // Half of the duration on a linear ease takes the scale from 1 to 2 on its way to 3, on
        // all three axes.
        Near(new Vector3(2f), t.LocalScale);
        Assert.Equal(Ease.Linear, tween.Ease);
    }

    [Theory]
    [InlineData(0f, false, false, 0f)] // game time stands still: so does the tween
    [InlineData(0f, true, false, 1f)] // per-tween switch: runs on real time
    [InlineData(0f, false, true, 1f)] // library default for new tweens
    [InlineData(0.5f, false, false, 0.5f)]
    [InlineData(0.5f, true, false, 1f)]
    public void TimeScaleIndependence(float timeScale, bool ignore, bool defaultIgnore, float expectedProgress)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        // The default is taken up by new tweens, so it is set before the tween is made.
        TweenSettings.DefaultIgnoreTimeScale = defaultIgnore;
        Time.TimeScale = timeScale;
        Transform t = new GameObject("t").Transform;
        Tween tween = t.TweenLocalMove(new Vector3(0, 0, 10), 1f).SetEase(Ease.Linear);
        if (ignore)
        {
            tween.SetUpdate(ignoreTimeScale: true);
        }

        // Four frames are one second of real time, the whole duration. At a game time scale of 0.5
        // only half a second passes for a tween that follows it, so it reaches 5 of 10.
        host.Step(4);
        Assert.Equal(10f * expectedProgress, t.LocalPosition.Z, 4);
    }

    [Theory]
    [InlineData(2f, 1f, false, 2)]
    [InlineData(1f, 0.5f, true, 8)]
    public void LibraryTimeScalesSpeedTweensUp(float scaled, float unscaled, bool ignore, int framesToFinish)
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        TweenSettings.TimeScale = scaled;
        TweenSettings.UnscaledTimeScale = unscaled;
        Tween tween = new GameObject("t").Transform.TweenLocalMoveY(1f, 1f).SetUpdate(ignore);
        // Stops one frame short to pin the exact finishing frame. In the first row each frame
        // counts 0.25 × 2 = 0.5 s, so two frames finish. In the second it counts 0.25 × 0.5 =
        // 0.125 s, so eight do; the scaled factor of 1 would have finished in four.
        host.Step(framesToFinish - 1);
        Assert.True(tween.IsActive);
        host.Step();
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void TweenOnDestroyedTargetEndsQuietly()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        var go = new GameObject("t");
        bool completed = false;
        Tween tween = go.Transform.TweenMove(Vector3.One, 1f).OnComplete(() => completed = true);
        var owner = new GameObject("owner");
        float value = 0f;
        // A value tween has only delegates and no object of its own to watch, so SetLink ties its
        // life to the owner.
        Tween linked = Tween.To(() => value, v => value = v, 1f, 1f).SetLink(owner).OnComplete(() => completed = true);
        host.Step();
        Object.DestroyImmediate(go);
        Object.Destroy(owner);
        // Six more frames run past the one-second duration, so a tween that had survived would
        // have completed and set the flag.
        host.Step(6);
        Assert.False(completed);
        Assert.False(tween.IsActive || linked.IsActive);
        Assert.Empty(host.World.Log.Entries);
    }

    [Fact]
    public void KillStopsWhereItIsOrJumpsToTheEnd()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Transform a = new GameObject("a").Transform;
        Transform b = new GameObject("b").Transform;
        int completions = 0;
        Tween ta = a.TweenMove(new Vector3(8, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completions++);
        b.TweenMove(new Vector3(8, 0, 0), 1f).OnComplete(() => completions++);
        b.TweenScale(2f, 1f);
        host.Step();
        // One linear step has moved a to 2 of 8. Kill without completing leaves it there and does
        // not run the callback.
        ta.Kill();
        // The count covers both tweens on b. Completing them jumps to the end values and runs the
        // move's callback, which is the single completion expected below.
        Assert.Equal(2, b.TweenKill(complete: true));
        host.Step(4);
        Assert.Equal(2f, a.Position.X, 4);
        Assert.Equal(8f, b.Position.X, 4);
        Assert.Equal(new Vector3(2f), b.LocalScale);
        Assert.Equal(1, completions);
        ta.Kill(complete: true); // a finished handle stays inert
        Assert.Equal(1, completions);
    }

    [Fact]
    public void JumpHopsAndLandsOnTheEnd()
    {
        using var host = new HeadlessHost(frameTime: 0.125f);
        Transform t = new GameObject("t").Transform;
        t.TweenJump(new Vector3(4, 0, 0), jumpPower: 2f, numJumps: 2, duration: 1f).SetEase(Ease.Linear);
        var heights = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            host.Step();
            heights.Add(MathF.Round(t.Position.Y, 4));
        }

        // Two hops: peaks of 2 at a quarter and three quarters of the way, ground in between.
        Assert.Equal(new[] { 1.5f, 2f, 1.5f, 0f, 1.5f, 2f, 1.5f, 0f }, heights);
        Near(new Vector3(4, 0, 0), t.Position);
    }

    [Fact]
    public void DelayLocalYAndValueTweens()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Transform t = new GameObject("t").Transform;
        t.LocalPosition = new Vector3(1, 0, 3);
        // Delay and duration are half a second each, so the tween moves only in the third and
        // fourth frames.
        t.TweenLocalMoveY(5f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f);
        float value = 10f;
        Vector3 vec = Vector3.Zero;
        Tween.To(() => value, v => value = v, 20f, 1f).SetEase(Ease.Linear);
        Tween.To(() => vec, v => vec = v, Vector3.One, 0f);
        host.Step(2);
        Assert.Equal(new Vector3(1, 0, 3), t.LocalPosition); // still in its delay
        Assert.Equal(15f, value, 4);
        Assert.Equal(Vector3.One, vec); // zero duration ends on its first step
        t.LocalPosition = new Vector3(-1, 0, 9); // others may move x and z meanwhile
        // The y tween must write y alone: the x and z set just above survive while y reaches 5.
        host.Step(2);
        Assert.Equal(new Vector3(-1, 5, 9), t.LocalPosition);
    }

    [Fact]
    public void FailingCallbackIsLoggedAndOtherTweensGoOn()
    {
        using var host = new HeadlessHost(frameTime: 0.25f);
        Transform a = new GameObject("a").Transform;
        // The exception must end in the log and not escape from Step, because the tween on b is
        // still to be completed in that same frame.
        a.TweenScale(2f, 0.25f).OnComplete(() => throw new InvalidOperationException("bad callback"));
        Tween next = null!;
        Transform b = new GameObject("b").Transform;
        b.TweenMove(Vector3.One, 0.25f).OnComplete(() => next = b.TweenMove(Vector3.Zero, 0.25f));
        host.Step();
        Assert.True(host.World.Log.Contains("bad callback"));
        Assert.True(next.IsActive); // a tween made in a completion starts on the next frame
        // The follow-up lasts 0.25 s, exactly one frame, so this step both starts and finishes it.
        host.Step();
        Assert.True(next.IsComplete);
    }
}

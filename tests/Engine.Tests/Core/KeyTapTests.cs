namespace Drainville.Engine.Tests.Core;

public sealed class KeyTapTests
{
    /// <summary>What the device saw between two frames: the queued presses, then whether the key is down at the poll.</summary>
    [Theory]
    [InlineData(false, false, true, true, false)] // a tap shorter than a frame
    [InlineData(false, true, true, false, true)] // pressed and still down
    [InlineData(true, true, true, true, true)] // let go and pressed again between two polls
    [InlineData(true, false, true, true, false)] // let go, tapped, let go
    public void APressTheDeviceQueuedCountsWhateverTheKeyIsAtThePoll(bool heldBefore, bool downAtPoll, bool down, bool up, bool held)
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        InputState input = host.World.Input;
        input.SetKey(Key.P, heldBefore);
        host.Step();

        input.AddKeyPress(Key.P);
        input.SetKey(Key.P, downAtPoll);
        host.Step();

        Assert.Equal(down, input.GetKeyDown(Key.P));
        Assert.Equal(up, input.GetKeyUp(Key.P));
        Assert.Equal(held, input.GetKey(Key.P));
        host.Step();
        Assert.False(input.GetKeyDown(Key.P), "one press, one edge");
    }

    [Fact]
    public void TenShortTapsToggleTenTimes()
    {
        using var host = new HeadlessHost(frameTime: 0.1f);
        InputState input = host.World.Input;
        int toggles = 0;
        for (int i = 0; i < 10; i++)
        {
            input.AddKeyPress(Key.Escape);
            input.SetKey(Key.Escape, false);
            host.Step();
            toggles += input.GetKeyDown(Key.Escape) ? 1 : 0;
            host.Step();
        }

        Assert.Equal(10, toggles);
    }
}

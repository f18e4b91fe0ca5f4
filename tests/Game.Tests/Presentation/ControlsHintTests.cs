/*
 * Checks the on-screen walking hint: when it disappears and what it says. Each test builds a small
 * HUD with a joystick, creates the hint on it, then changes the simulated input and steps the host
 * so the hint can react.
 */
namespace Drainville.Game.Tests.Presentation;

public sealed class ControlsHintTests
{
    [Theory]
    [InlineData(true, 3f, false)]   // walked for a moment: gone
    [InlineData(false, 3f, true)]   // standing still: still there
    [InlineData(false, 27f, false)] // long enough: gone anyway
    public void TheHintGoesOnceThePlayerHasWalkedOrAfterAWhile(bool walk, float seconds, bool visible)
    {
        // At 0.05 s a frame, 3 seconds are 60 frames and 27 seconds are 540.
        using var host = new HeadlessHost(frameTime: 0.05f);
        var root = new GameObject("HUD");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var stickGo = new GameObject("Stick", root.Transform);
        stickGo.AddComponent<RectTransform>().Stretch();
        Joystick stick = stickGo.AddComponent<Joystick>();
        ControlsHint hint = ControlsHint.Create(root, stick);
        // A key set down stays down until it is set again, so the player walks through all the
        // frames that follow.
        host.World.Input.SetKey(Key.W, walk);
        host.StepSeconds(seconds);
        Assert.Equal(visible, hint.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheHintNamesTheDeviceInHandAndTheKeysChosen()
    {
        using var host = new HeadlessHost(frameTime: 0.05f);
        var root = new GameObject("HUD");
        root.AddComponent<Canvas>();
        var stickGo = new GameObject("Stick", root.Transform);
        Joystick stick = stickGo.AddComponent<Joystick>();
        ControlsHint hint = ControlsHint.Create(root, stick);
        host.Step();
        Assert.StartsWith("Walk with WASD or the arrows", hint.text!.Value);

        // The constructor takes up, down, left, right, while the text names up, left, down, right
        // as WASD does, hence "I, J, K, L". One step is enough for changed keys to show.
        host.World.Input.WalkKeys = new DirectionKeys(Key.I, Key.K, Key.J, Key.L);
        host.Step();
        Assert.StartsWith("Walk with I, J, K, L or the arrows", hint.text.Value);

        // Pressing a pad button is what makes the gamepad the device in hand; the rebound keys
        // stay set but are no longer named.
        host.World.Input.SetPadButton(PadButton.DpadUp, true);
        host.Step();
        Assert.StartsWith("Walk with the left stick", hint.text.Value);
    }
}

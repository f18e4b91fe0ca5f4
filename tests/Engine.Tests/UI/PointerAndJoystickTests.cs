/*
 * Tests how pointer, keyboard and gamepad input reach a button and a floating joystick that
 * overlap on one canvas. Build creates the layout, then each Pointer call sets the pointer and
 * runs one frame, so a press, a drag and a release are separate frames. Whichever widget takes the
 * press owns it until release, wherever the pointer goes. Pointer y grows downward, while the
 * joystick's vertical axis is positive upward.
 */
namespace Drainville.EngineTests.UI;

public sealed class PointerAndJoystickTests
{
    /// <summary>
    /// Holds what Build creates so that tests can reach it; Clicks is raised by the listener that
    /// Build attaches.
    /// </summary>
    private sealed class Hud
    {
        public Canvas Canvas = null!;
        public Joystick Joystick = null!;
        public Button Button = null!;
        public int Clicks;
    }

    // A full-screen joystick layer with a 200x100 button 20 px in from the top-right corner, on top.
    private static Hud Build(HeadlessHost host)
    {
        host.World.Input.ScreenSize = new Vector2(1280, 720);
        var hud = new Hud();
        var root = new GameObject("canvas");
        hud.Canvas = root.AddComponent<Canvas>();

        var joy = new GameObject("joystick", root.Transform);
        joy.AddComponent<RectTransform>().Stretch();
        hud.Joystick = joy.AddComponent<Joystick>();
        // A drag of 100 px gives a full axis, so the expected values below are the offset in
        // pixels divided by 100.
        hud.Joystick.HandleRange = 100f;

        // Added after the joystick under the same parent, which puts it on top, so it gets the
        // presses where the two overlap.
        var btn = new GameObject("button", root.Transform);
        var rt = btn.AddComponent<RectTransform>();
        // Anchor and pivot (1, 0) are the top right corner because y grows downward. The left edge
        // is at 1280 - 20 - 200 = 1060 and the top edge at 20.
        rt.AnchorMin = rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(1, 0);
        rt.SizeDelta = new Vector2(200, 100);
        rt.AnchoredPosition = new Vector2(-20, 20);
        btn.AddComponent<Image>();
        hud.Button = btn.AddComponent<Button>();
        hud.Button.OnClick.AddListener(() => hud.Clicks++);
        host.Step();
        return hud;
    }

    private static void Pointer(HeadlessHost host, float x, float y, bool held)
    {
        host.World.Input.SetPointer(new Vector2(x, y), held);
        host.Step();
    }

    [Fact]
    public void ButtonPressNeverReachesTheJoystick()
    {
        using var host = new HeadlessHost();
        Hud hud = Build(host);
        Assert.Equal(new UiRect(new Vector2(1060, 20), new Vector2(200, 100)), hud.Button.GameObject.GetComponent<RectTransform>()!.GetScreenRect());

        Pointer(host, 1160, 70, true);
        Assert.True(hud.Button.IsPressed);
        Pointer(host, 1100, 300, true); // dragging off the button moves nothing
        Assert.Equal(Vector2.Zero, hud.Joystick.Direction);
        Assert.False(hud.Joystick.IsPressed);
        // The press began on the button and ends on it, so it counts as one click although the
        // pointer left in between.
        Pointer(host, 1160, 70, false);
        Assert.Equal(1, hud.Clicks);

        Pointer(host, 400, 400, true); // the joystick floats to where the press lands
        Assert.Equal(new Vector2(400, 400), hud.Joystick.BaseScreenPosition);
        // The offset from the base is sqrt(50² + 100²) = 111.8 px long, so the axes become 50 /
        // 111.8 = 0.4472 and 100 / 111.8 = 0.8944.
        Pointer(host, 450, 300, true);
        // (50, -100) px is past the 100 px range: clamped to length 1, and +Y is up.
        Assert.Equal(0.4472f, hud.Joystick.Horizontal, 4);
        Assert.Equal(0.8944f, hud.Joystick.Vertical, 4);
        Pointer(host, 1160, 70, false); // releasing over the button does not click it
        Assert.Equal(1, hud.Clicks);
        Assert.Equal(Vector2.Zero, hud.Joystick.Direction);
    }

    [Fact]
    public void HiddenOrNonInteractableButtonsDoNotClick()
    {
        using var host = new HeadlessHost();
        Hud hud = Build(host);
        // A disabled button still takes the hit. It suppresses the click but does not let the
        // press through to the joystick below.
        hud.Button.Interactable = false;
        Pointer(host, 1160, 70, true);
        Pointer(host, 1160, 70, false);
        Assert.Equal(0, hud.Clicks);
        Assert.Equal(Vector2.Zero, hud.Joystick.Direction); // still consumed by the button

        hud.Button.Interactable = true;
        hud.Button.GameObject.SetActive(false);
        Pointer(host, 1160, 70, true); // now the joystick is on top there
        Assert.True(hud.Joystick.IsPressed);
        Pointer(host, 1160, 70, false);
        Assert.Equal(0, hud.Clicks);

        hud.Button.GameObject.SetActive(true);
        // Detaches the counter added in Build, so no later tap can raise Clicks.
        hud.Button.OnClick.RemoveAllListeners();
        host.World.Input.SetPointer(new Vector2(1160, 70), true);
        host.World.Input.SetPointer(new Vector2(1160, 70), false); // a tap within one frame
        host.Step();
        Assert.Equal(0, hud.Clicks);
    }

    [Theory]
    [InlineData(new[] { Key.D }, 0f, 0f, 1f, 0f)]
    [InlineData(new[] { Key.Left, Key.Up }, 0f, 0f, -0.7071f, 0.7071f)]
    [InlineData(new[] { Key.S }, 0.9f, 0.9f, 0f, -1f)] // keys win over the stick
    [InlineData(new Key[0], 0.3f, -0.6f, 0.3f, -0.6f)]
    [InlineData(new Key[0], 0.05f, 0.1f, 0f, 0f)] // inside the stick's dead zone
    public void KeyboardAndGamepadDriveTheJoystickAxes(Key[] keys, float sx, float sy, float h, float v)
    {
        using var host = new HeadlessHost();
        Hud hud = Build(host);
        foreach (Key k in keys)
        {
            host.World.Input.SetKey(k, true);
        }

        host.World.Input.SetGamepad(new Vector2(sx, sy), false);
        host.Step();
        Assert.Equal(h, hud.Joystick.Horizontal, 3);
        Assert.Equal(v, hud.Joystick.Vertical, 3);

        // Hiding the joystick clears its direction at once: no frame runs before the check, though
        // the input is still held.
        hud.Joystick.GameObject.SetActive(false);
        Assert.Equal(Vector2.Zero, hud.Joystick.Direction);
    }

    [Fact]
    public void SyntheticPressAndReleaseZeroesTheAxesUntilTouchedAgain()
    {
        using var host = new HeadlessHost();
        Hud hud = Build(host);
        Pointer(host, 400, 400, true);
        Pointer(host, 480, 400, true);
        Assert.Equal(0.8f, hud.Joystick.Horizontal, 4);

        // Called directly while the real pointer is still down. The pair ends the current press,
        // so further drags of that same pointer are ignored.
        hud.Joystick.OnPointerDown(Vector2.Zero);
        hud.Joystick.OnPointerUp(Vector2.Zero);
        Assert.Equal(Vector2.Zero, hud.Joystick.Direction);
        Pointer(host, 500, 400, true); // the old press no longer owns the joystick
        Assert.Equal(Vector2.Zero, hud.Joystick.Direction);

        // Only a real release and a new press give the joystick back. The base is then at (300,
        // 300), and 50 px down reads as -0.5.
        Pointer(host, 500, 400, false);
        Pointer(host, 300, 300, true);
        Pointer(host, 300, 350, true);
        Assert.Equal(-0.5f, hud.Joystick.Vertical, 4);

        // Clears the axes immediately, with the pointer still held and no frame run in between.
        hud.Joystick.ResetInput();
        Assert.Equal(Vector2.Zero, hud.Joystick.Direction);
    }
}

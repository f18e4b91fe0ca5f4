/*
 * Draws the demo's overlay and world effects, and turns pointer input into joystick axes and
 * button presses. The constructor hooks three handlers: OnBeforeFrame reads input, Queue3D adds
 * effects to the 3D scene, and Draw paints the screen layer. OnBeforeFrame updates the joystick
 * and _buttonHeld, which Draw then shows. Layout is in canvas units, so pixel positions must be
 * converted before they are compared with it. Money, meters and quest progress are fixed sample
 * values.
 */
using Drainville.Engine.Raylib;

namespace Drainville.App;

/// <summary>The demo's screen layer and world effects: HUD panels, icons, a button, the joystick, labels, lines, particles.</summary>
public sealed class DemoHud
{
    private static readonly Color s_panelFill = new(0.12f, 0.1f, 0.22f, 0.78f);
    private static readonly Color s_gold = Color.FromBytes(255, 210, 70);
    private static readonly Color s_drainLine = Color.FromBytes(150, 255, 230);
    private static readonly Color s_drainCircle = new(0.5f, 1f, 0.9f, 0.22f);
    private static readonly Color s_coin = Color.FromBytes(255, 205, 50);

    private readonly DemoScene.Handles _scene;
    private readonly FloatingJoystick _joystick = new();
    private readonly WindowHost _host;
    private bool _buttonHeld;
    private int _presses;

    /// <summary>
    /// The host and its renderer hold this object through these handlers, so it keeps working
    /// without another reference to it.
    /// </summary>
    public DemoHud(WindowHost host, DemoScene.Handles scene)
    {
        _host = host;
        _scene = scene;
        host.BeforeFrame += OnBeforeFrame;
        host.DrawScreen += Draw;
        host.Renderer.Queue3D += Queue3D;
    }

    /// <summary>Frames the upgrade button has been pressed on.</summary>
    public int Presses => _presses;

    /// <summary>
    /// Anchored to the bottom right corner with a margin of 40: 260 less the width of 220, and 110
    /// less the height of 70. Input and drawing both use it, so the clickable area matches the
    /// picture.
    /// </summary>
    private static (float X, float Y, float W, float H) ButtonRect(Vector2 canvas) => (canvas.X - 260f, canvas.Y - 110f, 220f, 70f);

    private void OnBeforeFrame(WindowHost host)
    {
        ScreenPainter p = host.Painter;
        InputState input = host.World.Input;
        // Dividing by the smaller of the two ratios makes the whole reference layout fit. A window
        // twice the reference width and three times its height gives a ratio of 2, so the canvas
        // is the reference width by one and a half times its height. The floor of 0.1 avoids
        // dividing by zero.
        Vector2 canvas = input.ScreenSize / MathF.Max(0.1f, MathF.Min(input.ScreenSize.X / ScreenPainter.ReferenceWidth, input.ScreenSize.Y / ScreenPainter.ReferenceHeight));
        float scale = input.ScreenSize.X / canvas.X;
        _joystick.RestCentre = new Vector2(170f, canvas.Y - 160f);
        _joystick.Update(input, scale, canvas);
        if (_scene.Player != null)
        {
            _scene.Player.Joystick = _joystick.Axes;
        }

        var (x, y, w, h) = ButtonRect(canvas);
        Vector2 ptr = input.PointerPosition / scale;
        bool over = ptr.X >= x && ptr.X <= x + w && ptr.Y >= y && ptr.Y <= y + h;
        _buttonHeld = over && input.PointerHeld;
        // A press counts on the frame the pointer is released over the button, wherever it went
        // down.
        if (over && input.PointerUp)
        {
            _presses++;
            host.Audio?.Play("ui_click");
        }

        _ = p;
    }

    private void Queue3D(SceneRenderer r)
    {
        DemoPlayer player = _scene.Player;
        // Without a player the coins further down are not queued either.
        if (player == null)
        {
            return;
        }

        Vector3 at = player.Transform.Position;
        r.QueueGroundCircle(at, player.DrainRadius * 2f, s_drainCircle);
        Vector3 hand = at + new Vector3(0, 1.3f, 0) + (player.Transform.Forward * 0.6f);
        foreach (Transform t in player.Targets)
        {
            // Entries in the target list may be null and are skipped.
            if (t != null)
            {
                r.QueueRibbon(hand, t.Position + new Vector3(0, 1.2f, 0), 0.09f, s_drainLine);
            }
        }

        DemoDirector d = _scene.Director;
        for (int i = 0; i < d.ParticleCount; i++)
        {
            r.QueueBillboard(d.Particles[i], 0.2f, s_coin);
        }
    }

    private void Draw(ScreenPainter p)
    {
        Vector2 canvas = p.CanvasSize;

        // Money and resources, top left.
        p.Panel(24, 20, 250, 64, s_panelFill, 18);
        p.Icon(IconKind.Coin, new Vector2(58, 52), 40);
        p.Text("12,450", 90, 37, 30, s_gold);
        IconKind[] res = { IconKind.Bottle, IconKind.Paper, IconKind.Plastic };
        string[] counts = { "18", "7", "32" };
        for (int i = 0; i < 3; i++)
        {
            // Panels 112 wide at steps of 122 leave gaps of 10: they start at 24, 146 and 268.
            float x = 24 + (i * 122);
            p.Panel(x, 94, 112, 50, s_panelFill, 14);
            p.Icon(res[i], new Vector2(x + 28, 119), 32);
            p.Text(counts[i], x + 52, 109, 20, Color.White);
        }

        // Hunger and health meters, top centre.
        float mx = (canvas.X * 0.5f) - 170f;
        p.Panel(mx, 20, 340, 84, s_panelFill, 18);
        p.Icon(IconKind.Hunger, new Vector2(mx + 32, 44), 30);
        p.Bar(mx + 58, 34, 262, 20, 0.62f, new Color(0, 0, 0, 0.35f), Color.FromBytes(255, 150, 60));
        p.Icon(IconKind.Heart, new Vector2(mx + 32, 80), 28);
        p.Bar(mx + 58, 70, 262, 20, 0.85f, new Color(0, 0, 0, 0.35f), Color.FromBytes(240, 70, 90));

        // Daily quest with a clock, top right.
        p.Panel(canvas.X - 330, 20, 306, 84, s_panelFill, 18);
        p.Icon(IconKind.Clock, new Vector2(canvas.X - 296, 62), 38);
        p.Text("DAILY QUEST", canvas.X - 268, 34, 20, s_gold);
        p.Text("Drain 20 walkers  7/20", canvas.X - 268, 62, 20, Color.White);
        // The fill of 0.35 is the 7 out of 20 written above; the two are separate literals and
        // must be changed together.
        p.Bar(canvas.X - 268, 86, 230, 10, 0.35f, new Color(0, 0, 0, 0.35f), Color.FromBytes(120, 230, 140));

        // World labels: the gate's lock and a floating reward over the player.
        if (_scene.Gate != null && _host.Renderer.WorldToScreen(_scene.Gate.Transform.Position + new Vector3(0, 3.4f, 0), out Vector2 gp))
        {
            // WorldToScreen gives window pixels, while the panel, icon and text calls expect
            // canvas units.
            Vector2 g = p.FromScreen(gp);
            p.Panel(g.X - 70, g.Y - 22, 140, 44, s_panelFill, 14);
            p.Icon(IconKind.Lock, new Vector2(g.X - 42, g.Y), 28);
            p.Text("LVL 3", g.X + 12, g.Y - 10, 20, Color.White, TextAlign.Center);
        }

        DemoDirector d = _scene.Director;
        // The label climbs one world unit a second. SinceBurst starts at 99, so nothing shows
        // before the first burst.
        if (_scene.Player != null && d.SinceBurst < 1.6f && _host.Renderer.WorldToScreen(_scene.Player.Transform.Position + new Vector3(0, 2.6f + d.SinceBurst, 0), out Vector2 lp))
        {
            // Opaque for the first second, then fading to nothing at 1.6: at 1.3 seconds the alpha
            // is 0.5.
            float a = 1f - MathF.Max(0f, (d.SinceBurst - 1f) / 0.6f);
            p.TextAtPixel("+$25", lp, 30, s_gold.WithAlpha(a));
        }

        // The upgrade button.
        var (bx, by, bw, bh) = ButtonRect(canvas);
        InputState input = _host.World.Input;
        Vector2 ptr = p.FromScreen(input.PointerPosition);
        bool over = ptr.X >= bx && ptr.X <= bx + bw && ptr.Y >= by && ptr.Y <= by + bh;
        // Held wins over hover, so the pressed look stays while the pointer is down on the button.
        ScreenPainter.ButtonLook look = _buttonHeld ? ScreenPainter.ButtonLook.Pressed : over ? ScreenPainter.ButtonLook.Hover : ScreenPainter.ButtonLook.Normal;
        p.Button(bx, by, bw, bh, "UPGRADE", Color.FromBytes(60, 190, 100), look, 30);
        p.Button(bx - 190, by + 10, 170, 56, "PASS", Color.FromBytes(120, 120, 140), ScreenPainter.ButtonLook.Disabled, 20);

        p.Joystick(_joystick.Centre, _joystick.Axes, FloatingJoystick.Radius);

        p.Text($"{_host.Fps:0} FPS  {_host.Renderer.DrawCalls} draws", 24, canvas.Y - 30, 10, new Color(1, 1, 1, 0.7f));
    }
}

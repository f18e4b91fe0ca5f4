/*
 * Tests how the screen layer covers the 3D scene, and how finely it draws curves. The window test
 * lays a full-size backdrop over a red box and a green bar, then changes its opacity, margin and
 * presence, checking the draw and widget counts along with captured pixels. Shot is the path from
 * a step to pixels; Pixel and CountRed read the result. The curve test needs no window and
 * compares the segment counts from ScreenPainter with the geometric error they leave.
 */
using Drainville.Engine.Raylib;

namespace Drainville.Window.Tests;

/// <summary>The screen layer over the scene in a real window: what a cover hides is not drawn, and what shows is.</summary>
public sealed class ScreenLayerTests
{
    private static readonly Color s_backdrop = Color.FromBytes(22, 18, 38);
    private static readonly Color s_bar = Color.FromBytes(40, 220, 90);

    private static (int R, int G, int B) Pixel((int Width, int Height, byte[] Rgba) shot, int x, int y)
    {
        int i = ((y * shot.Width) + x) * 4;
        return (shot.Rgba[i], shot.Rgba[i + 1], shot.Rgba[i + 2]);
    }

    private static int CountRed((int Width, int Height, byte[] Rgba) shot)
    {
        int n = 0;
        // Moves 8 bytes at a time, so every second pixel is looked at and a count of 200 stands
        // for about 400 red pixels.
        for (int i = 0; i < shot.Rgba.Length; i += 8)
        {
            if (shot.Rgba[i] > 120 && shot.Rgba[i + 1] < 60 && shot.Rgba[i + 2] < 60)
            {
                n++;
            }
        }

        return n;
    }

    private static (int Width, int Height, byte[] Rgba) Shot(WindowHost host)
    {
        // The request has to come before the step, because it is that step's frame which gets
        // captured.
        host.CaptureNextFrame();
        Assert.True(host.Step());
        return host.LastCapture!.Value;
    }

    [DisplayFact]
    public void AnOpaqueBackdropOverTheWholeWindowLeavesTheSceneAndWhatIsUnderItUndrawn()
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        Image backdrop = null!;
        RectTransform backRect = null!;
        Canvas cover = null!;
        world.Build(() =>
        {
            PropKit.Part(new GameObject("Box").Transform, "Red", PrimitiveMesh.Box, new Vector3(0, 1, 0), new Vector3(3), Color.FromBytes(230, 20, 20));
            var cam = new GameObject("Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 4, -9);
            cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, 1, 0) - cam.Transform.Position);

            // A bar on a canvas under the cover, at the bottom right.
            var hud = new GameObject("Hud").AddComponent<Canvas>();
            var bar = new GameObject("Bar", hud.Transform);
            RectTransform rt = bar.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(300, 80);
            // Anchors and pivot at (1, 1) tie the bar's bottom right corner to the canvas's, and
            // the offset pulls it 20 inward. At one unit to a pixel it covers x 320 to 620 and y
            // 260 to 340, which contains the point (600, 330) sampled later.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = Vector2.One;
            rt.AnchoredPosition = new Vector2(-20, -20);
            bar.AddComponent<Image>().Color = s_bar;

            cover = new GameObject("Cover").AddComponent<Canvas>();
            // Puts the cover above the bar's canvas; below it, the backdrop could hide nothing of
            // the bar.
            cover.SortOrder = 10;
            cover.GameObject.AddComponent<RectTransform>().Pivot = Vector2.Zero;
            var back = new GameObject("Backdrop", cover.Transform);
            backRect = back.AddComponent<RectTransform>();
            backRect.Stretch();
            backdrop = back.AddComponent<Image>();
            backdrop.Color = s_backdrop;
            var title = new GameObject("Title", cover.Transform);
            RectTransform tr = title.AddComponent<RectTransform>();
            tr.SizeDelta = new Vector2(600, 100);
            Text text = title.AddComponent<Text>();
            text.Value = "Title";
            text.FontSize = 60f;
            text.Color = Color.White;
        });

        var host = new WindowHost(world, new WindowOptions { Width = 640, Height = 360, Audio = false, FixedFrameTime = 1f / 60f, TargetFps = 0 });
        try
        {
            Assert.True(host.Open(out string error), error);

            // In the warm-up the scene is drawn under the cover all the same, to have it ready.
            Assert.True(host.Step());
            // Waits until the frame has been drawn, so that the draw count read next belongs to
            // it.
            host.WaitForFrame();
            Assert.True(host.DrawCalls > 0, "no 3D draws in the warm-up");
            // Goes one frame beyond the warm-up, since until then the scene is drawn even when it
            // is covered.
            while (host.FrameTimes.Frames < host.FrameTimes.WarmupFrames + 1)
            {
                Assert.True(host.Step());
            }

            // Covered: no 3D draws, the backdrop's colour reaches every corner, the title is on it.
            var shot = Shot(host);
            Assert.Equal(0, host.DrawCalls);
            // The backdrop and the title. The bar lies wholly under the opaque backdrop, so it
            // must be skipped and not merely painted over.
            Assert.Equal(2, host.Canvases.Widgets);
            Assert.Equal(0, CountRed(shot));
            foreach ((int x, int y) in new[] { (0, 0), (639, 0), (0, 359), (639, 359), (20, 20) })
            {
                var c = Pixel(shot, x, y);
                // Adds up the differences of the three channels and allows 6 in all, which leaves
                // room for rounding but not for the scene showing through.
                Assert.True(Math.Abs(c.R - 22) + Math.Abs(c.G - 18) + Math.Abs(c.B - 38) <= 6, $"({x}, {y}) is {c}");
            }

            int light = 0;
            for (int i = 0; i < shot.Rgba.Length; i += 4)
            {
                // The backdrop's channels reach only 38 and the bar's red is 40, so a pixel with
                // red and green both above 200 can come only from the white title.
                light += shot.Rgba[i] > 200 && shot.Rgba[i + 1] > 200 ? 1 : 0;
            }

            Assert.True(light > 200, $"the title drew {light} light pixels");

            // See-through, or short of an edge by a few pixels: the scene and the bar under it are drawn.
            foreach ((float alpha, float margin) in new[] { (0.9f, 0f), (1f, 3f) })
            {
                backdrop.Color = s_backdrop.WithAlpha(alpha);
                backRect.Stretch(margin);
                Assert.True(host.Step());
                shot = Shot(host);
                Assert.True(host.DrawCalls > 0, $"alpha {alpha}, margin {margin}: no 3D draws");
                // The bar is counted again, now that the backdrop no longer hides everything below
                // it.
                Assert.Equal(3, host.Canvases.Widgets);
                var corner = Pixel(shot, 0, 0);
                var underBar = Pixel(shot, 600, 330);
                Assert.True(Math.Abs(corner.R - 22) + Math.Abs(corner.G - 18) + Math.Abs(corner.B - 38) > 6, $"alpha {alpha}, margin {margin}: corner is {corner}");
                // Only the see-through case can show the bar: a tenth of its green 220 over nine
                // tenths of 18 gives about 38. With alpha 1 the backdrop still covers this point,
                // since the margin opens only the edges.
                Assert.True(alpha == 1f || underBar.G > 30, $"alpha {alpha}, margin {margin}: the bar's place is {underBar}");
            }

            backdrop.Color = s_backdrop;
            backRect.Stretch();
            // With the backdrop opaque and full size again, switching its canvas off must bring
            // the scene back; a hidden cover may not go on suppressing it.
            cover.GameObject.SetActive(false);
            shot = Shot(host);
            Assert.True(CountRed(shot) > 200, "the box is not drawn once the cover is gone");
        }
        finally
        {
            host.Close();
        }
    }

    [Fact]
    public void CurvesUseFewerSegmentsOnlyWhereTheChordsStayWithinATenthOfAPixel()
    {
        foreach ((float degrees, int least, int most) in new[] { (360f, 12, 36), (90f, 4, 8), (135f, 4, 24) })
        {
            int previous = 0;
            // Steps of half a pixel up to 400 cover both limits: tiny radii that need no more than
            // the least count, and large ones that reach the most.
            for (float r = 0f; r <= 400f; r += 0.5f)
            {
                int n = ScreenPainter.Segments(r, degrees, least, most);
                Assert.InRange(n, least, most);
                // A growing radius may never lose segments, or a curve that is being enlarged
                // would turn coarser on the way.
                Assert.True(n >= previous, $"{degrees} degrees: {n} segments at {r} px after {previous}");
                previous = n;
                // The widest gap between an arc and its chord, r * (1 - cos(half the segment's
                // angle)). For a full circle of radius 10, 22 segments stray about 0.102 and 23
                // about 0.093, so at least 23 are needed.
                float sagitta = r * (1f - MathF.Cos(degrees * MathF.PI / 180f / n / 2f));
                // At the upper limit the gap may exceed a tenth of a pixel, because the cap on
                // segments wins over precision. The extra 0.0001 absorbs float rounding.
                Assert.True(n == most || sagitta <= 0.1001f, $"{degrees} degrees at {r} px: {n} segments stray {sagitta} px");
            }

            Assert.Equal(most, ScreenPainter.Segments(400f, degrees, least, most));
        }

        // Radii that are no usable length must still give a count within the limits: the least for
        // NaN and negative values, the most for infinity.
        Assert.Equal(12, ScreenPainter.Segments(float.NaN, 360f, 12, 36));
        Assert.Equal(12, ScreenPainter.Segments(-5f, 360f, 12, 36));
        Assert.Equal(36, ScreenPainter.Segments(float.PositiveInfinity, 360f, 12, 36));
    }
}

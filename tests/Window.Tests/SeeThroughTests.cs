/*
 * Checks a rendered scene in which one box stands between the camera and the player and another
 * stands to the side, and checks the geometry behind such sight lines. The first test builds the
 * world, opens a host on it, asks for a capture and steps one frame. Only then do the renderer's
 * counts, its hidden-label answers and the captured pixels describe that scene. The second test
 * needs no window and calls the segment and box test directly.
 */
using Drainville.Engine.Raylib;

namespace Drainville.Window.Tests;

/// <summary>What stands in front of the player, world pictures and the typeface, in a real window.</summary>
public sealed class SeeThroughTests
{
    [DisplayFact]
    public void WhatStandsInTheWayFadesSolidBlocksHideLabelsAndWorldSpritesShowTheirPicture()
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        world.Build(() =>
        {
            var player = new GameObject("Player");
            player.AddComponent<CharacterLook>();
            var cam = new GameObject("Camera");
            Camera camera = cam.AddComponent<Camera>();
            camera.KeepInSight = player.Transform;
            cam.Transform.Position = new Vector3(0, 8, -12);
            cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, 1, 0) - cam.Transform.Position);
            // The sight line runs from (0, 8, -12) to about (0, 1, 0). It reaches z = -5 after
            // 7/12 of its length, at height 8 - 7 * 7/12, about 3.9, which is inside this block's
            // 0 to 6.
            PropKit.Part(new GameObject("InTheWay").Transform, "Block", PrimitiveMesh.Box, new Vector3(0, 3, -5), new Vector3(3, 6, 1), Color.FromBytes(200, 60, 60));
            PropKit.Part(new GameObject("Aside").Transform, "Block", PrimitiveMesh.Box, new Vector3(6, 3, -5), new Vector3(3, 6, 1), Color.FromBytes(60, 60, 200));
            var coin = new GameObject("Coin");
            coin.Transform.Position = new Vector3(-4, 2, 0);
            coin.AddComponent<SpriteRenderer>().Sprite = Sprite.Of("coin", IconShape.Coin);
        });

        var host = new WindowHost(world, new WindowOptions { Width = 640, Height = 360, Audio = false, FixedFrameTime = 1f / 60f, TargetFps = 0, FontFile = Drainville.Game.Content.DrainvilleGame.FontFile });
        try
        {
            Assert.True(host.Open(out string error), error);
            host.CaptureNextFrame();
            Assert.True(host.Step());
            SceneRenderer r = host.Renderer;
            Assert.Equal(1, r.SeeThroughCount);
            Assert.False(r.IsHidden(new Vector3(0, 1, 0)), "the see-through block hides the player's labels");
            // Towards x = 10 the line is at x = 5.8 when z = -5, within the second block's 4.5 to
            // 7.5. Towards x = -6 it is at -3.5, clear of both blocks.
            Assert.True(r.IsHidden(new Vector3(10, 1, 0)), "a label behind the solid block is drawn over it");
            Assert.False(r.IsHidden(new Vector3(-6, 1, 0)));

            // The coin sprite is painted as its icon: gold pixels, not a white quad.
            Assert.Equal(IconShape.Coin, Assert.Single(r.Icons).Icon);
            var shot = host.LastCapture!.Value;
            Assert.True(r.WorldToScreen(new Vector3(-4, 2, 0), out Vector2 px));
            int i = (((int)px.Y * shot.Width) + (int)px.X) * 4;
            Assert.True(shot.Rgba[i] > 200 && shot.Rgba[i + 1] > 120 && shot.Rgba[i + 2] < 100, $"coin centre is {shot.Rgba[i]},{shot.Rgba[i + 1]},{shot.Rgba[i + 2]}");

            // Text comes from the TrueType face, at the size asked and never under the floor.
            Assert.True(host.Painter.HasTrueType);
            // Begin sets the scale that PixelSize uses, so a 1280 by 720 frame is begun to make 20
            // units equal 20 pixels.
            host.Painter.Begin(1280, 720);
            Assert.Equal(20f, host.Painter.PixelSize(20f));
            Assert.Equal(ScreenPainter.MinimumPixels, host.Painter.PixelSize(4f));
            Assert.InRange(host.Painter.MeasureText("Walk with WASD", 20f).Y, 18f, 30f);

            // A label right before a close camera asks for a huge size: drawn from a capped face, scaled.
            Assert.InRange(host.Painter.MeasureText("Up home to lvl 2", 4000f).Y, 3000f, 6000f);
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// The box spans -1 to 1 on each axis. The misses pass beside it at x = 3, and above it at y =
    /// 2 while also ending short of it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, 0f, 0f, 5f, true)]
    [InlineData(3f, 0f, -5f, 3f, 0f, 5f, false)]
    [InlineData(0f, 2f, -5f, 0f, 2f, -2f, false)]
    [InlineData(-5f, -5f, -5f, 5f, 5f, 5f, true)]
    internal void TheSightLineTestHitsOnlyBoxesItCrosses(float ax, float ay, float az, float bx, float by, float bz, bool hits) =>
        Assert.Equal(hits, SceneRenderer.SegmentHitsBox(new Vector3(ax, ay, az), new Vector3(bx, by, bz), new Vector3(-1f), new Vector3(1f)));
}

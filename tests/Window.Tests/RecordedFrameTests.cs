/*
 * Checks that the renderer can record one frame while an earlier, sealed one waits to be played.
 * The test drives the phases by hand: Draw records the world, Seal closes the recording, and Play
 * puts the last sealed frame on the screen, where Capture reads the pixels. It changes a moving
 * block and a static block between recordings, then looks at the colour where each block's top
 * should be. Because the played frame must show the state at its seal, a colour in the wrong place
 * reveals which recording leaked into it.
 */
using Drainville.Engine.Raylib;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Drainville.Window.Tests;

/// <summary>The 3D scene recorded on one side and played on the other, in a real window.</summary>
public sealed class RecordedFrameTests
{
    private static readonly Color s_ground = Color.FromBytes(90, 160, 80);

    private static (int Width, int Height, byte[] Rgba) Capture() => WindowHost.ReadScreen();

    /// <summary>
    /// Gives the colour drawn at a world position, found through the renderer's camera. The
    /// position has to fall inside the window, since the index into the pixels is not checked.
    /// </summary>
    private static (byte R, byte G, byte B) At((int Width, int Height, byte[] Rgba) shot, SceneRenderer r, Vector3 world)
    {
        Assert.True(r.WorldToScreen(world, out Vector2 px));
        // Pixels are stored row by row with four bytes each, so pixel (10, 2) of a 640-wide shot
        // starts at (2 * 640 + 10) * 4 = 5160.
        int i = (((int)px.Y * shot.Width) + (int)px.X) * 4;
        return (shot.Rgba[i], shot.Rgba[i + 1], shot.Rgba[i + 2]);
    }

    /// <summary>
    /// Compares channels with each other and not with exact values, since lighting changes the
    /// brightness of a block but leaves its strongest channel well ahead.
    /// </summary>
    private static bool Reddish((byte R, byte G, byte B) c) => c.R > 100 && c.R > c.G * 2 && c.R > c.B * 2;

    private static bool Bluish((byte R, byte G, byte B) c) => c.B > 100 && c.B > c.R * 2 && c.B > c.G * 2;

    private static bool Yellowish((byte R, byte G, byte B) c) => c.R > 100 && c.G > 100 && c.R > c.B * 2 && c.G > c.B * 2;

    [DisplayFact]
    public void AFramePlaysAsItWasSealedWhileTheNextIsRecordedAndARebuildIsDrawnWhenItsFramePlays()
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        MeshRenderer moving = null!;
        MeshRenderer still = null!;
        world.Build(() =>
        {
            var cam = new GameObject("Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 14, -10);
            cam.Transform.Rotation = MathUtil.LookRotation(-cam.Transform.Position);
            var ground = new GameObject("Ground");
            PropKit.Part(ground.Transform, "Floor", PrimitiveMesh.Plane, Vector3.Zero, new Vector3(6f, 1f, 6f), s_ground);
            ground.SetStaticAll(true);
            moving = PropKit.Part(new GameObject("Moving").Transform, "Body", PrimitiveMesh.Box, new Vector3(0, 1, 0), new Vector3(2, 2, 2), Color.FromBytes(200, 60, 60));
            var stillRoot = new GameObject("Still");
            still = PropKit.Part(stillRoot.Transform, "Body", PrimitiveMesh.Box, new Vector3(-5, 1, 0), new Vector3(2, 2, 2), Color.FromBytes(220, 220, 220));
            stillRoot.SetStaticAll(true);
        });

        // Recorded and played by hand, so the context stays on the test's thread.
        var host = new WindowHost(world, new WindowOptions { Width = 640, Height = 360, Audio = false, FixedFrameTime = 1f / 60f, TargetFps = 0, RenderThread = false });
        try
        {
            Assert.True(host.Open(out string error), error);
            Assert.True(host.Step());
            SceneRenderer r = host.Renderer;
            // Taken after the first step, which has already built the static scene, so that only
            // rebuilds made by the changes below are counted.
            int builds = r.StaticBuilds;
            // The blocks are 2 high and centred at y = 1, so their tops are at 2; sampling just
            // above hits the top face.
            var centre = new Vector3(0, 2.01f, 0);
            var left = new Vector3(-5, 2.01f, 0);
            var right = new Vector3(5, 2.01f, 0);

            // A frame whose static block was recoloured: sealed before its build is uploaded.
            RL.BeginDrawing();
            still.Color = Color.FromBytes(60, 60, 200);
            r.Draw(world, 640, 360);
            r.Seal();

            // The next frame, recorded twice over: the stream's block moved and recoloured, the
            // static one moved each time (two more builds while the sealed one waits).
            moving.Transform.Position = new Vector3(5, 1, 0);
            moving.Color = Color.FromBytes(230, 210, 40);
            still.Transform.Position = new Vector3(-5, 1, 4);
            r.Draw(world, 640, 360);
            still.Transform.Position = new Vector3(5, 1, 4);
            r.Draw(world, 640, 360);
            // One build for the recolouring and one for each of the two moves. None of them may
            // disturb the sealed frame, which has not been played yet.
            Assert.Equal(builds + 3, r.StaticBuilds);

            r.Play();
            // Read before EndDrawing swaps the buffers, while the played frame is still the one in
            // the back buffer.
            var first = Capture();
            int firstCalls = r.DrawCalls;
            Assert.True(Reddish(At(first, r, centre)), $"the sealed frame's block is {At(first, r, centre)}");
            Assert.True(Bluish(At(first, r, left)), $"the sealed frame's static block is {At(first, r, left)}");
            Assert.False(Yellowish(At(first, r, right)), "the frame recorded after the seal shows");
            Assert.True(firstCalls > 0);

            // Only now does the second recording become the one to play. It holds the later Draw,
            // with the static block at (5, 1, 4).
            r.Seal();
            r.Play();
            var second = Capture();
            RL.EndDrawing();
            Assert.True(Yellowish(At(second, r, right)), $"the moved block is {At(second, r, right)}");
            Assert.False(Reddish(At(second, r, centre)));
            Assert.False(Bluish(At(second, r, left)), "the static block is drawn from the old buffer");
            Assert.True(Bluish(At(second, r, new Vector3(5, 2.01f, 4))), $"the rebuilt static block is {At(second, r, new Vector3(5, 2.01f, 4))}");

            // Playing the same sealed frame again draws it the same way.
            RL.BeginDrawing();
            r.Play();
            var again = Capture();
            RL.EndDrawing();
            // Compares every byte, so playing must neither use up the recording nor depend on what
            // was on the screen before.
            Assert.Equal(second.Rgba, again.Rgba);
        }
        finally
        {
            // Runs after a failed assertion too, so the window does not stay open for the tests
            // that follow.
            host.Close();
        }
    }
}

/*
 * Renders small worlds and the game's city in a window and compares captured pictures and renderer
 * counters. The usual path is to build a world, open a host, take a shot, change something, take
 * another shot, then compare pixels or counts. Static marks are switched off to get a reference
 * picture drawn without the buffer, and switched on again to force a new build. A shot advances
 * the host by one frame, so the build counts asserted here depend on how many shots and steps came
 * before. The last test compares render scales in the same way.
 */
using Drainville.Engine.Raylib;

namespace Drainville.Window.Tests;

/// <summary>Static meshes drawn from the buffer on the graphics card, and the render scale, in a real window.</summary>
public sealed class StaticGeometryTests
{
    /// <summary>
    /// Ground and block colours are chosen to fall on opposite sides of Reddish: 90, 160, 80 fails
    /// it and 200, 60, 60 passes. Changing either one can make the pixel checks meaningless.
    /// </summary>
    private static readonly Color s_ground = Color.FromBytes(90, 160, 80);
    private static readonly Color s_block = Color.FromBytes(200, 60, 60);

    /// <summary>
    /// The caller owns the returned host and closes it in a finally block. The default size matters
    /// to tests that use fixed pixel positions, such as the corners in the render scale test.
    /// </summary>
    private static WindowHost Open(World world, int width = 640, int height = 360)
    {
        var host = new WindowHost(world, new WindowOptions { Width = width, Height = height, Audio = false, FixedFrameTime = 1f / 60f, TargetFps = 0 });
        Assert.True(host.Open(out string error), error);
        return host;
    }

    /// <summary>
    /// The capture has to be requested before the step, because the step draws the frame that fills
    /// LastCapture. It also moves the world on by one frame, so counters that describe a frame must
    /// be read before the next shot.
    /// </summary>
    private static (int Width, int Height, byte[] Rgba) Shot(WindowHost host)
    {
        host.CaptureNextFrame();
        Assert.True(host.Step());
        return host.LastCapture!.Value;
    }

    /// <summary>
    /// Rows are stored one after another with four bytes to a pixel, and fractions are cut off. In
    /// a picture 640 wide, (2.7, 1.2) becomes pixel (2, 1) and byte (640 + 2) * 4 = 2568. The
    /// position must lie inside the picture, as nothing here clamps it.
    /// </summary>
    private static (byte R, byte G, byte B) Pixel((int Width, int Height, byte[] Rgba) shot, Vector2 at)
    {
        int i = (((int)at.Y * shot.Width) + (int)at.X) * 4;
        return (shot.Rgba[i], shot.Rgba[i + 1], shot.Rgba[i + 2]);
    }

    /// <summary>
    /// Comparing red with the other channels, not with a fixed colour, lets a block darkened by
    /// shading still count: 120, 36, 36 passes. The floor of 100 keeps out near-black pixels, where
    /// ratios say little.
    /// </summary>
    private static bool Reddish((byte R, byte G, byte B) c) => c.R > 100 && c.R > c.G * 2 && c.R > c.B * 2;

    /// <summary>Share of pixels whose colour differs by more than a few steps between two pictures of one size.</summary>
    private static double Differing((int Width, int Height, byte[] Rgba) a, (int Width, int Height, byte[] Rgba) b)
    {
        // Equal sizes are required first, since one byte index is used for both pictures.
        Assert.Equal(a.Width, b.Width);
        Assert.Equal(a.Height, b.Height);
        int differing = 0;
        for (int i = 0; i < a.Rgba.Length; i += 4)
        {
            // The three channel differences are added and alpha is left out. A pixel that is off
            // by 4 in each channel sums to 12 and is still taken as equal; one step more counts
            // it.
            int d = Math.Abs(a.Rgba[i] - b.Rgba[i]) + Math.Abs(a.Rgba[i + 1] - b.Rgba[i + 1]) + Math.Abs(a.Rgba[i + 2] - b.Rgba[i + 2]);
            if (d > 12)
            {
                differing++;
            }
        }

        // The result is a share from 0 to 1, not a percentage. At 640 by 360 there are 230,400
        // pixels, so a limit of 0.002 lets about 460 differ.
        return differing / (double)(a.Width * a.Height);
    }

    /// <summary>
    /// Puts the camera above the target and towards negative z, so tops and the sides facing
    /// negative z are in view. That is why the tests sample block faces just in front of z = -1.
    /// </summary>
    private static void LookDownAt(Vector3 target)
    {
        var cam = new GameObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = target + new Vector3(0, 14, -10);
        cam.Transform.Rotation = MathUtil.LookRotation(target - cam.Transform.Position);
    }

    /// <summary>
    /// Follows one scene through a series of changes, and later steps rely on earlier ones: the
    /// block's move empties the middle, which the added slab then fills, and the block hidden last
    /// is looked for at its moved place.
    /// </summary>
    [DisplayFact]
    public void StaticMeshesLookAsFromTheStreamAndAreBuiltAgainOnlyWhenOneIsMovedChangedAddedOrHidden()
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        GameObject ground = null!;
        GameObject block = null!;
        world.Build(() =>
        {
            LookDownAt(Vector3.Zero);
            ground = new GameObject("Ground");
            PropKit.Part(ground.Transform, "Floor", PrimitiveMesh.Plane, Vector3.Zero, new Vector3(6f, 1f, 6f), s_ground);
            block = new GameObject("Block");
            PropKit.Part(block.Transform, "Body", PrimitiveMesh.Box, new Vector3(0, 1, 0), new Vector3(2, 2, 2), s_block);
            PropKit.Part(block.Transform, "Roof", PrimitiveMesh.Cone, new Vector3(0, 2.5f, 0), new Vector3(2.4f, 1f, 2.4f), Color.FromBytes(80, 80, 90));
            ground.SetStaticAll(true);
            block.SetStaticAll(true);
        });

        WindowHost host = Open(world);
        try
        {
            SceneRenderer r = host.Renderer;
            var fromBuffer = Shot(host);
            Assert.Equal(1, r.StaticBuilds);
            // Floor, body and roof make the three pieces.
            Assert.Equal(3, r.StaticPieces);
            // The body reaches from z = -1 to 1, so -1.05 is a point just in front of its near
            // side. The second point is the same one shifted by -6 in x, where the block is moved
            // later, so one pair of pixels serves both before and after.
            Assert.True(r.WorldToScreen(new Vector3(0, 1.2f, -1.05f), out Vector2 face));
            Assert.True(r.WorldToScreen(new Vector3(-6, 1.2f, -1.05f), out Vector2 aside));
            Assert.True(Reddish(Pixel(fromBuffer, face)), $"the block's face is {Pixel(fromBuffer, face)}");
            Assert.False(Reddish(Pixel(fromBuffer, aside)));
            Assert.True(r.WorldToScreen(new Vector3(4, 0, -3), out Vector2 floor));

            // Frames with nothing changed draw the same buffer.
            host.Step();
            host.Step();
            Assert.Equal(1, r.StaticBuilds);

            // Everything from the frame's own stream, as before there was a buffer: the same picture.
            ground.SetStaticAll(false);
            block.SetStaticAll(false);
            var fromStream = Shot(host);
            Assert.Equal(0, r.StaticPieces);
            Assert.True(Differing(fromBuffer, fromStream) < 0.002, $"{Differing(fromBuffer, fromStream):P2} of the pixels differ");
            ground.SetStaticAll(true);
            block.SetStaticAll(true);
            Shot(host);
            // Read after the shot that bakes the scene again, so that the next assertion counts
            // only the build caused by the move.
            int builds = r.StaticBuilds;

            // Moved: built again, and drawn where it now is.
            block.Transform.Position = new Vector3(-6, 0, 0);
            var moved = Shot(host);
            // One frame is enough here: a moved object is rebuilt and shown at its new place in
            // the very next picture.
            Assert.Equal(builds + 1, r.StaticBuilds);
            Assert.True(Reddish(Pixel(moved, aside)), $"the moved block's place is {Pixel(moved, aside)}");
            Assert.False(Reddish(Pixel(moved, face)));

            // A new static object under a static one, a colour changed, a part hidden: each builds again.
            var cases = new (string What, Action Change, Func<(int, int, byte[]), bool> Shows)[]
            {
                ("a part added", () => PropKit.Part(ground.Transform, "Slab", PrimitiveMesh.Box, new Vector3(0, 1, 0), new Vector3(2, 2, 2), s_block).GameObject.IsStatic = true, shot => Reddish(Pixel(shot, face))),
                ("a colour changed", () => ground.GetComponentInChildren<MeshRenderer>()!.Color = Color.FromBytes(40, 40, 220), shot => Pixel(shot, floor).B > 120 && Pixel(shot, floor).G < 120),
                ("a part hidden", () => block.SetActive(false), shot => !Reddish(Pixel(shot, aside))),
            };
            // The changes pile up in the same world, so the order of the cases matters. The count
            // is taken afresh before each one, and the pixel check then shows that the rebuilt
            // buffer holds the new state and was not merely rebuilt.
            foreach (var (what, change, shows) in cases)
            {
                builds = r.StaticBuilds;
                change();
                Shot(host); // a new static object is seen by the walk, drawn from the stream once, then baked
                var after = Shot(host);
                Assert.True(r.StaticBuilds > builds, what);
                Assert.True(shows(after), what);
            }
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// Compares swaying meshes kept as static with the same meshes walked one by one, using both
    /// the number of instances sent and the picture.
    /// </summary>
    [DisplayFact]
    public void StaticSwayingMeshesAreKeptByCellOutOfTheWalkAndLookAsTheyDidFromIt()
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        GameObject foliage = null!;
        int tufts = 0;
        world.Build(() =>
        {
            LookDownAt(Vector3.Zero);
            var ground = new GameObject("Ground");
            PropKit.Part(ground.Transform, "Floor", PrimitiveMesh.Plane, Vector3.Zero, new Vector3(6f, 1f, 6f), s_ground);
            ground.SetStaticAll(true);
            foliage = new GameObject("Foliage");
            for (int x = -4; x <= 4; x++)
            {
                for (int z = -3; z <= 3; z++)
                {
                    PropKit.Part(foliage.Transform, "Tuft", PrimitiveMesh.Blades, new Vector3(x, 0, z), new Vector3(1f, 0.9f, 1f), Color.FromBytes(40, 120, 40)).Sway = 0.9f;
                    // Nine columns by seven rows give 63 tufts. With the far one and the bush, 65
                    // static swayers are expected; the floor has no sway and is not among them.
                    tufts++;
                }
            }

            // A cell far out of view: none of it is sent.
            PropKit.Part(foliage.Transform, "Far", PrimitiveMesh.Blades, new Vector3(300, 0, 300), Vector3.One, Color.FromBytes(40, 120, 40)).Sway = 0.9f;
            // The bush is a child of the foliage object, so the one SetStaticAll call below
            // reaches its leaves as well.
            var bush = new GameObject("Bush", foliage.Transform);
            PropKit.Part(bush.Transform, "Leaves", PrimitiveMesh.Sphere, new Vector3(2f, 0.5f, 2f), new Vector3(1.2f), Color.FromBytes(60, 140, 60)).Sway = 0.25f;
            foliage.SetStaticAll(true);
        });

        WindowHost host = Open(world);
        try
        {
            SceneRenderer r = host.Renderer;
            Shot(host);
            var kept = Shot(host);
            Assert.Equal(tufts + 2, r.StaticSwayers);
            // Kept in a local because the next shot replaces the renderer's count. The lower
            // limit, 64 here, stops the later equality from passing on two empty frames.
            int sent = r.Instances;
            Assert.True(sent >= tufts + 1, $"{sent} instances for {tufts} tufts and a bush");

            // Walked one by one instead, as before: the same meshes sent, the same picture (a frame
            // later, so the wind has moved the blades a hair).
            foliage.SetStaticAll(false);
            var walked = Shot(host);
            Assert.Equal(0, r.StaticSwayers);
            Assert.Equal(sent, r.Instances);
            // The limit is wider than for unmoving meshes, because the two pictures are one frame
            // apart and the blades sway in between.
            Assert.True(Differing(kept, walked) < 0.01, $"{Differing(kept, walked):P2} of the pixels differ");
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// Turns a static object before each of 80 steps, which is the costly misuse the warning is
    /// about: the buffer is built again every frame.
    /// </summary>
    [DisplayFact]
    public void AStaticObjectThatMovesEveryFrameIsNamedOnceInAWarning()
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        GameObject spinner = null!;
        world.Build(() =>
        {
            LookDownAt(Vector3.Zero);
            spinner = new GameObject("Spinner");
            PropKit.Part(spinner.Transform, "Body", PrimitiveMesh.Box, Vector3.Zero, Vector3.One, s_block);
            spinner.SetStaticAll(true);
        });

        WindowHost host = Open(world);
        try
        {
            for (int i = 0; i < 80; i++)
            {
                spinner.Transform.Rotate(new Vector3(0f, 3f, 0f));
                Assert.True(host.Step());
            }

            // The turn comes before the step, so even the first frame's build belongs to a turned
            // object, and 80 steps give 80 builds with room for one more.
            Assert.InRange(host.Renderer.StaticBuilds, 80, 81);
            // The count covers warnings of any kind in this world's log, so an unrelated warning
            // raised in this scene would fail the test too.
            Assert.Equal(1, world.Log.Count(LogLevel.Warning));
        }
        finally
        {
            host.Close();
        }
    }

    [DisplayFact]
    public void AStaticBlockInTheWayFadesWithWhatRestsOnItAndASolidOneHidesLabels()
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
            var inWay = new GameObject("InTheWay");
            PropKit.Part(inWay.Transform, "Block", PrimitiveMesh.Box, new Vector3(0, 3, -5), new Vector3(3, 6, 1), s_block);
            // This window touches the block's near side at z = -5.5 but lies off the sight line,
            // which passes at x = 0 and height 4.3 there, while the window starts at x = 0.7 and
            // height 5.2. It can therefore fade only through the block it rests on.
            PropKit.Part(inWay.Transform, "Window", PrimitiveMesh.Box, new Vector3(1, 5.5f, -5.6f), new Vector3(0.6f, 0.6f, 0.2f), Color.White);
            inWay.SetStaticAll(true);
            var aside = new GameObject("Aside");
            PropKit.Part(aside.Transform, "Block", PrimitiveMesh.Box, new Vector3(6, 3, -5), new Vector3(3, 6, 1), Color.FromBytes(60, 60, 200));
            aside.SetStaticAll(true);
        });

        WindowHost host = Open(world);
        try
        {
            Assert.True(host.Step());
            SceneRenderer r = host.Renderer;
            Assert.Equal(3, r.StaticPieces);
            Assert.Equal(2, r.SeeThroughCount); // the block and the window resting on it
            Assert.False(r.IsHidden(new Vector3(0, 1, 0)), "the see-through block hides the player's labels");
            Assert.True(r.IsHidden(new Vector3(10, 1, 0)), "a label behind the solid block is drawn over it");
            // Fading two of the pieces must not cost a second build.
            Assert.Equal(1, r.StaticBuilds);
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// Runs the buffer and stream comparison on the full game scene, where static and moving
    /// objects are mixed.
    /// </summary>
    [DisplayFact]
    public void TheCityDrawsItsStaticPartsFromTheBufferAndLooksAsItDidFromTheStream()
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        WindowHost host = Open(world, 1280, 720);
        try
        {
            Drainville.Game.Content.DrainvilleGame.Start(world);
            for (int i = 0; i < 5; i++)
            {
                host.Step();
            }

            SceneRenderer r = host.Renderer;
            Assert.Equal(1, r.StaticBuilds);
            Assert.InRange(r.StaticPieces, 1000, 100000);
            // Stops game time before the first picture, so that movement between the two shots
            // does not show up as a difference in drawing.
            Time.TimeScale = 0f;
            var baked = Shot(host);
            // Taken before the next shot, which overwrites the renderer's figure.
            int bakedVertices = r.Vertices;

            // The same frame with nothing static, all through the stream as before.
            var statics = new List<GameObject>();
            foreach (GameObject root in world.Scene.GetRootGameObjects())
            {
                Unmark(root.Transform, statics);
            }

            var streamed = Shot(host);
            Assert.Equal(0, r.StaticPieces);
            Assert.True(bakedVertices > 0);
            double differing = Differing(baked, streamed);
            Assert.True(differing < 0.03, $"{differing:P2} of the pixels differ");
            // Only the objects that were static before are marked again. Calling SetStaticAll on
            // the roots would also mark the moving ones, and the scene would no longer be the one
            // first baked.
            foreach (GameObject go in statics)
            {
                go.IsStatic = true;
            }

            Shot(host);
            // The first bake and this one make two; the frame with nothing static adds none.
            Assert.Equal(2, r.StaticBuilds);
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// Clears the mark on a transform's object and on everything below it, adding the objects it
    /// changed to the list so the caller can restore exactly those. Children are visited even under
    /// an unmarked parent, since the mark is held by each object separately.
    /// </summary>
    private static void Unmark(Transform t, List<GameObject> marked)
    {
        if (t.GameObject.IsStatic)
        {
            marked.Add(t.GameObject);
            t.GameObject.IsStatic = false;
        }

        for (int i = 0; i < t.ChildCount; i++)
        {
            Unmark(t.GetChild(i), marked);
        }
    }

    /// <summary>
    /// Takes the same still scene at full, half and full scale again, so differences come from the
    /// scale alone.
    /// </summary>
    [DisplayFact]
    public void AtHalfRenderScaleTheSceneStillFillsTheWindowAndLooksTheSame()
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        world.Build(() =>
        {
            LookDownAt(Vector3.Zero);
            var ground = new GameObject("Ground");
            PropKit.Part(ground.Transform, "Floor", PrimitiveMesh.Plane, Vector3.Zero, new Vector3(10f, 1f, 10f), s_ground);
            PropKit.Part(ground.Transform, "Body", PrimitiveMesh.Box, new Vector3(0, 1, 0), new Vector3(2, 2, 2), s_block);
            ground.SetStaticAll(true);
        });

        WindowHost host = Open(world);
        try
        {
            var full = Shot(host);
            Assert.Equal(100, host.RenderScale);
            // The setting belongs to the world and the host takes it up while drawing, so the
            // host's own value is checked after the next shot.
            WindowSettings.Of(world).RenderScale = 50;
            var half = Shot(host);
            Assert.Equal(50, host.RenderScale);
            Assert.Equal(full.Width, half.Width);

            // Every corner and the middle show the scene, not an empty window, and the block is where it was.
            foreach (Vector2 at in new[] { new Vector2(2, 2), new Vector2(637, 2), new Vector2(2, 357), new Vector2(637, 357), new Vector2(320, 180) })
            {
                (byte R, byte G, byte B) a = Pixel(full, at);
                (byte R, byte G, byte B) b = Pixel(half, at);
                // The limit of 24 is summed over three channels, an average of 8 each, which
                // allows for slight blending but not for a corner left undrawn.
                Assert.True(Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) < 24, $"at {at}: {a} at full scale, {b} at half");
            }

            // Only the edges soften.
            Assert.True(Differing(full, half) < 0.05, $"{Differing(full, half):P2} of the pixels differ");
            WindowSettings.Of(world).RenderScale = 100;
            // Back at full scale the picture must return almost exactly, with at most about 230
            // pixels differing, so nothing of the half-size drawing may linger.
            Assert.True(Differing(full, Shot(host)) < 0.001);
        }
        finally
        {
            host.Close();
        }
    }
}

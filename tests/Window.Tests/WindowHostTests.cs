/*
 * Runs a WindowHost against a small fixed scene and checks what comes out: captured pixels,
 * draw-call and timing figures, saved preferences, and the step and input a frame ran with. The
 * windowed tests share one pattern: make a World, set it as the static World.Current, fill it
 * through BuildScene, open the host, call Step repeatedly, and Close in a finally block.
 * World.Current is shared state that each of them replaces, so they must not overlap. Small
 * Behaviour probes placed in the world record what the engine called and are read back after the
 * frames.
 */
using Drainville.Engine.Raylib;

namespace Drainville.Window.Tests;

public sealed class WindowHostTests
{
    /// <summary>
    /// Differs clearly from the floor, boxes and bar, so the pixel check on the panel cannot be met
    /// by any of them.
    /// </summary>
    private static readonly Color s_panel = Color.FromBytes(230, 40, 200);

    /// <summary>
    /// Counts instead of setting a flag, so a quit delivered twice fails the test just as one never
    /// delivered does.
    /// </summary>
    private sealed class QuitProbe : Behaviour
    {
        public int Quits;

        protected override void OnApplicationQuit() => Quits++;
    }

    /// <summary>A grey floor, a red box on +X and a blue one on -X, seen from behind along +Z.</summary>
    private static QuitProbe BuildScene(World world)
    {
        // Assigned inside the Build callback, which must therefore have run before this method
        // returns the probe.
        QuitProbe probe = null!;
        world.Build(() =>
        {
            PropKit.Part(new GameObject("Root").Transform, "Floor", PrimitiveMesh.Plane, Vector3.Zero, new Vector3(3, 1, 3), Color.FromBytes(150, 150, 150));
            PropKit.Part(new GameObject("Right").Transform, "Red", PrimitiveMesh.Box, new Vector3(3, 1, 0), new Vector3(2), Color.FromBytes(230, 20, 20));
            PropKit.Part(new GameObject("Left").Transform, "Blue", PrimitiveMesh.Box, new Vector3(-3, 1, 0), new Vector3(2), Color.FromBytes(20, 40, 230));
            var walker = new GameObject("Walker");
            walker.AddComponent<CharacterLook>().SetPose(BasePose.Run, UpperPose.Drain);
            walker.Transform.Position = new Vector3(0, 0, 2);
            var cam = new GameObject("Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 4, -9);
            // The direction is target minus camera position, so the position has to be set first.
            // From (0, 4, -9) to (0, 1, 0) it is (0, -3, 9): ahead along +Z and a little down.
            cam.Transform.Rotation = MathUtil.LookRotation(new Vector3(0, 1, 0) - cam.Transform.Position);
            probe = new GameObject("Probe").AddComponent<QuitProbe>();

            // A screen canvas with a green bar at the bottom right (the UI model's y grows downwards).
            var canvas = new GameObject("Canvas").AddComponent<Canvas>();
            var bar = new GameObject("Bar", canvas.Transform);
            RectTransform rt = bar.AddComponent<RectTransform>();
            rt.SizeDelta = new Vector2(300, 80);
            // With anchors and pivot all at the bottom right, the offset runs from corner to
            // corner. On a 1280 by 720 canvas the bar covers x 960 to 1260 and y 620 to 700.
            rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(1, 1);
            rt.AnchoredPosition = new Vector2(-20, -20);
            bar.AddComponent<Image>().Color = Color.FromBytes(40, 220, 90);
            bar.AddComponent<Text>().Value = "GO";
        });
        return probe;
    }

    /// <summary>
    /// Pixels lie row by row at four bytes each: (15, 30) in a 640 wide shot starts at byte (30 *
    /// 640 + 15) * 4 = 76860. Keep x below the width, or the index lands in the next row.
    /// </summary>
    private static (int R, int G, int B) Pixel((int Width, int Height, byte[] Rgba) shot, int x, int y)
    {
        int i = ((y * shot.Width) + x) * 4;
        return (shot.Rgba[i], shot.Rgba[i + 1], shot.Rgba[i + 2]);
    }

    /// <summary>
    /// Samples every second column and row, so 200 matches stand for about 800 pixels. x1 is
    /// exclusive, which lets two halves share the middle column's number without counting it twice.
    /// </summary>
    private static int Count((int Width, int Height, byte[] Rgba) shot, int x0, int x1, Func<(int R, int G, int B), bool> match)
    {
        int n = 0;
        for (int y = 0; y < shot.Height; y += 2)
        {
            for (int x = x0; x < x1; x += 2)
            {
                if (match(Pixel(shot, x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    [DisplayFact]
    public void DrawsTheSceneMirroredRightAndTheScreenLayerThenQuitsCleanly()
    {
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drainville-window-" + Guid.NewGuid().ToString("N"));
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        // A new folder for each run keeps stored window values from an earlier run out, and gives
        // the end of the test a known place to look for the file.
        world.Preferences = PreferencesStore.Open(dir, world.Log);
        QuitProbe probe = BuildScene(world);
        var host = new WindowHost(world, new WindowOptions { Width = 640, Height = 360, Audio = false, FixedFrameTime = 1f / 60f, TargetFps = 0 });
        try
        {
            Assert.True(host.Open(out string error), error);
            host.DrawScreen += p =>
            {
                p.Panel(20, 20, 200, 100, s_panel, 12);
                p.Text("READY", 40, 50, 30, Color.White);
                p.Icon(IconShape.Coin, new Vector2(180, 70), 40);
            };
            for (int i = 0; i < 30; i++)
            {
                Assert.True(host.Step());
            }

            // The request is for the frame that follows, so it comes before Step and LastCapture
            // is read after it.
            host.CaptureNextFrame();
            host.Step();
            Assert.NotNull(host.LastCapture);
            var shot = host.LastCapture!.Value;
            Assert.Equal(640, shot.Width);

            // Several distinct colours: sky, floor, both boxes, the character, the panel.
            var colours = new HashSet<int>();
            // Takes every seventh pixel. 640 is 91 * 7 + 3, so the sampled columns shift from row
            // to row instead of forming stripes.
            for (int i = 0; i < shot.Rgba.Length; i += 4 * 7)
            {
                colours.Add((shot.Rgba[i] << 16) | (shot.Rgba[i + 1] << 8) | shot.Rgba[i + 2]);
            }

            Assert.True(colours.Count > 40, $"only {colours.Count} colours");

            // +X shows on the right, -X on the left.
            static bool Red((int R, int G, int B) c) => c.R > 120 && c.G < 60 && c.B < 60;
            // The bounds also keep the screen layer out of the counts: the panel (230, 40, 200)
            // has too much blue for Red and too much red for Blue, and the bar (40, 220, 90) has
            // too much green for either.
            static bool Blue((int R, int G, int B) c) => c.B > 150 && c.R < 50 && c.G < 80;
            int half = shot.Width / 2;
            Assert.True(Count(shot, half, shot.Width, Red) > 200, "no red box on the right");
            // The zero counts matter as much as the large ones: a mirrored picture would put red
            // on the left and blue on the right.
            Assert.Equal(0, Count(shot, 0, half, Red));
            Assert.True(Count(shot, 0, half, Blue) > 200, "no blue box on the left");
            Assert.Equal(0, Count(shot, half, shot.Width, Blue));

            // The screen layer is drawn over the scene, scaled from the reference size (640 / 1280 = 0.5).
            var panel = Pixel(shot, 15, 30);
            // At half size the panel covers x 10 to 110 and y 10 to 60. The point (15, 30) is
            // clear of the rounded corners and left of the text, which starts at x 20.
            Assert.True(panel.R > 200 && panel.G < 80 && panel.B > 170, $"panel pixel is {panel}");
            // The bar is halved too, to x 480 to 630 and y 310 to 350, and the sampled point is
            // (610, 335).
            var bar = Pixel(shot, shot.Width - 30, shot.Height - 25);
            Assert.True(bar.G > 180 && bar.R < 80 && bar.B < 120, $"canvas image pixel is {bar}");

            // One call for each box, the floor, the character, the bar and the panel would already
            // exceed four, so this holds only while drawing is batched.
            Assert.True(host.DrawCalls is > 0 and <= 4, $"{host.DrawCalls} draw calls");
        }
        finally
        {
            host.Close();
        }

        Assert.False(host.IsOpen);
        // The quit count and the saved preferences are checked after the finally block because
        // closing the host is what should produce them.
        Assert.Equal(1, probe.Quits);
        Assert.Equal(640, world.Preferences!.GetInt("window.width"));
        Assert.True(File.Exists(System.IO.Path.Combine(dir, PreferencesStore.FileName)), "preferences were not flushed at quit");
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Plays the same scene in two worlds, one after the other, with only the RenderThread option
    /// changed, and demands identical colour in every pixel.
    /// </summary>
    [DisplayFact]
    public void AFramePlayedOnTheRenderThreadLooksTheSameAsOnePlayedWhereItWasRecorded()
    {
        (bool Threaded, byte[] Rgba) Run(bool renderThread)
        {
            var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
            World.Current = world;
            BuildScene(world);

            // A character's stride phase follows its object's id, which differs between the two worlds.
            world.Build(() => GameObject.Find("Walker")!.SetActive(false));
            var host = new WindowHost(world, new WindowOptions { Width = 640, Height = 360, Audio = false, FixedFrameTime = 1f / 60f, TargetFps = 0, RenderThread = renderThread });
            try
            {
                Assert.True(host.Open(out string error), error);
                int frame = 0;
                host.DrawScreen += p =>
                {
                    p.Panel(20, 20, 200, 100, s_panel, 12);
                    // The text changes with each call, so a capture taken one frame early or late
                    // in either run shows up as differing pixels.
                    p.Text($"frame {frame++}", 40, 50, 30, Color.White);
                };
                for (int i = 0; i < 20; i++)
                {
                    Assert.True(host.Step());
                }

                host.CaptureNextFrame();
                host.Step();
                // Both values are read before the finally block closes the host.
                return (host.HasRenderThread, host.LastCapture!.Value.Rgba);
            }
            finally
            {
                host.Close();
            }
        }

        var here = Run(renderThread: false);
        var there = Run(renderThread: true);
        Assert.False(here.Threaded);
        Assert.True(there.Threaded, "no render thread under GLX");
        int differing = 0;
        for (int i = 0; i < here.Rgba.Length; i += 4)
        {
            // Compares red, green and blue only; the fourth byte of each pixel is left out.
            differing += here.Rgba.AsSpan(i, 3).SequenceEqual(there.Rgba.AsSpan(i, 3)) ? 0 : 1;
        }

        Assert.Equal(0, differing);
    }

    [DisplayFact]
    public void AFailureWhilePlayingIsThrownOnTheGameThreadAndTheContextComesBack()
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        BuildScene(world);
        // The host gets no render thread of its own here, so the context is still on this thread
        // for the test to take.
        var host = new WindowHost(world, new WindowOptions { Width = 320, Height = 180, Audio = false, FixedFrameTime = 1f / 60f, TargetFps = 0, RenderThread = false });
        try
        {
            Assert.True(host.Open(out string error), error);
            GlContext context = GlContext.TryTake(out string why) ?? throw new InvalidOperationException(why);
            int played = 0;
            // Constructing the thread hands the context over, so it stops being current here at
            // once. The callback raises the counter before throwing, which makes the first message
            // "bad frame 1".
            var thread = new RenderThread(context, () => throw new InvalidOperationException($"bad frame {++played}"), "Test render");
            Assert.False(context.IsCurrent);
            thread.Submit();
            // Submit itself does not report the failure; WaitIdle rethrows it on the calling
            // thread.
            var failure = Assert.Throws<InvalidOperationException>(thread.WaitIdle);
            Assert.Equal("bad frame 1", failure.Message);

            // It goes on playing after a failure, and gives the context back when done.
            thread.Submit();
            Assert.Throws<InvalidOperationException>(thread.WaitIdle);
            thread.Dispose();
            Assert.True(context.IsCurrent);
            Assert.Equal(2, played);
            // A further frame from the host shows that the returned context is still usable for
            // drawing.
            Assert.True(host.Step());
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// A plain Fact, since building the message needs no open window.
    /// </summary>
    [Fact]
    public void WithoutADisplayTheMessageNamesTheWaysOut()
    {
        string message = WindowHost.NoDisplayMessage("no display was found", "Game");
        Assert.Contains("--headless", message);
        Assert.Contains("xvfb-run", message);
    }

    [DisplayFact]
    public void FiguresCountEveryFrameTheLastIncludedAndTheOverlayAllocatesNothing()
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        BuildScene(world);

        // A label whose figures change on every frame, as a coin counter does: drawn and measured from its own buffer.
        CountingLabel counter = null!;
        world.Build(() => counter = GameObject.Find("Bar")!.AddComponent<CountingLabel>());
        var host = new WindowHost(world, new WindowOptions { Width = 640, Height = 360, Audio = false, FixedFrameTime = 1f / 60f, TargetFps = 0, Frames = 90 });
        try
        {
            Assert.True(host.Open(out string error), error);
            host.ShowsFigures = true;
            long drawCalls = 0;
            bool more;
            do
            {
                // The step that returns false has still played a frame, so its calls are added
                // before the loop ends. Waiting first makes DrawCalls belong to the frame just
                // stepped.
                more = host.Step();
                host.WaitForFrame();
                drawCalls += host.DrawCalls;
            }
            while (more);

            Assert.Equal(90, host.FrameCount);
            Assert.True(drawCalls > 0);
            Assert.Equal(drawCalls, host.TotalDrawCalls);
            // 90 frames have 89 gaps between them.
            Assert.Equal(89, host.FrameTimes.Frames); // intervals between frames
            Assert.Equal(0, host.SteadyAllocatedBytes);
            // The 90th update runs with _frames at 89, which is odd, so the label ends on the
            // "89/89" form.
            Assert.Equal("89/89", counter.GetComponent<Text>()!.Value);
        }
        finally
        {
            host.Close();
        }
    }

    /// <summary>
    /// Alternates between the two ways of setting text, so the zero-allocation check covers both:
    /// frame 2 gives 15838, frame 3 gives "3/3". It needs a Text on the same object, which Bar has.
    /// </summary>
    private sealed class CountingLabel : Behaviour
    {
        private int _frames;

        protected override void Update()
        {
            Text text = GetComponent<Text>()!;
            if (_frames % 2 == 0)
            {
                text.SetNumber(_frames * 7919L);
            }
            else
            {
                text.Set($"{_frames}/{_frames}");
            }

            _frames++;
        }
    }

    /// <summary>
    /// Keeps one entry per update, so a missing or extra frame shows as well as a wrong value.
    /// </summary>
    private sealed class StepProbe : Behaviour
    {
        public readonly List<(float Step, bool Pressed, Vector2 Stick)> Seen = new();

        protected override void Update() => Seen.Add((Time.UnscaledDeltaTime, Input.GetKeyDown(Key.P), Input.State.GamepadStick));
    }

    [DisplayFact]
    public void TheStepAndInputGivenBeforeAFrameAreTheOnesItRunsWith()
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        BuildScene(world);
        StepProbe probe = null!;
        world.Build(() => probe = new GameObject("Steps").AddComponent<StepProbe>());
        var host = new WindowHost(world, new WindowOptions { Width = 320, Height = 180, Audio = false, TargetFps = 0, Frames = 3 });

        // As a replay does: each frame's recorded step and input over whatever the devices said.
        var recorded = new InputFrame { KeysHeld = default(KeyBits).With((int)Key.P), KeysDown = default(KeyBits).With((int)Key.P), Stick = new Vector2(0.25f, -0.5f), Flags = InputFlags.HasFocus };
        host.BeforeFrame += h =>
        {
            Assert.True(h.FrameTime > 0f);
            // FrameCount does not yet include the frame about to run, so the steps are 0.125, 0.25
            // and 0.375. These are exact in binary, which allows comparing them for equality.
            h.FrameTime = 0.125f * (h.FrameCount + 1);
            h.World.Input.Apply(recorded);
        };
        try
        {
            Assert.True(host.Open(out string error), error);
            // Step returns false on the third and last frame but still runs it, so three entries
            // are expected.
            while (host.Step())
            {
            }

            Assert.Equal([(0.125f, true, recorded.Stick), (0.25f, true, recorded.Stick), (0.375f, true, recorded.Stick)], probe.Seen);
        }
        finally
        {
            host.Close();
        }
    }

    [DisplayFact]
    public void PacedFramesKeepToTheTargetRateOnAverage()
    {
        var world = new World(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 7);
        World.Current = world;
        BuildScene(world);
        // VSync is off and no fixed frame time is given, so the measured intervals come from the
        // host's own pacing and not from the display.
        var host = new WindowHost(world, new WindowOptions { Width = 320, Height = 180, Audio = false, TargetFps = 60, VSync = false, Frames = 180 });
        try
        {
            Assert.True(host.Open(out string error), error);
            while (host.Step())
            {
            }

            // 60 a second: neither falling behind the rate nor running free. A stall of more than
            // two frames (a loaded machine taking the processor away) restarts the schedule and
            // lengthens the mean; the typical frame must still keep to the slot then.
            FrameStats times = host.FrameTimes;
            // Checked in every case, because a stall can only lengthen the mean and cannot hide
            // frames that came too fast. The target is 1000 / 60, about 16.7 ms.
            Assert.True(times.SteadyMeanMs >= 16.3, $"ran free: {times.Describe()}");
            Assert.InRange(times.SteadyPercentile(0.5), 16.0, 17.4);
            // The upper limit on the mean applies only if no interval reached two frames, about
            // 33.3 ms; otherwise the median alone has to show the rate was kept.
            if (times.SteadyMaxMs < 1000.0 * 2 / 60)
            {
                Assert.InRange(times.SteadyMeanMs, 16.3, 17.3);
            }
        }
        finally
        {
            host.Close();
        }
    }
}

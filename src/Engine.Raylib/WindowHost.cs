namespace Drainville.Engine.Raylib;

/// <summary>
/// The desktop window: opens it, feeds the input model, runs one engine frame per drawn frame,
/// draws the scene and the screen layer, takes screenshots, and closes cleanly (quit callbacks,
/// then the preferences store is flushed).
/// </summary>
public sealed class WindowHost : IDisposable
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    internal const string KeyWidth = "window.width";
    internal const string KeyHeight = "window.height";
    internal const string KeyX = "window.x";
    internal const string KeyY = "window.y";

    private readonly WindowOptions _options;
    private bool _open;
    private bool _closed;
    private int _frames;
    private double _lastTime;
    private double _fpsWindowStart;
    private int _fpsWindowFrames;
    private string? _pendingShot;
    private bool _captureNext;
    private bool _fullscreen;
    private bool _vsync;
    private string _shotFolder = string.Empty;
    private bool _shotByKey;
    private RenderThread? _render;
    private readonly Action _play;
    private FrameOrder _recorded;
    private FrameOrder _order;
    private bool _inFlight;
    // Written by the playing thread; read only at the fence, into the played frame's figures.
    private long _playTicks;
    private long _playedTicks;
    private long _playBytes;
    private int _drawCalls;
    private int _shapes;
    private RlImage _shotImage;
    private bool _hasShotImage;
    private (int Width, int Height, byte[] Rgba)? _captured;

    /// <summary>What the host itself records of a frame, beside the renderers' own records.</summary>
    private struct FrameOrder
    {
        public bool Covered;
        public int Scale;
        public int TargetWidth;
        public int TargetHeight;
        public bool Capture;
        public string? ShotPath;
    }
    private string _notice = string.Empty;
    private double _noticeUntil;
    private readonly FrameOverlay _overlay = new();
    private long _lastFrameStart;
    private long _slot;
    private readonly ManualResetEventSlim _pacer = new();
    private RenderTexture2D _target;
    private bool _hasTarget;

    public WindowHost(World world, WindowOptions? options = null)
    {
        World = world;
        _options = options ?? new WindowOptions();
        World.Current = world;
        _play = PlayFrame;
    }

    public World World { get; }

    public SceneRenderer Renderer { get; private set; } = null!;

    public ScreenPainter Painter { get; } = new();

    /// <summary>Draws the UI model's canvases each frame, after the scene and before <see cref="DrawScreen"/>.</summary>
    public CanvasPainter Canvases { get; } = new();

    public RaylibAudio? Audio { get; private set; }

    /// <summary>Frames drawn since the window opened.</summary>
    public int FrameCount => _frames;

    /// <summary>Frames per second over the last second or so of real time.</summary>
    public float Fps { get; private set; }

    /// <summary>Mean real seconds per frame since opening, for reports.</summary>
    public double MeanFrameSeconds { get; private set; }

    public bool IsOpen => _open;

    /// <summary>Where frame time goes: the engine frame, building and issuing the draws, presenting.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>Real time from one frame's start to the next, the first second or so left out as warm-up.</summary>
    public FrameStats FrameTimes { get; } = new(warmupFrames: 60);

    /// <summary>Scene draw calls of the last frame played.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether frames are played on a render thread of their own (false: on the calling thread).</summary>
    public bool HasRenderThread => _render != null;

    /// <summary>
    /// Milliseconds each uncovered frame spent recording its drawing on the game's thread (the 3D
    /// scene and the screen layer), the first second or so left out as warm-up.
    /// </summary>
    public FrameStats RecordTimes { get; } = new(warmupFrames: 60);

    /// <summary>Milliseconds each frame took to play where the context is (uncovered frames, after the warm-up).</summary>
    public FrameStats PlayTimes { get; } = new(warmupFrames: 60);

    /// <summary>Scene draw calls of every frame drawn, the last included.</summary>
    public long TotalDrawCalls { get; private set; }

    /// <summary>Managed bytes the window's thread allocated in frames after the warm-up.</summary>
    public long SteadyAllocatedBytes { get; private set; }

    /// <summary>Whether the figures overlay (F3) shows.</summary>
    public bool ShowsFigures
    {
        get => _overlay.Visible;
        set => _overlay.Visible = value;
    }

    /// <summary>The screen layer: called every frame after the 3D scene, in reference units.</summary>
    public event Action<ScreenPainter>? DrawScreen;

    /// <summary>
    /// The unscaled seconds the coming frame lasts: set from the real time before <see cref="BeforeFrame"/>,
    /// which may change it (a replay gives each frame its recorded step).
    /// </summary>
    public float FrameTime { get; set; }

    /// <summary>Called each frame after input is read and before the engine frame runs.</summary>
    public event Action<WindowHost>? BeforeFrame;

    /// <summary>Pixels of the last captured frame (RGBA, top row first), after <see cref="CaptureNextFrame"/>.</summary>
    public (int Width, int Height, byte[] Rgba)? LastCapture { get; private set; }

    /// <summary>Why no window can open here, or null when a display looks available.</summary>
    public static string? FindDisplayProblem()
    {
        string? problem = ProbeDisplay(out IntPtr probe);
        CloseProbe(probe);
        return problem;
    }

    // The window library takes DISPLAY on trust and crashes inside window creation when it cannot
    // be opened, so it is opened here first. The probe stays open until the window library has its
    // own connection: a virtual X server (Xvfb) turns away about one connection in three made right
    // after another closed.
    private static string? ProbeDisplay(out IntPtr probe)
    {
        probe = IntPtr.Zero;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        bool x11 = !string.IsNullOrEmpty(display);
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (!x11 && !wayland)
        {
            return "no display was found (DISPLAY and WAYLAND_DISPLAY are not set)";
        }

        return x11 && !X11DisplayOpens(out probe) ? $"the display \"{display}\" named by DISPLAY could not be opened" : null;
    }

    /// <summary>True when the X display opens (a few tries, for a server that just let a client go) or when there is no X library to ask.</summary>
    private static bool X11DisplayOpens(out IntPtr handle)
    {
        handle = IntPtr.Zero;
        try
        {
            using var pause = new ManualResetEventSlim();
            for (int attempt = 0; attempt < 3; attempt++)
            {
                handle = X11.XOpenDisplay(IntPtr.Zero);
                if (handle != IntPtr.Zero)
                {
                    return true;
                }

                pause.Wait(50);
            }

            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    private static void CloseProbe(IntPtr probe)
    {
        if (probe != IntPtr.Zero)
        {
            _ = X11.XCloseDisplay(probe);
        }
    }

    private static class X11
    {
        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        public static extern IntPtr XOpenDisplay(IntPtr name);

        [System.Runtime.InteropServices.DllImport("libX11.so.6")]
        public static extern int XCloseDisplay(IntPtr display);
    }

    /// <summary>The message shown when the window cannot open, naming the ways out; <paramref name="program"/> is the command that starts it.</summary>
    public static string NoDisplayMessage(string problem, string program) =>
        $"{program} cannot open its window: {problem}.\n" +
        $"Run it without a window:   {program} --headless --frames 600\n" +
        $"or under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" {program}";

    /// <summary>The command this process was started as (the executable's name).</summary>
    private static string ProgramName
    {
        get
        {
            string? path = Environment.ProcessPath;
            string name = path != null ? System.IO.Path.GetFileNameWithoutExtension(path) : string.Empty;
            return name.Length > 0 ? name : "The game";
        }
    }

    /// <summary>Opens the window; false with a reason when there is no display or the window fails.</summary>
    public bool Open(out string error)
    {
        error = string.Empty;
        string? problem = ProbeDisplay(out IntPtr probe);
        if (problem != null)
        {
            CloseProbe(probe);
            error = NoDisplayMessage(problem, ProgramName);
            return false;
        }

        PreferencesStore? prefs = World.Preferences;
        int width = _options.Width > 0 ? _options.Width : prefs?.GetInt(KeyWidth, DefaultWidth) ?? DefaultWidth;
        int height = _options.Height > 0 ? _options.Height : prefs?.GetInt(KeyHeight, DefaultHeight) ?? DefaultHeight;
        width = Math.Clamp(width, 320, 7680);
        height = Math.Clamp(height, 200, 4320);

        // A size or full screen asked for on the command line holds for this run only.
        WindowSettings settings = WindowSettings.Of(World);
        if (_options.Fullscreen || _options.Width > 0)
        {
            settings.ShowFullscreenThisRun(_options.Fullscreen);
        }

        _vsync = _options.VSync ?? settings.VSync;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (_vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (_options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetConfigFlags(flags);
        string root = _options.DataDirectory ?? System.IO.Path.GetTempPath();
        _shotFolder = System.IO.Path.GetFullPath(System.IO.Path.Combine(root, "screenshots"));
        RL.InitWindow(width, height, _options.Title);
        CloseProbe(probe);
        if (!RL.IsWindowReady())
        {
            error = NoDisplayMessage("the window system refused to open a window (no usable display or OpenGL 3.3)", ProgramName);
            return false;
        }

        _open = true;
        Painter.UseFonts(_options.FontFile, _options.BoldFontFile, World.Log);
        RL.SetWindowMinSize(320, 200);
        RL.SetExitKey(KeyboardKey.Null);
        // Frames are paced here (Pace), not by the library: its wait only looks at the last
        // frame, so a slow frame was never made up and paced runs settled at 56-59 FPS.
        RL.SetTargetFPS(0);
        if (_options.Icon != null)
        {
            SetIcon(_options.Icon);
        }

        if (prefs != null && prefs.HasKey(KeyX) && _options.Width <= 0)
        {
            // A monitor unplugged since the last run must not leave the window out of sight.
            int x = prefs.GetInt(KeyX);
            int y = prefs.GetInt(KeyY);
            if (WindowPlacement.IsReachable(x, y, width, Monitors()))
            {
                RL.SetWindowPosition(x, y);
            }
            else
            {
                World.Log.Write(LogLevel.Warning, $"The remembered window position ({x}, {y}) is off every screen; the window opens where the system puts it.");
            }
        }

        Renderer = new SceneRenderer();
        if (!Renderer.ShaderValid)
        {
            World.Log.Write(LogLevel.Warning, "Lighting shader did not compile; drawing unlit");
        }

        ApplySettings();

        if (_options.Audio)
        {
            Audio = RaylibAudio.TryOpen(World.Log);
            if (Audio != null)
            {
                World.GetSystem<AudioSystem>().Device = Audio;
            }
        }

        StartRenderThread();
        _lastTime = RL.GetTime();
        _fpsWindowStart = _lastTime;
        return true;
    }

    /// <summary>
    /// Hands the context to a render thread, when asked and where the context can move; otherwise
    /// frames are played on this thread, the same lists in the same order.
    /// </summary>
    private void StartRenderThread()
    {
        if (!_options.RenderThread)
        {
            return;
        }

        GlContext? context = GlContext.TryTake(out string why);
        if (context == null)
        {
            World.Log.Write(LogLevel.Info, $"Frames are played on the game's thread: {why}.");
            return;
        }

        try
        {
            _render = new RenderThread(context, _play, "Render");
        }
        catch (InvalidOperationException e)
        {
            World.Log.Write(LogLevel.Warning, $"Frames are played on the game's thread: {e.Message}");
        }
    }

    private string ShotName => string.IsNullOrWhiteSpace(_options.ScreenshotName) ? "screenshot" : _options.ScreenshotName;

    /// <summary>Where F12 puts its pictures: the data folder's "screenshots", or a temporary folder without one.</summary>
    public string ScreenshotFolder => _shotFolder;

    /// <summary>Gives the window an icon from plain pixels (RGBA, top row first).</summary>
    public unsafe void SetIcon(PixelImage icon)
    {
        if (!_open)
        {
            return;
        }

        fixed (byte* pixels = icon.Rgba)
        {
            // The window system copies the pixels, so they need to live only for the call.
            var image = new RlImage
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            RL.SetWindowIcon(image);
        }
    }

    private static List<WindowPlacement.Screen> Monitors()
    {
        var screens = new List<WindowPlacement.Screen>();
        int n = RL.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            Vector2 at = RL.GetMonitorPosition(i);
            screens.Add(new WindowPlacement.Screen((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
        }

        return screens;
    }

    /// <summary>A short line in the window's top right corner for a few seconds (a saved screenshot).</summary>
    public void ShowNotice(string text, double seconds = 2.5)
    {
        _notice = text;
        _noticeUntil = RL.GetTime() + seconds;
    }

    /// <summary>Keeps the next frame's pixels in <see cref="LastCapture"/>.</summary>
    public void CaptureNextFrame() => _captureNext = true;

    /// <summary>Saves the next drawn frame to a PNG.</summary>
    public void RequestScreenshot(string path) => _pendingShot = path;

    /// <summary>Runs frames until the window closes or the frame budget is spent; returns the exit code.</summary>
    public int Run()
    {
        while (Step())
        {
        }

        Close();
        return 0;
    }

    /// <summary>
    /// One frame: input, the engine frame, then the frame's drawing recorded and handed over to be
    /// played. With a render thread the frame plays there while the next one runs here, so the
    /// window shows each frame one step later; a frame to be captured or saved, and the last one,
    /// is played before this returns. False once the window should close.
    /// </summary>
    public bool Step()
    {
        if (!_open || _closed)
        {
            return false;
        }

        if (RL.WindowShouldClose() || World.QuitRequested)
        {
            return false;
        }

        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        long bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        double frameMs = _lastFrameStart == 0 ? 0 : System.Diagnostics.Stopwatch.GetElapsedTime(_lastFrameStart, frameStart).TotalMilliseconds;
        if (_lastFrameStart != 0)
        {
            FrameTimes.Add(frameMs);
        }

        _lastFrameStart = frameStart;
        World.Current = World;
        InputFeeder.Feed(World.Input);
        HandleHotkeys();

        double now = RL.GetTime();
        float real = (float)(now - _lastTime);
        _lastTime = now;
        FrameTime = _options.FixedFrameTime ?? (_frames == 0 || real <= 0f ? 1f / 60f : MathF.Min(real, 0.25f));
        BeforeFrame?.Invoke(this);
        float dt = FrameTime > 0f && float.IsFinite(FrameTime) ? FrameTime : 1f / 60f;
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Frame(dt);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();

        Record(now);
        _frames++;
        bool last = _options.Frames > 0 && _frames >= _options.Frames;
        if (last && _options.ScreenshotPath != null)
        {
            _pendingShot = _options.ScreenshotPath;
        }

        _recorded.ShotPath = _pendingShot;
        _pendingShot = null;
        _recorded.Capture = _captureNext;
        _captureNext = false;
        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();

        // Hand over: the frame in flight must be done before this one is sealed, and the window
        // is changed and its events read only while nothing plays.
        FinishPlayed();
        ApplySettings();

        // Asking the window system where the window is waits for the X server, which would hold
        // up a swap in progress; here nothing plays.
        RememberWindow();
        Renderer.Seal();
        Painter.Seal();
        _order = _recorded;
        RL.PollInputEvents();
        if (_render != null)
        {
            _render.Submit();
            _inFlight = true;
            if (_order.Capture || _order.ShotPath != null || last)
            {
                FinishPlayed();
            }
        }
        else
        {
            PlayFrame();
            _inFlight = true;
            FinishPlayed();
        }

        long t4 = System.Diagnostics.Stopwatch.GetTimestamp();
        Timings.Add(t1 - t0, t2 - t1, t4 - t2, _playedTicks);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesAtStart + _playBytes;
        _playBytes = 0;
        if (FrameTimes.Frames >= FrameTimes.WarmupFrames)
        {
            SteadyAllocatedBytes += bytes;
        }

        double f = System.Diagnostics.Stopwatch.Frequency / 1000.0;
        if (!_order.Covered)
        {
            RecordTimes.Add((t2 - t1) / f);
        }

        _overlay.Add(now, frameMs, (t1 - t0) / f, (t2 - t1) / f, (t4 - t2) / f, _playedTicks / f, DrawCalls, _shapes, bytes);
        TrackFps(now);
        return !last;
    }

    /// <summary>
    /// Records the frame's drawing: the 3D scene (or only its clear, under an opaque screen cover)
    /// and the screen layer. Nothing here touches the graphics context.
    /// </summary>
    private void Record(double now)
    {
        int w = RL.GetScreenWidth();
        int h = RL.GetScreenHeight();
        int scale = _options.RenderScale > 0 ? WindowSettings.ClampScale(_options.RenderScale) : WindowSettings.Of(World).RenderScale;
        RenderScale = scale;
        _recorded.Scale = scale;
        _recorded.TargetWidth = Math.Max(1, (w * scale) / 100);
        _recorded.TargetHeight = Math.Max(1, (h * scale) / 100);

        // Under an opaque cover (a loading card) the scene would only be painted over. In the
        // warm-up it is drawn all the same, so its code and text sizes are ready when the cover lifts.
        _recorded.Covered = _frames >= FrameTimes.WarmupFrames && Canvases.FindCover(World, new Vector2(w, h), out _);
        if (_recorded.Covered)
        {
            Renderer.DrawCovered(World, w, h);
        }
        else if (scale >= WindowSettings.MaxRenderScale)
        {
            Renderer.Draw(World, w, h, RL.GetRenderWidth(), RL.GetRenderHeight());
        }
        else
        {
            Renderer.Draw(World, w, h, _recorded.TargetWidth, _recorded.TargetHeight);
        }

        Painter.Begin(w, h);
        Canvases.Draw(World, Renderer, Painter, _recorded.Covered);
        DrawScreen?.Invoke(Painter);
        DrawNotice(now);
        _shapes = Painter.Shapes;
        _overlay.Draw(Painter);
    }

    /// <summary>
    /// Plays the sealed frame on the thread that holds the context: the 3D scene (straight into the
    /// window, or at a render scale below 100 % into a smaller target stretched over it), the
    /// screen layer, a capture or screenshot when asked, and the swap.
    /// </summary>
    private void PlayFrame()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.BeginDrawing();

        // A resize is told on the event thread, where the context is not current, so the
        // viewport is set here each frame.
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        if (_order.Covered || _order.Scale >= WindowSettings.MaxRenderScale)
        {
            ReleaseTarget();
            Renderer.Play();
        }
        else
        {
            PlayScaled(_order.TargetWidth, _order.TargetHeight);
        }

        // The 3D pass goes to the driver now: a software rasterizer fills it while the screen layer is issued.
        GlFlush.Now();
        Painter.Play();
        Rlgl.DrawRenderBatchActive();
        if (_order.ShotPath != null)
        {
            _shotImage = RL.LoadImageFromScreen();
            _hasShotImage = true;
        }

        if (_order.Capture)
        {
            _captured = ReadScreen();
        }

        _drawCalls = Renderer.DrawCalls;

        // The wait for the frame's slot comes last, so the rasterizer fills while it waits.
        long issued = System.Diagnostics.Stopwatch.GetTimestamp();
        Pace(issued);
        long paced = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.SwapScreenBuffer();
        _playTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start - (paced - issued);
    }

    private void PlayScaled(int rw, int rh)
    {
        if (!_hasTarget || _target.Texture.Width != rw || _target.Texture.Height != rh)
        {
            ReleaseTarget();
            _target = RL.LoadRenderTexture(rw, rh);
            RL.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            _hasTarget = true;
        }

        RL.BeginTextureMode(_target);
        Renderer.Play();
        RL.EndTextureMode();

        // The target's pixels replace the window's: no blending (its see-through parts carry alpha).
        Rlgl.DisableColorBlend();
        RL.DrawTexturePro(_target.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, RL.GetScreenWidth(), RL.GetScreenHeight()), Vector2.Zero, 0f, RlColor.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Waits until the last stepped frame has been played, so its figures (<see cref="DrawCalls"/>) are in.</summary>
    public void WaitForFrame() => FinishPlayed();

    /// <summary>Waits for the frame in flight, then takes what it left: figures, a capture, a screenshot to write.</summary>
    private void FinishPlayed()
    {
        if (!_inFlight)
        {
            return;
        }

        _render?.WaitIdle();
        _inFlight = false;
        _playBytes += _render?.LastAllocatedBytes ?? 0;
        _playedTicks = _playTicks;
        if (!_order.Covered)
        {
            PlayTimes.Add(_playTicks * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }

        DrawCalls = _drawCalls;
        TotalDrawCalls += _drawCalls;
        if (_order.Capture)
        {
            LastCapture = _captured;
            _captured = null;
        }

        if (_hasShotImage)
        {
            _hasShotImage = false;
            SaveScreen(_order.ShotPath!, _shotImage);
        }
    }

    /// <summary>
    /// Waits for this frame's slot in a steady schedule of <see cref="WindowOptions.TargetFps"/>
    /// frames a second, on the thread that plays the frame, after its draws are issued and just
    /// before the swap, so the rasterizer goes on filling during the wait. The game's thread is
    /// held to the same rate by the hand-over (it waits for the frame before to be played).
    /// A frame that comes late is not waited for, and the next slot stays where the schedule had
    /// it, so a slow frame is made up by the ones after; more than a frame behind, the schedule
    /// starts over from now rather than racing to catch up. Paced with vertical sync too: a virtual
    /// display or a driver may ignore it, and on a display at the target rate the swap's own wait
    /// makes every frame late by a little, so no wait is added here.
    /// </summary>
    private void Pace(long now)
    {
        int fps = _options.TargetFps;
        if (fps <= 0)
        {
            _slot = 0;
            return;
        }

        long period = System.Diagnostics.Stopwatch.Frequency / fps;
        long target = _slot == 0 ? now : _slot + period;
        if (now >= target)
        {
            _slot = now - target > period ? now : target;
            return;
        }

        _slot = target;
        // Sleep while there is time to spare, then spin the last two milliseconds: sleeps
        // overshoot, and yielding on a busy machine can hand the processor away for longer.
        long spare = System.Diagnostics.Stopwatch.Frequency / 1000 * 2;
        while (true)
        {
            long left = target - System.Diagnostics.Stopwatch.GetTimestamp();
            if (left <= 0)
            {
                break;
            }

            if (left > spare)
            {
                _pacer.Wait(TimeSpan.FromTicks((left - spare) * TimeSpan.TicksPerSecond / System.Diagnostics.Stopwatch.Frequency));
            }
            else
            {
                Thread.SpinWait(64);
            }
        }
    }

    private void ReleaseTarget()
    {
        if (_hasTarget)
        {
            RL.UnloadRenderTexture(_target);
            _hasTarget = false;
        }
    }

    /// <summary>The render scale the last frame was drawn at, in percent.</summary>
    public int RenderScale { get; private set; } = WindowSettings.MaxRenderScale;

    private void TrackFps(double now)
    {
        _fpsWindowFrames++;
        if (now - _fpsWindowStart >= 1.0)
        {
            Fps = (float)(_fpsWindowFrames / (now - _fpsWindowStart));
            _fpsWindowStart = now;
            _fpsWindowFrames = 0;
        }

        MeanFrameSeconds = _frames > 0 ? now / _frames : 0;
    }

    private void HandleHotkeys()
    {
        bool alt = RL.IsKeyDown(KeyboardKey.LeftAlt) || RL.IsKeyDown(KeyboardKey.RightAlt);
        if (RL.IsKeyPressed(KeyboardKey.F11) || (alt && RL.IsKeyPressed(KeyboardKey.Enter)))
        {
            WindowSettings settings = WindowSettings.Of(World);
            settings.Fullscreen = !settings.Fullscreen;
        }

        if (RL.IsKeyPressed(KeyboardKey.F3))
        {
            _overlay.Visible = !_overlay.Visible;
        }

        if (RL.IsKeyPressed(KeyboardKey.F12))
        {
            string stamp = World.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            _pendingShot = System.IO.Path.Combine(_shotFolder, $"{ShotName}-{stamp}-{_frames}.png");
            _shotByKey = true;
        }
    }

    private void DrawNotice(double now)
    {
        if (_notice.Length == 0 || now > _noticeUntil)
        {
            return;
        }

        Painter.UseReference();
        const float size = 20f;
        Vector2 m = Painter.MeasureText(_notice, size);
        float x = Painter.CanvasSize.X - m.X - 36f;
        Painter.Panel(x - 14f, 16f, m.X + 28f, m.Y + 16f, new Color(0.08f, 0.07f, 0.14f, 0.82f), 10f);
        Painter.Text(_notice, x, 24f, size, Color.White);
    }

    /// <summary>Brings the window in line with <see cref="WindowSettings"/>, which the game or F11 may have changed.</summary>
    private void ApplySettings()
    {
        WindowSettings settings = WindowSettings.Of(World);
        if (settings.Fullscreen != _fullscreen)
        {
            // Borderless full-window keeps the desktop's video mode, so switching is quick and safe.
            RL.ToggleBorderlessWindowed();
            _fullscreen = !_fullscreen;
        }

        bool vsync = _options.VSync ?? settings.VSync;
        if (vsync != _vsync)
        {
            _vsync = vsync;
            if (vsync)
            {
                RL.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                RL.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }
    }

    private void RememberWindow()
    {
        PreferencesStore? prefs = World.Preferences;
        if (prefs == null || _fullscreen || RL.IsWindowMinimized())
        {
            return;
        }

        int w = RL.GetScreenWidth();
        int h = RL.GetScreenHeight();
        Vector2 pos = RL.GetWindowPosition();
        if (prefs.GetInt(KeyWidth) != w || prefs.GetInt(KeyHeight) != h)
        {
            prefs.SetInt(KeyWidth, w);
            prefs.SetInt(KeyHeight, h);
        }

        if (prefs.GetInt(KeyX, int.MinValue) != (int)pos.X || prefs.GetInt(KeyY, int.MinValue) != (int)pos.Y)
        {
            prefs.SetInt(KeyX, (int)pos.X);
            prefs.SetInt(KeyY, (int)pos.Y);
        }
    }

    /// <summary>Writes a frame's pixels to a PNG and says how it went (in the log, and on screen for F12).</summary>
    private void SaveScreen(string path, RlImage image)
    {
        bool byKey = _shotByKey;
        _shotByKey = false;
        bool ok = false;
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            ok = RL.ExportImage(image, path);
            World.Log.Write(ok ? LogLevel.Info : LogLevel.Error, ok ? $"Screenshot saved: {path}" : $"Screenshot could not be saved: {path}");
        }
        catch (IOException e)
        {
            World.Log.Write(LogLevel.Error, $"Screenshot could not be saved: {path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            World.Log.Write(LogLevel.Error, $"Screenshot could not be saved: {path}: {e.Message}");
        }
        finally
        {
            RL.UnloadImage(image);
        }

        if (byKey)
        {
            ShowNotice(ok ? "Screenshot saved: " + System.IO.Path.GetFileName(path) : "Screenshot could not be saved");
        }
    }

    /// <summary>The pixels of the frame drawn so far (RGBA, top row first); on the thread that holds the context.</summary>
    internal static unsafe (int Width, int Height, byte[] Rgba) ReadScreen()
    {
        RlImage image = RL.LoadImageFromScreen();
        RlColor* colors = RL.LoadImageColors(image);
        int n = image.Width * image.Height;
        var rgba = new byte[n * 4];
        new ReadOnlySpan<byte>(colors, n * 4).CopyTo(rgba);
        RL.UnloadImageColors(colors);
        RL.UnloadImage(image);
        return (image.Width, image.Height, rgba);
    }

    /// <summary>Application quit: quit callbacks, the preferences flushed, then the window goes.</summary>
    public void Close()
    {
        if (_closed)
        {
            return;
        }

        _closed = true;
        World.Current = World;
        if (_open)
        {
            RememberWindow();
        }

        if (_open)
        {
            FinishPlayed();
        }

        World.Quit();
        if (_open)
        {
            if (Audio != null && World.FindSystem<AudioSystem>() is { } audio && ReferenceEquals(audio.Device, Audio))
            {
                audio.Device = NullAudioDevice.Instance;
            }

            Audio?.Dispose();
            Audio = null;

            // The context comes back to this thread before anything is unloaded.
            _render?.Dispose();
            _render = null;
            ReleaseTarget();
            Renderer.Dispose();
            Painter.UnloadFonts();
            RL.CloseWindow();
            _open = false;
        }
    }

    public void Dispose() => Close();
}

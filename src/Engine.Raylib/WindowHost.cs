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
    internal const string KeyFullscreen = "window.fullscreen";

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

    public WindowHost(World world, WindowOptions? options = null)
    {
        World = world;
        _options = options ?? new WindowOptions();
        World.Current = world;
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

    /// <summary>The screen layer: called every frame after the 3D scene, in reference units.</summary>
    public event Action<ScreenPainter>? DrawScreen;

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

    /// <summary>The message shown when the window cannot open, naming the ways out.</summary>
    public static string NoDisplayMessage(string problem) =>
        $"Drainville cannot open its window: {problem}.\n" +
        "Run it without a window:   Drainville --headless --frames 600\n" +
        "or under a virtual display: xvfb-run -a -s \"-screen 0 1280x720x24\" Drainville";

    /// <summary>Opens the window; false with a reason when there is no display or the window fails.</summary>
    public bool Open(out string error)
    {
        error = string.Empty;
        string? problem = ProbeDisplay(out IntPtr probe);
        if (problem != null)
        {
            CloseProbe(probe);
            error = NoDisplayMessage(problem);
            return false;
        }

        PreferencesStore? prefs = World.Preferences;
        int width = _options.Width > 0 ? _options.Width : prefs?.GetInt(KeyWidth, DefaultWidth) ?? DefaultWidth;
        int height = _options.Height > 0 ? _options.Height : prefs?.GetInt(KeyHeight, DefaultHeight) ?? DefaultHeight;
        width = Math.Clamp(width, 320, 7680);
        height = Math.Clamp(height, 200, 4320);

        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (_options.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (_options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        RL.SetConfigFlags(flags);
        RL.InitWindow(width, height, _options.Title);
        CloseProbe(probe);
        if (!RL.IsWindowReady())
        {
            error = NoDisplayMessage("the window system refused to open a window (no usable display or OpenGL 3.3)");
            return false;
        }

        _open = true;
        RL.SetWindowMinSize(320, 200);
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetTargetFPS(Math.Max(0, _options.TargetFps));
        if (prefs != null && prefs.HasKey(KeyX) && _options.Width <= 0)
        {
            RL.SetWindowPosition(prefs.GetInt(KeyX), prefs.GetInt(KeyY));
        }

        Renderer = new SceneRenderer();
        if (!Renderer.ShaderValid)
        {
            World.Log.Write(LogLevel.Warning, "Lighting shader did not compile; drawing unlit");
        }

        if (_options.Fullscreen || (prefs != null && prefs.GetInt(KeyFullscreen) == 1 && _options.Width <= 0))
        {
            ToggleFullscreen();
        }

        if (_options.Audio)
        {
            Audio = RaylibAudio.TryOpen(World.Log);
            if (Audio != null)
            {
                World.GetSystem<AudioSystem>().Device = Audio;
            }
        }

        _lastTime = RL.GetTime();
        _fpsWindowStart = _lastTime;
        return true;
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

    /// <summary>One frame: input, the engine frame, drawing. False once the window should close.</summary>
    public bool Step()
    {
        if (!_open || _closed)
        {
            return false;
        }

        if (RL.WindowShouldClose())
        {
            return false;
        }

        World.Current = World;
        InputFeeder.Feed(World.Input);
        HandleHotkeys();
        BeforeFrame?.Invoke(this);

        double now = RL.GetTime();
        float real = (float)(now - _lastTime);
        _lastTime = now;
        float dt = _options.FixedFrameTime ?? (_frames == 0 || real <= 0f ? 1f / 60f : MathF.Min(real, 0.25f));
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        World.Frame(dt);
        Audio?.UpdateLoops();
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();

        int w = RL.GetScreenWidth();
        int h = RL.GetScreenHeight();
        RL.BeginDrawing();
        Renderer.Draw(World, w, h);
        Painter.Begin(w, h);
        Canvases.Draw(World, Renderer, Painter);
        DrawScreen?.Invoke(Painter);
        Rlgl.DrawRenderBatchActive();

        _frames++;
        bool last = _options.Frames > 0 && _frames >= _options.Frames;
        if (last && _options.ScreenshotPath != null)
        {
            _pendingShot = _options.ScreenshotPath;
        }

        if (_pendingShot != null)
        {
            SaveScreen(_pendingShot);
            _pendingShot = null;
        }

        if (_captureNext)
        {
            _captureNext = false;
            LastCapture = Capture();
        }

        long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.EndDrawing();
        long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
        Timings.Add(t1 - t0, t2 - t1, t3 - t2);
        RememberWindow();
        TrackFps(now);
        return !last;
    }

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
            ToggleFullscreen();
        }

        if (RL.IsKeyPressed(KeyboardKey.F12))
        {
            string dir = _options.DataDirectory ?? Directory.GetCurrentDirectory();
            string stamp = World.Clock.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
            _pendingShot = System.IO.Path.Combine(dir, "screenshots", $"drainville-{stamp}-{_frames}.png");
        }
    }

    private void ToggleFullscreen()
    {
        // Borderless full-window keeps the desktop's video mode, so switching is quick and safe.
        RL.ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
        World.Preferences?.SetInt(KeyFullscreen, _fullscreen ? 1 : 0);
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

    private void SaveScreen(string path)
    {
        try
        {
            string? dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            RlImage image = RL.LoadImageFromScreen();
            bool ok = RL.ExportImage(image, path);
            RL.UnloadImage(image);
            if (ok)
            {
                World.Log.Write(LogLevel.Info, $"Screenshot saved: {path}");
            }
            else
            {
                World.Log.Write(LogLevel.Error, $"Screenshot could not be saved: {path}");
            }
        }
        catch (IOException e)
        {
            World.Log.Write(LogLevel.Error, $"Screenshot could not be saved: {path}: {e.Message}");
        }
        catch (UnauthorizedAccessException e)
        {
            World.Log.Write(LogLevel.Error, $"Screenshot could not be saved: {path}: {e.Message}");
        }
    }

    private static unsafe (int, int, byte[]) Capture()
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

        World.Quit();
        if (_open)
        {
            if (Audio != null && World.FindSystem<AudioSystem>() is { } audio && ReferenceEquals(audio.Device, Audio))
            {
                audio.Device = NullAudioDevice.Instance;
            }

            Audio?.Dispose();
            Audio = null;
            Renderer.Dispose();
            RL.CloseWindow();
            _open = false;
        }
    }

    public void Dispose() => Close();
}

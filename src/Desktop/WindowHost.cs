using System.Diagnostics;
using Greyzone.Engine.Core;
using Greyzone.Engine.Controls;
using Greyzone.Engine.Rendering;
using Raylib_cs;

namespace Greyzone.Desktop;

/// <summary>
/// The desktop window: runs a world's frame loop at the game's target frame rate, draws its 3D view,
/// grading and UI, plays its sound, feeds it the keyboard, mouse and touch, follows its cursor and screen
/// requests, and takes the screenshots asked for. Closing the window ends the loop cleanly.
/// </summary>
internal sealed class WindowHost
{
    private readonly WindowOptions _options;
    private readonly FrameTimes _times = new();
    private readonly StatsOverlay _stats = new();
    private readonly DebugOverlay _debug = new();
    private SceneRenderer _renderer = null!;
    private readonly ColorGrading _grading = new();
    private FontCache _fonts = null!;
    private UiPainter _ui = null!;
    private readonly AudioOutput _audio = new();
    private int _appliedFps = int.MinValue;
    private bool _cursorLocked;
    private bool _cursorHidden;
    private long _nextFrame;
    private RaylibInput? _input;

    public WindowHost(WindowOptions options) => _options = options;

    /// <summary>Opens the window; false (with a log line) when there is no display to open it on.</summary>
    public bool Open(string? contentRoot)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(_options.Width, _options.Height, "Greyzone");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window (is there a display?); use --headless to run without one");
            return false;
        }
        // Escape belongs to the game (closing the inventory), not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        // Store and web addresses the game opens go to the desktop's handler (headless runs only log them).
        Application.UrlOpener = UriOpener.Open;
        _renderer = new SceneRenderer(contentRoot);
        _renderer.Load();
        OfferMonitorModes();
        _fonts = new FontCache();
        _ui = new UiPainter(_fonts, _renderer.Textures);
        _ui.PlugInTextMetrics();
        _audio.Open();
        UpdateScreenSize();
        return true;
    }

    public RenderStats RenderStats => _renderer.Stats;

    /// <summary>The usual window sizes that fit this monitor, and the monitor's own, for the game's resolution list.</summary>
    private static void OfferMonitorModes()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        int hz = Math.Max(1, Raylib.GetMonitorRefreshRate(monitor));
        var modes = new List<Resolution>();
        foreach (var (w, h) in new[] { (800, 600), (1024, 768), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160) })
            if (w <= mw && h <= mh) modes.Add(new Resolution(w, h, hz));
        if (!modes.Exists(m => m.width == mw && m.height == mh)) modes.Add(new Resolution(mw, mh, hz));
        Screen.SetResolutions(modes);
    }

    /// <summary>Runs frames until the window closes, the game quits, or the frame limit is reached.</summary>
    public void Run(World world, Action<float> step, Func<bool> shouldStop)
    {
        var input = world.GetSystem<InputSystem>();
        var existing = input.Source;
        _input = new RaylibInput(_options.Touch) { Overlay = existing };
        input.Source = _input;
        _audio.Attach(world);
        var shots = new Screenshots(_options.Screenshots);
        var clock = Stopwatch.StartNew();
        long last = clock.ElapsedTicks;
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !shouldStop())
        {
            ApplyFrameRate();
            UpdateScreenSize();
            ApplyScreenRequest();

            long now = clock.ElapsedTicks;
            float real = (now - last) / (float)Stopwatch.Frequency;
            last = now;
            float dt = _options.FixedDt > 0f ? _options.FixedDt : frames == 0 ? 1f / 60f : real;

            long t0 = clock.ElapsedTicks;
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            step(dt);
            HandleWindowKeys(input);
            _audio.Pump();
            long t1 = clock.ElapsedTicks;
            ApplyCursor(input);
            DrawFrame(world);
            frames++;
            shots.Capture(world.Clock.FrameCount);
            long shown = clock.ElapsedTicks;
            Raylib.EndDrawing();
            // Render time includes showing the frame: a software GL does most of its drawing then.
            long t2 = clock.ElapsedTicks;
            _renderer.Stats.ShowMs = Ms(t2 - shown);
            Pace(clock);
            _times.Add(real * 1000f, Ms(t1 - t0), Ms(t2 - t1), GC.GetAllocatedBytesForCurrentThread() - allocBefore);
        }
    }

    private static float Ms(long ticks) => ticks * 1000f / Stopwatch.Frequency;

    private void ApplyFrameRate()
    {
        // Pacing is ours (see Pace): raylib's own limiter overshoots badly under a software GL.
        if (_appliedFps != int.MinValue) return;
        _appliedFps = 0;
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Waits out the rest of the frame at the game's target frame rate (none when it is 0 or less).</summary>
    private void Pace(Stopwatch clock)
    {
        int fps = Application.targetFrameRate;
        if (fps <= 0)
        {
            _nextFrame = 0;
            return;
        }
        long period = Stopwatch.Frequency / fps;
        long now = clock.ElapsedTicks;
        if (_nextFrame == 0) _nextFrame = now;
        _nextFrame += period;
        long wait = _nextFrame - now;
        if (wait <= 0)
        {
            // Late: go straight on, and if a whole frame behind, stop trying to catch up.
            if (-wait > period) _nextFrame = now;
            return;
        }
        // Sleep for the bulk, then spin the last stretch so frames land on time.
        long sleepMs = wait * 1000 / Stopwatch.Frequency - 2;
        if (sleepMs > 0) Thread.Sleep((int)sleepMs);
        while (clock.ElapsedTicks < _nextFrame) Thread.SpinWait(64);
    }

    /// <summary>The window's own keys, read through the engine's input so scripts can press them too.</summary>
    private void HandleWindowKeys(InputSystem input)
    {
        if (input.GetKeyDown(KeyCode.F3)) _stats.Visible = !_stats.Visible;
        if (input.GetKeyDown(KeyCode.F4)) _debug.Visible = !_debug.Visible;
        if (input.GetKeyDown(KeyCode.F11)) ToggleFullscreen();
    }

    private static void ToggleFullscreen()
    {
        Raylib.ToggleBorderlessWindowed();
        Screen.fullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    private static void UpdateScreenSize()
    {
        Screen.width = Math.Max(1, Raylib.GetScreenWidth());
        Screen.height = Math.Max(1, Raylib.GetScreenHeight());
    }

    private static void ApplyScreenRequest()
    {
        if (Screen.PendingChange is not { } change) return;
        Screen.PendingChange = null;
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (change.FullScreen != full) Raylib.ToggleBorderlessWindowed();
        if (!change.FullScreen) Raylib.SetWindowSize(change.Width, change.Height);
        Screen.fullScreen = change.FullScreen;
        UpdateScreenSize();
    }

    private void ApplyCursor(InputSystem input)
    {
        bool lockIt = input.LockState != CursorLockMode.None;
        if (lockIt != _cursorLocked)
        {
            _cursorLocked = lockIt;
            if (lockIt) Raylib.DisableCursor();
            else Raylib.EnableCursor();
            _cursorHidden = lockIt;
        }
        if (_cursorLocked) return;
        bool hide = !input.CursorVisible;
        if (hide == _cursorHidden) return;
        _cursorHidden = hide;
        if (hide) Raylib.HideCursor();
        else Raylib.ShowCursor();
    }

    private void DrawFrame(World world)
    {
        int w = Screen.width, h = Screen.height;
        var registry = world.GetSystem<RenderRegistry>();
        var cam = registry.MainCamera();
        var volume = cam == null ? null : registry.ActiveVolume(cam.transform.position);
        // Graded as each pixel is lit, straight into the window: no copy of the view and no second pass over it.
        _grading.Set(volume?.profile, volume?.weight ?? 0f, w, h);
        Raylib.BeginDrawing();
        _renderer.Draw(world, w, h, _grading);
        if (_debug.Visible) _renderer.DrawDebug(world, w, h, _debug);
        long before = Stopwatch.GetTimestamp();
        _ui.Draw(world);
        _renderer.Stats.UiMs = (float)Stopwatch.GetElapsedTime(before).TotalMilliseconds;
        _stats.Draw(_fonts, world, _times, _renderer.Stats);
    }

    public string TimingSummary => _times.Summary();

    public void Close()
    {
        _renderer.Unload();
        _fonts.UnloadAll();
        _audio.Close();
        _input?.Dispose();
        Raylib.CloseWindow();
    }
}

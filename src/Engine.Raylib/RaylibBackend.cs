using System.Diagnostics;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

public enum Antialiasing { None, Fxaa, Msaa4x }

public sealed class RaylibBackendOptions
{
    public string Title = "Squishbox";
    public bool VSync = true;
    /// <summary>Frame cap; 0 runs as fast as the machine allows (benchmarks); -1 is the display's rate.</summary>
    public int TargetFps = DisplayRate;
    public const int DisplayRate = -1;
    /// <summary>Edge smoothing of the 3D scene: a screen filter (the default), multisampling, or none.</summary>
    public Antialiasing Antialiasing = Antialiasing.Fxaa;
    public bool Audio = true;
}

/// <summary>
/// The desktop window: a resizable portrait window, vsync, high-DPI; F3 shows frame rate and frame time,
/// F11 toggles fullscreen, F12 saves a screenshot in the data folder. Focus and minimising become the
/// application's focus and pause; closing the window is a normal quit.
/// </summary>
public sealed class RaylibBackend : IHostBackend
{
    private readonly RaylibBackendOptions _options;
    private EngineHost _host;
    private bool _open;
    private readonly Stopwatch _clock = new();
    private readonly ColdCode.AfterLoads _coldCode = new();
    private readonly SettledHeap _settledHeap = new();
    private double _lastFrame;
    private bool _focused = true, _minimised;
    private bool _showStats, _screenshotRequested;
    private readonly FrameStats _stats = new();
    private readonly DesktopInput _input = new();
    private GpuTextureCache _textures;
    private FontCache _fonts;
    private SceneRenderer _scene;
    private UiRenderer _ui;
    private readonly HiddenBoxes _hidden = new();
    private RaylibAudioOutput _audio;
    private PostAntialiasing _post;
    private readonly EdgeBoxes _edges = new();
    private readonly List<Camera> _cameras = new();

    public RaylibBackend(RaylibBackendOptions options = null) { _options = options ?? new RaylibBackendOptions(); }

    public bool IsHeadless => false;
    public int LastDrawCalls => _scene?.DrawCalls ?? 0;
    public int LastDrawnVertices => _scene?.DrawnVertices ?? 0;

    /// <summary>Raylib dies on a missing display instead of failing; say why before trying.</summary>
    public static string WhyNoWindow()
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            return "No display found (DISPLAY and WAYLAND_DISPLAY are unset). Run under a desktop session, with xvfb-run -a, or pass --headless.";
        return null;
    }

    public void Open(EngineHost host)
    {
        var why = WhyNoWindow();
        if (why != null) throw new InvalidOperationException(why);
        _host = host;
        NativeHeap.Configure();
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        // The sound device opens on another thread while the window opens: a sound server can take tens of
        // milliseconds to answer, and so can the windowing system and the GL driver.
        RaylibAudioOutput audio = null;
        var (audioFailed, windowFailed) = Beside.Run("sound device", () => audio = new RaylibAudioOutput(_options.Audio), () => OpenWindow(host));
        if (windowFailed != null)
        {
            audio?.Dispose();
            windowFailed.Throw();
        }
        audioFailed?.Throw();
        _audio = audio;
        AudioOutput.Install(_audio);
        Clipboard.Install(new RaylibClipboard());
        _clock.Start();
        _lastFrame = 0;
        Debug.Log($"Window open: {Screen.width}x{Screen.height}, renderer {RL.Rlgl.GetVersion()}");
    }

    private void OpenWindow(EngineHost host)
    {
        var (targetFps, vsync) = FrameLimit(host);
        var flags = RL.ConfigFlags.ResizableWindow | RL.ConfigFlags.HighDpiWindow;
        if (vsync) flags |= RL.ConfigFlags.VSyncHint;
        if (_options.Antialiasing == Antialiasing.Msaa4x) flags |= RL.ConfigFlags.Msaa4xHint;
        // The window opens hidden and small, so that a size beyond the monitor is refused plainly
        // instead of ending the process in an X error; then it takes its size and shows.
        RL.Raylib.SetConfigFlags(flags | RL.ConfigFlags.HiddenWindow);
        int w = host?.Options.Width ?? Screen.DefaultWidth, h = host?.Options.Height ?? Screen.DefaultHeight;
        RL.Raylib.InitWindow(Math.Min(w, 320), Math.Min(h, 320), _options.Title);
        if (!RL.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened");
        _open = true;
        int monitor = RL.Raylib.GetCurrentMonitor();
        int mw = RL.Raylib.GetMonitorWidth(monitor), mh = RL.Raylib.GetMonitorHeight(monitor);
        if (mw > 0 && mh > 0 && (w > mw || h > mh))
        {
            Close();
            throw new CommandLineException($"--size {w}x{h} does not fit the monitor ({mw}x{mh})");
        }
        RL.Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0) RL.Raylib.SetWindowPosition((mw - w) / 2, (mh - h) / 2);
        RL.Raylib.ClearWindowState(RL.ConfigFlags.HiddenWindow);
        RL.Raylib.SetWindowMinSize(180, 240);
        RL.Raylib.SetExitKey(RL.KeyboardKey.Null);
        if (targetFps == RaylibBackendOptions.DisplayRate)
        {
            int rate = RL.Raylib.GetMonitorRefreshRate(monitor);
            targetFps = rate > 0 ? rate : 60;
        }
        RL.Raylib.SetTargetFPS(targetFps);
        Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
        Screen.dpi = 96f * RL.Raylib.GetWindowScaleDPI().X;

        _textures = new GpuTextureCache();
        _fonts = new FontCache { DeviceScale = RL.Raylib.GetWindowScaleDPI().X };
        TextLayout.metrics = _fonts;
        _scene = new SceneRenderer(_textures, _fonts);
        if (_options.Antialiasing == Antialiasing.Fxaa) _post = new PostAntialiasing();
        _ui = new UiRenderer(_textures, _fonts);
    }

    /// <summary>
    /// The frame cap: the command line's --fps-limit, else the "fpsLimit" setting, else this backend's
    /// own choice. A limit the player sets turns vsync off, so 0 really is as fast as it goes.
    /// </summary>
    private (int fps, bool vsync) FrameLimit(EngineHost host)
    {
        int? limit = host?.Options.FpsLimit;
        var settings = AppSettings.Current;
        if (limit == null && settings != null && settings.GetString("fpsLimit") != null)
        {
            int wanted = settings.GetInt("fpsLimit", -1);
            if (wanted >= 0 && wanted <= HostOptions.MaxFpsLimit) limit = wanted;
            else Debug.LogWarning($"Setting fpsLimit: '{settings.GetString("fpsLimit")}' is not 0 (no limit) to {HostOptions.MaxFpsLimit}; the display's rate is used");
        }
        return limit is int l ? (l, false) : (_options.TargetFps, _options.VSync);
    }

    public float BeginFrame()
    {
        if (RL.Raylib.WindowShouldClose()) _host?.RequestQuit();

        bool focused = RL.Raylib.IsWindowFocused();
        if (focused != _focused) { _focused = focused; if (!focused) _input.ReleasePins(); _host?.ApplicationFocus(focused); }
        bool minimised = RL.Raylib.IsWindowMinimized();
        if (minimised != _minimised) { _minimised = minimised; _host?.ApplicationPause(minimised); }

        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F11)) ToggleFullscreen();
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F3)) _showStats = !_showStats;
        if (RL.Raylib.IsKeyPressed(RL.KeyboardKey.F12)) _screenshotRequested = true;
        if (RL.Raylib.IsWindowResized() || Screen.width != RL.Raylib.GetScreenWidth() || Screen.height != RL.Raylib.GetScreenHeight())
        {
            Screen.SetSize(RL.Raylib.GetScreenWidth(), RL.Raylib.GetScreenHeight());
            // A window dragged to a screen of another density.
            float dpi = RL.Raylib.GetWindowScaleDPI().X;
            Screen.dpi = 96f * dpi;
            if (_fonts != null) _fonts.DeviceScale = dpi;
        }

        _input.Poll();
        _audio.Update();

        double now = _clock.Elapsed.TotalSeconds;
        float dt = (float)Math.Clamp(now - _lastFrame, 0.0, 0.25);
        _lastFrame = now;
        _stats.Add(dt);
        return dt;
    }

    private void ToggleFullscreen()
    {
        if (!RL.Raylib.IsWindowFullscreen())
        {
            int monitor = RL.Raylib.GetCurrentMonitor();
            RL.Raylib.SetWindowSize(RL.Raylib.GetMonitorWidth(monitor), RL.Raylib.GetMonitorHeight(monitor));
            RL.Raylib.ToggleFullscreen();
        }
        else
        {
            RL.Raylib.ToggleFullscreen();
            RL.Raylib.SetWindowSize(Screen.DefaultWidth, Screen.DefaultHeight);
        }
        Screen.fullScreen = RL.Raylib.IsWindowFullscreen();
    }

    public void Render()
    {
        StageDone?.Invoke("logic");
        RL.Raylib.BeginDrawing();
        DrawFrame();
        if (_screenshotRequested)
        {
            _screenshotRequested = false;
            var dir = Path.Combine(Application.persistentDataPath, "screenshots");
            var path = Path.Combine(dir, $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss}.png");
            if (Capture(path)) Debug.Log($"Screenshot saved to {path}");
        }
    }

    /// <summary>Called after each stage of drawing a frame with the stage's name (the bench times the stages).</summary>
    internal Action<string> StageDone;

    private void DrawFrame()
    {
        int w = RL.Raylib.GetRenderWidth(), h = RL.Raylib.GetRenderHeight();
        // Under a full-screen opaque picture the cameras drawing to the window would not show.
        bool covered = _ui.Prepare();
        _scene.RenderTargets();
        // A software renderer pays for every cleared pixel: skip this clear when a camera's own clear of the
        // whole window, or a picture over all of it, would hide it anyway.
        if (!covered && !SceneRenderer.WindowClearedByCamera(Camera.GetAllCameras(_cameras)))
            RL.Raylib.ClearBackground(new RL.Color(0, 0, 0, 255));
        StageDone?.Invoke("targets");
        _edges.Clear();
        _ui.NoteHidden(_hidden, w, h);
        if (!covered) _scene.RenderScreen(w, h, _post != null ? _edges : null, _hidden, _post != null ? PostAntialiasing.Reach + 1 : 0);
        StageDone?.Invoke("scene");
        if (_post != null)
        {
            _post.Filter(_edges, w, h, _hidden);
            StageDone?.Invoke("aa");
        }
        _ui.Render();
        StageDone?.Invoke("ui");
        DrawPins();
        if (_showStats) DrawStats();
    }

    private void DrawPins()
    {
        foreach (var (id, pos) in _input.Pinned)
        {
            var c = new System.Numerics.Vector2(pos.x, Screen.height - pos.y);
            RL.Raylib.DrawCircleV(c, DesktopInput.PinRadius, new RL.Color(255, 255, 255, 110));
            RL.Raylib.DrawCircleLinesV(c, DesktopInput.PinRadius, new RL.Color(120, 90, 160, 220));
            _fonts.Draw((id + 1).ToString(), c - new System.Numerics.Vector2(6, 12), 24, new RL.Color(120, 90, 160, 255), true);
        }
    }

    private void DrawStats()
    {
        var text = $"{_stats.Fps:0} fps  {_stats.AverageMs:0.0} ms  ({_stats.WorstMs:0.0} worst)";
        RL.Raylib.DrawRectangleRounded(new RL.Rectangle(8, 8, 300, 34), 0.5f, 8, new RL.Color(40, 30, 60, 170));
        _fonts.Draw(text, new System.Numerics.Vector2(18, 14), 20, new RL.Color(255, 255, 255, 255));
    }

    public void EndFrame()
    {
        RL.Raylib.EndDrawing();
        StageDone?.Invoke("swap");
        _textures.Sweep();
        _coldCode.Frame(SceneManager.GetActiveScene(), _clock.Elapsed.TotalSeconds);
        _settledHeap.Frame(SceneManager.GetActiveScene(), _clock.Elapsed.TotalSeconds);
    }

    /// <summary>Draws the current state once more and writes it as a PNG (the last frame, since nothing moved since).</summary>
    public bool TakeScreenshot(string path)
    {
        if (!_open) return false;
        RL.Raylib.BeginDrawing();
        DrawFrame();
        bool ok = Capture(path);
        RL.Raylib.EndDrawing();
        if (ok) Debug.Log($"Screenshot written to {path}");
        return ok;
    }

    private static bool Capture(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            RL.Rlgl.DrawRenderBatchActive();
            var image = RL.Raylib.LoadImageFromScreen();
            bool ok = RL.Raylib.ExportImage(image, full);
            RL.Raylib.UnloadImage(image);
            if (!ok) Debug.LogError($"Could not write the screenshot {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not write the screenshot {path}: {e.Message}");
            return false;
        }
    }

    public void Close()
    {
        if (!_open) return;
        _open = false;
        AudioOutput.Install(null);
        Clipboard.Install(null);
        _audio?.Dispose();
        TextLayout.metrics = TextLayout.Approximate;
        _ui?.Dispose();
        _post?.Dispose();
        _scene?.Dispose();
        _fonts?.Dispose();
        _textures?.Dispose();
        RL.Raylib.CloseWindow();
    }

    /// <summary>Frame times over the last second.</summary>
    private sealed class FrameStats
    {
        private readonly Queue<float> _times = new();
        private float _sum;
        public void Add(float dt)
        {
            _times.Enqueue(dt); _sum += dt;
            while (_sum > 1f && _times.Count > 1) _sum -= _times.Dequeue();
        }
        public float AverageMs => _times.Count == 0 ? 0 : _sum / _times.Count * 1000f;
        public float WorstMs => _times.Count == 0 ? 0 : _times.Max() * 1000f;
        public float Fps => _sum <= 0 ? 0 : _times.Count / _sum;
    }
}

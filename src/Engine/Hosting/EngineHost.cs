using System.Diagnostics;
using System.Reflection;

namespace Squishbox.Engine;

/// <summary>
/// Runs the game: start-up (load hooks, the first scene), the frame loop on a backend until a quit or
/// the frame / time limit, then a normal quit (every quit handler runs, stores are saved, the dump written).
/// </summary>
public sealed class EngineHost
{
    private InputScript _script;
    private InputMonkey _monkey;
    private bool _booted;
    private bool _shutDown;
    private bool _paused;
    private bool _focused = true;
    private readonly List<Assembly> _assemblies = new();
    private readonly Action _render;

    public HostOptions Options { get; }
    public IHostBackend Backend { get; }
    public int FramesRun { get; private set; }

    /// <summary>The random-input run of <c>--monkey</c>, or null.</summary>
    public InputMonkey Monkey => _monkey;

    /// <summary>
    /// Extra start-up work after the data folder is known and before the load hooks (settings, registries). With a
    /// window it runs on another thread while the window opens, so it must not need the window.
    /// </summary>
    public event Action<EngineHost> Configuring;

    /// <summary>Runs after the first scene and its after-load hooks, before the first frame.</summary>
    public event Action<EngineHost> Started;

    /// <summary>
    /// How the scene of the command line (<see cref="HostOptions.Scene"/>, not 0) is opened once the first
    /// scene is up; unset, it is loaded at once. The game sets it to go through its own start-up first.
    /// </summary>
    public Action<int> OpenScene;

    /// <summary>Runs after every frame has been presented.</summary>
    public event Action<EngineHost> FrameEnded;

    /// <summary>Runs after the quit notifications, before the stores are flushed.</summary>
    public event Action<EngineHost> Stopping;

    public EngineHost(IHostBackend backend, HostOptions options = null)
    {
        Backend = backend ?? throw new ArgumentNullException(nameof(backend));
        _render = Backend.Render;   // made once: a method group passed each frame would be a new delegate each frame
        Options = options ?? new HostOptions { Headless = backend.IsHeadless };
    }

    /// <summary>Assemblies searched for load hooks.</summary>
    public EngineHost WithAssemblies(params Assembly[] assemblies)
    {
        foreach (var a in assemblies) if (!_assemblies.Contains(a)) _assemblies.Add(a);
        return this;
    }

    public IReadOnlyList<Assembly> Assemblies => _assemblies;

    public void Boot()
    {
        if (_booted) return;
        _booted = true;
        _bootStarted = Stopwatch.GetTimestamp();
        PlayerLoop.ResetWorld();
        Prewarm.Reset();
        Application.ResetForTests();
        Application.isBatchMode = Options.Headless;
        if (Options.Headless) Debug.EchoToConsole = true;
        if (!string.IsNullOrEmpty(Options.DataDir)) Application.SetDataPath(Path.GetFullPath(Options.DataDir));
        AppSettings.Current = AppSettings.Load(Path.Combine(AppContext.BaseDirectory, "settings.json"), Options.SettingsFile);
        Random.InitState(Options.Seed ?? Environment.TickCount);
        Debug.OpenLogFile(Path.Combine(Application.persistentDataPath, "log.txt"));
        Debug.Log($"Squishbox starting ({(Options.Headless ? "headless" : "window")}), data in {Application.persistentDataPath}");
        // With a window, the rest of the preparation runs beside its opening (a long wait on the windowing
        // system and the GL driver); headless runs keep to one thread, so that they repeat exactly.
        _windowStarted = Stopwatch.GetTimestamp();
        if (Backend.IsHeadless)
        {
            Prepare();
            Backend.Open(this);
        }
        else OpenBeside(Prepare);
        _windowOpen = Stopwatch.GetTimestamp();
        Application.isPlaying = true;

        RunHooks(RuntimeInitializeLoadType.SubsystemRegistration);
        RunHooks(RuntimeInitializeLoadType.AfterAssembliesLoaded);
        RunHooks(RuntimeInitializeLoadType.BeforeSplashScreen);
        RunHooks(RuntimeInitializeLoadType.BeforeSceneLoad);
        _hooksRun = Stopwatch.GetTimestamp();
        if (BuildSettings.Get(0) == null) throw new InvalidOperationException("The build list has no scene at index 0");
        if (Options.Scene is int asked && BuildSettings.Get(asked) == null)
            throw new OptionException($"--scene {asked}: no scene has that build index (the build list holds {string.Join(", ", BuildSettings.All.Select(d => d.BuildIndex))})");
        SceneManager.LoadNow(0);
        RunHooks(RuntimeInitializeLoadType.AfterSceneLoad);
        // The monkey takes itself to its scenes.
        if (Options.Scene is int scene && scene != 0 && !Options.MonkeySeconds.HasValue)
        {
            if (OpenScene != null) OpenScene(scene);
            else SceneManager.LoadScene(scene);
        }
        if (Options.MonkeySeconds.HasValue)
        {
            // One scene when one is named, else the whole build list; the same seed gives the same input.
            var scenes = Options.Scene.HasValue ? new List<int> { Options.Scene.Value } : InputMonkey.AllScenes();
            _monkey = new InputMonkey(Options.Seed ?? 1, Options.MonkeySeconds.Value, scenes);
            Debug.logMessageReceived += _monkey.OnLog;
        }
        Started?.Invoke(this);
        _sceneReady = Stopwatch.GetTimestamp();
    }

    // Start-up's milestones (stopwatch ticks), for the first frame's log line.
    private long _bootStarted, _windowStarted, _windowOpen, _hooksRun, _sceneReady;

    /// <summary>
    /// "First frame after S s (...)": seconds since the process started, then where they went: the runtime and
    /// the host's making, settings and log, the window (with the preparation beside it), the load hooks, the
    /// first scene, the first frame itself.
    /// </summary>
    private string FirstFrameLine()
    {
        long now = Stopwatch.GetTimestamp();
        double total = SecondsSinceProcessStart();
        double S(long from, long to) => Math.Max(0, (to - from) / (double)Stopwatch.Frequency);
        double beforeBoot = Math.Max(0, total - S(_bootStarted, now));
        return $"First frame after {total:0.000} s (runtime and host {beforeBoot:0.000}, settings and log {S(_bootStarted, _windowStarted):0.000}, "
            + $"window {S(_windowStarted, _windowOpen):0.000}, load hooks {S(_windowOpen, _hooksRun):0.000}, first scene {S(_hooksRun, _sceneReady):0.000}, "
            + $"first frame {S(_sceneReady, now):0.000})";
    }

    /// <summary>Start-up's work between the log's opening and the window's (the load hooks are only found here, not run): none of it needs the window.</summary>
    private void Prepare()
    {
        // A killed run can leave half-made side files of its stores; nothing reads them, so they go.
        int leftovers = AtomicFile.DeleteLeftovers(Application.persistentDataPath);
        if (leftovers > 0) Debug.Log($"Removed {leftovers} temporary file(s) left by an earlier run");
        if (Options.ScriptFile != null) _script = InputScript.Load(Options.ScriptFile);
        Configuring?.Invoke(this);
        LoadHooks.FindAhead(_assemblies);
    }

    /// <summary>
    /// Opens the backend on this thread while <paramref name="work"/> runs on another. A failure of the work wins
    /// over the window's (it came first when they ran one after the other), and closes a window that did open.
    /// </summary>
    private void OpenBeside(Action work)
    {
        var (workFailed, openFailed) = Beside.Run("start-up", work, () => Backend.Open(this));
        if (workFailed != null)
        {
            if (openFailed == null) Backend.Close();
            workFailed.Throw();
        }
        openFailed?.Throw();
    }

    private void RunHooks(RuntimeInitializeLoadType phase) => LoadHooks.Run(phase, _assemblies);

    /// <summary>One frame; false once the run should end.</summary>
    public bool RunFrame()
    {
        if (!_booted) Boot();
        if (_shutDown) return false;
        float dt = Backend.BeginFrame();
        _script?.RunUntil(Time.realtimeSinceStartupAsDouble + dt, this);
        _monkey?.Step(Time.realtimeSinceStartupAsDouble + dt, this);
        PlayerLoop.RunFrame(dt, _render);
        Backend.EndFrame();
        FramesRun++;
        if (FramesRun == 1) Debug.Log(FirstFrameLine());
        FrameEnded?.Invoke(this);
        return !ShouldStop();
    }

    /// <summary>Seconds since the operating system started this process (start-up as a player feels it).</summary>
    public static double SecondsSinceProcessStart()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    private bool ShouldStop()
    {
        if (Application.QuitRequested) return true;
        if (_monkey != null && _monkey.Finished) return true;
        if (Options.Frames.HasValue && FramesRun >= Options.Frames.Value) return true;
        if (Options.Seconds.HasValue && Time.realtimeSinceStartupAsDouble + 1e-6 >= Options.Seconds.Value) return true;
        return false;
    }

    /// <summary>Boots, runs frames until the end, then quits normally.</summary>
    public void Run()
    {
        Boot();
        try
        {
            while (RunFrame()) { }
        }
        finally
        {
            Shutdown();
        }
    }

    public void ApplicationPause(bool paused)
    {
        if (_paused == paused) return;
        _paused = paused;
        PlayerLoop.SendApplicationPause(paused);
    }

    public void ApplicationFocus(bool focused)
    {
        if (_focused == focused) return;
        _focused = focused;
        if (!focused) InputDriver.ReleaseAll();
        PlayerLoop.SendApplicationFocus(focused);
        Application.RaiseFocusChanged(focused);
    }

    /// <summary>The window was closed: a normal quit at the end of this frame.</summary>
    public void RequestQuit() => Application.Quit();

    public void Shutdown()
    {
        if (_shutDown || !_booted) return;
        _shutDown = true;
        if (Options.ScreenshotFile != null) Backend.TakeScreenshot(Options.ScreenshotFile);
        Debug.Log("Squishbox quitting");
        PlayerLoop.SendApplicationQuit();
        try { Application.RaiseQuitting(); } catch (Exception e) { Debug.LogException(e); }
        try { Stopping?.Invoke(this); } catch (Exception e) { Debug.LogException(e); }
        PlayerPrefs.Flush();
        if (Options.DumpFile != null)
        {
            try { StateDump.Write(Options.DumpFile); Debug.Log($"Scene dump written to {Options.DumpFile}"); }
            catch (Exception e) { Debug.LogException(e); }
        }
        Application.isPlaying = false;
        Backend.Close();
        if (_monkey != null)
        {
            Debug.logMessageReceived -= _monkey.OnLog;
            Debug.Log($"monkey: {_monkey.Actions} actions over {_monkey.Scenes.Count} scene(s), {_monkey.Problems.Count} error line(s)");
        }
        Debug.CloseLogFile();
    }
}

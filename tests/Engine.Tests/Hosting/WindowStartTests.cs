using Xunit;

namespace Squishbox.Engine.Tests.Hosting;

/// <summary>A window's start: the preparation runs on another thread while the window opens, and failures come out as before.</summary>
public sealed class WindowStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "sq-window-start-" + Guid.NewGuid().ToString("N"));

    /// <summary>Stands for a window: opening it waits until the preparation has started, so both surely overlap.</summary>
    private sealed class SlowWindow : IHostBackend
    {
        public readonly ManualResetEventSlim PreparationStarted = new();
        public Exception OpenFails;
        public int OpenThread = -1, Closed;

        public bool IsHeadless => false;

        public void Open(EngineHost host)
        {
            OpenThread = Environment.CurrentManagedThreadId;
            if (!PreparationStarted.Wait(TimeSpan.FromSeconds(20))) throw new TimeoutException("the preparation never started beside the opening");
            if (OpenFails != null) throw OpenFails;
            Screen.SetSize(host.Options.Width, host.Options.Height);
        }

        public float BeginFrame() => 1f / 60f;
        public void Render() { }
        public void EndFrame() { }
        public bool TakeScreenshot(string path) => false;
        public void Close() => Closed++;
    }

    public WindowStartTests()
    {
        Directory.CreateDirectory(_dir);
        BuildSettings.Clear();
        BuildSettings.Register(0, "Home", _ => new GameObject("Thing"));
    }

    public void Dispose()
    {
        BuildSettings.Clear();
        Debug.CloseLogFile();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public static TheoryData<bool, bool, string> Failures => new()
    {
        // preparation fails, opening fails, what Boot throws (null: nothing)
        { false, false, null },
        { true, false, "bad settings" },
        { false, true, "no display" },
        { true, true, "bad settings" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void The_preparation_runs_beside_the_opening_and_its_failure_wins_and_closes_the_window(bool prepareFails, bool openFails, string thrown)
    {
        var window = new SlowWindow { OpenFails = openFails ? new InvalidOperationException("no display") : null };
        var host = new EngineHost(window, new HostOptions { DataDir = _dir, Width = 320, Height = 480 });
        int caller = Environment.CurrentManagedThreadId, preparedOn = -1;
        host.Configuring += _ =>
        {
            preparedOn = Environment.CurrentManagedThreadId;
            window.PreparationStarted.Set();
            if (prepareFails) throw new FormatException("bad settings");
        };

        var error = Record.Exception(host.Boot);

        Assert.Equal(thrown, error?.Message);
        Assert.Equal(caller, window.OpenThread);
        Assert.NotEqual(caller, preparedOn);
        // A window that opened is closed again when the preparation failed; one that failed to open is not.
        Assert.Equal(prepareFails && !openFails ? 1 : 0, window.Closed);
        if (thrown == null)
        {
            Assert.Equal(320, Screen.width);
            Assert.NotNull(GameObject.Find("Thing"));
            host.Shutdown();
        }
    }
}

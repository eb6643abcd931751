using Squishbox.Desktop;
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Desktop;

/// <summary>
/// A steady frame of play allocates (almost) nothing on the main thread: a few scenes of the real game,
/// headless, played by a hand that drags and taps, with the bytes counted from the start of each frame to
/// its end. Garbage made every frame shows up here long before it shows up as a hitch.
/// </summary>
public class FrameAllocationTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-alloc-" + Guid.NewGuid().ToString("N"));

    // A generous bound: a steady frame of these scenes takes a few hundred bytes today; per-frame lists,
    // closures or strings in a walk over the scene or the UI cost kilobytes.
    private const long MostBytesPerFrame = 2048;
    private const int WarmFrames = 120, CountedFrames = 240;

    [Fact]
    public void A_steady_frame_of_play_allocates_less_than_two_kilobytes()
    {
        var backend = new CountingBackend();
        var options = HostOptions.Parse(new[] { "--headless", "--data-dir", _dir, "--seed", "3", "--settings", HeadlessGame.QuietSettings(_dir) });
        HeadlessGame.ForgetEarlierRuns();
        var host = GameHost.Create(backend, options);
        try
        {
            host.Boot();
            Debug.EchoToConsole = false;
            var found = new List<string>();
            // The home menu, a bubble toy, a soft body, the drawing toy, a level mode and the 3D table.
            foreach (var index in new[] { 0, 2, 3, 29, 30, 34, 37 })
            {
                SceneManager.LoadScene(index);
                host.RunFrame();
                host.RunFrame();
                for (int i = 0; i < WarmFrames; i++) { Hand(i); host.RunFrame(); }
                backend.Bytes = 0;
                for (int i = 0; i < CountedFrames; i++) { Hand(WarmFrames + i); host.RunFrame(); }
                InputDriver.ReleaseAll();
                host.RunFrame();
                long perFrame = backend.Bytes / CountedFrames;
                if (perFrame > MostBytesPerFrame) found.Add($"{BuildSettings.Get(index).Name}: {perFrame} B/frame");
            }
            Assert.True(found.Count == 0, "steady frames allocate: " + string.Join("; ", found));
        }
        finally
        {
            host.Shutdown();
            PlayerLoop.ResetWorld();
        }
    }

    /// <summary>A drag across the middle of the window, then two taps, over and over.</summary>
    private static void Hand(int frame)
    {
        int step = frame % 40;
        float w = Screen.width, h = Screen.height;
        var start = new Vector2(w * 0.3f, h * 0.45f);
        if (step == 0) InputDriver.PointerDown(start);
        else if (step < 12) InputDriver.SetPointer(start + new Vector2(w * 0.4f * step / 11f, h * 0.03f * step / 11f));
        else if (step == 12) InputDriver.PointerUp(start + new Vector2(w * 0.4f, h * 0.03f));
        else if (step == 20) InputDriver.PointerDown(new Vector2(w * 0.5f, h * 0.5f));
        else if (step == 22) InputDriver.PointerUp(new Vector2(w * 0.5f, h * 0.5f));
        else if (step == 30) InputDriver.PointerDown(new Vector2(w * 0.62f, h * 0.58f));
        else if (step == 32) InputDriver.PointerUp(new Vector2(w * 0.62f, h * 0.58f));
    }

    /// <summary>Headless, adding up the main thread's bytes from the start of each frame to its end (the host's
    /// wait for worker threads after a frame falls outside).</summary>
    private sealed class CountingBackend : IHostBackend
    {
        private readonly HeadlessBackend _inner = new();
        private long _start;
        public long Bytes;

        public bool IsHeadless => true;
        public void Open(EngineHost host) => _inner.Open(host);

        public float BeginFrame()
        {
            _start = GC.GetAllocatedBytesForCurrentThread();
            return _inner.BeginFrame();
        }

        public void Render() { }
        public void EndFrame() => Bytes += GC.GetAllocatedBytesForCurrentThread() - _start;
        public bool TakeScreenshot(string path) => false;
        public void Close() { }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

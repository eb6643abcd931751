using Squishbox.Desktop;
using Squishbox.Engine;
using Squishbox.Engine.RaylibBackend;
using Squishbox.Game;
using Squishbox.Game.Platform.Consent;
using Squishbox.Game.Platform.Mediation;
using Squishbox.Game.Platform.MobileAds;

namespace Squishbox.Bench;

/// <summary>
/// Pictures of the shell's states and a few toys, for comparing the look before and after a drawing
/// change: <c>shots DIR [--size WxH] [--scenes 2,10]</c> writes DIR/NAME.png. Frames advance by a fixed
/// 1/60 s, so two builds photograph the same moments.
/// </summary>
public static class ShellShots
{
    private static EngineHost _host;

    public static int Run(string[] args)
    {
        var why = RaylibBackend.WhyNoWindow();
        if (why != null) { Console.WriteLine($"shots: skipped ({why})"); return 0; }
        string outDir = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal)) ?? "shots";
        string size = args.SkipWhile(a => a != "--size").Skip(1).FirstOrDefault() ?? "540x960";
        var scenes = (args.SkipWhile(a => a != "--scenes").Skip(1).FirstOrDefault() ?? "2,10,34,37").Split(',').Select(int.Parse).ToList();
        Directory.CreateDirectory(outDir);
        var (dir, settings) = BenchGame.NewDataFolder("squishbox-shots");
        var options = HostOptions.Parse(new[] { "--data-dir", dir, "--settings", settings, "--seed", "1", "--fps-limit", "0", "--size", size });
        var backend = new FixedStep(new RaylibBackend(new RaylibBackendOptions { Audio = false }));
        _host = GameHost.Create(backend, options);
        _host.Boot();
        void Shot(string name) { Frames(2); backend.TakeScreenshot(Path.Combine(outDir, name + ".png")); }

        BenchGame.WalkToHome(_host,
            consent: () => { Frames(60); Shot("home-consent"); },
            appOpen: () => { Frames(60); Shot("appopen"); });
        Frames(90);
        Shot("home");
        BenchGame.FullScreenAd(_host, rewarded: false,
            showing: () => { Frames(30); Shot("interstitial"); },
            closable: () => Shot("interstitial-close"));
        BenchGame.FullScreenAd(_host, rewarded: true, showing: () => { Frames(30); Shot("rewarded"); });
        // The card list halfway and at its end: cards that came into view by scrolling.
        foreach (var (name, at) in new[] { ("home-middle", 0.5f), ("home-end", 0f) })
        {
            GameObject.Find("Cards").GetComponent<ScrollRect>().normalizedPosition = new Vector2(0f, at);
            Frames(30);
            Shot(name);
        }
        foreach (var index in scenes)
        {
            var def = BuildSettings.All.First(d => d.BuildIndex == index);
            SceneManager.LoadScene(index);
            Frames(90);
            Shot(def.Name);
        }
        _host.Shutdown();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        Console.WriteLine($"shots: written to {outDir}");
        return 0;
    }

    private static void Frames(int n) => BenchGame.Frames(_host, n);

    /// <summary>The window with a frame time of exactly 1/60 s, whatever the real one.</summary>
    private sealed class FixedStep(RaylibBackend inner) : IHostBackend
    {
        public bool IsHeadless => false;
        public void Open(EngineHost host) => inner.Open(host);
        public float BeginFrame() { inner.BeginFrame(); return 1f / 60f; }
        public void Render() => inner.Render();
        public void EndFrame() => inner.EndFrame();
        public bool TakeScreenshot(string path) => inner.TakeScreenshot(path);
        public void Close() => inner.Close();
    }
}

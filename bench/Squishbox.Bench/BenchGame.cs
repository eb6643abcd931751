using Squishbox.Engine;

namespace Squishbox.Bench;

/// <summary>What every game benchmark does the same way: a fresh data folder with quick ads, and driving the host by frames and buttons.</summary>
internal static class BenchGame
{
    /// <summary>Ads that load and play quickly, and the consent form asked as for a new player.</summary>
    private const string QuickAds = """{"ads":{"loadSeconds":0.1,"interstitialSeconds":1.5,"rewardedSeconds":1.5,"consentRequired":true}}""";

    /// <summary>A new data folder under the temp folder (named PREFIX-xxxxxxxx) and the settings file inside it.</summary>
    public static (string dir, string settings) NewDataFolder(string prefix = "squishbox-bench")
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        var settings = Path.Combine(dir, "bench-settings.json");
        File.WriteAllText(settings, QuickAds);
        return (dir, settings);
    }

    /// <summary>Clicks the named button and runs the frame that answers it.</summary>
    public static void Press(EngineHost host, string name)
    {
        var go = GameObject.Find(name) ?? throw new InvalidOperationException($"no '{name}' to press");
        go.GetComponent<Button>().onClick.Invoke();
        host.RunFrame();
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds: at least <paramref name="frames"/> of them
    /// and at least 20 s before giving up (screens that draw almost nothing run frames far faster than
    /// the game's timers, which count real time).</summary>
    public static void Until(EngineHost host, Func<bool> condition, int frames)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; (i < frames || clock.Elapsed.TotalSeconds < 20) && !condition(); i++) host.RunFrame();
        if (!condition()) throw new InvalidOperationException("the game did not reach the state the benchmark waits for");
    }

    public static void Frames(EngineHost host, int n)
    {
        for (int i = 0; i < n; i++) host.RunFrame();
    }
}

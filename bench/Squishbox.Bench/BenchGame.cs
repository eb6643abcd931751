using Squishbox.Engine;
using Squishbox.Game;
using Squishbox.Game.Platform.Consent;
using Squishbox.Game.Platform.Mediation;
using Squishbox.Game.Platform.MobileAds;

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

    /// <summary>
    /// A new player's way to the home menu: the consent form, accepted; the app-open card, closed; the
    /// loading page, gone. <paramref name="consent"/> and <paramref name="appOpen"/> run while each shows.
    /// </summary>
    public static void WalkToHome(EngineHost host, Action consent = null, Action appOpen = null)
    {
        Until(host, () => ConsentFormView.Current != null, 600);
        consent?.Invoke();
        Press(host, ConsentFormView.AcceptButtonName);
        Until(host, () => GameObject.Find(AppOpenAdView.CloseButtonName) != null, 900);
        appOpen?.Invoke();
        Press(host, AppOpenAdView.CloseButtonName);
        Until(host, () => GameObject.Find(LoadingOverlay.ObjectName) == null, 900);
    }

    /// <summary>
    /// Shows a full-screen ad over the home menu (the interstitial, or the rewarded video), runs
    /// <paramref name="showing"/> once it shows and <paramref name="closable"/> once it can be closed, then
    /// closes it and lets the home menu come back.
    /// </summary>
    public static void FullScreenAd(EngineHost host, bool rewarded, Action showing = null, Action closable = null)
    {
        if (rewarded) Vornic3DController.instance.ShowRewardedVideo(null, null);
        else Vornic3DController.instance.showInterstitialAds();
        Until(host, () => LocalMediation.Showing != null, 300);
        showing?.Invoke();
        Until(host, () => GameObject.Find(FullScreenAdView.CloseButtonName) != null, 600);
        closable?.Invoke();
        Press(host, FullScreenAdView.CloseButtonName);
        Frames(host, 5);
    }
}

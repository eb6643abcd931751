/*
 * Turns the live state of the ad code into the lines of one inspector page. Write first asks the
 * scene objects and the mediation layer for their state at that moment, which can change without
 * any feed entry, then merges the ad and store rings into one list ordered by Seq. Version sums
 * both rings' counters, so a new entry in either one makes the overlay redraw.
 */
using PSDK.Ads;
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace Squishbox.Game.Inspection;

/// <summary>Why an ad did or did not show: the ad-wait window, each network's loaded state, the requests and the freeze.</summary>
public sealed class AdsTab : InspectorTab
{
    public override string Title => "Ads";
    public override long Version => AdFeed.Ring.Added + StoreFeed.Ring.Added;

    public override void Write(List<string> lines)
    {
        var controller = EngineObject.FindObjectOfType<Vornic3DController>();
        // The time left is clamped at zero, so a timer at -0.2 with its flag still set reads 0.0
        // s.
        if (controller == null) lines.Add("Ad-wait window: no mode controller yet");
        else if (controller.waittingAds) lines.Add($"Ad-wait window: open, {Seconds(Math.Max(0f, controller.timmeWait))} left of {Vornic3DController.AdWaitSeconds:0} s");
        else lines.Add("Ad-wait window: closed (the next ad may show)");

        var glue = EngineObject.FindObjectOfType<AdAssignment>();
        lines.Add(glue == null ? "Freeze: no ad glue yet"
            : $"Freeze: {glue.FrozenRequests} request(s) holding the game, time scale {Time.timeScale:0.##}");

        var manager = EngineObject.FindObjectOfType<AdsManager>();
        lines.Add($"Ads manager: {(manager == null ? "not made" : manager.HasInit ? "started" : "not started")}");
        lines.Add($"{LocalMediation.NetworkName}: {(LocalMediation.IsInitialized ? "started" : "not started")}, " +
                  $"interstitial {Loaded(LocalMediation.IsInterstitialReady())}, rewarded {Loaded(LocalMediation.IsRewardedVideoAvailable())}");
        lines.Add($"Banner: {Loaded(LocalMediation.IsBannerLoaded)}{(LocalMediation.IsBannerShowing ? ", showing" : "")}" +
                  $"   App-open: {(AppOpenAdController.Instance is { } open && open.IsAdAvailable ? "loaded" : "none")}");
        if (LocalMediation.Showing != null) lines.Add("Showing a full-screen ad now");

        lines.Add("");
        lines.Add("Requests (with flag writes):");
        // This is the list shared by the pages, refilled by each Entries call, so it must be used
        // up before the next one.
        var entries = Entries(AdFeed.Ring, StoreFeed.Ring);
        if (entries.Count == 0) lines.Add("  none yet");
        foreach (var e in entries)
        {
            // A flag write holds its key in Detail and its value in Place, so the key's name
            // decides whether the value is hidden.
            if (e.What == StoreFeed.Wrote) lines.Add($"{Stamp(e)}{StoreFeed.Wrote} {e.Detail} = {Secrets.Value(e.Detail, e.Place)}");
            else lines.Add($"{Stamp(e)}{e.What}{(e.Detail != null ? " " + e.Detail : "")}{(e.Place != null ? " @ " + e.Place : "")}");
        }
    }

    private static string Loaded(bool loaded) => loaded ? "loaded" : "not loaded";
}

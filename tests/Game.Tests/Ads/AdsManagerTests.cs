/*
 * Drives the ad manager against the local network from request to outcome, and checks the
 * callbacks, load requests, logs and event files that result. Most tests take a started manager,
 * ask for a show, move time on with Step or StepSeconds and close the ad through its close button.
 * Fill rates have to be set before the load they should affect, so several tests change them ahead
 * of StartedManager. Outcomes usually arrive a step after the ad closes, which is why a Step
 * stands between the click and the check.
 */
using System.Text.Json;
using PSDK.Ads;
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;
using Xunit;

namespace Squishbox.Game.Tests.Ads;

public class AdsManagerTests : AdsTest
{
    [Fact]
    public void The_loader_object_carries_the_manager_and_a_second_init_changes_nothing()
    {
        Runner.Run();
        Runner.Run();
        var manager = AdsManager.Instance;
        Assert.Equal(Runner.ObjectName, manager.name);
        // Running the loader only creates the manager; Init has to be called separately.
        Assert.False(manager.HasInit);
        manager.Init();
        manager.Init();
        Assert.True(manager.HasInit);
        Assert.Single(LogsOf(LogType.Log), l => l == "Init AdsManager");
        // One entry in the invocation list shows that the second Init did not subscribe again; a
        // double subscription would handle each notification twice.
        Assert.Single(AdsServices.OnInterstitialAdCloseEvent.GetInvocationList());
        Assert.Single(AdsServices.OnRewardedAdRewardedEvent.GetInvocationList());
        Assert.Null(AdsServices.OnRewardedAdAvailabilityChangedEvent);
        Assert.Equal(1, LocalMediation.InterstitialLoadRequests);
        Assert.Equal(1, LocalMediation.BannerLoadRequests);
    }

    [Fact]
    public void A_rewarded_request_with_only_an_interstitial_ready_shows_it_and_closing_it_rewards()
    {
        // Set before the manager starts, since its first loads are requested during Init.
        Network.rewardedFillRate = 0f;
        var manager = StartedManager();
        Assert.False(manager.IsRewardedAdReady());
        Assert.True(manager.IsInterstitialAdReady());
        string outcome = null;
        manager.ShowRewardedAd(() => outcome = "reward", () => outcome = "fail", 0, LevelDifficulty.Hard, "PopIt");
        Assert.Contains("RewardedAd is not ready, show InterstitialAd instead", LogsOf(LogType.Warning));
        Assert.Contains("[IronSource] RewardedAd automatically load", LogsOf(LogType.Log));
        Step();
        Assert.False(LocalMediation.Showing.rewarded);
        // The base class gives interstitials 5 seconds, after which the close button exists.
        StepSeconds(5f);
        Click(FullScreenAdView.CloseButtonName);
        // Closing does not reward inside the click; the callback runs in the next step.
        Assert.Null(outcome);
        Step();
        Assert.Equal("reward", outcome);
        // Both eligible events come first, and the show events then name the interstitial that was
        // really shown, with the place "PopIt" in lower case.
        Assert.Equal(new[] { "af_rewarded_ad_eligible", "af_inters_ad_eligible", "pelora_game_ad_show_interstitial_popit", "pelora_game_ad_show" },
            AttributionEvents().Where(e => e.Contains("eligible") || e.StartsWith("pelora_game_ad_show")));
    }

    [Fact]
    public void With_nothing_loaded_the_failure_runs_inside_the_call_after_both_eligible_events()
    {
        Network.fillRate = 0f;
        var manager = StartedManager();
        var events = new List<string>();
        // The failure callback copies the eligible events sent so far before it adds "fail", so
        // the list itself proves the order.
        manager.ShowRewardedAd(() => events.Add("reward"), () => events.AddRange(AttributionEvents().Where(e => e.Contains("eligible")).Append("fail")),
            0, LevelDifficulty.Hard, "PopIt");
        Assert.Equal(new[] { "af_rewarded_ad_eligible", "af_inters_ad_eligible", "fail" }, events);
        // The further steps would let a late second callback show up as a fourth entry.
        Step(5);
        Assert.Equal(3, events.Count);
    }

    [Theory]
    [InlineData(true, "reward")]   // "rewarded" right after "closed", in the same turn
    [InlineData(false, "fail")]    // "rewarded" only after the completion check
    public void The_completion_waits_one_turn_for_a_late_rewarded_notification(bool sameTurn, string expected)
    {
        var manager = StartedManager();
        var outcomes = new List<string>();
        manager.ShowRewardedAd(() => outcomes.Add("reward"), () => outcomes.Add("fail"), 0, LevelDifficulty.Hard, "home");
        Step();
        // The notifications are raised by hand, without closing the ad on screen, so the test
        // decides on which side of the Step the reward falls.
        AdsServices.OnRewardedAdCloseEvent();
        if (sameTurn) AdsServices.OnRewardedAdRewardedEvent();
        Step();
        if (!sameTurn) AdsServices.OnRewardedAdRewardedEvent();
        // Extra steps give a second outcome time to appear; exactly one may be recorded, so a
        // reward after the failure changes nothing.
        Step(3);
        Assert.Equal(new[] { expected }, outcomes);
    }

    /// <summary>
    /// Rewarded videos last 15 seconds here, so 16 seconds is past the end and 7 seconds is not.
    /// </summary>
    [Theory]
    [InlineData(16f, "reward")]
    [InlineData(7f, "fail")]
    public void A_rewarded_video_rewards_only_when_watched_to_the_end(float watched, string expected)
    {
        var manager = StartedManager();
        string outcome = null;
        manager.ShowRewardedAd(() => outcome = "reward", () => outcome = "fail", 10, LevelDifficulty.Hard, "home");
        Step();
        // Unlike an interstitial, a rewarded video has its close button from the start, which is
        // what makes leaving early possible.
        Assert.True(GameObject.Find(FullScreenAdView.CloseButtonName) != null);
        // The countdown runs in real time: the frozen game does not hold it.
        Time.timeScale = 0f;
        StepSeconds(watched);
        Click(FullScreenAdView.CloseButtonName);
        Step();
        Assert.Equal(expected, outcome);
        var events = AttributionEvents();
        // The completed event goes with the reward only, while the displayed event is sent in both
        // cases.
        Assert.Equal(expected == "reward", events.Contains("af_rewarded_ad_completed"));
        Assert.Contains("af_rewarded_displayed", events);
    }

    [Fact]
    public void The_countdown_stands_still_while_the_application_is_paused()
    {
        var manager = StartedManager();
        manager.ShowRewardedAd(null, null, 0, LevelDifficulty.Hard, "home");
        Step();
        StepSeconds(5f);
        PlayerLoop.SendApplicationPause(true);
        Assert.True(LocalMediation.Paused);
        // Of 15 seconds 5 have run, leaving 10. If the pause did not hold the countdown, these 20
        // seconds would finish it.
        StepSeconds(20f);
        Assert.False(LocalMediation.Showing.finished);
        Assert.Equal("Reward in 10 s", GameObject.Find("Countdown").GetComponentInChildren<Text>().text);
        PlayerLoop.SendApplicationPause(false);
        // Just over the remaining 10 seconds, so the countdown must go on from where it stopped
        // and not start again.
        StepSeconds(10.1f);
        Assert.True(LocalMediation.Showing.finished);
        Assert.Equal("Reward earned!", GameObject.Find("Countdown").GetComponentInChildren<Text>().text);
    }

    [Fact]
    public void An_interstitial_shows_its_close_button_after_its_time_and_closing_asks_for_two_more()
    {
        var manager = StartedManager();
        bool rewarded = false;
        manager.ShowInterstitialAd(() => rewarded = true, null, 1, LevelDifficulty.Normal, "home");
        Step();
        Assert.True(GameObject.Find("HouseAdScreen") != null);
        // 4.9 seconds is just short of the 5 second interstitial; the 0.2 seconds further on bring
        // it to 5.1, past the end.
        StepSeconds(4.9f);
        Assert.True(GameObject.Find(FullScreenAdView.CloseButtonName) == null);
        StepSeconds(0.2f);
        // Read before the click, because the new loads are requested inside the closing call,
        // before any further step.
        int before = LocalMediation.InterstitialLoadRequests;
        Click(FullScreenAdView.CloseButtonName);
        Assert.Equal(before + 2, LocalMediation.InterstitialLoadRequests);
        Step();
        Assert.True(rewarded);
        Assert.Contains("Watched Interstitial Ad and Load Interstitial Ad", LogsOf(LogType.Warning));
        Assert.Contains("pelora_game_ad_complete_interstitial", AttributionEvents());
    }

    [Fact]
    public void Two_interstitial_load_failures_within_three_seconds_schedule_one_retry()
    {
        Network.interstitialFillRate = 0f;
        var glue = AdAssignment.Instance;
        var manager = StartedManager();
        // This one request is the manager's own first load. With no fill it fails, and the retry
        // is left pending on the glue object.
        Assert.Equal(1, LocalMediation.InterstitialLoadRequests);
        Assert.True(glue.HasPendingDelayedAction);
        StepSeconds(1f);
        // A second failure about 1 second after the first, while the retry is still waiting.
        manager.Adapter.LoadInterstitial();
        Step(2);
        Assert.Equal(2, LocalMediation.InterstitialLoadRequests);
        // About 2.9 seconds after the first failure the count is still 2, and at about 3.1 seconds
        // it becomes 3. The retry therefore counts from the first failure, and the second one
        // neither delays it nor adds another.
        StepSeconds(1.9f);
        Assert.Equal(2, LocalMediation.InterstitialLoadRequests);
        StepSeconds(0.2f);
        Assert.Equal(3, LocalMediation.InterstitialLoadRequests);
    }

    [Fact]
    public void The_banner_shows_at_the_bottom_stays_on_a_hide_and_a_failed_load_is_asked_again_at_once()
    {
        var manager = StartedManager();
        manager.ShowBanner();
        Step();
        Assert.True(LocalMediation.IsBannerShowing);
        Assert.Equal(BannerEdge.Bottom, LocalMediation.BannerPosition);
        var strip = GameObject.Find("BannerStrip").GetComponent<RectTransform>();
        // An upper anchor at height 0 ties the strip to the bottom edge of its parent.
        Assert.Equal(0f, strip.anchorMax.y);
        manager.HideBanner();
        Step();
        // HideBanner leaves the banner on screen, so callers can't rely on it to clear the strip.
        Assert.True(LocalMediation.IsBannerShowing);
        Assert.Contains(LocalAdQuality.RevenueReports, r => r.adType == AdQualityAdType.Banner && r.revenue == 1.2);

        Network.bannerFillRate = 0f;
        int before = LocalMediation.BannerLoadRequests;
        manager.Adapter.InitBanner();
        // Loads take no time and none is filled, so each step brings a failure and a new request:
        // at least four more over four steps.
        Step(4);
        Assert.True(LocalMediation.BannerLoadRequests >= before + 4);
    }

    [Fact]
    public void A_show_the_network_cannot_start_ends_the_request_as_a_failure_and_retries_the_load()
    {
        var manager = StartedManager();
        var outcomes = new List<string>();
        manager.ShowInterstitialAd(() => outcomes.Add("reward"), () => outcomes.Add("fail"), 1, LevelDifficulty.Normal, "home");
        // A show failure for the request on screen is not this request's end.
        LocalMediation.ShowInterstitial();
        Step(3);
        Assert.Empty(outcomes);
        // The first request must still be alive after the stray show, so its ad is watched past 5
        // seconds and closed as usual.
        StepSeconds(5.1f);
        Click(FullScreenAdView.CloseButtonName);
        Step();
        Assert.Equal(new[] { "reward" }, outcomes);

        // The next request reaches the network, which fails to show it.
        outcomes.Clear();
        // Closing asked for new loads; these steps let one arrive, so the manager is ready again
        // before its adapter is swapped.
        Step(2);
        Assert.True(manager.IsInterstitialAdReady());
        var adapter = manager.Adapter;
        // Wraps the running adapter instead of starting a new one, so the manager keeps its state
        // and subscriptions.
        manager.Adapter = new FailingShow(adapter);
        manager.ShowInterstitialAd(() => outcomes.Add("reward"), () => outcomes.Add("fail"), 1, LevelDifficulty.Normal, "home");
        Step(3);
        Assert.Equal(new[] { "fail" }, outcomes);
        // The failed show also leaves a delayed action pending, which is the retry of the load.
        Assert.True(AdAssignment.Instance.HasPendingDelayedAction);
    }

    /// <summary>The real adapter, except that its show goes to the network while nothing is loaded.</summary>
    private sealed class FailingShow : IAdvertisement
    {
        private readonly IAdvertisement _inner;
        public FailingShow(IAdvertisement inner) => _inner = inner;
        public IConfigureData ConfigureData => _inner.ConfigureData;
        public bool UseBanner => _inner.UseBanner;
        public void Init() => _inner.Init();
        public void InitBanner() => _inner.InitBanner();
        public void ShowBanner() => _inner.ShowBanner();
        public void HideBanner() => _inner.HideBanner();
        public void InitInterstitial() => _inner.InitInterstitial();
        /// <summary>
        /// Claims to be ready so that the manager passes its readiness check and goes on to
        /// ShowInterstitial.
        /// </summary>
        public bool IsInterstitialReady() => true;
        public void LoadInterstitial() => _inner.LoadInterstitial();
        public void ShowInterstitial()
        {
            // Drops the loaded ads right before the show, so that the network itself reports the
            // failure and the manager learns of it by notification.
            LocalMediation.ResetLoadedForTests();
            _inner.ShowInterstitial();
        }
        public void InitRewardedVideo() => _inner.InitRewardedVideo();
        public bool IsRewardedVideoReady() => _inner.IsRewardedVideoReady();
        public void LoadRewardedVideo() => _inner.LoadRewardedVideo();
        public void ShowRewardedVideo() => _inner.ShowRewardedVideo();
        public void OnPause(bool pause) => _inner.OnPause(pause);
        public void OnDestroy() => _inner.OnDestroy();
    }

    [Fact]
    public void A_development_adapter_answers_ready_but_never_completes()
    {
        var manager = AdsManager.Instance;
        // The adapter has to be in place before Init, so StartedManager, which calls Init at once,
        // can't be used here.
        manager.Adapter = new DummyAds();
        manager.Init();
        bool any = false;
        manager.ShowRewardedAd(() => any = true, () => any = true, 0, LevelDifficulty.Hard, "home");
        manager.ShowInterstitialAd(() => any = true, () => any = true, 0, LevelDifficulty.Normal, "home");
        // Longer than either kind of ad lasts in these tests, so a completion driven by time would
        // have come by now.
        StepSeconds(30f);
        Assert.False(any);
        Assert.Contains("[Dummy] Show Rewarded Video", LogsOf(LogType.Log));
        Assert.Contains("[Dummy] Show Interstitial", LogsOf(LogType.Log));
    }

    [Fact]
    public void Each_impression_goes_to_app_services_and_to_the_attribution_revenue_report()
    {
        var manager = StartedManager();
        manager.ShowInterstitialAd(null, null, 1, LevelDifficulty.Normal, "home");
        Step();
        // Each line of the file is a JSON document of its own. Filtering by format keeps
        // impressions of other ads out of the count.
        var impressions = File.ReadAllLines(DataFile("app-services.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("name").GetString() == "ad_impression" &&
                        e.GetProperty("parameters").GetProperty("ad_format").GetString() == "interstitial").ToList();
        // Both of the network's notifications carry this one impression; it counts once.
        var impression = Assert.Single(impressions);
        var parameters = impression.GetProperty("parameters").EnumerateObject().Select(p => $"{p.Name}={p.Value.GetString()}").ToList();
        // Which house ad is up depends on the ads served before; it is always one of the house's own.
        var unit = impression.GetProperty("parameters").GetProperty("ad_unit_name").GetString();
        Assert.Contains(unit, Squishbox.Game.Platform.Mediation.HouseAds.All.Select(a => a.ModeName));
        // The comparison covers the order of the parameters as well as their values.
        Assert.Equal(new[] { "ad_platform=ironSource", "ad_source=HouseAds", $"ad_unit_name={unit}", "ad_format=interstitial", "currency=USD", "value=0.012" },
            parameters);
        // The same impression carries different amounts in the two reports: 0.012 for app services
        // and 0.99 for attribution.
        var revenue = Assert.Single(File.ReadAllLines(DataFile("attribution.jsonl")).Select(l => JsonDocument.Parse(l).RootElement),
            e => e.GetProperty("kind").GetString() == "adRevenue" &&
                 e.GetProperty("values").GetProperty("ad_format").GetString() == "interstitial");
        Assert.Equal("ironsource", revenue.GetProperty("monetizationNetwork").GetString());
        Assert.Equal(11, revenue.GetProperty("mediationNetwork").GetInt32());
        Assert.Equal("0.99", revenue.GetProperty("revenue").GetString());
    }

    [Fact]
    public void Destroying_the_manager_drops_the_network_subscriptions()
    {
        var manager = StartedManager();
        EngineObject.Destroy(manager.gameObject);
        // Destroy takes effect only as the frame runs, so the manager lets go of its subscriptions
        // during this step.
        Step();
        bool forwarded = false;
        // Plain assignment replaces any handler still there, so the flag shows only whether a
        // network notification still gets forwarded to this event.
        AdsServices.OnInterstitialAdReadyEvent = () => forwarded = true;
        LocalMediation.LoadInterstitial();
        Network.loadSeconds = 0f;
        Step(2);
        Assert.False(forwarded);
    }
}

using PeloraSDK.Advertising;
using Pelora.PeloraMediation.Core;
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;
using Xunit;

namespace Squishbox.Game.Tests.Ads;

public class MediationLayerTests : AdsTest
{
    /// <summary>
    /// Starts the network before the listener, then runs two frames so that the first load requests
    /// are made and answered. The object carries the same name as its component type.
    /// </summary>
    private static IronSourceManager StartedListener()
    {
        LocalMediation.Init("00000000a");
        var listener = new GameObject("IronSourceManager").AddComponent<IronSourceManager>();
        listener.Init();
        Step(2);
        return listener;
    }

    // Three small modes to advertise, each with a scene of its own.
    private static void ThreeModes()
    {
        // Clearing first leaves exactly build indexes 2, 3 and 4 to advertise. The entry and the
        // scene must share index and name, because a test below loads a scene by the index of the
        // advertised mode.
        ModeCatalog.Clear();
        for (int i = 2; i <= 4; i++)
        {
            ModeCatalog.Add(new ModeEntry(i, "Toy" + i, "Toy " + i, _ => { }, () => Painter.NewPicture(34, 30, Color.white, out _).Finish()));
            BuildSettings.Register(i, "Toy" + i, _ => { });
        }
    }

    /// <summary>
    /// Inactive views must be included, since a loaded advertisement waits with its object switched
    /// off and would otherwise not be found.
    /// </summary>
    private static List<FullScreenAdView> Views() => EngineObject.FindObjectsOfType<FullScreenAdView>(includeInactive: true).ToList();

    [Fact]
    public void Each_loaded_advertisement_has_its_view_built_and_hidden_and_showing_it_builds_nothing()
    {
        ThreeModes();
        StartedListener();
        Step(3);
        var views = Views();
        Assert.Equal(2, views.Count); // the loaded interstitial's and the loaded rewarded video's
        Assert.All(views, v => Assert.False(v.gameObject.activeSelf));
        // Find sees active objects only, so this holds while both views are hidden.
        Assert.Null(GameObject.Find(FullScreenAdView.CloseButtonName));
        Assert.Single(views, v => v.Rewarded);
        var interstitial = views.Single(v => !v.Rewarded);

        LocalMediation.ShowInterstitial();
        Step();
        // The same object is shown that was built at load time, which is what proves that showing
        // builds nothing.
        Assert.Same(interstitial, LocalMediation.Showing.view);
        Assert.True(interstitial.gameObject.activeSelf);
        Assert.Equal(interstitial.Ad, LocalMediation.Showing.ad);
        // The close button appears only after some seconds of showing; 5.1 s is just past that
        // wait.
        StepSeconds(5.1f);
        Assert.NotNull(GameObject.Find(FullScreenAdView.CloseButtonName));
        LocalMediation.CloseFullScreen();
        Step(2);
        // An engine object converts to false once destroyed, so this checks that closing destroys
        // the view rather than hiding it again.
        Assert.False(interstitial);
        Assert.DoesNotContain(Views(), v => v.gameObject.activeSelf);
    }

    [Fact]
    public void A_view_prepared_for_the_toy_being_played_gives_way_to_another_advertisement()
    {
        ThreeModes();
        StartedListener();
        var prepared = Views().Single(v => !v.Rewarded);
        // Opens the very toy that the waiting advertisement promotes, found by its mode name, so
        // the prepared view no longer fits when the show comes.
        SceneManager.LoadNow(ModeCatalog.All.Single(m => m.ModeName == prepared.Ad.ModeName).BuildIndex);
        LocalMediation.ShowInterstitial();
        Step();
        Assert.NotEqual(prepared.Ad.ModeName, LocalMediation.Showing.ad.ModeName);
        Assert.NotSame(prepared, LocalMediation.Showing.view);
        // The passed-over view is destroyed, not kept for a later show.
        Assert.False(prepared);
    }

    [Fact]
    public void A_closed_interstitial_sends_one_complete_event_and_asks_for_the_next()
    {
        var listener = StartedListener();
        // Starting the listener makes the first request; the close further down makes the second,
        // hence 1 and then 2.
        Assert.Equal(1, LocalMediation.InterstitialLoadRequests);
        Assert.Equal(TMNet.AccountManager.Instance.Code.ToString(), LocalMediation.OfferwallCustomParams["code"]);
        Assert.Equal("-1", LocalMediation.OfferwallCustomParams["gameId"]);
        Assert.False(LocalMediation.ClientSideCallbacks);
        LocalMediation.ShowInterstitial();
        Step();
        Assert.True(listener.IsShowingAds);
        StepSeconds(5.1f);
        LocalMediation.CloseFullScreen();
        // No frame is run between closing and these checks: the flag falls and the next request
        // goes out within the close call itself.
        Assert.False(listener.IsShowingAds);
        Assert.Equal(2, LocalMediation.InterstitialLoadRequests);
        Assert.Equal(new[] { "af_ad_opened_fullscreen", "af_ad_complete_fullscreen" }, AttributionEvents());
    }

    /// <summary>
    /// With 16 s watched, round 0 completes and round 1, always 4 s, does not, so one complete
    /// event is expected. With 4 s neither round completes and the count is 0. Both cases open two
    /// videos.
    /// </summary>
    [Theory]
    [InlineData(16f, true)]
    [InlineData(4f, false)]
    public void A_rewarded_video_counts_as_complete_only_when_watched(float watched, bool complete)
    {
        StartedListener();
        for (int round = 0; round < 2; round++)
        {
            // The second round closes early: a watched video before it must not make it count.
            LocalMediation.ShowRewardedVideo();
            Step();
            StepSeconds(round == 0 ? watched : 4f);
            LocalMediation.CloseFullScreen();
            Step(2);
        }
        var events = AttributionEvents();
        Assert.Equal(2, events.Count(e => e == "af_ad_opened_video"));
        Assert.Equal(complete ? 1 : 0, events.Count(e => e == "af_ad_complete_video"));
    }

    [Fact]
    public void With_interstitials_removed_none_is_requested_and_their_notifications_are_not_heard()
    {
        var listener = new GameObject("IronSourceManager").AddComponent<IronSourceManager>();
        // The removal is set before Init, so the listener already knows of it when it would make
        // its first request.
        listener.SetRemoveInterstitialAds(1);
        Assert.True(listener.IsRemovedInterstitialAds());
        LocalMediation.Init("00000000a");
        listener.Init();
        Step(2);
        Assert.Equal(0, LocalMediation.InterstitialLoadRequests);
        var results = new List<ShowAdsResult>();
        listener.ShowInterstitialAd(null, results.Add, "home", 1);
        // The callback has run by the time the call returns, exactly once, and gives the removal
        // as the result.
        Assert.Equal(new[] { ShowAdsResult.RemovedInterstitial }, results);
    }

    [Fact]
    public void The_service_runs_success_once_even_when_rewarded_comes_after_closed()
    {
        bool initialised = false;
        PeloraMediation.Init(true, () => initialised = true);
        Step(3);
        Assert.True(initialised);
        Assert.True(LocalMediation.Consent);
        Assert.True(GameObject.Find(PeloraMediation.EventsObjectName) != null);
        Assert.True(PeloraMediation.IsRewardedVideoReady());
        int success = 0, fail = 0;
        PeloraMediation.ShowRewardedVideo(() => success++, () => fail++, "home", 3);
        Step();
        // Closed is raised before rewarded, the awkward order. Success must wait for the reward, a
        // second reward must not run it again, and the early close must not count as a failure.
        LocalMediation.RaiseRewardedClosedForTests();
        Assert.Equal(0, success);
        LocalMediation.RaiseRewardedForTests();
        LocalMediation.RaiseRewardedForTests();
        Assert.Equal(1, success);
        Assert.Equal(0, fail);
    }

    [Fact]
    public void Without_its_settings_asset_the_service_does_not_start()
    {
        // Takes the settings asset away before Init; the service then logs an error naming it,
        // leaves the network uninitialised and does not run the callback.
        Resources.Unregister(PeloraIronSourceConstant.MEDIATION_SETTINGS_NAME);
        bool initialised = false;
        PeloraMediation.Init(true, () => initialised = true);
        Step(3);
        Assert.False(initialised);
        Assert.False(LocalMediation.IsInitialized);
        Assert.Contains(LogsOf(LogType.Error), l => l.Contains("PeloraIronSourceSettings"));
    }

    /// <summary>
    /// Entries are parted by $$$ and their fields by ~~~: name, flag, JSON with the id, detail. An
    /// empty adUnitId falls through to unitId, so the second case gives u. An entry without an id
    /// is dropped, as A is in the third case, and so is one with too few fields. The last value is
    /// the first entry whose flag is 1, or null if there is none.
    /// </summary>
    [Theory]
    [InlineData("Net~~~1~~~{\"placementId\":\"p1\"}~~~d1$$$Other~~~0~~~{\"zoneId\":\"z\"}~~~d2", "Net/True/p1/d1;Other/False/z/d2", "Net")]
    [InlineData("A~~~0~~~{\"adUnitId\":\"\",\"unitId\":\"u\"}~~~x", "A/False/u/x", null)]
    [InlineData("A~~~1~~~{}~~~x$$$B~~~1~~~{\"PlacementId\":\"q\"}~~~y", "B/True/q/y", "B")]
    [InlineData("broken$$$C~~~one~~~{}~~~z", "", null)]
    public void The_plug_in_text_is_read_entry_by_entry(string text, string expected, string firstAvailable)
    {
        // The answer is a static hook, so the finally block must clear it or later tests would
        // read this text.
        NativeAdsInformation.Answer = () => text;
        try
        {
            var all = MediationInfo.GetAdsInformation();
            Assert.Equal(expected, string.Join(";", all.Select(a => $"{a.Name}/{a.Available}/{a.Id}/{a.Detail}")));
            Assert.Equal(firstAvailable, MediationInfo.GetAvailableAdsInformation()?.Name);
        }
        finally { NativeAdsInformation.Answer = null; }
    }

    [Fact]
    public void The_network_lists_its_interstitial_instances_from_the_controller_configuration()
    {
        LocalMediation.Init("00000000a");
        // No listener runs here to ask for an interstitial, so the test requests it itself before
        // reading the instance.
        LocalMediation.LoadInterstitial();
        Step(2);
        var interstitial = MediationInfo.GetAvailableInterstitialInformation();
        Assert.Equal("house_interstitial", interstitial.Id);
        Assert.Equal("house_rewarded_video", MediationInfo.GetAvailableAdsInformation().Id);
    }
}

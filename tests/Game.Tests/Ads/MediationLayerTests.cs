using PeloraSDK.Advertising;
using Pelora.PeloraMediation.Core;
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;
using Xunit;

namespace Squishbox.Game.Tests.Ads;

public class MediationLayerTests : AdsTest
{
    private static IronSourceManager StartedListener()
    {
        LocalMediation.Init("00000000a");
        var listener = new GameObject("IronSourceManager").AddComponent<IronSourceManager>();
        listener.Init();
        Step(2);
        return listener;
    }

    [Fact]
    public void A_closed_interstitial_sends_one_complete_event_and_asks_for_the_next()
    {
        var listener = StartedListener();
        Assert.Equal(1, LocalMediation.InterstitialLoadRequests);
        Assert.Equal(TMNet.AccountManager.Instance.Code.ToString(), LocalMediation.OfferwallCustomParams["code"]);
        Assert.Equal("-1", LocalMediation.OfferwallCustomParams["gameId"]);
        Assert.False(LocalMediation.ClientSideCallbacks);
        LocalMediation.ShowInterstitial();
        Step();
        Assert.True(listener.IsShowingAds);
        StepSeconds(5.1f);
        LocalMediation.CloseFullScreen();
        Assert.False(listener.IsShowingAds);
        Assert.Equal(2, LocalMediation.InterstitialLoadRequests);
        Assert.Equal(new[] { "af_ad_opened_fullscreen", "af_ad_complete_fullscreen" }, AttributionEvents());
    }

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
        listener.SetRemoveInterstitialAds(1);
        Assert.True(listener.IsRemovedInterstitialAds());
        LocalMediation.Init("00000000a");
        listener.Init();
        Step(2);
        Assert.Equal(0, LocalMediation.InterstitialLoadRequests);
        var results = new List<ShowAdsResult>();
        listener.ShowInterstitialAd(null, results.Add, "home", 1);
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
        Resources.Unregister(PeloraIronSourceConstant.MEDIATION_SETTINGS_NAME);
        bool initialised = false;
        PeloraMediation.Init(true, () => initialised = true);
        Step(3);
        Assert.False(initialised);
        Assert.False(LocalMediation.IsInitialized);
        Assert.Contains(LogsOf(LogType.Error), l => l.Contains("PeloraIronSourceSettings"));
    }

    [Theory]
    [InlineData("Net~~~1~~~{\"placementId\":\"p1\"}~~~d1$$$Other~~~0~~~{\"zoneId\":\"z\"}~~~d2", "Net/True/p1/d1;Other/False/z/d2", "Net")]
    [InlineData("A~~~0~~~{\"adUnitId\":\"\",\"unitId\":\"u\"}~~~x", "A/False/u/x", null)]
    [InlineData("A~~~1~~~{}~~~x$$$B~~~1~~~{\"PlacementId\":\"q\"}~~~y", "B/True/q/y", "B")]
    [InlineData("broken$$$C~~~one~~~{}~~~z", "", null)]
    public void The_plug_in_text_is_read_entry_by_entry(string text, string expected, string firstAvailable)
    {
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
        LocalMediation.LoadInterstitial();
        Step(2);
        var interstitial = MediationInfo.GetAvailableInterstitialInformation();
        Assert.Equal("house_interstitial", interstitial.Id);
        Assert.Equal("house_rewarded_video", MediationInfo.GetAvailableAdsInformation().Id);
    }
}

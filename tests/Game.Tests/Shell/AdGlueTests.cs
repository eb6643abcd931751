/*
 * Checks AdAssignment, the layer between the game and the ad services: its start-up, its delayed
 * action slot and the freezing of time and sound around a full-screen ad. Glue() builds it
 * together with the mediation initialiser, and Started() also steps it until the services are
 * ready. Tests then request an ad, step past its waiting time, click the close button and look at
 * the callbacks, time scale and audio pause. LocalMediation and Network stand on the other side,
 * recording what was requested and deciding whether an ad is available.
 */
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.Utils;
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;
using Squishbox.Game.Tests.Ads;
using Xunit;

namespace Squishbox.Game.Tests.Shell;

public class AdGlueTests : AdsTest
{
    private AdAssignment Started()
    {
        // A stored 0 counts as consent given and 1 as refused, as the "GDPR: True" and "GDPR:
        // False" logs below show. Without a stored answer the start-up waits.
        PlayerPrefs.SetInt("gdpr", 0);
        var glue = Glue();
        Step(3);
        Assert.True(PSDK.Ads.AdsManager.Instance.HasInit);
        return glue;
    }

    [Fact]
    public void Requests_before_the_services_start_log_and_answer_nothing_and_do_not_freeze()
    {
        var glue = AdAssignment.Instance;
        Assert.Equal("[PersistentSingleton-AdAssignment]", glue.name);
        bool any = false;
        glue.ShowRewardedVideo(() => any = true, () => any = true, "PopIt", 0);
        glue.ShowInterstitial("PopIt", 1);
        StepSeconds(1f);
        // Neither callback is called, not even the failure one, so a caller gets no answer if it
        // asks too early.
        Assert.False(any);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.Equal(new[] { "Show rewardedVideo", "AdsManager not init", "Show interstitial", "AdsManager not init" },
            LogsOf(LogType.Log).Where(l => l.StartsWith("Show") || l.StartsWith("AdsManager")));
    }

    [Fact]
    public void The_delayed_action_slot_drops_a_second_request()
    {
        var glue = AdAssignment.Instance;
        var ran = new List<string>();
        glue.OnActionCompletedAfterDelay(() => ran.Add("a"), 3f);
        StepSeconds(1f);
        glue.OnActionCompletedAfterDelay(() => ran.Add("b"), 3f);
        // At 2.95 s nothing has run yet, and 0.1 s later "a" is past its 3 s. Had "b" replaced it,
        // the wait would have lasted until 4 s.
        StepSeconds(1.95f);
        Assert.Empty(ran);
        StepSeconds(0.1f);
        Assert.Equal(new[] { "a" }, ran);
        // Steps well past the time "b" would have been due, which shows it was dropped and not
        // queued.
        StepSeconds(5f);
        Assert.Equal(new[] { "a" }, ran);
        // The slot is free again once its action has run, so a new request is accepted.
        glue.OnActionCompletedAfterDelay(() => ran.Add("c"), 0.5f);
        StepSeconds(0.6f);
        Assert.Equal(new[] { "a", "c" }, ran);
    }

    [Fact]
    public void A_returning_player_gets_consent_passed_on_and_the_banner_requested_in_the_first_frame()
    {
        PlayerPrefs.SetInt("gdpr", 0);
        var glue = Glue();
        // Set by hand so the check after the first frame can see start-up clear it.
        glue.IsPlayingGame = true;
        Step();
        Assert.False(glue.IsPlayingGame);
        Assert.Contains("GDPR: True", LogsOf(LogType.Log));
        Assert.Contains("Show banner", LogsOf(LogType.Log));
        Assert.Equal(1, LocalMediation.BannerLoadRequests);
        Assert.True(LocalMediation.Consent);
        Assert.Equal("false", LocalMediation.MetaData["do_not_sell"]);
        Assert.Equal("false", LocalMediation.MetaData["is_child_directed"]);
        // The banner is requested in the first frame and showing after the second.
        Step();
        Assert.True(LocalMediation.IsBannerShowing);
    }

    [Fact]
    public void Without_the_initialiser_in_the_scene_the_start_up_stops_there()
    {
        PlayerPrefs.SetInt("gdpr", 1);
        // Adds the bare component instead of calling Glue(), so the scene has no mediation
        // initialiser.
        new GameObject("AdAssignment").AddComponent<AdAssignment>();
        Step(2);
        Assert.False(PSDK.Ads.AdsManager.Instance.HasInit);
        Assert.Contains("AdAssignment: the mediation initialiser is missing from the scene", LogsOf(LogType.Error));
        Assert.Contains("GDPR: False", LogsOf(LogType.Log));
    }

    [Fact]
    public void A_consent_answered_after_leaving_the_home_scene_still_starts_the_networks()
    {
        Glue();
        Step(2);
        Assert.False(PSDK.Ads.AdsManager.Instance.HasInit);     // waiting for the answer
        BuildSettings.Register(5, "Elsewhere", _ => { });
        SceneManager.LoadNow(5);
        Step();
        // Answering 1, a refusal, still starts the networks: the answer decides what consent is
        // passed on, not whether they start.
        PlayerPrefs.SetInt("gdpr", 1);
        Step(3);
        Assert.True(PSDK.Ads.AdsManager.Instance.HasInit);
        // The initialiser belonged to the scene that was left, so the glue must not look for it
        // only once the answer arrives.
        Assert.DoesNotContain(LogsOf(LogType.Error), l => l.Contains("initialiser is missing"));
    }

    /// <summary>
    /// The ways a request can end. The last one is a rewarded request for which only an
    /// interstitial is available.
    /// </summary>
    public enum Ending { InterstitialClosed, InterstitialNoneReady, RewardedWatched, RewardedLeftEarly, RewardedNoneReady, RewardedAsInterstitial }

    [Theory]
    [InlineData(Ending.InterstitialClosed, "")]
    [InlineData(Ending.InterstitialNoneReady, "")]
    [InlineData(Ending.RewardedWatched, "complete")]
    [InlineData(Ending.RewardedLeftEarly, "fail")]
    [InlineData(Ending.RewardedNoneReady, "fail")]
    [InlineData(Ending.RewardedAsInterstitial, "complete")]
    public void Every_answer_thaws_time_and_sound_to_what_they_were(Ending ending, string expected)
    {
        // Fill rates are set before Started(), since the networks start up in there.
        if (ending is Ending.InterstitialNoneReady or Ending.RewardedNoneReady) Network.fillRate = 0f;
        if (ending == Ending.RewardedAsInterstitial) Network.rewardedFillRate = 0f;
        var glue = Started();
        // A value other than 1 tells restoring the earlier scale apart from resetting it to
        // normal.
        Time.timeScale = 0.5f;
        string outcome = "";
        bool interstitial = ending is Ending.InterstitialClosed or Ending.InterstitialNoneReady;
        if (interstitial) glue.ShowInterstitial("PopIt", 2);
        else glue.ShowRewardedVideo(() => outcome = "complete", () => outcome = "fail", "PopIt", 0);

        // With nothing ready no ad view opens, so there is nothing to close and the request is
        // settled without a frame being stepped.
        if (ending is not (Ending.InterstitialNoneReady or Ending.RewardedNoneReady))
        {
            Assert.Equal(0f, Time.timeScale);
            Assert.True(AudioListener.pause);
            // 5.1 s gets past the wait of an interstitial and 15.1 s past that of a rewarded ad,
            // while 3 s closes a rewarded ad before the reward is earned. The ad's countdown has
            // to run although the time scale is 0.
            StepSeconds(ending == Ending.RewardedLeftEarly ? 3f : interstitial || ending == Ending.RewardedAsInterstitial ? 5.1f : 15.1f);
            Assert.Equal(0f, Time.timeScale);
            Click(FullScreenAdView.CloseButtonName);
            Step();
        }
        Assert.Equal(0.5f, Time.timeScale);
        Assert.False(AudioListener.pause);
        Assert.Equal(expected, outcome);
        Assert.False(glue.IsFrozenForAd);
    }

    [Fact]
    public void A_rewarded_request_answered_by_an_interstitial_is_recorded_as_a_reward()
    {
        Network.rewardedFillRate = 0f;
        var glue = Started();
        int rewards = PlayerParams.RewardAdCount, interstitials = PlayerParams.InterstitialAdCount;
        bool complete = false;
        glue.ShowRewardedVideo(() => complete = true, null, "PopIt", 0);
        StepSeconds(5.1f);
        Click(FullScreenAdView.CloseButtonName);
        Step();
        Assert.True(complete);
        // The count follows what the player asked for and not the format shown, so the
        // interstitial count stays as it was.
        Assert.Equal(rewards + 1, PlayerParams.RewardAdCount);
        Assert.Equal(interstitials, PlayerParams.InterstitialAdCount);
    }

    [Fact]
    public void A_second_request_while_frozen_brings_back_the_time_scale_from_before_the_first()
    {
        var glue = Started();
        Time.timeScale = 0.75f;
        string second = null;
        glue.ShowInterstitial("PopIt", 1);
        Step();
        glue.ShowRewardedVideo(() => second = "complete", () => second = "fail", "PopIt", 0);
        // The second request fails at once, before another frame, and leaves the first ad's freeze
        // in place.
        Assert.Equal("fail", second);
        Assert.Equal(0f, Time.timeScale);
        StepSeconds(5.1f);
        Click(FullScreenAdView.CloseButtonName);
        Step();
        // Had the second request stored the scale it found, closing the ad would bring back 0 and
        // leave the game frozen.
        Assert.Equal(0.75f, Time.timeScale);
        Assert.False(AudioListener.pause);
    }
}

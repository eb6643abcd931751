using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Shell;

public class AdGlueTests : GameTest
{
    [Fact]
    public void Requests_before_the_services_start_log_and_answer_nothing_and_do_not_freeze()
    {
        var glue = AdAssignment.Instance;
        Assert.Equal("[PersistentSingleton-AdAssignment]", glue.name);
        bool any = false;
        glue.ShowRewardedVideo(() => any = true, () => any = true, "PopIt", 0);
        glue.ShowInterstitial("PopIt", 1);
        StepSeconds(1f);
        Assert.False(any);
        Assert.Equal(1f, Time.timeScale);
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
        StepSeconds(1.95f);
        Assert.Empty(ran);
        StepSeconds(0.1f);
        Assert.Equal(new[] { "a" }, ran);
        StepSeconds(5f);
        Assert.Equal(new[] { "a" }, ran);
        glue.OnActionCompletedAfterDelay(() => ran.Add("c"), 0.5f);
        StepSeconds(0.6f);
        Assert.Equal(new[] { "a", "c" }, ran);
    }

    [Fact]
    public void Stored_consent_is_passed_on_in_the_first_frame()
    {
        PlayerPrefs.SetInt("gdpr", 0);
        var glue = AdAssignment.Instance;
        glue.IsPlayingGame = true;
        Step(2);
        Assert.False(glue.IsPlayingGame);
        Assert.Contains("GDPR: True", LogsOf(LogType.Log));
        Assert.Contains("Show banner", LogsOf(LogType.Log));
        PlayerPrefs.DeleteKey("gdpr");
    }

    [Fact]
    public void App_open_ad_without_a_network_says_it_is_not_ready()
    {
        new GameObject("AppOpen").AddComponent<AppOpenAdController>();
        Step();
        AppOpenAdController.Instance.ShowAppOpenAd();
        Assert.Contains("App open ad is not ready yet.", LogsOf(LogType.Error));
        Assert.False(AppOpenAdController.Instance.IsAdAvailable);
    }
}

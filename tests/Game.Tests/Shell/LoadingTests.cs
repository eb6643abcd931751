/*
 * Follows the start of the home scene second by second: the consent step, the loading overlay and
 * the app-open advertisement. A test first sets the stored answer, the settings or a consent
 * error, then calls OpenHome and steps time, because the consent step runs as the scene starts.
 * Game time stands at 0 until there is an answer, and the overlay's seconds count from then on.
 */
using Squishbox.Engine;
using Squishbox.Game.Platform.Consent;
using Squishbox.Game.Platform.Mediation;
using Squishbox.Game.Platform.MobileAds;
using Squishbox.Game.Tests.Ads;
using Xunit;

namespace Squishbox.Game.Tests.Shell;

public class LoadingTests : AdsTest
{
    /// <summary>
    /// Registers a home scene with just the ad objects and the overlay, plus an empty scene 1 to
    /// leave to and return from.
    /// </summary>
    private void OpenHome()
    {
        BuildSettings.Register(0, "Home", _ =>
        {
            Glue();
            LoadingOverlay.Add();
        });
        BuildSettings.Register(1, "Toy", _ => { });
        SceneManager.LoadNow(0);
    }

    private static bool OverlayShown => GameObject.Find(LoadingOverlay.ObjectName) != null;
    /// <summary>
    /// Counts whole log messages over the entire test, so a second show would give 2.
    /// </summary>
    private int AppOpenShows => LogsOf(LogType.Log).Count(l => l == "Showing app open ad.");

    [Fact]
    public void A_first_run_stays_frozen_until_the_answer_then_shows_app_open_at_4_s_and_drops_the_overlay_at_5_s()
    {
        OpenHome();
        Step(3);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(ConsentForm.IsShowing);
        // Twenty seconds is far beyond the overlay's 5, so it can still be up only because its
        // clock is frozen.
        StepSeconds(20f);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(OverlayShown);
        Assert.False(PSDK.Ads.AdsManager.Instance.HasInit);

        Click(ConsentFormView.AcceptButtonName);
        // No frame is stepped after the click: the answer is stored, the clock released and the
        // ads started within the click itself.
        Assert.Equal(0, PlayerPrefs.GetInt("gdpr", -1));
        Assert.Equal(1f, Time.timeScale);
        Assert.Contains("GDPR: True", LogsOf(LogType.Log));
        Assert.True(PSDK.Ads.AdsManager.Instance.HasInit);
        // The steps add up from the answer: nothing at 3.9 s, the advertisement by 4.1 s, the
        // overlay still there at 4.8 s and gone by 5.1 s.
        StepSeconds(3.9f);
        Assert.Equal(0, AppOpenShows);
        StepSeconds(0.2f);
        Assert.Equal(1, AppOpenShows);
        StepSeconds(0.7f);
        Assert.True(OverlayShown);
        StepSeconds(0.3f);
        Assert.False(OverlayShown);

        // Later visits home in the same run: the short overlay, no app-open advertisement.
        GameObject.Find(AppOpenAdView.CloseButtonName).GetComponent<Button>().onClick.Invoke();
        SceneManager.LoadScene(1);
        Step();
        SceneManager.LoadScene(0);
        Step();
        Assert.True(OverlayShown);
        // On a later visit the overlay lasts about one second: still up after 0.95 s, gone after
        // 1.05 s.
        StepSeconds(0.95f);
        Assert.True(OverlayShown);
        StepSeconds(0.1f);
        Assert.False(OverlayShown);
        // Passes the 4-second mark again, to show that no second advertisement is shown or even
        // requested.
        StepSeconds(5f);
        Assert.Equal(1, AppOpenShows);
        Assert.Equal(1, AppOpenAd.LoadRequests);
    }

    [Fact]
    public void A_second_run_shows_no_form_and_asks_for_the_banner_in_its_first_frame()
    {
        PlayerPrefs.SetInt("gdpr", 0);
        OpenHome();
        Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(ConsentForm.IsShowing);
        // With a stored answer the consent service is not asked at all.
        Assert.Equal(0, ConsentInformation.UpdateRequests);
        Assert.Equal(1, LocalMediation.BannerLoadRequests);
        Assert.Contains("GDPR: True", LogsOf(LogType.Log));
        StepSeconds(4.1f);
        Assert.Equal(1, AppOpenShows);
    }

    [Fact]
    public void Coming_home_under_an_interstitial_keeps_the_game_frozen_until_it_closes()
    {
        PlayerPrefs.SetInt("gdpr", 0);
        OpenHome();
        Step(2);
        SceneManager.LoadScene(1);
        Step(2);
        // Opened in the toy scene and left open across the scene change, so the arriving home
        // scene must not restart the clock under it.
        AdAssignment.Instance.ShowInterstitial("Toy", 0);
        SceneManager.LoadScene(0);
        Step(2);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.Equal(0f, Time.timeScale);
        // The close button appears after a delay, so time has to pass before it can be clicked,
        // even with the game frozen.
        StepSeconds(5.1f);
        Click(FullScreenAdView.CloseButtonName);
        Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void A_refusal_in_the_form_is_stored_and_reaches_the_network_as_refused()
    {
        OpenHome();
        Step(3);
        Click(ConsentFormView.RefuseButtonName);
        Assert.Equal(1, PlayerPrefs.GetInt("gdpr", -1));
        Assert.False(LocalMediation.Consent);
        Assert.Equal("true", LocalMediation.MetaData["do_not_sell"]);
        Assert.Contains("GDPR: False", LogsOf(LogType.Log));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Where_consent_is_not_required_no_form_shows_and_consent_counts_as_given()
    {
        // Replaces this one setting over the defaults, and must come before OpenHome for the
        // consent step to see it.
        AppSettings.Current = AppSettings.Parse(DefaultSettings, "{\"ads\":{\"consentRequired\":false}}");
        OpenHome();
        Step(3);
        Assert.False(ConsentForm.IsShowing);
        Assert.Equal(0, PlayerPrefs.GetInt("gdpr", -1));
        Assert.Contains("PeloraUMP > OnConsentInfoUpdated === ConsentStatus: NotRequired", LogsOf(LogType.Log));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_failing_consent_service_counts_as_refusal_and_the_game_goes_on()
    {
        // Makes the next consent update fail. The failure is stored as 1, like a refusal, and the
        // clock must run again so the player is not stuck on the overlay.
        ConsentInformation.NextUpdateError = new FormError(1, "offline");
        OpenHome();
        Step(3);
        Assert.Equal(1, PlayerPrefs.GetInt("gdpr", -1));
        Assert.Contains("PeloraUMP > OnConsentInfoUpdated === Error: offline", LogsOf(LogType.Error));
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_privacy_popup_is_hidden_at_start_and_accepting_it_is_stored()
    {
        PlayerPrefs.SetInt("gdpr", 0);
        OpenHome();
        Step();
        Assert.True(GameObject.Find("PolicyPopup") == null);
        // The button's event is invoked directly, so the popup can stay hidden.
        Loader.instance.acceptPolicyBtn.onClick.Invoke();
        Assert.True(Loader.Data.instance.isPolicyAccepted);
        SceneManager.LoadScene(0);
        Step(2);
        // Loading home a second time must not leave two loaders.
        Assert.Single(EngineObject.FindObjectsOfType<Loader>());
    }
}

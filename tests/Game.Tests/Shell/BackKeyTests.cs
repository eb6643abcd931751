/*
 * Sends simulated keys and clicks to the running shell and checks what takes them: an
 * advertisement, the consent form, the settings panel, the quit dialog or the open mode. The
 * back-key tests begin with OpenGame, which stores or withholds the consent answer before the home
 * scene loads, and then use Press, which also steps frames so the effect can be asserted. The
 * privacy test starts the game itself with no answer stored, because it needs the form to appear.
 * In both classes the "gdpr" preference is 0 for acceptance and 1 for refusal, and time passes
 * only when a test steps it.
 */
using Squishbox.Engine;
using Squishbox.Game.Platform.Consent;
using Squishbox.Game.Platform.Mediation;
using Squishbox.Game.Platform.MobileAds;
using Squishbox.Game.Tests.Ads;
using Xunit;

namespace Squishbox.Game.Tests.Shell;

/// <summary>Escape, Enter, Space and Tab pressed through the input driver, the way the window feeds them.</summary>
public sealed class BackKeyTests : AdsTest
{
    /// <summary>
    /// With an answer stored, returns once the splash and the app-open card are out of the way, so
    /// the next key reaches the home menu. Without one it returns after three frames, and the
    /// caller has to wait for the consent form.
    /// </summary>
    private void OpenGame(bool answered = true)
    {
        // Saved data and audio are held in static state that outlives a test, so they are
        // forgotten before the scene load can pick them up.
        ZL.Serializable<MainMenu.Data>.ForgetForTests();
        ZL.Serializable<ZL.Audio.Data>.ForgetForTests();
        ZL.Audio.ResetForTests();
        ZL.Audio.ForgetSourcesForTests();
        Resources.Register("Audio", ZL.AudioBank.Create());
        // Has to be stored before the scene loads, or the consent form would open and take the
        // keys.
        if (answered) PlayerPrefs.SetInt("gdpr", 0);
        GameScenes.Register();
        SceneManager.LoadNow(0);
        Step(3);
        if (!answered) return;
        // Past the splash and its app-open card.
        for (int i = 0; i < 600 && GameObject.Find(LoadingOverlay.ObjectName) != null; i++)
        {
            // The card can open while the overlay is still up, so each frame looks for its button.
            // The cap of 600 frames keeps a stuck splash from hanging the test.
            if (GameObject.Find(AppOpenAdView.CloseButtonName) is { } close) close.GetComponent<Button>().onClick.Invoke();
            Step();
        }
        // The loop watches the overlay alone, so it can end with the card still open.
        if (GameObject.Find(AppOpenAdView.CloseButtonName) is { } late) late.GetComponent<Button>().onClick.Invoke();
        Step(2);
    }

    private static void Press(KeyCode key)
    {
        InputDriver.PressKey(key);
        Step(2);
    }

    /// <summary>
    /// The close button is not there from the start, hence a look in every frame. Nothing is
    /// asserted here: after 900 frames the method returns even if the advertisement is still open.
    /// </summary>
    private static void CloseAd()
    {
        for (int i = 0; i < 900 && LocalMediation.Showing != null; i++)
        {
            if (GameObject.Find(FullScreenAdView.CloseButtonName) is { } close) close.GetComponent<Button>().onClick.Invoke();
            Step();
        }
    }

    [Fact]
    public void In_every_mode_Escape_goes_home_with_the_records_and_an_interstitial_as_the_home_button_does()
    {
        OpenGame();
        // Leaves out home itself (index 0) and scenes with no catalogue entry, since the loop
        // opens each mode through its card.
        var modes = BuildSettings.All.Where(s => s.BuildIndex != 0 && ModeCatalog.Get(s.BuildIndex) != null).ToList();
        Assert.NotEmpty(modes);
        foreach (var mode in modes)
        {
            GameObject.Find("Card" + mode.Name).GetComponent<WhirlNGem.MHome>().LoadScene();
            Step(3);
            Assert.Equal(mode.BuildIndex, SceneManager.GetActiveScene().buildIndex);
            // The log keeps growing from mode to mode, so the check is one more than before, not
            // exactly one.
            int shows = Count("Show interstitial");
            Press(KeyCode.Escape);
            Assert.True(SceneManager.GetActiveScene().buildIndex == 0, $"Escape in {mode.Name} did not go home");
            Assert.Equal("Home", Vornic3DController.instance.CurrentModeGameName);
            Assert.Equal(shows + 1, Count("Show interstitial"));
            // Clears the advertisement so that it does not cover the home menu when the next card
            // is opened.
            CloseAd();
            Step(2);
        }
    }

    private int Count(string line) => LogsOf(LogType.Log).Count(l => l == line);

    [Fact]
    public void At_home_Escape_asks_to_quit_Escape_again_stays_and_Enter_quits()
    {
        OpenGame();
        Press(KeyCode.Escape);
        Assert.NotNull(GameObject.Find(QuitDialog.ObjectName));
        Press(KeyCode.Escape);
        Assert.Null(GameObject.Find(QuitDialog.ObjectName));
        Assert.False(Application.QuitRequested);

        // The second Escape closed the dialog, so this one opens it anew, and Enter then presses
        // the button focused at opening, which is Quit.
        Press(KeyCode.Escape);
        Press(KeyCode.Return);
        Assert.True(Application.QuitRequested);
    }

    [Fact]
    public void Escape_closes_the_settings_panel_and_Tab_then_Space_press_the_focused_button()
    {
        OpenGame();
        GameObject.Find(HomeScene.SettingsButtonName).GetComponent<Button>().onClick.Invoke();
        Step();
        var panel = GameObject.Find(HomeScene.SettingsPanelName);
        Assert.True(panel.activeSelf);
        Press(KeyCode.Escape);
        Assert.False(panel.activeSelf);
        Assert.Null(GameObject.Find(QuitDialog.ObjectName)); // the panel took the key, not the menu

        Press(KeyCode.Escape);
        Assert.NotNull(GameObject.Find(QuitDialog.ObjectName));
        Press(KeyCode.Tab); // from Quit to Stay
        Assert.NotNull(GameObject.Find("FocusRing"));
        Press(KeyCode.Space);
        // Space pressed Stay: the dialog is gone and no quit was requested. Had Tab not moved the
        // focus, the next assertion would fail.
        Assert.Null(GameObject.Find(QuitDialog.ObjectName));
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void On_a_rewarded_video_Escape_is_the_close_button_and_gives_no_reward()
    {
        OpenGame();
        bool rewarded = false;
        Vornic3DController.instance.ShowRewardedVideo(() => rewarded = true, null);
        Step(3);
        Assert.NotNull(LocalMediation.Showing);
        Press(KeyCode.Escape);
        Step(3);
        Assert.Null(LocalMediation.Showing);
        Assert.False(rewarded);
        // Closing early must also set the game clock running again, not just remove the video.
        Assert.Equal(1f, Time.timeScale);
        Assert.Null(GameObject.Find(QuitDialog.ObjectName));
    }

    [Fact]
    public void On_an_interstitial_Escape_waits_for_its_close_button()
    {
        OpenGame();
        Vornic3DController.instance.showInterstitialAds();
        Step(3);
        Press(KeyCode.Escape);
        Assert.NotNull(LocalMediation.Showing);
        // The first Escape came before the button existed and changed nothing. If the button never
        // appears the loop just runs out, and the assertion after the next Escape fails.
        for (int i = 0; i < 900 && GameObject.Find(FullScreenAdView.CloseButtonName) == null; i++) Step();
        Press(KeyCode.Escape);
        Assert.Null(LocalMediation.Showing);
        Assert.Null(GameObject.Find(QuitDialog.ObjectName));
    }

    [Fact]
    public void The_consent_form_ignores_Escape_and_Tab_then_Enter_refuses()
    {
        OpenGame(answered: false);
        for (int i = 0; i < 120 && ConsentFormView.Current == null; i++) Step();
        Assert.NotNull(ConsentFormView.Current);
        Press(KeyCode.Escape);
        Assert.NotNull(ConsentFormView.Current);
        // Checks for the key itself, because a stored 0 would mean acceptance and not "no answer
        // yet".
        Assert.False(PlayerPrefs.HasKey("gdpr"));
        Press(KeyCode.Tab);
        Press(KeyCode.Return);
        Assert.Null(ConsentFormView.Current);
        // The default of -1 makes a missing answer fail here instead of passing for one of the two
        // real values.
        Assert.Equal(1, PlayerPrefs.GetInt("gdpr", -1));
        Assert.False(LocalMediation.Consent);
    }
}

/// <summary>The settings panel's privacy row opens the consent form again; the new answer is stored and reaches the networks.</summary>
public sealed class PrivacyOptionsTests : AdsTest
{
    /// <summary>
    /// Goes through acceptance, refusal and acceptance again, checking the stored number and the
    /// network's consent flag after each. No answer is stored beforehand, so the first form is the
    /// one a new player gets.
    /// </summary>
    [Fact]
    public void A_refusal_after_an_acceptance_reaches_the_ad_network_as_a_refusal_and_stays_for_the_next_run()
    {
        ZL.Serializable<MainMenu.Data>.ForgetForTests();
        ZL.Audio.ResetForTests();
        Resources.Register("Audio", ZL.AudioBank.Create());
        GameScenes.Register();
        SceneManager.LoadNow(0);
        for (int i = 0; i < 120 && ConsentFormView.Current == null; i++) Step();
        Click(ConsentFormView.AcceptButtonName);
        Step(3);
        Assert.True(LocalMediation.Consent);

        Click(HomeScene.SettingsButtonName);
        Step();
        Click(HomeScene.PrivacyButtonName);
        // The form opens some frames after the click, so the test steps until it is there, 60
        // frames at most.
        for (int i = 0; i < 60 && ConsentFormView.Current == null; i++) Step();
        Assert.NotNull(ConsentFormView.Current);
        Assert.Equal("Privacy options", GameObject.Find("Heading").GetComponent<Text>().text);
        Assert.False(GameObject.Find(HomeScene.SettingsPanelName) != null, "the panel closed behind the form");
        InputDriver.PressKey(KeyCode.Escape);
        Step(2);
        Assert.NotNull(ConsentFormView.Current); // an answer is wanted here too
        Click(ConsentFormView.RefuseButtonName);
        Step(2);
        Assert.Equal(1, PlayerPrefs.GetInt("gdpr", -1));
        Assert.False(LocalMediation.Consent);
        Assert.Contains("GDPR: False", LogsOf(LogType.Log));

        // And back again.
        Click(HomeScene.SettingsButtonName);
        Step();
        Click(HomeScene.PrivacyButtonName);
        for (int i = 0; i < 60 && ConsentFormView.Current == null; i++) Step();
        Click(ConsentFormView.AcceptButtonName);
        Step(2);
        Assert.Equal(0, PlayerPrefs.GetInt("gdpr", -1));
        Assert.True(LocalMediation.Consent);
    }
}

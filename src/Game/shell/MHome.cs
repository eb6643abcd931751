/*
 * Handles both directions of travel between the home menu and a mode, chosen by sceneToLoad.
 * LoadScene runs from the button's click or a direct call, such as from BackKey, and drives the
 * shared Vornic3DController, whose counters feed the session records. Quitting inside a mode
 * records its session too.
 */
using PSDK;
using Squishbox.Engine;
using Squishbox.Game.Platform.AppServices;

namespace WhirlNGem;

/// <summary>
/// A mode card's button (opens its scene) or a mode's home button (<see cref="sceneToLoad"/> 0: records
/// the session, asks for an interstitial and goes home).
/// </summary>
public class MHome : MonoBehaviour
{
    public int sceneToLoad;
    public GameObject loadingPanel;

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(LoadScene);

    public void LoadScene()
    {
        var controller = Vornic3DController.instance;
        if (sceneToLoad != 0)
        {
            ZL.Audio.Play(AudioList.Btn, 1);
            Vibration.Vibrate(60);
            if (loadingPanel != null) loadingPanel.SetActive(true);
            SceneManager.LoadScene(sceneToLoad);
            controller.SetOpenMode();
            string modeName = controller.NameModeCurrent(sceneToLoad);
            AppServicesWork.Track(AppServicesApp.CheckAndFixDependenciesAsync().ContinueWith(_ => AppAnalytics.LogEvent("Open" + modeName)));
            controller.StartCountingTimeWithModeGame(modeName);
            return;
        }
        ZL.Audio.Play(AudioList.Btn, 1);
        // Has to come before the ad request, which raises maxPassedLevel by one, and before the
        // scene change, because the mode's name is looked up from the active scene.
        LogSessionMode(controller);
        controller.showInterstitialAds();
        SceneManager.LoadScene(0);
        var records = PeloraLogScript.Instance;
        if (records != null)
        {
            records.SessionLog(controller.TimePlayMode, controller.CurrentModeGameName);
            records.LevelLog(controller.LevelIndex, controller.TimePlayMode, 0, controller.CurrentModeGameName, LevelStatus.Pass);
        }
        // Comes last because it renames the current mode to "Home", and the records above still
        // need the mode's own name.
        controller.StopCountingTimeWithModeGame();
    }

    protected override void OnApplicationQuit()
    {
        if (SceneManager.GetActiveScene().buildIndex > 0 && Vornic3DController.instance != null)
            LogSessionMode(Vornic3DController.instance);
    }

    private static void LogSessionMode(Vornic3DController c) =>
        LogManager.LogSessionMode(c.NameModeCurrent(-1), c.startTime, Mathf.RoundToInt(Time.time),
            Mathf.RoundToInt(Time.timeSinceLevelLoad), c.maxPassedLevel);
}

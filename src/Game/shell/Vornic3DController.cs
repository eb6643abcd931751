using System.Collections;
using Squishbox.Engine;

/// <summary>
/// The one mode controller of the run: paces advertisements with a 30-second ad-wait window, names the
/// modes by build index and counts the seconds played in the current mode.
/// </summary>
public class Vornic3DController : ZL.ManagerSingleton<Vornic3DController>
{
    public const float AdWaitSeconds = 30f;

    public bool waittingAds;
    public float timmeWait;
    public string[] ListNameMode = Array.Empty<string>();
    public long startTime;
    public int maxPassedLevel;
    public int TimePlayMode;
    public bool IsPlayingModeGame;
    public string CurrentModeGameName = "";
    public int LevelIndex;

    private Coroutine _playCounter;

    protected override void Start() => Vibration.Init();

    // The window counts down after the frame's updates, in game time: it stands still while an
    // advertisement holds the time scale at 0.
    protected override void LateUpdate()
    {
        if (!waittingAds) return;
        if (timmeWait > 0f) timmeWait -= Time.deltaTime;
        else waittingAds = false;
    }

    public void showInterstitialAds()
    {
        AdAssignment.Instance.ShowInterstitial(NameModeCurrent(-1), maxPassedLevel);
        OpenWindow();
    }

    public void ShowRewardedVideo(Action onComplete, Action onFail)
    {
        AdAssignment.Instance.ShowRewardedVideo(onComplete, onFail, NameModeCurrent(-1), 0);
        OpenWindow();
    }

    public void WaitAds() => OpenWindow();

    private void OpenWindow()
    {
        waittingAds = true;
        timmeWait = AdWaitSeconds;
        maxPassedLevel += 1;
    }

    /// <summary>The mode name of a build index; -1 is the active scene.</summary>
    public string NameModeCurrent(int index)
    {
        if (index == -1) index = SceneManager.GetActiveScene().buildIndex;
        if (ListNameMode != null && index >= 0 && index < ListNameMode.Length) return ListNameMode[index];
        // A scene missing from the name list would otherwise stop the caller (an advertisement
        // request, a session record) with an exception; its build-list name keeps it going.
        var fallback = BuildSettings.Get(index)?.Name ?? "";
        Debug.LogWarning($"No mode name for build index {index}; using '{fallback}'");
        return fallback;
    }

    /// <summary>A sequence that waits <paramref name="time"/> seconds of game time, then runs the action.</summary>
    public IEnumerator Coroutine(float time, Action action)
    {
        if (action == null) throw new ArgumentNullException(nameof(action));
        return Wait(time, action);
    }

    private static IEnumerator Wait(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }

    public void SetOpenMode()
    {
        startTime = Mathf.RoundToInt(Time.time);
        maxPassedLevel = 0;
    }

    public void StartCountingTimeWithModeGame(string modeName)
    {
        CurrentModeGameName = modeName;
        IsPlayingModeGame = true;
        LevelIndex += 1;
        TimePlayMode = 0;
        if (_playCounter != null) StopCoroutine(_playCounter);
        _playCounter = StartCoroutine(CountPlaySeconds());
    }

    public void StopCountingTimeWithModeGame()
    {
        IsPlayingModeGame = false;
        CurrentModeGameName = "Home";
        if (_playCounter != null) StopCoroutine(_playCounter);
        _playCounter = null;
    }

    private IEnumerator CountPlaySeconds()
    {
        TimePlayMode = 0;
        var second = new WaitForSeconds(1f);
        while (IsPlayingModeGame)
        {
            yield return second;
            if (!IsPlayingModeGame) yield break;
            TimePlayMode += 1;
        }
    }
}

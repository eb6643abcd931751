using System.Globalization;
using Squishbox.Engine;

namespace PeloraSDK;

/// <summary>
/// The game's own update check with its own popup and a continue callback. Nothing in the game starts
/// the check (<see cref="SetupShow"/>); the component only keeps the fetched versions.
/// </summary>
public class ForceUpdateScript : MonoBehaviour
{
    public static ForceUpdateScript Instance;

    public volatile string min_vertion;
    public volatile string target_vertion;
    public GameObject popup;
    public Button updatebtn;
    public Button cancelbtn;
    public Action onContinute;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        if (Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        if (updatebtn != null)
        {
            updatebtn.onClick.RemoveAllListeners();
            updatebtn.onClick.AddListener(OnUpdateButtonClicked);
        }
        if (cancelbtn != null)
        {
            cancelbtn.onClick.RemoveAllListeners();
            cancelbtn.onClick.AddListener(OnCancelButtonClicked);
        }
        if (popup != null) popup.SetActive(false);
        FirebaseRemoteConfig.Instance.fetch(Fetched);
    }

    /// <summary>Plain copies: this runs on the fetch's thread.</summary>
    public void Fetched(bool success)
    {
        min_vertion = FirebaseRemoteConfig.Instance.MinVersion;
        target_vertion = FirebaseRemoteConfig.Instance.TargetVersion;
    }

    /// <summary>
    /// -1 when a text is not a version (two to four whole parts; missing parts count as 0) or the version
    /// is above the maximum; 0 below the minimum; 1 from the minimum up to below the maximum; 2 at the maximum.
    /// </summary>
    public static int CheckVersionInRange(string version, string minVersion, string maxVersion)
    {
        if (!TryParse(version, out var v) || !TryParse(minVersion, out var min) || !TryParse(maxVersion, out var max)) return -1;
        if (v < min) return 0;
        if (v < max) return 1;
        if (v == max) return 2;
        return -1;
    }

    private static bool TryParse(string text, out Version version)
    {
        version = null;
        if (string.IsNullOrEmpty(text)) return false;
        var parts = text.Split('.');
        if (parts.Length < 2 || parts.Length > 4) return false;
        var numbers = new int[4];
        for (int i = 0; i < parts.Length; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return false;
        version = new Version(numbers[0], numbers[1], numbers[2], numbers[3]);
        return true;
    }

    public void SetupShow()
    {
        var version = Application.version;
        switch (CheckVersionInRange(version, min_vertion, target_vertion))
        {
            case 2:
                Debug.Log("Version " + version + " is equal to " + target_vertion);
                onContinute?.Invoke();
                break;
            case 1:
                Debug.Log("Version " + version + " is within the range [" + min_vertion + ", " + target_vertion + "]");
                ShowPopup(false);
                break;
            case 0:
                Debug.Log("Version " + version + " is less than " + min_vertion);
                ShowPopup(true);
                break;
            default:
                Debug.Log("Invalid version format");
                break;
        }
    }

    public void ShowPopup(bool isHideCancel)
    {
        Time.timeScale = 0f;
        AudioListener.pause = true;
        if (popup != null) popup.SetActive(true);
        if (cancelbtn != null) cancelbtn.gameObject.SetActive(!isHideCancel);
    }

    public void OnCancelButtonClicked()
    {
        if (popup != null) popup.SetActive(false);
        Time.timeScale = 1f;
        AudioListener.pause = false;
        onContinute?.Invoke();
    }

    public void OnUpdateButtonClicked() => Application.OpenURL("market://details?id=" + Application.identifier);

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}

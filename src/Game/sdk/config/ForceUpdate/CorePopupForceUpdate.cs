using System.Collections;
using System.Globalization;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;
using Squishbox.Engine;
using TMNet;

namespace PeloraSDK.ForceUpdate;

/// <summary>What the version check asks for.</summary>
public enum UpdateNeed { None, Offered, Required }

/// <summary>
/// The SDK's forced-update check: once the SDK has started it fetches the app-services remote
/// configuration and, when the installed version is below the minimum or the target, shows the popup.
/// </summary>
public class CorePopupForceUpdate : MonoBehaviour
{
    /// <summary>The popup of this run, once shown.</summary>
    public PeloraPopupForceUpdate Popup { get; private set; }

    /// <summary>Application load: the check joins the SDK's start-up.</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSplashScreen)]
    public static void Init()
    {
        PeloraMain.OnInitComplete -= OnSdkInitComplete;
        PeloraMain.OnInitComplete += OnSdkInitComplete;
    }

    private static void OnSdkInitComplete(object sender, EventArgs e) => PeloraMain.Instance.AddIfNotExist(typeof(CorePopupForceUpdate));

    protected override void Start()
    {
        FirebaseRemoteConfig.Instance.OnFetchComplete += OnFetchComplete;
        FirebaseRemoteConfig.Instance.fetch(_ => { });
    }

    protected override void OnDestroy() => FirebaseRemoteConfig.Instance.OnFetchComplete -= OnFetchComplete;

    // Raised on the fetch's thread: the check itself runs on the main thread.
    private void OnFetchComplete() => MainThreadInbox.Post(() =>
    {
        if (this != null) StartCoroutine(Check());
    });

    private IEnumerator Check()
    {
        _ = PeloraConfig.Instance<ForceUpdateConfig>();
        var remote = FirebaseRemoteConfig.Instance;
        var need = Need(remote.MinVersion, remote.TargetVersion, Application.version);
        if (need == UpdateNeed.None) yield break;

        yield return null; // the template loads over a frame
        var template = Resources.Load<GameObject>(PeloraPopupForceUpdate.ResourceName);
        if (template == null) yield break;
        var copy = Instantiate(template);
        DontDestroyOnLoad(copy);
        copy.SetActive(true);
        Popup = copy.GetComponent<PeloraPopupForceUpdate>();
        if (Popup == null) yield break;
        if (need == UpdateNeed.Required) Popup.ShowOkOnly();
        else Popup.ShowOkCancel();
        Popup.UpdateUI();
    }

    /// <summary>Required below the minimum, offered below the target; none when up to date or a version is unreadable.</summary>
    public static UpdateNeed Need(string minVersion, string targetVersion, string installed)
    {
        if (CompareVersion(minVersion, installed) > 0) return UpdateNeed.Required;
        if (CompareVersion(targetVersion, installed) > 0) return UpdateNeed.Offered;
        return UpdateNeed.None;
    }

    /// <summary>
    /// Compares dot-separated versions part by part up to the shorter one's length: 1 when v1 is
    /// greater, -1 when smaller or when a part is not a whole number, 0 when equal (1.2 equals 1.2.5).
    /// </summary>
    public static int CompareVersion(string v1, string v2)
    {
        if (v1 == null || v2 == null) return -1;
        var a = v1.Split('.');
        var b = v2.Split('.');
        for (int i = 0; i < Math.Min(a.Length, b.Length); i++)
        {
            if (!int.TryParse(a[i], NumberStyles.None, CultureInfo.InvariantCulture, out var x) ||
                !int.TryParse(b[i], NumberStyles.None, CultureInfo.InvariantCulture, out var y))
                return -1;
            if (x != y) return x > y ? 1 : -1;
        }
        return 0;
    }
}

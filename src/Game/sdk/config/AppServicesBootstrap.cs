using System.Collections;
using System.Globalization;
using Squishbox.Engine;
using Squishbox.Game.Platform.AppServices;
using TMNet;

namespace PeloraSDK;

/// <summary>
/// Checks the app-services dependencies when its object is made, then starts push messaging: the
/// token goes to the game server's account once a session is up, received messages are reported to
/// the server while it is online. One instance per class, kept across scene loads.
/// </summary>
public abstract class AppServicesBootstrap<T> : MonoBehaviour where T : AppServicesBootstrap<T>
{
    public const float GameRunningAfterSeconds = 10f;

    protected static T _instance;

    public DependencyStatus dependencyStatus = DependencyStatus.UnavailableOther;

    public static T Instance
    {
        get
        {
            if (_instance != null) return _instance;
            _instance = FindObjectOfType<T>() ?? new GameObject().AddComponent<T>();
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (_instance == null) _instance = (T)this;
        if (_instance != this)
        {
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        AppServicesWork.Track(AppServicesApp.CheckAndFixDependenciesAsync().ContinueWith(task => MainThreadInbox.Post(() =>
        {
            if (this == null) return;
            dependencyStatus = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (dependencyStatus == DependencyStatus.Available) InitializeFirebase();
            else Debug.LogError("Could not resolve all Firebase dependencies: " + dependencyStatus);
        }), TaskScheduler.Default));
    }

    public void InitializeFirebase()
    {
        PSDK.Notification.OnTokenReceived = token =>
        {
            if (this != null) StartCoroutine(WaitServerOnlineToUpdate(token));
        };
        PSDK.Notification.OnMessageReceived = message =>
        {
            if (!NetManager.Instance.IsOnline()) return;
            var clicked = message.Notification?.ClickAction;
            bool running = Time.realtimeSinceStartup - PSDK.Notification.InitTime > GameRunningAfterSeconds;
            new CSFCMReceivedLog(message.MessageId, string.IsNullOrEmpty(clicked) ? "None" : clicked, running).Send(false);
        };
        PSDK.Notification.Initialize(Application.systemLanguage, TimeZoneInfo.Local);
    }

    public IEnumerator WaitServerOnlineToUpdate(string token)
    {
        while (!NetManager.Instance.IsOnline()) yield return null;
        AccountManager.Instance.FcmToken = token;
        AppAnalytics.SetUserProperty("code", AccountManager.Instance.Code.ToString(CultureInfo.InvariantCulture));
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}

/// <summary>The app-services bootstrap.</summary>
public class FirebaseInitialize : AppServicesBootstrap<FirebaseInitialize> { }

/// <summary>The same bootstrap under a second name, with its own instance slot.</summary>
public class FirebaseInitit : AppServicesBootstrap<FirebaseInitit> { }

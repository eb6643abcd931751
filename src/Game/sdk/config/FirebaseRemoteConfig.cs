using Squishbox.Engine;
using Squishbox.Game.Platform.AppServices;

namespace PeloraSDK;

/// <summary>
/// The app-services remote configuration: the config version and the minimum and target application
/// versions of the forced update. The completion handler and <see cref="OnFetchComplete"/> run on the
/// thread that ends the fetch, not on the main thread.
/// </summary>
public class FirebaseRemoteConfig
{
    public const string KeyVersion = "version";
    public const string KeyMinVersion = "f_core_popupUpdate_minVersion_android";
    public const string KeyTargetVersion = "f_core_popupUpdate_targetVersion_android";

    private static FirebaseRemoteConfig _instance;
    private static readonly object Gate = new();

    public static FirebaseRemoteConfig Instance
    {
        get { lock (Gate) return _instance ??= new FirebaseRemoteConfig(); }
    }

    private volatile string configVersion = "0.0.1";
    private volatile string minVersion;
    private volatile string targetVersion;

    public string ConfigVersion => configVersion;
    public string MinVersion => minVersion;
    public string TargetVersion => targetVersion;

    public event Action OnFetchComplete;

    public void fetch(Action<bool> completionHandler)
    {
        AppServicesWork.Track(RemoteConfig.FetchAsync(TimeSpan.Zero).ContinueWith(task =>
        {
            if (task.IsCanceled || task.IsFaulted)
            {
                try { completionHandler?.Invoke(false); }
                catch (Exception e) { Debug.LogException(e); }
                return;
            }
            // The values are read once the fetched ones are active, so they are this fetch's.
            AppServicesWork.Track(RemoteConfig.ActivateAsync().ContinueWith(_ =>
            {
                configVersion = RemoteConfig.GetValue(KeyVersion).StringValue;
                minVersion = RemoteConfig.GetValue(KeyMinVersion).StringValue;
                targetVersion = RemoteConfig.GetValue(KeyTargetVersion).StringValue;
                Debug.Log("config version = " + ConfigVersion);
                Debug.Log("min version = " + MinVersion);
                Debug.Log("target version = " + TargetVersion);
                try { completionHandler?.Invoke(true); }
                catch (Exception e) { Debug.LogException(e); }
                var handlers = OnFetchComplete;
                if (handlers == null) return;
                foreach (Action handler in handlers.GetInvocationList())
                {
                    try { handler(); }
                    catch (Exception e) { Debug.LogException(e); }
                }
            }, TaskScheduler.Default));
        }, TaskScheduler.Default));
    }

    internal static void ResetForNewRun()
    {
        lock (Gate) _instance = null;
    }
}

using Squishbox.Engine;

namespace PeloraSDK.Singleton;

/// <summary>
/// A component kept across scene loads on a hidden object; the newest instance wins and destroys the
/// objects of every instance made before it.
/// </summary>
public abstract class PSDK_PersistentHumbleSingleton<T> : MonoBehaviour where T : PSDK_PersistentHumbleSingleton<T>
{
    private static T _instance;

    /// <summary>Game time at which this instance was made.</summary>
    public float InitializationTime { get; private set; }

    public static T Instance
    {
        get
        {
            if (_instance != null) return _instance;
            _instance = FindObjectOfType<T>();
            if (_instance == null)
            {
                var go = new GameObject(typeof(T).Name) { hideFlags = HideFlags.HideAndDontSave };
                _instance = go.AddComponent<T>();
            }
            return _instance;
        }
    }

    protected override void Awake()
    {
        InitializationTime = Time.time;
        _instance = (T)this;
        DontDestroyOnLoad(gameObject);
        foreach (var other in FindObjectsOfType<T>(includeInactive: true))
        {
            if (other == (T)this) continue;
            if (other.InitializationTime <= InitializationTime) Destroy(other.gameObject);
        }
    }
}

using Squishbox.Engine;

namespace PeloraSDK.Singleton;

/// <summary>
/// A component kept across scene loads: the one in the scene, or a new object with it on first use.
/// A later copy destroys its own object.
/// </summary>
public abstract class PSDK_PersistentSingleton<T> : MonoBehaviour where T : PSDK_PersistentSingleton<T>
{
    private static T _instance;

    public static T Instance
    {
        get
        {
            if (_instance != null) return _instance;
            _instance = FindObjectOfType<T>();
            if (_instance == null) _instance = new GameObject(typeof(T).Name).AddComponent<T>();
            return _instance;
        }
    }

    public static bool HasInstance => _instance != null;

    protected override void Awake()
    {
        if (_instance == null || _instance == (T)this)
        {
            _instance = (T)this;
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
    }
}

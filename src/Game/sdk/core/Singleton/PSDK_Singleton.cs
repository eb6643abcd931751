using Squishbox.Engine;

namespace PeloraSDK.Singleton;

/// <summary>A scene component reached through a static slot; the last one made wins. Not kept across scenes.</summary>
public abstract class PSDK_Singleton<T> : MonoBehaviour where T : PSDK_Singleton<T>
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

    protected override void Awake() => _instance = (T)this;
}

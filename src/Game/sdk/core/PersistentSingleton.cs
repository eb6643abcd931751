using Squishbox.Engine;

namespace PSDK;

/// <summary>
/// Found in the scene or created on first use, then kept across scene loads; a later copy destroys its
/// own object.
/// </summary>
public abstract class PersistentSingleton<T> : MonoBehaviour where T : PersistentSingleton<T>
{
    protected static T instance;

    public static T Instance
    {
        get
        {
            if (instance == null) instance = FindObjectOfType<T>();
            if (instance == null) new GameObject("[PersistentSingleton-" + typeof(T).Name + "]").AddComponent<T>();
            return instance;
        }
    }

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = (T)this;
            DontDestroyOnLoad(gameObject);
            enabled = true;
        }
        else if (instance != this)
        {
            Destroy(gameObject);
        }
    }

    /// <summary>Empties the slot, as a new run would (tests).</summary>
    internal static void ForgetForTests() => instance = null;
}

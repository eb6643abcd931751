using Squishbox.Engine;

namespace ZL;

/// <summary>
/// Persistent single instance placed in a scene: the first one is kept across scene loads, and every
/// copy a later load brings along destroys its own object.
/// </summary>
public abstract class ManagerSingleton<T> : MonoBehaviour where T : ManagerSingleton<T>
{
    public static T instance;

    protected override void Awake()
    {
        if (instance == null)
        {
            instance = GetComponent<T>();
            DontDestroyOnLoad(gameObject);
        }
        else
        {
            Destroy(gameObject);
        }
    }
}

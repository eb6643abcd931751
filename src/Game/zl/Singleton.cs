using Squishbox.Engine;

namespace ZL;

/// <summary>Scene-scoped single instance: the latest one created takes the slot.</summary>
public abstract class Singleton<T> : MonoBehaviour where T : Singleton<T>
{
    public static T instance;

    protected override void Awake()
    {
        instance = GetComponent<T>();
    }
}

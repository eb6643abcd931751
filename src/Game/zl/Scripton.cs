/*
 * Creates the instance on the first read of the getter and marks its object to survive scene
 * loads. Init goes through the same getter, so its log line appears only when that call found no
 * instance yet.
 */
using Squishbox.Engine;

namespace ZL;

/// <summary>Persistent single instance created by its first caller on an object of its own.</summary>
public abstract class Scripton<T> : MonoBehaviour where T : Scripton<T>
{
    public const string pattern = "----------";

    public static T _instance;

    public static T instance
    {
        get
        {
            if (_instance == null)
            {
                var go = new GameObject(pattern + typeof(T).Name + pattern);
                _instance = go.AddComponent<T>();
                DontDestroyOnLoad(go);
            }
            return _instance;
        }
    }

    public static void Init()
    {
        if (_instance != null) return;
        Debug.Log(LogColor.Wrap(instance.gameObject.name + " Initialized.", LogColor.Blue));
    }
}

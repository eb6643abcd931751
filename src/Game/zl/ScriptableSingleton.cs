using Squishbox.Engine;

namespace ZL;

/// <summary>A data asset that lives in the game's resources rather than in a scene.</summary>
public abstract class ScriptableSingleton : EngineObject
{
    public abstract void OnInitialized();
}

/// <summary>The one asset of a class, loaded from the resources by the class's short name.</summary>
public abstract class ScriptableSingleton<T> : ScriptableSingleton where T : ScriptableSingleton<T>
{
    public const string pattern = "----------";

    private static T _instance;

    public static bool IsInitialized { get; private set; }

    public static string resourceName => typeof(T).Name;

    public static T instance
    {
        get
        {
            // A failed load leaves the slot empty so the next read tries again.
            if (_instance == null) _instance = Resources.Load<T>(resourceName);
            return _instance;
        }
    }

    public string Nickname => pattern + name + pattern;

    public static void Init()
    {
        if (IsInitialized) return;
        var asset = instance;
        if (asset == null)
        {
            // Left unmarked so a later call, once the asset exists, still sets it up.
            Debug.LogError($"{resourceName} is not in the resources; its set-up did not run");
            return;
        }
        IsInitialized = true;
        asset.OnInitialized();
    }

    public override void OnInitialized()
    {
        Debug.Log(LogColor.Wrap(string.Format("{0} Initialized", Nickname), LogColor.Blue));
    }

    /// <summary>Forgets the cached asset and the initialised mark (a fresh run, in tests).</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        IsInitialized = false;
    }
}

using Squishbox.Engine;

namespace PSDK.Ads;

/// <summary>Load hook: the ads manager exists before the first scene, on its own kept object.</summary>
public static class Runner
{
    public const string ObjectName = "[AdsManager]";

    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSceneLoad)]
    public static void Run()
    {
        if (GameObject.Find(ObjectName) != null) return;
        new GameObject(ObjectName).AddComponent<AdsManager>();
    }
}

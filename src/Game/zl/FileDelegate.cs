using Squishbox.Engine;

namespace ZL;

/// <summary>Relays the application's quit and pause to the opened data files.</summary>
public class FileDelegate : Scripton<FileDelegate>
{
    public struct Data
    {
        public string path;
        public string jsonData;

        public Data(string path, string jsonData)
        {
            this.path = path;
            this.jsonData = jsonData;
        }
    }

    public event Action<bool> onPause = delegate { };
    public event Action onQuit = delegate { };

    public List<Data> openedFiles = new();

    protected override void Awake()
    {
        Application.quitting += RaiseQuit;
    }

    protected override void OnDestroy()
    {
        Application.quitting -= RaiseQuit;
    }

    protected override void OnApplicationPause(bool paused) => Raise(onPause, h => ((Action<bool>)h)(paused));

    private void RaiseQuit() => Raise(onQuit, h => ((Action)h)());

    // Each file is written on its own: one that cannot be written must not cost the others theirs.
    private static void Raise(System.Delegate handlers, Action<System.Delegate> call)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try { call(h); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

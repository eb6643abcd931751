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

    /// <summary>An opened file and the JSON last written for it (null: not written yet).</summary>
    internal sealed class Tracked
    {
        public readonly Serializable file;
        private string _lastWritten;
        /// <summary>The UTF-8 bytes of <see cref="lastWritten"/> (made once per write, for the change checks).</summary>
        public byte[] lastBytes;
        public string lastWritten
        {
            get => _lastWritten;
            set { if (!ReferenceEquals(value, _lastWritten)) lastBytes = null; _lastWritten = value; }
        }
        /// <summary>Set on the writer's thread when a write failed: the next pass writes the file again.</summary>
        public volatile bool writeFailed;
        /// <summary>How a write of the file went, heard on the writer's thread.</summary>
        public readonly Action<Exception> written;

        public Tracked(Serializable file, string lastWritten)
        {
            this.file = file;
            this.lastWritten = lastWritten;
            written = e =>
            {
                if (e != null) writeFailed = true;
                StoreKeeper.Written(StoreName, e == null ? null : new IOException($"{file.path}: {e.Message}", e));
            };
        }

    }

    private readonly List<Tracked> tracked = new();

    internal Tracked Track(Serializable file, string lastWritten)
    {
        var t = new Tracked(file, lastWritten);
        tracked.Add(t);
        return t;
    }

    protected override void Awake()
    {
        Application.quitting += RaiseQuit;
        // Every opened file is written soon after it changes, not only at quit: a kill keeps the unlock.
        StoreKeeper.Register(this, StoreName, SaveChanged);
    }

    protected override void OnDestroy()
    {
        Application.quitting -= RaiseQuit;
        StoreKeeper.Unregister(this);
    }

    internal const string StoreName = "ZL files";

    private void SaveChanged()
    {
        foreach (var t in tracked)
        {
            // What a failed write was to hold is not on disk: it is compared against nothing and written again.
            if (t.writeFailed)
            {
                t.writeFailed = false;
                t.lastWritten = null;
            }
            var bytes = t.lastBytes;
            var written = File.SaveIfChanged(t.file, t.lastWritten, ref bytes, t.written);
            t.lastWritten = written;
            t.lastBytes = bytes;
        }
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
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError($"[ZL.File] a data file could not be written: {e.Message}"); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}

namespace Squishbox.Engine.Tests.Storage;

/// <summary>A fresh data folder for one test; the preference store and device id follow it.</summary>
public sealed class TempDataFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "squishbox-test-" + Guid.NewGuid().ToString("N"));

    public TempDataFolder()
    {
        Application.SetDataPath(Path);
    }

    /// <summary>A file of the folder, with every store write asked for so far on disk.</summary>
    public string File(string name)
    {
        StoreWriter.Flush();
        return System.IO.Path.Combine(Path, name);
    }

    /// <summary>The folder's file names once the writes asked for so far are done.</summary>
    public IEnumerable<string> FileNames()
    {
        StoreWriter.Flush();
        return Directory.GetFiles(Path).Select(System.IO.Path.GetFileName);
    }

    public void Dispose()
    {
        StoreWriter.Flush();
        PlayerPrefs.Reload();
        try { Directory.Delete(Path, true); } catch (IOException) { }
    }
}

/// <summary>Collects the log lines written while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    public List<(LogType type, string message)> Lines { get; } = new();

    public LogCapture() => Debug.logMessageReceived += OnLog;

    private void OnLog(string message, string stack, LogType type)
    {
        lock (Lines) Lines.Add((type, message));
    }

    public IEnumerable<string> Of(LogType type) => Lines.Where(l => l.type == type).Select(l => l.message);

    public void Dispose() => Debug.logMessageReceived -= OnLog;
}

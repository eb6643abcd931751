using Squishbox.Engine;

namespace Pelora.PeloraCore.Scripts.Utils;

/// <summary>
/// A text file under the persistent data directory's "data" folder (".txt" added to the name when
/// missing). Writes go to a side file first and then replace the old one, so a crash mid-write never
/// leaves a half-written file.
/// </summary>
public class FFile
{
    private static volatile string _dataPath;

    public readonly string FileName;
    public readonly string FullPath;

    public FFile(string fileName)
    {
        FileName = fileName.EndsWith(".txt", StringComparison.Ordinal) ? fileName : fileName + ".txt";
        FullPath = Path.Combine(DataPath, "data", FileName);
        var dir = Path.GetDirectoryName(FullPath);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }

    /// <summary>
    /// The persistent data directory, cached for worker threads. Read on demand as well, because code
    /// in the same load phase may open a file before this cache has been filled.
    /// </summary>
    public static string DataPath => _dataPath ??= Application.persistentDataPath ?? "";

    /// <summary>Caches the data directory (application load, before the splash screen).</summary>
    [RuntimeInitializeOnLoadMethod(RuntimeInitializeLoadType.BeforeSplashScreen)]
    public static void OnStart() => _dataPath = Application.persistentDataPath ?? "";

    internal static void ResetForNewRun() => _dataPath = null;

    public bool Exists => File.Exists(FullPath);

    public void Save(object value) => Save(SdkJson.Serialize(value));

    public void Save(string text) => AtomicFile.WriteAllText(FullPath, text ?? "");

    public void Append(string text) => File.AppendAllText(FullPath, text ?? "");

    /// <summary>The file's text, or null when there is no file.</summary>
    public string Load()
    {
        StoreWriter.WaitFor(FullPath);
        return File.Exists(FullPath) ? File.ReadAllText(FullPath) : null;
    }

    public T Load<T>()
    {
        var text = Load();
        return string.IsNullOrWhiteSpace(text) ? default : SdkJson.Deserialize<T>(text);
    }

    public void Delete()
    {
        if (File.Exists(FullPath)) File.Delete(FullPath);
    }

    public override string ToString() => FullPath;
}

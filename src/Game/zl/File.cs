using System.Text;
using Squishbox.Engine;

namespace ZL;

/// <summary>
/// The per-class data files: plain JSON, or the JSON encrypted, Base64-encoded and wrapped in a one-string
/// binary serialization stream. Every read and write runs on a worker thread the main thread waits for.
/// </summary>
public static class File
{
    public const string DamagedSuffix = ".bad";

    public static T Open<T>(string fileName) where T : Serializable, new()
    {
        var settings = Device.instance ?? throw new InvalidOperationException("The \"Device\" settings resource is missing");
        var path = Device.filePath("(" + typeof(T).FullName + ")" + fileName + settings.fileType);
        var result = new T();
        FileDelegate.Init();

        var (failure, damagedKeptAt, writeError) = OnWorker(() => ReadOrCreate(path, result, settings));
        if (failure != null) ReportDamaged(settings, path, failure, damagedKeptAt);
        // The object is in memory and is written again at quit; a failed first write does not stop the game.
        if (writeError != null) Debug.LogException(writeError);
        result.path = path;

        var relay = FileDelegate.instance;
        if (!relay.openedFiles.Any(f => f.path == path))
        {
            relay.openedFiles.Add(new FileDelegate.Data(path, JsonUtility.ToJson(result)));
            relay.onQuit += () =>
            {
                if (settings.logType.HasFlag(LogType.Info)) Debug.Log(string.Format("File saved, event {0}\n{1}", "OnApplicationQuit", path));
                Save(result);
            };
            if (settings.saveEvent.HasFlag(SaveEvent.OnPause))
                relay.onPause += status =>
                {
                    if (!status) return;
                    if (settings.logType.HasFlag(LogType.Info)) Debug.Log(string.Format("File saved, event {0}\n{1}", "OnApplicationPause(bool status)", path));
                    Save(result);
                };
        }
        if (settings.logType.HasFlag(LogType.Info)) Debug.Log("File Openned.\n" + path);
        return result;
    }

    public static void Save<T>(T file) where T : Serializable
    {
        ArgumentNullException.ThrowIfNull(file);
        var settings = Device.instance ?? throw new InvalidOperationException("The \"Device\" settings resource is missing");
        OnWorker(() => { Write(file.path, file, settings); return true; });
    }

    public static void Delete(string path) => System.IO.File.Delete(path);

    private static (string failure, string keptAt, Exception writeError) ReadOrCreate(string path, Serializable result, Device settings)
    {
        string failure = null, keptAt = null;
        if (System.IO.File.Exists(path))
        {
            try
            {
                var json = settings.encrypt
                    ? Cryptography.Decrypt(NrbfString.Read(System.IO.File.ReadAllBytes(path)), settings)
                    : System.IO.File.ReadAllText(path, Encoding.UTF8);
                if (!json.TrimStart().StartsWith('{')) throw new FormatException("the text is not a JSON object");
                JsonUtility.FromJsonOverwrite(json, result);
                return (null, null, null);
            }
            catch (Exception e)
            {
                // The damaged file is kept aside rather than deleted, then a fresh one is written.
                failure = e.Message;
                keptAt = path + DamagedSuffix;
                try { System.IO.File.Move(path, keptAt, overwrite: true); }
                catch (Exception) { keptAt = null; TryDelete(path); }
                ResetFields(result);
            }
        }
        try { Write(path, result, settings); }
        catch (Exception e) { return (failure, keptAt, e); }
        return (failure, keptAt, null);
    }

    private static void TryDelete(string path)
    {
        try { System.IO.File.Delete(path); } catch (Exception) { /* the write that follows reports the problem */ }
    }

    private static void Write(string path, Serializable obj, Device settings)
    {
        var json = JsonUtility.ToJson(obj);
        if (settings.encrypt) AtomicFile.WriteAllBytes(path, NrbfString.Write(Cryptography.Encrypt(json, settings)));
        else AtomicFile.WriteAllText(path, json);
    }

    // A half-applied text could have filled some fields before failing: start again from the defaults.
    private static void ResetFields(Serializable result)
    {
        var fresh = Activator.CreateInstance(result.GetType());
        JsonUtility.FromJsonOverwrite(JsonUtility.ToJson(fresh), result);
    }

    private static void ReportDamaged(Device settings, string path, string failure, string keptAt)
    {
        if (settings.logType.HasFlag(LogType.Error))
            Debug.LogError("Can't deserialize, file format not found.\nAttemping create another file. \n" + failure);
        // Losing a player's data is never silent.
        Debug.LogWarning($"[ZL.File] {Path.GetFileName(path)} could not be read and starts again from its defaults" +
                         (keptAt != null ? $"; the damaged file is kept as {Path.GetFileName(keptAt)}" : ""));
    }

    private static TResult OnWorker<TResult>(Func<TResult> work) => Task.Run(work).GetAwaiter().GetResult();
}

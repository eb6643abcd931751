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

        var opened = OnWorker(() => ReadOrCreate(path, result, settings));
        if (opened.failure != null) ReportDamaged(settings, path, opened.failure, opened.keptAt);
        if (opened.problem != null) Debug.LogWarning(opened.problem);
        result.path = path;

        var relay = FileDelegate.instance;
        if (!relay.openedFiles.Any(f => f.path == path))
        {
            var json = JsonUtility.ToJson(result);
            relay.openedFiles.Add(new FileDelegate.Data(path, json));
            // A file this run could not read is the player's only copy: it is never written over.
            if (opened.savable)
            {
                var tracked = relay.Track(result, opened.written ? json : null);
                relay.onQuit += () =>
                {
                    if (settings.logType.HasFlag(LogType.Info)) Debug.Log(string.Format("File saved, event {0}\n{1}", "OnApplicationQuit", path));
                    Save(result);
                    tracked.lastWritten = JsonUtility.ToJson(result);
                };
                if (settings.saveEvent.HasFlag(SaveEvent.OnPause))
                    relay.onPause += status =>
                    {
                        if (!status) return;
                        if (settings.logType.HasFlag(LogType.Info)) Debug.Log(string.Format("File saved, event {0}\n{1}", "OnApplicationPause(bool status)", path));
                        Save(result);
                        tracked.lastWritten = JsonUtility.ToJson(result);
                    };
            }
        }
        if (settings.logType.HasFlag(LogType.Info)) Debug.Log("File Openned.\n" + path);
        return result;
    }

    /// <summary>
    /// Writes the object's JSON through the <see cref="StoreWriter"/> (encrypted there, off this thread; a
    /// quit waits for it); a failure is logged.
    /// </summary>
    public static void Save<T>(T file) where T : Serializable
    {
        ArgumentNullException.ThrowIfNull(file);
        var settings = Device.instance ?? throw new InvalidOperationException("The \"Device\" settings resource is missing");
        WriteLater(file.path, JsonUtility.ToJson(file), settings, e =>
        {
            if (e != null) Debug.LogError($"[ZL.File] a data file could not be written: {file.path}: {e.Message}");
        });
    }

    /// <summary>
    /// Hands the object's JSON to the writer when it differs from <paramref name="lastWritten"/>; the JSON the
    /// file is to hold. <paramref name="done"/> hears, on the writer's thread, how that write went.
    /// </summary>
    internal static string SaveIfChanged(Serializable file, string lastWritten, ref byte[] lastBytes, Action<Exception> done)
    {
        // Asked four times a second: compared as bytes first, and only a change makes the text.
        if (lastWritten != null)
        {
            lastBytes ??= System.Text.Encoding.UTF8.GetBytes(lastWritten);
            if (JsonUtility.JsonEquals(file, lastBytes)) return lastWritten;
        }
        lastBytes = null;
        var json = JsonUtility.ToJson(file);
        if (json == lastWritten) return lastWritten;
        var settings = Device.instance ?? throw new InvalidOperationException("The \"Device\" settings resource is missing");
        WriteLater(file.path, json, settings, done);
        return json;
    }

    public static void Delete(string path) => System.IO.File.Delete(path);

    private readonly record struct Opened(string failure, string keptAt, string problem, bool savable, bool written);

    private static Opened ReadOrCreate(string path, Serializable result, Device settings)
    {
        var name = Path.GetFileName(path);
        StoreWriter.WaitFor(path);
        if (Directory.Exists(path))
            return new Opened(null, null, $"[ZL.File] {path} is a folder, not a data file; {name} is kept in memory only this run", false, false);
        string failure = null, keptAt = null;
        if (System.IO.File.Exists(path))
        {
            byte[] bytes;
            try { bytes = System.IO.File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new Opened(null, null, $"[ZL.File] {path} could not be read ({e.Message}); this run starts from the defaults and leaves the file as it is", false, false);
            }
            try
            {
                var json = settings.encrypt
                    ? Cryptography.Decrypt(NrbfString.Read(bytes), settings)
                    : Encoding.UTF8.GetString(bytes);
                if (!json.TrimStart().StartsWith('{')) throw new FormatException("the text is not a JSON object");
                JsonUtility.FromJsonOverwrite(json, result);
                return new Opened(null, null, null, true, true);
            }
            catch (Exception e)
            {
                // The damaged file is kept aside, under a name no earlier backup has, then a fresh one is written.
                failure = e.Message;
                ResetFields(result);
                try { keptAt = AtomicFile.MoveAside(path, DamagedSuffix); }
                catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
                {
                    return new Opened(failure, null, $"[ZL.File] {path} could not be set aside ({moveError.Message}); it is left as it is and not written this run", false, false);
                }
            }
        }
        try { Write(path, result, settings); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The object is in memory and is written again later; a failed first write does not stop the game.
            return new Opened(failure, keptAt, $"[ZL.File] {path} could not be written yet: {e.Message}", true, false);
        }
        return new Opened(failure, keptAt, null, true, true);
    }

    private static void Write(string path, Serializable obj, Device settings) => WriteJson(path, JsonUtility.ToJson(obj), settings);

    private static void WriteLater(string path, string json, Device settings, Action<Exception> done) =>
        StoreWriter.Write(path, () => settings.encrypt ? NrbfString.Write(Cryptography.Encrypt(json, settings)) : new UTF8Encoding(false).GetBytes(json), done);

    private static void WriteJson(string path, string json, Device settings)
    {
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
        Debug.LogWarning($"[ZL.File] {path} could not be read ({failure}) and starts again from its defaults" +
                         (keptAt != null ? $"; the damaged file is kept as {Path.GetFileName(keptAt)}" : ""));
    }

    private static TResult OnWorker<TResult>(Func<TResult> work) => Task.Run(work).GetAwaiter().GetResult();
}

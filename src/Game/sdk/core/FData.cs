using System.Collections.Concurrent;
using System.Text.Json;
using Pelora.PeloraCore.Scripts.Interfaces;
using Squishbox.Engine;

namespace Pelora.PeloraCore.Scripts.Utils;

/// <summary>
/// The SDK's key-value store. Every value is kept as its JSON text; the whole store is one JSON
/// object of texts in "data/Sdk/Data.txt", read once when the store is made and written at each game
/// stop. Safe to use from any thread; <see cref="Compute{T}"/> updates one key atomically.
/// </summary>
public class FData : FSingleton<FData>, IFEssential
{
    public static readonly string DataFile = Path.Combine("Sdk", "Data");

    public readonly ConcurrentDictionary<string, string> cache = new();
    private readonly FFile file;
    private long version;
    // The version last handed to the writer; a failed write puts it back so the next pass tries again.
    private long queuedVersion;
    private bool readOnly;

    public FData()
    {
        file = new FFile(DataFile);
        Read();
        // Written soon after each change too (the session count, first dates, sequence numbers), not
        // only at a game stop that a killed process never reaches.
        StoreKeeper.Register(this, StoreName, SaveIfChanged);
    }

    private void Changed() => Interlocked.Increment(ref version);

    public string FilePath => file.FullPath;

    private void Read()
    {
        string text;
        if (Directory.Exists(file.FullPath))
        {
            readOnly = true;
            Debug.LogWarning($"SDK store {file} is a folder; the store is kept in memory only this run");
            return;
        }
        try { text = file.Load(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // There but unreadable: the file may hold everything, so this run never writes over it.
            readOnly = true;
            Debug.LogWarning($"SDK store {file} cannot be read ({e.Message}); starting empty and leaving the file as it is");
            return;
        }
        if (string.IsNullOrWhiteSpace(text)) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.Null: break;
                    case JsonValueKind.String: cache[p.Name] = p.Value.GetString(); break;
                    default: cache[p.Name] = p.Value.GetRawText(); break;
                }
            }
        }
        catch (Exception e)
        {
            cache.Clear();
            // Keep the damaged file beside the new one, under a name of its own: the next write would
            // otherwise replace the only copy, and a second damaged file would replace the first backup.
            try
            {
                var kept = AtomicFile.CopyAside(file.FullPath, ".unreadable");
                Debug.LogWarning($"SDK store {file} is unreadable ({e.Message}); starting empty, the file is kept as {Path.GetFileName(kept)}");
            }
            catch (Exception copyError) when (copyError is IOException or UnauthorizedAccessException)
            {
                readOnly = true;
                Debug.LogWarning($"SDK store {file} is unreadable ({e.Message}) and could not be copied aside ({copyError.Message}); starting empty and leaving it as it is");
            }
        }
    }

    // ---- encoding ----

    private static string Encode<T>(T value) => value is null ? null : JsonSerializer.Serialize(value, SdkJson.Options);

    private static bool TryDecode<T>(string text, out T value)
    {
        value = default;
        if (text == null) return true;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, SdkJson.Options);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return false;
        }
    }

    private T Decode<T>(string key, string text, T fallback)
    {
        if (TryDecode<T>(text, out var v)) return v;
        Debug.LogWarning($"SDK store value of \"{key}\" is not a {typeof(T).Name}: {text}");
        return fallback;
    }

    // ---- reading ----

    public bool HasKey(string key) => cache.ContainsKey(key);

    public T GetOrDefault<T>(string key, T defaultValue) =>
        cache.TryGetValue(key, out var text) ? Decode(key, text, defaultValue) : defaultValue;

    /// <summary>The stored value, or <paramref name="valueIfNotExist"/> after storing it.</summary>
    public T GetOrSet<T>(string key, T valueIfNotExist) =>
        Compute<T>(key, (has, old) => has ? old : valueIfNotExist);

    // ---- writing ----

    public void Save<T>(string key, T value)
    {
        cache[key] = Encode(value);
        Changed();
    }

    public void Delete(string key)
    {
        if (cache.TryRemove(key, out _)) Changed();
    }

    /// <summary>
    /// Calls <paramref name="function"/> with whether the key is present and its decoded value (the
    /// type's default when missing), stores the result and returns it; atomic for the key. The function
    /// may be called again when another thread changed the key meanwhile, so it must not have effects.
    /// </summary>
    public T Compute<T>(string key, Func<bool, T, T> function)
    {
        while (true)
        {
            if (cache.TryGetValue(key, out var oldText))
            {
                var next = function(true, Decode(key, oldText, default(T)));
                var text = Encode(next);
                if (text == oldText) return next;
                if (cache.TryUpdate(key, text, oldText)) { Changed(); return next; }
            }
            else
            {
                var next = function(false, default);
                if (cache.TryAdd(key, Encode(next))) { Changed(); return next; }
            }
        }
    }

    public void ComputeIfPresent<T>(string key, Action<T> action)
    {
        if (cache.TryGetValue(key, out var text)) action(Decode(key, text, default(T)));
    }

    /// <summary>When the key is present, stores and returns the function's value.</summary>
    public (bool present, T value) ComputeIfPresent<T>(string key, Func<T, T> function)
    {
        bool present = false;
        T result = default;
        while (cache.TryGetValue(key, out var oldText))
        {
            var next = function(Decode(key, oldText, default(T)));
            if (cache.TryUpdate(key, Encode(next), oldText)) { Changed(); present = true; result = next; break; }
        }
        return (present, result);
    }

    public void ComputeIfAbsent(string key, Action action)
    {
        if (!cache.ContainsKey(key)) action();
    }

    /// <summary>The stored value, or the function's value stored when the key is missing.</summary>
    public T ComputeIfAbsent<T>(string key, Func<T> function) =>
        Compute<T>(key, (has, old) => has ? old : function());

    /// <summary>
    /// Writes the whole store to its file, through the <see cref="StoreWriter"/> (off this thread; a quit
    /// waits for it). A failed write is reported by the store keeper and tried again at its next pass.
    /// </summary>
    public void SaveData()
    {
        if (readOnly) return;
        long at = Interlocked.Read(ref version);
        var snapshot = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in cache) snapshot[p.Key] = p.Value;
        var bytes = JsonSerializer.SerializeToUtf8Bytes(snapshot, SdkJson.Options);
        Interlocked.Exchange(ref queuedVersion, at);
        StoreWriter.Write(file.FullPath, bytes, e =>
        {
            if (e != null) Interlocked.CompareExchange(ref queuedVersion, -1, at);
            StoreKeeper.Written(StoreName, e);
        });
    }

    private const string StoreName = "SDK store";

    /// <summary>Writes the store when it changed since its last write.</summary>
    public void SaveIfChanged()
    {
        if (Interlocked.Read(ref version) != Interlocked.Read(ref queuedVersion)) SaveData();
    }

    public void OnPreContinue() { }

    public void OnPostStop() => SaveData();
}

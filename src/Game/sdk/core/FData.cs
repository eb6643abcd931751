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

    public FData()
    {
        file = new FFile(DataFile);
        Read();
    }

    public string FilePath => file.FullPath;

    private void Read()
    {
        string text;
        try { text = file.Load(); }
        catch (Exception e)
        {
            Debug.LogWarning($"SDK store {file} cannot be read, starting empty: {e.Message}");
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
            // Keep the damaged file beside the new one: the next stop would otherwise overwrite it.
            try { File.Copy(file.FullPath, file.FullPath + ".unreadable", overwrite: true); } catch { /* best effort */ }
            Debug.LogWarning($"SDK store {file} is unreadable, starting empty: {e.Message}");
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

    public void Save<T>(string key, T value) => cache[key] = Encode(value);

    public void Delete(string key) => cache.TryRemove(key, out _);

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
                if (cache.TryUpdate(key, Encode(next), oldText)) return next;
            }
            else
            {
                var next = function(false, default);
                if (cache.TryAdd(key, Encode(next))) return next;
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
            if (cache.TryUpdate(key, Encode(next), oldText)) { present = true; result = next; break; }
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

    /// <summary>Writes the whole store to its file.</summary>
    public void SaveData()
    {
        var snapshot = new SortedDictionary<string, string>(cache.ToDictionary(p => p.Key, p => p.Value), StringComparer.Ordinal);
        file.Save(JsonSerializer.Serialize(snapshot, SdkJson.Options));
    }

    public void OnPreContinue() { }

    public void OnPostStop() => SaveData();
}

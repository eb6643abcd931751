/*
 * Finds resources by canonical name, first among objects registered in memory and then among text
 * files on disk. Lookups pass their names through Normalize, so a registry key and a file's
 * relative path share one form. Load stops at the first match, while LoadAll merges both sources
 * into one sorted set. Gate guards the registry and the folder list but is released before
 * factories run or files are read. A failed lookup logs a warning and gives null, whereas
 * registering under a bad name throws.
 */
namespace Squishbox.Engine;

/// <summary>
/// Resources by name: objects registered by code (a value, or a factory run on first load) and text
/// files under search folders ("NAME.txt", "NAME.json", "NAME.bytes"), which load as <see cref="TextAsset"/>.
/// Names use '/' between folders and must stay inside their folder: "..", "." segments and absolute
/// paths are refused.
/// </summary>
public static class Resources
{
    private static readonly string[] TextExtensions = { ".txt", ".json", ".bytes" };

    private sealed class Entry
    {
        /// <summary>
        /// For a factory entry this stays null until the first load, then caches what the factory
        /// made.
        /// </summary>
        public object Value;
        public Func<object> Factory;
    }

    private static readonly object Gate = new();
    /// <summary>
    /// Keys ignore case, so registering "ui/title" replaces "UI/Title".
    /// </summary>
    private static readonly Dictionary<string, Entry> Registry = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<string> SearchFolders = new();

    public static void Register(string name, object value)
    {
        var key = RequireName(name);
        lock (Gate) Registry[key] = new Entry { Value = value };
    }

    public static void Register(string name, Func<object> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        var key = RequireName(name);
        lock (Gate) Registry[key] = new Entry { Factory = factory };
    }

    public static bool Unregister(string name)
    {
        var key = Normalize(name);
        if (key == null) return false;
        lock (Gate) return Registry.Remove(key);
    }

    /// <summary>Forgets every registered resource and search folder.</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Registry.Clear();
            SearchFolders.Clear();
        }
    }

    public static void AddSearchFolder(string dir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dir);
        // Made absolute now because IsInside compares full paths; a later change of working
        // directory then has no effect.
        var full = Path.GetFullPath(dir);
        lock (Gate)
            if (!SearchFolders.Contains(full)) SearchFolders.Add(full);
    }

    public static object Load(string name) => Load<object>(name);

    public static T Load<T>(string name) where T : class
    {
        var key = Normalize(name);
        if (key == null)
        {
            Debug.LogWarning($"Resources.Load: refused the name \"{name}\"");
            return null;
        }
        // Files are tried only when a TextAsset would satisfy T. A registered object of the wrong
        // type still hides a file of that name, but a null from a failed factory does not.
        var found = FromRegistry(key, typeof(T)) ?? (typeof(T).IsAssignableFrom(typeof(TextAsset)) ? FromFiles(key) : null);
        if (found is T result) return result;
        Debug.LogWarning(found == null
            ? $"Resources.Load: no resource named \"{key}\""
            : $"Resources.Load: \"{key}\" is a {found.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    /// <summary>Every resource of type T whose name lies under <paramref name="folderPrefix"/> ("" for all), ordered by name.</summary>
    public static T[] LoadAll<T>(string folderPrefix) where T : class
    {
        // Handled before Normalize, which gives null for an empty name and would make "everything"
        // look like a refused folder.
        var prefix = string.IsNullOrEmpty(folderPrefix?.Trim('/', '\\')) ? "" : Normalize(folderPrefix);
        if (prefix == null)
        {
            Debug.LogWarning($"Resources.LoadAll: refused the folder \"{folderPrefix}\"");
            return Array.Empty<T>();
        }
        var found = new SortedDictionary<string, T>(StringComparer.OrdinalIgnoreCase);
        List<string> names;
        // The added "/" lets "ui" match "ui/title" but not "uikit/title". The keys are copied
        // because factories run later, outside the lock, and may change the registry.
        lock (Gate) names = Registry.Keys.Where(k => prefix == "" || k.StartsWith(prefix + "/", StringComparison.OrdinalIgnoreCase)).ToList();
        foreach (var key in names)
            if (FromRegistry(key, typeof(T)) is T value) found[key] = value;

        // Keys already found are skipped, so a registered resource wins over a file and an earlier
        // folder over a later one.
        if (typeof(T).IsAssignableFrom(typeof(TextAsset)))
            foreach (var (key, path) in FilesUnder(prefix))
                if (!found.ContainsKey(key) && ReadText(path, key) is T value) found[key] = value;
        return found.Values.ToArray();
    }

    /// <summary>The name in canonical form ("a/b"), or null when it would leave its folder.</summary>
    public static string Normalize(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        var n = name.Trim().Replace('\\', '/');
        if (n.StartsWith('/') || n.Contains(':') || Path.IsPathRooted(n)) return null;
        // Dropping empty segments turns "ui//title/" into "ui/title".
        var segments = n.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0) return null;
        foreach (var s in segments)
            if (s == "." || s == ".." || s.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return null;
        return string.Join('/', segments);
    }

    private static string RequireName(string name) =>
        Normalize(name) ?? throw new ArgumentException($"\"{name}\" is not a valid resource name", nameof(name));

    private static object FromRegistry(string key, Type wanted)
    {
        Func<object> factory;
        Entry entry;
        lock (Gate)
        {
            if (!Registry.TryGetValue(key, out entry)) return null;
            // A destroyed engine object made by a factory is made again.
            if (entry.Factory == null || (entry.Value != null && !(entry.Value is EngineObject eo && !eo))) return Adapt(entry.Value, key, wanted);
            // Reached when nothing usable is cached; a factory that returned null therefore runs
            // again on the next load.
            factory = entry.Factory;
        }
        object made;
        // Runs outside Gate so a slow factory doesn't block other threads. Two threads loading at
        // once may both run it, and the last result is kept.
        try { made = factory(); }
        catch (Exception e)
        {
            Debug.LogException(e);
            return null;
        }
        // Stored in the entry read earlier, so a name registered anew meanwhile keeps its new
        // value.
        lock (Gate) entry.Value = made;
        return Adapt(made, key, wanted);
    }

    // Text registered as a string or bytes is handed out as a TextAsset when one is asked for.
    private static object Adapt(object value, string key, Type wanted)
    {
        // Asking for object gives the raw string or bytes, since they already fit.
        if (value == null || wanted.IsInstanceOfType(value)) return value;
        if (wanted.IsAssignableFrom(typeof(TextAsset)))
        {
            if (value is string s) return new TextAsset(s) { name = LastSegment(key) };
            if (value is byte[] b) return TextAsset.FromBytes(b, LastSegment(key));
        }
        // Returned unconverted so that Load can name the actual type in its warning.
        return value;
    }

    private static TextAsset FromFiles(string key)
    {
        List<string> folders;
        lock (Gate) folders = SearchFolders.ToList();
        // Folder order outranks extension order: "x.json" in the first folder beats "x.txt" in the
        // second. An unreadable file is passed over for the next candidate.
        foreach (var folder in folders)
            foreach (var ext in TextExtensions)
            {
                var path = Path.GetFullPath(Path.Combine(folder, key + ext));
                if (!IsInside(folder, path) || !File.Exists(path)) continue;
                var asset = ReadText(path, key);
                if (asset != null) return asset;
            }
        return null;
    }

    private static IEnumerable<(string key, string path)> FilesUnder(string prefix)
    {
        List<string> folders;
        // Copied so that Gate isn't held while the iterator is paused at a yield.
        lock (Gate) folders = SearchFolders.ToList();
        foreach (var folder in folders)
        {
            var dir = Path.GetFullPath(Path.Combine(folder, prefix));
            // An empty prefix gives the search folder itself, which IsInside rejects, hence the
            // separate comparison.
            if (!IsInside(folder, dir) && dir != folder || !Directory.Exists(dir)) continue;
            foreach (var path in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var ext = Path.GetExtension(path);
                if (!TextExtensions.Contains(ext, StringComparer.OrdinalIgnoreCase)) continue;
                var relative = Path.GetRelativePath(folder, path).Replace('\\', '/');
                // The name is relative to the search folder, not the prefix, so it matches Load's
                // key: "ui/title.json" loses five characters and becomes "ui/title".
                yield return (relative[..^ext.Length], path);
            }
        }
    }

    /// <summary>
    /// The closing separator keeps "/data/res2/x" from counting as inside "/data/res".
    /// </summary>
    private static bool IsInside(string folder, string path) =>
        path.StartsWith(folder.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private static TextAsset ReadText(string path, string key)
    {
        try { return TextAsset.FromBytes(File.ReadAllBytes(path), LastSegment(key)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Resources: {path} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole key.
    /// </summary>
    private static string LastSegment(string key) => key[(key.LastIndexOf('/') + 1)..];
}

using System.Text;
using System.Text.RegularExpressions;

namespace Squishbox.Engine;

/// <summary>
/// Writes a file so that a crash or power loss leaves either the old content or the new one, never a
/// half-written file: the text goes to a temporary file in the same folder, is flushed to disk, and then
/// replaces the target in one rename.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, new UTF8Encoding(false).GetBytes(text));

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes, flushToDisk: true);

    /// <summary>
    /// The same replace-in-one-rename; without <paramref name="flushToDisk"/> a power loss may leave the old
    /// file or a damaged new one (for caches whose readers check what they read).
    /// </summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool flushToDisk)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch { /* the original error matters more */ }
    }

    // ".NAME.<32 hex>.tmp" is ours alone; nothing else in a data folder is named so.
    private static readonly Regex TempName = new(@"^\..+\.[0-9a-f]{32}\.tmp$", RegexOptions.CultureInvariant);

    /// <summary>Whether a file name is one of this class's temporary files.</summary>
    public static bool IsTempFile(string fileName) => TempName.IsMatch(fileName);

    /// <summary>
    /// Deletes the temporary files a killed run left in <paramref name="dir"/> and its folders (start-up,
    /// before any store writes). Returns how many went.
    /// </summary>
    public static int DeleteLeftovers(string dir)
    {
        if (!Directory.Exists(dir)) return 0;
        int count = 0;
        IEnumerable<string> files;
        try { files = Directory.EnumerateFiles(dir, "*.tmp", new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = 0 }).ToList(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var file in files)
        {
            if (!IsTempFile(Path.GetFileName(file))) continue;
            try { File.Delete(file); count++; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* still in use: the next start tries again */ }
        }
        return count;
    }

    /// <summary>
    /// Moves a file that cannot be used out of the way under a name no earlier backup has: PATH+SUFFIX,
    /// then PATH+SUFFIX.2, .3 and so on, so no backup ever replaces another. Returns the new path.
    /// </summary>
    public static string MoveAside(string path, string suffix)
    {
        var target = FreeName(path + suffix);
        File.Move(path, target, overwrite: false);
        return target;
    }

    /// <summary>As <see cref="MoveAside"/>, but the file stays where it is and a copy is set aside.</summary>
    public static string CopyAside(string path, string suffix)
    {
        var target = FreeName(path + suffix);
        File.Copy(path, target, overwrite: false);
        return target;
    }

    /// <summary><paramref name="wanted"/> when nothing has that name, else the first of wanted.2, .3, … that is free.</summary>
    public static string FreeName(string wanted)
    {
        if (!File.Exists(wanted) && !Directory.Exists(wanted)) return wanted;
        for (int n = 2; ; n++)
        {
            var candidate = wanted + "." + n;
            if (!File.Exists(candidate) && !Directory.Exists(candidate)) return candidate;
        }
    }
}

using System.Globalization;
using System.Runtime.InteropServices;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Lets go of the pages of code and read-only data the process mapped from files but no longer runs. Most of
/// what a window keeps resident is such pages: the software renderer's shader compiler (libLLVM, about 55 MB)
/// runs only while a new shader is built, and much of the runtime and the libraries ran once at start. The
/// pages stay in the system's file cache, so touching one again costs a minor fault, not a read from disk.
/// Only mappings that cannot hold data of our own are let go: backed by a file on disk, never writable, with
/// no page copied on write, and unchanged across two looks a while apart (a library being loaded and
/// relocated in between is left alone). Linux only; elsewhere nothing happens.
/// </summary>
internal static class ColdCode
{
    public readonly record struct Mapping(ulong Start, ulong End, string Perms, string Path, long RssKb, long AnonymousKb, long LockedKb)
    {
        /// <summary>A read-only view of a file on disk with every page still the file's own.</summary>
        public bool IsCleanFileCode =>
            Path.StartsWith('/') && !Path.EndsWith(" (deleted)", StringComparison.Ordinal)
            && !Path.StartsWith("/memfd:", StringComparison.Ordinal) && !Path.StartsWith("/dev/", StringComparison.Ordinal)
            && !Path.StartsWith("/SYSV", StringComparison.Ordinal)
            && Perms.Length == 4 && Perms[0] == 'r' && Perms[1] == '-' && (Perms[3] == 'p' || Perms[3] == 's')
            && AnonymousKb == 0 && LockedKb == 0;
    }

    /// <summary>The mappings of a /proc/PID/smaps text.</summary>
    public static List<Mapping> Parse(TextReader smaps)
    {
        var list = new List<Mapping>();
        ulong start = 0, end = 0;
        string perms = null, path = null;
        long rss = 0, anon = 0, locked = 0;
        bool open = false;
        string line;
        while ((line = smaps.ReadLine()) != null)
        {
            if (TryHeader(line, out var s, out var e, out var p, out var name))
            {
                if (open) list.Add(new Mapping(start, end, perms, path, rss, anon, locked));
                (start, end, perms, path, rss, anon, locked, open) = (s, e, p, name, 0, 0, 0, true);
            }
            else if (open && line.StartsWith("Rss:", StringComparison.Ordinal)) rss = Kb(line);
            else if (open && line.StartsWith("Anonymous:", StringComparison.Ordinal)) anon = Kb(line);
            else if (open && line.StartsWith("Locked:", StringComparison.Ordinal)) locked = Kb(line);
        }
        if (open) list.Add(new Mapping(start, end, perms, path, rss, anon, locked));
        return list;
    }

    // "7f70-7f80 r-xp 00001000 08:01 1234   /usr/lib/libLLVM.so" (the path may be missing or hold spaces).
    private static bool TryHeader(string line, out ulong start, out ulong end, out string perms, out string path)
    {
        start = end = 0; perms = path = null;
        int dash = line.IndexOf('-');
        int space = line.IndexOf(' ');
        if (dash <= 0 || space <= dash) return false;
        if (!ulong.TryParse(line.AsSpan(0, dash), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out start)) return false;
        if (!ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out end)) return false;
        var rest = line.AsSpan(space + 1);
        // perms, offset, device, inode, then the path after the padding.
        int field = 0, i = 0;
        int permsStart = 0, permsEnd = 0;
        while (field < 4)
        {
            while (i < rest.Length && rest[i] == ' ') i++;
            int begin = i;
            while (i < rest.Length && rest[i] != ' ') i++;
            if (begin == i) return false;
            if (field == 0) { permsStart = begin; permsEnd = i; }
            field++;
        }
        perms = rest[permsStart..permsEnd].ToString();
        path = rest[i..].Trim().ToString();
        return true;
    }

    private static long Kb(string line)
    {
        var value = line.AsSpan(line.IndexOf(':') + 1).Trim();
        int unit = value.IndexOf(' ');
        if (unit > 0) value = value[..unit];
        return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out long kb) ? kb : 0;
    }

    /// <summary>
    /// The mappings that may be let go: clean file code now and at the earlier look, at the same place with
    /// the same rights, and with pages resident.
    /// </summary>
    public static List<Mapping> Settled(IReadOnlyList<Mapping> earlier, IReadOnlyList<Mapping> now)
    {
        var before = new HashSet<(ulong, ulong, string, string)>();
        foreach (var m in earlier)
            if (m.IsCleanFileCode) before.Add((m.Start, m.End, m.Perms, m.Path));
        var list = new List<Mapping>();
        foreach (var m in now)
            if (m.IsCleanFileCode && m.RssKb > 0 && before.Contains((m.Start, m.End, m.Perms, m.Path))) list.Add(m);
        return list;
    }

    private const int MadvDontNeed = 4;

    [DllImport("libc", EntryPoint = "madvise", SetLastError = true)]
    private static extern int Madvise(nint address, nuint length, int advice);

    /// <summary>This process's mappings now, or null where they cannot be read.</summary>
    public static List<Mapping> Look()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            using var reader = new StreamReader("/proc/self/smaps");
            return Parse(reader);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Lets go of the settled mappings between the earlier look and one taken now (only those
    /// <paramref name="only"/> picks, when given); returns the resident bytes they held.
    /// </summary>
    public static long LetGo(IReadOnlyList<Mapping> earlier, Func<Mapping, bool> only = null)
    {
        if (earlier == null) return 0;
        var now = Look();
        if (now == null) return 0;
        long bytes = 0;
        try
        {
            foreach (var m in Settled(earlier, now))
                if ((only == null || only(m)) && Madvise((nint)m.Start, (nuint)(m.End - m.Start), MadvDontNeed) == 0) bytes += m.RssKb * 1024;
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
        return bytes;
    }

    /// <summary>
    /// When to let go: once a scene has shown for <see cref="SettleSeconds"/> (its pictures, meshes and shaders
    /// built), a first look on a worker; <see cref="LookApartSeconds"/> later, the second look and the letting
    /// go, also on a worker. One round a scene; a new scene starts over, and a round under way still ends.
    /// </summary>
    public sealed class AfterLoads
    {
        public const double SettleSeconds = 1.5, LookApartSeconds = 1.0;
        private readonly Func<List<Mapping>> _look;
        private readonly Func<List<Mapping>, long> _letGo;
        private object _scene;
        private double _since, _lookedAt;
        private int _step; // 0 waiting for the scene to settle, 1 first look taken, 2 done
        private Task<List<Mapping>> _first;
        private Task _work = Task.CompletedTask;
        private long _letGoBytes;

        public AfterLoads(Func<List<Mapping>> look = null, Func<List<Mapping>, long> letGo = null)
        {
            _look = look ?? Look;
            _letGo = letGo ?? (first => LetGo(first));
        }

        /// <summary>Bytes let go by the rounds that have ended.</summary>
        public long LetGoBytes => Interlocked.Read(ref _letGoBytes);

        /// <summary>The worker's current job (ended when nothing is under way).</summary>
        public Task Work => _work;

        /// <summary>Called once a frame with the scene showing and the wall clock in seconds.</summary>
        public void Frame(object scene, double now)
        {
            if (!ReferenceEquals(scene, _scene)) { _scene = scene; _since = now; _step = 0; _first = null; return; }
            if (!_work.IsCompleted) return;
            if (_step == 0 && now - _since >= SettleSeconds)
            {
                _step = 1; _lookedAt = now;
                _work = _first = Task.Run(_look);
            }
            else if (_step == 1 && now - _lookedAt >= LookApartSeconds)
            {
                _step = 2;
                var first = _first.IsCompletedSuccessfully ? _first.Result : null;
                _first = null;
                if (first != null) _work = Task.Run(() => Interlocked.Add(ref _letGoBytes, _letGo(first)));
            }
        }
    }
}

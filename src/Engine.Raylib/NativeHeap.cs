using System.Runtime.InteropServices;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// The C allocator under raylib and the software renderer, which keeps every texture in it. By default glibc
/// serves blocks of up to 32 MB from its main heap once a few have been freed, and a heap with holes is never
/// handed back, so pictures of a scene left behind kept their pages. Here pictures (256 KB and more) get
/// mappings of their own, returned when freed, and the pages of a big free elsewhere are given back.
/// Elsewhere than glibc this does nothing.
/// </summary>
internal static unsafe class NativeHeap
{
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD
    public const int OwnMappingFrom = 256 * 1024;

    private static delegate* unmanaged<int, int, int> _mallopt;
    private static delegate* unmanaged<nuint, int> _trim;
    private static bool _tried;

    /// <summary>Large blocks from their own mappings. Call before the window opens.</summary>
    public static void Configure()
    {
        if (!Load() || _mallopt == null) return;
        _mallopt(MmapThreshold, OwnMappingFrom);
    }

    /// <summary>Gives freed pages back to the system (after freeing many textures at once).</summary>
    public static void Trim()
    {
        if (Load() && _trim != null) _trim(0);
    }

    private static bool Load()
    {
        if (_tried) return _mallopt != null || _trim != null;
        _tried = true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
        if (NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt)) _mallopt = (delegate* unmanaged<int, int, int>)mallopt;
        if (NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim)) _trim = (delegate* unmanaged<nuint, int>)trim;
        return _mallopt != null || _trim != null;
    }
}

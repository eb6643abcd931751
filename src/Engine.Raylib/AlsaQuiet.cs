using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Keeps the sound library's own complaints off the terminal while the audio device is opened: on a
/// machine without a sound card ALSA prints dozens of lines of its configuration search; the game says
/// what matters in one line of its own.
/// </summary>
internal static unsafe class AlsaQuiet
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }

    /// <summary>Runs <paramref name="action"/> with ALSA's error printing switched off (Linux; elsewhere it just runs).</summary>
    public static void While(Action action)
    {
        bool silenced = false;
        if (OperatingSystem.IsLinux())
        {
            try { silenced = SetHandler(&Ignore) == 0; }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        try { action(); }
        finally
        {
            if (silenced)
            {
                try { SetHandler(null); } catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            }
        }
    }
}

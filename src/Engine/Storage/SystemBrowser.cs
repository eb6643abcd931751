/*
 * Starts the platform's own opener command with the address as a separate argument and returns
 * whether a process was started. Nothing waits for it or reads its exit code, so true does not
 * prove that a page appeared.
 */
using System.Diagnostics;

namespace Squishbox.Engine;

/// <summary>Opens an already checked address in the system browser, without a shell in between.</summary>
public static class SystemBrowser
{
    public static bool Open(string url)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
            start = new ProcessStartInfo("rundll32.exe") { ArgumentList = { "url.dll,FileProtocolHandler", url } };
        else if (OperatingSystem.IsMacOS())
            start = new ProcessStartInfo("open") { ArgumentList = { url } };
        else
            start = new ProcessStartInfo("xdg-open") { ArgumentList = { url } };
        start.UseShellExecute = false;
        start.RedirectStandardOutput = false;
        start.RedirectStandardError = false;
        try
        {
            // Disposing only releases our handle; the opener keeps running.
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e)
        {
            Debug.LogWarning($"OpenURL: the browser could not be started ({e.Message})");
            return false;
        }
    }
}

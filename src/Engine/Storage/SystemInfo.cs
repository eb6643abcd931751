using System.Runtime.InteropServices;

namespace Squishbox.Engine;

public enum DeviceType { Unknown = 0, Handheld = 1, Console = 2, Desktop = 3 }

/// <summary>Facts about the machine.</summary>
public static class SystemInfo
{
    public const string DeviceIdFileName = "device-id";

    private static readonly object Gate = new();
    private static string _deviceId;

    public static string deviceName => Environment.MachineName;
    public static string deviceModel => $"{RuntimeInformation.OSArchitecture} desktop";
    public static DeviceType deviceType => DeviceType.Desktop;
    public static string operatingSystem => RuntimeInformation.OSDescription;
    public static int processorCount => Environment.ProcessorCount;

    /// <summary>Memory available to the process, in megabytes.</summary>
    public static int systemMemorySize => (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Dots per inch of the screen; the display backend sets the real value.</summary>
    public static float screenDpi { get; set; } = 96f;

    /// <summary>
    /// An identifier made once for this install and kept in "device-id" in the data folder. A missing
    /// or unreadable file gets a new identifier.
    /// </summary>
    public static string deviceUniqueIdentifier
    {
        get
        {
            lock (Gate) return _deviceId ??= LoadOrCreateDeviceId();
        }
    }

    internal static void ForgetDeviceId()
    {
        lock (Gate) _deviceId = null;
    }

    private static string LoadOrCreateDeviceId()
    {
        var path = Path.Combine(Application.persistentDataPath, DeviceIdFileName);
        try
        {
            if (File.Exists(path) && Guid.TryParseExact(File.ReadAllText(path).Trim(), "N", out var stored))
                return stored.ToString("N");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keep the stored file for the next run rather than replacing an identifier we could not read.
            Debug.LogWarning($"SystemInfo: {DeviceIdFileName} could not be read: {e.Message}");
            return Guid.NewGuid().ToString("N");
        }
        var id = Guid.NewGuid().ToString("N");
        try { AtomicFile.WriteAllText(path, id); }
        catch (Exception e) { Debug.LogWarning($"SystemInfo: {DeviceIdFileName} could not be written: {e.Message}"); }
        return id;
    }
}

namespace Pelora.PeloraCore.Scripts.Utils;

/// <summary>
/// The few platform facts the SDK reads: data directory, application identity, device identity and
/// the build's settings.
/// </summary>
internal static class SdkPlatform
{
    internal static string DataPath = Path.Combine(Path.GetTempPath(), "squishbox-data");
    internal static string Identifier = "studio.squishbox.toys";
    internal static string ProductName = "Squishbox";
    internal static string Version = "1.0.0";
    internal static string DeviceName => Environment.MachineName;
    internal static string DeviceUniqueIdentifier = Guid.NewGuid().ToString("N");
    internal static readonly Dictionary<string, string> Settings = new();

    internal static string Setting(string key) => Settings.TryGetValue(key, out var v) ? v : null;
}

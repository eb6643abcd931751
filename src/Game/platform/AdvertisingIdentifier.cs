using Squishbox.Engine;
using TMNet;

namespace Squishbox.Game.Platform;

/// <summary>
/// Stand-in for the phone's advertising identifier: one GUID per install, kept in "advertising-id" in
/// the data folder. The setting "advertisingIdSupported" false plays a device that has none. Answers
/// arrive later, on the main thread, as the platform's do.
/// </summary>
public static class AdvertisingIdentifier
{
    public const string FileName = "advertising-id";

    /// <summary>Asks for the identifier; <paramref name="onAnswer"/> gets (identifier, supported).</summary>
    public static void Request(Action<string, bool> onAnswer)
    {
        bool supported = AppSettings.Current.GetBool("advertisingIdSupported", true);
        var folder = Application.persistentDataPath;
        Task.Run(() =>
        {
            string id = supported ? LoadOrCreate(folder) : null;
            MainThreadInbox.Post(() => onAnswer?.Invoke(id, id != null));
        });
    }

    private static readonly object Gate = new();

    private static string LoadOrCreate(string folder)
    {
        var path = Path.Combine(folder, FileName);
        lock (Gate)
        {
            try
            {
                if (File.Exists(path) && Guid.TryParse(File.ReadAllText(path).Trim(), out var stored)) return stored.ToString("D");
                var id = Guid.NewGuid().ToString("D");
                AtomicFile.WriteAllText(path, id);
                return id;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning($"Advertising identifier not available: {e.Message}");
                return null;
            }
        }
    }
}

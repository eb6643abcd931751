using System.Text.Json;
using Squishbox.Engine;

namespace Squishbox.Game.Platform.AppServices;

/// <summary>A remote value as the service gives it.</summary>
public readonly struct ConfigValue
{
    public ConfigValue(string text) => StringValue = text ?? "";

    public string StringValue { get; }
}

/// <summary>
/// Stand-in for the remote-configuration service. A fetch reads the setting "appServicesRemoteConfig"
/// (a JSON object of text values) unless the last fetch is younger than the cache age; activation makes
/// the fetched values the ones <see cref="GetValue"/> reads. Fetches end as "appServices.fetch" says.
/// </summary>
public static class RemoteConfig
{
    public const string SettingKey = "appServicesRemoteConfig";

    private static readonly object Gate = new();
    private static Dictionary<string, string> fetched = new();
    private static Dictionary<string, string> active = new();
    private static DateTime lastFetchUtc = DateTime.MinValue;

    public static int FetchCount { get; private set; }

    public static Task FetchAsync(TimeSpan cacheAge)
    {
        var outcome = Outcomes.Fetch();
        return Outcomes.Run(outcome, () => new IOException("remote configuration fetch failed"), () =>
        {
            lock (Gate)
            {
                if (DateTime.UtcNow - lastFetchUtc < cacheAge) return;
                fetched = ReadSetting();
                lastFetchUtc = DateTime.UtcNow;
                FetchCount++;
            }
            AppServicesLog.Write("fetch", w => w.WriteNumber("cacheAgeSeconds", cacheAge.TotalSeconds));
        });
    }

    public static Task<bool> ActivateAsync() => AppServicesWork.Track(Task.Run(() =>
    {
        lock (Gate)
        {
            bool changed = !fetched.OrderBy(p => p.Key).SequenceEqual(active.OrderBy(p => p.Key));
            active = new Dictionary<string, string>(fetched);
            return changed;
        }
    }));

    public static ConfigValue GetValue(string key)
    {
        lock (Gate) return new ConfigValue(active.GetValueOrDefault(key));
    }

    private static Dictionary<string, string> ReadSetting()
    {
        var result = new Dictionary<string, string>();
        var section = AppSettings.Current.GetSection(SettingKey);
        if (section is not { ValueKind: JsonValueKind.Object } obj) return result;
        foreach (var p in obj.EnumerateObject())
            result[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText();
        return result;
    }

    internal static void ResetForNewRun()
    {
        lock (Gate)
        {
            fetched = new Dictionary<string, string>();
            active = new Dictionary<string, string>();
            lastFetchUtc = DateTime.MinValue;
            FetchCount = 0;
        }
    }
}

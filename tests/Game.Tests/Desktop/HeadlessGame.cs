using System.Text.Json;
using Squishbox.Desktop;
using Squishbox.Engine;

namespace Squishbox.Game.Tests.Desktop;

/// <summary>
/// The real composition root run headless in this process, as the command line runs it, after forgetting
/// what a new process would not have (the library's cached files and assets of earlier runs).
/// </summary>
public static class HeadlessGame
{
    public sealed record Result(EngineHost Host, List<(LogType type, string message)> Log);

    public static Result Run(params string[] args)
    {
        var options = HostOptions.Parse(args.Prepend("--headless").ToArray());
        ForgetEarlierRuns();
        var log = new List<(LogType, string)>();
        Action<string, string, LogType> record = (m, _, t) => { lock (log) log.Add((t, m)); };
        Debug.logMessageReceived += record;
        var host = GameHost.Create(new HeadlessBackend(), options);
        try { host.Run(); }
        finally
        {
            Debug.logMessageReceived -= record;
            Debug.EchoToConsole = false;
            PlayerLoop.ResetWorld();
        }
        return new Result(host, log);
    }

    /// <summary>What a new process starts without: load hooks already run, the library's opened files and settings asset, the sound service.</summary>
    public static void ForgetEarlierRuns()
    {
        LoadHooks.Reset();
        ZL.Serializable<MainMenu.Data>.ForgetForTests();
        ZL.Serializable<ZL.Audio.Data>.ForgetForTests();
        ZL.Serializable<ZL.PlayerPrefs>.ForgetForTests();
        ZL.ScriptableSingleton<ZL.Device>.ResetForTests();
        ZL.Audio.ResetForTests();
        ZL.Audio.ForgetSourcesForTests();
    }

    /// <summary>Settings that keep a run to itself: no collector, configuration service or game server to reach.</summary>
    public static string QuietSettings(string dir, string extraAds = "")
    {
        Directory.CreateDirectory(dir);
        var dead = Sdk.BackendServer.DeadUrl();
        var path = Path.Combine(dir, "quiet-settings.json");
        File.WriteAllText(path, JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["collectorBaseUrl"] = dead,
            ["remoteConfigBaseUrl"] = dead,
            ["gameServerUri"] = "",
            ["ads"] = new Dictionary<string, object> { ["loadSeconds"] = 0.2, ["interstitialSeconds"] = 1, ["rewardedSeconds"] = 1 },
        }));
        return path;
    }
}

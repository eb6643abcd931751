using System.Text.Json;
using Squishbox.Desktop;
using Squishbox.Engine;
using Squishbox.Game.Tests.Net;
using Squishbox.Game.Tests.Sdk;
using TMNet;
using Xunit;

namespace Squishbox.Game.Tests.Ads;

/// <summary>
/// The command line's headless run with an input script from a fresh data folder, advertisements in
/// instant mode, collector and game server on the local backend.
/// </summary>
[Collection(AdsRoadCollection.Name)]
public sealed class HeadlessAdsScriptTests : IDisposable
{
    private readonly BackendServer _backend;
    private readonly GameServer _server;
    private readonly TempDir _dir = new();

    public HeadlessAdsScriptTests(BackendServer backend, GameServer server)
    {
        _backend = backend;
        _server = server;
        backend.Reset();
        server.Reset();
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir.Path, name);
        File.WriteAllText(path, text);
        return path;
    }

    private void RunHeadless(string script, float seconds, Action<EngineHost> configure)
    {
        var settings = Write("settings.json", JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["collectorBaseUrl"] = _backend.BaseUrl,
            ["remoteConfigBaseUrl"] = _backend.BaseUrl,
            ["gameServerUri"] = _server.Uri,
            ["ads"] = new Dictionary<string, object> { ["instant"] = true, ["loadSeconds"] = 0 },
        }));
        var data = Path.Combine(_dir.Path, "data-folder");
        var options = HostOptions.Parse(new[]
        {
            "--headless", "--data-dir", data, "--settings", settings, "--script", Write("script.txt", script),
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dump", Path.Combine(_dir.Path, "dump.json"),
        });
        LoadHooks.Reset();
        ZL.Serializable<MainMenu.Data>.ForgetForTests();
        ZL.Serializable<ZL.Audio.Data>.ForgetForTests();
        ZL.Serializable<ZL.PlayerPrefs>.ForgetForTests();
        ZL.ScriptableSingleton<ZL.Device>.ResetForTests();
        ZL.Audio.ResetForTests();
        ZL.Audio.ForgetSourcesForTests();
        var host = GameHost.Create(new HeadlessBackend(), options);
        configure(host);
        host.Run();
        Debug.EchoToConsole = false;
    }

    [Fact]
    public void A_scripted_rewarded_unlock_in_the_test_toy_reaches_every_peer()
    {
        const string script = """
            # consent, the toy, its locked model, the video, home
            0.5 down @ConsentAccept
            0.55 up @ConsentAccept
            7 down @CardTestToy
            7.05 up @CardTestToy
            9 down @LockedModel
            9.05 up @LockedModel
            11 down @HomeButton
            11.05 up @HomeButton
            """;
        RunHeadless(script, 14f, host => host.Configuring += _ =>
        {
            ModeCatalog.Add(TestToyMode.Entry);
            BuildSettings.Register(TestToyMode.BuildIndex, TestToyMode.ModeName, TestToyMode.Entry.Build);
        });

        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir.Path, "dump.json")));
        Assert.Equal(0, dump.RootElement.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        JsonElement Fields(string type) => dump.RootElement.GetProperty("objects").EnumerateArray()
            .SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == type).GetProperty("fields");
        var controller = Fields("Vornic3DController");
        Assert.Equal("Home", controller.GetProperty("CurrentModeGameName").GetString());
        Assert.Equal(1, controller.GetProperty("LevelIndex").GetInt32());
        Assert.Equal(2, controller.GetProperty("maxPassedLevel").GetInt32()); // the rewarded video and the interstitial on the way home
        Assert.True(controller.GetProperty("waittingAds").GetBoolean());
        Assert.False(Fields("AdAssignment").GetProperty("IsFrozenForAd").GetBoolean());
        Assert.False(TestToyMode.Locked);
        var log = File.ReadAllText(Path.Combine(_dir.Path, "data-folder", "log.txt"));
        Assert.Contains("Watched Rewarded Ad and reload it", log);

        var records = _backend.Records().Select(p => p.Path).ToList();
        Assert.Contains("/ads-log", records);
        Assert.Contains("/session-log", records);
        Assert.Contains("/level-log", records);
        var init = Assert.Single(_server.Events(CoreEvents.CS_INIT_SESSION));
        var sessionMode = Assert.Single(_server.Events(CoreEvents.CS_SESSION_MODE_LOG));
        Assert.True(init.Seq < sessionMode.Seq);
    }

    public void Dispose()
    {
        PlayerLoop.ResetWorld();
        ModeCatalog.Clear();
        _dir.Dispose();
    }
}

/*
 * Plays a whole session of the game from a timed input script and then checks the traces it
 * leaves. RunHeadless writes the settings and script, builds a host from command line options and
 * runs it to its time limit. The test then reads the scene dump, log and attribution file from the
 * temporary folder, and the records that the collector and game server received. Backend and
 * server outlive a single test, so the constructor resets them first.
 */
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
        // Points every service at the local servers, so the run's records can be read back from
        // them afterwards.
        var settings = Write("settings.json", JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["collectorBaseUrl"] = _backend.BaseUrl,
            ["remoteConfigBaseUrl"] = _backend.BaseUrl,
            ["gameServerUri"] = _server.Uri,
            ["ads"] = new Dictionary<string, object> { ["instant"] = true, ["loadSeconds"] = 0 },
        }));
        var data = Path.Combine(_dir.Path, "data-folder");
        // The invariant culture keeps a decimal point in the seconds, where some system languages
        // would write a comma.
        var options = HostOptions.Parse(new[]
        {
            "--headless", "--data-dir", data, "--settings", settings, "--script", Write("script.txt", script),
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--dump", Path.Combine(_dir.Path, "dump.json"),
        });
        // Static state from earlier runs in the same process has to go before the host is created,
        // or this run would not start fresh.
        Squishbox.Game.Tests.Desktop.HeadlessGame.ForgetEarlierRuns();
        var host = GameHost.Create(new HeadlessBackend(), options);
        configure(host);
        host.Run();
        // The echo switch is static and would otherwise stay as the run left it for later tests.
        Debug.EchoToConsole = false;
    }

    [Fact]
    public void A_scripted_rewarded_unlock_in_the_pop_it_toy_reaches_every_peer()
    {
        // A script line holds a time in seconds, down or up, and the name of the object to press.
        // Each press lasts 0.05 seconds, and the gaps leave time for scene changes and the video.
        const string script = """
            # consent, the pop-it toy, its locked second board, the video, home, and back to see the board unlocked
            0.5 down @ConsentAccept
            0.55 up @ConsentAccept
            7 down @CardPopIt
            7.05 up @CardPopIt
            9 down @Model1
            9.05 up @Model1
            11 down @HomeButton
            11.05 up @HomeButton
            14 down @CardPopIt
            14.05 up @CardPopIt
            """;
        // Ending at 16 seconds leaves the second visit, begun by the press at 14, still open at
        // the quit.
        RunHeadless(script, 16f, _ => { });

        using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir.Path, "dump.json")));
        Assert.Equal(Squishbox.Game.Toys.PopIt.PopItScene.BuildIndex, dump.RootElement.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        var objects = dump.RootElement.GetProperty("objects").EnumerateArray().ToList();
        // Single makes a missing or doubled name fail the test instead of passing as inactive.
        bool Active(string name) => objects.Single(o => o.GetProperty("name").GetString() == name).GetProperty("active").GetBoolean();
        // Only the board whose video was watched is unlocked, and it is still unlocked after the
        // trip home.
        Assert.False(Active("Lock1"));
        Assert.True(Active("Lock2"));
        JsonElement Fields(string type) => objects.SelectMany(o => o.GetProperty("components").EnumerateArray())
            .Single(c => c.GetProperty("type").GetString() == type).GetProperty("fields");
        var controller = Fields("Vornic3DController");
        Assert.Equal("PopIt", controller.GetProperty("CurrentModeGameName").GetString());
        Assert.Equal(2, controller.GetProperty("LevelIndex").GetInt32());
        Assert.False(Fields("AdAssignment").GetProperty("IsFrozenForAd").GetBoolean());

        var log = File.ReadAllText(Path.Combine(_dir.Path, "data-folder", "log.txt"));
        Assert.Contains("Watched Rewarded Ad and reload it", log);
        Assert.DoesNotContain("line skipped", log);

        var records = _backend.Records();
        // Sorted by sequence number, so the check covers the order of the two ads: first the
        // rewarded one for the board, then an interstitial.
        var ads = records.Where(p => p.Path == "/ads-log").OrderBy(p => p.Seq).Select(p => p.Wire).ToList();
        Assert.Equal(new[] { "Reward", "Interstitial" }, ads.Select(a => a.Text("type")));
        Assert.All(ads, a => Assert.Equal("PopIt", a.Text("adWhere")));
        // Beside the play-time record of the quit, one session record of the mode.
        var session = Assert.Single(records, p => p.Path == "/session-log" && p.Wire.Text("gameMode") == "PopIt").Wire;
        // The first visit lasts from the press at 7 seconds to the one at 11, about 4 seconds; the
        // range allows for the scene changes.
        Assert.InRange(session.Number("sessionTime"), 3, 5);
        var level = Assert.Single(records, p => p.Path == "/level-log").Wire;
        Assert.Equal("PopIt", level.Text("difficulty"));
        var init = Assert.Single(_server.Events(CoreEvents.CS_INIT_SESSION));
        // One on the way home, one for the second visit still being played at the quit.
        var sessionModes = _server.Events(CoreEvents.CS_SESSION_MODE_LOG);
        Assert.Equal(2, sessionModes.Count);
        Assert.All(sessionModes, m => Assert.Equal("PopIt", m.Body.GetProperty("mode").GetString()));
        // The session has to be opened on the server before the first mode record arrives.
        Assert.True(init.Seq < sessionModes[0].Seq);

        var events = File.ReadAllLines(Path.Combine(_dir.Path, "data-folder", "attribution.jsonl")).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("kind").GetString() == "event").Select(e => e.GetProperty("event").GetString()).ToList();
        // The events one rewarded video must send, in order, from being eligible to being
        // completed.
        string[] road =
        {
            "af_rewarded_ad_eligible", "pelora_game_ad_show_rewarded_video_popit", "pelora_game_ad_show",
            "af_rewarded_displayed", "pelora_game_ad_opened_rewarded_video", "af_rewarded_ad_completed", "pelora_game_ad_complete_rewarded_video",
        };
        int at = events.IndexOf(road[0]);
        Assert.True(at >= 0, string.Join("\n", events));
        // Names outside the list are filtered out, so other events may fall in between, but a
        // missing, repeated or swapped one fails the comparison.
        Assert.Equal(road, events.Skip(at).Where(road.Contains).Take(road.Length));
    }

    public void Dispose()
    {
        // World and mode catalogue are static and would leak into the next test.
        PlayerLoop.ResetWorld();
        ModeCatalog.Clear();
        _dir.Dispose();
    }
}

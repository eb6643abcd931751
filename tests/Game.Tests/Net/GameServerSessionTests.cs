/*
 * Runs the game's network session against the real node game server and checks both ends: what the
 * server recorded, and what the client logged, stored or switched. A test usually sets the
 * server's behaviour, starts a NetRun, waits for the session to start and then pushes events or
 * sends logs. The session counts as online only after the server's init answer, not once the
 * socket is connected, and many tests work in that gap. Runs that share one data folder stand for
 * restarts of the same installation.
 */
using System.Globalization;
using System.Text.Json;
using PSDK;
using Squishbox.Engine;
using Squishbox.Game.Tests.Sdk;
using TMNet;
using Xunit;

namespace Squishbox.Game.Tests.Net;

/// <summary>
/// All tests here use one server process and the static NetManager.Instance, so they must run one
/// after another, which the shared collection ensures.
/// </summary>
[Collection(NetCollection.Name)]
public sealed class GameServerSessionTests : IDisposable
{
    private readonly GameServer server;
    private readonly TempDir data = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so the reset gives every test an empty event and
    /// connection record. The server belongs to the collection fixture and is not disposed here.
    /// </summary>
    public GameServerSessionTests(GameServer server)
    {
        this.server = server;
        server.Reset();
    }

    public void Dispose() => data.Dispose();

    private NetRun Start() => new(data.Path, NetRun.Settings(server.Uri));

    /// <summary>
    /// WaitFor also runs the game's frames, which the session needs in order to process the init
    /// answer.
    /// </summary>
    private static void WaitOnline(NetRun run) => run.WaitFor(() => NetManager.Instance.IsOnline(), "the session to start");

    [Fact]
    public void FirstConnectionCarriesNoCodeAndTheNextOneTheCodeTheServerGave()
    {
        server.NextCode(57);
        // The client sends the whole hours of its zone offset, so +05:30 becomes "5". The offset
        // is read before and after the run, since a clock change in between would make either
        // value right.
        var zoneBefore = DateTimeOffset.Now.Offset.Hours.ToString(CultureInfo.InvariantCulture);
        using (var run = Start())
        {
            WaitOnline(run);
            Assert.Equal(57, AccountManager.Instance.Code);
            run.Quit();
        }
        var first = Assert.Single(server.Connections());
        // A fresh data folder has no account, which the client reports as -1.
        Assert.Equal("-1", first.Query["code"]);
        Assert.Equal(Application.version, first.Query["version"]);
        Assert.Equal("android", first.Query["platform"]);
        Assert.Contains(first.Query["timezone"], new[] { zoneBefore, DateTimeOffset.Now.Offset.Hours.ToString(CultureInfo.InvariantCulture) });
        Assert.Equal(Application.systemLanguage.ToString(), first.Query["language"]);
        Assert.False(first.Query.ContainsKey("session"));
        Assert.Contains("\"psdk_key_code\"", File.ReadAllText(Path.Combine(data.Path, PlayerPrefs.FileName)));

        // The same data folder makes this a restart of the same installation.
        using (var run = Start())
        {
            // Read before the session is awaited, so the value comes from the saved preferences
            // and not from a new server answer.
            Assert.Equal(57, PlayerPrefs.GetInt(AccountManager.KeyCode, 0));
            WaitOnline(run);
        }
        var connections = server.Connections();
        Assert.Equal(2, connections.Count);
        Assert.Equal("57", connections[1].Query["code"]);
        // The server saw the code it gave come back in the second init too.
        Assert.Equal(57, server.Events(CoreEvents.CS_INIT_SESSION).Last().Body.GetProperty("code").GetInt32());
    }

    [Fact]
    public void TheAccountCodeReachesDiskWithoutAQuitAndAnAnswerWithoutACodeKeepsIt()
    {
        server.NextCode(57);
        var prefs = Path.Combine(data.Path, PlayerPrefs.FileName);
        using (var run = Start())
        {
            WaitOnline(run);
            // Written while the game runs: a run killed now keeps its account.
            run.WaitFor(() => File.Exists(prefs) && File.ReadAllText(prefs).Contains("\"psdk_key_code\": 57"), "the code on disk");

            // None of these holds a usable code: it is missing, negative, null, text or not a
            // whole number. The text "58" matters because a lenient conversion would replace the
            // account 57.
            var bodies = new[] { "{}", "{\"status\":0,\"code\":-4}", "{\"code\":null}", "{\"code\":\"58\"}", "{\"code\":1.5}" };
            for (int i = 0; i < bodies.Length; i++)
            {
                server.Push(CoreEvents.SC_INIT_SESSION, bodies[i]);
                // Waiting until the warning has appeared exactly i + 1 times ties each warning to
                // its own body and makes sure one answer is handled before the next is pushed.
                run.WaitFor(() => run.LogText.Split('\n').Count(l => l.Contains("without a valid account code; keeping code 57")) == i + 1, "the answer " + bodies[i]);
            }
            // A bad code is an expected case with its own warning, so it must not surface as a
            // handler error.
            Assert.DoesNotContain("Error: sc_init_session", run.LogText);
            run.Frames(30);
            Assert.Equal(57, AccountManager.Instance.Code);
            Assert.True(NetManager.Instance.IsOnline());
        }
        Assert.Contains("\"psdk_key_code\": 57", File.ReadAllText(prefs));
        // This run ends without Quit as well, and its connection query shows which code survived
        // on disk.
        using (var run = Start()) WaitOnline(run);
        Assert.Equal("57", server.Connections()[^1].Query["code"]);
    }

    // Readings of the local clock, before and after, as a change of the zone's offset may fall between.
    private static long UtcMillis() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static long OffsetMillis() => (long)DateTimeOffset.Now.Offset.TotalMilliseconds;

    [Fact]
    public void InitSessionCarriesEveryFieldOfItsTableInOrder()
    {
        long fromUtc = UtcMillis(), fromOffset = OffsetMillis();
        using var run = Start();
        WaitOnline(run);
        var body = server.Events(CoreEvents.CS_INIT_SESSION).First().Body;
        var names = body.EnumerateObject().Select(p => p.Name).ToArray();
        // Properties are enumerated in the order of the JSON text, so this fixes the order on the
        // wire as well as the set of names. A new field must be added here at its place.
        Assert.Equal(new[]
        {
            "clientTime", "code", "gameId", "deviceId", "platform", "appVersion", "deviceName", "deviceOS", "fcmToken",
            "deviceModel", "screenWidth", "screenHeight", "systemMemorySize",
        }, names);
        Assert.Equal(-1, body.GetProperty("code").GetInt32());
        Assert.Equal(Application.identifier, body.GetProperty("gameId").GetString());
        Assert.Equal(AccountManager.Instance.DeviceId, body.GetProperty("deviceId").GetString());
        // The device id must parse as a GUID, which tells a real advertising identifier from the
        // text sent when none is supported.
        Assert.True(Guid.TryParse(body.GetProperty("deviceId").GetString(), out _), "the advertising identifier is the device id");
        Assert.Equal("android", body.GetProperty("platform").GetString());
        Assert.Equal(Application.version, body.GetProperty("appVersion").GetString());
        Assert.Equal(SystemInfo.deviceName, body.GetProperty("deviceName").GetString());
        Assert.Equal(SystemInfo.operatingSystem, body.GetProperty("deviceOS").GetString());
        Assert.Equal(SystemInfo.deviceModel, body.GetProperty("deviceModel").GetString());
        Assert.Equal(Screen.width, body.GetProperty("screenWidth").GetInt32());
        Assert.Equal(Screen.height, body.GetProperty("screenHeight").GetInt32());
        Assert.True(body.GetProperty("systemMemorySize").GetInt32() > 0);
        // Local wall-clock milliseconds: UTC milliseconds of the run moved by the zone's offset of the moment.
        long clientTime = body.GetProperty("clientTime").GetInt64(), toUtc = UtcMillis();
        // Taking the offset off again must land in the span of the test, with a second of slack on
        // each side. At UTC+2, for example, clientTime is 7,200,000 ms ahead of UTC. Either
        // reading of the offset may fit.
        Assert.Contains(new[] { fromOffset, OffsetMillis() }, offset => clientTime - offset >= fromUtc - 1000 && clientTime - offset <= toUtc + 1000);
    }

    [Fact]
    public void LogsAreDroppedWithTheWarningUntilTheInitAnswerAndEmittedAfter()
    {
        // The server now receives the init message but stays silent, which holds the client
        // connected yet not online for as long as the test needs.
        server.AnswerInit(false);
        using var run = Start();
        run.WaitFor(() => server.Events(CoreEvents.CS_INIT_SESSION).Count > 0, "the init session");
        Assert.False(NetManager.Instance.IsOnline());

        LogManager.LogSessionMode("pop_it", 1000, 61000, 60, 3);
        Assert.Contains("Warning: " + NetManager.NotOnlineWarning, run.LogText);

        // The init answer is pushed by hand, which makes the moment of going online explicit. Its
        // code 12 must also end up in the preferences.
        server.Push(CoreEvents.SC_INIT_SESSION, "{\"status\":0,\"message\":\"Success\",\"code\":12}");
        WaitOnline(run);
        LogManager.LogSessionMode("darts", 2000, 32000, 30, 4);
        run.WaitFor(() => server.Events(CoreEvents.CS_SESSION_MODE_LOG).Count > 0, "the session-mode log");

        // Exactly one log arrived, and it is the second: the one sent before the answer was
        // dropped, not kept for later.
        var sent = Assert.Single(server.Events(CoreEvents.CS_SESSION_MODE_LOG));
        Assert.Equal("darts", sent.Body.GetProperty("mode").GetString());
        Assert.Equal(2000, sent.Body.GetProperty("startTime").GetInt64());
        Assert.Equal(32000, sent.Body.GetProperty("endTime").GetInt64());
        Assert.Equal(30, sent.Body.GetProperty("duration").GetInt32());
        Assert.Equal(4, sent.Body.GetProperty("maxPassedLevel").GetInt32());
        Assert.Equal(12, PlayerPrefs.GetInt(AccountManager.KeyCode, 0));
    }

    [Fact]
    public void ClientConfigSwitchesLogKindsAndAdUpdatesReferToTheLastAd()
    {
        using var run = Start();
        WaitOnline(run);
        server.Push(CoreEvents.SC_CLIENT_CONFIG,
            "{\"logAd\":true,\"logLevel\":false,\"logInapp\":true,\"logResource\":true,\"logTimeLoadGame\":true,\"logSessionMode\":false,\"updateAccount\":true}");
        // The flags are static and change only when the pushed event has been handled, so logging
        // must wait for this.
        run.WaitFor(() => !LogConfig.LogLevel, "the client configuration");
        Assert.False(LogConfig.LogSessionMode);
        Assert.True(LogConfig.LogAds);

        LogManager.LogLevel(3, LevelDifficulty.Hard, 40, PassLevelStatus.Pass, "grass");
        LogManager.LogSessionMode("pop_it", 1, 2, 1, 0);
        LogManager.LogAds(AdsType.Interstitial, "id1", "ironsource", "inter", "home", 1);
        LogManager.LogAds(AdsType.RewardedVideo, "id2", "ironsource", "reward", "darts", 2);
        // The update names no ad; it takes the session id of the latest LogAds call, here the
        // rewarded video and not the interstitial.
        LogManager.UpdateLogAds(AdsStatus.Success);
        LogManager.LogTimeLoadGame(1234, 5);
        // The load-game log is sent last and messages arrive in order, so once it is there the
        // missing level and session-mode logs are really missing and not just late.
        run.WaitFor(() => server.Events(CoreEvents.CS_LOAD_GAME_LOG).Count > 0, "the load-game log");

        Assert.Contains("Warning: Server Config Turn Off Log Level", run.LogText);
        Assert.Contains("Warning: Server Config Turn Off Log Session Mode", run.LogText);
        Assert.Empty(server.Events(CoreEvents.CS_LEVEL_LOG));
        Assert.Empty(server.Events(CoreEvents.CS_SESSION_MODE_LOG));
        var ads = server.Events(CoreEvents.CS_AD_LOG);
        Assert.Equal(2, ads.Count);
        Assert.Equal("Interstitial", ads[0].Body.GetProperty("type").GetString());
        Assert.Equal("RewardedVideo", ads[1].Body.GetProperty("type").GetString());
        var update = Assert.Single(server.Events(CoreEvents.CS_UPDATE_AD_LOG));
        Assert.Equal(ads[1].Body.GetProperty("sessionId").GetString(), update.Body.GetProperty("sessionId").GetString());
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", update.Body.GetProperty("sessionId").GetString());
        Assert.Equal("Success", update.Body.GetProperty("status").GetString());
    }

    [Fact]
    public void RemoteConfigIsStoredUnderItsKey()
    {
        using (var run = Start())
        {
            WaitOnline(run);
            // The unknown key must neither fail the event nor keep the known value from being
            // applied.
            server.Push(CoreEvents.SC_REMOTE_CONFIG, "{\"status\":0,\"mapKeyValue\":{\"coinUpdateLevelBase\":1.5,\"unknownKey\":\"x\"}}");
            // Exact float comparison works here because 1.5 has an exact binary form.
            run.WaitFor(() => RemoteConfigManager.Config.coinUpdateLevelBase == 1.5f, "the remote configuration");
            using var stored = JsonDocument.Parse(PlayerPrefs.GetString(RemoteConfigManager.REMOTE_CONFIG_KEY));
            Assert.Equal(1.5, stored.RootElement.GetProperty("coinUpdateLevelBase").GetDouble());
        }
        // This run has no server address, so the value can only come from what the first run
        // stored.
        using (new NetRun(data.Path, NetRun.Settings(null)))
            Assert.Equal(1.5f, RemoteConfigManager.Config.coinUpdateLevelBase);
    }

    [Fact]
    public void MalformedBodiesLeaveTheConnectionOpen()
    {
        using var run = Start();
        WaitOnline(run);
        // The bodies go from an unknown event through wrong shapes to wrong value types, and the
        // last one is good. Events are handled in order, so when 2.25 takes effect the bad ones
        // have already been through their handlers.
        server.Push("sc_unknown_event", "{\"logLevel\":false}");
        server.Push(CoreEvents.SC_SUBSCRIBE_TOPIC, "{\"topicName\":\"all-en\"}");
        server.Push(CoreEvents.SC_CLIENT_CONFIG, "\"not an object\"");
        server.Push(CoreEvents.SC_CLIENT_CONFIG, "{\"logLevel\":\"maybe\"}");
        server.Push(CoreEvents.SC_REMOTE_CONFIG, "{\"mapKeyValue\":{\"coinUpdateLevelBase\":\"lots\"}}");
        server.Push(CoreEvents.SC_REMOTE_CONFIG, "{\"mapKeyValue\":{\"coinUpdateLevelBase\":2.25}}");
        run.WaitFor(() => RemoteConfigManager.Config.coinUpdateLevelBase == 2.25f, "the good remote configuration");

        // Neither the unknown event's false nor the text "maybe" may change the switch.
        Assert.True(LogConfig.LogLevel);
        Assert.Contains("Error: sc_client_config:", run.LogText);
        Assert.Contains("Error: sc_remote_config:", run.LogText);
        Assert.True(NetManager.Instance.IsOnline());
        // A single connection without a disconnect time shows that the client did not drop and
        // reconnect on the way.
        var connection = Assert.Single(server.Connections());
        Assert.Null(connection.DisconnectedAt);
    }

    /// <summary>
    /// The two rows lose the connection in different ways, with a regular disconnect and with a
    /// bare transport close; the client must recover the same way from both.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AfterALostConnectionMessagesAreDroppedUntilTheNextInitAnswer(bool silentTransportClose)
    {
        server.NextCode(31);
        using var run = Start();
        WaitOnline(run);
        var firstId = server.Connections()[0].SocketId;

        // Must come before the kick: otherwise the new connection could get its init answer at
        // once and the offline phase under test would vanish.
        server.AnswerInit(false);
        server.Kick(silentTransportClose);
        // The server's record shows the new connection first; the client's own reconnect event may
        // come later, so it is awaited separately.
        run.WaitFor(() => server.Connections().Count == 2 && server.Connections()[1].DisconnectedAt == null, "the reconnection");
        run.WaitFor(() => run.LogText.Contains("Log: Reconnected"), "the reconnect event");
        Assert.Contains("Log: Reconnecting", run.LogText);
        Assert.False(NetManager.Instance.IsOnline());
        // Sent while connected but not yet online. It must be lost, so that only "back" is found
        // on the server.
        LogManager.LogSessionMode("lost", 1, 2, 1, 0);

        server.Push(CoreEvents.SC_INIT_SESSION, "{\"code\":31}");
        WaitOnline(run);
        LogManager.LogSessionMode("back", 1, 2, 1, 0);
        run.WaitFor(() => server.Events(CoreEvents.CS_SESSION_MODE_LOG).Count > 0, "the session-mode log");

        Assert.Equal("back", Assert.Single(server.Events(CoreEvents.CS_SESSION_MODE_LOG)).Body.GetProperty("mode").GetString());
        var second = server.Connections()[1];
        Assert.Equal("31", second.Query["code"]);
        // A reconnecting client names the socket id of its previous connection, which a first
        // connection leaves out of its query.
        Assert.Equal(firstId, second.Query["session"]);
        // One init message for each connection: the session must be started again after a
        // reconnect.
        Assert.Equal(2, server.Events(CoreEvents.CS_INIT_SESSION).Count);
    }

    [Fact]
    public void ForceCloseQuitsCleanly()
    {
        using var run = Start();
        WaitOnline(run);
        bool quitHandlerRan = false;
        Action onQuit = () => quitHandlerRan = true;
        Application.quitting += onQuit;
        // The server closes the connection right after its order: the order still counts.
        server.Push(CoreEvents.SC_FORCE_CLOSE, "{}");
        server.Kick();
        // No frame runs until the connection has noticed the loss: the main thread has not seen the order yet.
        var limit = DateTime.UtcNow + NetRun.Limit;
        // Both signs are needed: the manager must report the loss and the closing must be logged.
        // The thread only sleeps here, since WaitFor would run frames and handle the order too
        // early.
        while (NetManager.Instance.manager.Connected || !run.LogText.Contains("Log: Game server connection closed"))
        {
            Assert.True(DateTime.UtcNow < limit, "the connection never noticed the kick");
            Thread.Sleep(5);
        }
        // The order is still waiting for the main thread; the frames run by the next wait carry it
        // out.
        Assert.False(Application.QuitRequested);
        run.WaitFor(() => Application.QuitRequested, "the quit request");

        run.Quit();
        // The event is static and would otherwise keep this handler for later tests.
        Application.quitting -= onQuit;
        Assert.True(quitHandlerRan);
        Assert.Contains("\"psdk_key_code\"", File.ReadAllText(Path.Combine(data.Path, PlayerPrefs.FileName)));
        Assert.True(File.Exists(data.StoreFile), "the SDK store was not saved");
        Assert.False(NetManager.Instance.IsOnline());
    }

    [Fact]
    public void AServerThatRefusesAtFirstIsRetriedUntilItAccepts()
    {
        server.Refuse(true);
        using var run = Start();
        // Splitting gives one part more than there are matches, so more than three parts means at
        // least three attempts.
        run.WaitFor(() => run.LogText.Split("Log: ReconnectAttempt").Length > 3, "a few attempts");
        Assert.Contains("Log: OnError", run.LogText);
        Assert.False(NetManager.Instance.IsOnline());
        server.Refuse(false);
        WaitOnline(run);
        // Refused attempts leave no connection record, so only the accepted one is counted.
        Assert.Single(server.Connections());
    }

    [Fact]
    public void AfterTheAttemptLimitTheConnectionGivesUp()
    {
        // The address is one where nothing answers, so each attempt fails and the limit of 2 is
        // reached. The shared server plays no part here.
        var settings = NetRun.Settings(BackendServer.DeadUrl() + "/publish/");
        settings["gameServer.reconnectAttempts"] = 2;
        using var run = new NetRun(data.Path, settings);
        run.WaitFor(() => run.LogText.Contains("Log: ReconnectFailed"), "the give-up");
        Assert.Equal(2, run.LogText.Split("Log: ReconnectAttempt").Length - 1);
    }

    [Fact]
    public void WithoutAnAdvertisingIdentifierTheDeviceIsUnsupported()
    {
        var settings = NetRun.Settings(server.Uri);
        settings["advertisingIdSupported"] = false;
        using var run = new NetRun(data.Path, settings);
        WaitOnline(run);
        Assert.Equal(NetManager.UnsupportedDeviceId, AccountManager.Instance.DeviceId);
        // The text itself is compared as well as the constant, because the server sees the text
        // and a changed constant must not pass unnoticed.
        Assert.Equal("UnSupported", Assert.Single(server.Events(CoreEvents.CS_INIT_SESSION)).Body.GetProperty("deviceId").GetString());
    }
}

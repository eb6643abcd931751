/*
 * Checks how remote configuration reaches the SDK: pulled at start, applied, saved, and kept when
 * a later pull fails. A test writes the service's answer with backend.WriteConfig, starts an
 * SdkRun and waits for PeloraConfig.UpdateFromNet to leave NotStarted or reach a given state. Runs
 * on one folder share the saved answer, so their order matters. The action-log switch is the value
 * watched throughout, as it decides whether action records are sent.
 */
using System.Text.Json;
using Pelora.PeloraAnalytics.Scripts;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;
using Pelora.PeloraCore.Scripts.Utils;
using Xunit;

namespace Squishbox.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// Holds a switch turned on under a test, a plain value outside it, and an unknown name, which
    /// must not fail the update.
    /// </summary>
    private const string SwitchOnUnderTest = """
        {"RunningAbTesting":"test_a","Configs":[
          {"Name":"fCoreAnalyticActionLogEnable","Value":true,"AbTesting":true},
          {"Name":"f_core_popupUpdate_url_store_android","Value":"https://store.example/squishbox","AbTesting":false},
          {"Name":"noSuchField","Value":5,"AbTesting":false}]}
        """;

    private readonly BackendServer backend;
    private readonly TempDir data = new();
    private readonly string dead = BackendServer.DeadUrl();

    public RemoteConfigTests(BackendServer backend)
    {
        this.backend = backend;
        backend.Reset();
        // A configuration written by an earlier test could otherwise answer this one's pull.
        backend.DeleteConfig();
    }

    public void Dispose() => data.Dispose();

    /// <summary>
    /// A property, not a stored reference, so each read asks for the current run's config.
    /// </summary>
    private static bool Switch => PeloraConfig.Instance<ActionLogConfig>().fCoreAnalyticActionLogEnable;

    [Fact]
    public void OfflineFirstRunThenAnAnswerUnderATestThenOfflineAgain()
    {
        // First run, no service: the switch stays off and action records are dropped.
        using (var run = new SdkRun(data.Path, backend.BaseUrl, dead))
        {
            Assert.True(run.Until(() => PeloraConfig.UpdateFromNet == ExecState.Failed, 3f));
            Assert.False(Switch);
            DWHLog.Log.ActionLog("tap");
            // The ad record is the control: once it arrives, sending works, and a missing action
            // record means it was dropped.
            DWHLog.Log.AdsLog(AdType.Interstitial, "popit");
            run.UntilPosts(backend, p => p.Path == "/ads-log", 1);
            run.Seconds(6f);
            Assert.DoesNotContain(backend.Records(), p => p.Path == "/action-log");
        }

        // Second run: the answer turns the switch on under a running test.
        backend.Reset();
        backend.WriteConfig(SwitchOnUnderTest);
        using (var run = new SdkRun(data.Path, backend.BaseUrl, backend.BaseUrl))
        {
            Assert.True(run.Until(() => PeloraConfig.UpdateFromNet == ExecState.Succeed, 3f));
            run.Frames(2);
            Assert.True(Switch);
            Assert.Equal("https://store.example/squishbox", PeloraConfig.Instance<ForceUpdateConfig>().f_core_popupUpdate_url_store_android);
            // Two of the three entries have AbTesting false, so one remains.
            var testing = Assert.Single(PeloraConfig.TestingConfigs);
            Assert.Equal("fCoreAnalyticActionLogEnable", testing.Name);
            Assert.Equal("test_a", PlayerParams.AbTestingVariable);
            Assert.Equal("fCoreAnalyticActionLogEnable:True", PlayerParams.AbTestingValue);

            var request = Assert.Single(backend.Records(), p => p.Path == RecordPaths.RemoteConfig);
            Assert.Equal("studio.squishbox.toys", request.Headers["game-id"]);
            Assert.StartsWith("application/json", request.Headers["content-type"]);
            using var body = JsonDocument.Parse(request.Body);
            var root = body.RootElement;
            Assert.Equal(new[] { "NumberOfVideo", "Level", "CreatedDate", "RunningAbTesting", "Properties", "AbTestingConfigs" },
                root.EnumerateObject().Select(p => p.Name));
            // Matches the single ad logged in the first run, so the count outlives the restart.
            Assert.Equal(1, root.GetProperty("NumberOfVideo").GetInt32());
            Assert.Equal(FDeviceInfo.FirstLogInMillis / 1000, root.GetProperty("CreatedDate").GetInt64());
            Assert.Equal(new[] { "deviceName", "numberOfVideos", "platform", "appversion", "level" },
                root.GetProperty("Properties").EnumerateArray().Select(p => p.GetProperty("Name").GetString()));
            // Index 1 is numberOfVideos in the order checked above; here the count is text, while
            // NumberOfVideo is a number.
            Assert.Equal("1", root.GetProperty("Properties")[1].GetProperty("Value").GetString());
            // The request left before any answer was known, so it has no test configs to report.
            Assert.Equal(0, root.GetProperty("AbTestingConfigs").GetArrayLength());

            DWHLog.Log.ActionLog("tap");
            var action = run.UntilPosts(backend, p => p.Path == "/action-log", 1)[0].Wire;
            Assert.Equal("tap", action.Text("aTo"));
            Assert.Equal("GameStart", action.Text("aFrom"));
            Assert.Equal("test_a", action.Text("abTestingVariable"));
            Assert.Equal("fCoreAnalyticActionLogEnable:True", action.Text("abTestingValue"));
        }

        // Third run offline: the saved answer applies from the start and the pull fails.
        backend.Reset();
        using (var run = new SdkRun(data.Path, backend.BaseUrl, dead))
        {
            Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
            // With the service unreachable, the value has to come from the folder; the second
            // check shows that the failed pull leaves it alone.
            Assert.True(Switch);
            Assert.Equal("test_a", PeloraConfig.RunningAbTesting);
            Assert.True(run.Until(() => PeloraConfig.UpdateFromNet == ExecState.Failed, 3f));
            Assert.True(Switch);
        }
    }

    /// <summary>
    /// Cut-off JSON, text for a boolean, a number for a boolean, and no Configs list. Each names
    /// test_b, so a partly applied answer would show in RunningAbTesting.
    /// </summary>
    public static TheoryData<string> BadAnswers => new()
    {
        "{\"RunningAbTesting\":\"test_b\",\"Configs\":[",
        """{"RunningAbTesting":"test_b","Configs":[{"Name":"fCoreAnalyticActionLogEnable","Value":"maybe","AbTesting":false}]}""",
        """{"RunningAbTesting":"test_b","Configs":[{"Name":"fCoreAnalyticActionLogEnable","Value":1,"AbTesting":false}]}""",
        """{"RunningAbTesting":"test_b"}""",
    };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void ABadAnswerFailsAndKeepsTheEarlierValues(string answer)
    {
        backend.WriteConfig(SwitchOnUnderTest);
        using (var run = new SdkRun(data.Path, backend.BaseUrl, backend.BaseUrl))
            Assert.True(run.Until(() => PeloraConfig.UpdateFromNet == ExecState.Succeed, 3f));

        backend.WriteConfig(answer);
        using (var run = new SdkRun(data.Path, backend.BaseUrl, backend.BaseUrl))
        {
            // Any state but NotStarted ends the wait, so a wrong success fails at the state check
            // instead of running out the time.
            Assert.True(run.Until(() => PeloraConfig.UpdateFromNet != ExecState.NotStarted, 3f));
            Assert.Equal(ExecState.Failed, PeloraConfig.UpdateFromNet);
            Assert.True(Switch);
            Assert.Equal("test_a", PeloraConfig.RunningAbTesting);
            Assert.Single(PeloraConfig.TestingConfigs);
        }
    }

    [Fact]
    public void AnErrorStatusFromTheServiceFailsTheUpdate()
    {
        backend.WriteConfig(SwitchOnUnderTest);
        // The body is the valid answer that turns the switch on, so the switch staying off shows
        // that the status alone rejects it.
        backend.SetMode("""{"status":503}""");
        using var run = new SdkRun(data.Path, backend.BaseUrl, backend.BaseUrl);
        Assert.True(run.Until(() => PeloraConfig.UpdateFromNet != ExecState.NotStarted, 3f));
        Assert.Equal(ExecState.Failed, PeloraConfig.UpdateFromNet);
        Assert.False(Switch);
    }
}

using System.Text.Json;
using Squishbox.Engine;
using Squishbox.Game.Tests.Sdk;
using TMNet;
using Xunit;

namespace Squishbox.Game.Tests.Net;

[Collection(NetCollection.Name)]
public sealed class ImportantMessageTests : IDisposable
{
    private readonly GameServer server;
    private readonly TempDir data = new();

    public ImportantMessageTests(GameServer server)
    {
        this.server = server;
        server.Reset();
    }

    public void Dispose() => data.Dispose();

    private string QueueFile => Path.Combine(data.Path, ImportantMessageStore.FileName);

    [Fact]
    public void ImportantMessagesWaitInTheSavedQueueAcrossARestartAndGoOutWhenTheSessionStarts()
    {
        long firstTime;
        using (var offline = new NetRun(data.Path, NetRun.Settings(null)))
        {
            var ad = new CSAdLog { sessionId = "s1", type = "Interstitial", adWhere = "home", level = 2 };
            firstTime = ad.clientTime;
            ad.Send(true);
            new CSLoadGameLog { timeLoadGame = 900, level = 1 }.Send(true);
            new CSLevelLog { level = 4 }.Send(false);
            Assert.Contains("Warning: " + NetManager.NotOnlineWarning, offline.LogText);
            offline.Quit();
        }
        using (var saved = JsonDocument.Parse(File.ReadAllText(QueueFile)))
        {
            var types = saved.RootElement.EnumerateArray().Select(e => e.GetProperty("type").GetString()).ToArray();
            Assert.Equal(new[] { typeof(CSAdLog).FullName, typeof(CSLoadGameLog).FullName }, types);
        }

        using (var online = new NetRun(data.Path, NetRun.Settings(server.Uri)))
        {
            online.WaitFor(() => server.Events(CoreEvents.CS_LOAD_GAME_LOG).Count > 0, "the queued messages");
            var ad = Assert.Single(server.Events(CoreEvents.CS_AD_LOG)).Body;
            Assert.Equal("s1", ad.GetProperty("sessionId").GetString());
            Assert.Equal("home", ad.GetProperty("adWhere").GetString());
            Assert.Equal(firstTime, ad.GetProperty("clientTime").GetInt64());
            Assert.Equal(900, Assert.Single(server.Events(CoreEvents.CS_LOAD_GAME_LOG)).Body.GetProperty("timeLoadGame").GetInt64());
            Assert.Empty(server.Events(CoreEvents.CS_LEVEL_LOG));
            var order = server.Events().Select(e => e.Event).ToList();
            Assert.True(order.IndexOf(CoreEvents.CS_INIT_SESSION) < order.IndexOf(CoreEvents.CS_AD_LOG));
            Assert.True(order.IndexOf(CoreEvents.CS_AD_LOG) < order.IndexOf(CoreEvents.CS_LOAD_GAME_LOG));
        }
        Assert.Equal("[]", File.ReadAllText(QueueFile).Trim());
    }

    [Fact]
    public void AnImportantMessageSentWhileOnlineGoesOutAtOnce()
    {
        using var run = new NetRun(data.Path, NetRun.Settings(server.Uri));
        run.WaitFor(() => NetManager.Instance.IsOnline(), "the session");
        new CSForceUpdateVersion().Send(true);
        run.WaitFor(() => server.Events(CoreEvents.CS_FORCE_UPDATE_VERSION).Count > 0, "the message");
        Assert.False(File.Exists(QueueFile) && File.ReadAllText(QueueFile).Contains("CSForceUpdateVersion"));
    }

    [Fact]
    public void ADamagedQueueFileIsReportedAndKeptAsideNotOverwritten()
    {
        File.WriteAllText(QueueFile, "[{\"type\":\"System.IO.FileInfo\",\"body\":{}}]");
        using var run = new NetRun(data.Path, NetRun.Settings(null));
        new CSForceClose().Send(true);

        Assert.Contains("Error: Error read file", run.LogText);
        Assert.Equal("[{\"type\":\"System.IO.FileInfo\",\"body\":{}}]", File.ReadAllText(QueueFile + ".bad"));
        using var saved = JsonDocument.Parse(File.ReadAllText(QueueFile));
        Assert.Equal(typeof(CSForceClose).FullName, Assert.Single(saved.RootElement.EnumerateArray()).GetProperty("type").GetString());
    }
}

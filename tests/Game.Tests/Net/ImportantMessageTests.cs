/*
 * Checks messages sent with the important flag, which must survive being offline and even a
 * restart. While there is no session they go into a queue file in the data folder; once the
 * session has started, NetManager sends them in order and in batches and empties the file. The
 * tests write that file by hand or let one run fill it, then start a run on the same folder and
 * compare the file, the log and the server's record. Damaged content is moved to a backup file
 * beside the queue.
 */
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

    /// <summary>
    /// Must point into the folder given to NetRun, as the tests prepare and read the file behind
    /// the game's back.
    /// </summary>
    private string QueueFile => Path.Combine(data.Path, ImportantMessageStore.FileName);

    [Fact]
    public void ImportantMessagesWaitInTheSavedQueueAcrossARestartAndGoOutWhenTheSessionStarts()
    {
        long firstTime;
        using (var offline = new NetRun(data.Path, NetRun.Settings(null)))
        {
            var ad = new CSAdLog { sessionId = "s1", type = "Interstitial", adWhere = "home", level = 2 };
            // The message gets its time when it is created. The later comparison shows that
            // resending keeps this time instead of stamping a new one.
            firstTime = ad.clientTime;
            ad.Send(true);
            new CSLoadGameLog { timeLoadGame = 900, level = 1 }.Send(true);
            // Without the flag the message is dropped with the warning, so it must appear neither
            // in the file nor on the server.
            new CSLevelLog { level = 4 }.Send(false);
            Assert.Contains("Warning: " + NetManager.NotOnlineWarning, offline.LogText);
            offline.Quit();
        }
        using (var saved = JsonDocument.Parse(File.ReadAllText(QueueFile)))
        {
            var types = saved.RootElement.EnumerateArray().Select(e => e.GetProperty("type").GetString()).ToArray();
            // Each entry stores the full type name so that the next run can rebuild the message,
            // which means renaming or moving a message class makes queued entries unreadable.
            Assert.Equal(new[] { typeof(CSAdLog).FullName, typeof(CSLoadGameLog).FullName }, types);
        }

        using (var online = new NetRun(data.Path, NetRun.Settings(server.Uri)))
        {
            // This message was queued last, so its arrival means that the ad log before it has
            // arrived too.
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
        // Read after the run has been disposed; the file stays but holds an empty list, so a
        // further start would resend nothing.
        Assert.Equal("[]", File.ReadAllText(QueueFile).Trim());
    }

    [Fact]
    public void AnImportantMessageSentWhileOnlineGoesOutAtOnce()
    {
        using var run = new NetRun(data.Path, NetRun.Settings(server.Uri));
        run.WaitFor(() => NetManager.Instance.IsOnline(), "the session");
        new CSForceUpdateVersion().Send(true);
        run.WaitFor(() => server.Events(CoreEvents.CS_FORCE_UPDATE_VERSION).Count > 0, "the message");
        // The queue file may be missing altogether, since nothing had to wait; if it exists, it
        // must not hold this message.
        Assert.False(File.Exists(QueueFile) && File.ReadAllText(QueueFile).Contains("CSForceUpdateVersion"));
    }

    [Fact]
    public void AnUnreadableQueueFileIsReportedByNameAndKeptAsideNotOverwritten()
    {
        // An occupied backup name forces the next free one, so the damaged text goes to .bad.2 and
        // the older backup stays as it was.
        File.WriteAllText(QueueFile + ".bad", "an older backup");
        File.WriteAllText(QueueFile, "[{\"type\": broken");
        using var run = new NetRun(data.Path, NetRun.Settings(null));
        // Sending offline makes the store save its queue, the moment at which the damaged file
        // would be lost if it had not been set aside.
        new CSForceClose().Send(true);

        Assert.Contains("Error: Error read file " + QueueFile, run.LogText);
        Assert.Equal("an older backup", File.ReadAllText(QueueFile + ".bad"));
        Assert.Equal("[{\"type\": broken", File.ReadAllText(QueueFile + ".bad.2"));
        using var saved = JsonDocument.Parse(File.ReadAllText(QueueFile));
        Assert.Equal(typeof(CSForceClose).FullName, Assert.Single(saved.RootElement.EnumerateArray()).GetProperty("type").GetString());
    }

    [Fact]
    public void AnUnknownEntrySetsAsideOnlyItselfAndTheRestStaysQueued()
    {
        var ad = JsonSerializer.Serialize(new CSAdLog { sessionId = "kept", adWhere = "home" }, NetJson.Options);
        // The first entry names a real .NET type that is no message, and the third a real message
        // whose body is a number. Only the middle one can be rebuilt, so two of the three go to
        // the backup.
        File.WriteAllText(QueueFile, $"[{{\"type\":\"System.IO.FileInfo\",\"body\":{{}}}},{{\"type\":\"{typeof(CSAdLog).FullName}\",\"body\":{ad}}},{{\"type\":\"{typeof(CSLevelLog).FullName}\",\"body\":7}}]");
        using var run = new NetRun(data.Path, NetRun.Settings(null));
        new CSForceClose().Send(true);

        Assert.DoesNotContain("Error read file", run.LogText);
        Assert.Contains(QueueFile + ": 2 unreadable entries kept as ImportantMessage.bad", run.LogText);
        using (var aside = JsonDocument.Parse(File.ReadAllText(QueueFile + ".bad")))
            Assert.Equal(2, aside.RootElement.GetArrayLength());
        using var saved = JsonDocument.Parse(File.ReadAllText(QueueFile));
        var entries = saved.RootElement.EnumerateArray().ToList();
        // The surviving entry keeps its place ahead of the newly sent message.
        Assert.Equal(new[] { typeof(CSAdLog).FullName, typeof(CSForceClose).FullName }, entries.Select(e => e.GetProperty("type").GetString()));
        Assert.Equal("kept", entries[0].GetProperty("body").GetProperty("sessionId").GetString());
    }

    [Fact]
    public void AnOversizedQueueFileIsCutToItsNewestAndResentABatchAtATime()
    {
        var list = new System.Text.Json.Nodes.JsonArray();
        // Each message carries its index as timeLoadGame, so the numbers seen by the server show
        // which ones were kept and in what order.
        for (int i = 0; i < 5000; i++)
            list.Add(new System.Text.Json.Nodes.JsonObject
            {
                ["type"] = typeof(CSLoadGameLog).FullName,
                ["body"] = JsonSerializer.SerializeToNode(new CSLoadGameLog { timeLoadGame = i }, NetJson.Options),
            });
        File.WriteAllText(QueueFile, list.ToJsonString());

        using var run = new NetRun(data.Path, NetRun.Settings(server.Uri));
        run.WaitFor(() => NetManager.Instance.IsOnline() && server.Events(CoreEvents.CS_LOAD_GAME_LOG).Count > 0, "the first batch");
        int first = server.Events(CoreEvents.CS_LOAD_GAME_LOG).Count;
        // No frame runs between the end of the wait and this count, so a total above one batch
        // would mean that the queue went out in one go.
        Assert.InRange(first, 1, NetManager.ImportantBatch);
        run.WaitFor(() => server.Events(CoreEvents.CS_LOAD_GAME_LOG).Count >= ImportantMessageStore.MaxMessages, "every kept message");
        var sent = server.Events(CoreEvents.CS_LOAD_GAME_LOG).Select(e => e.Body.GetProperty("timeLoadGame").GetInt64()).ToList();
        // The newest survive, so the numbers run from 5000 - MaxMessages to 4999. Comparing whole
        // sequences also catches gaps, duplicates and wrong order at the batch borders.
        Assert.Equal(Enumerable.Range(5000 - ImportantMessageStore.MaxMessages, ImportantMessageStore.MaxMessages).Select(i => (long)i), sent);
        Assert.Contains($"{QueueFile} held 5000 messages; the oldest {5000 - ImportantMessageStore.MaxMessages} are dropped", run.LogText);
    }
}

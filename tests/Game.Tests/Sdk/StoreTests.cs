/*
 * Checks the SDK's key-value store, both in memory and as the JSON file it leaves on disk. Tests
 * change values through FData or PlayerParams, let StoreKeeper and StoreWriter bring them to the
 * file, then parse that file or open another SdkRun on the same folder. The failure cases cover a
 * path that cannot be written and a file that cannot be parsed. An entry in the file is a string
 * that itself holds JSON text, or a plain null, which is why numbers are compared as strings.
 */
using System.Text.Json;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.Utils;
using Xunit;

namespace Squishbox.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class StoreTests : IDisposable
{
    private readonly TempDir data = new();
    private readonly string dead = BackendServer.DeadUrl();

    public void Dispose() => data.Dispose();

    [Fact]
    public void ComputeUpdatesAKeyAtomicallyFromManyThreads()
    {
        using var run = new SdkRun(data.Path, dead, dead);
        var store = FData.Instance;
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            for (int i = 0; i < 500; i++) store.Compute<int>("counter", (_, old) => old + 1);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        // 8 threads times 500 increments make 4000. A lost update, where two threads read the same
        // old value, would leave less.
        Assert.Equal(4000, store.GetOrDefault("counter", 0));
    }

    [Fact]
    public void ChangesReachTheFileWithinASecondAndQueuedRecordsToo()
    {
        using var run = new SdkRun(data.Path, dead, dead);
        // Ties the store's save timing to the simulated clock, so the two seconds stepped below
        // count as two seconds for it.
        Squishbox.Engine.StoreKeeper.ClockMillis = () => (long)(Squishbox.Engine.Time.realtimeSinceStartupAsDouble * 1000);
        Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
        // Reading the property is what counts the session, so the discarded value still changes
        // the store.
        _ = PlayerParams.SessionId;
        Pelora.PeloraAnalytics.Scripts.DWHLog.Log.SessionLog(4, "kept-while-running");
        run.Seconds(2f);

        // No stop and no quit: what a killed run would leave.
        using var store = JsonDocument.Parse(File.ReadAllText(data.StoreFile));
        Assert.Equal("1", store.RootElement.GetProperty(PlayerParams.SessionCountKey).GetString());
        Assert.Contains(data.SavedQueue(), w => w.Data.Contains("kept-while-running"));
    }

    [Fact]
    public void AWriteThatFailsIsReportedOnceAndMadeAgainOnceTheDiskTakesIt()
    {
        using var run = new SdkRun(data.Path, dead, dead);
        var store = FData.Instance;
        // Writes the file once, so there is one to delete and replace below.
        store.SaveData();
        var path = data.StoreFile;
        // The file turns into a folder while the game runs: the next writes fail.
        File.Delete(path);
        // The child folder keeps the directory from being empty, so it cannot simply be removed or
        // overwritten to make room for the file.
        Directory.CreateDirectory(Path.Combine(path, "blocker"));
        store.Save("coins", 40);
        for (int pass = 0; pass < 3; pass++)
        {
            Squishbox.Engine.StoreKeeper.SaveChanged();
            // Completes the write of this pass before the next one asks again, so the loop makes
            // repeated failing attempts. Only one of them may show up in the log.
            Squishbox.Engine.StoreWriter.Flush();
        }
        Assert.Single(run.Log, l => l.Contains("Store SDK store could not be written"));

        Directory.Delete(path, recursive: true);
        Squishbox.Engine.StoreKeeper.SaveChanged(); // nothing changed since, yet the change never reached the disk
        using var file = JsonDocument.Parse(File.ReadAllText(data.StoreFile));
        Assert.Equal("40", file.RootElement.GetProperty("coins").GetString());
    }

    [Fact]
    public void TheStoreFileHoldsJsonTextsAndIsReadBackByTheNextRun()
    {
        DateTime firstLogin;
        using (var run = new SdkRun(data.Path, dead, dead))
        {
            Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
            _ = PlayerParams.SessionId;
            FData.Instance.Save("name", "squish \"box\"");
            // Null is written to the file as a JSON null, but the next run treats the key as
            // absent.
            FData.Instance.Save<string>("gone", null);
            firstLogin = FDeviceInfo.FirstLogInDateTime;
        }

        using (var file = JsonDocument.Parse(File.ReadAllText(data.StoreFile)))
        {
            var root = file.RootElement;
            Assert.Equal("1", root.GetProperty("Session_Count").GetString());
            // The value is encoded twice. GetString removes the outer layer and leaves the JSON
            // text of the string, with its own quotes and escaped inner quotes.
            Assert.Equal("\"squish \\\"box\\\"\"", root.GetProperty("name").GetString());
            Assert.StartsWith("\"" + firstLogin.ToString("yyyy-MM-dd"), root.GetProperty("FIRST_DATE").GetString());
            Assert.Equal(JsonValueKind.Null, root.GetProperty("gone").ValueKind);
        }

        using (var run = new SdkRun(data.Path, dead, dead))
        {
            Assert.Equal("squish \"box\"", FData.Instance.GetOrDefault("name", ""));
            Assert.False(FData.Instance.HasKey("gone"));
            // Full equality, not just the same day: the date has to survive the round trip through
            // text without losing precision.
            Assert.Equal(firstLogin, FDeviceInfo.FirstLogInDateTime);
        }
    }

    [Fact]
    public void AnUnreadableStoreStartsEmptyAndIsKeptAside()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(data.StoreFile)!);
        // The text breaks off after a readable count of 4. Had that been salvaged, the session
        // below would be 5 and not 1.
        File.WriteAllText(data.StoreFile, "{\"Session_Count\": \"4\", broken");
        using (var run = new SdkRun(data.Path, dead, dead))
        {
            Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
            Assert.Equal(1, PlayerParams.SessionId);
        }
        // The damaged text is kept unchanged under another name, while the normal path receives a
        // new, valid store.
        Assert.Equal("{\"Session_Count\": \"4\", broken", File.ReadAllText(data.StoreFile + ".unreadable"));
        using var file = JsonDocument.Parse(File.ReadAllText(data.StoreFile));
        Assert.Equal("1", file.RootElement.GetProperty("Session_Count").GetString());
    }
}

/*
 * Runs the game headless for ten game seconds with one working backend as both collector and
 * configuration service, and checks the record posted at the start, the one added by the quit and
 * the store left on disk.
 */
using Xunit;
using Pelora.PeloraCore.Scripts;

namespace Squishbox.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class HeadlessRunTests : IDisposable
{
    private readonly BackendServer backend;
    private readonly TempDir data = new();

    public HeadlessRunTests(BackendServer backend)
    {
        this.backend = backend;
        backend.Reset();
        backend.DeleteConfig();
    }

    public void Dispose() => data.Dispose();

    [Fact]
    public void TenSecondRunPostsRetentionAtStartAndTotalTimeAtQuitAndKeepsTheStore()
    {
        using var run = new SdkRun(data.Path, backend.BaseUrl, backend.BaseUrl);
        run.Seconds(10);
        Assert.Equal(ExecState.Succeed, PeloraMain.InitState);
        // The configuration request reaches the same backend and is left out. ToList fixes the
        // list before Quit adds its record.
        var beforeQuit = backend.Records().Where(r => r.Path != "/kapigateway/abtestingservice/rmconfigs/getRemoteConfigsByFilters").ToList();
        var retention = Assert.Single(beforeQuit);
        Assert.Equal("/retention-log", retention.Path);
        Assert.Equal("DwhRetentionLog", retention.Wire.MessageType);

        run.Quit();

        var session = Assert.Single(backend.Records(), r => r.Path == "/session-log");
        Assert.Equal("USER_TOTAL_TIME", session.Wire.Text("gameMode"));
        // StoreFile flushes pending writes first, so the check sees the quit's save.
        Assert.True(File.Exists(data.StoreFile), "data/Sdk/Data.txt is missing");
        Assert.Contains("Session_Count", File.ReadAllText(data.StoreFile));
    }
}

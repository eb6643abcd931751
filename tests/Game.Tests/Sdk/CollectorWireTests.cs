/*
 * Checks what the SDK puts on the wire when the collector behaves: path, headers, envelope,
 * fields, text limits, time stamps and sequence numbers. Records logged through DWHLog.Log leave
 * while SdkRun runs frames, so a test logs first, then calls UntilPosts, and reads the arrived
 * bodies through Wire. An error report skips this path and goes out inside its Send call. Each
 * test starts with an emptied backend and its own folder, which is why sequence numbers begin at
 * 0; a second run on the same folder carries them on.
 */
using System.Globalization;
using System.Text.Json;
using Pelora.PeloraAnalytics.Scripts;
using Pelora.PeloraCore.Scripts;
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Sdk;

/// <summary>
/// Belongs to the shared SDK collection, whose tests xUnit does not run in parallel with each
/// other: they use one backend and the SDK's static state.
/// </summary>
[Collection(SdkCollection.Name)]
public sealed class CollectorWireTests : IDisposable
{
    private readonly BackendServer backend;
    private readonly TempDir data = new();
    private readonly string deadConfig = BackendServer.DeadUrl();

    public CollectorWireTests(BackendServer backend)
    {
        this.backend = backend;
        backend.Reset();
    }

    public void Dispose() => data.Dispose();

    // The local date at the start and now: a midnight may fall during the test.
    private static string[] Today(DateTime startedOn) =>
        new[] { startedOn, DateTime.Now }.Select(d => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).Distinct().ToArray();

    /// <summary>
    /// Names that a record must carry whatever its kind. Fields beyond these are allowed, so a new
    /// base field has to be added here before it is checked.
    /// </summary>
    private static readonly string[] BaseFields =
    {
        "abTestingValue", "abTestingVariable", "accountId", "apiId", "appVersion", "clientCreateDate", "deviceId",
        "gameId", "gameName", "installDay", "level", "platform", "retentionDay", "sdkVersion",
    };

    [Fact]
    public void RecordsArriveAsWireBodiesAtTheirPathsWithTheBaseFields()
    {
        // Taken before the run so that Today can accept both dates if midnight passes.
        var startedOn = DateTime.Now;
        using var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig);
        Assert.True(run.Until(() => PeloraMain.InitComplete, 2f));
        // Together with the reading after the calls this brackets clientCreateDate, which must
        // hold the time of the call and not of the post.
        long before = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        DWHLog.Log.AdsLog(AdType.Reward, "popit");
        DWHLog.Log.LevelLog(3, TimeSpan.FromSeconds(42.9), 2, "hard", LevelStatus.Pass);
        DWHLog.Log.SessionLog(12, "popit");
        long after = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

        // Three records logged here plus the retention record that a first start writes.
        var posts = run.UntilPosts(backend, RecordPaths.IsRecord, 4);
        // Throws if two posts share a path, so it also checks for one post per kind.
        var byPath = posts.ToDictionary(p => p.Path);
        Assert.Equal(new[] { "/ads-log", "/level-log", "/retention-log", "/session-log" }, byPath.Keys.Order());

        foreach (var (path, type) in new[] { ("/ads-log", "DwhAdLog"), ("/level-log", "DwhLevelLog"), ("/retention-log", "DwhRetentionLog"), ("/session-log", "DwhSessionLog") })
        {
            var post = byPath[path];
            var wire = post.Wire;
            Assert.Equal(new[] { "Data", "MessageType", "URL" }, wire.Keys);
            Assert.Equal(type, wire.MessageType);
            Assert.Equal(backend.BaseUrl + path, wire.URL);
            Assert.StartsWith("application/json", post.Headers["content-type"]);
            // Except leaves the headers outside the list, so one extra header fails the test.
            Assert.Empty(post.Headers.Keys.Except(new[] { "host", "content-type", "content-length", "connection" }));

            var fields = wire.Data.EnumerateObject().Select(p => p.Name).ToHashSet();
            // Yields the base fields that are missing; extra fields of the kind pass.
            Assert.Empty(BaseFields.Except(fields));
            Assert.Equal("studio.squishbox.toys", wire.Text("gameId"));
            Assert.Equal("squishbox", wire.Text("gameName"));
            Assert.Equal("android", wire.Text("platform"));
            Assert.Equal("1.0.0", wire.Text("appVersion"));
            Assert.Equal("2.2.4", wire.Text("sdkVersion"));
            Assert.Equal(SystemInfo.deviceUniqueIdentifier, wire.Text("deviceId"));
            Assert.Equal(SystemInfo.deviceUniqueIdentifier, wire.Text("accountId"));
            Assert.Contains(wire.Text("installDay"), Today(startedOn));
            Assert.Equal(0, wire.Number("retentionDay"));
            Assert.Equal("", wire.Text("abTestingVariable"));
            // Each kind counts on its own from 0, so four first records share the number 0.
            Assert.Equal(0, wire.Number("apiId"));
            Assert.Equal(JsonValueKind.Number, wire.Data.GetProperty("clientCreateDate").ValueKind);
        }

        var ad = byPath["/ads-log"].Wire;
        Assert.Equal("Reward", ad.Text("type"));
        Assert.Equal("popit", ad.Text("adWhere"));
        Assert.Equal(JsonValueKind.Number, ad.Data.GetProperty("adRev").ValueKind);
        Assert.InRange(ad.Number("clientCreateDate"), before, after);

        var level = byPath["/level-log"].Wire;
        Assert.Equal(3, level.Number("level"));
        // 42.9 seconds arrive as 42: the fraction is cut, not rounded.
        Assert.Equal(42, level.Number("duration"));
        Assert.Equal(2, level.Number("wave"));
        Assert.Equal("Pass", level.Text("status"));

        var session = byPath["/session-log"].Wire;
        Assert.Equal(12, session.Number("sessionTime"));
        Assert.Equal(1, session.Number("sessionId"));
        Assert.Equal(3, session.Number("level")); // the level pass before it raised the best level

        var retention = byPath["/retention-log"].Wire;
        Assert.Equal(0, retention.Number("day"));
        Assert.Contains(retention.Text("localDate"), Today(startedOn));
    }

    [Fact]
    public void LongTextsAreCutAndMissingTextsBecomeEmpty()
    {
        using var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig);
        var difficulty = new string('d', 25);
        // The null and the empty argument must both arrive as empty text. The network name has 31
        // characters, of which the first 20 stay, and "USA" becomes "US".
        DWHLog.Log.AdsLog(AdType.Interstitial, new string('w', 60), null, "USA", 0.25, "network-name-longer-than-twenty", "");
        DWHLog.Log.LevelLog(1, 10, 0, difficulty, LevelStatus.Fail);
        DWHLog.Log.SessionLog(5, new string('m', 130));

        var posts = run.UntilPosts(backend, p => p.Path is "/ads-log" or "/level-log" or "/session-log", 3);
        var ad = posts.Single(p => p.Path == "/ads-log").Wire;
        var level = posts.Single(p => p.Path == "/level-log").Wire;
        var session = posts.Single(p => p.Path == "/session-log").Wire;

        var expected = new (WireRecord record, string field, string value)[]
        {
            (ad, "adWhere", new string('w', 50)),
            (ad, "adPrecision", ""),
            (ad, "adCountry", "US"),
            (ad, "adNetwork", "network-name-longer-"),
            (ad, "adMediation", ""),
            (ad, "type", "Interstitial"),
            (level, "difficulty", new string('d', 20)),
            (level, "status", "Fail"),
            (session, "gameMode", new string('m', 100)),
        };
        // Assert.True with a message names the record and field that failed, which a bare
        // comparison of texts would not.
        foreach (var (record, field, value) in expected)
            Assert.True(record.Text(field) == value, $"{record.MessageType}.{field} = \"{record.Text(field)}\", expected \"{value}\"");
        Assert.Equal(0.25, ad.Data.GetProperty("adRev").GetDouble());
    }

    [Fact]
    public void RecordsLoggedBeforeStartUpKeepTheirCallTimesAndCallOrder()
    {
        // No frame has run yet, so start-up is still going on when the ads are logged; the records
        // are built once UntilPosts runs frames.
        using var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig);
        Assert.Equal(ExecState.Processing, PeloraMain.InitState);

        long firstFrom = Now();
        DWHLog.Log.AdsLog(AdType.Interstitial, "first");
        long firstTo = Now();
        // Keeps the two windows apart: secondFrom is at least firstTo + 1, so one stamp cannot fit
        // both calls.
        WaitPast(firstTo);
        long secondFrom = Now();
        DWHLog.Log.AdsLog(AdType.Interstitial, "second");
        long secondTo = Now();
        // The records are built after the calls' windows: a build-time stamp would fall outside them.
        WaitPast(secondTo);

        var ads = run.UntilPosts(backend, p => p.Path == "/ads-log", 2).Select(p => p.Wire).ToList();
        var first = ads.Single(a => a.Text("adWhere") == "first");
        var second = ads.Single(a => a.Text("adWhere") == "second");
        Assert.InRange(first.Number("clientCreateDate"), firstFrom, firstTo);
        Assert.InRange(second.Number("clientCreateDate"), secondFrom, secondTo);
        Assert.Equal(0, first.Number("apiId"));
        Assert.Equal(1, second.Number("apiId"));
    }

    [Fact]
    public void SequenceNumbersCountPerRecordClassAcrossRestarts()
    {
        using (var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig))
        {
            DWHLog.Log.AdsLog(AdType.Reward, "a");
            DWHLog.Log.AdsLog(AdType.Reward, "b");
            DWHLog.Log.LevelLog(1, 1, 0, "easy", LevelStatus.Pass);
            // First-run numbers are 0 and 1 for the ads and 0 for the level; leaving the block
            // quits the run, which adds the session record.
            run.UntilPosts(backend, p => p.Path is "/ads-log" or "/level-log", 3);
        }
        // Clears the first run's posts, so that Single below finds one post per path. The folder
        // stays, and with it the counters.
        backend.Reset();
        using (var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig))
        {
            DWHLog.Log.AdsLog(AdType.Reward, "c");
            DWHLog.Log.LevelLog(2, 1, 0, "easy", LevelStatus.Pass);
            DWHLog.Log.SessionLog(3, "popit");
            var posts = run.UntilPosts(backend, p => p.Path is "/ads-log" or "/level-log" or "/session-log", 3);
            long Id(string path) => posts.Single(p => p.Path == path).Wire.Number("apiId");
            Assert.Equal(2, Id("/ads-log"));
            Assert.Equal(1, Id("/level-log"));
            // The first run's play-time record at its quit was session record 0.
            Assert.Equal(1, Id("/session-log"));
            // sessionId counts the runs on this folder, unlike apiId, which counts records.
            Assert.Equal(2, posts.Single(p => p.Path == "/session-log").Wire.Number("sessionId"));
        }
    }

    [Fact]
    public void AnErrorReportGoesOutAtOnceOutsideTheQueue()
    {
        using var run = new SdkRun(data.Path, backend.BaseUrl, deadConfig);
        new Pelora.PeloraAnalytics.Scripts.Message.DwhExceptionLog(new InvalidOperationException("boom")).Send();
        // No frame runs between Send and this check, so the post must have arrived by the time
        // Send returned.
        var post = Assert.Single(backend.Records(), p => p.Path == "/exception-log");
        // The body is parsed directly because this report has no Data, MessageType and URL
        // envelope.
        using var body = JsonDocument.Parse(post.Body);
        Assert.Equal(new[] { "Message" }, body.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.StartsWith("System.InvalidOperationException: boom", body.RootElement.GetProperty("Message").GetString());
    }

    /// <summary>
    /// UTC milliseconds, the unit of clientCreateDate.
    /// </summary>
    private static long Now() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>Until the wall clock has passed the given millisecond.</summary>
    private static void WaitPast(long millis) =>
        Assert.True(SpinWait.SpinUntil(() => Now() > millis, TimeSpan.FromSeconds(5)), "the clock did not move");
}

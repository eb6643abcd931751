/*
 * Checks values the SDK accumulates instead of sending call by call: resource amounts summed per
 * key, and retention days worked out from dates in the store. The retention test needs several
 * runs on one folder; between them ShiftStoredDates rewrites the stored dates while no run is
 * open, and FTime.LocalNow is held at a fixed noon. That clock is static, so it is put back in a
 * finally block.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Pelora.PeloraAnalytics.Scripts;
using Pelora.PeloraAnalytics.Scripts.Enum;
using Pelora.PeloraCore.Scripts.Utils;
using Xunit;

namespace Squishbox.Game.Tests.Sdk;

[Collection(SdkCollection.Name)]
public sealed class CounterTests : IDisposable
{
    private readonly BackendServer backend;
    private readonly TempDir data = new();
    private readonly string dead = BackendServer.DeadUrl();

    public CounterTests(BackendServer backend)
    {
        this.backend = backend;
        backend.Reset();
    }

    public void Dispose() => data.Dispose();

    [Fact]
    public void ResourceAmountsOfOneKeyAreSummedIntoOneRecord()
    {
        using var run = new SdkRun(data.Path, backend.BaseUrl, dead);
        DWHLog.Log.ResourceLog(FlowType.Source, "coin", "gold", "soft", 5);
        DWHLog.Log.ResourceLog(FlowType.Source, "coin", "gold", "soft", 7);
        DWHLog.Log.ResourceLog(FlowType.Sink, "coin", "gold", "soft", 2);
        var posts = run.UntilPosts(backend, p => p.Path == "/resource-log", 2);
        // Six more game seconds give a late third record time to appear before the count is taken.
        run.Seconds(6f);
        var records = backend.Records().Where(p => p.Path == "/resource-log").Select(p => p.Wire).ToList();
        Assert.Equal(2, records.Count);
        var source = records.Single(r => r.Text("flowType") == "Source");
        // 5 + 7 = 12; the sink amount of 2 has its own record because flowType is part of the key.
        Assert.Equal(12, source.Number("amount"));
        Assert.Equal(("coin", "gold", "soft"), (source.Text("itemType"), source.Text("itemId"), source.Text("currency")));
        Assert.Equal(2, records.Single(r => r.Text("flowType") == "Sink").Number("amount"));
        Assert.Equal(source.Number("clientCreateDate"), records.Single(r => r.Text("flowType") == "Sink").Number("clientCreateDate"));
    }

    [Fact]
    public void AnInstallationOpenedOnThreeDaysWritesThreeRetentionRecords()
    {
        var days = new List<long>();
        var localDates = new List<string>();
        // Calendar days by a clock that stands at noon of a fixed day: no midnight falls mid-test, and the real date never matters.
        var noon = new DateTime(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);
        FTime.LocalNow = () => noon;
        try
        {
            // The shifts add up: the first start lies 0, 3 and then 5 days back, giving the days
            // 0, 3, 5.
            foreach (var shiftDays in new[] { 0, 3, 2 })
            {
                ShiftStoredDates(-shiftDays);
                using (var run = new SdkRun(data.Path, backend.BaseUrl, dead))
                {
                    // The backend is not reset between these runs, so posts add up and the newest
                    // is the last.
                    var retention = run.UntilPosts(backend, p => p.Path == "/retention-log", days.Count + 1);
                    var wire = retention.Last().Wire;
                    days.Add(wire.Number("day"));
                    localDates.Add(wire.Text("localDate"));
                }
                // A second start on the same day writes none.
                using (var run = new SdkRun(data.Path, backend.BaseUrl, dead))
                {
                    run.Seconds(4f);
                    Assert.Equal(days.Count, backend.Records().Count(p => p.Path == "/retention-log"));
                }
            }
            Assert.Equal(new long[] { 0, 3, 5 }, days);
            // localDate is the day of the first start, five days before the frozen noon, not the
            // day of the run.
            Assert.Equal(noon.AddDays(-5).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), localDates[2]);
        }
        finally { FTime.LocalNow = () => DateTime.Now; }
    }

    /// <summary>Moves the stored first-start and last-start dates, as if that many days had passed since.</summary>
    private void ShiftStoredDates(int days)
    {
        // On the first pass no run has written a store. On later ones, reading StoreFile flushes
        // pending writes before the file is read.
        if (days == 0 || !File.Exists(data.StoreFile)) return;
        var root = JsonNode.Parse(File.ReadAllText(data.StoreFile))!.AsObject();
        foreach (var key in new[] { "FIRST_DATE", "LATEST_DATE" })
        {
            // Dates are stored as JSON text inside a JSON string, so they are unpacked and packed
            // twice.
            var date = JsonSerializer.Deserialize<DateTime>(root[key]!.GetValue<string>());
            root[key] = JsonSerializer.Serialize(date.AddDays(days));
        }
        File.WriteAllText(data.StoreFile, root.ToJsonString());
    }
}

/*
 * Checks that Analytics.CustomEvent keeps each accepted event both in the Recorded list and as one
 * JSON line in the data folder, and that bad names leave no trace in either.
 */
using System.Text.Json;
using Xunit;

namespace Squishbox.Engine.Tests.Storage;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    /// <summary>
    /// The recorded list is static and outlives a test, so it is emptied first. The field
    /// initialiser has already made the temporary folder by then.
    /// </summary>
    public AnalyticsTests() => Analytics.ClearRecorded();
    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Events_are_recorded_in_memory_and_as_json_lines()
    {
        var parameters = new Dictionary<string, object> { ["LEVELnoMT"] = 3, ["ratio"] = 0.5f, ["who"] = "ẞ" };
        Assert.Equal(AnalyticsResult.Ok, Analytics.CustomEvent("PLAying LEVEL", parameters));
        parameters["LEVELnoMT"] = 99; // the record is a copy
        Assert.Equal(AnalyticsResult.Ok, Analytics.CustomEvent("LC3"));
        // An empty or null name is refused by its result, without an exception; the counts of two
        // below show that nothing was stored for it.
        Assert.Equal(AnalyticsResult.InvalidData, Analytics.CustomEvent(""));
        Assert.Equal(AnalyticsResult.InvalidData, Analytics.CustomEvent(null));

        var recorded = Analytics.Recorded;
        Assert.Equal(new[] { "PLAying LEVEL", "LC3" }, recorded.Select(e => e.name));
        Assert.Equal(3, recorded[0].parameters["LEVELnoMT"]);
        // An event sent without parameters gets an empty dictionary, not null.
        Assert.Empty(recorded[1].parameters);

        var lines = File.ReadAllLines(_folder.File("analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("PLAying LEVEL", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(3, first.RootElement.GetProperty("parameters").GetProperty("LEVELnoMT").GetInt32());
        Assert.Equal("ẞ", first.RootElement.GetProperty("parameters").GetProperty("who").GetString());
    }
}

/*
 * Checks how AppSettings loads a defaults file, lays an override file over it and answers dotted
 * paths with typed values. Write puts the JSON for each test into a folder of its own, which
 * Dispose removes. The two files are treated differently when absent: missing defaults read as
 * empty, while a missing override throws.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Storage;

public sealed class AppSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each one a separate folder.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "squishbox-settings-" + Guid.NewGuid().ToString("N"));

    public AppSettingsTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, true);

    private string Write(string name, string text)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Has public fields and no properties, so Get&lt;Server&gt; must be able to fill fields.
    /// </summary>
    private class Server { public string url; public int port; }

    [Fact]
    public void Override_merges_deep_and_paths_read_typed_values()
    {
        // The comment and the trailing commas are deliberate: the loader has to accept both.
        var defaults = Write("settings.json", """
            {
              // shipped defaults
              "ads": { "fillRate": 0.8, "network": "dummy", "keys": { "app": "A", "banner": "B" } },
              "server": { "url": "http://127.0.0.1:3000", "port": 3000 },
              "list": [1, 2, 3],
              "debug": false,
            }
            """);
        var over = Write("override.json", """{ "ads": { "keys": { "banner": "B2" }, "fillRate": "0.5" }, "list": [9], "debug": true, "extra": null }""");

        var s = AppSettings.Load(defaults, over);

        // The override holds this number as the string "0.5", and GetFloat still reads it. Below,
        // GetString reads the number 3000 as text.
        Assert.Equal(0.5f, s.GetFloat("ads.fillRate"));
        Assert.Equal("dummy", s.GetString("ads.network"));
        Assert.Equal("A", s.GetString("ads.keys.app"));
        Assert.Equal("B2", s.GetString("ads.keys.banner"));
        Assert.Equal(3000, s.GetInt("server.port"));
        Assert.Equal("3000", s.GetString("server.port"));
        // Objects merge key by key, but an array replaces the old one whole: [9] over [1, 2, 3]
        // leaves no index 1.
        Assert.Equal(9, s.GetInt("list.0"));
        Assert.False(s.Has("list.1"));
        Assert.True(s.GetBool("debug"));
        // A key set to null counts as present.
        Assert.True(s.Has("extra"));
        Assert.Null(s.GetString("extra", null));
        // The value exists but "dummy" is no integer, so the fallback is returned, just as for a
        // missing path.
        Assert.Equal(7, s.GetInt("ads.network", 7));
        Assert.Equal(7, s.GetInt("missing.path", 7));
        Assert.Equal("http://127.0.0.1:3000", s.Get<Server>("server").url);
        Assert.Equal(new[] { 9 }, s.Get<int[]>("list"));
        Assert.Equal(-1, s.Get("ads.keys", -1));
        Assert.Equal(System.Text.Json.JsonValueKind.Object, s.GetSection("ads.keys")!.Value.ValueKind);
        Assert.Null(s.GetSection("nope"));

        // Set creates the missing object "newKey" on the way down.
        s.Set("ads.newKey.deep", 12);
        Assert.Equal(12, s.GetInt("ads.newKey.deep"));
    }

    [Fact]
    public void Missing_defaults_read_as_empty()
    {
        var s = AppSettings.Load(Path.Combine(_dir, "absent.json"));
        Assert.False(s.Has("anything"));
        Assert.Equal("d", s.GetString("anything", "d"));
    }

    /// <summary>
    /// Cut-off JSON, a root that is not an object, and plain text all have to end in the same
    /// exception type.
    /// </summary>
    [Theory]
    [InlineData("{ \"ads\": ")]
    [InlineData("[1,2]")]
    [InlineData("nonsense")]
    public void A_bad_override_names_the_file_and_the_problem(string text)
    {
        var defaults = Write("settings.json", "{}");
        var over = Write("bad.json", text);
        var e = Assert.Throws<AppSettingsException>(() => AppSettings.Load(defaults, over));
        Assert.Equal(over, e.FilePath);
        Assert.Contains(over, e.Message);
    }

    [Fact]
    public void A_missing_override_file_is_an_error()
    {
        var missing = Path.Combine(_dir, "none.json");
        var e = Assert.Throws<AppSettingsException>(() => AppSettings.Load(Write("settings.json", "{}"), missing));
        Assert.Contains("not found", e.Message);
    }
}

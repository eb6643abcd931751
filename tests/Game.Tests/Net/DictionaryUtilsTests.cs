/*
 * Exercises DictionaryUtils, which copies values between loosely typed maps and the public fields
 * of an object. The nested Settings and Reward types supply the field shapes under test: numbers,
 * text, lists, arrays, nested objects and a string-keyed map. FromJson builds the input, so Decode
 * receives the boxed JsonElement values that System.Text.Json produces, while the round trip feeds
 * it the plain objects made by encode.
 */
using System.Text.Json;
using TMNet;
using Xunit;

namespace Squishbox.Game.Tests.Net;

public sealed class DictionaryUtilsTests
{
    public sealed class Reward
    {
        public string id;
        public int count;
    }

    /// <summary>
    /// Fields are matched by exact name, so renaming one here also means renaming its key in the
    /// JSON texts below.
    /// </summary>
    public sealed class Settings
    {
        public float coinUpdateLevelBase;
        public int level;
        public long bigNumber;
        public bool enabled;
        public string title;
        public double ratio;
        public List<int> levels;
        public string[] names;
        public List<Reward> rewards;
        public Reward first;
        public Dictionary<string, int> limits;
        /// <summary>
        /// No input names this field, so its initial value shows whether Decode leaves absent
        /// fields alone.
        /// </summary>
        public string untouched = "kept";
    }

    private static Dictionary<string, object> FromJson(string json) =>
        JsonSerializer.Deserialize<Dictionary<string, object>>(json);

    [Fact]
    public void JsonValuesFillFieldsByNameWithTheirTypes()
    {
        var target = new Settings();
        // Two entries go beyond a plain match: ratio arrives as the text "0.25" and must still
        // become a double, and the key unknown has no field and must be skipped without an error.
        DictionaryUtils.Decode(target, FromJson("""
            {"coinUpdateLevelBase":1.5,"level":7,"bigNumber":12345678901,"enabled":true,"title":"hi","ratio":"0.25",
             "levels":[1,2,3],"names":["a","b"],"rewards":[{"id":"gem","count":2},{"id":"coin","count":5}],
             "first":{"id":"x","count":1},"limits":{"ads":3},"unknown":{"deep":[1]}}
            """));
        Assert.Equal(1.5f, target.coinUpdateLevelBase);
        Assert.Equal(7, target.level);
        Assert.Equal(12345678901L, target.bigNumber);
        Assert.True(target.enabled);
        Assert.Equal("hi", target.title);
        Assert.Equal(0.25, target.ratio);
        Assert.Equal(new[] { 1, 2, 3 }, target.levels);
        Assert.Equal(new[] { "a", "b" }, target.names);
        Assert.Equal(new[] { ("gem", 2), ("coin", 5) }, target.rewards.Select(r => (r.id, r.count)));
        Assert.Equal(("x", 1), (target.first.id, target.first.count));
        Assert.Equal(3, target.limits["ads"]);
        Assert.Equal("kept", target.untouched);
    }

    [Fact]
    public void EncodeAndDecodeRoundTrip()
    {
        var source = new Settings
        {
            coinUpdateLevelBase = 2.5f, level = 3, enabled = true, title = "t", levels = new() { 4 }, names = new[] { "n" },
            rewards = new() { new Reward { id = "r", count = 9 } }, first = new Reward { id = "f" }, limits = new() { ["x"] = 1 },
        };
        var map = DictionaryUtils.encode(source);
        // Lists and nested objects must be flattened into general containers, not stored as
        // List<Reward> or Reward, so the map holds no game types at these keys.
        Assert.IsType<List<object>>(map["rewards"]);
        Assert.IsType<Dictionary<string, object>>(map["first"]);
        var copy = (Settings)DictionaryUtils.Decode(new Settings(), map);
        // Settings has no value equality, so both objects are compared through their serialized
        // text, which also covers fields the source left at their defaults.
        Assert.Equal(JsonSerializer.Serialize(source, NetJson.Options), JsonSerializer.Serialize(copy, NetJson.Options));
    }

    /// <summary>
    /// Each row is valid JSON whose value cannot become the field's type: 1e20, for example, is a
    /// number but far above the int maximum of 2147483647, and null has no int form.
    /// </summary>
    [Theory]
    [InlineData("""{"level":"seven"}""")]
    [InlineData("""{"level":[1]}""")]
    [InlineData("""{"level":null}""")]
    [InlineData("""{"levels":{"a":1}}""")]
    [InlineData("""{"first":5}""")]
    [InlineData("""{"level":1e20}""")]
    public void AValueThatDoesNotFitRaises(string json) =>
        Assert.ThrowsAny<FormatException>(() => DictionaryUtils.Decode(new Settings(), FromJson(json)));

    /// <summary>
    /// Only List&lt;T&gt; itself counts: arrays, dictionaries and even the IList&lt;T&gt; interface
    /// must answer false.
    /// </summary>
    [Theory]
    [InlineData(typeof(List<int>), true)]
    [InlineData(typeof(List<Reward>), true)]
    [InlineData(typeof(int[]), false)]
    [InlineData(typeof(Dictionary<string, int>), false)]
    [InlineData(typeof(IList<int>), false)]
    public void GenericLists(Type type, bool expected) => Assert.Equal(expected, type.IsGenericList());
}

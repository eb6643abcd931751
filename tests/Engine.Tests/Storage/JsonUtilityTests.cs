/*
 * Pins down the JSON that JsonUtility writes and how forgiving it is when reading. The types at
 * the top are test data whose fields cover the supported shapes and the visibility rules. The
 * tests write them, read them back with FromJson or FromJsonOverwrite, and compare text or values.
 * Two kinds of bad input are kept apart: a well-formed value of the wrong kind costs just that
 * field, while malformed JSON throws.
 */
using Xunit;

namespace Squishbox.Engine.Tests.Storage;

/// <summary>
/// The numbers do not follow the order of the names, so writing a position instead of the value
/// would show up.
/// </summary>
public enum Mood { Calm = 1, Bouncy = 7, Grumpy = -3 }

[Serializable]
public class Toy
{
    public string label;
    public int count;
}

[Serializable]
public struct Spot
{
    public Vector2 where;
    public Mood mood;
}

public class BaseRecord
{
    public int baseValue = 1;
}

/// <summary>
/// Mixes fields that are serialized (public ones, and a private one marked SerializeField) with
/// ones that are not (NonSerialized, static and plain private).
/// </summary>
public class Record : BaseRecord
{
    public string title = "t";
    [SerializeField] private float secret = 2.5f;
    [NonSerialized] public int skipped = 9;
    public static int staticIgnored = 5;
    private int privateIgnored = 4;
    public Mood mood = Mood.Bouncy;

    public float Secret => secret;
    public void SetSecret(float v) => secret = v;
}

/// <summary>
/// One field for each supported shape. A field added here should also be set and compared in the
/// round-trip test.
/// </summary>
public class Everything
{
    public bool flag;
    public byte b; public sbyte sb; public short s; public ushort us; public int i; public uint ui; public long l; public ulong ul;
    public float f; public double d; public decimal m;
    public string text; public char c;
    public Mood mood;
    public DateTime when;
    public int[] numbers;
    public List<List<int>> grid;
    public List<Toy> toys;
    public Dictionary<string, Toy> byName;
    public Dictionary<string, float> weights;
    public Spot spot;
    public Toy nested;
    public Vector3 v3; public Vector4 v4; public Quaternion q; public Color col; public Color32 col32; public Rect rect;
    public int? maybe;
}

/// <summary>
/// Arrays and lists of plain values, with the awkward ones among them: NaN, infinity, negative
/// zero, null strings and an empty list.
/// </summary>
public class PlainLists
{
    public bool[] unlocked = { true, false, true };
    public List<bool> flags = new() { false };
    public float[] sizes = { 1.5f, float.NaN, -0f };
    public List<float> weights = new() { 0.25f, float.PositiveInfinity };
    public int[] counts = { -3, 0, int.MaxValue };
    public List<int> levels = new();
    public string[] names = { "a", null, "é" };
    public List<string> keys = new() { null, "k" };
}

public class JsonUtilityTests
{
    [Fact]
    public void Lists_of_plain_values_are_written_as_such_and_a_store_can_tell_a_change_without_a_text()
    {
        var data = new PlainLists();
        var json = JsonUtility.ToJson(data);
        // JSON has no literal for NaN or infinity, so they are written as strings. Negative zero
        // keeps its sign.
        Assert.Equal("{\"unlocked\":[true,false,true],\"flags\":[false],\"sizes\":[1.5,\"NaN\",-0],\"weights\":[0.25,\"Infinity\"]," +
                     "\"counts\":[-3,0,2147483647],\"levels\":[],\"names\":[\"a\",null,\"é\"],\"keys\":[null,\"k\"]}", json);
        var back = JsonUtility.FromJson<PlainLists>(json);
        Assert.Equal(json, JsonUtility.ToJson(back));

        var bytes = System.Text.Encoding.UTF8.GetBytes(json);
        // JsonEquals compares the object with stored UTF-8 bytes directly, so the caller need not
        // build the text first.
        Assert.True(JsonUtility.JsonEquals(data, bytes));
        data.unlocked[1] = true;
        Assert.False(JsonUtility.JsonEquals(data, bytes));
        // Put back so that the next difference comes from the added key alone.
        data.unlocked[1] = false;
        data.keys.Add("new");
        Assert.False(JsonUtility.JsonEquals(data, bytes));
    }

    [Fact]
    public void Writes_fields_base_first_in_declared_order_with_serialize_field_and_enum_as_integer()
    {
        var json = JsonUtility.ToJson(new Record());
        // The base class field comes first, and mood is 7, not "Bouncy". The fields skipped,
        // staticIgnored and privateIgnored are absent.
        Assert.Equal("{\"baseValue\":1,\"title\":\"t\",\"secret\":2.5,\"mood\":7}", json);
    }

    [Fact]
    public void Every_supported_shape_survives_a_round_trip_exactly()
    {
        // Mostly limits and hard cases: the ends of the integer ranges, fractions with no exact
        // binary form, quotes, a line break, an emoji, and a time with seven decimals of a second.
        var original = new Everything
        {
            flag = true, b = 255, sb = -128, s = short.MinValue, us = ushort.MaxValue, i = int.MinValue, ui = uint.MaxValue,
            l = long.MinValue, ul = ulong.MaxValue, f = 0.1f, d = 1.0 / 3.0, m = 12345.6789m,
            text = "Xin chào \"quoted\" \n line 🎈", c = 'ß', mood = Mood.Grumpy,
            when = new DateTime(2024, 2, 29, 23, 59, 58, DateTimeKind.Utc).AddTicks(1234567),
            numbers = new[] { 3, 1, 2 },
            grid = new List<List<int>> { new() { 1, 2 }, new(), new() { 3 } },
            toys = new List<Toy> { new() { label = "duck", count = 2 }, null },
            byName = new Dictionary<string, Toy> { ["a"] = new() { label = "A", count = 1 } },
            weights = new Dictionary<string, float> { ["nan"] = float.NaN, ["inf"] = float.PositiveInfinity, ["neg"] = float.NegativeInfinity, ["tiny"] = float.Epsilon },
            spot = new Spot { where = new Vector2(1.5f, -2f), mood = Mood.Calm },
            nested = new Toy { label = null, count = 3 },
            v3 = new Vector3(1, 2, 3), v4 = new Vector4(4, 5, 6, 7), q = new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
            col = new Color(0.25f, 0.5f, 0.75f, 1f), col32 = new Color32(1, 2, 3, 4), rect = new Rect(1, 2, 30, 40),
            maybe = 42,
        };

        var json = JsonUtility.ToJson(original, prettyPrint: true);
        var back = JsonUtility.FromJson<Everything>(json);

        // Equal text covers the fields that are not compared one by one. It would miss a value
        // already lost in the first write, so the checks below go back to the original.
        Assert.Equal(json, JsonUtility.ToJson(back, prettyPrint: true));
        Assert.Equal(original.ul, back.ul);
        Assert.Equal(original.l, back.l);
        Assert.Equal(original.f, back.f);
        Assert.Equal(original.d, back.d);
        Assert.Equal(original.m, back.m);
        Assert.Equal(original.text, back.text);
        Assert.Equal(original.c, back.c);
        Assert.Equal(original.mood, back.mood);
        Assert.Equal(original.when, back.when);
        // DateTime equality looks at the ticks and ignores Kind, so Kind needs its own check.
        Assert.Equal(original.when.Kind, back.when.Kind);
        Assert.Equal(original.numbers, back.numbers);
        Assert.Equal(new[] { 1, 2 }, back.grid[0]);
        Assert.Empty(back.grid[1]);
        Assert.Equal("duck", back.toys[0].label);
        // A null element keeps its place in the list and is not dropped or turned into an empty
        // Toy.
        Assert.Null(back.toys[1]);
        Assert.Equal(1, back.byName["a"].count);
        Assert.True(float.IsNaN(back.weights["nan"]));
        Assert.Equal(float.PositiveInfinity, back.weights["inf"]);
        Assert.Equal(float.NegativeInfinity, back.weights["neg"]);
        Assert.Equal(float.Epsilon, back.weights["tiny"]);
        Assert.Equal(original.spot.where, back.spot.where);
        Assert.Equal(Mood.Calm, back.spot.mood);
        Assert.Null(back.nested.label);
        Assert.Equal(original.v3, back.v3);
        Assert.Equal(original.q, back.q);
        Assert.Equal(original.col32, back.col32);
        Assert.Equal(original.rect, back.rect);
        Assert.Equal(42, back.maybe);
        Assert.Contains("\"v3\": {", json);
        Assert.Contains("\"x\": 1", json);
        Assert.Contains("\"mood\": -3", json);
    }

    [Theory]
    [InlineData(1.0 / 3.0)]
    [InlineData(double.MaxValue)]
    [InlineData(double.Epsilon)]
    [InlineData(-0.1)]
    [InlineData(double.NaN)]
    [InlineData(double.NegativeInfinity)]
    public void Doubles_round_trip_bit_for_bit(double value)
    {
        var back = JsonUtility.FromJson<Everything>(JsonUtility.ToJson(new Everything { d = value }));
        // Comparing bits allows no rounding at all, and it also works for NaN, which is not == to
        // itself.
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(back.d));
    }

    [Fact]
    public void Private_serialize_field_is_read_and_non_serialized_is_left_alone()
    {
        var r = JsonUtility.FromJson<Record>("{\"secret\":7.25,\"skipped\":100,\"privateIgnored\":100,\"baseValue\":3}");
        Assert.Equal(7.25f, r.Secret);
        // The JSON says 100, but the field keeps the 9 from its initialiser.
        Assert.Equal(9, r.skipped);
        Assert.Equal(3, r.baseValue);
    }

    /// <summary>
    /// No conversion is tried: text, a fraction, a number above int.MaxValue (2147483647) and an
    /// array all fail for an int, as a number and an object do for a string.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":\"seven\"}", "count")]
    [InlineData("{\"count\":2.5}", "count")]
    [InlineData("{\"count\":99999999999}", "count")]
    [InlineData("{\"count\":[1]}", "count")]
    [InlineData("{\"label\":12}", "label")]
    [InlineData("{\"label\":{}}", "label")]
    public void A_value_of_the_wrong_kind_keeps_the_field_and_warns(string json, string field)
    {
        using var log = new LogCapture();
        // Neither value is the type's default, so a field that was reset instead of left alone
        // would be noticed.
        var toy = new Toy { label = "kept", count = 5 };
        JsonUtility.FromJsonOverwrite(json, toy);
        Assert.Equal("kept", toy.label);
        Assert.Equal(5, toy.count);
        // The warning has to name the field in single quotes.
        Assert.Contains(log.Of(LogType.Warning), m => m.Contains($"'{field}'"));
    }

    [Fact]
    public void Wrong_kinds_deep_inside_do_not_disturb_the_rest()
    {
        var e = JsonUtility.FromJson<Everything>(
            "{\"numbers\":[1,\"x\",3],\"spot\":{\"where\":\"far\",\"mood\":7},\"v3\":[1,2,3],\"flag\":1,\"text\":\"ok\",\"mood\":\"Bouncy\",\"when\":\"yesterday\",\"unknown\":{\"deep\":[1,2]}}");
        // A bad element becomes 0 and holds its place, so the elements after it do not move up.
        Assert.Equal(new[] { 1, 0, 3 }, e.numbers);
        Assert.Equal(Vector2.zero, e.spot.where);
        // The bad "where" does not stop the rest of the same struct from being read.
        Assert.Equal(Mood.Bouncy, e.spot.mood);
        Assert.Equal(Vector3.zero, e.v3);
        Assert.False(e.flag);
        Assert.Equal("ok", e.text);
        // Enums are written as integers, but a name is accepted when reading.
        Assert.Equal(Mood.Bouncy, e.mood);
        Assert.Equal(default, e.when);
    }

    [Fact]
    public void Missing_keys_keep_initial_values_and_overwrite_only_touches_named_fields()
    {
        var fresh = JsonUtility.FromJson<Record>("{\"title\":\"new\"}");
        Assert.Equal("new", fresh.title);
        // Keys missing from the JSON leave what the field initialisers set.
        Assert.Equal(2.5f, fresh.Secret);
        Assert.Equal(Mood.Bouncy, fresh.mood);

        var existing = new Record { title = "old", baseValue = 10 };
        // Differs from the initial 2.5, so an overwrite that rebuilt the object would be caught.
        existing.SetSecret(1f);
        JsonUtility.FromJsonOverwrite("{\"mood\":1}", existing);
        Assert.Equal("old", existing.title);
        Assert.Equal(10, existing.baseValue);
        Assert.Equal(1f, existing.Secret);
        Assert.Equal(Mood.Calm, existing.mood);
    }

    /// <summary>
    /// Covers a cut-off object, an unquoted key, a trailing comma, plain text, and extra text after
    /// a complete object.
    /// </summary>
    [Theory]
    [InlineData("{\"count\":")]
    [InlineData("{count:1}")]
    [InlineData("{\"a\":1,}")]
    [InlineData("not json")]
    [InlineData("{\"a\":1} trailing")]
    public void Malformed_json_throws_argument_exception(string json)
    {
        // Assert.Throws wants exactly this type, so a parser's own exception must not leak out,
        // from FromJson or from FromJsonOverwrite.
        var e = Assert.Throws<ArgumentException>(() => JsonUtility.FromJson<Toy>(json));
        Assert.StartsWith("JSON parse error", e.Message);
        Assert.Throws<ArgumentException>(() => JsonUtility.FromJsonOverwrite(json, new Toy()));
    }

    [Fact]
    public void A_reference_cycle_is_cut_instead_of_overflowing()
    {
        var a = new Node { name = "a" };
        a.next = a;
        var json = JsonUtility.ToJson(a);
        // The cycle is followed for at least one level and ends in null further down. The depth of
        // the cut is not fixed here.
        Assert.StartsWith("{\"name\":\"a\",\"next\":{\"name\":\"a\"", json);
        Assert.Contains("null", json);
    }

    [Serializable]
    public class Node
    {
        public string name;
        public Node next;
    }
}

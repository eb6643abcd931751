/*
 * Pins down the exact results of the small ZL helpers for numbers, vectors, text, arrays,
 * predicates and dates, and then the behaviour of a health bar. Most cases sit on an edge where a
 * plausible rewrite would differ: halves, negative numbers, zero steps, limits and empty input.
 * The helpers are called directly with fixed values; only the pointer and health bar tests build
 * objects and step the engine.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Zl;

public class ValueHelperTests : GameTest
{
    /// <summary>
    /// The quotient loses its fraction: -7 / 5 is -1.4, which becomes -1 and gives -5, where
    /// rounding down would give -10.
    /// </summary>
    [Theory]
    [InlineData(7f, 5f, 5f)]
    [InlineData(10f, 5f, 10f)]
    [InlineData(-7f, 5f, -5f)]
    [InlineData(2.5f, 1f, 2f)]
    public void Float_floor_goes_to_the_multiple_toward_zero(float v, float target, float expected) =>
        Assert.Equal(expected, ZL.Float.floor(v, target), 4);

    /// <summary>
    /// 0.3 / 0.25 is 1.2, which goes up to 2 steps, or 0.5. A step of zero has no multiples to go
    /// to, so the value comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData(7f, 5f, 10f)]
    [InlineData(10f, 5f, 10f)]
    [InlineData(3.2f, 0f, 3.2f)]
    [InlineData(0.3f, 0.25f, 0.5f)]
    public void Float_roundTo_goes_up_to_the_next_multiple_and_keeps_multiples(float v, float step, float expected) =>
        Assert.Equal(expected, ZL.Float.roundTo(v, step), 4);

    /// <summary>
    /// A zero or negative step returns the value as it is.
    /// </summary>
    [Theory]
    [InlineData(7, 5, 10)]
    [InlineData(10, 5, 10)]
    [InlineData(9, 0, 9)]
    [InlineData(9, -1, 9)]
    public void Int_roundTo(int v, int step, int expected) => Assert.Equal(expected, ZL.Float.roundTo(v, step));

    [Fact]
    public void Number_helpers_have_their_exact_effects()
    {
        Assert.Equal(5, ZL.Int.floor(7, 5));
        // With a step, floor goes toward zero; the overload below that takes only a float goes
        // down, so -2.1 becomes -3.
        Assert.Equal(-5, ZL.Int.floor(-7, 5));
        Assert.Equal(2, ZL.Int.round(2.5f));     // halves to even
        Assert.Equal(4, ZL.Int.round(3.5f));
        Assert.Equal(-3, ZL.Int.floor(-2.1f));
        Assert.Equal(3, ZL.Int.clamp(9, 0, 3));
        Assert.Equal(0, ZL.Int.clamp(-9, 0, 3));
        // In double arithmetic the logarithm of 1000 to base 10 can come out just under 3, and
        // simply cutting off the fraction would then give 2.
        Assert.Equal(3, ZL.Int.log(1000, 10));
        Assert.Equal(3, ZL.Int.log2(9));
        Assert.Equal(200, ZL.Int.toInt(200));
        Assert.Equal(2f, ZL.Float.abs(-2f));
        Assert.Equal(0f, ZL.Float.abs(0f));
        Assert.Equal(1f, ZL.Float.clamp(4f, -1f, 1f));
        Assert.Equal(3f, ZL.Float.distance(5f, 2f));
        // An int exponent gives a float result, while the float exponent on the next line gives a
        // whole number.
        Assert.Equal(8f, ZL.Float.pow(2f, 3), 4);
        Assert.Equal(3, ZL.Float.pow(10f, 0.5f));        // 3.16 rounded
        Assert.Equal(3f, ZL.Float.ceil(2.01f));
        Assert.Equal(2f, ZL.Float.log(100f, 10), 4);
        Assert.Equal(3f, ZL.Float.log2(9f));
        // Values beyond the float range stop at its limits, where a plain cast would give
        // infinity.
        Assert.Equal(float.MaxValue, ZL.Float.toFloat(1e300));
        Assert.Equal(float.MinValue, ZL.Float.toFloat(-1e300));
        Assert.Equal(7.5, ZL.Float.Lerp(null, 5, 10, 0.5f), 6);
        // The fraction is held between 0 and 1, so 3 gives the end value and -1 the start value.
        Assert.Equal(10, ZL.Float.Lerp(null, 5, 10, 3f), 6);
        Assert.Equal(5, ZL.Float.Lerp(null, 5, 10, -1f), 6);
    }

    [Fact]
    public void Vector_helpers_change_only_the_chosen_components()
    {
        var v = new Vector3(1f, -2.5f, 3.7f);
        // NaN marks a component to be left alone, which leaves zero free to be a real value.
        Assert.Equal(new Vector3(1f, -2.5f, 3f), ZL.Vec3.set(v, float.NaN, float.NaN, 3f));
        Assert.Equal(new Vector3(9f, -2.5f, 3.7f), ZL.Vec3.set(v, 9f, float.NaN, float.NaN));
        Assert.Equal(new Vector3(1f, 2.5f, 3.7f), ZL.Vec3.abs(v, false, true, false));
        // The flag for z is left out, and z keeps its 3.7.
        Assert.Equal(new Vector3(1f, -3f, 3.7f), ZL.Vec3.floor(v, false, true));
        // Halves go to the even neighbour, so -2.5 becomes -2 and not -3.
        Assert.Equal(new Vector3(1f, -2f, 4f), ZL.Vec3.round(v, false, true, true));
        Assert.Equal(new Vector3(1f, -2.5f, 3.7f), ZL.Vec3.lerp(v, Vector3.zero, -1f));
        Assert.Equal(Vector3.zero, ZL.Vec3.lerp(v, Vector3.zero, 2f));
        // Each component has its own limits: 1 is within 0 to 5, -2.5 is raised to -1 and 3.7 is
        // cut to 2.
        Assert.Equal(new Vector3(1f, -1f, 2f), ZL.Vec3.clamp(v, new Vector3(0f, -1f, 0f), new Vector3(5f, 5f, 2f)));
        // One negative component, here y, is enough; zero does not count as negative.
        Assert.True(ZL.Vec3.isNegative(v));
        Assert.False(ZL.Vec3.isNegative(new Vector3(0f, 1f, 2f)));

        var w = new Vector2(-1.5f, 2f);
        Assert.Equal(new Vector2(-1.5f, 7f), ZL.Vec2.set(w, float.NaN, 7f));
        Assert.Equal(new Vector2(1.5f, 2f), ZL.Vec2.abs(w, true, false));
        // neg makes a component negative and does not flip its sign, so -1.5 stays while 2 becomes
        // -2.
        Assert.Equal(new Vector2(-1.5f, -2f), ZL.Vec2.neg(w, true, true));
        Assert.Equal(new Vector2(-2f, 2f), ZL.Vec2.floor(w, true, false));
        Assert.Equal(new Vector2(-2f, 2f), ZL.Vec2.round(w, true, true));
        Assert.Equal(new Vector2(-0.5f, 2f), ZL.Vec2.lerp(w, new Vector2(0.5f, 2f), 0.5f));
    }

    [Fact]
    public void Text_helpers_write_colour_markup_hex_digits_and_joins()
    {
        Assert.Equal("<color=#0000ffff>x</color>", ZL.String.color("x", Color.blue));
        // Digits run red, green, blue, alpha: 255 is ff, 128 is 80, 0 is 00 and 64 is 40.
        Assert.Equal("<color=#ff800040>x</color>", ZL.String.color("x", new Color32(255, 128, 0, 64)));
        Assert.Equal("<color=#abc>x</color>", ZL.String.color("x", "abc"));
        Assert.Equal("a 1 b", ZL.String.format("a {0} b", 1));
        Assert.Equal("1-2", ZL.String.format("{0}-{1}", new object[] { 1, 2 }));
        Assert.Equal("0a!", ZL.String.toHex(10, "!"));
        // Two digits are the least written, not the most: 10 was padded to 0a, while 511 keeps all
        // three.
        Assert.Equal("1ff", ZL.String.toHex(511, ""));
        Assert.Equal("c", ZL.String.getHexString(12, false));
        Assert.Equal("07", ZL.String.getHexString(7, false));
        Assert.Equal("00", ZL.String.getHexString(0, true));
        Assert.Equal("[v]", ZL.String.insert("v", "[", "]"));
        Assert.Equal(">v", ZL.String.insertBefore("v", ">"));
        Assert.Equal("v<", ZL.String.insertAfter("v", "<"));
        Assert.Equal("v\n", ZL.String.endline("v"));
    }

    /// <summary>
    /// Extra decimals are cut, not rounded, so 999999 stays 999.9K and does not turn into 1000K.
    /// Below 1000 the suffix is a space. Past the last step the B suffix goes on being used: 5e15 /
    /// 1e9 is 5000000.
    /// </summary>
    [Theory]
    [InlineData(950, "950 ")]
    [InlineData(1500, "1.5K")]
    [InlineData(999999, "999.9K")]
    [InlineData(2000000, "2M")]
    [InlineData(3400000000, "3.4B")]
    [InlineData(5e15, "5000000B")]
    public void Currency_text_takes_the_suffix_of_the_step_that_covers_the_value(double value, string expected) =>
        Assert.Equal(expected, ZL.String.toCurrency(value, ZL.CurrencyFormatter.Standard));

    [Fact]
    public void The_standard_currency_table_is_the_four_steps_in_order()
    {
        var t = ZL.CurrencyFormatter.Standard;
        // maxValue is the upper end of a step, so K belongs to 1e6 and covers values from 1000 up
        // to there.
        Assert.Equal(new[] { 1000.0, 1e6, 1e9, 1e12 }, t.Select(f => f.maxValue));
        Assert.Equal(new[] { " ", "K", "M", "B" }, t.Select(f => f.output));
        Assert.Same(t, ZL.CurrencyFormatter.Standard);
    }

    [Fact]
    public void Array_helpers_pick_fill_and_visit_in_order()
    {
        // A fixed seed makes the 200 draws repeatable; all three elements must turn up, the last
        // one included.
        Random.InitState(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++) seen.Add(ZL.Array.GetRandomElement(new[] { 1, 2, 3 }));
        Assert.Equal(new[] { 1, 2, 3 }, seen.OrderBy(x => x));
        Assert.Throws<ArgumentOutOfRangeException>(() => ZL.Array.GetRandomElement(System.Array.Empty<int>()));
        var a = new int[3];
        // clear fills the array in place with the given value and returns the same array.
        Assert.Same(a, ZL.Array.clear(a, 7));
        Assert.Equal(new[] { 7, 7, 7 }, a);
        var visits = new List<string>();
        ZL.Array.forEach(new[] { "a", "b" }, (s, i) => visits.Add(s + i));
        ZL.Array.forEach(new[] { "c" }, s => visits.Add(s));
        Assert.Equal(new[] { "a0", "b1", "c" }, visits);
    }

    [Fact]
    public void Predicates_compare_circles_colours_and_nulls()
    {
        // Depth is ignored: 0.36 + 0.36 is 0.72, under 1, although z is 50 away. A point exactly
        // on the edge, as on the next line, is outside.
        Assert.True(ZL.Bool.insideCircle(1f, Vector3.zero, new Vector3(0.6f, 0.6f, 50f)));
        Assert.False(ZL.Bool.insideCircle(1f, Vector3.zero, new Vector3(1f, 0f, 0f)));
        // With 10 as the last argument, channel differences of 0.08 and 0.09 still match, while
        // the 0.1 in red below does not.
        Assert.True(ZL.Bool.ColorCompare(new Color(0.51f, 0.2f, 0f), new Color(0.59f, 0.29f, 0.09f), 10));
        Assert.False(ZL.Bool.ColorCompare(new Color(0.51f, 0.2f, 0f), new Color(0.61f, 0.2f, 0f), 10));
        Assert.True(ZL.Bool.nullPtr((object)null));
        Assert.True(ZL.Bool.nullPtr(System.Array.Empty<int>()));
        Assert.False(ZL.Bool.nullPtr(new[] { 1 }));
        var go = new GameObject("Gone");
        EngineObject.DestroyImmediate(go);
        // The variable still holds a reference after the destroy, and the cast hides its type, so
        // the helper has to recognise a destroyed object itself.
        Assert.True(ZL.Bool.nullPtr((object)go));
        int ran = 0;
        // This callback runs although the value is present, as ran ends at 1; the bool callback
        // further down is handed the result instead.
        Assert.False(ZL.Bool.nullPtr("x", () => ran++));
        bool? told = null;
        Assert.True(ZL.Bool.nullPtr((int[])null, r => told = r));
        Assert.Equal(1, ran);
        Assert.True(told);
    }

    [Fact]
    public void The_pointer_counts_as_over_UI_only_on_a_raycast_target()
    {
        var canvas = UiKit.Canvas();
        var button = UiKit.RoundButton(canvas, "B", Color.white, new Vector2(200, 200));
        button.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200, 200));
        Step();
        // The button is centred, so the middle of the screen hits it and the point near the corner
        // misses.
        var centre = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        Assert.True(ZL.Bool.IsPointerOverUIObject(EventSystem.current, centre));
        Assert.False(ZL.Bool.IsPointerOverUIObject(EventSystem.current, new Vector2(2f, 2f)));
    }

    [Fact]
    public void Dates_split_seconds_into_parts_and_count_them_back()
    {
        // Years count as 365 days and months as 30, so 400 days split into 365 + 30 + 5.
        long total = 400L * 86400 + 3 * 3600 + 61;     // a year, a month of 30 days, 5 days, 3 h, 1 min, 1 s
        var d = new ZL.DateTime(total);
        Assert.Equal((1, 1, 5, 3, 1, 1), (d.Year, d.Month, d.Day, d.Hour, d.Minute, d.Second));
        Assert.Equal(total, d.TotalSeconds);
        Assert.Equal(total / 60.0, d.TotalMinutes, 6);
        Assert.Equal(total / 3600.0, d.TotalHour, 6);
        ZL.DateTime from = new System.DateTime(2024, 2, 29, 13, 5, 9);
        Assert.Equal(new ZL.DateTime(2024, 2, 29, 13, 5, 9), from);
        Assert.True(from != d);
        // 2 minutes less 50 seconds is 70 seconds, which must equal a value built straight from
        // 70.
        Assert.Equal(new ZL.DateTime(70), new ZL.DateTime(0, 0, 0, 0, 2, 0) - new ZL.DateTime(50));
        Assert.Equal("2024-02-29 13:05:09", from.ToString());
        // What counts is the calendar date, not 24 elapsed hours: ten hours later on the same day
        // is not enough, one second past midnight is.
        Assert.False(from.IsTheDayPassed(new System.DateTime(2024, 2, 29, 23, 59, 0)));
        Assert.True(from.IsTheDayPassed(new System.DateTime(2024, 3, 1, 0, 0, 1)));
        // The day number is lower and the month the same, so a check that ignores the year would
        // fail here.
        Assert.True(from.IsTheDayPassed(new System.DateTime(2025, 2, 28, 12, 0, 0)));
        var left = ZL.DateTime.TimeUntilNextDay(new System.DateTime(2024, 2, 29, 22, 30, 0));
        Assert.Equal((1, 30, 0), (left.Hour, left.Minute, left.Second));
    }

    [Fact]
    public void A_health_bar_loaded_with_ten_hides_when_full_or_empty_and_fills_in_tenths()
    {
        var manager = new GameObject("HealthManager").AddComponent<ZL.HealthManager>();
        var template = new GameObject("Bar");
        template.AddComponent<SpriteRenderer>().sharedMaterial = new Material(Color.red);
        template.transform.localScale = new Vector3(2f, 0.5f, 1f);
        manager.Source = template.AddComponent<ZL.Health>();
        manager.position = new Vector3(0f, 1f, 0f);
        manager.lockRotation = true;
        manager.rotationConstraint = new Vector3(0f, 90f, 0f);
        template.SetActive(false);
        var parent = new GameObject("Enemy").transform;
        // The parent's scale and tilt are there to be cancelled: the bar must keep the template's
        // size and, once locked, its own rotation.
        parent.localScale = new Vector3(4f, 4f, 4f);
        parent.rotation = Quaternion.Euler(0f, 0f, 45f);
        Step();

        var bar = manager.CreateHealth(10, new Vector3(0f, 0.5f, 0f), parent);
        var told = new List<int>();
        bar.onValueChanged = told.Add;
        var renderer = bar.GetComponent<SpriteRenderer>();
        // The manager's offset of 1 and the caller's 0.5 add up to 1.5 in the parent's space.
        Assert.Equal(new Vector3(0f, 1.5f, 0f), bar.transform.localPosition);
        // The world width is still 2 under a parent scaled by 4, so the local scale has to make up
        // for it.
        Assert.Equal(2f, bar.transform.lossyScale.x, 3);
        Assert.Equal(0.5f, bar.transform.lossyScale.y, 3);
        // A full bar is hidden even though its fill is 1.
        Assert.False(renderer.enabled);
        Assert.Equal(1f, renderer.material.GetFloat("_Horizontal"), 4);
        for (int v = 1; v <= 9; v++)
        {
            bar.health = v;
            Assert.True(renderer.enabled, $"shown at {v}");
            Assert.Equal(v / 10f, renderer.material.GetFloat("_Horizontal"), 4);
        }
        bar.health = 0;
        Assert.False(renderer.enabled);
        // The callback was attached after creation, so it reports just the ten assignments, in
        // order.
        Assert.Equal(Enumerable.Range(1, 9).Append(0), told);

        // The locked rotation is checked after a frame; it is a world rotation, so the parent's 45
        // degrees must not show.
        Step();
        Assert.True(Quaternion.Angle(Quaternion.Euler(0f, 90f, 0f), bar.transform.rotation) < 0.1f);
        Assert.Single(manager.Bars);
        // Deactivating the bar is enough to take it off the manager's list.
        bar.gameObject.SetActive(false);
        Assert.Empty(manager.Bars);
    }
}

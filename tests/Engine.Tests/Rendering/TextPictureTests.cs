/*
 * Checks what is needed to draw text as ready-made pictures and to limit edge filtering to parts
 * of the frame. TextPictureKey and TextEffect describe a line's look and where its outline or
 * shadow copies land. PictureCache holds pictures by key and frees them by age or pixel budget,
 * with NextFrame moving its clock on. EdgeBoxes gathers rectangles and merges them so that they
 * never overlap. Each test builds its own objects, so none depends on another's order.
 */
using Squishbox.Engine.RaylibBackend;
using Xunit;
using RL = Raylib_cs;

namespace Squishbox.Engine.Tests.Rendering;

public class TextPictureTests
{
    private static readonly RL.Color Ink = new(60, 40, 90, 255);
    /// <summary>
    /// One effect with mirrored offsets, dx with -dx and dy with -dy; each test changes only the
    /// part it is about.
    /// </summary>
    private static TextPictureKey Key(string text = "Play", float px = 48f, bool bold = true, int dx = 2, int dy = 2, byte r = 255) =>
        new(text, px, bold, TextPictureKey.Pack(new RL.Color(r, (byte)255, (byte)255, (byte)255)), 1, new TextEffect(true, dx, -dx, dy, -dy, TextPictureKey.Pack(Ink)), default);

    [Fact]
    public void The_same_line_with_the_same_look_finds_one_picture_and_any_difference_another()
    {
        // Built from a new string each time, as a label's text is.
        Assert.Equal(Key(), Key(new string("Play".ToCharArray())));
        // Equal keys must hash alike, or a dictionary lookup would miss the picture already made.
        Assert.Equal(Key().GetHashCode(), Key(new string("Play".ToCharArray())).GetHashCode());
        var others = new[] { Key("Pla"), Key(px: 48.5f), Key(bold: false), Key(dx: 3), Key(dy: -2), Key(r: 254),
            Key() with { Effects = 2, Second = new TextEffect(false, 0, 0, 4, 0, 0x000000FF) } };
        foreach (var other in others) Assert.NotEqual(Key(), other);
        // The variants must also differ from one another, not just from the plain key.
        Assert.Equal(others.Length, others.Distinct().Count());
    }

    [Theory]
    [InlineData(true, 3f, -2f, 10f, 20f, 3, -3, 2, -2)]     // an outline on whole pixels: eight copies around, y turned down
    [InlineData(true, 2.5f, 2.5f, 10.4f, 20.6f, 3, -2, -3, 2)] // between pixels: each copy where it rounds to from the unrounded spot
    [InlineData(false, 1.4f, -4.6f, 0f, 0f, 1, -1, 5, -5)]    // a drop shadow: one copy
    public void Copies_land_where_they_would_drawn_one_by_one(bool outline, float dx, float dy, float x, float y, int x1, int x2, int y1, int y2)
    {
        // Offsets are whole pixels from the rounded spot. In the second case x is 10.4 and dx 2.5:
        // 12.9 rounds to 13 and 10.4 to 10, giving 3, while 7.9 rounds to 8, giving -2.
        var e = TextEffect.Of(outline, new Vector2(dx, dy), x, y, Ink);
        Assert.Equal((x1, x2, y1, y2), (e.X1, e.X2, e.Y1, e.Y2));
        var offsets = Enumerable.Range(0, e.Copies).Select(e.Offset).ToList();
        Assert.Equal(outline ? 8 : 1, offsets.Distinct().Count());
        // Each copy, added to the rounded spot, is the rounded spot of that copy drawn on its own.
        var engine = outline
            ? new[] { (dx, dy), (-dx, dy), (dx, -dy), (-dx, -dy), (dx, 0f), (-dx, 0f), (0f, dy), (0f, -dy) }
            : new[] { (dx, dy) };
        // Compared index by index, so Offset must give the corners first, then left and right,
        // then up and down. dy is subtracted because it points up while y on the screen grows
        // downwards.
        for (int k = 0; k < engine.Length; k++)
            Assert.Equal((MathF.Round(x + engine[k].Item1), MathF.Round(y - engine[k].Item2)),
                (MathF.Round(x) + offsets[k].x, MathF.Round(y) + offsets[k].y));
        Assert.Equal(Ink, TextPictureKey.Unpack(e.Rgba));
    }

    [Fact]
    public void The_picture_has_room_for_the_farthest_copy()
    {
        var key = Key(dx: 2, dy: -6) with { Effects = 2, Second = new TextEffect(false, 4, 0, 1, 0, 0) };
        // The farthest offset in either effect is 6, and 3 more pixels are added around it.
        Assert.Equal(6 + 3, key.Pad);
        // With Effects at 0 the offsets still stored in the key count for nothing, and only the 3
        // remain.
        Assert.Equal(3, (Key() with { Effects = 0 }).Pad);
    }
}

public class PictureCacheTests
{
    /// <summary>
    /// Filled by the cache's free callback, in the order of freeing. xUnit makes a new instance for
    /// each test, so it starts empty.
    /// </summary>
    private readonly List<int> _freed = new();
    private PictureCache<string, int> Cache(int keep = 3, long maxPixels = 1000, int perFrame = 10) =>
        new(p => _freed.Add(p)) { KeepFrames = keep, MaxPixels = maxPixels, NewPerFrame = perFrame };

    [Fact]
    public void A_picture_in_use_is_kept_and_one_left_unused_is_freed_after_the_keep_frames()
    {
        var cache = Cache(keep: 3);
        cache.Add("used", 1, 10);
        cache.Add("dropped", 2, 20);
        for (int frame = 0; frame < 10; frame++)
        {
            // The lookup itself counts as use and keeps this picture young; the other is never
            // asked for and ages out.
            Assert.True(cache.TryGet("used", out var p));
            Assert.Equal(1, p);
            cache.NextFrame();
        }
        Assert.Equal(new[] { 2 }, _freed);
        Assert.False(cache.TryGet("dropped", out _));
        Assert.Equal((1, 10L), (cache.Count, cache.Pixels));
        cache.Clear();
        // Clear hands the remaining pictures to the callback too, rather than just forgetting
        // them.
        Assert.Equal(new[] { 2, 1 }, _freed);
        Assert.Equal((0, 0L), (cache.Count, cache.Pixels));
    }

    [Fact]
    public void Over_the_pixel_budget_the_least_recently_used_go_first_never_the_new_one()
    {
        // Keeping for 100 frames rules out freeing by age, so only the pixel budget acts here.
        var cache = Cache(keep: 100, maxPixels: 100);
        cache.Add("a", 1, 40); cache.NextFrame();
        cache.Add("b", 2, 40); cache.NextFrame();
        cache.TryGet("a", out _); cache.NextFrame(); // b is now the oldest
        // Three times 40 is 120, over the budget of 100; freeing b brings it to 80 and a can stay.
        cache.Add("c", 3, 40);
        Assert.Equal(new[] { 2 }, _freed);
        Assert.True(cache.TryGet("a", out _) && cache.TryGet("c", out _));
        cache.Add("huge", 4, 500); // bigger than the budget alone: kept for this frame, the rest make room
        Assert.Equal(new[] { 2, 1, 3 }, _freed);
        Assert.Equal((1, 500L), (cache.Count, cache.Pixels));
    }

    [Fact]
    public void Only_so_many_pictures_are_made_a_frame_and_remaking_one_frees_the_old()
    {
        var cache = Cache(perFrame: 2);
        cache.Add("a", 1, 1);
        Assert.True(cache.CanMake);
        // Remaking under the same key uses up the second of the two allowed this frame, but
        // replaces the entry, so count and pixels stay at 1.
        cache.Add("a", 5, 1);
        Assert.Equal(new[] { 1 }, _freed);
        Assert.False(cache.CanMake);
        cache.NextFrame();
        Assert.True(cache.CanMake);
        Assert.True(cache.TryGet("a", out var p));
        Assert.Equal((5, 1, 1L), (p, cache.Count, cache.Pixels));
    }

    [Fact]
    public void Frames_that_did_not_draw_everything_do_not_age_the_pictures()
    {
        var cache = Cache(keep: 3, perFrame: 1);
        cache.Add("under the cover", 1, 10);
        for (int frame = 0; frame < 10; frame++)
        {
            // The allowance of new pictures is renewed even when the frame does not age anything.
            cache.NextFrame(age: false);
            Assert.True(cache.CanMake);
        }
        Assert.Empty(_freed);
        // Three ageing frames equal KeepFrames and free nothing; the fourth goes past it.
        for (int frame = 0; frame < 3; frame++) cache.NextFrame();
        Assert.Empty(_freed);   // as if it had been made just now
        cache.NextFrame();
        Assert.Equal(new[] { 1 }, _freed);
    }
}

public class EdgeBoxTests
{
    /// <summary>
    /// Sorted, so the checks do not depend on the order in which boxes are held.
    /// </summary>
    private static List<(int, int, int, int)> All(EdgeBoxes b) => Enumerable.Range(0, b.Count).Select(i => b[i]).OrderBy(x => x).ToList();

    [Fact]
    public void Boxes_are_grown_by_the_margin_clipped_to_the_frame_and_empty_ones_dropped()
    {
        var b = new EdgeBoxes();
        // The default margin is 4 and edges round outwards: 10.5 - 4 = 6.5 goes down to 6, and
        // 40.2 + 4 = 44.2 goes up to 45.
        b.Add(10.5f, 20f, 30f, 40.2f, 100, 100);
        b.Add(-50f, 90f, 5f, 130f, 100, 100);
        b.Add(200f, 200f, 300f, 300f, 100, 100); // off the frame
        b.Add(60f, 10f, 60f, 10f, 100, 100, margin: 0); // nothing
        Assert.Equal(new[] { (0, 86, 9, 100), (6, 16, 34, 45) }, All(b));
    }

    [Fact]
    public void Touching_boxes_merge_even_through_a_chain_so_no_pixel_is_filtered_twice()
    {
        var b = new EdgeBoxes();
        b.Add(0, 0, 10, 10, 500, 500, margin: 0);
        b.Add(40, 0, 50, 10, 500, 500, margin: 0);
        b.Add(100, 100, 110, 110, 500, 500, margin: 0);
        Assert.Equal(3, b.Count);
        // Overlaps the first box in x from 5 to 10 and the second from 40 to 45, so all three
        // become one.
        b.Add(5, 5, 45, 8, 500, 500, margin: 0); // bridges the first two
        Assert.Equal(new[] { (0, 0, 50, 10), (100, 100, 110, 110) }, All(b));
        b.Add(49, 9, 101, 101, 500, 500, margin: 0); // and now all
        Assert.Equal(new[] { (0, 0, 110, 110) }, All(b));
    }

    [Fact]
    public void Past_the_most_boxes_the_two_nearest_are_joined_and_the_rest_kept()
    {
        var b = new EdgeBoxes();
        var far = new List<(int, int, int, int)>();
        for (int i = 0; i < EdgeBoxes.MaxBoxes; i++)
        {
            // Set along the diagonal with gaps of 55 pixels, so none merge on their own. The test
            // needs MaxBoxes to be at least 4, for the fourth to exist, and at most 17, to stay
            // inside the frame of 1000.
            b.Add(i * 60, i * 60, i * 60 + 5, i * 60 + 5, 1000, 1000, margin: 0);
            far.Add((i * 60, i * 60, i * 60 + 5, i * 60 + 5));
        }
        // One more, just beside the fourth: only that pair is joined.
        b.Add(188, 180, 193, 185, 1000, 1000, margin: 0);
        far.Remove((180, 180, 185, 185));
        Assert.Equal(far.Append((180, 180, 193, 185)).OrderBy(x => x).ToList(), All(b));
        // A joined box that reaches a neighbour swallows it too: boxes still never overlap.
        b.Clear();
        b.Add(0, 0, 10, 10, 2000, 100, margin: 0);
        b.Add(20, 0, 30, 10, 2000, 100, margin: 0);
        b.Add(11, 5, 19, 15, 2000, 100, margin: 0); // between them, touching neither
        // These bring the total to MaxBoxes + 1, one too many. The outer two of the first three
        // joined make (0, 0, 30, 10), which overlaps the middle one and takes it in, leaving
        // MaxBoxes - 1.
        for (int i = 1; i <= EdgeBoxes.MaxBoxes - 2; i++) b.Add(i * 100, 0, i * 100 + 10, 10, 2000, 100, margin: 0);
        Assert.Equal(EdgeBoxes.MaxBoxes - 1, b.Count);
        Assert.Contains((0, 0, 30, 15), All(b));
        b.Clear();
        Assert.Equal(0, b.Count);
    }
}

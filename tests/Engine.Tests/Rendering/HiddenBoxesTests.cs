using Squishbox.Engine;
using Squishbox.Engine.RaylibBackend;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

/// <summary>Where opaque UI hides the window from the scene: whole pixels only, and never near a box's sides when asked.</summary>
public class HiddenBoxesTests
{
    public static TheoryData<Rect, float, (int, int, int, int)?> Pixels => new()
    {
        // Only pixels the box covers whole: a partly covered pixel still shows the scene through the box's soft side.
        { new Rect(10.5f, 20.25f, 30f, 40f), 1f, (11, 21, 40, 60) },
        { new Rect(10f, 20f, 30f, 40f), 1f, (10, 20, 40, 60) },
        // Two framebuffer pixels a point (a high-density screen).
        { new Rect(10.5f, 20.25f, 30f, 40f), 2f, (21, 41, 81, 120) },
        // Clipped to the frame (100 x 80 pixels).
        { new Rect(-5f, 70f, 30f, 40f), 1f, (0, 70, 25, 80) },
        // Narrower than a pixel between its sides: nothing.
        { new Rect(10.2f, 20f, 0.6f, 40f), 1f, null },
    };

    [Theory, MemberData(nameof(Pixels))]
    public void A_box_hides_the_pixels_it_covers_whole(Rect box, float scale, (int, int, int, int)? expected)
    {
        var hidden = new HiddenBoxes();
        hidden.Add(box, scale, scale, (int)(100 * scale), (int)(80 * scale));
        if (expected is null) Assert.Equal(0, hidden.Count);
        else Assert.Equal(expected.Value, Assert.Single(Enumerable.Range(0, hidden.Count).Select(i => hidden[i])));
    }

    [Theory]
    [InlineData(20, 20, 40, 40, 0, true)]
    [InlineData(10, 10, 50, 50, 0, true)]     // the box itself
    [InlineData(9, 10, 50, 50, 0, false)]     // one pixel out
    [InlineData(10, 10, 50, 50, 3, false)]    // within the margin a filter reads
    [InlineData(13, 13, 47, 47, 3, true)]
    [InlineData(45, 20, 70, 40, 0, false)]    // across two boxes: neither holds it whole
    [InlineData(62, 20, 68, 40, 0, true)]
    public void A_mesh_is_hidden_only_when_one_box_holds_it_whole(int x0, int y0, int x1, int y1, int margin, bool hides)
    {
        var hidden = new HiddenBoxes();
        hidden.Add(new Rect(10, 10, 40, 40), 1f, 1f, 200, 200);
        hidden.Add(new Rect(50, 10, 40, 40), 1f, 1f, 200, 200);
        Assert.Equal(hides, hidden.Hides(x0, y0, x1, y1, margin));
    }

    [Fact]
    public void Depth_is_filled_only_where_something_would_be_shaded_under_a_box()
    {
        var hidden = new HiddenBoxes();
        hidden.Add(new Rect(0, 0, 100, 100), 1f, 1f, 400, 400);
        hidden.Add(new Rect(200, 0, 100, 100), 1f, 1f, 400, 400);
        hidden.BeginFill();
        // Over the first box only, margin 5: the overlap 50..95 x 20..95.
        hidden.FillWithin(50, 20, 150, 300, 5);
        Assert.Equal(1, hidden.FillCount);
        // A sliver under the second box is too small to be worth its depth.
        hidden.FillWithin(280, 50, 290, 60, 0);
        Assert.Equal(1, hidden.FillCount);
        // Outside both boxes: nothing.
        hidden.FillWithin(120, 120, 180, 180, 0);
        Assert.Equal(1, hidden.FillCount);
        hidden.BeginFill();
        Assert.Equal(0, hidden.FillCount);
    }
}

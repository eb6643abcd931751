/*
 * Checks which part of a filled image is shown, and that hit testing agrees with it. Most tests
 * obtain an image from Filled and query its rectangle, its polygon or single points in box
 * coordinates, which run from 0 to 1 with y upwards. The last test goes through the screen
 * instead, so it also covers the conversion from pixels to box coordinates.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.UI;

public class FillTests : UiTest
{
    /// <summary>
    /// Builds a new canvas on each call and centres a 200 by 200 image on it. The square shape
    /// keeps radial angles the same in box coordinates as on the canvas.
    /// </summary>
    private static Image Filled(Image.FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var canvas = NewCanvas();
        var img = ImageBox(canvas, "Fill", Vector2.zero, new Vector2(200, 200));
        img.type = Image.Type.Filled;
        img.fillMethod = method; img.fillOrigin = origin; img.fillAmount = amount; img.fillClockwise = clockwise;
        return img;
    }

    /// <summary>
    /// Origin 1 starts at the far side, so the rectangle's corner moves to 1 - amount: 0.75 for a
    /// quarter from the right, 0.4 for 0.6 from the top.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.25f, 0f, 0f, 0.25f, 1f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.6f, 0f, 0f, 1f, 0.6f)]
    [InlineData(Image.FillMethod.Vertical, 1, 0.6f, 0f, 0.4f, 1f, 0.6f)]
    public void Bar_fills_grow_from_their_origin_side(Image.FillMethod method, int origin, float amount, float x, float y, float w, float h)
    {
        var r = Filled(method, origin, amount).GetFilledRect();
        Assert.Equal(x, r.x, 4); Assert.Equal(y, r.y, 4); Assert.Equal(w, r.width, 4); Assert.Equal(h, r.height, 4);
    }

    /// <summary>
    /// NaN needs its own case because it fails every ordered comparison, so a plain pair of range
    /// checks would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_within_zero_and_one(float set, float expected)
    {
        var img = Filled(Image.FillMethod.Horizontal, 0, 0.5f);
        img.fillAmount = set;
        Assert.Equal(expected, img.fillAmount);
    }

    [Theory]
    // Radial 360 from the top, clockwise: a quarter covers the top-right quadrant only.
    [InlineData(Image.FillMethod.Radial360, 2, true, 0.25f, 0.7f, 0.7f, true)]
    [InlineData(Image.FillMethod.Radial360, 2, true, 0.25f, 0.3f, 0.7f, false)]
    [InlineData(Image.FillMethod.Radial360, 2, true, 0.25f, 0.7f, 0.3f, false)]
    [InlineData(Image.FillMethod.Radial360, 2, false, 0.25f, 0.3f, 0.7f, true)]
    // From the bottom, clockwise, half: the left half.
    [InlineData(Image.FillMethod.Radial360, 0, true, 0.5f, 0.2f, 0.5f, true)]
    [InlineData(Image.FillMethod.Radial360, 0, true, 0.5f, 0.8f, 0.5f, false)]
    // Radial 90 from the bottom-left corner, clockwise: sweeps down from the top edge.
    [InlineData(Image.FillMethod.Radial90, 0, true, 0.5f, 0.2f, 0.8f, true)]
    [InlineData(Image.FillMethod.Radial90, 0, true, 0.5f, 0.8f, 0.2f, false)]
    // Radial 180 from the bottom, clockwise: starts on the left.
    [InlineData(Image.FillMethod.Radial180, 0, true, 0.5f, 0.2f, 0.3f, true)]
    [InlineData(Image.FillMethod.Radial180, 0, true, 0.5f, 0.8f, 0.3f, false)]
    public void Radial_fills_sweep_from_their_origin_in_their_direction(Image.FillMethod method, int origin, bool clockwise, float amount, float px, float py, bool shown)
    {
        // Points lie well inside a filled or empty region, away from its edges, so rounding in the
        // angle cannot flip the result.
        var img = Filled(method, origin, amount, clockwise);
        Assert.Equal(shown, img.IsFilledAt(new Vector2(px, py)));
    }

    /// <summary>
    /// The box has area 1 in its own coordinates, so the polygon's area must equal the fill amount.
    /// The full fill is included because its sweep closes on itself.
    /// </summary>
    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    [InlineData(1f)]
    public void The_radial_polygon_covers_the_filled_share_of_the_box(float amount)
    {
        var poly = Filled(Image.FillMethod.Radial360, 1, amount).GetRadialFillPolygon();
        float area = 0f;
        for (int i = 0; i < poly.Count; i++)
        {
            // The modulo joins the last vertex to the first; without that edge the area formula
            // would not describe a closed outline.
            var a = poly[i]; var b = poly[(i + 1) % poly.Count];
            // Shoelace formula: each edge adds a cross product, and the sum is twice the signed
            // area. The sign depends on the winding, hence the absolute value and the halving
            // below.
            area += a.x * b.y - b.x * a.y;
        }
        Assert.Equal(amount, MathF.Abs(area) / 2f, 3);
    }

    [Fact]
    public void A_partly_filled_image_catches_the_pointer_only_where_it_shows()
    {
        var img = Filled(Image.FillMethod.Horizontal, 0, 0.5f);
        // The box spans screen x 220..320 around the centre.
        Assert.True(img.Raycast(ScreenAt(new Vector2(-50, 0))));
        // ScreenAt takes canvas units from the centre, so 50 units become 25 pixels. The probes
        // land at x 245 and 295, and the filled half ends at 270.
        Assert.False(img.Raycast(ScreenAt(new Vector2(50, 0))));
        // The global pointer query must follow the same fill shape, so that input over the empty
        // half is not reported as being over the UI.
        Assert.True(PointerOverUI.At(ScreenAt(new Vector2(-50, 0))));
        Assert.False(PointerOverUI.At(ScreenAt(new Vector2(50, 0))));
    }
}

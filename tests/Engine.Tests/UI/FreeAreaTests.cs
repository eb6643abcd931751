/*
 * Covers three steps of fitting content beside UI: scaling a canvas by the shorter screen side,
 * finding the best free rectangle between obstacles, and aiming a camera so that a box fills a
 * rectangle. The free-area tests are pure geometry with hand-worked rectangles. The camera test
 * projects the box back to the screen and checks the outcome, not the camera's settings.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.UI;

public class FreeAreaTests : UiTest
{
    /// <summary>
    /// The factor is the shorter side over 1080. For 432 by 960 that is 0.4, and 960 / 0.4 gives
    /// 2400 units of height.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1080, 1920)]    // portrait: 1080 wide
    [InlineData(1280, 720, 1920, 1080)]   // landscape: 1080 tall
    [InlineData(800, 800, 1080, 1080)]
    [InlineData(3840, 2160, 1920, 1080)]  // 4K: the same units, twice the pixels
    [InlineData(432, 960, 1080, 2400)]    // 9:20
    public void A_short_side_scaler_gives_1080_units_across_the_shorter_side(int w, int h, float unitsX, float unitsY)
    {
        Screen.SetSize(w, h);
        var canvas = NewCanvas();
        canvas.gameObject.AddComponent<CanvasScaler>().ShortSide(1080);
        Assert.Equal(unitsX, canvas.size.x, 0);
        Assert.Equal(unitsY, canvas.size.y, 0);
    }

    [Fact]
    public void The_room_between_a_side_column_a_top_bar_and_a_bottom_strip_is_found()
    {
        var frame = new Rect(0, 0, 1000, 600);
        // The obstacles overlap at their corners. What stays free is x 0 to 800 and y 80 to 500,
        // hence a height of 420.
        var obstacles = new List<Rect> { new(800, 0, 200, 600), new(0, 500, 1000, 100), new(0, 0, 1000, 80) };
        var room = FreeArea.Best(frame, obstacles, new Vector2(1, 1));
        Assert.Equal(new Rect(0, 80, 800, 420), room);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.02f)]   // the middle column a hair right of centre
    [InlineData(-0.02f)]  // or left of it
    public void Of_two_mirror_rooms_differing_by_rounding_the_left_one_wins_every_time(float nudge)
    {
        var frame = new Rect(0, 0, 1000, 600);
        // With a nudge of -0.02 the left room is 399.98 wide and the right one 400.02. The left
        // must still win, so near-equal rooms have to count as a tie; otherwise rounding could
        // make the choice jump sides.
        var obstacles = new List<Rect> { new(400 + nudge, 0, 200, 600) };
        var room = FreeArea.Best(frame, obstacles, new Vector2(1, 1));
        Assert.Equal(0f, room.x);
        Assert.Equal(400f + nudge, room.width, 3);
    }

    [Fact]
    public void The_shape_of_the_content_picks_between_a_tall_and_a_wide_gap()
    {
        // An L of buttons leaves a tall strip on the left and a wide one on top.
        var frame = new Rect(0, 0, 1000, 1000);
        var obstacles = new List<Rect> { new(300, 0, 700, 700) };
        // Content of shape 1 to 4 fits at 250 by 1000 in the left strip but only at 75 by 300 in
        // the top one; for 4 to 1 the result is mirrored.
        Assert.Equal(new Rect(0, 0, 300, 1000), FreeArea.Best(frame, obstacles, new Vector2(1, 4)));
        Assert.Equal(new Rect(0, 700, 1000, 300), FreeArea.Best(frame, obstacles, new Vector2(4, 1)));
        // With the whole frame covered, the answer is a rectangle of zero width, which callers can
        // test for.
        Assert.Equal(0f, FreeArea.Best(frame, new List<Rect> { frame }, new Vector2(1, 1)).width);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(2560, 1080)]
    public void A_fitted_camera_puts_the_box_inside_the_rectangle_touching_two_sides_and_keeps_the_depth(int w, int h)
    {
        Screen.SetSize(w, h);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.transform.position = new Vector3(0, 1, -16);
        var box = new Bounds(new Vector3(0.5f, 0.5f, 0), new Vector3(6, 4, 1));
        // Read before the fit, since the last assertion compares the depth afterwards with it.
        float depthBefore = cam.WorldToScreenPoint(box.center).z;
        // The target is off centre, at 0.35 of the width and 0.6 of the height, so scaling alone
        // cannot pass; the view has to shift too.
        var target = new Rect(w * 0.1f, h * 0.3f, w * 0.5f, h * 0.6f);
        Assert.True(CameraFit.Fit(cam, box, target));
        var r = CameraFit.ScreenRect(cam, box);
        // Half a pixel of slack on each side absorbs projection rounding.
        Assert.True(r.xMin >= target.xMin - 0.5f && r.xMax <= target.xMax + 0.5f && r.yMin >= target.yMin - 0.5f && r.yMax <= target.yMax + 0.5f, $"{r} not in {target}");
        // The box and target differ in shape, so only one dimension can be expected to fill; the
        // other is centred by the checks below.
        Assert.True(r.width >= target.width - 1f || r.height >= target.height - 1f, $"{r} does not fill {target}");
        Assert.Equal(target.center.x, r.center.x, 0);
        Assert.Equal(target.center.y, r.center.y, 0);
        Assert.Equal(depthBefore, cam.WorldToScreenPoint(box.center).z, 3);
    }
}

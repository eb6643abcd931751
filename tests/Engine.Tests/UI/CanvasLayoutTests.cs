/*
 * Checks the arithmetic that turns anchors, pivots, offsets, layout groups and rotation into
 * canvas and screen rectangles. Each test builds a canvas and boxes with the inherited helpers,
 * changes their properties and reads the resulting rectangles, mostly without stepping a frame.
 * Unless a test sets the screen size, the expected values rest on a canvas of 1080 by 1920 units
 * shown at half scale, so screen numbers are half the canvas numbers. Both spaces have their
 * origin at the bottom left with y pointing up.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.UI;

public class CanvasLayoutTests : UiTest
{
    /// <summary>
    /// The factor is the geometric mean of w / 1080 and h / 1920. For 1080 by 960 that is the root
    /// of 1 * 0.5, about 0.70711; for 1920 by 1080 the ratios 1.7778 and 0.5625 multiply to 1.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(2160, 3840, 2f)]
    [InlineData(1080, 960, 0.70711f)]   // wider than the reference: width and height meet half way (log scale)
    [InlineData(1920, 1080, 1f)]      // landscape: the two sides cancel out
    public void Canvas_scales_like_a_1080_by_1920_screen_matching_both_sides_half_and_half(int w, int h, float expected)
    {
        Screen.SetSize(w, h);
        var canvas = NewCanvas();
        Assert.Equal(expected, canvas.scaleFactor, 4);
        // Precision 0 compares whole units, since the expected factor is itself rounded.
        Assert.Equal(w / expected, canvas.size.x, 0);
        Assert.Equal(h / expected, canvas.size.y, 0);
    }

    /// <summary>
    /// Match 0 uses only the width, 1080 / 1080 = 1, and match 1 only the height, 960 / 1920 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1080, 960, 1f)]
    [InlineData(1f, 1080, 960, 0.5f)]
    public void A_scaler_can_follow_the_width_or_the_height(float match, int w, int h, float expected)
    {
        Screen.SetSize(w, h);
        var canvas = NewCanvas();
        canvas.gameObject.AddComponent<CanvasScaler>().matchWidthOrHeight = match;
        Assert.Equal(expected, canvas.scaleFactor, 4);
        // Constant pixel size ignores the screen, so the factor returns to 1 whatever the match
        // value is.
        canvas.GetComponent<CanvasScaler>().uiScaleMode = CanvasScaler.ScaleMode.ConstantPixelSize;
        Assert.Equal(1f, canvas.scaleFactor, 4);
    }

    [Fact]
    public void Corner_anchor_and_pivot_place_the_box_from_that_corner()
    {
        var canvas = NewCanvas();
        var rt = Box(canvas, "TopRight", new Vector2(-10, -20), new Vector2(200, 100));
        rt.anchorMin = rt.anchorMax = new Vector2(1, 1);
        rt.pivot = new Vector2(1, 1);
        // The pivot sits at (1080 - 10, 1920 - 20), and as it is the box's top-right corner, the
        // size is subtracted again to reach (870, 1800).
        Assert.Equal(new Rect(1080 - 210, 1920 - 120, 200, 100), rt.canvasRect);
        Assert.Equal(new Rect(435, 900, 100, 50), rt.screenRect);
        // The screen point is the middle of the box, not its pivot: 435 + 50 and 900 + 25.
        Assert.Equal(new Vector2(485, 925), rt.GetScreenPoint());
    }

    [Fact]
    public void Stretched_anchors_follow_the_parent_with_offsets()
    {
        var canvas = NewCanvas();
        var rt = Box(canvas, "Band", Vector2.zero, Vector2.zero);
        rt.anchorMin = new Vector2(0, 0);
        rt.anchorMax = new Vector2(1, 0.5f);
        // Offsets are measured from the anchored corners (0, 0) and (1080, 960). The box therefore
        // runs from (10, 20) to (1050, 920), which is 1040 by 900.
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Rect(10, 20, 1040, 900), rt.canvasRect);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);

        // The same box after the window grows wider keeps its margins in canvas units.
        Screen.SetSize(1080, 1920);
        // At 1080 by 1920 the factor is 1, so canvas and screen rectangles coincide.
        Assert.Equal(new Rect(10, 20, 1040, 900), rt.canvasRect);
        Assert.Equal(new Rect(10, 20, 1040, 900), rt.screenRect);
    }

    [Fact]
    public void Children_sit_in_their_parents_box_and_scale_about_its_pivot()
    {
        var canvas = NewCanvas();
        var parent = Box(canvas, "Panel", new Vector2(100, 0), new Vector2(400, 400));
        var child = Box(parent, "Dot", Vector2.zero, new Vector2(50, 50));
        child.anchorMin = child.anchorMax = new Vector2(0, 0);
        child.pivot = new Vector2(0, 0);
        // The parent's centre is (640, 960), so its bottom-left corner, where the child is pinned,
        // lies 200 lower on both axes at (440, 760).
        Assert.Equal(new Rect(440, 760, 50, 50), child.canvasRect);
        parent.transform.localScale = new Vector3(2, 2, 1);
        // Doubling about the parent's centre moves that corner from 200 to 400 units away, and the
        // child's own size doubles with it.
        Assert.Equal(new Rect(240, 560, 100, 100), child.canvasRect);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // World corners come out in screen pixels: index 0 is the bottom left, (240, 560) halved,
        // and index 2 the top right, (340, 660) halved.
        Assert.Equal(new Vector3(120, 280, 0), corners[0]);
        Assert.Equal(new Vector3(170, 330, 0), corners[2]);
    }

    [Fact]
    public void Vertical_and_grid_layouts_place_children_from_the_top_left()
    {
        var canvas = NewCanvas();
        var column = Box(canvas, "Column", Vector2.zero, new Vector2(300, 600));
        var v = column.gameObject.AddComponent<VerticalLayoutGroup>();
        // The padding order is left, right, top, bottom.
        v.spacing = 10; v.padding = new RectOffset(5, 5, 20, 0);
        var a = Box(column, "A", Vector2.zero, new Vector2(100, 50));
        var b = Box(column, "B", Vector2.zero, new Vector2(120, 70));
        var hidden = Box(column, "Hidden", Vector2.zero, new Vector2(100, 50));
        // An inactive child must take neither a slot nor spacing; counted in, it would raise the
        // preferred height of 150 by 60.
        hidden.gameObject.SetActive(false);
        UiLayout.Run();
        var top = column.canvasRect.yMax;
        Assert.Equal(new Rect(column.canvasRect.x + 5, top - 20 - 50, 100, 50), a.canvasRect);
        Assert.Equal(new Rect(column.canvasRect.x + 5, top - 20 - 50 - 10 - 70, 120, 70), b.canvasRect);
        // Width is the widest child plus side padding, 120 + 10; height is 20 + 50 + 10 + 70.
        Assert.Equal(new Vector2(130, 150), v.PreferredSize());

        var gridBox = Box(canvas, "Grid", Vector2.zero, new Vector2(330, 400));
        var grid = gridBox.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 100); grid.spacing = new Vector2(10, 10);
        // The boxes start one unit in size, so the 100 by 100 expected below can only come from
        // the grid's cell size.
        var cells = Enumerable.Range(0, 5).Select(i => Box(gridBox, "C" + i, Vector2.zero, Vector2.one)).ToArray();
        UiLayout.Run();
        var g = gridBox.canvasRect;
        // Three cells and two gaps need 320 of the 330 units; a fourth column would need 430.
        Assert.Equal(3, grid.Columns(5));
        Assert.Equal(new Rect(g.x, g.yMax - 100, 100, 100), cells[0].canvasRect);
        Assert.Equal(new Rect(g.x + 220, g.yMax - 100, 100, 100), cells[2].canvasRect);
        // Index 4 is the second cell of the second row, one pitch of 110 right and one down.
        Assert.Equal(new Rect(g.x + 110, g.yMax - 210, 100, 100), cells[4].canvasRect);
    }

    [Fact]
    public void A_turned_box_is_hit_where_it_is_drawn_and_its_children_turn_with_it()
    {
        var canvas = NewCanvas();
        var bar = Box(canvas, "Bar", Vector2.zero, new Vector2(400, 40));
        var tip = Box(bar, "Tip", new Vector2(180, 0), new Vector2(20, 20));
        bar.transform.localEulerAngles = new Vector3(0, 0, 90);
        // Now a tall thin bar: above the centre is inside, to the side is not.
        Assert.True(bar.ContainsScreenPoint(ScreenAt(new Vector2(0, 150))));
        // Both probes would give the opposite answer for the unturned bar, so they prove that the
        // rotation is applied.
        Assert.False(bar.ContainsScreenPoint(ScreenAt(new Vector2(150, 0))));
        Assert.Equal(90f, bar.screenRotation, 3);
        // The bounding rectangle swaps width and height after the quarter turn and is halved by
        // the canvas scale.
        Assert.Equal(40f * 0.5f, bar.screenRect.width, 2);
        Assert.Equal(400f * 0.5f, bar.screenRect.height, 2);
        // The tip at the bar's right end turned up with it.
        var at = tip.GetScreenPoint().Value;
        Assert.Equal(ScreenAt(new Vector2(0, 180)).x, at.x, 2);
        Assert.Equal(ScreenAt(new Vector2(0, 180)).y, at.y, 2);
        // The tip's centre maps to (0.5, 0.5) only if the inherited rotation is undone.
        Assert.Equal(new Vector2(0.5f, 0.5f), tip.ScreenToNormalized(at));
    }
}

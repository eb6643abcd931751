/*
 * Frame layout for UI boxes: UiLayout walks down from the root canvases, and on an active object
 * first lets an enabled ContentSizeFitter set the box size, then lets an enabled LayoutGroup place
 * the direct children, then goes on to those children. That order matters because Arrange reads
 * the size Fit has just set, and a child's own group reads the size its parent has just given it.
 * Groups measure through PreferredSize and position through Arrange, both fed by LayoutChildren,
 * PreferredOf and Place. The working lists are static and refilled on use, so a result must be
 * used up before another group is asked.
 */
namespace Squishbox.Engine;

[Serializable]
public class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the size a layout group gives an element; ignoreLayout takes it out of the layout.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    /// <summary>
    /// A negative value means "not set", so PreferredOf takes 0 as a real size.
    /// </summary>
    public float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
}

/// <summary>Places the active children of its box. Children are anchored to the top left while laid out.</summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Can be null when the object has no RectTransform, so Arrange and Columns test it before
    /// reading a size.
    /// </summary>
    protected RectTransform rectTransform => GetComponent<RectTransform>();

    // Layout runs on the main thread and a group's children are used up before the next group asks.
    private static readonly List<RectTransform> Children = new();

    /// <summary>The children it places, in order (a list shared by every group: use it before the next call).</summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = Children;
        list.Clear();
        var self = transform;
        for (int i = 0; i < self.childCount; i++)
        {
            var t = self.GetChild(i);
            if (!t.gameObject.activeSelf) continue;
            var rt = t.GetComponent<RectTransform>();
            if (rt == null) continue;
            // Only an enabled LayoutElement can take a child out; switching the component off puts
            // the child back in the flow. Skipped children leave no gap, since callers see just
            // this list.
            if (t.GetComponent<LayoutElement>() is { ignoreLayout: true, enabled: true }) continue;
            list.Add(rt);
        }
        return list;
    }

    /// <summary>The size a child wants along each axis.</summary>
    protected static Vector2 PreferredOf(RectTransform rt)
    {
        // Later sources win: sizeDelta, then a Text's own measure, then the LayoutElement's
        // preferred size, and last its minimum as a floor. A text 40 wide with minWidth 80 and no
        // preferred width gives 80.
        var size = rt.sizeDelta;
        if (rt.GetComponent<Graphic>() is Text text) size = text.preferredSize;
        var le = rt.GetComponent<LayoutElement>();
        if (le != null && le.enabled)
        {
            if (le.preferredWidth >= 0) size.x = le.preferredWidth;
            if (le.preferredHeight >= 0) size.y = le.preferredHeight;
            if (le.minWidth >= 0) size.x = MathF.Max(size.x, le.minWidth);
            if (le.minHeight >= 0) size.y = MathF.Max(size.y, le.minHeight);
        }
        return size;
    }

    /// <summary>Puts a child's top-left corner at (x, y) below the box's top-left, with the given size.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        // With both anchors on one point the parent's size drops out, so sizeDelta is the full
        // size. Layout counts y downwards but anchoredPosition counts it upwards, hence the minus
        // signs. For x 10, y 20, size 100 by 40 and a centred pivot, the position becomes (60,
        // -40).
        child.anchorMin = new Vector2(0, 1);
        child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = size;
        child.anchoredPosition = new Vector2(x + size.x * child.pivot.x, -y - size.y * (1 - child.pivot.y));
    }

    /// <summary>The space the content needs, padding included.</summary>
    public abstract Vector2 PreferredSize();

    /// <summary>
    /// Sets the size and position of the children from the box's current size, so that size must be
    /// final before the call.
    /// </summary>
    public abstract void Arrange();
}

/// <summary>
/// Rows and columns share this code by indexing vectors: a is the axis the children run along (0
/// for x, 1 for y) and b = 1 - a is the one across it.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth;
    public bool childControlHeight;
    public bool childForceExpandWidth;
    public bool childForceExpandHeight;
    public bool reverseArrangement;

    protected abstract int MainAxis { get; }
    private static readonly List<Vector2> Sizes = new();

    public override Vector2 PreferredSize()
    {
        var kids = LayoutChildren();
        int a = MainAxis, b = 1 - a;
        float main = 0, cross = 0;
        foreach (var k in kids)
        {
            var p = PreferredOf(k);
            main += p[a];
            cross = MathF.Max(cross, p[b]);
        }
        // Gaps lie only between children: three of 50 with spacing 10 need 170. Max keeps an empty
        // group from counting a negative gap, leaving just its padding.
        main += spacing * Math.Max(0, kids.Count - 1);
        var size = new Vector2();
        size[a] = main; size[b] = cross;
        return size + new Vector2(padding.horizontal, padding.vertical);
    }

    public override void Arrange()
    {
        var rt = rectTransform;
        if (rt == null) return;
        var kids = LayoutChildren();
        // Reversing the shared list in place is harmless because LayoutChildren refills it on the
        // next call. Only the order flips; placing still starts from the left or top.
        if (reverseArrangement) kids.Reverse();
        int a = MainAxis, b = 1 - a;
        var box = rt.size;
        var inner = new Vector2(box.x - padding.horizontal, box.y - padding.vertical);
        // Translates the width and height flags into along and across, so the rest of the method
        // needs no case per direction.
        bool controlMain = a == 0 ? childControlWidth : childControlHeight, controlCross = a == 0 ? childControlHeight : childControlWidth;
        bool expandMain = a == 0 ? childForceExpandWidth : childForceExpandHeight, expandCross = a == 0 ? childForceExpandHeight : childForceExpandWidth;

        var sizes = Sizes;
        sizes.Clear();
        double sum = 0;
        foreach (var k in kids)
        {
            // An axis the group does not control keeps the child's sizeDelta. Expanding across the
            // group therefore takes effect only when that axis is controlled too.
            var s = controlMain || controlCross ? PreferredOf(k) : k.sizeDelta;
            if (!controlMain) s[a] = k.sizeDelta[a];
            if (!controlCross) s[b] = k.sizeDelta[b];
            else if (expandCross) s[b] = inner[b];
            sizes.Add(s);
            sum += s[a];
        }
        float used = (float)sum + spacing * Math.Max(0, kids.Count - 1);
        float extra = inner[a] - used;
        // Spare space is shared equally: with 300 inside and 240 used by three children, each
        // grows by 20. Extra then becomes 0, so alignment has nothing left to shift. Without
        // control of this axis the spare space stays whole and goes to alignment.
        if (expandMain && controlMain && kids.Count > 0 && extra > 0)
        {
            for (int i = 0; i < sizes.Count; i++) { var s = sizes[i]; s[a] += extra / kids.Count; sizes[i] = s; }
            extra = 0;
        }
        float alignMain = a == 0 ? TextLayout.HorizontalFactor(childAlignment) : TextLayout.VerticalFactor(childAlignment);
        float alignCross = a == 0 ? TextLayout.VerticalFactor(childAlignment) : TextLayout.HorizontalFactor(childAlignment);
        // The factor is the share of spare space put before the first child. Overfull content
        // counts as no spare space, so it starts at the padding and runs out at the far end.
        float pos = MathF.Max(0, extra) * alignMain;
        for (int i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            // Not held at zero, unlike the main axis: a child of 140 in a space of 100 with factor
            // 0.5 starts at -20 and sticks out equally on both sides.
            float crossPos = (inner[b] - s[b]) * alignCross;
            var corner = new Vector2();
            corner[a] = pos; corner[b] = crossPos;
            Place(kids[i], padding.left + corner.x, padding.top + corner.y, s);
            pos += s[a] + spacing;
        }
    }
}

/// <summary>Children side by side from the left.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup { protected override int MainAxis => 0; }

/// <summary>Children stacked from the top.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup { protected override int MainAxis => 1; }

/// <summary>Children in equal cells, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public Constraint constraint = Constraint.Flexible;
    public int constraintCount = 2;

    public int Columns(int count)
    {
        // Zero columns tells the callers there is nothing to place and saves them from dividing by
        // zero.
        if (count == 0) return 0;
        switch (constraint)
        {
            case Constraint.FixedColumnCount: return Math.Max(1, constraintCount);
            // Rounds up so the rows never exceed the limit: 5 children in 2 rows need 3 columns.
            case Constraint.FixedRowCount: return (int)Math.Ceiling(count / (double)Math.Max(1, constraintCount));
        }
        var rt = rectTransform;
        float width = rt != null ? rt.size.x - padding.horizontal : cellSize.x;
        // n cells need n * cell + (n - 1) * spacing, so n is (width + spacing) / (cell + spacing)
        // rounded down. Width 320, cells of 100 and spacing 10 give 330 / 110 = 3. The small
        // addition keeps an exact fit from losing a column to rounding, and the clamp keeps at
        // least one column and no more than there are children.
        return Math.Clamp((int)MathF.Floor((width + spacing.x + 0.001f) / (cellSize.x + spacing.x)), 1, count);
    }

    public override Vector2 PreferredSize()
    {
        int n = LayoutChildren().Count, cols = Columns(n), rows = cols == 0 ? 0 : (int)Math.Ceiling(n / (double)cols);
        return new Vector2(cols * cellSize.x + Math.Max(0, cols - 1) * spacing.x + padding.horizontal,
            rows * cellSize.y + Math.Max(0, rows - 1) * spacing.y + padding.vertical);
    }

    public override void Arrange()
    {
        var rt = rectTransform;
        if (rt == null) return;
        var kids = LayoutChildren();
        int cols = Columns(kids.Count);
        if (cols == 0) return;
        int rows = (int)Math.Ceiling(kids.Count / (double)cols);
        var box = rt.size;
        // At least one column and one row exist here, so the gap counts cannot go negative.
        float gridW = cols * cellSize.x + (cols - 1) * spacing.x, gridH = rows * cellSize.y + (rows - 1) * spacing.y;
        // A grid larger than the box has no spare space to align with and starts at the padding.
        float ox = padding.left + MathF.Max(0, box.x - padding.horizontal - gridW) * TextLayout.HorizontalFactor(childAlignment);
        float oy = padding.top + MathF.Max(0, box.y - padding.vertical - gridH) * TextLayout.VerticalFactor(childAlignment);
        // Fills row by row: with 3 columns, child 4 lands in column 1 of row 1, counting from 0.
        for (int i = 0; i < kids.Count; i++)
            Place(kids[i], ox + i % cols * (cellSize.x + spacing.x), oy + i / cols * (cellSize.y + spacing.y), cellSize);
    }
}

/// <summary>Sizes its box to the content of the layout group on the same object (or its text).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.PreferredSize;

    /// <summary>
    /// An enabled layout group decides the size before any graphic does; with neither, the box is
    /// left alone. A flexible grid counts its columns from the box's present width, so its wanted
    /// height depends on that width.
    /// </summary>
    internal void Fit()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        Vector2 want;
        if (GetComponent<LayoutGroup>() is { enabled: true } g) want = g.PreferredSize();
        else if (GetComponent<Graphic>() is { } gr) want = gr.preferredSize;
        else return;
        // Any mode but Unconstrained applies the wanted size. The setter allows for stretched
        // anchors, so the box ends up at this size whatever its anchors are.
        if (horizontalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, want.x);
        if (verticalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, want.y);
    }
}

/// <summary>Runs the layout of every shown canvas, parents before children.</summary>
public static class UiLayout
{
    /// <summary>Runs once a frame after the boxes took their places, before anything is drawn.</summary>
    public static event Action Arranged;

    private static readonly List<Canvas> Roots = new();

    public static void Run()
    {
        foreach (var canvas in Canvas.ActiveRootCanvases(Roots)) Walk(canvas.transform);
        // Raised once after all the canvases are walked, so listeners can read final boxes.
        Arranged?.Invoke();
    }

    // Read and used up before the children are walked.
    private static readonly List<ContentSizeFitter> Fitters = new();
    private static readonly List<LayoutGroup> Groups = new();

    private static void Walk(Transform t)
    {
        // An inactive object ends the walk here, so nothing below it is fitted or arranged.
        if (!t.gameObject.activeSelf) return;
        t.GetComponents(Fitters);
        foreach (var f in Fitters) if (f.enabled) f.Fit();
        t.GetComponents(Groups);
        foreach (var g in Groups) if (g.enabled) g.Arrange();
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i));
    }
}

using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// Places a toy's controls for the window's shape. Tall windows: the home button and the title on top,
/// the button groups in rows along the bottom (the main group lowest, the second above it) and the
/// continue button above them. Wide windows: the main groups and the continue button in a column on
/// the right, the second groups in a column on the left under the home button, the title over the
/// middle. The board then gets whatever room is left (see <see cref="ViewFit"/>).
/// </summary>
public sealed class ToyLayout : MonoBehaviour
{
    public enum Slot { Main, Second }

    public const float Edge = 40f;
    /// <summary>Room kept at the bottom for the banner (and a little air above it).</summary>
    public const float Bottom = Squishbox.Game.Platform.Mediation.BannerView.Height + 24f;
    /// <summary>The home button's corner: wide layouts keep their left column below it.</summary>
    public const float HomeCorner = 200f;

    private sealed class Group
    {
        public Slot slot;
        public List<RectTransform> items;
        public Vector2 size;
        public float gap;
        public int perRow;
    }

    private readonly List<Group> _groups = new();
    private RectTransform _continue;
    private Vector2 _continueSize;
    private RectTransform _title;
    private Vector2 _titleSize;
    private RectTransform _hint;

    public static ToyLayout Of(GameObject canvas)
    {
        var layout = canvas.GetComponent<ToyLayout>();
        if (layout == null)
        {
            layout = canvas.AddComponent<ToyLayout>();
            UiKit.OnLayout(canvas, layout.Apply);
        }
        return layout;
    }

    /// <summary>
    /// A group of equal buttons of <paramref name="size"/> that flows as rows of at most
    /// <paramref name="perRow"/> in tall windows and as a grid column in wide ones.
    /// </summary>
    public void AddGroup(Slot slot, IEnumerable<RectTransform> items, Vector2 size, float gap, int perRow)
    {
        _groups.Add(new Group { slot = slot, items = items.ToList(), size = size, gap = gap, perRow = Math.Max(1, perRow) });
        Apply(CanvasSize);
    }

    public void SetContinue(RectTransform button)
    {
        _continue = button;
        _continueSize = button.sizeDelta;
        UiKit.ReserveSpace(button);
        Apply(CanvasSize);
    }

    public void SetTitle(RectTransform title)
    {
        _title = title;
        _titleSize = title.sizeDelta;
        Apply(CanvasSize);
    }

    /// <summary>A line that keeps under the title's middle (its height and width stay its own).</summary>
    public void SetHint(RectTransform hint)
    {
        _hint = hint;
        Apply(CanvasSize);
    }

    private Vector2 CanvasSize => GetComponent<Canvas>() is { } c ? c.size : new Vector2(1080, 1920);

    public void Apply(Vector2 canvas)
    {
        if (UiKit.IsWide(canvas)) Wide(canvas); else Tall(canvas);
        if (_hint != null && _title != null)
            _hint.anchoredPosition = new Vector2(_title.anchoredPosition.x, _hint.anchoredPosition.y);
    }

    private void Tall(Vector2 canvas)
    {
        float y = Bottom;
        foreach (var slot in new[] { Slot.Main, Slot.Second })
            foreach (var g in _groups.Where(g => g.slot == slot))
                y = Rows(g, canvas, y) + g.gap;
        if (_continue != null)
        {
            var s = new Vector2(MathF.Min(_continueSize.x, canvas.x - 2f * Edge), _continueSize.y);
            // Above the groups, and above whatever else the scene keeps near the bottom.
            float at = FirstFreeHeight(new Vector2(0.5f, 0f), 0f, y + 16f + s.y * 0.5f, s, canvas.y * 0.6f);
            _continue.Place(new Vector2(0.5f, 0f), new Vector2(0f, at), s);
        }
        if (_title != null)
            _title.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(MathF.Min(_titleSize.x, canvas.x - 2f * HomeCorner), _titleSize.y));
    }

    /// <summary>Rows from <paramref name="bottom"/> upwards, centred; returns the top edge.</summary>
    private static float Rows(Group g, Vector2 canvas, float bottom)
    {
        int n = g.items.Count;
        int fit = Math.Max(1, (int)((canvas.x - 2f * Edge + g.gap) / (g.size.x + g.gap)));
        int perRow = Math.Min(g.perRow, fit);
        int rows = (n + perRow - 1) / perRow;
        // Rows as even as they can be: 10 in rows of 4 reads better as 4, 3, 3 than 4, 4, 2.
        perRow = (n + rows - 1) / rows;
        for (int i = 0; i < n; i++)
        {
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, n - row * perRow);
            float x = (col - (inRow - 1) * 0.5f) * (g.size.x + g.gap);
            float y = bottom + g.size.y * 0.5f + (rows - 1 - row) * (g.size.y + g.gap);
            Put(g.items[i], new Vector2(0.5f, 0f), new Vector2(x, y), g.size, 1f);
        }
        return bottom + rows * g.size.y + (rows - 1) * g.gap;
    }

    private void Wide(Vector2 canvas)
    {
        float maxColumn = canvas.x * 0.3f;
        // Right: the continue button at the foot, the main groups above it.
        float rightWidth = 0f;
        var main = _groups.Where(g => g.slot == Slot.Main).ToList();
        float top = canvas.y - Edge, foot = Bottom;
        float continueHeight = 0f;
        if (_continue != null) continueHeight = MathF.Min(_continueSize.y, 150f);
        float mainFoot = foot + (continueHeight > 0f ? continueHeight + 30f : 0f);
        rightWidth = Columns(main, canvas, mainFoot, top, maxColumn, right: true);
        if (_continue != null)
        {
            float w = MathF.Max(rightWidth, MathF.Min(_continueSize.x, 420f));
            var s = new Vector2(w, continueHeight);
            float at = FirstFreeHeight(new Vector2(1f, 0f), -Edge - w * 0.5f, foot + continueHeight * 0.5f, s, canvas.y - HomeCorner);
            _continue.Place(new Vector2(1f, 0f), new Vector2(-Edge - w * 0.5f, at), s);
            rightWidth = MathF.Max(rightWidth, w);
        }
        // Left: the second groups under the home button.
        var second = _groups.Where(g => g.slot == Slot.Second).ToList();
        float leftWidth = MathF.Max(HomeCorner - Edge, Columns(second, canvas, foot, canvas.y - HomeCorner - 20f, maxColumn, right: false));
        if (_title != null)
        {
            float middle = canvas.x - 2f * Edge - leftWidth - rightWidth - 40f;
            float cx = Edge + leftWidth + 20f + middle * 0.5f - canvas.x * 0.5f;
            _title.Place(new Vector2(0.5f, 1f), new Vector2(cx, -110), new Vector2(MathF.Min(_titleSize.x, middle), _titleSize.y));
        }
    }

    /// <summary>
    /// The lowest centre height from <paramref name="from"/> up to <paramref name="limit"/> at which a box of
    /// <paramref name="size"/> (anchored at <paramref name="anchor"/>, <paramref name="x"/> across) touches
    /// none of the canvas's other buttons and texts; <paramref name="from"/> when there is none.
    /// </summary>
    private float FirstFreeHeight(Vector2 anchor, float x, float from, Vector2 size, float limit)
    {
        var canvasSize = CanvasSize;
        var others = Others();
        float cx = anchor.x * canvasSize.x + x;
        for (float y = from; y <= limit; y += 8f)
        {
            var box = new Rect(cx - size.x * 0.5f - 16f, y - size.y * 0.5f - 16f, size.x + 32f, size.y + 32f);
            if (!others.Any(o => o.Overlaps(box))) return y;
        }
        return from;
    }

    /// <summary>Canvas boxes of the visible buttons and texts that are not the continue button's own.</summary>
    private List<Rect> Others()
    {
        var list = new List<Rect>();
        foreach (var g in GetComponentsInChildren<Graphic>())
        {
            if (!g.isActiveAndEnabled) continue;
            if (_continue != null && (g.transform == _continue.transform || g.transform.IsChildOf(_continue.transform))) continue;
            if (g.GetComponent<Selectable>() == null && !(g is Text t && !string.IsNullOrWhiteSpace(t.text))) continue;
            list.Add(g.rectTransform.canvasRect);
        }
        return list;
    }

    private int _othersSignature;
    private readonly List<Graphic> _graphics = new();

    // Scenes add their own buttons after the build (a palette filled at start): place again when they change.
    protected override void LateUpdate()
    {
        if (_continue == null) return;
        var hash = new HashCode();
        GetComponentsInChildren(_graphics);
        foreach (var g in _graphics)
        {
            if (!g.isActiveAndEnabled || g.GetComponent<Selectable>() == null) continue;
            if (g.transform == _continue.transform || g.transform.IsChildOf(_continue.transform)) continue;
            var rt = g.rectTransform;
            hash.Add(g.GetInstanceID());
            hash.Add(rt.anchoredPosition);
            hash.Add(rt.sizeDelta);
        }
        int signature = hash.ToHashCode();
        if (signature == _othersSignature) return;
        _othersSignature = signature;
        Apply(CanvasSize);
        // The camera looks again in the same frame, so nothing moves after the first frame.
        Camera.main?.GetComponent<ViewFit>()?.Refit();
    }

    /// <summary>The groups as grid columns between <paramref name="foot"/> and <paramref name="top"/>, shrunk to fit; returns the width used.</summary>
    private static float Columns(List<Group> groups, Vector2 canvas, float foot, float top, float maxWidth, bool right)
    {
        if (groups.Count == 0) return 0f;
        float band = MathF.Max(100f, top - foot);
        // One scale for every group of the column, the largest at which all of them fit.
        float scale = 1f;
        for (int tries = 0; tries < 40; tries++)
        {
            float height = 0f, width = 0f;
            foreach (var g in groups)
            {
                var (cols, rows) = Grid(g, band / groups.Count, scale);
                height += rows * g.size.y * scale + (rows - 1) * g.gap * scale;
                width = MathF.Max(width, cols * g.size.x * scale + (cols - 1) * g.gap * scale);
            }
            height += (groups.Count - 1) * 40f;
            if (height <= band && width <= maxWidth) break;
            scale *= 0.95f;
        }
        float used = 0f, totalHeight = 0f;
        var grids = groups.Select(g => Grid(g, band / groups.Count, scale)).ToList();
        for (int k = 0; k < groups.Count; k++)
        {
            var g = groups[k];
            totalHeight += grids[k].rows * g.size.y * scale + (grids[k].rows - 1) * g.gap * scale;
        }
        totalHeight += (groups.Count - 1) * 40f;
        float y = foot + (band + totalHeight) * 0.5f; // top of the stack, centred in the band
        for (int k = 0; k < groups.Count; k++)
        {
            var g = groups[k];
            var (cols, rows) = grids[k];
            float pitchX = (g.size.x + g.gap) * scale, pitchY = (g.size.y + g.gap) * scale;
            float width = cols * g.size.x * scale + (cols - 1) * g.gap * scale;
            used = MathF.Max(used, width);
            for (int i = 0; i < g.items.Count; i++)
            {
                int row = i / cols, col = i % cols;
                float x = right ? -Edge - width + g.size.x * scale * 0.5f + col * pitchX : Edge + g.size.x * scale * 0.5f + col * pitchX;
                float cy = y - g.size.y * scale * 0.5f - row * pitchY;
                Put(g.items[i], new Vector2(right ? 1f : 0f, 0f), new Vector2(x, cy), g.size, scale);
            }
            y -= rows * g.size.y * scale + (rows - 1) * g.gap * scale + 40f;
        }
        return used;
    }

    /// <summary>Columns and rows of a group in a column <paramref name="band"/> tall at a scale.</summary>
    private static (int cols, int rows) Grid(Group g, float band, float scale)
    {
        int n = g.items.Count;
        int rowsFit = Math.Max(1, (int)((band + g.gap * scale) / ((g.size.y + g.gap) * scale)));
        int cols = (n + rowsFit - 1) / rowsFit;
        int rows = (n + cols - 1) / cols;
        return (cols, rows);
    }

    private static void Put(RectTransform item, Vector2 anchor, Vector2 position, Vector2 size, float scale)
    {
        item.Place(anchor, position, size);
        item.transform.localScale = new Vector3(scale, scale, 1f);
    }
}

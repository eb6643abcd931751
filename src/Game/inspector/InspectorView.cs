/*
 * Builds the overlay's card once and then only refills its fixed pool of text rows. Build creates
 * the widgets and registers a layout callback that sizes the card, tabs and rows for the window;
 * Show stores a copy of the page's lines. Both end in Fill, which wraps the stored lines to the
 * current row width and picks which rows to keep, so a resize needs no new page text. The callback
 * sets the row count and width, and until then Fill draws nothing.
 */
using Squishbox.Engine;
using WhirlNGem;

namespace Squishbox.Game.Inspection;

/// <summary>
/// The overlay's look: a dark card along the top of a tall window or the right of a wide one, a row of
/// page tabs, a close button and a column of one-line rows cut to fit. Only the card catches the pointer.
/// </summary>
public sealed class InspectorView
{
    public const string PanelName = "InspectorPanel";
    public const string CloseButtonName = "InspectorClose";
    public const string TabPrefix = "InspectorTab";
    public const string RowPrefix = "InspectorRow";
    public const int MaxRows = 48;

    private static readonly Color Card = new(0.16f, 0.12f, 0.25f, 1f);
    private static readonly Color RowInk = new(0.98f, 0.95f, 1f);
    private static readonly Color HeadInk = UiKit.Butter;

    private const float Pad = 20f, HeaderH = 76f, TabH = 78f, Gap = 10f;
    private const int RowFont = 28;

    private readonly Image _panel;
    private readonly Button[] _tabs;
    private readonly Text[] _rows = new Text[MaxRows];
    /// <summary>
    /// Zero until the first layout, which makes Fill return early; afterwards between 1 and
    /// MaxRows.
    /// </summary>
    private int _rowsShown;
    private float _rowWidth;
    /// <summary>
    /// Starts at -1, which matches no page, so the first Show always colours the tabs.
    /// </summary>
    private int _selected = -1;
    private readonly List<string> _shown = new();
    private bool _follow = true;
    private readonly List<string> _wrapped = new();

    private InspectorView(Image panel, Button[] tabs)
    {
        _panel = panel;
        _tabs = tabs;
    }

    public static InspectorView Build(GameObject canvas, InspectorTab[] pages, Action<int> select, Action close)
    {
        var panel = UiKit.Panel(canvas, PanelName, Card, 36f);
        panel.raycastTarget = true;
        var title = UiKit.Label(panel.gameObject, "Title", "Inspector  (F1)", 40, HeadInk, TextAnchor.MiddleLeft, FontStyle.Bold);
        var closeButton = UiKit.RoundButton(panel.gameObject, CloseButtonName, UiKit.Lilac, new Vector2(170, 64), "Close", 34, 32f);
        closeButton.onClick.AddListener(() =>
        {
            ZL.Audio.Play(AudioList.Btn, 1);
            close();
        });

        var tabs = new Button[pages.Length];
        for (int i = 0; i < pages.Length; i++)
        {
            // The click handler needs its own copy, because a for loop's variable is shared by the
            // lambdas and would hold pages.Length by the time of a click.
            int index = i;
            tabs[i] = UiKit.RoundButton(panel.gameObject, TabPrefix + pages[i].Title, UiKit.Paper, new Vector2(180, TabH), pages[i].Title, 34, 30f);
            tabs[i].onClick.AddListener(() =>
            {
                ZL.Audio.Play(AudioList.Btn, 1);
                select(index);
            });
        }

        var view = new InspectorView(panel, tabs);
        for (int i = 0; i < MaxRows; i++)
        {
            var row = UiKit.Label(panel.gameObject, RowPrefix + i, "", RowFont, RowInk, TextAnchor.MiddleLeft);
            // Feed text can contain angle brackets; with rich text off they are shown as typed and
            // not read as markup.
            row.supportRichText = false;
            row.horizontalOverflow = HorizontalWrapMode.Overflow;
            view._rows[i] = row;
        }

        // The callback writes the row count and width into the view, so the view and its rows are
        // made before it is registered.
        UiKit.OnLayout(canvas, size =>
        {
            var rt = panel.rectTransform;
            float w, h;
            if (UiKit.IsWide(size))
            {
                w = Mathf.Min(size.x * 0.48f, 980f);
                h = size.y - 2 * Pad;
                rt.Place(new Vector2(1f, 0.5f), new Vector2(-Pad - w / 2f, 0f), new Vector2(w, h));
            }
            else
            {
                w = size.x - 2 * Pad;
                h = Mathf.Min(size.y * 0.52f, 1100f);
                rt.Place(new Vector2(0.5f, 1f), new Vector2(0f, -Pad - h / 2f), new Vector2(w, h));
            }

            float inner = w - 2 * Pad;
            TopLeft(closeButton.GetComponent<RectTransform>(), w - Pad - 170f, Pad + (HeaderH - 64f) / 2f, 170f, 64f);
            TopLeft(title.rectTransform, Pad + 8f, Pad, inner - 200f, HeaderH);

            float tabW = (inner - Gap * (tabs.Length - 1)) / tabs.Length;
            // One font size serves all tabs: it drops from 34 until the widest title fits with 24
            // units to spare, and stops at 18 even if that is still too wide.
            int font = 34;
            while (font > 18 && pages.Max(p => TextLayout.metrics.MeasureWidth(p.Title, font)) > tabW - 24f) font--;
            for (int i = 0; i < tabs.Length; i++)
            {
                TopLeft(tabs[i].GetComponent<RectTransform>(), Pad + i * (tabW + Gap), Pad + HeaderH + Gap, tabW, TabH);
                tabs[i].transform.Find("Label").GetComponent<Text>().fontSize = font;
            }

            float top = Pad + HeaderH + Gap + TabH + Gap;
            float rowH = Mathf.Ceil(TextLayout.metrics.LineHeight(RowFont)) + 4f;
            // With a card 998 high, top is 194; if a row is 40 high, (998 - 194 - 20) / 40 = 19.6,
            // cut to 19 rows. At least one row stays even on a tiny card.
            view._rowsShown = Math.Clamp((int)((h - top - Pad) / rowH), 1, MaxRows);
            view._rowWidth = inner - 8f;
            for (int i = 0; i < MaxRows; i++)
            {
                var row = view._rows[i];
                row.gameObject.SetActive(i < view._rowsShown);
                TopLeft(row.rectTransform, Pad + 4f, top + i * rowH, view._rowWidth, rowH);
            }
            // The new width changes where lines wrap, so the stored lines are laid out again.
            view.Fill();
        });
        return view;
    }

    /// <summary>Shows the page: its status lines (up to the first blank one), then its newest lines or its start.</summary>
    public void Show(int selected, IReadOnlyList<string> lines, bool followTail)
    {
        if (selected != _selected)
        {
            _selected = selected;
            for (int i = 0; i < _tabs.Length; i++)
            {
                var colour = i == selected ? UiKit.Rose : UiKit.Paper;
                _tabs[i].GetComponent<Image>().color = colour;
                _tabs[i].transform.Find("Label").GetComponent<Text>().color = UiKit.LabelOn(colour);
            }
        }
        // The caller clears and reuses its list, so the lines are copied for later layouts to use.
        _shown.Clear();
        _shown.AddRange(lines);
        _follow = followTail;
        Fill();
    }

    /// <summary>The texts now in the rows (tests read what is on screen).</summary>
    public IEnumerable<string> RowTexts => _rows.Take(_rowsShown).Select(r => r.text);

    private void Fill()
    {
        int n = _rowsShown;
        if (n == 0 || _rowWidth <= 0f) return;
        // Long lines wrap onto indented rows (at most three a line); a page too long for the rows keeps
        // its status lines (up to the first blank) and, for a feed, its newest lines.
        _wrapped.Clear();
        // Index, counted in wrapped rows, of the first blank line; -1 when the page has none. It
        // is taken before that line is wrapped, so it points at the blank row itself.
        int head = -1;
        foreach (var line in _shown)
        {
            if (head < 0 && line.Length == 0) head = _wrapped.Count;
            Wrap(line, _wrapped);
        }
        IReadOnlyList<string> src = _wrapped;
        if (_wrapped.Count > n)
        {
            var keep = new List<string>();
            // The status part is kept only if at least two rows remain below it; otherwise the
            // page is cut from its start.
            if (_follow && head >= 0 && head + 2 < n)
            {
                // With n = 10, head = 3 and 30 wrapped rows, rows 0 to 3 are kept and then the
                // last six, 24 to 29.
                for (int i = 0; i <= head; i++) keep.Add(_wrapped[i]);
                keep.AddRange(_wrapped.Skip(_wrapped.Count - (n - keep.Count)));
            }
            else keep.AddRange(_wrapped.Take(n));
            src = keep;
        }
        // Rows past the end of the text are emptied, or they would keep the previous page's words.
        for (int i = 0; i < n; i++) _rows[i].text = i < src.Count ? src[i] : "";
    }

    private const string Indent = "        ";
    private const int MaxRowsPerLine = 3;

    /// <summary>
    /// Adds one to three rows for a line. An empty line fits at once and gives one empty row, which
    /// keeps the blank separators.
    /// </summary>
    private void Wrap(string line, List<string> into)
    {
        for (int part = 0; part < MaxRowsPerLine; part++)
        {
            string prefix = part == 0 ? "" : Indent;
            if (Width(prefix + line) <= _rowWidth)
            {
                into.Add(prefix + line);
                return;
            }
            if (part == MaxRowsPerLine - 1)
            {
                into.Add(Cut(prefix, line));
                return;
            }
            int fit = Fitting(prefix, line, "");
            // Takes one character even when none fits, so each pass shortens the line.
            if (fit == 0) fit = 1;
            into.Add(prefix + line[..fit]);
            line = line[fit..];
        }
    }

    private static float Width(string s) => TextLayout.metrics.MeasureWidth(s, RowFont);

    /// <summary>How many characters of <paramref name="line"/> fit the row after the prefix and before the suffix.</summary>
    private int Fitting(string prefix, string line, string suffix)
    {
        // Binary search for the longest prefix that fits, relying on width growing with length. If
        // 6 of 10 characters fit, it tries 5, 8, 6 and 7 and returns 6.
        int lo = 0, hi = line.Length;
        while (lo < hi)
        {
            // Rounding up matters: with lo = 0 and hi = 1, rounding down would try 0 again and
            // never end.
            int mid = (lo + hi + 1) / 2;
            if (Width(prefix + line[..mid] + suffix) <= _rowWidth) lo = mid;
            else hi = mid - 1;
        }
        return lo;
    }

    private string Cut(string prefix, string line) => prefix + line[..Fitting(prefix, line, "…")] + "…";

    /// <summary>
    /// Takes x and y as distances right and down from the parent's top left corner. The pivot is
    /// the centre and y points up, so x 20, y 20, w 100, h 40 gives the position (70, -40).
    /// </summary>
    private static void TopLeft(RectTransform rt, float x, float y, float w, float h)
    {
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.anchoredPosition = new Vector2(x + w / 2f, -(y + h / 2f));
        rt.sizeDelta = new Vector2(w, h);
    }
}

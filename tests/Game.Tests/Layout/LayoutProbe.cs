using Squishbox.Engine;

namespace Squishbox.Game.Tests.Layout;

/// <summary>
/// Looks at what is on screen now the way a player would and lists what is wrong with its layout:
/// a visible button or text partly outside the window, a text larger than its box or leaving the box
/// it sits in, two buttons on top of each other, a button on the board, a board not wholly in view.
/// Only what lies in front counts: a full-screen panel (an ad, the consent form, a dialog's shade)
/// hides what is under it.
/// </summary>
public static class LayoutProbe
{
    private const float Slack = 1.5f; // pixels: rounding, not design

    public static List<string> Problems()
    {
        UiLayout.Run();
        var all = UiGraph.Collect();
        var screen = new Rect(0, 0, Screen.width, Screen.height);
        int front = FrontStart(all, screen);
        var shown = all.Skip(front).Where(e => Visible(e)).ToList();
        var problems = new List<string>();

        var buttons = new List<(string name, Rect rect, GameObject go)>();
        foreach (var e in shown)
        {
            var g = e.graphic;
            var rect = g.rectTransform.screenRect;
            if (e.clip is { } clip)
            {
                if (!Inside(clip, screen)) problems.Add($"the scroll view around {Name(g)} reaches out of the window ({Show(clip)})");
                rect = UiGraph.Intersect(rect, clip);
                if (rect.width <= 0.5f || rect.height <= 0.5f) continue; // scrolled out of view
            }
            bool isButton = g.GetComponent<Selectable>() is { } s && s.interactable && g.raycastTarget && e.blocksRaycasts;
            if (g is Text t)
            {
                if (string.IsNullOrWhiteSpace(t.plainText)) continue;
                CheckText(t, e.clip, screen, problems);
            }
            else if (isButton)
            {
                if (!Inside(rect, screen)) problems.Add($"button {Name(g)} is partly outside the window ({Show(rect)})");
                buttons.Add((Name(g), rect, g.gameObject));
            }
        }

        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i], buttons[j]);
                if (IsAncestor(a.go, b.go) || IsAncestor(b.go, a.go)) continue;
                var o = UiGraph.Intersect(a.rect, b.rect);
                if (o.width > Slack && o.height > Slack) problems.Add($"buttons {a.name} and {b.name} overlap ({Show(o)})");
            }

        // The board counts only while nothing full-screen lies over the scene.
        if (front == 0 && Camera.main is { } camera && camera.GetComponent<ViewFit>() is { } fit)
        {
            var board = CameraFit.ScreenRect(camera, fit.board);
            if (!Inside(board, screen)) problems.Add($"the board is not wholly in the window ({Show(board)})");
            foreach (var (name, rect, _) in buttons)
            {
                var o = UiGraph.Intersect(rect, board);
                if (o.width > Slack && o.height > Slack) problems.Add($"button {name} lies on the board ({Show(o)} of board {Show(board)})");
            }
        }
        return problems;
    }

    /// <summary>Index of the first element in front of the last full-screen blocker (0 when there is none).</summary>
    private static int FrontStart(List<UiElement> all, Rect screen)
    {
        int start = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var e = all[i];
            if (!e.graphic.raycastTarget || !e.blocksRaycasts || !Visible(e)) continue;
            var r = e.graphic.rectTransform.screenRect;
            bool full = r.xMin <= 1 && r.yMin <= 1 && r.xMax >= screen.width - 1 && r.yMax >= screen.height - 1;
            bool overlay = e.sortingOrder >= 20000 || e.graphic.GetComponentInParent<Dialog>() != null;
            if (full && overlay) start = i;
        }
        return start;
    }

    private static bool Visible(UiElement e) => e.groupAlpha * e.graphic.color.a > 0.02f && e.graphic.isActiveAndEnabled;

    private static void CheckText(Text t, Rect? clip, Rect screen, List<string> problems)
    {
        var rt = t.rectTransform;
        var own = rt.size;
        int size = t.EffectiveFontSize();
        var lines = t.Layout(size, own.x);
        float width = lines.Select(l => TextLayout.metrics.MeasureWidth(l, size)).DefaultIfEmpty(0f).Max();
        float height = lines.Count * TextLayout.metrics.LineHeight(size) * t.lineSpacing;
        if (width > own.x + 2f || height > own.y + 2f)
            problems.Add($"text {Name(t)} \"{Short(t.plainText)}\" needs {width:0}x{height:0} in a box of {own.x:0}x{own.y:0}");
        // The block of lines as drawn, in screen pixels.
        var box = rt.screenRect;
        float k = box.width / MathF.Max(1f, own.x);
        float bw = MathF.Min(width * k, box.width), bh = MathF.Min(height * k, box.height);
        var block = new Rect(box.x + (box.width - bw) * TextLayout.HorizontalFactor(t.alignment),
            box.yMax - bh - (box.height - bh) * TextLayout.VerticalFactor(t.alignment), bw, bh);
        if (clip is { } c)
        {
            block = UiGraph.Intersect(block, c);
            if (block.width <= 0.5f || block.height <= 0.5f) return;
        }
        if (!Inside(block, screen)) problems.Add($"text {Name(t)} \"{Short(t.plainText)}\" is partly outside the window ({Show(block)})");
        var holder = Holder(t);
        if (holder != null && !Inside(block, holder.rectTransform.screenRect))
            problems.Add($"text {Name(t)} \"{Short(t.plainText)}\" leaves its {Name(holder)} ({Show(block)} in {Show(holder.rectTransform.screenRect)})");
    }

    /// <summary>The nearest picture-less panel or button the text is drawn on.</summary>
    private static Image Holder(Text t)
    {
        for (var p = t.transform.parent; p != null; p = p.parent)
        {
            if (p.GetComponent<Canvas>() != null) return null;
            if (p.GetComponent<Image>() is { } img && img.sprite == null && img.color.a > 0.3f) return img;
        }
        return null;
    }

    /// <summary>WCAG AA for text: every shown label reads at 4.5:1 or better against what it is drawn on.</summary>
    public const float MinContrast = 4.5f;

    /// <summary>
    /// Texts in front whose colour is too close to what lies under them: the panels and buttons they sit on
    /// (translucent ones laid over the first opaque one), or the rim drawn round them. A text with neither
    /// (on a picture or the 3D scene, without a rim) cannot be judged from colours and is left out.
    /// </summary>
    public static List<string> ContrastProblems()
    {
        UiLayout.Run();
        var all = UiGraph.Collect();
        int front = FrontStart(all, new Rect(0, 0, Screen.width, Screen.height));
        var problems = new List<string>();
        foreach (var e in all.Skip(front))
        {
            if (e.graphic is not Text t || !Visible(e) || string.IsNullOrWhiteSpace(t.plainText)) continue;
            var under = Underneath(t);
            if (under == null) continue;
            var fg = Over(t.color, under.Value);
            float ratio = Contrast(fg, under.Value);
            if (ratio < MinContrast - 0.005f)
                problems.Add($"text {Name(t)} \"{Short(t.plainText)}\" has contrast {ratio:0.00}:1 against {Hex(under.Value)} (needs {MinContrast}:1)");
        }
        return problems;
    }

    private static Color? Underneath(Text t)
    {
        foreach (var rim in t.GetComponents<Outline>())
            if (rim.enabled && rim.effectColor.a >= 0.9f) return Opaque(rim.effectColor);
        var layers = new List<Color>();
        for (var p = t.transform.parent; p != null; p = p.parent)
        {
            if (p.GetComponent<Image>() is not { } img || !img.isActiveAndEnabled) continue;
            if (img.sprite != null) return null; // a picture: its colours are not known here
            if (img.color.a <= 0.02f) continue;
            layers.Add(img.color);
            if (img.color.a >= 0.95f) break;
        }
        if (layers.Count == 0 || layers[^1].a < 0.95f) return null;
        var c = Opaque(layers[^1]);
        for (int i = layers.Count - 2; i >= 0; i--) c = Over(layers[i], c);
        return c;
    }

    private static Color Opaque(Color c) => new(c.r, c.g, c.b, 1f);
    private static Color Over(Color top, Color below) => new(
        top.r * top.a + below.r * (1 - top.a), top.g * top.a + below.g * (1 - top.a), top.b * top.a + below.b * (1 - top.a), 1f);

    public static float Contrast(Color a, Color b) => UiKit.Contrast(a, b);

    private static string Hex(Color c) => $"#{(int)(c.r * 255):X2}{(int)(c.g * 255):X2}{(int)(c.b * 255):X2}";

    private static bool Inside(Rect r, Rect outer) =>
        r.xMin >= outer.xMin - Slack && r.yMin >= outer.yMin - Slack && r.xMax <= outer.xMax + Slack && r.yMax <= outer.yMax + Slack;

    private static bool IsAncestor(GameObject a, GameObject b)
    {
        for (var t = b.transform.parent; t != null; t = t.parent) if (t.gameObject == a) return true;
        return false;
    }

    private static string Name(Component c)
    {
        var parts = new List<string>();
        for (var t = c.transform; t != null && parts.Count < 3; t = t.parent) parts.Insert(0, t.gameObject.name);
        return string.Join("/", parts);
    }

    private static string Short(string s) => s.Length <= 24 ? s : s[..24] + "…";
    private static string Show(Rect r) => $"{r.x:0},{r.y:0} {r.width:0}x{r.height:0}";
}

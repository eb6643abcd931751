namespace Squishbox.Engine;

/// <summary>A graphic to draw or hit this frame, with its clip (screen pixels) and the alpha of its canvas groups.</summary>
public readonly record struct UiElement(Graphic graphic, Rect? clip, float groupAlpha, bool blocksRaycasts, bool interactable, int sortingOrder);

/// <summary>Walks the shown canvases in draw order: canvases by sorting order, then each hierarchy depth first.</summary>
public static class UiGraph
{
    // Each object's groups and graphics are read into these and used up before its children are walked.
    private static readonly List<CanvasGroup> Groups = new();
    private static readonly List<Graphic> Graphics = new();

    private static readonly List<Canvas> Roots = new();

    public static List<UiElement> Collect() => Collect(new List<UiElement>());

    /// <summary>The same walk into a list the caller keeps from frame to frame (cleared first).</summary>
    public static List<UiElement> Collect(List<UiElement> into)
    {
        into.Clear();
        foreach (var canvas in Canvas.ActiveRootCanvases(Roots))
            Walk(canvas.transform, null, 1f, true, true, canvas.sortingOrder, into);
        return into;
    }

    private static void Walk(Transform t, Rect? clip, float alpha, bool blocks, bool interactable, int order, List<UiElement> list)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        go.GetComponents(Groups);
        foreach (var g in Groups)
        {
            if (!g.isActiveAndEnabled) continue;
            if (g.ignoreParentGroups) { alpha = 1f; blocks = true; interactable = true; }
            alpha *= Math.Clamp(g.alpha, 0f, 1f);
            blocks &= g.blocksRaycasts;
            interactable &= g.interactable;
        }
        go.GetComponents(Graphics);
        foreach (var g in Graphics)
            if (g.isActiveAndEnabled) list.Add(new UiElement(g, clip, alpha, blocks, interactable, order));

        if (ClipsChildren(go) && go.GetComponent<RectTransform>() is { } rt)
        {
            var r = rt.screenRect;
            clip = clip.HasValue ? Intersect(clip.Value, r) : r;
        }
        for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), clip, alpha, blocks, interactable, order, list);
    }

    private static bool ClipsChildren(GameObject go) =>
        go.GetComponent<RectMask2D>() is { enabled: true } || go.GetComponent<Mask>() is { enabled: true }
        || go.GetComponent<ScrollRect>() is { enabled: true, viewport: null };

    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>Raycast targets under the point, topmost first.</summary>
    public static List<RaycastResult> Raycast(Vector2 screenPoint, List<UiElement> elements = null)
    {
        elements ??= Collect();
        var hits = new List<RaycastResult>();
        for (int i = elements.Count - 1; i >= 0; i--)
            if (Hits(elements[i], screenPoint)) hits.Add(Result(elements[i], i, screenPoint));
        return hits;
    }

    /// <summary>The topmost raycast target under the point (not valid when there is none).</summary>
    public static RaycastResult TopHit(Vector2 screenPoint, List<UiElement> elements)
    {
        for (int i = elements.Count - 1; i >= 0; i--)
            if (Hits(elements[i], screenPoint)) return Result(elements[i], i, screenPoint);
        return default;
    }

    private static bool Hits(in UiElement e, Vector2 screenPoint) =>
        e.graphic.raycastTarget && e.blocksRaycasts && (!e.clip.HasValue || e.clip.Value.Contains(screenPoint)) && e.graphic.Raycast(screenPoint);

    private static RaycastResult Result(in UiElement e, int depth, Vector2 screenPoint) =>
        new() { gameObject = e.graphic.gameObject, graphic = e.graphic, depth = depth, sortingOrder = e.sortingOrder, screenPosition = screenPoint };
}

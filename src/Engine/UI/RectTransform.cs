namespace Squishbox.Engine;

/// <summary>
/// The box of a UI element inside its parent's box: anchors (fractions of the parent), a pivot (fraction
/// of itself), the pivot's offset from the anchors and the size beyond the anchors' spread. Positions are
/// canvas units; the object's local scale scales the box about its pivot (rotation is not applied).
/// </summary>
[DisallowMultipleComponent]
public sealed class RectTransform : Component, IScreenPointProvider
{
    public enum Axis { Horizontal, Vertical }
    public enum Edge { Left, Right, Top, Bottom }

    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The nearest box above: a RectTransform, or the canvas itself at the root.</summary>
    public RectTransform parentRect
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.GetComponent<RectTransform>() is { } r) return r;
            return null;
        }
    }

    /// <summary>The root canvas this element is drawn on, or null.</summary>
    public Canvas canvas
    {
        get
        {
            Canvas root = null;
            for (var t = transform; t != null; t = t.parent)
                if (t.GetComponent<Canvas>() is { } c && !c.IsDestroyed) root = c;
            return root;
        }
    }

    private bool IsCanvasRoot => GetComponent<Canvas>() is { } c && c.isRootCanvas;

    /// <summary>Size of this box in its own (unscaled) units.</summary>
    public Vector2 size
    {
        get
        {
            if (IsCanvasRoot) return GetComponent<Canvas>().size;
            var p = ParentSize();
            return new Vector2(p.x * (anchorMax.x - anchorMin.x) + sizeDelta.x, p.y * (anchorMax.y - anchorMin.y) + sizeDelta.y);
        }
    }

    private Vector2 ParentSize()
    {
        var p = parentRect;
        if (p != null) return p.size;
        var c = canvas;
        return c != null ? c.size : new Vector2(Screen.width, Screen.height);
    }

    /// <summary>The box relative to the pivot, in local units.</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.x * s.x, -pivot.y * s.y, s.x, s.y);
        }
    }

    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += Vector2.Scale(d, Vector2.one - pivot);
        }
    }

    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.one - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += Vector2.Scale(d, pivot);
        }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float value)
    {
        var p = ParentSize();
        int i = (int)axis;
        var sd = sizeDelta;
        sd[i] = value - p[i] * (anchorMax[i] - anchorMin[i]);
        sizeDelta = sd;
    }

    /// <summary>Stretches to fill the parent.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.zero; anchorMax = Vector2.one; sizeDelta = Vector2.zero; anchoredPosition = Vector2.zero;
    }

    /// <summary>Maps local units (relative to the pivot) to canvas units: an offset and a scale per axis.</summary>
    internal (Vector2 origin, Vector2 scale) LocalToCanvas()
    {
        var s = (Vector2)transform.localScale;
        if (IsCanvasRoot)
        {
            var cs = GetComponent<Canvas>().size;
            return (new Vector2(cs.x * 0.5f, cs.y * 0.5f), Vector2.one);
        }
        var parent = parentRect;
        Vector2 pOrigin, pScale, pSize, pPivot;
        if (parent != null)
        {
            (pOrigin, pScale) = parent.LocalToCanvas();
            pSize = parent.size; pPivot = parent.pivot;
        }
        else
        {
            var c = canvas;
            pSize = c != null ? c.size : new Vector2(Screen.width, Screen.height);
            pOrigin = pSize * 0.5f; pScale = Vector2.one; pPivot = new Vector2(0.5f, 0.5f);
        }
        // Scales of plain transforms between this box and its parent box still apply.
        for (var t = transform.parent; t != null && (parent == null || t != parent.transform); t = t.parent)
            if (t.GetComponent<Canvas>() == null) s = Vector2.Scale(s, t.localScale);
        // The anchor reference point, in the parent's local units (relative to its pivot).
        var anchorLo = Vector2.Scale(anchorMin - pPivot, pSize);
        var anchorHi = Vector2.Scale(anchorMax - pPivot, pSize);
        var reference = anchorLo + Vector2.Scale(anchorHi - anchorLo, pivot);
        var local = reference + anchoredPosition;
        return (pOrigin + Vector2.Scale(local, pScale), Vector2.Scale(pScale, s));
    }

    /// <summary>The box in canvas units (origin bottom left of the canvas).</summary>
    public Rect canvasRect
    {
        get
        {
            var (o, k) = LocalToCanvas();
            var r = rect;
            float x0 = o.x + r.x * k.x, x1 = o.x + r.xMax * k.x, y0 = o.y + r.y * k.y, y1 = o.y + r.yMax * k.y;
            return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
        }
    }

    /// <summary>The box in screen pixels (origin bottom left).</summary>
    public Rect screenRect
    {
        get
        {
            var c = canvas;
            float f = c != null ? c.scaleFactor : 1f;
            var r = canvasRect;
            return new Rect(r.x * f, r.y * f, r.width * f, r.height * f);
        }
    }

    /// <summary>Corners in screen pixels (the world space of an overlay canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("GetWorldCorners needs an array of four");
        var r = screenRect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0); corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0); corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The centre on screen, while shown on a canvas.</summary>
    public Vector2? GetScreenPoint()
    {
        if (gameObject == null || !gameObject.activeInHierarchy || canvas == null) return null;
        return screenRect.center;
    }

    /// <summary>Whether a screen point lies inside the box.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint) => screenRect.Contains(screenPoint);
}

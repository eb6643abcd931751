namespace Squishbox.Engine;

/// <summary>
/// The box of a UI element inside its parent's box: anchors (fractions of the parent), a pivot (fraction
/// of itself), the pivot's offset from the anchors and the size beyond the anchors' spread. Positions are
/// canvas units; the object's local scale and its turn about Z act about its pivot.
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

    /// <summary>Maps local units (relative to the pivot) to canvas units: the pivot's place, a scale per axis and a turn
    /// (degrees, counter-clockwise). Turns and scales add up along the chain (a turned parent with unequal scales does not skew).</summary>
    internal (Vector2 origin, Vector2 scale, float angle) LocalToCanvas()
    {
        var s = (Vector2)transform.localScale;
        float angle = transform.localEulerAngles.z;
        if (IsCanvasRoot)
        {
            var cs = GetComponent<Canvas>().size;
            return (new Vector2(cs.x * 0.5f, cs.y * 0.5f), Vector2.one, 0f);
        }
        var parent = parentRect;
        Vector2 pOrigin, pScale, pSize, pPivot;
        float pAngle;
        if (parent != null)
        {
            (pOrigin, pScale, pAngle) = parent.LocalToCanvas();
            pSize = parent.size; pPivot = parent.pivot;
        }
        else
        {
            var c = canvas;
            pSize = c != null ? c.size : new Vector2(Screen.width, Screen.height);
            pOrigin = pSize * 0.5f; pScale = Vector2.one; pPivot = new Vector2(0.5f, 0.5f); pAngle = 0f;
        }
        // Plain transforms between this box and its parent box still scale and turn it.
        for (var t = transform.parent; t != null && (parent == null || t != parent.transform); t = t.parent)
            if (t.GetComponent<Canvas>() == null) { s = Vector2.Scale(s, t.localScale); angle += t.localEulerAngles.z; }
        // The anchor reference point, in the parent's local units (relative to its pivot).
        var anchorLo = Vector2.Scale(anchorMin - pPivot, pSize);
        var anchorHi = Vector2.Scale(anchorMax - pPivot, pSize);
        var reference = anchorLo + Vector2.Scale(anchorHi - anchorLo, pivot);
        var local = reference + anchoredPosition;
        return (pOrigin + Turn(Vector2.Scale(local, pScale), pAngle), Vector2.Scale(pScale, s), pAngle + angle);
    }

    private static Vector2 Turn(Vector2 v, float degrees)
    {
        if (degrees == 0f) return v;
        float a = degrees * Mathf.Deg2Rad, c = MathF.Cos(a), sn = MathF.Sin(a);
        return new Vector2(v.x * c - v.y * sn, v.x * sn + v.y * c);
    }

    private float CanvasScale => canvas is { } c ? c.scaleFactor : 1f;

    /// <summary>How much the scales of this box and the boxes above it enlarge it (the smaller axis; 1 when unscaled).</summary>
    public float uniformScale
    {
        get
        {
            var k = LocalToCanvas().scale;
            return MathF.Min(MathF.Abs(k.x), MathF.Abs(k.y));
        }
    }

    /// <summary>The turn of the box on screen in degrees (counter-clockwise), summed over its parents.</summary>
    public float screenRotation => Mathf.Repeat(LocalToCanvas().angle, 360f);

    /// <summary>The box in screen pixels before its turn (origin bottom left); it turns about <see cref="screenPivot"/>.</summary>
    public Rect unrotatedScreenRect
    {
        get
        {
            var (o, k, _) = LocalToCanvas();
            var r = rect;
            float f = CanvasScale;
            float x0 = o.x + r.x * k.x, x1 = o.x + r.xMax * k.x, y0 = o.y + r.y * k.y, y1 = o.y + r.yMax * k.y;
            return new Rect(MathF.Min(x0, x1) * f, MathF.Min(y0, y1) * f, MathF.Abs(x1 - x0) * f, MathF.Abs(y1 - y0) * f);
        }
    }

    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 screenPivot => LocalToCanvas().origin * CanvasScale;

    /// <summary>The four corners in canvas units: bottom left, top left, top right, bottom right.</summary>
    private void CanvasCorners(out Vector2 c0, out Vector2 c1, out Vector2 c2, out Vector2 c3)
    {
        var (o, k, a) = LocalToCanvas();
        var r = rect;
        c0 = o + Turn(new Vector2(r.xMin * k.x, r.yMin * k.y), a);
        c1 = o + Turn(new Vector2(r.xMin * k.x, r.yMax * k.y), a);
        c2 = o + Turn(new Vector2(r.xMax * k.x, r.yMax * k.y), a);
        c3 = o + Turn(new Vector2(r.xMax * k.x, r.yMin * k.y), a);
    }

    /// <summary>The box in canvas units (origin bottom left of the canvas); a turned box gives its upright bounds.</summary>
    public Rect canvasRect
    {
        get
        {
            CanvasCorners(out var a, out var b, out var c, out var d);
            float x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x)), x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
            float y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y)), y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>The box in screen pixels (origin bottom left); a turned box gives its upright bounds.</summary>
    public Rect screenRect
    {
        get
        {
            float f = CanvasScale;
            var r = canvasRect;
            return new Rect(r.x * f, r.y * f, r.width * f, r.height * f);
        }
    }

    /// <summary>Where a screen point falls in the box: (0, 0) its bottom left corner, (1, 1) its top right, turn undone.</summary>
    public Vector2 ScreenToNormalized(Vector2 screenPoint)
    {
        var (o, k, a) = LocalToCanvas();
        var local = Turn(screenPoint / CanvasScale - o, -a);
        var r = rect;
        float lx = k.x != 0 ? local.x / k.x : 0f, ly = k.y != 0 ? local.y / k.y : 0f;
        return new Vector2(r.width != 0 ? (lx - r.x) / r.width : 0f, r.height != 0 ? (ly - r.y) / r.height : 0f);
    }

    /// <summary>Corners in screen pixels (the world space of an overlay canvas): bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("GetWorldCorners needs an array of four");
        CanvasCorners(out var c0, out var c1, out var c2, out var c3);
        float f = CanvasScale;
        corners[0] = new Vector3(c0.x * f, c0.y * f, 0);
        corners[1] = new Vector3(c1.x * f, c1.y * f, 0);
        corners[2] = new Vector3(c2.x * f, c2.y * f, 0);
        corners[3] = new Vector3(c3.x * f, c3.y * f, 0);
    }

    /// <summary>The centre on screen, while shown on a canvas.</summary>
    public Vector2? GetScreenPoint()
    {
        if (gameObject == null || !gameObject.activeInHierarchy || canvas == null) return null;
        return screenPivot + Turn(unrotatedScreenRect.center - screenPivot, LocalToCanvas().angle);
    }

    /// <summary>Whether a screen point lies inside the box (turned boxes included).</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        var n = ScreenToNormalized(screenPoint);
        return n.x >= 0f && n.x < 1f && n.y >= 0f && n.y < 1f;
    }
}

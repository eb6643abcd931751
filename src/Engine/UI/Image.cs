namespace Squishbox.Engine;

/// <summary>
/// A picture or a flat colour on a canvas. Without a sprite, <see cref="cornerRadius"/> rounds the box.
/// A filled image shows only part of itself: a bar growing from one side or a pie sweeping from an edge.
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }
    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }
    public enum OriginHorizontal { Left, Right }
    public enum OriginVertical { Bottom, Top }
    public enum Origin90 { BottomLeft, TopLeft, TopRight, BottomRight }
    public enum Origin180 { Bottom, Left, Top, Right }
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite sprite;
    public Sprite overrideSprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    public float pixelsPerUnitMultiplier = 1f;
    /// <summary>Corner radius in canvas units for sprite-less images.</summary>
    public float cornerRadius;
    private float _fillAmount = 1f;

    public Sprite activeSprite => overrideSprite != null ? overrideSprite : sprite;

    /// <summary>How much of a filled image shows, 0..1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    public override Vector2 preferredSize => activeSprite != null ? new Vector2(activeSprite.rect.width, activeSprite.rect.height) : base.preferredSize;

    private bool IsPartial => type == Type.Filled && _fillAmount < 1f;

    /// <summary>For bar fills: the shown part of the box in 0..1 box coordinates.</summary>
    public Rect GetFilledRect()
    {
        if (type != Type.Filled) return new Rect(0, 0, 1, 1);
        float f = _fillAmount;
        return fillMethod switch
        {
            FillMethod.Horizontal => fillOrigin == (int)OriginHorizontal.Right ? new Rect(1 - f, 0, f, 1) : new Rect(0, 0, f, 1),
            FillMethod.Vertical => fillOrigin == (int)OriginVertical.Top ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f),
            _ => new Rect(0, 0, 1, 1),
        };
    }

    public bool isRadialFill => type == Type.Filled && fillMethod is FillMethod.Radial90 or FillMethod.Radial180 or FillMethod.Radial360;

    /// <summary>The pie's centre, start angle (degrees, counter-clockwise from +x) and signed sweep.</summary>
    public (Vector2 centre, float start, float sweep) GetRadialFill()
    {
        float span; Vector2 c; float lo;
        switch (fillMethod)
        {
            case FillMethod.Radial90:
                span = 90f;
                (c, lo) = ((Origin90)(fillOrigin & 3)) switch
                {
                    Origin90.BottomLeft => (new Vector2(0, 0), 0f),
                    Origin90.TopLeft => (new Vector2(0, 1), -90f),
                    Origin90.TopRight => (new Vector2(1, 1), 180f),
                    _ => (new Vector2(1, 0), 90f),
                };
                break;
            case FillMethod.Radial180:
                span = 180f;
                (c, lo) = ((Origin180)(fillOrigin & 3)) switch
                {
                    Origin180.Bottom => (new Vector2(0.5f, 0), 0f),
                    Origin180.Left => (new Vector2(0, 0.5f), -90f),
                    Origin180.Top => (new Vector2(0.5f, 1), 180f),
                    _ => (new Vector2(1, 0.5f), 90f),
                };
                break;
            default:
                span = 360f;
                c = new Vector2(0.5f, 0.5f);
                lo = ((Origin360)(fillOrigin & 3)) switch { Origin360.Bottom => -90f, Origin360.Right => 0f, Origin360.Top => 90f, _ => 180f };
                // A full turn starts and ends at the origin edge either way.
                return (c, lo, (fillClockwise ? -span : span) * _fillAmount);
        }
        return fillClockwise ? (c, lo + span, -span * _fillAmount) : (c, lo, span * _fillAmount);
    }

    /// <summary>Whether a point of the box (0..1 coordinates) is shown by the fill.</summary>
    public bool IsFilledAt(Vector2 p)
    {
        if (type != Type.Filled) return p.x is >= 0 and <= 1 && p.y is >= 0 and <= 1;
        if (!isRadialFill) return GetFilledRect().Contains(p) || p.x == 1 && GetFilledRect().xMax >= 1 || p.y == 1 && GetFilledRect().yMax >= 1;
        if (_fillAmount <= 0f) return false;
        if (_fillAmount >= 1f) return true;
        var (c, start, sweep) = GetRadialFill();
        var d = p - c;
        if (d.sqrMagnitude < 1e-12f) return true;
        float a = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
        float rel = sweep >= 0 ? Mathf.Repeat(a - start, 360f) : Mathf.Repeat(start - a, 360f);
        return rel <= MathF.Abs(sweep) + 1e-4f;
    }

    /// <summary>The pie as a polygon in 0..1 box coordinates: the centre, then the rim from start to end.</summary>
    public List<Vector2> GetRadialFillPolygon()
    {
        var (c, start, sweep) = GetRadialFill();
        var pts = new List<Vector2> { c };
        if (MathF.Abs(sweep) < 1e-4f) return pts;
        var angles = new List<float> { 0f };
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) })
        {
            var d = corner - c;
            if (d.sqrMagnitude < 1e-9f) continue;
            float a = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
            float rel = sweep >= 0 ? Mathf.Repeat(a - start, 360f) : Mathf.Repeat(start - a, 360f);
            if (rel > 1e-3f && rel < MathF.Abs(sweep) - 1e-3f) angles.Add(rel);
        }
        angles.Add(MathF.Abs(sweep));
        angles.Sort();
        foreach (var rel in angles)
        {
            float a = (start + MathF.Sign(sweep) * rel) * Mathf.Deg2Rad;
            pts.Add(RimPoint(c, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        return pts;
    }

    private static Vector2 RimPoint(Vector2 c, Vector2 dir)
    {
        float t = float.MaxValue;
        if (dir.x > 1e-6f) t = MathF.Min(t, (1 - c.x) / dir.x);
        if (dir.x < -1e-6f) t = MathF.Min(t, -c.x / dir.x);
        if (dir.y > 1e-6f) t = MathF.Min(t, (1 - c.y) / dir.y);
        if (dir.y < -1e-6f) t = MathF.Min(t, -c.y / dir.y);
        var p = c + dir * t;
        return new Vector2(Math.Clamp(p.x, 0, 1), Math.Clamp(p.y, 0, 1));
    }

    /// <summary>A filled image catches the pointer only where it is shown.</summary>
    public override bool Raycast(Vector2 screenPoint)
    {
        if (!base.Raycast(screenPoint)) return false;
        if (!IsPartial) return true;
        return IsFilledAt(rectTransform.ScreenToNormalized(screenPoint));
    }
}

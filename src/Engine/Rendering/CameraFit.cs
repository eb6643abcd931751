namespace Squishbox.Engine;

/// <summary>
/// Frames a box of the world in a rectangle of the screen with a perspective camera: the field of view
/// zooms and the camera slides in its own plane, so the depth of every point along the view axis (and
/// with it any screen depth taken at the start) stays as it was.
/// </summary>
public static class CameraFit
{
    public const float MinFieldOfView = 8f, MaxFieldOfView = 110f;

    /// <summary>
    /// Sets <paramref name="camera"/>'s field of view and its position across the view so that every corner
    /// of <paramref name="box"/> falls inside <paramref name="screenRect"/> (pixels), the box as large as it
    /// can be and centred. False when the box is not wholly in front of the camera.
    /// </summary>
    public static bool Fit(Camera camera, Bounds box, Rect screenRect)
    {
        if (camera == null || camera.orthographic || screenRect.width <= 1f || screenRect.height <= 1f) return false;
        var corners = new Vector3[8];
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? box.min.x : box.max.x, (i & 2) == 0 ? box.min.y : box.max.y, (i & 4) == 0 ? box.min.z : box.max.z);
            corners[i] = camera.WorldToViewSpace(c);
            if (corners[i].z <= camera.nearClipPlane) return false;
        }
        var view = camera.pixelRect;
        float aspect = camera.aspect;
        // The target rectangle in normalised device units (-1..1).
        float left = (screenRect.xMin - view.x) / view.width * 2f - 1f, right = (screenRect.xMax - view.x) / view.width * 2f - 1f;
        float bottom = (screenRect.yMin - view.y) / view.height * 2f - 1f, top = (screenRect.yMax - view.y) / view.height * 2f - 1f;

        // A point x at depth z lands at (x - shift) / (z t a); for a given t the shifts that keep every
        // corner inside [left, right] form an interval. The smallest t with both intervals non-empty wins.
        (float lo, float hi) Shifts(float t, bool vertical)
        {
            float lo = float.MinValue, hi = float.MaxValue;
            float a = vertical ? 1f : aspect, from = vertical ? bottom : left, to = vertical ? top : right;
            foreach (var p in corners)
            {
                float q = vertical ? p.y : p.x, k = p.z * t * a;
                lo = MathF.Max(lo, q - to * k);
                hi = MathF.Min(hi, q - from * k);
            }
            return (lo, hi);
        }
        bool Fits(float t) { var h = Shifts(t, false); var v = Shifts(t, true); return h.lo <= h.hi && v.lo <= v.hi; }

        float tMin = MathF.Tan(MinFieldOfView * 0.5f * Mathf.Deg2Rad), tMax = MathF.Tan(MaxFieldOfView * 0.5f * Mathf.Deg2Rad);
        float t0 = tMin, t1 = tMax;
        if (!Fits(t1)) t0 = t1;
        else if (Fits(t0)) t1 = t0;
        else
            for (int i = 0; i < 40; i++)
            {
                float mid = (t0 + t1) * 0.5f;
                if (Fits(mid)) t1 = mid; else t0 = mid;
            }
        float tan = t1;
        var hs = Shifts(tan, false);
        var vs = Shifts(tan, true);
        float dx = (hs.lo + hs.hi) * 0.5f, dy = (vs.lo + vs.hi) * 0.5f;
        camera.fieldOfView = 2f * MathF.Atan(tan) * Mathf.Rad2Deg;
        camera.transform.position = camera.ViewSpaceToWorld(new Vector3(dx, dy, 0f));
        return true;
    }

    /// <summary>The screen rectangle (pixels) that bounds a world box as the camera sees it now.</summary>
    public static Rect ScreenRect(Camera camera, Bounds box)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var c = new Vector3((i & 1) == 0 ? box.min.x : box.max.x, (i & 2) == 0 ? box.min.y : box.max.y, (i & 4) == 0 ? box.min.z : box.max.z);
            var s = camera.WorldToScreenPoint(c);
            x0 = MathF.Min(x0, s.x); x1 = MathF.Max(x1, s.x); y0 = MathF.Min(y0, s.y); y1 = MathF.Max(y1, s.y);
        }
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}

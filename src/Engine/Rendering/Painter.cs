/*
 * Paints straight into the pixel array of one texture. Shape does the work: the outline methods
 * give it a bounding box, a signed distance in pixels and a colour function, and it turns distance
 * into coverage and blends each pixel. Later shapes therefore go over earlier ones, while Clear
 * and VerticalGradient replace what was there. Drawing methods return the painter so calls can be
 * chained, and Finish ends the chain by applying the texture.
 */
namespace Squishbox.Engine;

/// <summary>
/// Draws soft-edged shapes into a <see cref="Texture2D"/> for pictures made in code (icons, blobs, badges).
/// Coordinates are pixels from the bottom left; edges are anti-aliased over one pixel and blended over
/// what is there. Call <see cref="Texture2D.Apply"/> (or <see cref="Finish"/>) when done.
/// </summary>
public sealed class Painter
{
    public Texture2D target { get; }

    public Painter(Texture2D target) { this.target = target ?? throw new ArgumentNullException(nameof(target)); }

    /// <summary>
    /// The texture handed out is the one the painter draws into, so the caller can keep it and drop
    /// the painter.
    /// </summary>
    public static Painter NewPicture(int width, int height, Color background, out Texture2D texture)
    {
        texture = new Texture2D(width, height) { name = "Picture" };
        texture.Fill(background);
        return new Painter(texture);
    }

    public Painter Clear(Color color) { target.Fill(color); return this; }

    public Texture2D Finish() { target.Apply(); return target; }

    /// <summary>Blends <paramref name="color"/> with coverage from a signed distance (negative inside) over the box.</summary>
    public Painter Shape(float minX, float minY, float maxX, float maxY, Func<float, float, float> distance, Func<float, float, Color> color)
    {
        // One pixel of margin leaves room for the soft edge, and the limits are cut to the
        // picture, so a shape wholly outside runs no loop. The box must enclose the shape, as
        // pixels beyond it are not visited.
        int x0 = Math.Max(0, (int)MathF.Floor(minX - 1)), y0 = Math.Max(0, (int)MathF.Floor(minY - 1));
        int x1 = Math.Min(target.width - 1, (int)MathF.Ceiling(maxX + 1)), y1 = Math.Min(target.height - 1, (int)MathF.Ceiling(maxY + 1));
        var px = target.PixelsNoCopy;
        int w = target.width;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                // Coverage falls from 1 at distance -0.5 to 0 at +0.5, with one half on the
                // outline itself, so distances must be in pixels.
                float cover = Math.Clamp(0.5f - distance(cx, cy), 0f, 1f);
                if (cover <= 0f) continue;
                var c = color(cx, cy);
                c.a *= cover;
                px[y * w + x] = Blend(px[y * w + x], c);
            }
        return this;
    }

    private static Color32 Blend(Color dst, Color src)
    {
        // Source-over blending for colours not multiplied by alpha, hence the division by the
        // resulting alpha. Half-transparent white over opaque black gives opaque mid grey; over an
        // empty pixel it stays white at alpha 0.5.
        float a = src.a + dst.a * (1f - src.a);
        // Avoids dividing by zero when both colours are fully transparent.
        if (a <= 1e-6f) return new Color32(0, 0, 0, 0);
        return new Color((src.r * src.a + dst.r * dst.a * (1f - src.a)) / a, (src.g * src.a + dst.g * dst.a * (1f - src.a)) / a,
            (src.b * src.a + dst.b * dst.a * (1f - src.a)) / a, a);
    }

    public Painter Circle(float cx, float cy, float radius, Color color) =>
        Shape(cx - radius, cy - radius, cx + radius, cy + radius, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius, (_, _) => color);

    /// <summary>
    /// The radius runs to the middle of the stroke: radius 10 and thickness 4 cover 8 to 12.
    /// </summary>
    public Painter Ring(float cx, float cy, float radius, float thickness, Color color) =>
        Shape(cx - radius - thickness, cy - radius - thickness, cx + radius + thickness, cy + radius + thickness,
            (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius) - thickness * 0.5f, (_, _) => color);

    public Painter Ellipse(float cx, float cy, float rx, float ry, Color color) =>
        Shape(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) =>
        {
            float dx = (x - cx) / rx, dy = (y - cy) / ry;
            // k is 1 on the outline. Scaling k - 1 by the smaller radius estimates the distance:
            // exact along the shorter axis, too small towards the longer one, where the edge comes
            // out softer. Both radii must be non-zero.
            float k = MathF.Sqrt(dx * dx + dy * dy);
            return (k - 1f) * MathF.Min(rx, ry);
        }, (_, _) => color);

    public Painter RoundedRect(float x, float y, float width, float height, float radius, Color color) =>
        RoundedRect(x, y, width, height, radius, (_, _) => color);

    /// <summary>
    /// The colour function receives pixel centres in picture coordinates, not relative to the
    /// rectangle.
    /// </summary>
    public Painter RoundedRect(float x, float y, float width, float height, float radius, Func<float, float, Color> color)
    {
        float r = Math.Clamp(radius, 0f, MathF.Min(width, height) * 0.5f);
        float cx = x + width * 0.5f, cy = y + height * 0.5f, hx = width * 0.5f - r, hy = height * 0.5f - r;
        return Shape(x, y, x + width, y + height, (px, py) =>
        {
            // Folds the four quadrants into one and measures from the inner rectangle whose
            // corners are the arc centres. For 20 x 10 with radius 2, the middle of the right edge
            // gives qx = 2, qy = -3 and distance 0; the centre gives -5.
            float qx = MathF.Abs(px - cx) - hx, qy = MathF.Abs(py - cy) - hy;
            float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
        }, color);
    }

    /// <summary>A stroke with round ends from (x0, y0) to (x1, y1).</summary>
    public Painter Line(float x0, float y0, float x1, float y1, float thickness, Color color)
    {
        float r = thickness * 0.5f;
        // The lower bound keeps the division valid when both ends coincide, which draws a dot.
        float dx = x1 - x0, dy = y1 - y0, len2 = MathF.Max(1e-6f, dx * dx + dy * dy);
        return Shape(MathF.Min(x0, x1) - r, MathF.Min(y0, y1) - r, MathF.Max(x0, x1) + r, MathF.Max(y0, y1) + r, (px, py) =>
        {
            // Position of the nearest point along the stroke; clamping it to the ends is what
            // makes them round.
            float t = Math.Clamp(((px - x0) * dx + (py - y0) * dy) / len2, 0f, 1f);
            float ex = px - (x0 + dx * t), ey = py - (y0 + dy * t);
            return MathF.Sqrt(ex * ex + ey * ey) - r;
        }, (_, _) => color);
    }

    /// <summary>A filled polygon (any winding, may be concave).</summary>
    public Painter Polygon(IReadOnlyList<Vector2> points, Color color)
    {
        // At least one point is needed, since Min and Max throw on an empty list.
        float minX = points.Min(p => p.x), maxX = points.Max(p => p.x), minY = points.Min(p => p.y), maxY = points.Max(p => p.y);
        return Shape(minX, minY, maxX, maxY, (px, py) =>
        {
            float d = float.MaxValue; bool inside = false;
            // j trails i and starts at the last point, so the closing edge is included without
            // repeating the first point.
            for (int i = 0, j = points.Count - 1; i < points.Count; j = i++)
            {
                var a = points[j]; var b = points[i];
                var e = b - a; var w = new Vector2(px, py) - a;
                float t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(1e-9f, e.sqrMagnitude), 0f, 1f);
                d = MathF.Min(d, (w - e * t).magnitude);
                // Flips for each edge crossed by a ray towards +X; an odd count means inside,
                // whatever the winding. The uneven comparison counts a shared corner once and
                // skips level edges, so b.y - a.y is not zero here.
                if ((a.y > py) != (b.y > py) && px < (b.x - a.x) * (py - a.y) / (b.y - a.y) + a.x) inside = !inside;
            }
            return inside ? -d : d;
        }, (_, _) => color);
    }

    /// <summary>A vertical gradient over the whole picture.</summary>
    public Painter VerticalGradient(Color bottom, Color top)
    {
        var px = target.PixelsNoCopy;
        for (int y = 0; y < target.height; y++)
        {
            // Dividing by height - 1 gives the first and last rows the exact end colours: 5 rows
            // use 0, 0.25, 0.5, 0.75 and 1. A single row takes the bottom colour.
            Color32 c = Color.Lerp(bottom, top, target.height == 1 ? 0f : (float)y / (target.height - 1));
            for (int x = 0; x < target.width; x++) px[y * target.width + x] = c;
        }
        return this;
    }
}

/*
 * Small value types for spatial tests: a 2D rectangle, a ray, an axis-aligned box and a plane.
 * Edges, corners and sizes that are not stored are computed from the fields on each read, so they
 * follow changes to those fields. Plane.Raycast yields a distance that Ray.GetPoint turns into the
 * hit position. Edge rules differ: Rect leaves out its far edges and mere contact, while Bounds
 * counts both.
 */
using System.Globalization;

namespace Squishbox.Engine;

/// <summary>
/// Stored as the minimum corner plus a size. Negative sizes are not normalised; such a rectangle
/// contains no point.
/// </summary>
[Serializable]
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height) { this.x = x; this.y = y; this.width = width; this.height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.x, position.y, size.x, size.y) { }

    public readonly float xMin => x;
    public readonly float yMin => y;
    public readonly float xMax => x + width;
    public readonly float yMax => y + height;
    public readonly Vector2 min => new(x, y);
    public readonly Vector2 max => new(x + width, y + height);
    public readonly Vector2 center => new(x + width / 2f, y + height / 2f);
    public readonly Vector2 size => new(width, height);
    public readonly Vector2 position => new(x, y);

    /// <summary>
    /// The far edges are excluded, so a point on the border of two adjoining rectangles belongs to
    /// one of them: with x = 0 and width 10, 0 is inside and 10 is not.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.x >= x && p.x < x + width && p.y >= y && p.y < y + height;
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", x, y, width, height);
}

public struct Ray
{
    public Vector3 origin;
    /// <summary>
    /// Normalised by the constructor and the setter, which makes the distance in GetPoint a true
    /// length. A default Ray skips both and has a zero direction.
    /// </summary>
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; _direction = direction.normalized; }

    public Vector3 direction { readonly get => _direction; set => _direction = value.normalized; }
    public readonly Vector3 GetPoint(float distance) => origin + _direction * distance;
    public override readonly string ToString() => $"Origin: {origin}, Dir: {_direction}";
}

[Serializable]
public struct Bounds
{
    public Vector3 center;
    /// <summary>
    /// Half the size on each axis: a size of 4 is stored as 2.
    /// </summary>
    public Vector3 extents;

    public Bounds(Vector3 center, Vector3 size) { this.center = center; extents = size * 0.5f; }

    public Vector3 size { readonly get => extents * 2f; set => extents = value * 0.5f; }
    public readonly Vector3 min => center - extents;
    public readonly Vector3 max => center + extents;

    public readonly bool Contains(Vector3 p) =>
        p.x >= center.x - extents.x && p.x <= center.x + extents.x &&
        p.y >= center.y - extents.y && p.y <= center.y + extents.y &&
        p.z >= center.z - extents.z && p.z <= center.z + extents.z;

    /// <summary>
    /// Both corners are computed before center changes, because min and max are derived from it. On
    /// one axis, center 0 and extents 1 with p = 5 give corners -1 and 5, so center 2 and extents
    /// 3. A default Bounds is a point at the origin, which therefore stays inside.
    /// </summary>
    public void Encapsulate(Vector3 p)
    {
        var mn = Vector3.Min(min, p); var mx = Vector3.Max(max, p);
        center = (mn + mx) * 0.5f; extents = (mx - mn) * 0.5f;
    }

    /// <summary>
    /// Two opposite corners are enough, since the box is aligned with the axes.
    /// </summary>
    public void Encapsulate(Bounds b) { Encapsulate(b.min); Encapsulate(b.max); }

    public readonly bool Intersects(Bounds b) =>
        min.x <= b.max.x && max.x >= b.min.x && min.y <= b.max.y && max.y >= b.min.y && min.z <= b.max.z && max.z >= b.min.z;
}

/// <summary>A plane through the origin offset by distance along its normal.</summary>
public struct Plane
{
    public Vector3 normal;
    /// <summary>
    /// Signed so that Dot(normal, p) + distance is zero on the plane; the plane thus lies at
    /// -distance along its normal.
    /// </summary>
    public float distance;

    /// <summary>
    /// normal must be set first, as distance uses the normalised field. Normal (0, 2, 0) through
    /// (0, 3, 0) stores (0, 1, 0) and -3, so the point (0, 5, 0) is at distance 2.
    /// </summary>
    public Plane(Vector3 inNormal, Vector3 inPoint) { normal = inNormal.normalized; distance = -Vector3.Dot(normal, inPoint); }

    public readonly float GetDistanceToPoint(Vector3 p) => Vector3.Dot(normal, p) + distance;

    /// <summary>
    /// Solves for the distance along the ray at which the plane distance becomes zero. For the
    /// plane y = 3 and a ray from (0, 10, 0) straight down, vdot is -1 and ndot -7, so enter is 7.
    /// A plane behind the origin returns false but leaves a negative enter.
    /// </summary>
    public readonly bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.direction, normal);
        float ndot = -Vector3.Dot(ray.origin, normal) - distance;
        // A ray nearly parallel to the plane would divide by almost zero, so it counts as a miss
        // with enter 0.
        if (MathF.Abs(vdot) < 1E-6f) { enter = 0f; return false; }
        enter = ndot / vdot;
        return enter > 0f;
    }
}

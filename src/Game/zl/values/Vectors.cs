using Squishbox.Engine;

namespace ZL;

/// <summary>2D vector helpers; the bool flags choose the components to change.</summary>
public static class Vec2
{
    /// <summary>Each component replaced by the given value, except where that value is NaN.</summary>
    public static Vector2 set(Vector2 v, float x, float y) => new(float.IsNaN(x) ? v.x : x, float.IsNaN(y) ? v.y : y);

    public static Vector2 abs(Vector2 v, bool x, bool y) => new(x ? MathF.Abs(v.x) : v.x, y ? MathF.Abs(v.y) : v.y);

    public static Vector2 neg(Vector2 v, bool x, bool y) => new(x ? -MathF.Abs(v.x) : v.x, y ? -MathF.Abs(v.y) : v.y);

    public static Vector2 floor(Vector2 v, bool x, bool y) => new(x ? MathF.Floor(v.x) : v.x, y ? MathF.Floor(v.y) : v.y);

    /// <summary>Halves go to the even neighbour.</summary>
    public static Vector2 round(Vector2 v, bool x, bool y) => new(x ? MathF.Round(v.x) : v.x, y ? MathF.Round(v.y) : v.y);

    public static Vector2 lerp(Vector2 v, Vector2 target, float t) => v + (target - v) * Math.Clamp(t, 0f, 1f);
}

/// <summary>3D vector helpers; the bool flags choose the components to change.</summary>
public static class Vec3
{
    /// <summary>Each component replaced by the given value, except where that value is NaN.</summary>
    public static Vector3 set(Vector3 v, float x, float y, float z) =>
        new(float.IsNaN(x) ? v.x : x, float.IsNaN(y) ? v.y : y, float.IsNaN(z) ? v.z : z);

    public static Vector3 set(Vector3 v, float x, float y) => set(v, x, y, float.NaN);

    public static Vector3 abs(Vector3 v, bool x, bool y, bool z = false) =>
        new(x ? MathF.Abs(v.x) : v.x, y ? MathF.Abs(v.y) : v.y, z ? MathF.Abs(v.z) : v.z);

    public static Vector3 floor(Vector3 v, bool x, bool y, bool z = false) =>
        new(x ? MathF.Floor(v.x) : v.x, y ? MathF.Floor(v.y) : v.y, z ? MathF.Floor(v.z) : v.z);

    /// <summary>Halves go to the even neighbour.</summary>
    public static Vector3 round(Vector3 v, bool x, bool y, bool z = false) =>
        new(x ? MathF.Round(v.x) : v.x, y ? MathF.Round(v.y) : v.y, z ? MathF.Round(v.z) : v.z);

    public static Vector3 lerp(Vector3 v, Vector3 target, float t) => v + (target - v) * Math.Clamp(t, 0f, 1f);

    public static Vector3 clamp(Vector3 v, Vector3 min, Vector3 max) =>
        new(Float.clamp(v.x, min.x, max.x), Float.clamp(v.y, min.y, max.y), Float.clamp(v.z, min.z, max.z));

    public static bool isNegative(Vector3 v) => v.x < 0f || v.y < 0f || v.z < 0f;
}

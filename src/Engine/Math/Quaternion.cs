/*
 * Represents rotations as four floats and leaves products, interpolation and vector transforms to
 * System.Numerics through the implicit conversions at the end of the struct. Euler and eulerAngles
 * convert to and from degrees, while LookRotation and FromToRotation build a rotation from
 * directions. Rotating a vector needs unit length, which the constructor doesn't enforce;
 * normalized restores it. A default value is all zeros rather than identity, and normalized turns
 * it into identity.
 */
using System.Globalization;
using Num = System.Numerics;

namespace Squishbox.Engine;

/// <summary>
/// A rotation. Euler angles are degrees applied Z, then X, then Y; positive angles turn by the
/// left-hand rule (thumb along the axis), so +90 about Y takes forward (+Z) to right (+X).
/// </summary>
[Serializable]
public struct Quaternion : IEquatable<Quaternion>
{
    public float x, y, z, w;

    public Quaternion(float x, float y, float z, float w) { this.x = x; this.y = y; this.z = z; this.w = w; }

    public static Quaternion identity => new(0, 0, 0, 1);

    /// <summary>
    /// The library takes yaw, pitch, roll, hence the order y, x, z.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z) =>
        Num.Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.x, e.y, e.z);

    public static Quaternion AngleAxis(float angle, Vector3 axis)
    {
        var n = axis.normalized;
        // Vector3.normalized returns zero for a very short axis, which has no direction to turn
        // about.
        if (n.sqrMagnitude < 1E-12f) return identity;
        return Num.Quaternion.CreateFromAxisAngle(n, angle * Mathf.Deg2Rad);
    }

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public Vector3 eulerAngles
    {
        readonly get
        {
            var q = normalized;
            // Reads single elements of the rotation matrix. For this turn order m12 is minus the
            // sine of the X angle.
            float m12 = 2f * (q.y * q.z - q.w * q.x);
            float sx = -m12;
            float ex, ey, ez;
            // Within about a quarter degree of straight up or down, Y and Z turn about the same
            // line and can't be told apart. Z is set to 0 and Y takes the whole turn: Euler(90,
            // 30, 10) reads back as (90, 20, 0). The branch also keeps Asin from seeing a value
            // rounded past 1.
            if (MathF.Abs(sx) > 0.99999f)
            {
                ex = MathF.CopySign(MathF.PI / 2f, sx);
                float m20 = 2f * (q.x * q.z - q.w * q.y);
                float m00 = 1f - 2f * (q.y * q.y + q.z * q.z);
                ey = MathF.Atan2(-m20, m00);
                ez = 0f;
            }
            else
            {
                ex = MathF.Asin(sx);
                float m02 = 2f * (q.x * q.z + q.w * q.y);
                float m22 = 1f - 2f * (q.x * q.x + q.y * q.y);
                float m10 = 2f * (q.x * q.y + q.w * q.z);
                float m11 = 1f - 2f * (q.x * q.x + q.z * q.z);
                ey = MathF.Atan2(m02, m22);
                ez = MathF.Atan2(m10, m11);
            }
            return new Vector3(Wrap360(ex * Mathf.Rad2Deg), Wrap360(ey * Mathf.Rad2Deg), Wrap360(ez * Mathf.Rad2Deg));
        }
        // Reading back may give other angles for the same rotation, since X is recovered only
        // between -90 and 90: setting (100, 0, 0) reads as (80, 180, 180).
        set => this = Euler(value);
    }

    private static float Wrap360(float a)
    {
        a %= 360f;
        if (a < 0f) a += 360f;
        // A tiny negative angle would otherwise read as almost 360. The zero test turns -0 into
        // +0.
        if (a >= 359.9999f || a == 0f) a = 0f;
        return a;
    }

    public readonly Quaternion normalized
    {
        get
        {
            float m = MathF.Sqrt(x * x + y * y + z * z + w * w);
            return m < 1E-12f ? identity : new Quaternion(x / m, y / m, z / m, w / m);
        }
    }

    public void Normalize() => this = normalized;

    public static Quaternion Inverse(Quaternion q) => Num.Quaternion.Inverse(q);
    public static float Dot(Quaternion a, Quaternion b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    public static float Angle(Quaternion a, Quaternion b)
    {
        // Abs is needed because q and -q are the same rotation; Min keeps rounding from pushing
        // Acos out of range.
        float d = MathF.Min(MathF.Abs(Dot(a.normalized, b.normalized)), 1f);
        // The dot product is the cosine of half the angle, hence the doubling. Differences below
        // about 0.16 degrees count as 0, which lets RotateTowards finish on its target.
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Num.Quaternion.Slerp(a, b, Mathf.Clamp01(t));
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => Num.Quaternion.Slerp(a, b, t);
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t) => Num.Quaternion.Lerp(a, b, Mathf.Clamp01(t));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        // Turns a step in degrees into a fraction: 30 out of 90 gives a third. The cap stops it at
        // the target.
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    /// <summary>The rotation whose forward is <paramref name="forward"/> and whose up leans to <paramref name="upwards"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 upwards)
    {
        var f = forward.normalized;
        if (f.sqrMagnitude < 1E-12f) return identity;
        var r = Vector3.Cross(upwards, f);
        // An upwards that is zero or parallel to forward gives no right axis. World up replaces
        // it, or world forward when f itself is nearly vertical.
        if (r.sqrMagnitude < 1E-12f)
            r = Vector3.Cross(MathF.Abs(f.y) < 0.9f ? Vector3.up : Vector3.forward, f);
        // The cross product's length depends on the angle between its inputs, so r is scaled
        // before u is derived from it.
        r = r.normalized;
        var u = Vector3.Cross(f, r);
        // Rotation matrix with columns r, u, f, read into a quaternion.
        float m00 = r.x, m01 = u.x, m02 = f.x;
        float m10 = r.y, m11 = u.y, m12 = f.y;
        float m20 = r.z, m21 = u.z, m22 = f.z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        // Each branch finds one component from the diagonal and divides the rest by it, choosing a
        // large one so that s stays well above zero. A half turn about Y has trace -1 and m11 = 1,
        // so the third branch gives s = 4 and y = 1.
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q.normalized;
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.up);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = from.normalized; var b = to.normalized;
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return identity;
        // Opposite directions leave both the cross product and 1 + d near zero, so a half turn
        // about any perpendicular axis is used; the second cross covers a lying along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.right, a);
            if (axis.sqrMagnitude < 1E-6f) axis = Vector3.Cross(Vector3.up, a);
            return AngleAxis(180f, axis);
        }
        var c = Vector3.Cross(a, b);
        // The cross product and 1 + cosine are in the ratio of half-angle sine to cosine, so
        // normalizing is enough: right to up gives (0, 0, 1, 1), a 90 degree turn about Z.
        return new Quaternion(c.x, c.y, c.z, 1f + d).normalized;
    }

    /// <summary>
    /// The right-hand rotation applies first: (a * b) * v equals a * (b * v).
    /// </summary>
    public static Quaternion operator *(Quaternion a, Quaternion b) => (Num.Quaternion)a * (Num.Quaternion)b;
    public static Vector3 operator *(Quaternion q, Vector3 v) => Num.Vector3.Transform(v, q);
    /// <summary>
    /// Tolerant and meant for unit quaternions. The sign counts here, so q and -q differ, although
    /// Angle gives 0 for them.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public static implicit operator Num.Quaternion(Quaternion q) => new(q.x, q.y, q.z, q.w);
    public static implicit operator Quaternion(Num.Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>
    /// Exact per component, in step with GetHashCode, so hashed collections don't use the tolerance
    /// of ==.
    /// </summary>
    public readonly bool Equals(Quaternion o) => x.Equals(o.x) && y.Equals(o.y) && z.Equals(o.z) && w.Equals(o.w);
    public override readonly bool Equals(object obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);
    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "({0:F5}, {1:F5}, {2:F5}, {3:F5})", x, y, z, w);
}

using Jitter2.LinearMath;

namespace Squishbox.Engine;

/// <summary>
/// The one place where our left-handed world meets the physics library's right-handed one. The two
/// differ by a mirror of Z: points and directions flip z, rotations flip the x and y of their axis,
/// and axial vectors (angular velocity, torque) transform like rotation axes.
/// </summary>
internal static class JitterSpace
{
    public static JVector Point(Vector3 v) => new(v.x, v.y, -v.z);
    public static Vector3 Point(JVector v) => new(v.X, v.Y, -v.Z);

    public static JVector Direction(Vector3 v) => new(v.x, v.y, -v.z);
    public static Vector3 Direction(JVector v) => new(v.X, v.Y, -v.Z);

    public static JVector Axial(Vector3 v) => new(-v.x, -v.y, v.z);
    public static Vector3 Axial(JVector v) => new(-v.X, -v.Y, v.Z);

    public static JQuaternion Rotation(Quaternion q) => new(-q.x, -q.y, q.z, q.w);
    public static Quaternion Rotation(JQuaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>A rotation as the library's matrix, for shapes placed inside a body.</summary>
    public static JMatrix Matrix(Quaternion q) => JMatrix.CreateFromQuaternion(Rotation(q));
}

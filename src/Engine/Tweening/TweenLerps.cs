namespace Squishbox.Engine;

/// <summary>Interpolates from a start to an end value; t runs past 0..1 for overshooting eases and incremental loops.</summary>
public delegate T TweenLerp<T>(T from, T to, float t);

/// <summary>Unclamped interpolations and sums for the value types tweens work on.</summary>
public static class TweenLerps
{
    public static float Float(float a, float b, float t) => a + (b - a) * t;
    public static int Int(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t);
    public static Vector2 Vector2(Vector2 a, Vector2 b, float t) => Engine.Vector2.LerpUnclamped(a, b, t);
    public static Vector3 Vector3(Vector3 a, Vector3 b, float t) => Engine.Vector3.LerpUnclamped(a, b, t);
    public static Color Color(Color a, Color b, float t) => Engine.Color.LerpUnclamped(a, b, t);

    /// <summary>Along the shorter arc between two rotations.</summary>
    public static Quaternion Quaternion(Quaternion a, Quaternion b, float t) => Engine.Quaternion.SlerpUnclamped(a, b, t);

    public static float Add(float a, float b) => a + b;
    public static int Add(int a, int b) => a + b;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Color Add(Color a, Color b) => a + b;

    /// <summary>Rotation <paramref name="b"/> applied after <paramref name="a"/>, in a's own axes.</summary>
    public static Quaternion Add(Quaternion a, Quaternion b) => a * b;
}

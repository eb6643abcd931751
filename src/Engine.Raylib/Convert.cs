using Num = System.Numerics;
using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>Value conversions between the engine and raylib.</summary>
internal static class Convert
{
    public static RL.Color ToRaylib(Color c)
    {
        Color32 b = c;
        return new RL.Color(b.r, b.g, b.b, b.a);
    }

    public static Num.Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    /// <summary>Raylib's matrices are column-major with column vectors; the engine's are row-vector matrices.</summary>
    public static Num.Matrix4x4 ToRaylib(Num.Matrix4x4 engineRowVector) => Num.Matrix4x4.Transpose(engineRowVector);
}

namespace Squishbox.Engine;

public static partial class MeshGenerator
{
    /// <summary>
    /// The part of <see cref="Sphere"/> above <paramref name="lowestLatitude"/> (degrees, -90 at the bottom pole), open
    /// underneath, with the sphere's own rings: the same surface where it is kept. For a round shape half sunk into
    /// something solid, whose lower part never shows. Rings are kept down to the first at or below that latitude.
    /// </summary>
    public static Mesh SphereCap(float radius, int segments, int rings, float lowestLatitude)
    {
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        float step = MathF.PI / rings;
        int first = Math.Clamp((int)MathF.Floor((lowestLatitude * Mathf.Deg2Rad + MathF.PI / 2f) / step + 1e-4f), 0, rings - 1);
        var b = new MeshBuilder();
        b.Grid(segments, rings - first, (i, j) =>
        {
            float theta = Tau * i / segments, lat = -MathF.PI / 2f + step * (j + first);
            var n = Around(theta, lat);
            return (n * radius, n, new Vector2((float)i / segments, (float)(j + first) / rings));
        });
        return b.ToMesh("SphereCap").Rebuildable(k =>
        {
            int s = MeshDetail.Segments(segments, 2f * radius * k, 1f, 8);
            return s < segments ? SphereCap(radius, s, Math.Max(4, (int)MathF.Ceiling(rings * (float)s / segments)), lowestLatitude) : null;
        });
    }
}

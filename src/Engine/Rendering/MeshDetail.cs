namespace Squishbox.Engine;

/// <summary>
/// Round shapes made by <see cref="MeshGenerator"/> drawn with as few segments as look the same at their
/// size on screen: a small or far ball does not need the triangles of one that fills the view. A shape
/// knows how to rebuild itself for a given number of pixels per unit; the coarser copies are kept per
/// size step, and any edit of the mesh drops them (it is drawn as it is from then on).
/// </summary>
public static class MeshDetail
{
    /// <summary>How far (pixels) a coarser outline may stray inside the true curve.</summary>
    public const float TolerancePixels = 0.25f;

    private sealed class Levels
    {
        public Func<float, Mesh> Build;
        public int Version;
        // The smallest size step that needed the whole mesh: finer steps need it too, unbuilt.
        public int WholeFrom = int.MaxValue;
        public readonly Dictionary<int, Mesh> BySize = new();
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Mesh, Levels> Shapes = new();

    /// <summary>Segments a full circle of <paramref name="radiusPixels"/> on screen needs to stay within the tolerance.</summary>
    public static int CircleSegments(float radiusPixels)
    {
        if (radiusPixels <= TolerancePixels) return 3;
        return (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - TolerancePixels / radiusPixels));
    }

    /// <summary>The count to use in place of <paramref name="own"/> for a circle of that radius on screen: never more, never below <paramref name="min"/>.
    /// A surface curved both ways strays by both its circles at once, so it asks for twice its radius (half the error each).</summary>
    public static int Segments(int own, float radiusPixels, float fractionOfCircle = 1f, int min = 3) =>
        Math.Clamp((int)MathF.Ceiling(CircleSegments(radiusPixels) * fractionOfCircle), Math.Min(min, own), own);

    /// <summary>
    /// Makes <paramref name="mesh"/> rebuildable at a screen scale (pixels per mesh unit) by <paramref name="build"/>,
    /// which gives null when the scale needs every triangle the mesh has (nothing is built then).
    /// </summary>
    public static Mesh Rebuildable(this Mesh mesh, Func<float, Mesh> build)
    {
        Shapes.AddOrUpdate(mesh, new Levels { Build = build, Version = mesh.version });
        return mesh;
    }

    /// <summary>
    /// The mesh to draw for <paramref name="mesh"/> at <paramref name="pixelsPerUnit"/>: a coarser copy when
    /// one looks the same, else the mesh itself. The scale is rounded up to a step of √2 so copies are few.
    /// </summary>
    public static Mesh ForScreen(Mesh mesh, float pixelsPerUnit)
    {
        if (!Shapes.TryGetValue(mesh, out var levels)) return mesh;
        if (levels.Version != mesh.version) { Shapes.Remove(mesh); return mesh; }
        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit)) return mesh;
        int step = (int)MathF.Ceiling(MathF.Log2(pixelsPerUnit) * 2f);
        if (step >= levels.WholeFrom) return mesh;
        if (levels.BySize.TryGetValue(step, out var m)) return m;
        var built = levels.Build(MathF.Pow(2f, step * 0.5f));
        if (built == null || built.TrianglesNoCopy.Length >= mesh.TrianglesNoCopy.Length)
        {
            levels.WholeFrom = step;
            return mesh;
        }
        built.name = mesh.name;
        levels.BySize[step] = built;
        return built;
    }
}

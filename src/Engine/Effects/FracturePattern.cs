using System.Runtime.CompilerServices;

namespace Squishbox.Engine;

/// <summary>
/// The pieces a mesh breaks into: cut once per mesh, piece count and variant, then shared by every
/// copy that breaks the same way (their meshes and hulls too). A toy that smashes a new copy at every
/// tap pays for the cutting a few times per scene instead of at every break.
/// </summary>
internal sealed class FracturePattern
{
    /// <summary>How many different ways one mesh breaks; each copy picks one.</summary>
    internal const int Variants = 2;

    internal readonly Mesh[] meshes;
    /// <summary>Each piece's centre in the broken mesh's space (its mesh is placed around it).</summary>
    internal readonly Vector3[] centres;
    /// <summary>Each piece's share of the whole mass.</summary>
    internal readonly float[] shares;

    private FracturePattern(List<List<Vector3>> pieces, string name)
    {
        int n = pieces.Count;
        meshes = new Mesh[n];
        centres = new Vector3[n];
        shares = new float[n];
        float sum = 0f;
        for (int i = 0; i < n; i++)
        {
            float e = MeshSlicer.Extent(pieces[i]);
            shares[i] = e * e * e;
            sum += shares[i];
        }
        for (int i = 0; i < n; i++)
        {
            centres[i] = MeshSlicer.Centre(pieces[i]);
            meshes[i] = MeshSlicer.ToMesh(pieces[i], centres[i], $"{name} Fragment {i}");
            shares[i] = sum > 0f ? shares[i] / sum : 1f / n;
            MeshCollider.KnowHull(meshes[i], HullPoints(pieces[i], centres[i]));
            MeshSlicer.Recycle(pieces[i]);
        }
    }

    // A chip's hull need not follow every facet of its cut: its corners furthest along a fixed spread
    // of directions make a hull of a few dozen points, cheap to collide and the same to the eye.
    private const int HullDirections = 64;
    private static readonly Vector3[] Directions = SpreadDirections(HullDirections);

    private static Vector3[] SpreadDirections(int n)
    {
        var d = new Vector3[n];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < n; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / n, r = MathF.Sqrt(1f - y * y), a = golden * i;
            d[i] = new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r);
        }
        return d;
    }

    private static Jitter2.LinearMath.JVector[] HullPoints(List<Vector3> corners, Vector3 origin)
    {
        Span<int> best = stackalloc int[HullDirections];
        int found = 0;
        foreach (var dir in Directions)
        {
            int at = 0;
            float far = float.MinValue;
            for (int i = 0; i < corners.Count; i++)
            {
                float x = Vector3.Dot(corners[i], dir);
                if (x > far) { far = x; at = i; }
            }
            bool known = false;
            for (int k = 0; k < found && !known; k++) known = corners[best[k]] == corners[at];
            if (!known) best[found++] = at;
        }
        var points = new Jitter2.LinearMath.JVector[found];
        for (int k = 0; k < found; k++) points[k] = JitterSpace.Point(corners[best[k]] - origin);
        return points;
    }

    private sealed class Known
    {
        public int version = -1;
        public readonly Dictionary<(int count, int variant), FracturePattern> patterns = new();
    }

    private static readonly ConditionalWeakTable<Mesh, Known> ByMesh = new();

    /// <summary>
    /// The pattern of <paramref name="mesh"/> in <paramref name="count"/> pieces, variant <paramref name="variant"/>, cut now if
    /// new; its pieces are named after <paramref name="name"/> (the copies of one template share mesh and name).
    /// </summary>
    internal static FracturePattern Of(Mesh mesh, int count, int variant, string name)
    {
        var known = ByMesh.GetOrCreateValue(mesh);
        if (known.version != mesh.version)
        {
            known.patterns.Clear();
            known.version = mesh.version;
        }
        if (!known.patterns.TryGetValue((count, variant), out var pattern))
        {
            var rng = new System.Random(count * 7919 + variant * 104729 + 1);
            known.patterns[(count, variant)] = pattern = new FracturePattern(MeshSlicer.Split(mesh, count, rng), name);
        }
        return pattern;
    }

    // ---- cutting ahead ----

    private static readonly Queue<(Fracture owner, Mesh mesh, int count, int variant, string name)> Ahead = new();

    /// <summary>
    /// Has the patterns of <paramref name="owner"/>'s mesh cut over the next frames, one a frame, so that
    /// neither the scene's build nor its first breaks pay for them. A break that comes first cuts its own.
    /// </summary>
    internal static void CutSoon(Fracture owner, Mesh mesh, int count, string name)
    {
        for (int v = 0; v < Variants; v++) Ahead.Enqueue((owner, mesh, count, v, name));
        PlayerLoop.AddSystem(Cutter.Instance);
    }

    private sealed class Cutter : IEngineSystem
    {
        internal static readonly Cutter Instance = new();

        public void AfterUpdate()
        {
            while (Ahead.Count > 0)
            {
                var (owner, mesh, count, variant, name) = Ahead.Dequeue();
                // A template whose scene has gone needs no pieces.
                if (owner == null || mesh == null) continue;
                var known = ByMesh.GetOrCreateValue(mesh);
                if (known.version == mesh.version && known.patterns.ContainsKey((count, variant))) continue;
                Of(mesh, count, variant, name);
                return;
            }
        }
    }

    /// <summary>A box's pattern for an object with no mesh of its own (not kept: such objects are rare).</summary>
    internal static FracturePattern OfBox(Vector3 center, Vector3 size, int count, System.Random rng, string name) =>
        new(MeshSlicer.Split(MeshSlicer.Box(center, size), count, rng), name);

    /// <summary>Which variant a copy breaks as: spread over the variants by its seed.</summary>
    internal static int VariantOf(int seed) => (int)(((uint)seed * 2654435761u >> 16) % Variants);
}

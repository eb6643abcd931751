namespace Squishbox.Engine;

/// <summary>
/// Collects vertices and triangles for the mesh generators. Grids run "right" along u and "up" along v as
/// seen from outside, which makes every quad clockwise from the front.
/// </summary>
internal sealed class MeshBuilder
{
    public readonly List<Vector3> Positions = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uvs = new();
    public readonly List<int> Indices = new();

    public int Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions.Add(p); Normals.Add(n); Uvs.Add(uv);
        return Positions.Count - 1;
    }

    /// <summary>A triangle clockwise from the front; one with two coinciding corners (a pole) is dropped.</summary>
    public void Triangle(int a, int b, int c)
    {
        if (Same(a, b) || Same(b, c) || Same(a, c)) return;
        Indices.Add(a); Indices.Add(b); Indices.Add(c);
    }

    private bool Same(int i, int j) => (Positions[i] - Positions[j]).sqrMagnitude < 1e-12f;

    /// <summary>Corners in clockwise order seen from the front: bottom left, top left, top right, bottom right.</summary>
    public void Quad(int bl, int tl, int tr, int br)
    {
        Triangle(bl, tl, tr);
        Triangle(bl, tr, br);
    }

    /// <summary>A (nu+1)×(nv+1) vertex grid; <paramref name="vertex"/> gets (i, j) with i along u (right) and j along v (up).</summary>
    public void Grid(int nu, int nv, Func<int, int, (Vector3 p, Vector3 n, Vector2 uv)> vertex)
    {
        int start = Positions.Count;
        for (int j = 0; j <= nv; j++)
            for (int i = 0; i <= nu; i++)
            {
                var (p, n, uv) = vertex(i, j);
                Add(p, n, uv);
            }
        int row = nu + 1;
        for (int j = 0; j < nv; j++)
            for (int i = 0; i < nu; i++)
            {
                int bl = start + j * row + i;
                Quad(bl, bl + row, bl + row + 1, bl + 1);
            }
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh { name = name };
        m.vertices = Positions.ToArray();
        m.normals = Normals.ToArray();
        m.uv = Uvs.ToArray();
        m.triangles = Indices.ToArray();
        m.RecalculateBounds();
        return m;
    }
}

using RL = Raylib_cs;

namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// The uploaded copy of each engine mesh, refreshed when its version changes. Same-sized edits to a
/// dynamic mesh update the buffers in place; anything else uploads again.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public RL.Mesh Mesh;
        public int Version = -1;
        public int VertexCount, IndexCount;
        public bool Indexed, HasColors, Dynamic;
        // No vertex colours, or all of them white: multiplying by them changes nothing.
        public bool White;
        public int LastUsedFrame;
    }

    private readonly Dictionary<Mesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        // Meshes that were destroyed or not drawn for a while give their buffers back.
        foreach (var (mesh, e) in _entries.ToArray())
            if (mesh.IsDestroyed || _frame - e.LastUsedFrame > 600)
            {
                RL.Raylib.UnloadMesh(e.Mesh);
                _entries.Remove(mesh);
            }
    }

    /// <summary>The GPU mesh for <paramref name="mesh"/>, or false when it has nothing to draw.</summary>
    public bool TryGet(Mesh mesh, out RL.Mesh gpu) => TryGet(mesh, out gpu, out _);

    /// <summary>As <see cref="TryGet(Mesh, out RL.Mesh)"/>, also telling whether the mesh's vertex colours are all white (or absent).</summary>
    public bool TryGet(Mesh mesh, out RL.Mesh gpu, out bool white)
    {
        gpu = default;
        white = false;
        if (mesh.vertexCount == 0 || mesh.TrianglesNoCopy.Length == 0) return false;
        if (!_entries.TryGetValue(mesh, out var e)) _entries[mesh] = e = new Entry();
        e.LastUsedFrame = _frame;
        if (e.Version != mesh.version) Upload(mesh, e);
        gpu = e.Mesh;
        white = e.White;
        return e.Mesh.VertexCount > 0;
    }

    private void Upload(Mesh mesh, Entry e)
    {
        Uploads++;
        var verts = mesh.VerticesNoCopy; var normals = mesh.NormalsNoCopy; var uv = mesh.UvNoCopy;
        var colors = mesh.ColorsNoCopy; var tris = mesh.TrianglesNoCopy;
        bool indexed = verts.Length <= ushort.MaxValue;
        int vcount = indexed ? verts.Length : tris.Length;
        bool hasColors = colors.Length == verts.Length;
        bool sameShape = e.Version >= 0 && e.Dynamic && e.Indexed == indexed && e.VertexCount == vcount
                         && e.IndexCount == tris.Length && e.HasColors == hasColors;

        if (!sameShape && e.Version >= 0) RL.Raylib.UnloadMesh(e.Mesh);
        RL.Mesh m = sameShape ? e.Mesh : new RL.Mesh(vcount, tris.Length / 3);
        if (!sameShape)
        {
            m.AllocVertices(); m.AllocNormals(); m.AllocTexCoords();
            if (hasColors) m.AllocColors();
            if (indexed) m.AllocIndices();
        }

        var mv = m.VerticesAs<System.Numerics.Vector3>();
        var mn = m.NormalsAs<System.Numerics.Vector3>();
        var mt = m.TexCoordsAs<System.Numerics.Vector2>();
        var mc = hasColors ? m.ColorsAs<RL.Color>() : default;
        bool white = true;
        for (int i = 0; i < vcount; i++)
        {
            int src = indexed ? i : tris[i];
            mv[i] = verts[src];
            mn[i] = src < normals.Length ? normals[src] : Vector3.up;
            mt[i] = src < uv.Length ? uv[src] : Vector2.zero;
            if (hasColors)
            {
                var c = mc[i] = Convert.ToRaylib(colors[src]);
                white &= (c.R & c.G & c.B & c.A) == 255;
            }
        }
        if (indexed)
        {
            var mi = m.IndicesAs<ushort>();
            for (int i = 0; i < tris.Length; i++) mi[i] = (ushort)tris[i];
        }

        if (sameShape)
        {
            RL.Raylib.UpdateMeshBuffer(m, 0, m.Vertices, vcount * 12, 0);
            RL.Raylib.UpdateMeshBuffer(m, 1, m.TexCoords, vcount * 8, 0);
            RL.Raylib.UpdateMeshBuffer(m, 2, m.Normals, vcount * 12, 0);
            if (hasColors) RL.Raylib.UpdateMeshBuffer(m, 3, m.Colors, vcount * 4, 0);
            if (indexed) RL.Raylib.UpdateMeshBuffer(m, 6, m.Indices, tris.Length * 2, 0);
        }
        else
        {
            bool dynamic = mesh.isDynamic || e.Version >= 0;
            RL.Raylib.UploadMesh(ref m, dynamic);
            e.Dynamic = dynamic;
            if (!dynamic) DropArrays(ref m);
        }
        e.Mesh = m; e.Version = mesh.version; e.VertexCount = vcount; e.IndexCount = tris.Length;
        e.Indexed = indexed; e.HasColors = hasColors; e.White = white;
    }

    /// <summary>
    /// Frees raylib's copy of a static mesh's vertex arrays once they are in its buffers: nothing reads them
    /// again (a changed mesh uploads afresh). The indices stay: raylib draws a mesh indexed only while it has them.
    /// </summary>
    internal static void DropArrays(ref RL.Mesh m)
    {
        RL.Raylib.MemFree(m.Vertices); m.Vertices = null;
        RL.Raylib.MemFree(m.Normals); m.Normals = null;
        RL.Raylib.MemFree(m.TexCoords); m.TexCoords = null;
        if (m.Colors != null) { RL.Raylib.MemFree(m.Colors); m.Colors = null; }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) RL.Raylib.UnloadMesh(e.Mesh);
        _entries.Clear();
    }
}

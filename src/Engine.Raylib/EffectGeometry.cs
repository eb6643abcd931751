namespace Squishbox.Engine.RaylibBackend;

/// <summary>
/// Camera-facing geometry for lines, trails and particles, rebuilt each frame into one reusable mesh per
/// effect (world space, vertex colours). Drawn double-sided and unlit by the scene renderer.
/// </summary>
internal sealed class EffectGeometry
{
    private sealed class Slot
    {
        public Mesh mesh;
        public int drawnAt;
    }

    private readonly Dictionary<EngineObject, Slot> _meshes = new(ReferenceEqualityComparer.Instance);
    // Meshes of effects that went or have not been drawn for a while, kept for the next new effect: a burst
    // spawned at every tap (a pooled spray, a break's chips) takes one instead of making its buffers anew.
    private readonly Stack<Mesh> _free = new();
    private readonly List<EngineObject> _stale = new();
    private const int IdleFrames = 30, MostFree = 64;
    private readonly List<Vector3> _v = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _t = new();
    private Particle[] _particles = new Particle[256];
    private float[] _along = new float[64];

    private Mesh MeshFor(EngineObject owner)
    {
        if (!_meshes.TryGetValue(owner, out var slot))
        {
            var mesh = _free.Count > 0 ? _free.Pop() : new Mesh { name = "Effect", isDynamic = true };
            _meshes[owner] = slot = new Slot { mesh = mesh };
        }
        slot.drawnAt = Time.frameCount;
        return slot.mesh;
    }

    /// <summary>Gives back the meshes of effects that are gone or idle.</summary>
    public void Sweep()
    {
        int now = Time.frameCount;
        _stale.Clear();
        foreach (var (owner, slot) in _meshes)
            if (owner.IsDestroyed || now - slot.drawnAt > IdleFrames) _stale.Add(owner);
        foreach (var owner in _stale)
        {
            if (_meshes.Remove(owner, out var slot) && _free.Count < MostFree) _free.Push(slot.mesh);
        }
        _stale.Clear();
    }

    private Mesh Finish(EngineObject owner)
    {
        var m = MeshFor(owner);
        Pad(m);
        // Same-sized buffers are updated in place, here and by the mesh cache; vertices before triangles,
        // which are checked against them.
        m.SetVertices(_v); m.SetUVs(0, _uv); m.SetColors(_c); m.SetTriangles(_t, 0);
        m.FillNormals(Vector3.back);
        _v.Clear(); _uv.Clear(); _c.Clear(); _t.Clear();
        return m;
    }

    /// <summary>
    /// Effects change size every frame (particles are born and die); the mesh keeps its buffers, so that they
    /// are not made anew each frame, by filling the rest with copies of the first vertex (clear) and empty
    /// triangles. The buffers grow to the next power of two (256 at the least) and shrink only when less than a
    /// quarter is used.
    /// </summary>
    private void Pad(Mesh m)
    {
        int vertices = Room(_v.Count, m.vertexCount), indices = 3 * Room(_t.Count / 3, m.TrianglesNoCopy.Length / 3);
        if (_v.Count == 0) return;
        var first = _v[0];
        var clear = new Color(_c[0].r, _c[0].g, _c[0].b, 0f);
        while (_v.Count < vertices) { _v.Add(first); _uv.Add(Vector2.zero); _c.Add(clear); }
        while (_t.Count < indices) _t.Add(0);
    }

    private static int Room(int needed, int current)
    {
        if (needed <= current && (needed * 4 >= current || current <= LeastRoom)) return current;
        // A new effect starts with room for a burst, so that it does not grow step by step as it fills.
        return Math.Max(LeastRoom, (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)needed));
    }

    private const int LeastRoom = 256;

    /// <summary>A ribbon through points, turned to face the camera; null with fewer than two points.</summary>
    public Mesh Ribbon(EngineObject owner, List<Vector3> points, List<float> width, List<Color> color, bool loop, Vector3 cameraPosition)
    {
        int n = points.Count;
        if (n < 2) return null;
        float total = 0f;
        if (_along.Length < n) _along = new float[Math.Max(n, _along.Length * 2)];
        var along = _along;
        for (int i = 1; i < n; i++) along[i] = total += (points[i] - points[i - 1]).magnitude;
        for (int i = 0; i < n; i++)
        {
            var prev = i > 0 ? points[i - 1] : loop ? points[n - 1] : points[i];
            var next = i < n - 1 ? points[i + 1] : loop ? points[0] : points[i];
            var tangent = (next - prev).normalized;
            var toCam = (cameraPosition - points[i]).normalized;
            var side = Vector3.Cross(tangent, toCam).normalized * (width[i] * 0.5f);
            if (side.sqrMagnitude < 1e-12f) side = Vector3.up * (width[i] * 0.5f);
            float u = total > 0 ? along[i] / total : 0f;
            var col = color[i];
            _v.Add(points[i] - side); _uv.Add(new Vector2(u, 0)); _c.Add(col);
            _v.Add(points[i] + side); _uv.Add(new Vector2(u, 1)); _c.Add(col);
        }
        int segments = loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, b = (i + 1) % n * 2;
            _t.Add(a); _t.Add(a + 1); _t.Add(b + 1);
            _t.Add(a); _t.Add(b + 1); _t.Add(b);
        }
        return Finish(owner);
    }

    /// <summary>One quad per live particle, facing the camera (or stretched along its motion).</summary>
    public Mesh Particles(ParticleSystem ps, ParticleSystemRenderer pr, Vector3 camRight, Vector3 camUp, Vector3 camForward)
    {
        int count = ps.particleCount;
        if (count == 0) return null;
        if (_particles.Length < count) _particles = new Particle[Math.Max(count, _particles.Length * 2)];
        count = ps.GetParticles(_particles);
        var mode = pr?.renderMode ?? ParticleSystemRenderMode.Billboard;
        for (int i = 0; i < count && i < 16000; i++)
        {
            var p = _particles[i];
            var centre = ps.ToWorld(p.position);
            float half = p.currentSize * 0.5f;
            Vector3 right, up;
            switch (mode)
            {
                case ParticleSystemRenderMode.HorizontalBillboard: right = Vector3.right; up = Vector3.forward; break;
                case ParticleSystemRenderMode.VerticalBillboard:
                    right = Vector3.Cross(Vector3.up, camForward).normalized; up = Vector3.up; break;
                case ParticleSystemRenderMode.Stretch when p.velocity.sqrMagnitude > 1e-8f:
                    up = p.velocity.normalized;
                    right = Vector3.Cross(up, camForward).normalized;
                    if (right.sqrMagnitude < 1e-8f) right = camRight;
                    float length = half * (pr?.lengthScale ?? 2f) + p.velocity.magnitude * (pr?.velocityScale ?? 0f);
                    AddQuad(centre, right * half, up * length, p.currentColor);
                    continue;
                default: right = camRight; up = camUp; break;
            }
            if (p.rotation != 0f)
            {
                var q = Quaternion.AngleAxis(p.rotation, camForward);
                right = q * right; up = q * up;
            }
            AddQuad(centre, right * half, up * half, p.currentColor);
        }
        return Finish(ps);
    }

    private void AddQuad(Vector3 c, Vector3 r, Vector3 u, Color col)
    {
        int s = _v.Count;
        _v.Add(c - r - u); _uv.Add(new Vector2(0, 0));
        _v.Add(c - r + u); _uv.Add(new Vector2(0, 1));
        _v.Add(c + r + u); _uv.Add(new Vector2(1, 1));
        _v.Add(c + r - u); _uv.Add(new Vector2(1, 0));
        for (int k = 0; k < 4; k++) _c.Add(col);
        _t.Add(s); _t.Add(s + 1); _t.Add(s + 2);
        _t.Add(s); _t.Add(s + 2); _t.Add(s + 3);
    }
}

using Num = System.Numerics;

namespace Squishbox.Engine;

public enum SoftBodyFrame
{
    /// <summary>The rest shape is held where the object's transform puts it: a jelly on a plate.</summary>
    Transform,
    /// <summary>The rest shape goes wherever the particles' centre goes: a blob that falls and rolls.</summary>
    Free,
}

/// <summary>
/// A particle soft body: one particle per distinct vertex of the object's mesh, kept in shape by shape
/// matching, so a poke dents it and it springs back, wobbling, toward its rest shape. Scripts may
/// move particles directly through <see cref="positions"/> (world space, w unused and kept 0).
/// The deformed surface is <see cref="mesh"/> (object-local, normals recomputed each step); when the
/// object has a MeshFilter it is given that mesh, so an ordinary MeshRenderer draws it.
/// </summary>
public sealed class SoftBody : Behaviour
{
    /// <summary>Share of the way to the rest shape taken each step (0..1): low is soft and slow to recover.</summary>
    public float stiffness = 0.08f;
    /// <summary>Share of velocity lost each step.</summary>
    public float damping = 0.05f;
    public bool useGravity;
    public SoftBodyFrame frame = SoftBodyFrame.Transform;
    /// <summary>A floor the particles cannot go below (world y), or null for none.</summary>
    public float? floorHeight;

    private Mesh _source;
    [NonSerialized] private Mesh _mesh;
    [NonSerialized] private int[] _vertexToParticle = Array.Empty<int>();
    [NonSerialized] private Vector3[] _rest = Array.Empty<Vector3>();     // object-local rest positions, centred
    [NonSerialized] private Vector3 _restCentre;
    [NonSerialized] private Vector4[] _positions = Array.Empty<Vector4>();
    [NonSerialized] private Vector3[] _velocities = Array.Empty<Vector3>();
    [NonSerialized] private Vector3[] _predicted = Array.Empty<Vector3>();
    [NonSerialized] private Num.Quaternion _frameRotation = Num.Quaternion.Identity;
    [NonSerialized] private Vector3 _freeCentre;

    /// <summary>The live particle positions; writing moves the particles.</summary>
    public Vector4[] positions => _positions;
    public int particleCount => _positions.Length;
    public Mesh mesh => _mesh;

    /// <summary>Where particle <paramref name="index"/> would rest now (world space): on the transform, or where the free body has got to.</summary>
    public Vector3 GetRestPosition(int index) => frame == SoftBodyFrame.Transform
        ? transform.TransformPoint(_rest[index] + _restCentre)
        : _freeCentre + (Vector3)Num.Vector3.Transform(Vector3.Scale(_rest[index], transform.lossyScale), _frameRotation);

    /// <summary>Builds the particles from <paramref name="source"/> (or the MeshFilter's mesh) at the object's pose.</summary>
    public void Build(Mesh source = null)
    {
        // A copy keeps the original's rest mesh: its MeshFilter already shows the original's deformed one.
        _source = source ?? _source ?? GetComponent<MeshFilter>()?.sharedMesh;
        if (_source == null) return;
        var verts = _source.VerticesNoCopy;
        // Corners that coincide (seams, poles) are one particle, within rounding.
        var map = new Dictionary<(long, long, long), int>();
        static (long, long, long) Key(Vector3 v) => ((long)MathF.Round(v.x * 1e4f), (long)MathF.Round(v.y * 1e4f), (long)MathF.Round(v.z * 1e4f));
        var rest = new List<Vector3>();
        _vertexToParticle = new int[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            if (!map.TryGetValue(Key(verts[i]), out var p)) { p = rest.Count; map[Key(verts[i])] = p; rest.Add(verts[i]); }
            _vertexToParticle[i] = p;
        }
        var centre = Vector3.zero;
        foreach (var r in rest) centre += r;
        _restCentre = rest.Count > 0 ? centre / rest.Count : Vector3.zero;
        _rest = rest.Select(r => r - _restCentre).ToArray();
        _positions = new Vector4[rest.Count];
        _velocities = new Vector3[rest.Count];
        for (int i = 0; i < rest.Count; i++)
        {
            var w = transform.TransformPoint(rest[i]);
            _positions[i] = new Vector4(w.x, w.y, w.z, 0f);
        }
        _frameRotation = transform.rotation;
        _freeCentre = transform.TransformPoint(_restCentre);
        _mesh = (Mesh)_source.CloneAsset();
        _mesh.name = _source.name + " (soft)";
        _mesh.isDynamic = true;
        var filter = GetComponent<MeshFilter>();
        if (filter != null) filter.sharedMesh = _mesh;
        WriteMesh();
    }

    internal void Step(float dt)
    {
        if (!isActiveAndEnabled || _positions.Length == 0 || dt <= 0f) return;
        int n = _positions.Length;
        var g = useGravity ? Physics.gravity * dt : Vector3.zero;
        if (_predicted.Length != n) _predicted = new Vector3[n];
        var predicted = _predicted;
        for (int i = 0; i < n; i++)
        {
            _velocities[i] += g;
            predicted[i] = P(i) + _velocities[i] * dt;
        }
        // Goal shape: the rest shape turned and placed to fit the particles as well as it can.
        Vector3 centre;
        Num.Quaternion turn;
        var scale = transform.lossyScale;
        if (frame == SoftBodyFrame.Transform)
        {
            centre = transform.TransformPoint(_restCentre);
            turn = transform.rotation;
        }
        else
        {
            centre = Vector3.zero;
            foreach (var p in predicted) centre += p;
            centre /= n;
            turn = BestRotation(predicted, centre, scale);
            _freeCentre = centre;
        }
        float k = Mathf.Clamp01(stiffness);
        for (int i = 0; i < n; i++)
        {
            var goal = centre + (Vector3)Num.Vector3.Transform(Vector3.Scale(_rest[i], scale), turn);
            var x = predicted[i] + (goal - predicted[i]) * k;
            if (floorHeight.HasValue && x.y < floorHeight.Value) x.y = floorHeight.Value;
            _velocities[i] = (x - P(i)) / dt * (1f - Mathf.Clamp01(damping));
            _positions[i] = new Vector4(x.x, x.y, x.z, _positions[i].w);
        }
        WriteMesh();
    }

    private Vector3 P(int i) => new(_positions[i].x, _positions[i].y, _positions[i].z);

    /// <summary>
    /// Puts particle <paramref name="index"/> at a world point, at rest there: what a finger holding the
    /// skin does. Held each step, a particle stays where it is put (less the shape's pull of one step);
    /// let go, it springs back with the body's own wobble.
    /// </summary>
    public void HoldParticle(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_positions.Length) return;
        _positions[index] = new Vector4(position.x, position.y, position.z, 0f);
        _velocities[index] = Vector3.zero;
    }

    /// <summary>The rotation part of the best fit of rest to current shape, found by iteration from last step's answer.</summary>
    private Num.Quaternion BestRotation(Vector3[] current, Vector3 centre, Vector3 scale)
    {
        float m00 = 0, m01 = 0, m02 = 0, m10 = 0, m11 = 0, m12 = 0, m20 = 0, m21 = 0, m22 = 0;
        for (int i = 0; i < current.Length; i++)
        {
            var p = current[i] - centre;
            var q = Vector3.Scale(_rest[i], scale);
            m00 += p.x * q.x; m01 += p.x * q.y; m02 += p.x * q.z;
            m10 += p.y * q.x; m11 += p.y * q.y; m12 += p.y * q.z;
            m20 += p.z * q.x; m21 += p.z * q.y; m22 += p.z * q.z;
        }
        var c0 = new Num.Vector3(m00, m10, m20);
        var c1 = new Num.Vector3(m01, m11, m21);
        var c2 = new Num.Vector3(m02, m12, m22);
        var q0 = _frameRotation;
        for (int iter = 0; iter < 8; iter++)
        {
            var r = Num.Matrix4x4.CreateFromQuaternion(q0);
            // Columns of the rotation (System.Numerics is row-vector: rows are the images of the axes).
            var r0 = new Num.Vector3(r.M11, r.M12, r.M13);
            var r1 = new Num.Vector3(r.M21, r.M22, r.M23);
            var r2 = new Num.Vector3(r.M31, r.M32, r.M33);
            var omega = Num.Vector3.Cross(r0, c0) + Num.Vector3.Cross(r1, c1) + Num.Vector3.Cross(r2, c2);
            float denom = MathF.Abs(Num.Vector3.Dot(r0, c0) + Num.Vector3.Dot(r1, c1) + Num.Vector3.Dot(r2, c2)) + 1e-9f;
            omega /= denom;
            float w = omega.Length();
            if (w < 1e-9f) break;
            q0 = Num.Quaternion.Normalize(Num.Quaternion.Concatenate(q0, Num.Quaternion.CreateFromAxisAngle(omega / w, w)));
        }
        _frameRotation = q0;
        return q0;
    }

    private void WriteMesh()
    {
        if (_mesh == null) return;
        var verts = _mesh.VerticesNoCopy;
        var toLocal = transform.worldToLocalMatrix;
        for (int v = 0; v < verts.Length && v < _vertexToParticle.Length; v++)
            verts[v] = Num.Vector3.Transform(P(_vertexToParticle[v]), toLocal);
        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
    }

    internal override void InvokeOnEnable()
    {
        if (_positions.Length == 0) Build();
        EffectsRegistry.Add(this);
    }

    internal override void InvokeOnDisable() => EffectsRegistry.Remove(this);
    internal override void OnDetached() => EffectsRegistry.Remove(this);
}

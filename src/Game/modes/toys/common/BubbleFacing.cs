using Squishbox.Engine;
using Num = System.Numerics;

namespace Squishbox.Game.Toys;

/// <summary>A board bubble's mesh whole and as its two sides, with what tells which side an eye can see.</summary>
public sealed class BubbleSides
{
    public readonly Mesh Both, Dome, Dimple;
    // The dome's and collar's face planes (unit normal, offset): a point p sees a face when n·p > offset.
    private readonly Num.Vector4[] _domePlanes;
    // The dimple is flat and faces +Z.
    private readonly float _dimpleZ;

    /// <summary>How far (in the mesh's units) an eye must be behind a side to leave it out: the camera may still settle.</summary>
    public const float Margin = 0.01f;

    public BubbleSides(Mesh both, Mesh dome, Mesh dimple)
    {
        Both = both; Dome = dome; Dimple = dimple;
        _dimpleZ = dimple.VerticesNoCopy.Max(v => v.z);
        var planes = new HashSet<(int, int, int, int)>();
        var list = new List<Num.Vector4>();
        var v = dome.VerticesNoCopy; var t = dome.TrianglesNoCopy;
        for (int i = 0; i < t.Length; i += 3)
        {
            Num.Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var n = Num.Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-20f) continue;
            n = Num.Vector3.Normalize(n);
            float d = Num.Vector3.Dot(n, a);
            if (planes.Add(((int)MathF.Round(n.X * 1e4f), (int)MathF.Round(n.Y * 1e4f), (int)MathF.Round(n.Z * 1e4f), (int)MathF.Round(d * 1e4f))))
                list.Add(new Num.Vector4(n, d));
        }
        // Faces turned most towards -Z first: from in front of the bubble the first one answers.
        _domePlanes = list.OrderBy(p => p.Z).ToArray();
    }

    /// <summary>Whether some face of the dome or collar is turned towards a point in the mesh's space.</summary>
    public bool DomeSeenFrom(Num.Vector3 eye)
    {
        foreach (var p in _domePlanes)
            if (p.X * eye.X + p.Y * eye.Y + p.Z * eye.Z - p.W > -Margin) return true;
        return false;
    }

    public bool DimpleSeenFrom(Num.Vector3 eye) => eye.Z > _dimpleZ - Margin;
}

/// <summary>
/// A board bubble draws only the side of its mesh the cameras can see: the dome while its front faces them,
/// the dimple once pressed through or turned away. A side seen from behind is culled face by face anyway,
/// so the picture is the same; a software renderer is spared its vertices. Where it cannot be told (edge
/// on, squashed flat half way through a press, no camera) the whole bubble is drawn.
/// </summary>
public sealed class BubbleFacing : MonoBehaviour
{
    internal BubbleSides sides;
    [NonSerialized] private MeshFilter _filter;

    private static readonly List<BubbleFacing> Active = new();

    protected override void OnEnable()
    {
        Active.Add(this);
        PlayerLoop.AddSystem(Chooser.Instance);
    }

    protected override void OnDisable()
    {
        Active.Remove(this);
        // Off, the bubble is whole again for whatever looks at it next.
        if (_filter != null && sides != null) _filter.sharedMesh = sides.Both;
    }

    private void Choose(List<(Num.Vector3 eye, int mask)> eyes)
    {
        if (sides == null) return;
        _filter ??= GetComponent<MeshFilter>();
        if (_filter == null) return;
        var pick = sides.Both;
        var m = transform.localToWorldMatrix;
        if (MathF.Abs(m.GetDeterminant()) > 1e-6f && Num.Matrix4x4.Invert(m, out var toLocal))
        {
            bool dome = false, dimple = false, any = false;
            int layer = 1 << gameObject.layer;
            foreach (var (eye, mask) in eyes)
            {
                if ((mask & layer) == 0) continue;
                any = true;
                var p = Num.Vector3.Transform(eye, toLocal);
                dome |= sides.DomeSeenFrom(p);
                dimple |= sides.DimpleSeenFrom(p);
            }
            if (any && dome != dimple) pick = dome ? sides.Dome : sides.Dimple;
        }
        if (!ReferenceEquals(_filter.sharedMesh, pick)) _filter.sharedMesh = pick;
    }

    /// <summary>Chooses after every LateUpdate, when the cameras and boards have settled for the frame.</summary>
    private sealed class Chooser : IEngineSystem
    {
        public static readonly Chooser Instance = new();
        private readonly List<Camera> _cameras = new();
        private readonly List<(Num.Vector3, int)> _eyes = new();

        public void BeforeRender()
        {
            if (Active.Count == 0) return;
            _eyes.Clear();
            foreach (var c in Camera.GetAllCameras(_cameras))
            {
                var t = c.transform;
                // A camera without perspective looks along its axis from afar.
                _eyes.Add((c.orthographic ? t.position - t.forward * 1e4f : t.position, c.cullingMask));
            }
            for (int i = Active.Count - 1; i >= 0; i--)
            {
                try { Active[i].Choose(_eyes); } catch (Exception e) { Debug.LogException(e); }
            }
        }
    }
}

using Squishbox.Engine;

namespace Squishbox.Game.Toys.BreakCeramic;

/// <summary>
/// A flat wall facing the camera, drawn unlit with its light worked out on the CPU: every pixel of a flat
/// surface gets the same light but for the highlight's slow drift across it, so the picture is lit once at the
/// brightest corner in view and the corners of a coarse grid carry the drift as vertex colours (the lit
/// surface shader costs a software renderer several times an unlit one over the whole window). The light is
/// the surface shader's own (<see cref="FlatLight"/>); worked out again when the camera or the sun moves.
/// </summary>
public sealed class LitOnceWall : MonoBehaviour
{
    public Color32[] source = Array.Empty<Color32>();
    public int sourceWidth, sourceHeight;
    /// <summary>The picture's colour the grid's vertex colours are exact for (the one that covers most of it).</summary>
    public Color main = Color.white;
    public float smoothness = 0.5f, rim = 0.1f;

    private Texture2D _lit;
    private Mesh _mesh;
    private Vector3 _eye, _toLight;
    private Color[] _corners = Array.Empty<Color>();
    private Color32[] _pixels = Array.Empty<Color32>();
    private readonly Dictionary<Color32, Color32> _seen = new();
    private bool _done;

    /// <summary>A wall of <paramref name="width"/> × <paramref name="height"/> facing -Z, cut every <paramref name="step"/> units within the middle <paramref name="inner"/>.</summary>
    public static Mesh Grid(float width, float height, float step, Vector2 inner)
    {
        var xs = Cuts(width, step, inner.x);
        var ys = Cuts(height, step, inner.y);
        int row = xs.Count, n = xs.Count * ys.Count;
        var v = new Vector3[n];
        var uv = new Vector2[n];
        for (int j = 0; j < ys.Count; j++)
            for (int i = 0; i < row; i++)
            {
                v[j * row + i] = new Vector3(xs[i], ys[j], 0f);
                uv[j * row + i] = new Vector2(xs[i] / width + 0.5f, ys[j] / height + 0.5f);
            }
        var tris = new List<int>();
        // Clockwise seen from the front (-Z), as the engine's quads.
        for (int j = 0; j + 1 < ys.Count; j++)
            for (int i = 0; i + 1 < row; i++)
            {
                int bl = j * row + i, tl = bl + row;
                tris.AddRange(new[] { bl, tl, tl + 1, bl, tl + 1, bl + 1 });
            }
        var mesh = new Mesh
        {
            name = "LitOnceWall", vertices = v, uv = uv, triangles = tris.ToArray(),
            normals = Enumerable.Repeat(Vector3.back, n).ToArray(), colors = Enumerable.Repeat(Color.white, n).ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    private static List<float> Cuts(float size, float step, float inner)
    {
        var cuts = new List<float> { -size * 0.5f };
        float half = MathF.Min(inner, size) * 0.5f;
        for (float c = -half; c <= half + 1e-4f; c += step) if (c > cuts[^1] + 1e-4f) cuts.Add(c);
        if (size * 0.5f > cuts[^1] + 1e-4f) cuts.Add(size * 0.5f);
        return cuts;
    }

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var sun = Light.sun;
        var toLight = sun != null ? sun.direction : RenderSettings.defaultLightDirection;
        var eye = cam.transform.position;
        // A centimetre's move of the eye 20 m off shifts the highlight by far less than a colour step.
        if (_done && (eye - _eye).sqrMagnitude < 1e-4f && (toLight - _toLight).sqrMagnitude < 1e-8f) return;
        _eye = eye;
        _toLight = toLight;
        _done = true;
        Relight(eye);
    }

    private void Relight(Vector3 eye)
    {
        var filter = GetComponent<MeshFilter>();
        var renderer = GetComponent<MeshRenderer>();
        if (filter == null || renderer == null || source.Length != sourceWidth * sourceHeight || source.Length == 0) return;
        _mesh ??= filter.sharedMesh;
        var normal = -transform.forward;

        // Each channel's brightest corner: the picture is lit there and the corners only ever darken it.
        var verts = _mesh.VerticesNoCopy;
        if (_corners.Length != verts.Length) _corners = new Color[verts.Length];
        var lit = _corners;
        var brightest = new[] { float.MinValue, float.MinValue, float.MinValue };
        var at = new Vector3[3];
        for (int i = 0; i < verts.Length; i++)
        {
            var p = transform.TransformPoint(verts[i]);
            lit[i] = FlatLight.Shade(main, normal, eye - p, smoothness, rim);
            for (int c = 0; c < 3; c++)
                if (Channel(lit[i], c) > brightest[c]) { brightest[c] = Channel(lit[i], c); at[c] = p; }
        }
        var colors = _mesh.ColorsNoCopy;
        if (colors.Length != verts.Length) { _mesh.colors = new Color[verts.Length]; colors = _mesh.ColorsNoCopy; }
        for (int i = 0; i < verts.Length; i++)
            colors[i] = new Color(Ratio(lit[i].r, brightest[0]), Ratio(lit[i].g, brightest[1]), Ratio(lit[i].b, brightest[2]), 1f);
        _mesh.MarkModified();

        if (_lit == null)
        {
            _lit = new Texture2D(sourceWidth, sourceHeight) { name = "LitOnceWall", wrapMode = TextureWrapMode.Repeat };
            var material = renderer.sharedMaterial;
            if (material != null)
            {
                if (material.mainTexture != null) _lit.filterMode = material.mainTexture.filterMode;
                material.mainTexture = _lit;
            }
        }
        if (_pixels.Length != source.Length) _pixels = new Color32[source.Length];
        var pixels = _pixels;
        // Painted pictures hold few colours: light each once.
        var seen = _seen;
        seen.Clear();
        for (int i = 0; i < source.Length; i++)
        {
            var s = source[i];
            if (!seen.TryGetValue(s, out var o))
            {
                float r = FlatLight.Shade(s, normal, eye - at[0], smoothness, rim).r;
                float g = FlatLight.Shade(s, normal, eye - at[1], smoothness, rim).g;
                float b = FlatLight.Shade(s, normal, eye - at[2], smoothness, rim).b;
                seen[s] = o = new Color(r, g, b, s.a / 255f);
            }
            pixels[i] = o;
        }
        _lit.SetPixels32(pixels);
        _lit.Apply();
    }

    private static float Channel(Color c, int k) => k == 0 ? c.r : k == 1 ? c.g : c.b;

    private static float Ratio(float v, float max) => max > 0f ? Math.Clamp(v / max, 0f, 1f) : 1f;
}

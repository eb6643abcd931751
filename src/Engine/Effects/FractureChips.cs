namespace Squishbox.Engine;

/// <summary>
/// The small stuff of a break: with this beside a <see cref="Fracture"/>, the break also throws out a
/// spray of tumbling chips and a puff of dust in the object's colours. Both are siblings of the
/// broken object (so its holder takes them along) and remove themselves once they have settled.
/// </summary>
public sealed class FractureChips : MonoBehaviour
{
    public int chipCount = 16;
    public Color chipColor = Color.white;
    public Color chipColorAlt = new(0.85f, 0.85f, 0.85f);
    /// <summary>Chip size as a share of the broken object's size.</summary>
    public float chipSize = 0.09f;
    public float chipSpeed = 3.5f;
    public float chipLifetime = 1.1f;
    public int dustCount = 10;
    public Color dustColor = new(1f, 1f, 1f, 0.55f);
    public float dustLifetime = 0.9f;

    private static Texture2D _shard;
    // Every burst draws with the same two materials (the particles carry the colours).
    private static Material _chipMaterial, _dustMaterial;
    private static Particle[] _nudged = new Particle[32];

    // Read only by the sprays: one of each serves every burst.
    private static readonly Gradient Fade = FadeOut();
    private static readonly ParticleCurve DustGrowth = ParticleCurve.Linear(0.6f, 1.6f);

    private static Gradient FadeOut()
    {
        var g = new Gradient();
        g.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.white, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.8f, 0.4f), new GradientAlphaKey(0f, 1f) });
        return g;
    }

    /// <summary>Emits both bursts at <paramref name="at"/>; the chips carry some of the object's own motion.</summary>
    internal void Burst(Vector3 at, Vector3 velocity, float size)
    {
        size = MathF.Max(size, 0.1f);
        if (chipCount > 0)
        {
            var ps = Spray(ChipSprays, " Chips", at, chipLifetime);
            ps.main.startLifetime = new MinMaxCurve(chipLifetime * 0.6f, chipLifetime);
            ps.main.startSpeed = new MinMaxCurve(chipSpeed * 0.4f, chipSpeed);
            ps.main.startSize = new MinMaxCurve(size * chipSize * 0.5f, size * chipSize * 1.3f);
            ps.main.startRotation = new MinMaxCurve(0f, MathF.PI * 2f);
            ps.main.startColor = new MinMaxGradient(chipColor, chipColorAlt);
            ps.main.gravityModifier = 1.4f;
            ps.rotationOverLifetime.enabled = true;
            ps.rotationOverLifetime.z = new MinMaxCurve(-12f, 12f);
            ps.shape.radius = size * 0.25f;
            OneBurst(ps, chipCount);
            ps.GetComponent<ParticleSystemRenderer>().sharedMaterial = Kept(ref _chipMaterial, "Chip", Shard());
            Nudge(ps, velocity * 0.3f);
        }
        if (dustCount > 0)
        {
            var ps = Spray(DustSprays, " Dust", at, dustLifetime);
            ps.main.startLifetime = new MinMaxCurve(dustLifetime * 0.6f, dustLifetime);
            ps.main.startSpeed = new MinMaxCurve(0.3f, 1.2f);
            ps.main.startSize = new MinMaxCurve(size * 0.35f, size * 0.7f);
            ps.main.startColor = dustColor;
            ps.main.gravityModifier = -0.05f;
            ps.sizeOverLifetime.enabled = true;
            ps.sizeOverLifetime.size = new MinMaxCurve(1f, DustGrowth);
            ps.colorOverLifetime.enabled = true;
            ps.colorOverLifetime.color = new MinMaxGradient(Fade);
            ps.shape.radius = size * 0.3f;
            OneBurst(ps, dustCount);
            ps.GetComponent<ParticleSystemRenderer>().sharedMaterial = Kept(ref _dustMaterial, "Dust", ProceduralSprites.SoftDot().texture);
        }
    }

    // Sprays that are done wait for the next break (one kind each, so their settings match).
    private static readonly Stack<FracturePiece> ChipSprays = new(), DustSprays = new();

    private ParticleSystem Spray(Stack<FracturePiece> kind, string suffix, Vector3 at, float lifetime)
    {
        var life = FracturePiece.Take(kind);
        GameObject go;
        ParticleSystem ps;
        if (life != null)
        {
            go = life.gameObject;
            ps = go.GetComponent<ParticleSystem>();
            ps.Clear();
        }
        else
        {
            go = new GameObject("Spray");
            go.SetActive(false);
            ps = go.AddComponent<ParticleSystem>();
            ps.main.loop = false;
            ps.main.playOnAwake = false;
            ps.main.duration = 0.1f;
            ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
            ps.emission.rateOverTime = 0f;
            ps.shape.shapeType = ParticleSystemShapeType.Sphere;
            go.AddComponent<ParticleSystemRenderer>();
            life = go.AddComponent<FracturePiece>();
            life.home = kind;
        }
        go.name = name + suffix;
        go.layer = gameObject.layer;
        go.transform.SetParent(transform.parent, false);
        go.transform.position = at;
        life.Begin(lifetime + 0.2f, 0f, Vector3.one);
        go.SetActive(true);
        ps.Play();
        return ps;
    }

    // A spray used again has its one burst already: only its count is set.
    private static void OneBurst(ParticleSystem ps, int count)
    {
        var burst = new ParticleSystemBurst(0f, count);
        if (ps.emission.burstCount == 1) ps.emission.SetBurst(0, burst);
        else ps.emission.SetBursts(new[] { burst });
    }

    private static Material Kept(ref Material kept, string name, Texture texture)
    {
        if (kept == null || kept.mainTexture != texture)
            kept = new Material(Color.white) { name = name, unlit = true, renderMode = RenderMode.Transparent, mainTexture = texture };
        return kept;
    }

    private static void Nudge(ParticleSystem ps, Vector3 velocity)
    {
        ps.Emit(0);
        if (_nudged.Length < ps.particleCount) _nudged = new Particle[ps.particleCount];
        int n = ps.GetParticles(_nudged);
        for (int i = 0; i < n; i++) _nudged[i].velocity += velocity;
        ps.SetParticles(_nudged, n);
    }

    /// <summary>A white sliver with a lit edge: a chip of glaze, wood or foam once tinted.</summary>
    private static Texture2D Shard()
    {
        if (_shard) return _shard;
        const int s = 32;
        var tex = new Texture2D(s, s) { name = "Shard" };
        var a = new Vector2(3, 6); var b = new Vector2(29, 11); var c = new Vector2(12, 28);
        for (int y = 0; y < s; y++)
            for (int x = 0; x < s; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float e1 = Edge(a, b, p), e2 = Edge(b, c, p), e3 = Edge(c, a, p);
                float inside = MathF.Min(e1, MathF.Min(e2, e3));
                float alpha = Math.Clamp(inside + 0.5f, 0f, 1f);
                float shade = e3 < 2.5f ? 1f : 0.82f;
                tex.SetPixel(x, y, new Color(shade, shade, shade, alpha));
            }
        tex.Apply();
        _shard = tex;
        return tex;
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p)
    {
        var d = b - a;
        return (d.x * (p.y - a.y) - d.y * (p.x - a.x)) / d.magnitude;
    }
}

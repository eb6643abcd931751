/*
 * Burst puts a particle system and its renderer on the caller's object, configures both and
 * returns the system, which then waits to be played. The renderer takes one of two materials, each
 * built on first use and shared from then on, so changing one at run time changes every burst
 * drawn with it.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>One-shot particle bursts: confetti, sparks, glitter.</summary>
public static class ToyBursts
{
    private static Material _soft;

    /// <summary>A round soft particle drawn additively.</summary>
    public static Material Glitter => _soft ??= new Material(Color.white) { name = "Glitter", unlit = true, renderMode = RenderMode.Additive, mainTexture = ProceduralSprites.SoftDot(64).sourceTexture };

    private static Material _flat;

    /// <summary>Opaque-looking round flakes (confetti that reads on light backdrops).</summary>
    public static Material Confetti => _flat ??= new Material(Color.white) { name = "Confetti", unlit = true, renderMode = RenderMode.Transparent, mainTexture = ProceduralSprites.Circle(64).sourceTexture };

    /// <summary>A burst that plays once when asked (not on awake).</summary>
    public static ParticleSystem Burst(GameObject go, int count, Color a, Color b, float speed = 4f, float size = 0.25f,
        float lifetime = 0.7f, float gravity = 0.8f, bool additive = false)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.duration = 0.4f;
        // Each particle gets a value between the two bounds: the default lifetime of 0.7 gives
        // 0.42 to 0.7 seconds.
        ps.main.startLifetime = new MinMaxCurve(lifetime * 0.6f, lifetime);
        ps.main.startSpeed = new MinMaxCurve(speed * 0.5f, speed);
        ps.main.startSize = new MinMaxCurve(size * 0.6f, size);
        ps.main.gravityModifier = gravity;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startColor = new MinMaxGradient(a, b);
        // With no steady rate, the burst at time 0 is the only emission, so count is the number of
        // particles per play.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystemBurst(0f, count) });
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.2f;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, ParticleCurve.Linear(1f, 0.2f));
        var look = go.AddComponent<ParticleSystemRenderer>();
        look.sharedMaterial = additive ? Glitter : Confetti;
        return ps;
    }
}

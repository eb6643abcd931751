/*
 * Keeps the live particle systems, trails and soft bodies in static lists that EffectsSystem
 * walks. Each Add also makes sure that system is in the player loop, while removing an unlisted
 * item does nothing.
 */
namespace Squishbox.Engine;

/// <summary>The effect components to advance each frame; the effects system joins the loop with the first one.</summary>
internal static class EffectsRegistry
{
    internal static readonly List<ParticleSystem> Particles = new();
    internal static readonly List<TrailRenderer> Trails = new();
    internal static readonly List<SoftBody> SoftBodies = new();

    /// <summary>
    /// The duplicate check keeps an effect added twice from advancing twice a frame.
    /// </summary>
    internal static void Add(ParticleSystem p) { if (!Particles.Contains(p)) Particles.Add(p); EnsureSystem(); }
    internal static void Remove(ParticleSystem p) => Particles.Remove(p);
    internal static void Add(TrailRenderer t) { if (!Trails.Contains(t)) Trails.Add(t); EnsureSystem(); }
    internal static void Remove(TrailRenderer t) => Trails.Remove(t);
    internal static void Add(SoftBody s) { if (!SoftBodies.Contains(s)) SoftBodies.Add(s); EnsureSystem(); }
    internal static void Remove(SoftBody s) => SoftBodies.Remove(s);

    private static void EnsureSystem() => PlayerLoop.AddSystem(EffectsSystem.Instance);

    /// <summary>
    /// Empties the lists but leaves the system in the loop.
    /// </summary>
    internal static void Reset() { Particles.Clear(); Trails.Clear(); SoftBodies.Clear(); }
}

namespace Squishbox.Engine;

/// <summary>The effect components to advance each frame; the effects system joins the loop with the first one.</summary>
internal static class EffectsRegistry
{
    internal static readonly List<ParticleSystem> Particles = new();
    internal static readonly List<TrailRenderer> Trails = new();
    internal static readonly List<SoftBody> SoftBodies = new();

    internal static void Add(ParticleSystem p) { if (!Particles.Contains(p)) Particles.Add(p); EnsureSystem(); }
    internal static void Remove(ParticleSystem p) => Particles.Remove(p);
    internal static void Add(TrailRenderer t) { if (!Trails.Contains(t)) Trails.Add(t); EnsureSystem(); }
    internal static void Remove(TrailRenderer t) => Trails.Remove(t);
    internal static void Add(SoftBody s) { if (!SoftBodies.Contains(s)) SoftBodies.Add(s); EnsureSystem(); }
    internal static void Remove(SoftBody s) => SoftBodies.Remove(s);

    private static void EnsureSystem() => PlayerLoop.AddSystem(EffectsSystem.Instance);

    internal static void Reset() { Particles.Clear(); Trails.Clear(); SoftBodies.Clear(); }
}

/// <summary>Soft bodies step with physics; particles and trails advance after LateUpdate, just before drawing.</summary>
internal sealed class EffectsSystem : IEngineSystem
{
    internal static readonly EffectsSystem Instance = new();

    public void FixedStep()
    {
        var list = EffectsRegistry.SoftBodies;
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Step(Time.fixedDeltaTime); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    public void BeforeRender()
    {
        var ps = EffectsRegistry.Particles;
        for (int i = ps.Count - 1; i >= 0; i--)
        {
            try { ps[i].Advance(); } catch (Exception e) { Debug.LogException(e); }
        }
        var trails = EffectsRegistry.Trails;
        for (int i = trails.Count - 1; i >= 0; i--)
        {
            try { trails[i].Sample(); } catch (Exception e) { Debug.LogException(e); }
        }
    }
}

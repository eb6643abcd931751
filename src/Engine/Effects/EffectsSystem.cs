/*
 * Advances the effects listed in EffectsRegistry from two callbacks of the player loop. Every
 * effect runs in its own try block, so one that throws is logged and the rest still advance.
 */
namespace Squishbox.Engine;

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
        // Runs backwards so that an effect removing itself while it advances does not make the
        // loop skip another.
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

/*
 * Checks that Instantiate gives a copy with the template's settings but with state of its own. The
 * first test copies an inactive dart with a body and a trigger capsule on a child object, then
 * moves one copy while watching the other. The second copies a particle system that has already
 * emitted, and changes the copy's colour to see that the source keeps its own.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Physics;

/// <summary>Templates are copied with Instantiate; physics and effect settings must come along, live state must not be shared.</summary>
public class TemplateCopyTests : EngineTest
{
    [Fact]
    public void A_copied_dart_template_keeps_its_kinematic_body_and_trigger_capsule_and_moves_on_its_own()
    {
        var template = new GameObject("DartTemplate");
        // While inactive the template takes no part in physics. The copies are switched on by hand
        // below.
        template.SetActive(false);
        var tip = new GameObject("Tip");
        tip.transform.SetParent(template.transform, false);
        var capsule = tip.AddComponent<CapsuleCollider>();
        // Direction 2 lays the capsule along Z, so it reaches from -0.2 to 0.2 there and the rays
        // at the end run along its length.
        capsule.radius = 0.05f; capsule.height = 0.4f; capsule.direction = 2;
        capsule.isTrigger = true;
        var rb = tip.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 0.2f;
        rb.drag = 0.3f;

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        a.SetActive(true);
        b.SetActive(true);
        // Only the root is moved; the body sits on the child and must follow, which the exact
        // position check further down relies on.
        b.transform.position = new Vector3(5f, 0f, 0f);
        var ra = a.transform.GetChild(0).GetComponent<Rigidbody>();
        var rbB = b.transform.GetChild(0).GetComponent<Rigidbody>();
        Assert.True(ra.isKinematic);
        Assert.Equal(0.2f, ra.mass);
        Assert.Equal(0.3f, ra.drag);
        Assert.True(ra.GetComponent<CapsuleCollider>().isTrigger);
        Assert.Equal(2, ra.GetComponent<CapsuleCollider>().direction);

        StepSeconds(0.5f);
        Assert.Equal(Vector3.zero, ra.transform.position); // kinematic: it hangs

        ra.isKinematic = false;
        ra.useGravity = false;
        ra.velocity = new Vector3(0f, 0f, 4f);
        StepSeconds(0.5f);
        // At 4 m/s half a second covers 2 units without drag. The lower limit allows for the
        // copied drag of 0.3.
        Assert.True(ra.transform.position.z > 1.5f);
        // Copy b must be unmoved and still kinematic, although copy a has been made dynamic and
        // sent off.
        Assert.Equal(new Vector3(5f, 0f, 0f), rbB.transform.position);
        Assert.True(rbB.isKinematic);

        // The trigger capsule is really a trigger: a ray along the dart hits it only when triggers count.
        Assert.True(Squishbox.Engine.Physics.Raycast(new Vector3(5f, 0f, -2f), Vector3.forward, 5f));
        Assert.False(Squishbox.Engine.Physics.Raycast(new Vector3(5f, 0f, -2f), Vector3.forward, 5f, Squishbox.Engine.Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
    }

    [Fact]
    public void A_copied_particle_system_keeps_its_settings_but_not_the_originals_particles()
    {
        var template = new GameObject("Burst");
        var ps = template.AddComponent<ParticleSystem>();
        ps.main.startColor = Color.green;
        ps.main.startLifetime = 3f;
        // With no steady emission, the burst of 12 at time 0 is the only source, so the counts
        // below are exact.
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystemBurst(0f, 12f) });
        Step();
        Assert.Equal(12, ps.particleCount);

        var copy = EngineObject.Instantiate(template).GetComponent<ParticleSystem>();
        // Read before any step: the 12 live particles of the source must not come along.
        Assert.Equal(0, copy.particleCount);
        Assert.Equal(Color.green, copy.main.startColor.color);
        // The settings objects must be separate ones, or the blue set on the copy below would show
        // up in the source.
        Assert.NotSame(ps.main, copy.main);
        copy.main.startColor = Color.blue;
        Assert.Equal(Color.green, ps.main.startColor.color);
        Step();
        // The copy starts from its own time 0 and fires the copied burst itself.
        Assert.Equal(12, copy.particleCount);
    }
}

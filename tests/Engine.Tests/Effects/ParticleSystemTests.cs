/*
 * Steps small particle systems and reads their particles back to check emission, motion, colour,
 * size and stopping. Burst builds a one-shot system that the tests adjust before the first frame,
 * since its particles take their start values when they are emitted. GetParticles fills a buffer
 * the caller owns and returns the number filled.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Effects;

public class ParticleSystemTests : EngineTest
{
    private static ParticleSystem Burst(int count, bool playOnAwake = true)
    {
        var go = new GameObject("Sparks");
        // Kept inactive while it is set up, so that playOnAwake takes effect only when the
        // settings and the position are in place. An active object could start playing with the
        // defaults.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.duration = 1f;
        ps.main.playOnAwake = playOnAwake;
        ps.main.startLifetime = 0.5f;
        ps.main.startSpeed = 2f;
        ps.main.startColor = Color.red;
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new[] { new ParticleSystemBurst(0f, count) });
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.shape.radius = 0.1f;
        go.transform.position = new Vector3(3f, 1f, 0f);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void A_burst_emits_its_count_which_fly_out_from_the_shape_and_die_after_their_lifetime()
    {
        var ps = Burst(30);
        Step();
        Assert.True(ps.isPlaying);
        Assert.Equal(30, ps.particleCount);
        var buffer = new Particle[64];
        Step(10);
        int n = ps.GetParticles(buffer);
        Assert.Equal(30, n);
        foreach (var p in buffer.Take(n))
        {
            float d = (p.position - new Vector3(3f, 1f, 0f)).magnitude;
            // The upper bound is the radius 0.1 plus 11 frames at 2 m/s, 0.367, plus 0.01 of
            // slack. The lower bound of 0.2 is below the 0.333 covered in 10 frames.
            Assert.InRange(d, 0.2f + 0.1f * 0f, 0.1f + 2f * 11f / 60f + 0.01f); // moved out at 2 m/s for 10-11 frames
            Assert.Equal(Color.red, p.currentColor);
        }
        StepSeconds(0.5f);
        Assert.Equal(0, ps.particleCount);
        // About 1.28 s have now passed, beyond the duration of 1 s, so a system that doesn't loop
        // has come to its end.
        StepSeconds(0.6f);
        Assert.False(ps.isPlaying);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Rate_emission_loops_until_stopped_and_clear_removes_everything()
    {
        var go = new GameObject("Smoke");
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.startLifetime = 10f;
        ps.emission.rateOverTime = 30f;
        ps.main.duration = 1f;
        StepSeconds(2f);
        // 30 a second for 2 s gives 60, and a lifetime of 10 s means none has died. As the
        // duration is only 1 s, the system must have looped to get there.
        Assert.InRange(ps.particleCount, 58, 61);
        ps.Stop();
        Assert.False(ps.isEmitting);
        StepSeconds(1f);
        Assert.InRange(ps.particleCount, 58, 61);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
        // The stopped state is checked after another frame, once no particles are left and
        // emission is off.
        Step();
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void Colour_and_size_follow_their_lifetime_modules_and_gravity_pulls()
    {
        var ps = Burst(5);
        ps.main.startSize = 2f;
        ps.main.startSpeed = 0f;
        ps.main.gravityModifier = 1f;
        var fade = new Gradient();
        fade.SetKeys(new[] { new GradientColorKey(Color.white, 0f), new GradientColorKey(Color.blue, 1f) },
            new[] { new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0f, 1f) });
        ps.colorOverLifetime.enabled = true;
        ps.colorOverLifetime.color = fade;
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new MinMaxCurve(1f, ParticleCurve.Linear(1f, 0f));
        Step(15); // a quarter second into a half-second life
        var buffer = new Particle[8];
        int n = ps.GetParticles(buffer);
        Assert.Equal(5, n);
        var p = buffer[0];
        // The expected values below are worked out from the age read back, so a frame more or less
        // of life doesn't matter. At age 0.5 they are red 0.5, alpha 0.5 and size 1.
        float age = p.normalizedAge;
        Assert.InRange(age, 0.45f, 0.55f);
        var c = p.currentColor;
        Assert.Equal(1f - age, c.r * 1f, 2); // red start colour times the fade from white to blue
        Assert.Equal(0f, c.g, 3);
        Assert.Equal(1f - age, c.a, 2);
        Assert.Equal(2f * (1f - age), p.currentSize, 2);
        // A quarter second at 9.81 m/s² gives about -2.45.
        Assert.True(p.velocity.y < -2f, $"velocity {p.velocity}");
    }

    [Fact]
    public void A_local_space_system_carries_its_particles_with_it()
    {
        var ps = Burst(3);
        ps.main.simulationSpace = ParticleSystemSimulationSpace.Local;
        ps.main.startSpeed = 0f;
        ps.main.startLifetime = 5f;
        ps.Clear();
        ps.Emit(3);
        // Moves the object 8 to the left after the particles were emitted. Particles kept in world
        // space would stay behind near x = 3; the 0.11 below is the shape's radius plus slack.
        ps.transform.position = new Vector3(-5f, 0f, 0f);
        Step();
        var buffer = new Particle[3];
        ps.GetParticles(buffer);
        var world = ps.ToWorld(buffer[0].position);
        Assert.True((world - new Vector3(-5f, 0f, 0f)).magnitude <= 0.11f, $"particle at {world}");
    }

    [Fact]
    public void Nothing_moves_while_time_stands_still()
    {
        var ps = Burst(10);
        Step();
        Time.timeScale = 0f;
        var before = new Particle[10]; ps.GetParticles(before);
        Step(30);
        var after = new Particle[10]; ps.GetParticles(after);
        Assert.Equal(before.Select(p => p.position), after.Select(p => p.position));
    }
}

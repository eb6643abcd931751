/*
 * Checks how gradients, lines and trails turn their settings into values along their length. The
 * gradient and line tests read results straight after setting them up, without stepping a frame.
 * The trail test has to step, because its points are laid and aged as frames run.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Effects;

public class LinesAndGradientsTests : EngineTest
{
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f)]
    [InlineData(0.25f, 0.5f, 0.5f, 0f, 1f)]
    [InlineData(0.5f, 0f, 1f, 0f, 0.75f)]
    [InlineData(1f, 0f, 0f, 1f, 0.25f)]
    [InlineData(7f, 0f, 0f, 1f, 0.25f)]
    public void A_gradient_blends_colour_and_alpha_keys_separately(float t, float r, float g, float b, float a)
    {
        var grad = new Gradient();
        grad.SetKeys(
            new[] { new GradientColorKey(Color.red, 0f), new GradientColorKey(Color.green, 0.5f), new GradientColorKey(Color.blue, 1f) },
            new[] { new GradientAlphaKey(1f, 0.25f), new GradientAlphaKey(0.25f, 1f) });
        // Each set of keys is searched on its own. At t = 0.5 the colour sits on the green key,
        // while alpha is a third of the way from 0.25 to 1: 1 - 0.75 / 3 = 0.75. Outside the keys
        // the nearest one holds, so 7 reads like 1.
        var c = grad.Evaluate(t);
        Assert.Equal(r, c.r, 3); Assert.Equal(g, c.g, 3); Assert.Equal(b, c.b, 3);
        Assert.Equal(a, c.a, 3);
    }

    [Fact]
    public void A_line_in_local_space_is_read_in_world_space_with_width_and_colour_along_it()
    {
        var go = new GameObject("Cue");
        go.transform.position = new Vector3(1f, 2f, 3f);
        var line = go.AddComponent<LineRenderer>();
        line.useWorldSpace = false;
        line.positionCount = 3;
        line.SetPositions(new[] { Vector3.zero, Vector3.right, new Vector3(1f, 1f, 0f) });
        line.startWidth = 0.2f; line.endWidth = 0f;
        line.startColor = Color.white; line.endColor = new Color(1f, 1f, 1f, 0f);
        Assert.Equal(new Vector3(2f, 3f, 3f), line.GetWorldPosition(2));
        Assert.Equal(0.1f, line.WidthAt(0.5f), 4);
        Assert.Equal(0.5f, line.ColorAt(0.5f).a, 3);
        Assert.Equal(new Vector3(1.5f, 2.5f, 3f), line.bounds.center);
    }

    [Fact]
    public void A_trail_lays_points_as_its_object_moves_and_forgets_them_after_its_time()
    {
        var go = new GameObject("Firework");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.5f;
        trail.minVertexDistance = 0.05f;
        for (int i = 0; i < 20; i++)
        {
            go.transform.position = new Vector3(i * 0.1f, 0f, 0f);
            Step();
        }
        // Each move of 0.1 exceeds minVertexDistance, so each frame lays a point. The 20 frames
        // last 0.33 s, less than the trail's 0.5 s, so none has expired yet.
        Assert.InRange(trail.positionCount, 19, 21);
        Assert.Equal(go.transform.position, trail.GetPosition(trail.positionCount - 1));
        Assert.True(trail.GetAge01(0) > trail.GetAge01(trail.positionCount - 2));
        StepSeconds(0.55f); // standing still: no new points, the old ones age out
        Assert.True(trail.positionCount <= 2, $"{trail.positionCount} points left");
        trail.emitting = false;
        StepSeconds(0.6f);
        Assert.Equal(0, trail.positionCount);
    }
}

/*
 * Checks lighting worked out on the CPU: one colour at a time against values read from the lit
 * shader's screenshots, then a whole texture against that same single-colour call. The sun is not
 * passed to FlatLight; each test puts a Light in the scene first and the shading has to find it
 * there. The ambient colour is global too, so it is reset after each test.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

public class FlatLightTests : EngineTest
{
    // Colours the window's lit shader drew for a level floor (sun turned 58° down and -30° round at 1.05,
    // lilac-white ambient, camera pitched 72°), read from screenshots: a floor lit here once and drawn
    // unlit must come out the same.
    [Theory]
    [InlineData(0.99f, 0.93f, 0.74f, 0.05f, 254, 239, 203)]
    [InlineData(0.93f, 0.86f, 0.62f, 0.05f, 253, 234, 181)]
    [InlineData(1f, 1f, 1f, 0.05f, 240, 240, 254)]
    [InlineData(1f, 0.9f, 0.95f, 0.1f, 253, 228, 254)]
    public void A_flat_floor_lit_once_matches_the_lit_shader(float r, float g, float b, float smoothness, int er, int eg, int eb)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.intensity = 1.05f;
        sun.transform.rotation = Quaternion.Euler(58f, -30f, 0f);
        RenderSettings.ambientLight = new Color(0.9f, 0.9f, 1f);
        // The camera looks along its rotated forward axis, so the negated vector points from the
        // floor back to the eye.
        var toEye = -(Quaternion.Euler(72f, 0f, 0f) * Vector3.forward);

        Color32 lit = FlatLight.Shade(new Color(r, g, b), Vector3.up, toEye, smoothness, rim: 0.35f);

        // One step either way absorbs 8-bit rounding, so an expected 203 accepts 202 to 204.
        Assert.InRange(lit.r, er - 1, er + 1);
        Assert.InRange(lit.g, eg - 1, eg + 1);
        Assert.InRange(lit.b, eb - 1, eb + 1);
    }

    public override void Dispose()
    {
        // The ambient colour is static and would otherwise leak into tests that run later.
        RenderSettings.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_picture_is_lit_pixel_by_pixel_and_keeps_its_see_through_parts()
    {
        new GameObject("Sun").AddComponent<Light>().transform.rotation = Quaternion.Euler(50f, 0f, 0f);
        var t = new Texture2D(2, 1);
        t.SetPixels32(new Color32[] { new(200, 180, 160, 255), new(200, 180, 160, 0) });
        // Read after SetPixels32, so the rise checked below comes from ShadePicture alone.
        int before = t.version;

        FlatLight.ShadePicture(t, Vector3.up, Vector3.up, 0.2f, 0.35f);

        var px = t.GetPixels32();
        Assert.Equal((Color32)FlatLight.Shade(new Color32(200, 180, 160, 255), Vector3.up, Vector3.up, 0.2f, 0.35f), px[0]);
        Assert.Equal((byte)0, px[1].a);
        Assert.NotEqual(new Color32(200, 180, 160, 255), px[0]);
        Assert.True(t.version > before);
    }
}

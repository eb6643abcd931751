/*
 * Checks how the view adapts to the screen: which design aspect is picked, what that does to an
 * orthographic camera, how far a 3D camera moves on a narrow screen, and how a vibration shakes
 * the picture. The aspect choice is tested directly through AspectRaito.Best and then through the
 * component on a camera. The vibration test looks at the camera from inside a frame, since the
 * shift is gone once the frame is over.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Shell;

public class ScreenFittingTests : GameTest
{
    [Theory]
    [InlineData(0.5625f, 0)]   // 9:16 screen picks the 9:16 design
    [InlineData(0.47f, 1)]     // a tall phone picks the 9:19.5 design
    [InlineData(0.75f, 2)]     // a tablet picks 3:4
    public void The_nearest_aspect_wins(float screenAspect, int expected)
    {
        var filters = new List<AspectFilter> { new(1080, 1920, 5f), new(1080, 2340, 6f), new(1536, 2048, 4.5f) };
        // The smallest difference in width over height wins. For 0.47 the 1080x2340 design
        // (0.4615) is 0.0085 away and 1080x1920 (0.5625) is 0.0925 away, so index 1 is chosen.
        Assert.Equal(filters[expected], AspectRaito.Best(filters, screenAspect));
    }

    [Fact]
    public void Ties_keep_the_earlier_filter_and_a_zero_aspect_best_yields()
    {
        var tie = new List<AspectFilter> { new(1, 2, 1f), new(1, 2, 2f) };
        Assert.Equal(1f, AspectRaito.Best(tie, 0.5f)!.Value.orthoSize);
        // By distance alone the first filter would win, with aspect 0 being 0.5 away and aspect 4
        // being 3.5 away. A best candidate of aspect zero is replaced by the next one regardless.
        var zero = new List<AspectFilter> { new(0, 2, 1f), new(4, 1, 2f) };
        Assert.Equal(2f, AspectRaito.Best(zero, 0.5f)!.Value.orthoSize);
        Assert.Null(AspectRaito.Best(new List<AspectFilter>(), 0.5f));
        Assert.Equal("Width: 1080, Height: 1920, Aspect: 0.5625", new AspectFilter(1080, 1920, 5).ToString());
    }

    [Fact]
    public void Aspect_ratio_sets_the_camera_size_and_an_empty_list_gives_zero()
    {
        var go = new GameObject("cam");
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        var fit = go.AddComponent<AspectRaito>();
        fit.filters.Add(new AspectFilter(540, 960, 7f));
        // The filter has to be in the list before this step, in which the component sets the
        // camera size.
        Step();
        Assert.Equal(7f, cam.orthographicSize);
        var go2 = new GameObject("cam2");
        var cam2 = go2.AddComponent<Camera>();
        go2.AddComponent<AspectRaito>();
        Step();
        Assert.Equal(0f, cam2.orthographicSize);
    }

    [Fact]
    public void A_narrow_screen_moves_the_3d_camera_by_the_aspect_difference()
    {
        Screen.SetSize(540, 1200); // 0.45 against the 0.6 design
        var go = new GameObject("cam");
        go.transform.localPosition = new Vector3(1, 2, -10);
        go.AddComponent<Camera>();
        var fit = go.AddComponent<CameraAspect3D>();
        // The design aspect 0.6 less 540/1200 = 0.45 leaves 0.15, and 5 times that moves z from
        // -10 to -9.25. No frame is stepped, so the move happens as the component is added and the
        // start position must be set before.
        Assert.Equal(-10f + 5f * 0.15f, go.transform.localPosition.z, 4);
        Assert.Equal(1f, go.transform.localPosition.x);
    }

    [Fact]
    public void A_vibration_shakes_the_drawn_frame_only_and_can_be_switched_off()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var seen = new List<Vector3>();
        Vibration.Vibrate(60);
        for (int i = 0; i < 10; i++)
            PlayerLoop.RunFrame(Frame, () => seen.Add(cam.transform.position));
        // The callback runs within the frame and sees the shifted camera; by the end of the frame
        // the position is back, so game code does not build on a shaken one.
        Assert.Contains(seen, p => p != new Vector3(0, 0, -10));
        Assert.Equal(new Vector3(0, 0, -10), cam.transform.position);

        Vibration.ScreenShakeEnabled = false;
        // Lets the first shake run out, so only the second vibration could still move the camera.
        Step(30);
        seen.Clear();
        Vibration.Vibrate(60);
        for (int i = 0; i < 5; i++) PlayerLoop.RunFrame(Frame, () => seen.Add(cam.transform.position));
        Assert.All(seen, p => Assert.Equal(new Vector3(0, 0, -10), p));
        // The switch is static and outlives this test, so it is turned on again for the tests that
        // follow.
        Vibration.ScreenShakeEnabled = true;
    }
}

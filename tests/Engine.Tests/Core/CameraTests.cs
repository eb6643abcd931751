/*
 * Checks the camera's conversions between world, screen and viewport space, in perspective and
 * orthographic view. Every test gets its camera from MakeCamera, which puts it at z = -10 and tags
 * it so that Camera.main can find it. The world origin therefore lies straight ahead, in the
 * middle of the screen.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Core;

public class CameraTests : EngineTest
{
    private static Camera MakeCamera(bool ortho)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 5f;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Plus_x_is_on_the_right_and_points_round_trip(bool ortho)
    {
        var cam = MakeCamera(ortho);
        Assert.Same(cam, Camera.main);
        var centre = cam.WorldToScreenPoint(Vector3.zero);
        Assert.Equal(Screen.width / 2f, centre.x, 2);
        Assert.Equal(Screen.height / 2f, centre.y, 2);
        // The z of a screen point is its depth in front of the camera: 0 - (-10) = 10.
        Assert.Equal(10f, centre.z, 4);
        var right = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.True(right.x > centre.x && right.y > centre.y);

        var world = new Vector3(1.5f, -2f, 3f);
        var back = cam.ScreenToWorldPoint(cam.WorldToScreenPoint(world));
        Assert.True((world - back).magnitude < 1e-3f);

        var vp = cam.ScreenToViewportPoint(new Vector3(Screen.width, 0, 0));
        Assert.Equal(1f, vp.x, 4);
        Assert.Equal(0f, vp.y, 4);
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height()
    {
        var cam = MakeCamera(true);
        // Middle of the top edge at depth 10: y equals the orthographic size of 5, and z is -10 +
        // 10 = 0.
        var top = cam.ViewportToWorldPoint(new Vector3(0.5f, 1f, 10f));
        Assert.Equal(5f, top.y, 4);
        Assert.Equal(0f, top.z, 4);
    }

    [Fact]
    public void A_screen_ray_passes_through_the_point_it_was_cast_at()
    {
        var cam = MakeCamera(false);
        var target = new Vector3(2, 1, 5);
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(target));
        var toTarget = (target - ray.origin).normalized;
        Assert.True(Vector3.Dot(toTarget, ray.direction) > 0.99999f);
        // The lambda lets the switch-off and the lookup sit in one assertion; a disabled camera no
        // longer counts as Camera.main.
        Assert.Null(new Func<Camera>(() => { cam.enabled = false; return Camera.main; })());
    }
}

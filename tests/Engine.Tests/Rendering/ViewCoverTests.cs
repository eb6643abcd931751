/*
 * Checks when ViewCover.QuadCoversView reports that a quad hides the whole view of a camera.
 * TiltedCamera supplies the fixed camera, and FacingQuad sizes and places a quad relative to that
 * camera's view, so the cases can be given as fractions of the view instead of world units. The
 * facing cases vary size, shift and depth, the floor case varies pitch alone, and the last test
 * passes meshes that must be turned down whatever their placement.
 */
using Squishbox.Engine;
using Squishbox.Engine.RaylibBackend;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

/// <summary>A picture quad that fills the view has no outline to smooth; one whose rim shows does.</summary>
public class ViewCoverTests : EngineTest
{
    /// <summary>
    /// The aspect is set by hand so the view is a known portrait shape (9:16) and does not depend
    /// on a window.
    /// </summary>
    private static Camera TiltedCamera(float pitch)
    {
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.fieldOfView = 50f;
        cam.aspect = 0.5625f;
        cam.transform.position = new Vector3(0f, 9.5f, -12.5f);
        cam.transform.rotation = Quaternion.Euler(pitch, 0f, 0f);
        return cam;
    }

    /// <summary>A quad facing the camera at <paramref name="depth"/>, <paramref name="size"/> times the view's height, moved sideways by <paramref name="shift"/> views.</summary>
    private static Transform FacingQuad(Camera cam, float depth, float size, float shift = 0f)
    {
        var go = new GameObject("Backdrop");
        go.AddComponent<MeshFilter>().sharedMesh = MeshGenerator.Quad();
        // Height of the view at this depth: for 20 units and 50 degrees it is 2 * 20 * tan(25°),
        // about 18.65. Abs keeps the size positive when the quad goes behind the camera.
        float h = 2f * MathF.Abs(depth) * MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        go.transform.position = cam.ViewSpaceToWorld(new Vector3(shift * h * cam.aspect, 0f, depth));
        go.transform.rotation = cam.transform.rotation;
        go.transform.localScale = new Vector3(h * cam.aspect * size, h * size, 1f);
        return go.transform;
    }

    /// <summary>
    /// The view reaches 0.5 to each side of its centre. Size 1.05 puts the rim at 0.525, just
    /// outside; a shift of 0.2 then pulls the left rim in to -0.325, where it shows.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Facing => new()
    {
        { "backdrop a little larger than the view, tilted camera", 36f, 20f, 1.05f, 0f, true },
        { "backdrop a little larger than the view, level camera", 0f, 20f, 1.05f, 0f, true },
        { "picture smaller than the view", 36f, 20f, 0.9f, 0f, false },
        { "large enough but moved aside", 36f, 20f, 1.05f, 0.2f, false },
        { "behind the camera", 36f, -20f, 1.05f, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Facing))]
    public void A_quad_facing_the_camera_covers_only_when_its_rim_is_off_the_view(string what, float pitch, float depth, float size, float shift, bool covers)
    {
        var cam = TiltedCamera(pitch);
        var t = FacingQuad(cam, depth, size, shift);
        Assert.True(covers == ViewCover.QuadCoversView(cam, t.GetComponent<MeshFilter>().sharedMesh, t), what);
    }

    [Theory]
    [InlineData(82f, true)]  // looking almost straight down at a wide floor
    [InlineData(30f, false)] // the floor's far rim (the horizon side) shows
    public void A_floor_under_the_camera_covers_when_seen_from_above(float pitch, bool covers)
    {
        // From 9.5 up at z = -12.5, the top ray at pitch 82 dips 57 degrees and lands near z =
        // -6.3, well on the floor, which ends at z = 30. At pitch 30 it dips 5 degrees and would
        // land near z = 96, past the rim.
        var cam = TiltedCamera(pitch);
        var go = new GameObject("Floor");
        go.AddComponent<MeshFilter>().sharedMesh = MeshGenerator.Quad();
        go.transform.rotation = Quaternion.Euler(90f, 0f, 0f);
        go.transform.localScale = new Vector3(60f, 60f, 1f);
        Assert.Equal(covers, ViewCover.QuadCoversView(cam, go.GetComponent<MeshFilter>().sharedMesh, go.transform));
    }

    [Fact]
    public void Only_a_flat_four_cornered_mesh_counts_as_a_quad()
    {
        var cam = TiltedCamera(36f);
        var t = FacingQuad(cam, 20f, 1.05f);
        Assert.False(ViewCover.QuadCoversView(cam, MeshGenerator.Box(1f, 1f, 0.2f), t));             // a slab has sides
        Assert.False(ViewCover.QuadCoversView(cam, MeshGenerator.Plane(1f, 1f, 2, 2), t));           // more than four corners
        // A missing mesh answers false and does not throw.
        Assert.False(ViewCover.QuadCoversView(cam, null, t));
    }
}

/*
 * Compares the matrices SceneRenderer builds for drawing with the engine's own Camera and
 * Transform maths. MakeCamera aims a camera at a fixed point, and Ndc pushes a world point through
 * the view and projection matrices down to normalised device coordinates. One test holds those
 * coordinates against WorldToViewportPoint and checks depth order, the other checks the winding of
 * a quad's triangles. Both run over the same poses, perspective and orthographic.
 */
using Squishbox.Engine;
using Squishbox.Engine.RaylibBackend;
using Xunit;
using Num = System.Numerics;

namespace Squishbox.Engine.Tests.Rendering;

/// <summary>The window's matrices (with the Z mirror) must put points where the engine's camera maths says.</summary>
public class ViewMirrorTests : EngineTest
{
    public static TheoryData<bool, float, float, float> Poses => new()
    {
        { false, 0f, 0f, 0f },
        { false, 30f, -40f, 0f },
        { false, -15f, 170f, 20f },
        { true, 0f, 0f, 0f },
        { true, 45f, 60f, 10f },
    };

    private static Camera MakeCamera(bool ortho, float rx, float ry, float rz)
    {
        var go = new GameObject("Cam");
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 4f;
        cam.fieldOfView = 50f;
        go.transform.rotation = Quaternion.Euler(rx, ry, rz);
        // Steps back 10 units along the view axis, so (1, 2, -3) sits at the centre of the view in
        // each pose.
        go.transform.position = new Vector3(1f, 2f, -3f) - go.transform.forward * 10f;
        return cam;
    }

    /// <summary>
    /// Takes a world point to normalised device space, using the matrices SceneRenderer supplies
    /// for this camera.
    /// </summary>
    private static Vector3 Ndc(Camera cam, Vector3 world)
    {
        var view = SceneRenderer.ViewMatrix(cam.transform.position, cam.transform.rotation);
        var proj = SceneRenderer.ProjectionMatrix(cam, cam.aspect);
        // Raylib matrices act on column vectors.
        var clip = Num.Vector4.Transform(new Num.Vector4(world.x, world.y, world.z, 1f), Num.Matrix4x4.Transpose(proj * view));
        // The perspective divide. With an orthographic projection W is 1 and this changes nothing.
        return new Vector3(clip.X / clip.W, clip.Y / clip.W, clip.Z / clip.W);
    }

    [Theory, MemberData(nameof(Poses))]
    public void Projected_points_land_where_the_camera_says(bool ortho, float rx, float ry, float rz)
    {
        var cam = MakeCamera(ortho, rx, ry, rz);
        // The fixed seed gives the same points on each run of a given runtime, so a failure can be
        // repeated.
        var rng = new System.Random(3);
        for (int i = 0; i < 20; i++)
        {
            // Each point lies within 2 units per axis of the aim point, at most about 3.5 away, so
            // it stays in front of the camera, which is 10 away.
            var p = new Vector3(1f, 2f, -3f) + new Vector3((float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2, (float)rng.NextDouble() * 4 - 2);
            var ndc = Ndc(cam, p);
            var vp = cam.WorldToViewportPoint(p);
            // Device coordinates run from -1 to 1 and viewport ones from 0 to 1, hence (n + 1) /
            // 2. The match is to three decimals.
            Assert.Equal(vp.x, (ndc.x + 1f) * 0.5f, 3);
            Assert.Equal(vp.y, (ndc.y + 1f) * 0.5f, 3);
            Assert.InRange(ndc.z, -1f, 1f);
        }
        // Farther along the view axis is deeper.
        var near = Ndc(cam, cam.transform.position + cam.transform.forward * 5f);
        var far = Ndc(cam, cam.transform.position + cam.transform.forward * 15f);
        Assert.True(far.z > near.z);
    }

    [Theory, MemberData(nameof(Poses))]
    public void A_front_face_stays_clockwise_on_screen_so_the_culling_is_turned_round(bool ortho, float rx, float ry, float rz)
    {
        var cam = MakeCamera(ortho, rx, ry, rz);
        // A quad facing the camera: its front (-Z side in its own space) towards the viewer.
        var go = new GameObject("Card");
        go.transform.rotation = cam.transform.rotation;
        go.transform.position = new Vector3(1f, 2f, -3f);
        var mesh = MeshGenerator.Quad(2f, 2f);
        var v = mesh.vertices; var t = mesh.triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = Ndc(cam, go.transform.TransformPoint(v[t[i]]));
            var b = Ndc(cam, go.transform.TransformPoint(v[t[i + 1]]));
            var c = Ndc(cam, go.transform.TransformPoint(v[t[i + 2]]));
            // Twice the triangle's signed area with y up. For (0,0), (0,1), (1,0), which runs
            // clockwise, it is 0 * 0 - 1 * 1 = -1.
            float signedArea = (b.x - a.x) * (c.y - a.y) - (b.y - a.y) * (c.x - a.x);
            Assert.True(signedArea < 0f, "a front face should be clockwise in normalised device space");
        }
    }
}

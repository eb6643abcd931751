/*
 * Throws ceramic pieces at the wall by scripted taps and follows them through impact, breaking and
 * removal, then checks the wall's own drawing. The throwing tests open the play window, tap at
 * fractions of the screen and find the pieces through Thrown. The wall is drawn unlit, with its
 * light worked into a picture and one colour per grid corner, so the last tests compare that
 * product with FlatLight.Shade and check the grid that carries it.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;
using Squishbox.Game.Toys.BreakCeramic;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class BreakCeramicTests : ToyTest
{
    public BreakCeramicTests() : base(BreakCeramicScene.BuildIndex, BreakCeramicScene.ModeName, BreakCeramicScene.Build) { }

    /// <summary>
    /// Found by name at each use, so it belongs to the scene loaded now and fails at once if the
    /// wall is missing.
    /// </summary>
    private static BreakCeramicController Wall => GameObject.Find(BreakCeramicScene.WallName).GetComponent<BreakCeramicController>();

    /// <summary>
    /// Takes x and y as fractions of the screen, so 0.5 is the middle at any size. Press and
    /// release fall in separate frames.
    /// </summary>
    private static void TapAt(float x, float y)
    {
        var at = new Vector2(x * Screen.width, y * Screen.height);
        InputDriver.PointerDown(at);
        Step();
        InputDriver.PointerUp(at);
        Step();
    }

    /// <summary>
    /// Counts a Fracture only once it is initialized, which sets thrown pieces apart from others in
    /// the scene.
    /// </summary>
    private static Fracture[] Thrown() => EngineObject.FindObjectsOfType<Fracture>().Where(f => f.isInitialized).ToArray();

    [Fact]
    public void A_tap_throws_a_random_piece_from_below_the_tap_toward_the_wall()
    {
        OpenWindow();
        TapAt(0.5f, 0.6f);
        var thrown = Assert.Single(Thrown());
        var body = thrown.GetComponent<Rigidbody>();
        Assert.Equal(BreakCeramicController.ThrowVelocity.y, body.velocity.y, 1);
        Assert.Equal(BreakCeramicController.ThrowVelocity.z, body.velocity.z, 1);
        // Throws start 10 units in front of the wall, on the side its -Z normal faces.
        Assert.Equal(BreakCeramicScene.WallZ - 10f, Wall.ThrowDepth, 3);
        Assert.Equal(Wall.ThrowDepth, Wall.LastThrowPoint.z, 3);
        Assert.Contains(Wall.listObjects.Cast<Transform>(), t => t.name == thrown.name);
    }

    [Fact]
    public void Three_taps_within_four_tenths_throw_three_and_sound_and_shake_once()
    {
        OpenWindow();
        TapAt(0.4f, 0.55f);
        // A tap takes two frames itself, so with these four the throws are six frames apart.
        Step(4);
        TapAt(0.5f, 0.55f);
        Step(4);
        TapAt(0.6f, 0.55f);
        Assert.Equal(3, Thrown().Length);
        // Waits for the first impact but gives up after 120 frames, so a piece that misses fails
        // the assertion below instead of looping for ever.
        int frames = 0;
        while (!Wall.AudioPlaying && frames++ < 120) Step();
        Assert.True(Wall.AudioPlaying);
        Assert.True(Wall.CrashSource.isPlaying);
        var shake = ScreenShake.Current;
        float shakeLeft = shake.TimeLeft;
        // All three reach the wall within the guard; none starts the sound or the shake again.
        float last = Wall.CrashSource.time;
        // These frames give the second and third piece, thrown 6 and 12 frames after the first,
        // time to hit the wall. A play position that goes back would mean the crash sound was
        // started again.
        for (int i = 0; i < 21; i++)
        {
            Step();
            // Once the clip has ended its position says nothing about a restart, so those frames
            // are skipped.
            if (!Wall.CrashSource.isPlaying) continue;
            Assert.True(Wall.CrashSource.time >= last, $"crash restarted at {Wall.CrashSource.time}");
            last = Wall.CrashSource.time;
        }
        Assert.Equal(3, Thrown().Count(f => f.isBroken));
        // The time left may only have gone down; a shake started again by a later impact would
        // have filled it up.
        Assert.True(shake.TimeLeft < shakeLeft);
    }

    [Fact]
    public void Every_thrown_piece_and_its_fragments_are_gone_three_seconds_after_the_throw()
    {
        OpenWindow();
        TapAt(0.5f, 0.55f);
        var thrown = Assert.Single(Thrown());
        // The piece, its fragments and its particles sit under this one object, so removing it
        // clears them together. It is fetched now because the piece cannot be asked after it is
        // destroyed.
        var holder = thrown.transform.parent.gameObject;
        StepSeconds(1.5f);
        Assert.True(thrown.isBroken);
        Assert.NotEmpty(holder.GetComponentsInChildren<FracturePiece>());
        Assert.NotEmpty(holder.GetComponentsInChildren<ParticleSystem>());
        StepSeconds(1.45f);
        // At about 2.95 s the holder still exists and 0.1 s later it is gone, which puts the
        // removal at three seconds. A destroyed engine object compares equal to null.
        Assert.True(holder != null);
        StepSeconds(0.1f);
        Assert.True(holder == null);
        Assert.Empty(EngineObject.FindObjectsOfType<FracturePiece>());
        Assert.Empty(EngineObject.FindObjectsOfType<ParticleSystem>());
    }

    [Fact]
    public void Outside_the_window_a_tap_shows_continue_and_throws_nothing()
    {
        TapAt(0.5f, 0.55f);
        Assert.Empty(Thrown());
        Assert.True(Wall.continueBtn.activeSelf);
        // The click opens the window, so the same tap that was refused before now throws one
        // piece.
        Click(ToySceneKit.ContinueButtonName);
        Assert.False(Wall.continueBtn.activeSelf);
        TapAt(0.5f, 0.55f);
        Assert.Single(Thrown());
    }

    /// <summary>The wall's colour at a corner of its grid as drawn: its lit picture's texel times the corner's colour.</summary>
    private static Color Drawn(GameObject wall, int vertex, Color32 texel)
    {
        var c = wall.GetComponent<MeshFilter>().sharedMesh.ColorsNoCopy[vertex];
        return new Color(texel.r / 255f * c.r, texel.g / 255f * c.g, texel.b / 255f * c.b);
    }

    [Fact]
    public void The_wall_drawn_unlit_shows_the_lit_colour_at_every_corner_of_its_grid_and_follows_the_camera()
    {
        Step();
        var wall = GameObject.Find(BreakCeramicScene.WallName);
        var light = wall.GetComponent<LitOnceWall>();
        var renderer = wall.GetComponent<MeshRenderer>();
        Assert.True(renderer.sharedMaterial.unlit);
        var picture = (Texture2D)renderer.sharedMaterial.mainTexture;
        var lit = picture.GetPixels32();
        var mesh = wall.GetComponent<MeshFilter>().sharedMesh;
        Assert.Equal(mesh.vertexCount, mesh.ColorsNoCopy.Length);
        // A texel of the tile's own colour, and one of its grout (the picture's first row).
        int tile = Array.FindIndex(light.source, p => p.Equals((Color32)light.main)), grout = 0;
        // FindIndex gives -1 when no texel has exactly the main colour; stopping here is clearer
        // than an index error further down.
        Assert.True(tile >= 0);
        var cam = Camera.main.transform;
        // The second move is added on top of the first, which is zero. Shading depends on the
        // direction to the camera, so a wall lit once and not updated would fail on the second
        // round.
        foreach (var move in new[] { Vector3.zero, new Vector3(3f, -2f, -6f) })
        {
            cam.position += move;
            Step();
            // Read again after the step, because the picture may have been redrawn for the new
            // camera position.
            lit = picture.GetPixels32();
            var verts = mesh.VerticesNoCopy;
            for (int i = 0; i < verts.Length; i++)
            {
                var p = wall.transform.TransformPoint(verts[i]);
                if (MathF.Abs(p.x) > 20f || p.y < -12f || p.y > 18f) continue; // far outside any view
                // The expected colour comes straight from the lighting function, for a surface
                // facing -Z and the direction from this corner to the camera.
                var want = FlatLight.Shade(light.main, Vector3.back, cam.position - p, light.smoothness, light.rim);
                var got = Drawn(wall, i, lit[tile]);
                Assert.True(MathF.Abs(want.r - got.r) < 1.5f / 255f && MathF.Abs(want.g - got.g) < 1.5f / 255f && MathF.Abs(want.b - got.b) < 1.5f / 255f,
                    $"tile at {p} from {cam.position}: {got} drawn, {want} lit");
                // Tile and grout texels share the one colour of the corner, so their product
                // cannot match both exactly; the grout is allowed 4 steps of 255 against 1.5 for
                // the tile.
                var wantGrout = FlatLight.Shade(light.source[grout], Vector3.back, cam.position - p, light.smoothness, light.rim);
                var gotGrout = Drawn(wall, i, lit[grout]);
                Assert.True(MathF.Abs(wantGrout.r - gotGrout.r) < 4f / 255f && MathF.Abs(wantGrout.g - gotGrout.g) < 4f / 255f,
                    $"grout at {p}: {gotGrout} drawn, {wantGrout} lit");
            }
        }
    }

    [Fact]
    public void The_wall_grid_spans_the_whole_wall_and_is_cut_every_step_only_in_its_middle()
    {
        // The wall reaches 45 by 35 to each side and its finely cut middle 30 by 24. Steps of 3
        // give 21 columns of points plus the two outer edges, 23 in all, and 17 + 2 = 19 rows.
        var mesh = LitOnceWall.Grid(90f, 70f, 3f, new Vector2(60f, 48f));
        var xs = mesh.VerticesNoCopy.Select(v => v.x).Distinct().OrderBy(x => x).ToList();
        var ys = mesh.VerticesNoCopy.Select(v => v.y).Distinct().OrderBy(y => y).ToList();
        Assert.Equal(new[] { -45f, -30f }, xs.Take(2));
        Assert.Equal(new[] { 30f, 45f }, xs.TakeLast(2));
        Assert.Equal(new[] { -35f, -24f }, ys.Take(2));
        // Leaves out the wide strip at either end: of the 22 gaps between the columns, the 20 in
        // the middle must be 3 wide.
        Assert.All(xs.Skip(1).Zip(xs.Skip(2)).Take(xs.Count - 3), g => Assert.Equal(3f, g.Second - g.First, 3));
        // Each cell is two triangles, or six indices, which makes 22 * 18 * 6 = 2376.
        Assert.Equal((xs.Count - 1) * (ys.Count - 1) * 6, mesh.TrianglesNoCopy.Length);
        // Clockwise from the front: every face points towards -Z, as the wall's normal.
        var v = mesh.VerticesNoCopy; var t = mesh.TrianglesNoCopy;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]).z < 0f);
        Assert.Equal(new Vector2(0f, 0f), mesh.uv[0]);
    }
}

/*
 * Drops a unit cube on a floor and checks the pieces it breaks into: their shape, how they rest
 * and shrink, and how they are used again. Vase builds the cube under a holder; it hangs still
 * until Initialize, after which the tests step frames until it has hit the floor. Prepare, called
 * earlier, has chunks made over the following frames. Pieces that are done serve a later break, so
 * the tests compare object identity as well as counts.
 */
using Squishbox.Engine;
using Squishbox.Engine.Tests.Physics;
using Xunit;

namespace Squishbox.Engine.Tests.Effects;

public class FractureTests : EngineTest
{
    /// <summary>
    /// The cube's centre is 3 above the origin, so its underside falls 2.5 before it meets the
    /// floor. Waits counted from Initialize include that fall, about 0.7 s at 9.81 m/s². The fixed
    /// seed gives callers the same starting setup unless they set another before Initialize.
    /// </summary>
    private static Fracture Vase(Transform holder)
    {
        var go = new GameObject("Vase");
        go.transform.SetParent(holder, false);
        go.transform.position = new Vector3(0f, 3f, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = TestMeshes.Cube(1f);
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(Color.red);
        var f = go.AddComponent<Fracture>();
        f.seed = 11;
        return f;
    }

    /// <summary>
    /// Adds the signed volumes of the tetrahedra that join the origin to each triangle, v0 · (v1 ×
    /// v2) / 6. Parts outside the mesh cancel only if the surface is closed and wound one way, so a
    /// missing or flipped face would spoil the sum. The absolute value makes the winding direction
    /// irrelevant.
    /// </summary>
    private static float Volume(Mesh m)
    {
        var v = m.VerticesNoCopy; var t = m.TrianglesNoCopy;
        float sum = 0f;
        for (int i = 0; i < t.Length; i += 3) sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6f;
        return MathF.Abs(sum);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(3)]
    [InlineData(97)]
    public void A_fractured_box_yields_several_tumbling_pieces_after_hitting_the_floor_that_then_shrink_away(int seed)
    {
        PhysicsScene.Floor();
        var holder = new GameObject("Holder").transform;
        var vase = Vase(holder);
        vase.seed = seed;
        StepSeconds(0.5f);
        Assert.Equal(3f, vase.transform.position.y, 3); // not yet a body: it stays put

        vase.Initialize();
        // Long enough for the fall and for the pieces to settle, yet short of the time at which
        // they start to shrink.
        StepSeconds(1.2f);
        Assert.True(vase.isBroken);
        var pieces = holder.GetComponentsInChildren<FracturePiece>();
        Assert.True(pieces.Length >= 4, $"{pieces.Length} pieces");
        Assert.False(vase.GetComponent<MeshRenderer>().enabled);
        Assert.False(vase.GetComponent<Collider>().enabled);
        foreach (var p in pieces)
        {
            Assert.NotNull(p.GetComponent<Rigidbody>());
            // A tetrahedron, the simplest solid, has 12 vertices when each of its four faces keeps
            // its own three corners.
            Assert.True(p.GetComponent<MeshFilter>().sharedMesh.vertexCount >= 12);
            Assert.InRange(p.transform.position.y, -0.05f, 1.2f);
            Assert.True(MathF.Abs(p.transform.position.x) < 3f && MathF.Abs(p.transform.position.z) < 3f);
        }
        // The pieces are closed and together make up the box exactly.
        var volumes = pieces.Select(p => Volume(p.GetComponent<MeshFilter>().sharedMesh)).ToArray();
        // The upper bound rules out a break that leaves nearly the whole box as one piece with a
        // few splinters; the lower one rules out slivers.
        Assert.All(volumes, v => Assert.True(v > 0.001f && v < 0.9f, $"piece volume {v}"));
        Assert.Equal(1f, volumes.Sum(), 2);

        // Now 4.7 s after Initialize, which must cover the fall, the lifetime of the fragments and
        // their shrinking.
        StepSeconds(3.5f);
        Assert.Empty(holder.GetComponentsInChildren<FracturePiece>());
        Assert.True(vase != null); // the original lives on, hidden
    }

    [Fact]
    public void Pieces_rest_where_they_lie_while_they_shrink_and_leave_the_world_as_they_start_to()
    {
        PhysicsScene.Floor();
        var holder = new GameObject("Holder").transform;
        var vase = Vase(holder);
        vase.Initialize();
        StepSeconds(1.2f);
        var pieces = holder.GetComponentsInChildren<FracturePiece>();
        Assert.NotEmpty(pieces);
        Assert.All(pieces, p => Assert.True(p.GetComponent<Collider>().enabled));

        // Together with the 1.2 s above this is fragmentLifetime + 0.9 s after Initialize. With a
        // fall of about 0.7 s, that lands some 0.2 s into the shrink. The 0.2 s stepped further
        // down must still end before the pieces are gone.
        StepSeconds(vase.fragmentLifetime - 1.2f + 0.9f); // a little past the start of the shrink
        pieces = holder.GetComponentsInChildren<FracturePiece>();
        Assert.NotEmpty(pieces);
        var places = pieces.Select(p => p.transform.position).ToArray();
        foreach (var p in pieces)
        {
            Assert.False(p.GetComponent<Collider>().enabled);
            Assert.True(p.GetComponent<Rigidbody>().isKinematic);
            Assert.True(p.transform.localScale.x < 1f);
        }
        StepSeconds(0.2f);
        // Compared without tolerance: a kinematic body with its collider off must not move at all,
        // while gravity or a contact would shift it at least slightly.
        for (int i = 0; i < pieces.Length; i++) Assert.Equal(places[i], pieces[i].transform.position);
    }

    [Fact]
    public void A_prepared_template_has_chunks_waiting_so_the_first_breaks_make_none()
    {
        PhysicsScene.Floor();
        var templates = new GameObject("Templates").transform;
        var template = Vase(templates);
        template.fragmentCount = 6;
        template.breaksAhead = 2;
        // Asks for 6 chunks for each of 2 breaks, 12 in total. They are made during later frames,
        // which is why the test steps before it counts.
        template.Prepare();
        var other = Vase(templates);
        other.fragmentCount = 6;
        other.breaksAhead = 1;
        // Needs 6 × 1 = 6 chunks, which the 12 already asked for cover. Were requests added up, 18
        // would be waiting below.
        other.Prepare(); // the first template's chunks are enough for it
        // Switched off before a frame has run, so the chunks must still be made for a template
        // that is inactive. Only a destroyed one loses its request, as the next test shows.
        templates.gameObject.SetActive(false);
        Step(10);
        var room = GameObject.Find("Broken pieces");
        Assert.NotNull(room);
        // ToList takes the snapshot before the break moves chunks out of the room. Left as a lazy
        // query, it would read the children again later and miss the ones in use.
        var waiting = Enumerable.Range(0, room.transform.childCount).Select(i => room.transform.GetChild(i).gameObject).ToList();
        Assert.Equal(12, waiting.Count);
        Assert.All(waiting, p => Assert.False(p.activeSelf));

        var holder = new GameObject("Holder").transform;
        var vase = Vase(holder);
        vase.fragmentCount = 6;
        vase.Initialize();
        // Stops on the frame of the break, or after 120 frames (2 s) so that a vase that never
        // breaks fails the assertion instead of looping on.
        for (int i = 0; i < 120 && !vase.isBroken; i++) Step();
        Assert.True(vase.isBroken);
        StepSeconds(0.5f);
        Assert.Equal(6, vase.fragments.Count);
        foreach (var p in vase.fragments)
        {
            Assert.Contains(p, waiting);
            Assert.True(p.activeInHierarchy);
            Assert.Same(holder, p.transform.parent);
            Assert.InRange(p.transform.position.y, -0.05f, 1.2f); // fell onto the floor
        }
        // Of the 12 chunks, 6 went to the vase and nothing was made to replace them.
        Assert.Equal(6, room.transform.childCount);
    }

    [Fact]
    public void Chunks_asked_for_by_a_template_that_is_gone_are_not_made()
    {
        var template = Vase(new GameObject("Templates").transform);
        template.breaksAhead = 3;
        template.Prepare();
        // Destroyed before any frame has run since Prepare, so nearly the whole request is still
        // open.
        EngineObject.Destroy(template.transform.parent.gameObject);
        Step(10);
        // At most the frame that removed it made some: not the 24 asked for.
        var room = GameObject.Find("Broken pieces");
        Assert.InRange(room == null ? 0 : room.transform.childCount, 0, 4);
    }

    [Fact]
    public void Pieces_that_are_done_come_back_whole_as_the_pieces_of_the_next_break()
    {
        PhysicsScene.Floor();
        var holderA = new GameObject("Holder A").transform;
        var first = Vase(holderA);
        first.gameObject.AddComponent<FractureChips>();
        first.Initialize();
        StepSeconds(1.0f);
        Assert.True(first.isBroken);
        // A copy, so that the comparison with the second break doesn't depend on what happens to
        // the first vase's own list.
        var used = first.fragments.ToList();
        var sprays = holderA.GetComponentsInChildren<ParticleSystem>().Select(p => p.gameObject).ToList();
        Assert.Equal(2, sprays.Count);
        // One second has already passed since Initialize, which covers the fall, so this wait
        // reaches the end of the shrink.
        StepSeconds(first.fragmentLifetime + first.shrinkDuration);
        Assert.All(used, p => Assert.False(p.activeSelf));

        var holder = new GameObject("Holder B").transform;
        var second = Vase(holder);
        second.gameObject.AddComponent<FractureChips>();
        second.transform.position = new Vector3(1f, 3f, 0f);
        second.Initialize();
        for (int i = 0; i < 120 && !second.isBroken; i++) Step();
        Assert.True(second.isBroken);
        // One more frame after the break lets the reused sprays emit before their particles are
        // counted.
        Step();
        // The chips and the dust of the first break fly again.
        var again = holder.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(new[] { "Vase Chips", "Vase Dust" }, again.Select(p => p.name).OrderBy(n => n));
        Assert.All(again, p => Assert.Contains(p.gameObject, sprays));
        Assert.All(again, p => Assert.True(p.particleCount > 0, p.name));
        StepSeconds(1.2f);
        Assert.Equal(used.Count, second.fragments.Count);
        Assert.All(second.fragments, p => Assert.Contains(p, used));
        foreach (var p in second.fragments)
        {
            Assert.True(p.activeInHierarchy);
            Assert.Same(holder, p.transform.parent);
            // Shrinking left the scale small, the collider off and the body kinematic. Reuse has
            // to undo all three, or the pieces would come back tiny or hang in the air.
            Assert.Equal(Vector3.one, p.transform.localScale);
            Assert.True(p.GetComponent<Collider>().enabled);
            Assert.False(p.GetComponent<Rigidbody>().isKinematic);
            // They fell from where the second vase broke and lie on the floor.
            Assert.InRange(p.transform.position.y, -0.05f, 1.2f);
            Assert.InRange(p.transform.position.x, -2f, 4f);
        }
    }

    [Fact]
    public void A_gentle_touch_does_not_break_it()
    {
        PhysicsScene.Floor();
        var vase = Vase(new GameObject("Holder").transform);
        // The underside is 0.02 above the floor, so the cube does land, but too slowly to break.
        vase.transform.position = new Vector3(0f, 0.52f, 0f);
        vase.Initialize();
        StepSeconds(1f);
        Assert.False(vase.isBroken);
        Assert.InRange(vase.transform.position.y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_break_with_chips_throws_out_chips_and_dust_beside_the_pieces_and_they_clear_away()
    {
        PhysicsScene.Floor();
        var holder = new GameObject("Holder").transform;
        var vase = Vase(holder);
        var chips = vase.gameObject.AddComponent<FractureChips>();
        chips.chipColor = Color.blue;
        vase.Initialize();
        StepSeconds(1.0f);
        Assert.True(vase.isBroken);
        var sprays = holder.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(new[] { "Vase Chips", "Vase Dust" }, sprays.Select(p => p.name).OrderBy(n => n));
        var chipSpray = sprays.Single(p => p.name == "Vase Chips");
        // Some chips may have died by now, so the count is only bounded by chipCount. GetParticles
        // returns how many entries it filled, and the rest of the buffer must be left out.
        Assert.InRange(chipSpray.particleCount, 1, chips.chipCount);
        var live = new Particle[64];
        int n = chipSpray.GetParticles(live);
        // The chips fly apart from where it broke, spinning.
        Assert.Contains(live.Take(n), p => (chipSpray.ToWorld(p.position) - vase.transform.position).magnitude > 0.05f);
        Assert.Contains(live.Take(n), p => p.rotation != 0f);

        StepSeconds(2f);
        Assert.Empty(holder.GetComponentsInChildren<ParticleSystem>());
    }

    [Fact]
    public void Removing_the_holder_takes_the_pieces_and_the_chips_with_it()
    {
        PhysicsScene.Floor();
        var holder = new GameObject("Holder");
        var vase = Vase(holder.transform);
        vase.gameObject.AddComponent<FractureChips>();
        vase.Initialize();
        StepSeconds(1.0f);
        Assert.True(vase.isBroken);
        // Searches the whole world and not just the holder, so pieces that had been placed
        // elsewhere would still show up after the holder is destroyed.
        Assert.NotEmpty(EngineObject.FindObjectsOfType<FracturePiece>());
        EngineObject.Destroy(holder);
        Step();
        Assert.Empty(EngineObject.FindObjectsOfType<FracturePiece>());
        Assert.Empty(EngineObject.FindObjectsOfType<ParticleSystem>());
    }
}

/*
 * Checks how fingers on the jelly become markers, sounds and dents. Fingers feeds the complete set
 * of touches for one frame, and the controller keeps a marker in Touches for each finger that
 * began on the jelly. Lifted markers are hidden and stay in PoolObjects for reuse. Dents are
 * measured by comparing the solver's particle positions with OldPos.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Jelly;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class JellyTests : ToyTest
{
    public JellyTests() : base(JellyScene.BuildIndex, JellyScene.ModeName, JellyScene.Build) { }

    private static TouchController Poke => GameObject.Find("TouchController").GetComponent<TouchController>();

    private static Vector2 OnJelly(float x, float z) => Camera.main.WorldToScreenPoint(new Vector3(x, -0.3f, z));

    /// <summary>
    /// Pass each finger that is still down: an id left out counts as lifted, and an empty call
    /// lifts them all.
    /// </summary>
    private static void Fingers(params (int id, Vector2 at)[] points)
    {
        InputDriver.SetTouchPoints(points);
        Step();
    }

    /// <summary>
    /// The largest distance of any particle from its OldPos entry, so one deep dent counts in full
    /// and is not averaged away.
    /// </summary>
    private static float MostMoved(TouchController t) =>
        Enumerable.Range(0, t.OldPos.Length).Max(j => Dist(t.solver.positions[j], t.OldPos[j]));

    /// <summary>
    /// Leaves out w, so only the x, y and z of a particle count as movement.
    /// </summary>
    private static float Dist(Vector4 a, Vector4 b) => new Vector3(a.x - b.x, a.y - b.y, a.z - b.z).magnitude;

    [Fact]
    public void Two_fingers_make_two_markers_and_one_poke_hum_that_stops_with_the_last_finger()
    {
        var t = Poke;
        Fingers((1, OnJelly(-0.8f, 0f)));
        Assert.True(t.PokeStart.isPlaying);
        Fingers((1, OnJelly(-0.8f, 0f)), (2, OnJelly(0.8f, 0.2f)));
        Assert.Equal(new[] { 1, 2 }, t.Touches.Select(m => m.ID));
        Assert.Equal(2, t.PoolObjects.Count);
        Assert.True(t.PokeMove.isPlaying);
        Assert.False(t.PokeOut.isPlaying);

        Fingers((2, OnJelly(1.0f, 0.2f)));                    // finger 1 lifts, finger 2 moves
        Assert.Equal(new[] { 2 }, t.Touches.Select(m => m.ID));
        Assert.True(t.PokeOut.isPlaying);
        Assert.True(t.PokeMove.isPlaying);
        // The marker sits where PointOf maps the screen point, on the plane y = 0, although
        // OnJelly aims at a height of -0.3.
        Assert.Equal(t.PointOf(OnJelly(1.0f, 0.2f)), t.Touches[0].transform.position);
        Assert.Equal(0f, t.Touches[0].transform.position.y);

        Fingers();
        Assert.Empty(t.Touches);
        Assert.False(t.PokeMove.isPlaying);
        Assert.All(t.PoolObjects, m => Assert.False(m.gameObject.activeSelf));
        Fingers((5, OnJelly(0f, 0f)));
        Assert.Equal(2, t.PoolObjects.Count);                 // a hidden marker is used again
        Assert.Equal(5, t.Touches.Single().ID);
    }

    [Fact]
    public void A_touch_that_begins_on_a_button_makes_no_marker_and_its_moves_and_end_change_nothing()
    {
        var t = Poke;
        var home = InputScript.ResolveTarget("HomeButton") ?? throw new InvalidOperationException("no home button");
        Fingers((3, home));
        // The finger slides from the button onto the jelly; where a touch began decides, so there
        // is still no marker.
        Fingers((3, OnJelly(0f, 0f)));
        Assert.Empty(t.Touches);
        Assert.Empty(t.PoolObjects);
        Fingers();
        Assert.False(t.PokeOut.isPlaying);
        Assert.True(MostMoved(t) < 0.01f);
    }

    [Fact]
    public void A_held_finger_dents_the_jelly_no_further_than_its_reach_and_it_settles_back_after()
    {
        var t = Poke;
        Fingers((1, OnJelly(0.5f, 0f)));
        // Repeats the same touch for 90 frames, which holds the finger still while the solver
        // moves the particles.
        for (int i = 0; i < 90; i++) Fingers((1, OnJelly(0.5f, 0f)));
        float dent = MostMoved(t);
        Assert.True(dent > 0.2f, $"dent {dent} marker {t.Touches[0].transform.position}");
        // Radial is the reach of a finger; 0.15 allows for particles moving slightly past it.
        Assert.True(dent <= t.Radial + 0.15f, $"dent {dent}");
        Fingers();
        StepSeconds(4f);
        // The jelly only has to come close to its old shape, within 0.05, not match it exactly.
        Assert.True(MostMoved(t) < 0.05f, $"left {MostMoved(t)}");
    }
}

using Squishbox.Engine;
using Squishbox.Game.Toys;
using Squishbox.Game.Toys.PopIt;
using Xunit;
using Num = System.Numerics;

namespace Squishbox.Game.Tests.Toys;

/// <summary>A board bubble leaves out the side of its mesh that is turned away from the camera, and never a face it could see.</summary>
public class BubbleFacingTests : ToyTest
{
    public BubbleFacingTests() : base(PopItScene.BuildIndex, PopItScene.ModeName, PopItScene.Build) { }

    private static BubbleSides Sides => BubbleBoard.BubbleSidesOf();

    private static Mesh Drawn(Transform bubble) => bubble.GetComponentInChildren<BubbleFacing>().GetComponent<MeshFilter>().sharedMesh;

    [Fact]
    public void A_resting_bubble_draws_its_dome_a_pressed_one_its_dimple_and_a_turned_board_the_other_way_round()
    {
        var notes = PopItController.instance.ListPopNote;
        Step();
        foreach (Transform b in notes) Assert.Same(Sides.Dome, Drawn(b));

        // Pressed through, its dimple faces the camera; its dome, behind the board, may still turn a rim face
        // this way, and then the whole bubble is drawn.
        notes.GetChild(0).GetComponent<PopItNote>().OnTouch();
        StepSeconds(PopItNote.waitTime + 0.2f);
        Assert.NotSame(Sides.Dome, Drawn(notes.GetChild(0)));
        Assert.Same(Sides.Dome, Drawn(notes.GetChild(1)));

        StepSeconds(1f);    // the tilt towards the touch has sprung back
        var board = PopItController.instance.popIt.transform;
        board.rotation = Quaternion.Euler(0f, 180f, 0f);
        Step();
        Assert.NotSame(Sides.Dimple, Drawn(notes.GetChild(0)));
        Assert.NotSame(Sides.Dome, Drawn(notes.GetChild(1)));

        board.rotation = Quaternion.identity;
        Step();
        Assert.Same(Sides.Dome, Drawn(notes.GetChild(1)));
    }

    [Fact]
    public void A_board_pressed_along_its_height_turns_its_bubbles_the_same_way()
    {
        var buddy = EngineObject.Instantiate(PopItController.instance.popItPrefabs.Single(p => p.GetComponentsInChildren<PopItNote>(true).Any(n => n.scaleY)));
        Step();
        var bubble = buddy.transform.GetChild(0).GetChild(0);
        Assert.Same(Sides.Dome, Drawn(bubble));
        PopItNote.PressThrough(bubble, 1, PopItNote.waitTime);
        StepSeconds(PopItNote.waitTime + 0.2f);
        Assert.NotSame(Sides.Dome, Drawn(bubble));
    }

    [Fact]
    public void A_side_is_left_out_only_where_every_one_of_its_faces_is_turned_away()
    {
        var dome = Sides.Dome;
        var v = dome.VerticesNoCopy; var t = dome.TrianglesNoCopy;
        var rng = new System.Random(5);
        for (int k = 0; k < 2000; k++)
        {
            // Eyes all round the bubble, near and far, many close to the board's plane.
            var dir = Num.Vector3.Normalize(new Num.Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)(rng.NextDouble() * 2 - 1) * (k % 2 == 0 ? 0.1f : 1f)));
            var eye = dir * (0.5f + (float)rng.NextDouble() * 20f);
            bool domeSeen = Sides.DomeSeenFrom(eye), dimpleSeen = Sides.DimpleSeenFrom(eye);
            Assert.True(domeSeen || dimpleSeen, $"nothing drawn from {eye}");
            if (domeSeen) continue;
            for (int i = 0; i < t.Length; i += 3)
            {
                Num.Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
                var n = Num.Vector3.Cross(b - a, c - a);
                Assert.True(Num.Vector3.Dot(n, eye - a) <= 0f, $"dome face {i / 3} faces {eye} yet the dome was left out");
            }
        }
    }
}

/*
 * Checks the nail-and-hammer toy: where nails are placed, what one tap does over its half second,
 * which taps are ignored, and how a finished board starts again. Nail depth is read from the local
 * z, which is -0.7 for a fresh nail and rises as the nail is driven in. A knock runs over many
 * frames and CanKnock is false until it ends, so a test must step past it before it taps again.
 * NewNails holds how many nails are still to be driven through.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;
using Squishbox.Game.Toys.NailWood;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class NailWoodTests : ToyTest
{
    public NailWoodTests() : base(NailWoodScene.BuildIndex, NailWoodScene.ModeName, NailWoodScene.Build) { }

    private static WoodController Wood => GameObject.Find(NailWoodScene.BoardName).GetComponent<WoodController>();

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>
    /// Press and release take one frame each, so two frames of the knock have already passed when
    /// this returns.
    /// </summary>
    private static void TapAt(Vector2 at)
    {
        InputDriver.PointerDown(at);
        Step();
        InputDriver.PointerUp(at);
        Step();
    }

    /// <summary>A tap on the board right over a nail's head.</summary>
    private static void TapNail(Transform nail) => TapAt(ScreenOf(nail.position));

    [Fact]
    public void Nails_are_placed_at_random_over_the_board_sticking_out_in_front()
    {
        Assert.Equal(NailWoodScene.NailCount, Wood.nails.Length);
        Assert.Equal(NailWoodScene.NailCount, Wood.NewNails);
        foreach (var n in Wood.nails)
        {
            Assert.Equal(WoodController.NailName, n.name);
            Assert.InRange(n.localPosition.x, -2f, 2f);
            Assert.InRange(n.localPosition.y, -3f, 3f);
            Assert.Equal(-0.7f, n.localPosition.z, 4);
        }
        // Guards against the nails landing on one spot, which the range checks above would accept.
        Assert.True(Wood.nails.Select(n => n.localPosition).Distinct().Count() > 1);
    }

    [Fact]
    public void A_tap_knocks_the_hammer_three_times_at_the_tap_driving_that_nail_through_in_half_a_second()
    {
        // The other nails are moved into two columns at x 1.8 and -1.8, so nail 1 goes to (1.8,
        // -2.3) and nail 2 to (-1.8, -1.8). Nail 0 then stands alone in the middle, and a tap on
        // it cannot drive a second one.
        var nail = Wood.nails[0];
        // Keep the others clear of the first one's head.
        for (int i = 1; i < Wood.nails.Length; i++) Wood.nails[i].localPosition = new Vector3(i % 2 == 0 ? -1.8f : 1.8f, -2.8f + i * 0.5f, -0.7f);
        nail.localPosition = new Vector3(0f, 0.5f, -0.7f);
        Step();
        var hammer = Wood.hammer;
        // Taken before the tap, so the rotation after the three swings can be compared with it.
        var rest = hammer.rotation;
        var tap = ScreenOf(nail.position);
        TapAt(tap);
        Assert.False(Wood.CanKnock);
        // The head (2 above the hammer's foot) comes down where the finger was.
        var head = ScreenOf(hammer.position + new Vector3(0f, 2f, 0f));
        Assert.True((head - tap).magnitude < 12f, $"head at {head}, tap at {tap}");

        int starts = 0;
        float last = -1f;
        for (int i = 0; i < 32; i++)
        {
            var src = Wood.GetComponent<AudioSource>();
            // A new knock is counted when sound follows silence, or when the play time jumps back,
            // as from 0.10 to 0.02, which means the clip was started again before it ended.
            // Without the second case, overlapping knocks would count as one.
            if (src.isPlaying && (last < 0f || src.time < last)) starts++;
            last = src.isPlaying ? src.time : -1f;
            Step();
        }
        Assert.Equal(3, starts);
        // CanKnock turning true again marks the end of the knock; the hammer is only back in its
        // resting pose from then on.
        Assert.True(Wood.CanKnock);
        Assert.True(Quaternion.Angle(rest, hammer.rotation) < 0.5f, "the swings add up to nothing");
        Assert.Equal(-3.5f, hammer.position.z, 2);
        Assert.True(nail.localPosition.z > -0.25f, $"driven in: {nail.localPosition.z}");
        Assert.Equal(NailWoodScene.NailCount - 1, Wood.NewNails);
        // The nails that were not hit must still be at their starting depth of -0.7.
        Assert.True(Wood.nails.Skip(1).All(n => MathF.Abs(n.localPosition.z + 0.7f) < 1e-4f));
    }

    [Fact]
    public void A_tap_during_a_knock_does_nothing_and_a_tap_while_continue_shows_does_nothing()
    {
        var hammer = Wood.hammer;
        TapAt(ScreenOf(new Vector3(-1f, 0f, 0f)));
        // Read after the first tap has moved the hammer, so a second tap that was wrongly accepted
        // would shift x from here.
        var at = hammer.position;
        Step(3);
        TapAt(ScreenOf(new Vector3(1.5f, 2f, 0f)));
        Assert.Equal(at.x, hammer.position.x, 3);
        // Outlasts the half-second knock, so the next part starts with a hammer that is free to
        // strike.
        StepSeconds(0.6f);
        Assert.True(Wood.CanKnock);

        // The button is shown by hand to test it alone: CanKnock is true here, so only the visible
        // button can be what stops the tap.
        Wood.continueBtn.SetActive(true);
        var before = hammer.position;
        TapAt(ScreenOf(new Vector3(0.5f, -1f, 0f)));
        Assert.True(Wood.CanKnock);
        Assert.Equal(before, hammer.position);
    }

    [Fact]
    public void When_every_nail_is_through_they_are_placed_anew_inside_the_window_and_wait_for_continue_outside()
    {
        OpenWindow();
        // Inside the window the last knock places the nails anew by itself, with no button shown.
        DriveAll();
        Assert.Equal(NailWoodScene.NailCount, Wood.NewNails);
        Assert.All(Wood.nails, n => Assert.Equal(-0.7f, n.localPosition.z, 4));
        Assert.False(Wood.continueBtn.activeSelf);

        CloseWindow();
        DriveAll();
        Assert.True(Wood.continueBtn.activeSelf);
        // Outside the window the count stays at zero until the click, which is what places the
        // nails again.
        Assert.Equal(0, Wood.NewNails);
        Click(ToySceneKit.ContinueButtonName);
        Assert.False(Wood.continueBtn.activeSelf);
        Assert.Equal(NailWoodScene.NailCount, Wood.NewNails);
        Assert.All(Wood.nails, n => Assert.Equal(-0.7f, n.localPosition.z, 4));
    }

    /// <summary>Knocks each nail in turn until all are through (nails that overlap go in together).</summary>
    private static void DriveAll()
    {
        int guard = 0;
        // Forty knocks is a limit that turns a board that never finishes into a failure instead of
        // an endless loop.
        while (guard++ < 40)
        {
            int before = Wood.NewNails;
            // Takes the nail that sticks out furthest among those above -0.3. At least one must
            // remain, since First throws on an empty sequence.
            var nail = Wood.nails.Where(n => n.localPosition.z < -0.3f).OrderBy(n => n.localPosition.z).First();
            TapNail(nail);
            // Slightly longer than a knock, so the next tap is not ignored.
            StepSeconds(0.55f);
            // Done when the count ran out: placed anew (it went up) or waiting for continue.
            if (Wood.NewNails > before || Wood.continueBtn.activeSelf) return;
        }
        throw new Xunit.Sdk.XunitException("the nails never all went through");
    }
}

/*
 * Tests the pottery scene: shaping the clay, the turning wheel and the tool that slides up and
 * down. The clay is one skinned mesh with a blend shape weight per ring, and dragging a ring's
 * handle rewrites the weights around it, so the tests compare weights before and after. Pointer
 * and touch input is fed in one step at a time, except in the weight test, which calls Drag
 * directly to get exact distances. With the window closed, a press must leave the clay alone and
 * bring up the continue button.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Pottery;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class PotteryTests : ToyTest
{
    public PotteryTests() : base(PotteryScene.BuildIndex, PotteryScene.ModeName, PotteryScene.Build) { }

    private static SkinnedMeshRenderer Clay => GameObject.Find("Clay").GetComponent<SkinnedMeshRenderer>();
    private static DragObject Ring(int i) => GameObject.Find("Ring" + i).GetComponent<DragObject>();
    private static float[] Weights() => Enumerable.Range(0, PotteryScene.Rings).Select(Clay.GetBlendShapeWeight).ToArray();

    [Fact]
    public void With_the_window_closed_a_press_on_the_clay_only_shows_the_pottery_continue_button()
    {
        CloseWindow();
        var before = Weights();
        var at = InputScript.ResolveTarget("Ring6").Value;
        InputDriver.PointerDown(at);
        Step();
        InputDriver.SetPointer(at + new Vector2(0, -120));
        Step(5);
        InputDriver.PointerUp(at + new Vector2(0, -120));
        Step();
        Assert.True(RotatePottey.instance.continueBtn.activeSelf);
        Assert.Equal(before, Weights());
        Click("ContinueButton");
        Assert.False(RotatePottey.instance.continueBtn.activeSelf);
        Assert.Equal(1, Count("Show interstitial"));
    }

    [Fact]
    public void Pulling_away_from_a_ring_lowers_its_weight_by_one_and_a_half_a_unit_and_its_neighbours_follow_part_way()
    {
        OpenWindow();
        var ring = Ring(6);                                 // shapes ring 6, smooths 5 and 4 below, 7 and 8 above
        // Drag measures from touchPos, so it is set to the ring's own place to make the pull below
        // exactly 10 units long.
        ring.touchPos = ring.transform.position;
        ring.Drag(ring.transform.position + new Vector3(0f, 0f, -10f));
        var w = Weights();
        Assert.Equal(35f, w[6], 3);                         // 50 − 1.5 × 10
        // Ring 6 dropped by 15. The near neighbour stops 0.15 of that gap above it, 35 + 2.25 =
        // 37.25, and the next one gives up 0.15 of it, 50 - 2.25 = 47.75. Above the ring the
        // factor is 0.12, giving 36.8 and 48.2.
        Assert.Equal(35f + 15f * 0.15f, w[5], 3);           // below, the neighbour is higher: 0.15
        Assert.Equal(50f - 15f * 0.15f, w[4], 3);
        Assert.Equal(35f + 15f * 0.12f, w[7], 3);           // above: 0.12
        Assert.Equal(50f - 15f * 0.12f, w[8], 3);
        // Smoothing reaches two rings to a side, so ring 9 keeps its starting weight.
        Assert.Equal(50f, w[9]);

        // A pull of 200 units would take off 300, far below the range, so the result shows the
        // lower limit.
        ring.Drag(ring.transform.position + new Vector3(0f, 0f, -200f));
        Assert.Equal(2f, Weights()[6]);                     // written weights stay within 2..97
        // The start point is now the far one and the drag ends at the ring, so the same distance
        // counts as a move towards it and drives the weight to the upper limit.
        ring.touchPos = ring.transform.position + new Vector3(0f, 0f, -200f);
        ring.Drag(ring.transform.position);
        Assert.Equal(97f, Weights()[6]);
    }

    [Fact]
    public void The_wheel_turns_three_hundred_degrees_a_second()
    {
        var wheel = GameObject.Find("Wheel").transform;
        float y0 = wheel.eulerAngles.y;
        StepSeconds(0.5f);
        // 300 degrees a second for half a second is 150. The remainder is taken because euler
        // angles wrap at 360.
        Assert.Equal((y0 + 150f) % 360f, wheel.eulerAngles.y, 0);
    }

    [Fact]
    public void The_tool_follows_drags_over_the_workbench_between_minus_five_and_minus_two_and_ignores_rays_that_miss_it()
    {
        var tool = GameObject.Find("Tool").GetComponent<MoveUpPottey>();
        var cam = Camera.main;
        Vector2 open = new(Screen.width * 0.9f, Screen.height * 0.55f);
        InputDriver.SetTouchPoints(new[] { (1, open) });
        Step();
        var began = tool.BeganPos;
        Assert.Equal(MoveUpPottey.RayTag, "CheckRay");
        // A start point other than zero shows that the ray met the workbench; without that the
        // limit checks below would prove nothing about dragging.
        Assert.NotEqual(Vector3.zero, began);
        for (int i = 1; i <= 120; i++)
        {
            // Up to 4 x 120 = 480 pixels above the start, under the same touch id so it stays one
            // drag. The range is checked at each step, so an overshoot that is corrected later
            // also fails.
            InputDriver.SetTouchPoints(new[] { (1, open + new Vector2(0, 4f * i)) });
            Step();
            Assert.InRange(tool.transform.position.y, MoveUpPottey.Lowest, MoveUpPottey.Highest);
        }
        Assert.Equal(MoveUpPottey.Highest, tool.transform.position.y, 3);
        for (int i = 1; i <= 240; i++)
        {
            // Carries on from the 480 pixels reached above and ends at 480 - 1440 = -960, far
            // enough to press the tool against its lower limit.
            InputDriver.SetTouchPoints(new[] { (1, open + new Vector2(0, 480f - 6f * i)) });
            Step();
            Assert.InRange(tool.transform.position.y, MoveUpPottey.Lowest, MoveUpPottey.Highest);
        }
        Assert.Equal(MoveUpPottey.Lowest, tool.transform.position.y, 3);
        // Lifts the finger first, so that touch 2 below begins a new gesture on the clay.
        InputDriver.SetTouchPoints(Array.Empty<(int, Vector2)>());
        Step();

        // A touch that begins on the clay meets a ring's handle first: the stored points stay as they were.
        var moved = tool.MovePos;
        var clay = (Vector2)cam.WorldToScreenPoint(GameObject.Find("Ring7").transform.position);
        InputDriver.SetTouchPoints(new[] { (2, clay) });
        Step();
        Assert.Equal(began, tool.BeganPos);
        InputDriver.SetTouchPoints(new[] { (2, clay + new Vector2(0, 3)) });
        Step();
        Assert.Equal(moved, tool.MovePos);
    }
}

/*
 * Plays the billiards table with a simulated pointer and checks aiming, shooting, pocketing and
 * the re-rack. A shot runs through Place, Press, DragTo and Release in that order: only a resting
 * ball can be picked up, the drag sets its end point, and letting go turns the pull into an
 * impulse the other way. Pocketing needs no shot, since Drop sets a ball straight into a pocket's
 * trigger. BidaController counts the red balls, and the fifteenth either starts the re-rack or
 * shows the continue button, depending on the ad window.
 */
using Squishbox.Engine;
using Squishbox.Game.Levels.Billiards;
using Squishbox.Game.Tests.Toys;
using Xunit;

namespace Squishbox.Game.Tests.Levels;

public class BilliardsTests : ToyTest
{
    public BilliardsTests() : base(BilliardsScene.BuildIndex, BilliardsScene.ModeName, BilliardsScene.Build) { }

    private static PlayerBallBida Cue => GameObject.Find("CueBall").GetComponent<PlayerBallBida>();
    private static BidaController Table => GameObject.Find(BidaController.ObjectName).GetComponent<BidaController>();
    private static Camera View => Camera.main;

    /// <summary>
    /// Turns a world point into a pointer position through the camera as it stands now, so the
    /// result goes stale as soon as a pull changes the view. Inside this class the name hides the
    /// engine's Screen.
    /// </summary>
    private static Vector2 Screen(Vector3 world)
    {
        var s = View.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>Puts the cue ball at rest at <paramref name="at"/>.</summary>
    private static void Place(Vector3 at)
    {
        // The body is moved rather than the transform, and both its velocities are cleared, since
        // a ball still in motion cannot be picked up. The two steps let the game notice the new
        // place.
        var rb = Cue.GetComponent<Rigidbody>();
        rb.position = at;
        rb.velocity = Vector3.zero;
        rb.angularVelocity = Vector3.zero;
        Step(2);
    }

    private static void Press() { InputDriver.PointerDown(Screen(Cue.transform.position)); Step(); }

    /// <summary>Drags the pointer to where the aiming surface has <paramref name="world"/>.</summary>
    private static void DragTo(Vector3 world)
    {
        // The view widens as the pull grows, so follow the point until the picture settles.
        for (int i = 0; i < 4; i++) { InputDriver.SetPointer(Screen(world) + new Vector2(0.01f * (i % 2), 0f)); Step(); }
    }

    /// <summary>Lets go; the impulse acts in the next physics step.</summary>
    private static void Release() { InputDriver.PointerUp(Input.mousePosition); Step(2); }

    [Fact]
    public void A_pull_past_twenty_units_is_held_at_twenty_and_shoots_with_an_impulse_of_fifty_the_other_way()
    {
        Place(new Vector3(5f, 0f, 5f));
        Assert.True(Cue.canTouch);
        Press();
        Assert.True(Cue.isTouch);
        // The pointer asks for 30 units, from z 5 to z -25. Held at 20, the end point stops at 5 -
        // 20 = -15 on the same line.
        DragTo(new Vector3(5f, 0f, -25f));
        Assert.Equal(5f, Cue.endPoint.x, 2);
        Assert.Equal(-15f, Cue.endPoint.z, 2);
        Assert.Equal(0f, Cue.endPoint.y, 3);
        var line = Cue.GetComponent<LineRenderer>();
        Assert.True(line.enabled);
        Assert.Equal(Cue.startPoint, line.GetPosition(0));
        Assert.Equal(Cue.endPoint, line.GetPosition(1));
        Assert.True(Cue.arrow.activeSelf);
        Assert.True(Vector3.Angle(Cue.arrow.transform.forward, Vector3.forward) < 0.5f);
        // The view starts from 36 degrees and gains 1.25 for each unit of pull: 36 + 20 * 1.25 =
        // 61 here, and 36 + 8 * 1.25 = 46 for the pull of eight.
        Assert.Equal(61f, View.fieldOfView, 3);

        var rb = Cue.GetComponent<Rigidbody>();
        Release();
        // Momentum = impulse: 50 along +z (a frame of rolling on the cloth takes a little off).
        var momentum = rb.velocity * rb.mass;
        // The impulse is 2.5 for each unit of pull, so 20 units give 50 and 8 units give 20. The
        // range reaches only downwards because friction can only take away.
        Assert.InRange(momentum.z, 49f, 50f);
        Assert.Equal(0f, momentum.x, 2);
        Assert.False(line.enabled);
        Assert.False(Cue.arrow.activeSelf);
        Assert.Equal(Vector3.zero, Cue.startPoint);
        Assert.Equal(1, Table.count);
        Assert.Equal("1", Table.countText.text);
    }

    [Fact]
    public void A_pull_of_eight_units_gives_an_impulse_of_twenty_and_a_view_of_forty_six_degrees_that_eases_back()
    {
        Place(new Vector3(-2f, 0f, -3f));
        Press();
        // (0.6, -0.8) has length 1, so the pull is exactly 8 long, and the shot must leave along
        // (-0.6, 0.8).
        DragTo(new Vector3(-2f + 8f * 0.6f, 0f, -3f - 8f * 0.8f));
        Assert.Equal(8f, (Cue.endPoint - Cue.startPoint).magnitude, 2);
        Assert.Equal(46f, View.fieldOfView, 2);
        var rb = Cue.GetComponent<Rigidbody>();
        Release();
        var momentum = rb.velocity * rb.mass;
        Assert.InRange(momentum.magnitude, 19.5f, 20f);
        Assert.True(Vector3.Angle(momentum, new Vector3(-0.6f, 0f, 0.8f)) < 1f);
        StepSeconds(2f);
        // The view eases towards 36 and may still be up to half a degree short of it after two
        // seconds.
        Assert.InRange(View.fieldOfView, 36f, 36.5f);
    }

    [Fact]
    public void A_moving_cue_ball_cannot_be_pulled_and_a_tap_on_a_resting_one_counts_a_shot_without_moving_it()
    {
        Place(new Vector3(0f, 0f, -4f));
        var rb = Cue.GetComponent<Rigidbody>();
        rb.velocity = new Vector3(3f, 0f, 0f);
        Step();
        Assert.False(Cue.canTouch);
        Assert.False(Cue.circle.activeSelf);
        Press();
        Assert.False(Cue.isTouch);
        // No pull was begun on the moving ball, so letting go must not count as a shot.
        Release();
        Assert.Equal(0, Table.count);

        // Long enough for the cloth to stop a ball that set off at 3 units a second.
        StepSeconds(4f);
        Assert.True(Cue.canTouch);
        Assert.True(Cue.circle.activeSelf);
        var at = Cue.transform.position;
        Press();
        // Let go without a drag, the pull has no length: the impulse is zero, yet the shot is
        // counted.
        Release();
        Assert.Equal(1, Table.count);
        Step(5);
        Assert.Equal(0f, rb.velocity.magnitude, 5);
        Assert.Equal(at.x, Cue.transform.position.x, 4);
        Assert.Equal(at.z, Cue.transform.position.z, 4);
    }

    /// <summary>
    /// Sorting by name keeps an index such as [3] on the same ball from run to run. The list is a
    /// copy, so PocketAll can walk it while balls are being destroyed.
    /// </summary>
    private static List<RedBall> RedBalls() =>
        EngineObject.FindObjectsOfType<RedBall>().Where(b => b.gameObject.activeInHierarchy).OrderBy(b => b.name).ToList();

    /// <summary>Drops a ball straight into a pocket's trigger, under the cloth.</summary>
    private static void Drop(Component ball, int pocket = 5)
    {
        // The last two values of a pocket give the point where its trigger catches a ball, which
        // lies apart from the first two.
        var (_, _, hx, hz) = BilliardsScene.Pockets().ElementAt(pocket);
        var rb = ball.GetComponent<Rigidbody>();
        rb.position = new Vector3(hx, BilliardsScene.FeltTop - 0.9f, hz);
        rb.velocity = Vector3.zero;
    }

    private static void PocketAll()
    {
        int n = 0;
        foreach (var ball in RedBalls())
        {
            // The balls go round the six pockets in turn, the seventh into pocket 0 again. With
            // six steps after each drop, a ball has 36 steps to clear its pocket before the next
            // one arrives there.
            Drop(ball, n++ % 6);
            Step(6);
        }
    }

    [Fact]
    public void A_pocketed_cue_ball_is_back_on_the_centre_spot_two_and_a_half_seconds_later()
    {
        Drop(Cue);
        Step(2);
        Assert.True(Cue.isInHole);
        Assert.False(Cue.canTouch);
        Assert.False(Cue.circle.activeSelf);
        // The wait is 2.5 seconds: after 2.3 the ball still lies under the table, and 0.3 more
        // takes it past the mark.
        StepSeconds(2.3f);
        Assert.True(Cue.isInHole);
        Assert.True(Cue.transform.position.y < -1f);
        StepSeconds(0.3f);
        Assert.False(Cue.isInHole);
        Assert.Equal(0f, Cue.transform.position.magnitude, 2);
        Step(3);
        Assert.True(Cue.canTouch);
    }

    [Fact]
    public void A_red_ball_counts_once_however_often_it_drops_through_the_trigger_and_the_catcher_takes_it()
    {
        var ball = RedBalls()[3];
        Drop(ball);
        Step(2);
        Assert.Equal(1, Table.redBallInHole);
        // isPlus is the ball's own mark that it has been counted. The second drop finds it set, so
        // the total stays at 1.
        Assert.True(ball.isPlus);
        var rb = ball.GetComponent<Rigidbody>();
        rb.position = new Vector3(BilliardsScene.HalfWidth + 0.8f, BilliardsScene.FeltTop - 0.3f, 0f);    // back above the trigger
        Step(2);
        Drop(ball);
        Step(2);
        Assert.Equal(1, Table.redBallInHole);
        StepSeconds(1.5f);
        // The variable still holds the object; the engine's own == makes a destroyed one equal to
        // null, which a plain reference check would not see.
        Assert.True(ball == null);
        Assert.Equal(14, RedBalls().Count);
    }

    [Fact]
    public void The_fifteenth_ball_inside_the_ad_window_reracks_after_three_seconds_without_continue()
    {
        OpenWindow();
        Place(new Vector3(0f, 0f, -6f));
        // One shot is taken first, so that a count of 0 after the re-rack proves a reset.
        Press();
        Release();
        Assert.Equal(1, Table.count);
        PocketAll();
        Assert.Equal(15, Table.redBallInHole);
        Assert.False(Table.continueBtn.activeSelf);
        StepSeconds(2.9f);
        Assert.Empty(RedBalls());
        Assert.Equal(0f, Cue.transform.position.magnitude, 2);    // the cue ball went back to the spot on the way
        StepSeconds(0.2f);
        Assert.Equal(15, RedBalls().Count);
        Assert.Equal(0, Table.redBallInHole);
        Assert.Equal(0, Table.count);
        Assert.Equal("1", Table.countText.text);    // the old number stays up until the next shot
        Assert.Equal(0, Count("Show interstitial"));

        Place(new Vector3(0f, 0f, -6f));
        Press();
        Release();
        Assert.Equal("1", Table.countText.text);
        // The count went on from 0, so this shot writes 1 again and not 2.
        Assert.Equal(1, Table.count);
    }

    [Fact]
    public void Outside_the_ad_window_the_last_ball_shows_continue_whose_press_asks_for_an_interstitial_and_reracks()
    {
        CloseWindow();
        PocketAll();
        Assert.True(Table.continueBtn.activeSelf);
        // Longer than the three-second wait, to show that the table does not re-rack by itself
        // while continue is up.
        StepSeconds(4f);
        Assert.Empty(RedBalls());

        Click("ContinueButton");
        Assert.Equal(1, Count("Show interstitial"));
        Assert.True(Modes.waittingAds);
        Assert.False(Table.continueBtn.activeSelf);
        // The three seconds run from the continue press, not from the last ball.
        StepSeconds(2.9f);
        Assert.Empty(RedBalls());
        StepSeconds(0.2f);
        Assert.Equal(15, RedBalls().Count);
        // The marks must be clear again, or the new balls would never be counted.
        Assert.All(RedBalls(), b => Assert.False(b.isPlus));
    }

    [Fact]
    public void A_cue_ball_coming_back_onto_an_occupied_spot_waits_just_behind_the_red_ball_there()
    {
        var red = RedBalls()[0].GetComponent<Rigidbody>();
        red.position = Vector3.zero;
        red.velocity = Vector3.zero;
        Drop(Cue);
        StepSeconds(2.6f);
        Assert.False(Cue.isInHole);
        Assert.Equal(0f, Cue.transform.position.x, 3);
        Assert.InRange(Cue.transform.position.z, -1.3f, -1.1f);
        // The red ball has not moved, so the cue ball was set down clear of it; overlapping bodies
        // would have pushed each other apart.
        Assert.Equal(0f, red.position.magnitude, 2);
    }
}

/*
 * Checks the metal-ball toy frame by frame: tilting the tray by key, dragging a ball, the closed
 * window, and the loudness of a contact. The base class gets the scene's index, mode name and
 * build method, and each test then sets input through InputDriver. Input only takes effect when
 * frames are stepped, so a Step or StepSeconds has to come between an input and the check on its
 * result. The balls and the board are looked up afresh at each use.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.MetalBalls;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class MetalBallsTests : ToyTest
{
    public MetalBallsTests() : base(MetalBallsScene.BuildIndex, MetalBallsScene.ModeName, MetalBallsScene.Build) { }

    private static MetalBall Ball(int i) => GameObject.Find("Ball" + i).GetComponent<MetalBall>();
    /// <summary>
    /// Evaluated lazily, so each pass finds the balls again; the tests copy positions into arrays
    /// to compare before with after.
    /// </summary>
    private static IEnumerable<MetalBall> Balls => Enumerable.Range(0, MetalBallsScene.Starts.Length).Select(Ball);
    private static GravityMetalBall Board => GravityMetalBall.instance;

    /// <summary>
    /// Gives the screen point the pointer needs, leaving out the depth. Inside this class the name
    /// hides the engine's Screen type.
    /// </summary>
    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    [Fact]
    public void Holding_a_tilt_key_rolls_every_ball_that_way_and_letting_go_eases_the_board_level()
    {
        StepSeconds(0.6f);
        Assert.True(Board.m_Gyro);
        Assert.Equal(MetalBallsScene.Starts.Length, Board.constantForces.Length);
        var before = Balls.Select(b => b.transform.position).ToArray();
        // The order matters later: each ball is compared with its own earlier position by index.
        for (int i = 1; i < before.Length; i++) Assert.True(before[i].x > before[i - 1].x, "balls are named left to right");

        InputDriver.SetKey(KeyCode.RightArrow, true);
        StepSeconds(1.2f);
        Assert.True(Board.gravity.x > 3f, $"gravity {Board.gravity}");
        Assert.All(Board.constantForces, f => Assert.Equal(Board.gravity, f.force));
        var after = Balls.Select(b => b.transform.position).ToArray();
        // A ball near the right wall may have no room to roll 0.2, so ending within 0.05 of the
        // wall counts as well.
        for (int i = 0; i < after.Length; i++)
            Assert.True(after[i].x > before[i].x + 0.2f || after[i].x > MetalBallsScene.TrayWidth / 2f - MetalBallsScene.Radius - 0.05f,
                $"ball {i} went from {before[i].x} to {after[i].x}");

        InputDriver.SetKey(KeyCode.RightArrow, false);
        // Both keys change before the next frame, so this 1.2 s must be enough for the x tilt to
        // fade below 0.5 while z builds up past 3.
        InputDriver.SetKey(KeyCode.W, true);
        StepSeconds(1.2f);
        Assert.True(Board.gravity.z > 3f && Board.gravity.x < 0.5f, $"gravity {Board.gravity}");
        InputDriver.SetKey(KeyCode.W, false);
        StepSeconds(2f);
        Assert.True(Board.gravity.magnitude < 0.05f, $"still tilted: {Board.gravity}");
        // The tilt may only have x and z parts; y is compared exactly because it must not be
        // touched at all.
        Assert.Equal(0f, Board.gravity.y);
    }

    [Fact]
    public void A_dragged_ball_floats_at_ten_times_its_distance_to_the_finger_and_falls_back_on_release()
    {
        OpenWindow();
        var ball = Ball(3);
        var start = ball.transform.position;
        InputDriver.PointerDown(Screen(start));
        Step();
        Assert.False(ball.rigidbody.useGravity);
        var target = start + new Vector3(1.5f, 0f, 1f);
        InputDriver.SetPointer(Screen(target));
        Step();
        // The speed follows the distance still to go, so the ball slows as it arrives: at a gain
        // of ten, 0.2 units away means a speed of 2.
        var expected = (ball.localPos - ball.transform.localPosition) * MetalBall.DragGain;
        Assert.True((ball.rigidbody.velocity - expected).magnitude < 1e-3f, $"velocity {ball.rigidbody.velocity}, expected {expected}");
        // The drag target stays at height 0, so the finger moves the ball across the tray and does
        // not lift it.
        Assert.Equal(0f, ball.localPos.y);
        Assert.True((ball.localPos - target).magnitude < 0.05f, $"drag target {ball.localPos}");
        StepSeconds(1f);
        Assert.True((ball.transform.position - target).magnitude < 0.15f, $"ball at {ball.transform.position}");
        InputDriver.PointerUp(Screen(target));
        Step();
        Assert.True(ball.rigidbody.useGravity);
    }

    [Fact]
    public void With_the_window_closed_a_press_on_a_ball_only_shows_the_continue_button()
    {
        CloseWindow();
        var ball = Ball(3);
        var start = ball.transform.position;
        InputDriver.PointerDown(Screen(start));
        Step();
        Assert.True(Board.continueBtn.activeSelf);
        // Gravity still being on shows that no drag began, since a drag switches it off.
        Assert.True(ball.rigidbody.useGravity);
        // The pointer is moved while still down, because a drag that had wrongly begun would only
        // show once the finger moves.
        InputDriver.SetPointer(Screen(start + new Vector3(1.5f, 0f, 0f)));
        StepSeconds(0.5f);
        Assert.True((ball.transform.position - start).magnitude < 0.05f, "the ball was dragged through a closed window");
        InputDriver.PointerUp(Screen(start + new Vector3(1.5f, 0f, 0f)));
        Step();
        Tap(Squishbox.Game.Toys.ToySceneKit.ContinueButtonName);
        Assert.False(Board.continueBtn.activeSelf);
        Assert.Equal(1, Count("Show interstitial"));
    }

    [Theory]
    [InlineData(0.45f)]
    [InlineData(0.8f)]
    [InlineData(6f)]
    public void A_contact_is_as_loud_as_the_hit_was_fast(float speed)
    {
        var ball = Ball(6);
        float wallInside = MetalBallsScene.TrayWidth / 2f;
        // Places the ball with a gap of 0.1 between its surface and the right wall. At the slowest
        // speed, 0.45, that gap takes about 0.22 s to close, so the loop below waits up to 30
        // frames.
        ball.transform.position = new Vector3(wallInside - MetalBallsScene.Radius - 0.1f, 0f, 0.9f);
        Step();
        ball.rigidbody.velocity = new Vector3(speed, 0f, 0f);
        bool heard = false;
        for (int i = 0; i < 30 && !heard; i++)
        {
            Step();
            // The clink is recognised by its fixed volume scale; the speed of the hit shows in the
            // volume of the source instead.
            heard = AudioPlayback.On(ball.audioSource).Any(p => MathF.Abs(p.VolumeScale - MetalBall.ContactVolume) < 1e-4f);
        }
        Assert.True(heard, "no clink");
        // The volume is the speed capped at 1, give or take 0.15: a speed of 0.45 allows 0.30 to
        // 0.60, and a speed of 6 allows 0.85 to 1.
        Assert.InRange(ball.audioSource.volume, MathF.Min(1f, speed) - 0.15f, MathF.Min(1f, speed + 0.15f));
    }
}

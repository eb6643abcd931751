/*
 * Checks the squishy ball toy: how its sixty bulges swell and shrink round a touch, how the ad
 * window gates squeezing, and how turning, materials and the hiding of covered bulges work. Each
 * test starts from the scene opened by the base constructor, then opens or closes the window if
 * the gate matters. Input goes through InputDriver followed by Step, because the scene reacts
 * during a frame; button clicks are invoked directly. The geometry tests at the end call
 * BallBackCull.Hidden without the scene and compare its answer with sight lines worked out by
 * hand.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Squishy;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class SquishyBallTests : ToyTest
{
    public SquishyBallTests() : base(SquishyBallScene.BuildIndex, SquishyBallScene.ModeName, SquishyBallScene.Build) { }

    /// <summary>
    /// Looked up on every use, so after Open has reloaded the scene these properties lead to the
    /// new controller and ball.
    /// </summary>
    private static SquishyNetBallController Squishy => SquishyNetBallController.instance;
    private static SquishyNetBall Ball => Squishy.netBall.GetComponent<SquishyNetBall>();
    /// <summary>
    /// The resting size comes from the same distance rule as the swelling, taken at a distance of
    /// one ball radius.
    /// </summary>
    private static float Rest => SquishyNetBallController.BulgeScale(SquishyBallScene.Radius);
    private static Vector2 Centre => InputScript.ResolveTarget("SquishyBall").Value;
    /// <summary>
    /// A point near the left edge, used as a place off the ball.
    /// </summary>
    private static Vector2 Corner => new(Engine.Screen.width * 0.03f, Engine.Screen.height * 0.6f);

    /// <summary>The bulge nearest the camera under the screen point, and the one farthest from it.</summary>
    private static (Transform near, Transform far) Extremes(Vector2 screen)
    {
        var cam = Camera.main;
        // Pass a screen point over the ball: the bulges are sorted by distance from where this ray
        // lands.
        Physics.Raycast(cam.ScreenPointToRay(screen), out var hit);
        var sorted = Squishy.listScaleBall.OrderBy(b => Vector3.Distance(b.position, hit.point)).ToList();
        return (sorted[0], sorted[^1]);
    }

    /// <summary>
    /// Full size holds up to distance 1, then half a unit of size is lost per unit of distance: 1.4
    /// gives 1 - 0.4 × 0.5 = 0.8. At 1.8 it is still 0.6, and just beyond that the bulge drops
    /// straight to 0 instead of shrinking on.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1.0f, 1f)]
    [InlineData(1.4f, 0.8f)]
    [InlineData(1.8f, 0.6f)]
    [InlineData(1.81f, 0f)]
    [InlineData(2.0f, 0f)]
    public void A_bulge_takes_its_size_from_its_distance_to_the_touch(float distance, float scale)
    {
        Assert.Equal(scale, SquishyNetBallController.BulgeScale(distance), 4);
        var bulge = Squishy.listScaleBall[0];
        // Moving the touch along one axis alone makes its distance from the bulge exactly the
        // tested value, give or take float rounding.
        Squishy.SetSizeScaleBall(bulge.position + new Vector3(0f, 0f, distance));
        Assert.Equal(scale, bulge.localScale.x, 4);
        Assert.Equal(bulge.localScale.x, bulge.localScale.y);
        Assert.Equal(bulge.localScale.x, bulge.localScale.z);
    }

    [Fact]
    public void A_press_swells_the_bulges_round_the_finger_with_a_poke_and_a_buzz_and_letting_go_lets_them_fall_back()
    {
        // With the window open a press squeezes at once; with it closed the same press would bring
        // up the continue button.
        OpenWindow();
        Assert.Equal(60, Squishy.listScaleBall.Count);
        Assert.All(Squishy.listScaleBall, b => Assert.Equal(Rest, b.localScale.x, 3));
        // Picked before the press, so the same two bulges are followed from rest to their
        // extremes: full size under the finger, gone on the far side.
        var (near, far) = Extremes(Centre);
        InputDriver.PointerDown(Centre);
        Step();
        Assert.Equal(1f, near.localScale.x);
        Assert.Equal(0f, far.localScale.x);
        Assert.True(Ball.PokeStart.isPlaying);
        Assert.True(ScreenShake.Current.TimeLeft > 0f);
        var to = Centre + new Vector2(60f, 80f);
        InputDriver.SetPointer(to);
        Step();
        Assert.True(Ball.PokeMove.isPlaying, "a squelch while dragging");
        // The nearest bulge is looked up again, since the swelling has to follow the pointer to
        // its new place.
        Assert.Equal(1f, Extremes(to).near.localScale.x);
        InputDriver.PointerUp(to);
        Step();
        Assert.False(Ball.PokeMove.isPlaying);
        Assert.All(Squishy.listScaleBall, b => Assert.Equal(Rest, b.localScale.x, 3));
    }

    [Fact]
    public void Dragging_off_the_ball_lets_go_and_dragging_back_squeezes_again_without_a_new_poke_or_buzz()
    {
        OpenWindow();
        InputDriver.PointerDown(Centre);
        Step();
        InputDriver.SetPointer(Centre + new Vector2(20f, 0f));
        StepSeconds(0.3f);                                   // the poke and its buzz are over
        // The pointer leaves the ball without being released, so the return below is one
        // continuous drag.
        InputDriver.SetPointer(Corner);
        Step();
        Assert.False(Ball.PokeMove.isPlaying);
        Assert.All(Squishy.listScaleBall, b => Assert.Equal(Rest, b.localScale.x, 3));
        StepSeconds(0.3f);
        // No shake object at all and one whose time has run out both count as no buzz.
        Assert.True(ScreenShake.Current == null || ScreenShake.Current.TimeLeft <= 0f);

        InputDriver.SetPointer(Centre);
        Step();
        Assert.Equal(1f, Extremes(Centre).near.localScale.x);
        // Coming back brings the swelling and the drag sound, but the poke belongs to the press
        // itself, and there has been no new PointerDown.
        Assert.False(Ball.PokeStart.isPlaying);
        Assert.True(Ball.PokeMove.isPlaying);
        Assert.True(ScreenShake.Current == null || ScreenShake.Current.TimeLeft <= 0f);
        InputDriver.PointerUp(Centre);
        Step();
    }

    [Fact]
    public void Outside_the_window_every_press_and_drag_frame_on_the_ball_shows_continue_and_nothing_swells()
    {
        CloseWindow();
        InputDriver.PointerDown(Centre);
        Step();
        Assert.True(Squishy.continueBtn.activeSelf);
        Assert.All(Squishy.listScaleBall, b => Assert.Equal(Rest, b.localScale.x, 3));
        Assert.False(Ball.PokeStart.isPlaying);
        // Hidden by hand, so that if it shows again the drag frame must have done it and not the
        // earlier press.
        Squishy.continueBtn.SetActive(false);
        InputDriver.SetPointer(Centre + new Vector2(30f, 0f));
        Step();
        Assert.True(Squishy.continueBtn.activeSelf, "the drag frame is a gate point too");
        Assert.False(Ball.PokeMove.isPlaying);
        InputDriver.PointerUp(Centre);
        Step();
        Assert.All(Squishy.listScaleBall, b => Assert.Equal(Rest, b.localScale.x, 3));

        Click("ContinueButton");
        Assert.Equal(1, Count("Show interstitial"));
        Assert.False(Squishy.continueBtn.activeSelf);
        // The window was never opened by the test, so a press that now squeezes proves that the
        // continue button opened it.
        InputDriver.PointerDown(Centre);
        Step();
        Assert.Equal(1f, Extremes(Centre).near.localScale.x);
        InputDriver.PointerUp(Centre);
        Step();
    }

    [Fact]
    public void The_turn_button_turns_the_ball_about_a_random_axis_and_a_second_press_stops_it_where_it_is()
    {
        var start = Squishy.netBall.transform.rotation;
        Click("TurnButton");
        Assert.True(Ball.Turning);
        var axis = Ball.DirectionRotate;
        Assert.Equal(1f, axis.magnitude, 3);
        // Each component of the axis is zero or more, so the random directions stay within one
        // eighth of the sphere; the length is 1.
        Assert.True(axis.x >= 0f && axis.y >= 0f && axis.z >= 0f);
        Step(30);
        Assert.True(Quaternion.Angle(start, Squishy.netBall.transform.rotation) > 10f);
        Click("TurnButton");
        var stopped = Squishy.netBall.transform.rotation;
        Step(30);
        // Compared exactly: after the second press not even a small leftover turn may remain over
        // 30 frames.
        Assert.Equal(stopped, Squishy.netBall.transform.rotation);
        Click("TurnButton");
        // The third press starts a new turn and has to draw a new axis, not resume the old one.
        Assert.NotEqual(axis, Ball.DirectionRotate);
    }

    [Fact]
    public void Material_three_asks_for_a_video_on_a_fresh_install_and_its_unlock_lasts_and_continue_plays_no_part()
    {
        var body = Squishy.netBall.transform.GetChild(1).GetComponent<MeshRenderer>();
        // Starts at 1 because material 0 is free and is left out of this check.
        for (int i = 1; i <= 6; i++) Assert.True(Squishy.iconAds[i].activeSelf);
        CloseWindow();
        // Sets up the state in which squeezing is blocked. Choosing materials must ignore it: the
        // continue button stays up and no interstitial is shown.
        Squishy.continueBtn.SetActive(true);
        Click("Model3");
        Assert.Equal(1, Count("Show rewardedVideo"));
        // Asking for the video changes nothing yet; the material waits for the reward, which is
        // given by the direct call that follows.
        Assert.Same(Squishy.listMaterial[0], body.sharedMaterial);
        Squishy.UnlockAndChangeMaterial();                  // the watched video
        Assert.Same(Squishy.listMaterial[3], body.sharedMaterial);
        // The ball's body and all its bulges must share one material, or the bulges would stand
        // out in another colour.
        Assert.All(Squishy.listScaleBall, b => Assert.Same(Squishy.listMaterial[3], b.GetComponent<MeshRenderer>().sharedMaterial));
        Assert.False(Squishy.iconAds[3].activeSelf);
        Assert.True(Squishy.continueBtn.activeSelf);
        Click("Model0");
        Assert.Same(Squishy.listMaterial[0], body.sharedMaterial);
        Assert.Equal(0, Count("Show interstitial"));

        // Quit and Open make a new run on the same data folder, so what is still unlocked must
        // have come from the store. Icon 4 shows that only the paid material was freed.
        Quit();
        Open();
        Assert.False(Squishy.iconAds[3].activeSelf);
        Assert.True(Squishy.iconAds[4].activeSelf);
        Click("Model3");
        Assert.Same(Squishy.listMaterial[3], Squishy.netBall.transform.GetChild(1).GetComponent<MeshRenderer>().sharedMaterial);
        Assert.Equal(1, Count("Show rewardedVideo"));
    }
    /// <summary>
    /// The cap is open at its lower edge, so that edge must stay buried in the ball at each size.
    /// With the bulge's centre at distance R and a rim point at height h and radius r, the rim lies
    /// at the root of (R + s·h)² + (s·r)² for scale s. A small s sinks the rim less and a large one
    /// widens it, so both ends are tried.
    /// </summary>
    [Theory]
    [InlineData(0.6f)]  // the smallest a bulge gets before it goes
    [InlineData(0.75f)] // at rest
    [InlineData(1f)]    // swollen under the finger
    public void Every_bulge_shows_only_its_cap_and_the_rim_it_stops_at_stays_inside_the_ball(float scale)
    {
        var ball = Squishy.netBall.transform;
        var body = ball.Find("Ball").GetComponent<MeshFilter>().sharedMesh;
        // A little inside its vertices: the faces between them, drawn coarser when small, lie a little further in.
        float inside = body.VerticesNoCopy.Max(v => v.magnitude) * 0.995f;
        Assert.Equal(60, Squishy.listScaleBall.Count);
        foreach (var bulge in Squishy.listScaleBall)
        {
            bulge.localScale = new Vector3(scale, scale, scale);
            var mesh = bulge.GetComponent<MeshFilter>().sharedMesh;
            var v = mesh.VerticesNoCopy;
            // The cap points away from the ball's middle.
            Assert.True(Vector3.Dot(bulge.localRotation * Vector3.up, bulge.localPosition.normalized) > 0.999f, bulge.name);
            float rimHeight = v.Min(p => p.y);
            Assert.True(rimHeight < 0f, "the cap reaches below the bulge's middle");
            foreach (var p in v)
            {
                // Keeps just the lowest ring of vertices; the small margin absorbs float rounding
                // in their heights.
                if (p.y > rimHeight + 1e-5f) continue;
                // In the ball's own space; the dropped part lies further in than its rim.
                var atBall = bulge.localPosition + bulge.localRotation * (p * scale);
                Assert.True(atBall.magnitude < inside, $"{bulge.name} at {scale}: rim point {atBall.magnitude:F4} from the middle, the ball's surface at {inside:F4}");
            }
        }
    }

    [Fact]
    public void Bulges_the_ball_hides_from_the_camera_are_left_undrawn_and_show_again_when_the_ball_turns_them_round()
    {
        Step();
        var cam = Camera.main.transform.position;
        var ball = Squishy.netBall.transform;
        // Compares the cosine between the bulge's direction and the camera's, both seen from the
        // ball's middle: 1 faces the camera, 0 is round the side, -1 is straight behind. It reads
        // positions afresh, so it also holds after the turn.
        bool Facing(Transform b, float atLeast) => Vector3.Dot((b.position - ball.position).normalized, (cam - ball.position).normalized) >= atLeast;
        var hidden = Squishy.listScaleBall.Where(b => !b.GetComponent<MeshRenderer>().enabled).ToList();
        // Bounds on both sides, so hiding nothing and hiding too much both fail.
        Assert.InRange(hidden.Count, 10, 30);
        // Hidden bulges must lie beyond -0.2 and those at 0 or more must be drawn. The band
        // between is left open, as there the outcome depends on the bulge's size and the camera's
        // distance.
        Assert.All(hidden, b => Assert.False(Facing(b, -0.2f), $"{b.name} is round the side"));
        Assert.All(Squishy.listScaleBall.Where(b => Facing(b, 0f)), b => Assert.True(b.GetComponent<MeshRenderer>().enabled, b.name));

        // The half turn is multiplied on the left, so it goes about the world's upright axis
        // whatever the ball's own rotation is, and brings the back to the front.
        ball.rotation = Quaternion.AngleAxis(180f, Vector3.up) * ball.rotation;
        Step();
        Assert.All(hidden, b => Assert.True(b.GetComponent<MeshRenderer>().enabled, $"{b.name} came round"));
        Assert.All(Squishy.listScaleBall.Where(b => !Facing(b, -0.7f)), b => Assert.False(b.GetComponent<MeshRenderer>().enabled, b.name));
    }

    /// <summary>
    /// The eye is 10 from a ball of radius 1, so the shadow widens by about 0.1005 per unit of
    /// distance. At z = 1.2 it is 11.2 × 0.1005 ≈ 1.13 wide: a piece of radius 0.1 fits, one of 1.2
    /// does not. In the second row 0.9 + 0.05 = 0.95 stays within 1.06.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1.2f, 0.1f, true)]    // straight behind
    [InlineData(0.9f, 0f, 0.5f, 0.05f, true)] // behind, near the rim
    [InlineData(0f, 0f, 1.2f, 1.2f, false)]   // behind, but wider than the ball's shadow
    [InlineData(1.05f, 0f, 0f, 0.05f, false)] // on the outline
    [InlineData(0f, 0f, -1.2f, 0.1f, false)]  // in front
    [InlineData(0f, 1.5f, 0f, 0.1f, false)]   // above, in plain view
    public void A_piece_is_hidden_only_when_the_ball_covers_all_of_it(float x, float y, float z, float radius, bool hidden)
    {
        var eye = new Vector3(0f, 0f, -10f);
        Assert.Equal(hidden, BallBackCull.Hidden(eye, 1f, new Vector3(x, y, z), radius));
        // Run for each row: from inside the ball there is no outline to hide behind, so the answer
        // has to be false.
        Assert.False(BallBackCull.Hidden(new Vector3(0f, 0f, 0.5f), 1f, new Vector3(x, y, z), radius), "an eye inside the ball");
    }

    [Fact]
    public void Every_point_of_a_piece_called_hidden_is_behind_the_ball_on_its_sight_line()
    {
        // The fixed seed repeats the same 3000 cases on every run, so a failure can be reproduced.
        var random = new System.Random(5);
        float F(double a, double b) => (float)(a + random.NextDouble() * (b - a));
        int hiddenCases = 0;
        for (int n = 0; n < 3000; n++)
        {
            // The eye stays at least 1.3 from the middle, outside the ball, while pieces may sit
            // partly in its surface, as bulges do.
            var eye = new Vector3(F(-1, 1), F(-1, 1), F(-1, 1)).normalized * F(1.3, 12);
            var centre = new Vector3(F(-1, 1), F(-1, 1), F(-1, 1)).normalized * F(0.9, 2.5);
            float radius = F(0.01, 0.6);
            // Tests one direction: a piece called hidden must be fully covered. A covered piece
            // that is still drawn costs time but not correctness, and is passed over here.
            if (!BallBackCull.Hidden(eye, 1f, centre, radius)) continue;
            hiddenCases++;
            for (int k = 0; k < 60; k++)
            {
                var p = centre + new Vector3(F(-1, 1), F(-1, 1), F(-1, 1)).normalized * radius;
                // The sight line enters the ball (radius 1 round the origin) before it reaches p.
                var d = (p - eye).normalized;
                // Here along is the distance from the eye to the line's nearest approach to the
                // middle, and miss2 the square of how far it passes from it. With the eye at z =
                // -10 looking along +z, along is 10 and miss2 is 0, so the line enters the ball at
                // 10 - 1 = 9, before a point at z = 1.2, which is 11.2 away.
                float along = -Vector3.Dot(eye, d), miss2 = eye.sqrMagnitude - along * along;
                Assert.True(miss2 < 1f, $"the line to {p} misses the ball");
                Assert.True(along - MathF.Sqrt(1f - miss2) < (p - eye).magnitude, $"{p} stands before the ball");
            }
        }
        // Without this the test could pass by Hidden returning false for everything.
        Assert.True(hiddenCases > 100, $"only {hiddenCases} cases hidden");
    }
}

using Squishbox.Engine;
using Squishbox.Game.Toys.Squishy;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class SquishyBallTests : ToyTest
{
    public SquishyBallTests() : base(SquishyBallScene.BuildIndex, SquishyBallScene.ModeName, SquishyBallScene.Build) { }

    private static SquishyNetBallController Squishy => SquishyNetBallController.instance;
    private static SquishyNetBall Ball => Squishy.netBall.GetComponent<SquishyNetBall>();
    private static float Rest => SquishyNetBallController.BulgeScale(SquishyBallScene.Radius);
    private static Vector2 Centre => InputScript.ResolveTarget("SquishyBall").Value;
    private static Vector2 Corner => new(Engine.Screen.width * 0.03f, Engine.Screen.height * 0.6f);

    /// <summary>The bulge nearest the camera under the screen point, and the one farthest from it.</summary>
    private static (Transform near, Transform far) Extremes(Vector2 screen)
    {
        var cam = Camera.main;
        Physics.Raycast(cam.ScreenPointToRay(screen), out var hit);
        var sorted = Squishy.listScaleBall.OrderBy(b => Vector3.Distance(b.position, hit.point)).ToList();
        return (sorted[0], sorted[^1]);
    }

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
        Squishy.SetSizeScaleBall(bulge.position + new Vector3(0f, 0f, distance));
        Assert.Equal(scale, bulge.localScale.x, 4);
        Assert.Equal(bulge.localScale.x, bulge.localScale.y);
        Assert.Equal(bulge.localScale.x, bulge.localScale.z);
    }

    [Fact]
    public void A_press_swells_the_bulges_round_the_finger_with_a_poke_and_a_buzz_and_letting_go_lets_them_fall_back()
    {
        OpenWindow();
        Assert.Equal(60, Squishy.listScaleBall.Count);
        Assert.All(Squishy.listScaleBall, b => Assert.Equal(Rest, b.localScale.x, 3));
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
        InputDriver.SetPointer(Corner);
        Step();
        Assert.False(Ball.PokeMove.isPlaying);
        Assert.All(Squishy.listScaleBall, b => Assert.Equal(Rest, b.localScale.x, 3));
        StepSeconds(0.3f);
        Assert.True(ScreenShake.Current == null || ScreenShake.Current.TimeLeft <= 0f);

        InputDriver.SetPointer(Centre);
        Step();
        Assert.Equal(1f, Extremes(Centre).near.localScale.x);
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
        Assert.True(axis.x >= 0f && axis.y >= 0f && axis.z >= 0f);
        Step(30);
        Assert.True(Quaternion.Angle(start, Squishy.netBall.transform.rotation) > 10f);
        Click("TurnButton");
        var stopped = Squishy.netBall.transform.rotation;
        Step(30);
        Assert.Equal(stopped, Squishy.netBall.transform.rotation);
        Click("TurnButton");
        Assert.NotEqual(axis, Ball.DirectionRotate);
    }

    [Fact]
    public void Material_three_asks_for_a_video_on_a_fresh_install_and_its_unlock_lasts_and_continue_plays_no_part()
    {
        var body = Squishy.netBall.transform.GetChild(1).GetComponent<MeshRenderer>();
        for (int i = 1; i <= 6; i++) Assert.True(Squishy.iconAds[i].activeSelf);
        CloseWindow();
        Squishy.continueBtn.SetActive(true);
        Click("Model3");
        Assert.Equal(1, Count("Show rewardedVideo"));
        Assert.Same(Squishy.listMaterial[0], body.sharedMaterial);
        Squishy.UnlockAndChangeMaterial();                  // the watched video
        Assert.Same(Squishy.listMaterial[3], body.sharedMaterial);
        Assert.All(Squishy.listScaleBall, b => Assert.Same(Squishy.listMaterial[3], b.GetComponent<MeshRenderer>().sharedMaterial));
        Assert.False(Squishy.iconAds[3].activeSelf);
        Assert.True(Squishy.continueBtn.activeSelf);
        Click("Model0");
        Assert.Same(Squishy.listMaterial[0], body.sharedMaterial);
        Assert.Equal(0, Count("Show interstitial"));

        Quit();
        Open();
        Assert.False(Squishy.iconAds[3].activeSelf);
        Assert.True(Squishy.iconAds[4].activeSelf);
        Click("Model3");
        Assert.Same(Squishy.listMaterial[3], Squishy.netBall.transform.GetChild(1).GetComponent<MeshRenderer>().sharedMaterial);
        Assert.Equal(1, Count("Show rewardedVideo"));
    }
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
                if (p.y > rimHeight + 1e-5f) continue;
                // In the ball's own space; the dropped part lies further in than its rim.
                var atBall = bulge.localPosition + bulge.localRotation * (p * scale);
                Assert.True(atBall.magnitude < inside, $"{bulge.name} at {scale}: rim point {atBall.magnitude:F4} from the middle, the ball's surface at {inside:F4}");
            }
        }
    }
}

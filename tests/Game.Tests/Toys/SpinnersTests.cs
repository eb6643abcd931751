/*
 * Plays the spinner toy through a simulated pointer and checks how its dial, gear, cube and nail
 * respond. xUnit builds a new instance for every case, so the base constructor opens a fresh scene
 * each time. The drag tests turn a world position into a screen point, stroke from there with
 * DragFrom and then read the rigidbody's angular velocity or rotation. The nail tests skip the
 * pointer and set velocity or position directly, then step frames until the scene's scripts have
 * reacted.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Spinners;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class SpinnersTests : ToyTest
{
    public SpinnersTests() : base(SpinnersScene.BuildIndex, SpinnersScene.ModeName, SpinnersScene.Build) { }

    private static Rigidbody Body(string name) => GameObject.Find(name).GetComponent<Rigidbody>();

    /// <summary>Presses on the piece, drags the pointer straight by <paramref name="delta"/> pixels over a few frames, lets go.</summary>
    private static void DragFrom(Vector2 at, Vector2 delta)
    {
        // Each input change gets its own frame, so a script sees a press, six equal moves and a
        // release. At i = 6 the pointer is already at the end point, so the release adds no
        // movement: 80 pixels arrive as six moves of about 13.3.
        InputDriver.PointerDown(at);
        Step();
        for (int i = 1; i <= 6; i++)
        {
            InputDriver.SetPointer(at + delta * (i / 6f));
            Step();
        }
        InputDriver.PointerUp(at + delta);
        Step();
    }

    /// <summary>
    /// The first pair is the pointer's movement, the second its offset from the dial's middle. In
    /// the last row 2 beats 0.5, so the vertical movement counts, and the offset of -0.1 puts it on
    /// the left half, where up is positive: 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.3f, 0f, -1f)]     // an upward stroke on the right half
    [InlineData(0f, 1f, -0.3f, 0f, 1f)]     // the same on the left half: the other way
    [InlineData(1f, 0f, 0f, -0.3f, -1f)]    // a stroke to the right on the lower half
    [InlineData(1f, 0f, 0f, 0.3f, 1f)]      // and on the upper half
    [InlineData(0.5f, 2f, -0.1f, 0.2f, 2f)] // the larger movement decides
    public void One_drag_frame_of_the_dial_is_the_larger_movement_signed_by_the_half_it_is_in(float x, float y, float mx, float my, float amount) =>
        Assert.Equal(amount, CircleRotate.Amount(x, y, new Vector2(mx, my)));

    [Fact]
    public void A_vertical_stroke_on_the_right_half_of_the_dial_turns_it_opposite_to_the_same_stroke_on_the_left()
    {
        var cam = Camera.main;
        var centre = (Vector2)cam.WorldToScreenPoint(SpinnersScene.DialAt);
        // Starting 40 pixels below the middle and rising 80 keeps the stroke symmetric about it,
        // 60 pixels to the side throughout.
        DragFrom(centre + new Vector2(60, -40), new Vector2(0, 80));
        float right = Body("Dial").angularVelocity.z;
        StepSeconds(6f);
        // The second stroke must start from rest, or spin left from the first would blur its sign.
        Body("Dial").angularVelocity = Vector3.zero;
        Step();
        DragFrom(centre + new Vector2(-60, -40), new Vector2(0, 80));
        float left = Body("Dial").angularVelocity.z;
        Assert.True(MathF.Abs(right) > 0.05f, $"right {right}");
        Assert.True(MathF.Abs(left) > 0.05f, $"left {left}");
        Assert.True(MathF.Sign(right) != MathF.Sign(left), $"right {right}, left {left}");
        Assert.Equal(0f, GameObject.Find("Dial").GetComponent<AudioSource>().volume);
    }

    [Fact]
    public void Dragging_across_the_gear_spins_it_about_the_upright_axis_and_the_cube_twin_copies_the_cubes_turn()
    {
        var cam = Camera.main;
        var gear = (Vector2)cam.WorldToScreenPoint(SpinnersScene.GearAt);
        DragFrom(gear, new Vector2(90, 0));
        var spin = Body("Gear").angularVelocity;
        Assert.True(MathF.Abs(spin.y) > 0.05f && MathF.Abs(spin.y) > 3f * MathF.Abs(spin.x), spin.ToString());
        Assert.True(spin.y < 0f, "a stroke to the right turns it about the downward axis");

        var cube = (Vector2)cam.WorldToScreenPoint(SpinnersScene.CubeAt);
        DragFrom(cube, new Vector2(0, 90));
        StepSeconds(0.5f);
        var c = GameObject.Find("Cube").transform.rotation;
        Assert.NotEqual(Quaternion.identity, c);
        Assert.Equal(c, GameObject.Find("CubeTwin").transform.rotation);
        // The cube turns in place: the drag may change its rotation but must not shift it.
        Assert.Equal(SpinnersScene.CubeAt, GameObject.Find("Cube").transform.position);
    }

    [Fact]
    public void The_same_drag_turns_the_cube_by_the_gears_torque_times_the_frame_time_times_five()
    {
        // The same stroke on the same body, once with the cube's piece and once with the gear's.
        Vector3 Stroke()
        {
            DragFrom((Vector2)Camera.main.WorldToScreenPoint(SpinnersScene.CubeAt), new Vector2(40, 0));
            return Body("Cube").angularVelocity;
        }
        var gentle = Stroke();
        // Reopening gives the second stroke the same starting state as the first. The component is
        // then swapped at once with DestroyImmediate, so the two scripts do not both act on one
        // drag.
        Open();
        var cube = GameObject.Find("Cube");
        EngineObject.DestroyImmediate(cube.GetComponent<CubeRotate>());
        cube.AddComponent<GearRotate>();
        var full = Stroke();

        // The upper bound matters for the ratio below: a spin cut off at maxAngularVelocity would
        // no longer be proportional to the torque.
        Assert.True(full.y < -0.2f && full.y > -Body("Cube").maxAngularVelocity, full.ToString());
        float k = Frame * CubeRotate.FrameTimeFactor;
        Assert.InRange(gentle.y / full.y, k * 0.99f, k * 1.01f);
    }

    [Fact]
    public void The_turning_cube_strikes_the_nail_and_its_sparks_fly()
    {
        var nail = GameObject.Find("Nail").GetComponent<Nail>();
        Body("Cube").angularVelocity = new Vector3(0f, 0f, 12f);
        // Stops on the frame of the first strike, so the sparks are checked right then; a cube
        // that misses for 60 frames fails.
        for (int i = 0; i < 60 && nail.strikes == 0; i++) Step();
        Assert.True(nail.strikes > 0, "no strike");
        Assert.True(nail.particleSystemFire.isPlaying, "no sparks");
    }

    [Fact]
    public void The_nail_never_comes_nearer_than_z_minus_point_eight()
    {
        var nail = GameObject.Find("Nail");
        // The limit works one way and is applied during a frame, hence the Step: -3 is brought
        // back to -0.8, while 0.5, already farther off, stays.
        nail.transform.position = new Vector3(0f, 0f, -3f);
        Step();
        Assert.Equal(-0.8f, nail.transform.position.z);
        nail.transform.position = new Vector3(0f, 0f, 0.5f);
        Step();
        Assert.Equal(0.5f, nail.transform.position.z);
    }
}

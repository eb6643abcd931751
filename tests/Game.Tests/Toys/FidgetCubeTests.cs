/*
 * Plays with the fidget cube through scripted presses and swipes, checking the continue gate, the
 * turning of the cube and the response of the parts on its faces. PressAt performs a whole press,
 * with an optional drag, while tests that need to see a part being held send the down, move and up
 * themselves. Swipes start on empty space beside the cube and need about 0.6 s to finish turning
 * before a part's screen point is looked up. CubeTurner counts the turns and CubePart counts the
 * presses, which is how the tests tell a swipe from a touch.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Fidget;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class FidgetCubeTests : ToyTest
{
    public FidgetCubeTests() : base(FidgetCubeScene.BuildIndex, FidgetCubeScene.ModeName, FidgetCubeScene.Build) { }

    private static FidgetCubeController Cube => EngineObject.FindObjectOfType<FidgetCubeController>();
    private static CubeTurner Turner => EngineObject.FindObjectOfType<CubeTurner>();
    private static T Part<T>(string name) where T : CubePart => GameObject.Find(name).GetComponent<T>();

    /// <summary>
    /// Without dragTo the release happens at the press point, which makes it a plain tap; with it,
    /// the finger jumps there in a single frame.
    /// </summary>
    private static void PressAt(Vector2 screen, Vector2? dragTo = null)
    {
        InputDriver.PointerDown(screen);
        Step();
        if (dragTo is { } to)
        {
            InputDriver.SetPointer(to);
            Step();
        }
        InputDriver.PointerUp(dragTo ?? screen);
        Step();
    }

    /// <summary>
    /// An unresolved name throws here with that name, so the press is never sent to a meaningless
    /// point.
    /// </summary>
    private static Vector2 ScreenOf(string name) => InputScript.ResolveTarget(name) ?? throw new InvalidOperationException(name);
    private static Vector2 Viewport(float x, float y) => new(x * Engine.Screen.width, y * Engine.Screen.height);

    [Fact]
    public void Outside_the_window_a_press_on_the_cube_shows_continue_but_the_part_still_works_and_empty_space_shows_nothing()
    {
        CloseWindow();
        PressAt(Viewport(0.08f, 0.55f));                 // beside the cube
        Assert.False(Cube.continueBtn.activeSelf);

        PressAt(ScreenOf("CubeButton2"));
        Assert.True(Cube.continueBtn.activeSelf);
        // The press is counted even though the continue button came up: the gate asks for continue
        // but does not block the part.
        Assert.Equal(1, Part<CubeButton>("CubeButton2").presses);

        Click("ContinueButton");
        Assert.Equal(1, Count("Show interstitial"));
        Assert.False(Cube.continueBtn.activeSelf);
        PressAt(ScreenOf("CubeButton0"));                // inside the window the gate does nothing
        Assert.False(Cube.continueBtn.activeSelf);
        Assert.Equal(1, Part<CubeButton>("CubeButton0").presses);
    }

    [Fact]
    public void A_button_goes_in_with_a_click_while_held_and_springs_back_when_let_go()
    {
        var button = Part<CubeButton>("CubeButton1");
        // Taken before the press, since both the pushed in depth and the return are measured from
        // this resting position.
        var rest = button.transform.localPosition;
        InputDriver.PointerDown(ScreenOf("CubeButton1"));
        Step();
        Assert.True(button.adisrc.isPlaying);
        StepSeconds(0.2f);
        Assert.Equal(1, button.presses);
        // At full depth the button sits exactly travel further along its local z, compared to
        // three decimals after 0.2 s of movement.
        Assert.Equal(rest.z + button.travel, button.transform.localPosition.z, 3);
        InputDriver.PointerUp(ScreenOf("CubeButton1"));
        StepSeconds(0.3f);
        Assert.Equal(rest.z, button.transform.localPosition.z, 3);
    }

    /// <summary>Each face is brought to the front by the swipes, then its part is touched by its screen point.</summary>
    [Theory]
    [InlineData("CubeSwitch", "left")]
    [InlineData("CubeJoystick", "right")]
    [InlineData("CubeRollers", "up")]
    [InlineData("CubeDial", "down")]
    [InlineData("CubeStone", "left left")]
    public void A_swipe_on_empty_space_turns_a_face_to_the_front_and_its_part_moves_and_clicks(string part, string swipes)
    {
        OpenWindow();
        // The swipes run one after another, so "left left" makes two turns and brings the face
        // opposite the starting one to the front.
        foreach (var s in swipes.Split(' '))
        {
            // Horizontal swipes run low on the screen at y 0.2 and vertical ones near the left
            // edge at x 0.08, so they begin on empty space and not on a part.
            var (from, to) = s switch
            {
                "left" => (Viewport(0.9f, 0.2f), Viewport(0.55f, 0.2f)),
                "right" => (Viewport(0.1f, 0.2f), Viewport(0.45f, 0.2f)),
                "up" => (Viewport(0.08f, 0.3f), Viewport(0.08f, 0.6f)),
                _ => (Viewport(0.08f, 0.6f), Viewport(0.08f, 0.3f)),
            };
            PressAt(from, to);
            // The turn has to finish first; otherwise the next swipe, or the lookup of the part's
            // screen point, would meet a cube still in motion.
            StepSeconds(0.6f);
        }
        Assert.Equal(swipes.Split(' ').Length, Turner.turns);

        var piece = GameObject.Find(part).GetComponent<CubePart>();
        var before = (piece.transform.localPosition, piece.transform.localRotation, piece.transform.localScale);
        // The rollers turn their balls and not their own transform, so the ball rotations are
        // saved separately. ToArray reads them now; a lazy query would read them after the drag
        // and find no difference.
        var ballsBefore = piece is CubeRollers r0 ? r0.balls.Select(b => b.localRotation).ToArray() : null;
        var at = ScreenOf(part);
        // Pressed slightly off the part's centre, then dragged well away, so that parts that
        // follow the finger have a distance to follow.
        InputDriver.PointerDown(at + new Vector2(8f, 8f));
        Step();
        Assert.Equal(1, piece.presses);
        Assert.True(piece.adisrc.isPlaying, "a click");
        InputDriver.SetPointer(at + new Vector2(60f, 90f));
        StepSeconds(0.1f);
        // Parts respond in different ways, so a change of position, rotation or scale will do. The
        // thresholds of 0.01 units and 3 or 5 degrees keep tiny drift from passing as movement.
        bool moved = piece is CubeRollers rollers
            ? rollers.balls.Where((b, i) => Quaternion.Angle(b.localRotation, ballsBefore[i]) > 5f).Any()
            : Vector3.Distance(piece.transform.localPosition, before.localPosition) > 0.01f
              || Quaternion.Angle(piece.transform.localRotation, before.localRotation) > 3f
              || Vector3.Distance(piece.transform.localScale, before.localScale) > 0.01f;
        Assert.True(moved, part + " moved");
        InputDriver.PointerUp(at + new Vector2(60f, 90f));
        StepSeconds(1f);
        Assert.Equal(swipes.Split(' ').Length, Turner.turns);   // a press on a part turns nothing
    }

    [Fact]
    public void The_joystick_leans_toward_the_finger_and_springs_back_upright()
    {
        OpenWindow();
        // One swipe to the right brings the joystick's face to the front.
        PressAt(Viewport(0.1f, 0.2f), Viewport(0.45f, 0.2f));
        StepSeconds(0.6f);
        var stick = Part<CubeJoystick>("CubeJoystick");
        var top = stick.transform.Find("Top");
        // Measured in world space at the tip, where a lean shows up as a shift up or to the right
        // on the screen.
        var upright = top.position;
        var at = ScreenOf("CubeJoystick");
        InputDriver.PointerDown(at);
        Step();
        InputDriver.SetPointer(at + new Vector2(0f, 120f));
        StepSeconds(0.1f);
        Assert.True(top.position.y > upright.y + 0.1f, "leans up toward the finger");
        // The finger moves from above to the right without letting go, so the stick must follow a
        // change of direction during one hold.
        InputDriver.SetPointer(at + new Vector2(120f, 0f));
        StepSeconds(0.1f);
        Assert.True(top.position.x > upright.x + 0.1f, $"leans right toward the finger: {top.position.x} vs {upright.x}");
        InputDriver.PointerUp(at + new Vector2(0f, 120f));
        StepSeconds(1f);
        // After a second the tip must be back near its starting point; the 0.12 leaves room for a
        // spring that has not fully settled.
        Assert.True(Vector3.Distance(top.position, upright) < 0.12f);
    }
}

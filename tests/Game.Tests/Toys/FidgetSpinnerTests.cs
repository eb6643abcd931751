/*
 * Checks the fidget spinner: how flicks change its speed, how friction, sound and shake follow
 * that speed, and how the continue gate and model buttons act on it. Speed is changed in two ways,
 * by flicks sent through the pointer and by direct calls to AddRotate or writes to rotationSpeed,
 * which leave the input handling out. Friction runs in physics steps, which do not line up with
 * frames, so exact values are checked only where no step can come between, and elsewhere a
 * tolerance is used. StepPhysics waits for a number of those steps.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Fidget;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class FidgetSpinnerTests : ToyTest
{
    public FidgetSpinnerTests() : base(FidgetSpinnerScene.BuildIndex, FidgetSpinnerScene.ModeName, FidgetSpinnerScene.Build) { }

    private static FidgetSpinnerController Spin => EngineObject.FindObjectOfType<FidgetSpinnerController>();

    /// <summary>
    /// This helper takes the name Screen inside the class, so the engine's own class has to be
    /// written as Engine.Screen.
    /// </summary>
    private static Vector2 Screen(float vx, float vy) => new(vx * Engine.Screen.width, vy * Engine.Screen.height);

    /// <summary>A press at one viewport point and a release at another, a few frames apart.</summary>
    private static void Flick(float x0, float y0, float x1, float y1)
    {
        InputDriver.PointerDown(Screen(x0, y0));
        Step();
        // Passes through the midpoint for one frame, so the finger moves across the screen before
        // it is released.
        InputDriver.SetPointer(Screen((x0 + x1) / 2f, (y0 + y1) / 2f));
        Step();
        InputDriver.PointerUp(Screen(x1, y1));
        Step();
    }

    /// <summary>Frames until the next physics step has run.</summary>
    private static void StepPhysics(int steps = 1)
    {
        // A frame may run no physics step at all, so this watches the step counter and does not
        // count frames.
        int target = Time.fixedStepCount + steps;
        while (Time.fixedStepCount < target) Step();
    }

    [Fact]
    public void One_clockwise_flick_from_rest_gives_ten_then_rpm_nine_after_one_step_and_friction_stops_it_exactly()
    {
        OpenWindow();
        // A press and release at the same point has no turn and must add nothing.
        Flick(0.5f, 0.5f, 0.5f, 0.5f);         // a tap
        Assert.Equal(0f, Spin.rotationSpeed);

        InputDriver.PointerDown(Screen(0.3f, 0.7f));
        Step();
        InputDriver.PointerUp(Screen(0.7f, 0.7f));
        int before = Time.fixedStepCount;
        Step();
        if (Time.fixedStepCount == before) Assert.Equal(10f, Spin.rotationSpeed);   // the release frame ran no step after it
        StepPhysics();
        // One step of friction takes the speed just under 10, and the label then reads 9, not 10.
        Assert.Equal("rpm: 9", Spin.rpmText.text);

        float last = Spin.rotationSpeed;
        int steps = 0;
        // The limit of 2000 ends the loop if friction never brings the speed to zero.
        while (Spin.rotationSpeed > 0f && steps < 2000)
        {
            StepPhysics();
            Assert.True(Spin.rotationSpeed < last);
            // The last step may lose less than 0.02, because the speed stops at exactly 0 and does
            // not go below it.
            Assert.True(Spin.rotationSpeed == 0f || last - Spin.rotationSpeed >= 0.02f);
            last = Spin.rotationSpeed;
            steps++;
        }
        Assert.Equal(0f, Spin.rotationSpeed);
        // A loss of at least 0.02 a step uses up 10 in no more than 500 steps; the lower bound of
        // 300 means an average loss of no more than about 0.033.
        Assert.InRange(steps, 300, 500);
        Assert.Equal("rpm: 0", Spin.rpmText.text);
    }

    [Theory]
    [InlineData(0.3f, 0.7f, 0.7f, 0.7f, 10)]    // above the centre, to the right
    [InlineData(0.7f, 0.7f, 0.3f, 0.7f, -10)]   // above, to the left
    [InlineData(0.7f, 0.3f, 0.3f, 0.3f, 10)]    // below, to the left
    [InlineData(0.3f, 0.3f, 0.7f, 0.3f, -10)]   // below, to the right
    [InlineData(0.8f, 0.7f, 0.8f, 0.3f, 10)]    // right of the centre, downward
    [InlineData(0.8f, 0.3f, 0.8f, 0.7f, -10)]   // right, upward
    [InlineData(0.2f, 0.3f, 0.2f, 0.7f, 10)]    // left, upward
    [InlineData(0.2f, 0.7f, 0.2f, 0.3f, -10)]   // left, downward
    [InlineData(0.3f, 0.85f, 0.7f, 0.6f, 0)]    // begins in the top fifth: ignored
    public void A_flick_adds_or_removes_the_power_by_its_turn_around_the_centre(float x0, float y0, float x1, float y1, float expected)
    {
        Spin.AddRotate(new Vector2(x0, y0), new Vector2(x1, y1));
        // The row that starts above TopEdge expects 0 only from a real flick, so the direct call
        // is not checked for it.
        if (y0 < FidgetSpinnerController.TopEdge) Assert.Equal(expected, Spin.rotationSpeed);

        OpenWindow();
        // Clears the speed left by the direct call, so the pointer flick is measured from rest.
        Spin.rotationSpeed = 0f;
        Flick(x0, y0, x1, y1);
        // The flick's frames ran a physics step or two of friction after the kick.
        Assert.Equal(expected, Spin.rotationSpeed, 0.15f);
        // For an expected 0 the sign is 0 too, so the ignored flick must leave the speed at
        // exactly 0 despite the tolerance above.
        Assert.Equal(MathF.Sign(expected), MathF.Sign(Spin.rotationSpeed));
    }

    [Fact]
    public void Opposite_flicks_cancel_exactly_and_repeated_ones_stack()
    {
        Spin.AddRotate(new Vector2(0.3f, 0.7f), new Vector2(0.7f, 0.7f));
        Spin.AddRotate(new Vector2(0.7f, 0.7f), new Vector2(0.3f, 0.7f));
        Assert.Equal(0f, Spin.rotationSpeed);
        // These flicks are shorter than the ones in the table but still add 10 apiece, so the
        // power depends on the direction of turn and not on the length: 5 x 10 = 50.
        for (int i = 0; i < 5; i++) Spin.AddRotate(new Vector2(0.8f, 0.6f), new Vector2(0.75f, 0.4f));
        Assert.Equal(50f, Spin.rotationSpeed);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.5f, 1.5f, 0.5f)]
    [InlineData(-2.4f, 2.4f, 0.8f)]
    [InlineData(3f, 3f, 1f)]
    [InlineData(40f, 3f, 1f)]
    [InlineData(-40f, 3f, 1f)]
    public void The_whirr_follows_the_speed_up_to_pitch_three_and_full_volume(float speed, float pitch, float volume)
    {
        Spin.rotationSpeed = speed;
        // Pitch is the size of the speed capped at 3, and volume is a third of the pitch: -2.4
        // gives 2.4 and 0.8, and 40 gives 3 and 1. A friction step before the sound update would
        // shift these values.
        Time.fixedDeltaTime = 10f;     // no physics step between setting the speed and the frame's sound update
        try { Step(); }
        finally { Time.fixedDeltaTime = 0.02f; }
        Assert.Equal(pitch, Spin.Pitch, 3);
        Assert.Equal(pitch, Spin.adisrc.pitch, 3);
        Assert.Equal(volume, Spin.adisrc.volume, 3);
        var shake = ScreenShake.Current;
        if (pitch >= 3f) Assert.Equal(30 * 0.00008f, shake.Amplitude, 5);   // a 30 ms buzz every frame
        if (pitch == 0f) Assert.True(shake == null || shake.TimeLeft <= 0f);
        Assert.True(Spin.adisrc.loop);
    }

    [Fact]
    public void Outside_the_window_a_flick_shows_continue_adds_nothing_and_the_spinner_keeps_slowing()
    {
        OpenWindow();
        Flick(0.3f, 0.7f, 0.7f, 0.7f);
        CloseWindow();
        // Measured after closing, so the flick that follows can be shown to add nothing: the speed
        // drops, but by less than 1, which leaves only friction.
        float speed = Spin.rotationSpeed;
        Flick(0.3f, 0.7f, 0.7f, 0.7f);
        Assert.True(Spin.continueBtn.activeSelf);
        Assert.True(Spin.rotationSpeed < speed);
        Assert.True(Spin.rotationSpeed > speed - 1f);

        Click("ContinueButton");
        Assert.Equal(1, Count("Show interstitial"));
        Assert.False(Spin.continueBtn.activeSelf);
        Flick(0.3f, 0.7f, 0.7f, 0.7f);
        // The flick adds 10, and the margin of 2 covers the friction during the frames in between.
        Assert.True(Spin.rotationSpeed > speed + 8f);
    }

    [Fact]
    public void A_spinner_button_changes_the_picture_and_background_and_stops_the_spin_without_any_lock()
    {
        Assert.Equal(4, Spin.spinnerSprites.Count);
        Assert.Null(GameObject.Find("Lock1"));
        Spin.rotationSpeed = 25f;
        int clicks = ClickSounds();
        Click("Model2");
        Assert.True(ClickSounds() > clicks);
        Assert.Equal(0f, Spin.rotationSpeed);
        Assert.Same(Spin.spinnerSprites[2], Spin.spinner.GetComponent<SpriteRenderer>().sprite);
        // Which background comes up is not fixed, so only its presence in the list is checked
        // here; the loop below needs more than one to appear in 30 clicks.
        Assert.Contains(Spin.background.sprite, Spin.backgrounds);
        Assert.Equal(0, Count("Show rewardedVideo"));
        var seen = new HashSet<Sprite>();
        for (int i = 0; i < 30; i++) { Click("Model" + (i % 4)); seen.Add(Spin.background.sprite); }
        Assert.True(seen.Count > 1);
    }
}

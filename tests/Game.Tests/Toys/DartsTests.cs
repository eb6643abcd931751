/*
 * Drives the darts scene with scripted pointer input and checks which flicks throw a dart, where
 * and how it lands, and when it is replaced or removed. Flick turns a path and a duration into a
 * press, a run of moves and a release, stepping the engine after each, and Throw is an upward
 * flick built on it. Results are read from the DartController that Board looks up again on each
 * use. OpenWindow has to run before a first flick can throw; without it a good flick only brings
 * up the continue button. A dart counts as stuck once the Rigidbody on its first child is
 * kinematic.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;
using Squishbox.Game.Toys.Darts;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class DartsTests : ToyTest
{
    public DartsTests() : base(DartsScene.BuildIndex, DartsScene.ModeName, DartsScene.Build) { }

    private static DartController Board => GameObject.Find(DartsScene.BoardName).GetComponent<DartController>();

    private static Vector2 At(float x, float y) => new(x * Screen.width, y * Screen.height);

    /// <summary>Press at one viewport point, slide to the other over <paramref name="seconds"/>, let go there.</summary>
    private static void Flick(Vector2 from, Vector2 to, float seconds)
    {
        InputDriver.PointerDown(At(from.x, from.y));
        Step();
        // The press has already used one frame, so one is taken off. At sixty frames a second, 0.2
        // s gives 12 - 1 = 11 moves; 0.02 s rounds to 1 and would leave none, so the minimum of 1
        // keeps the move to the end point and avoids dividing by zero.
        int frames = Math.Max(1, (int)MathF.Round(seconds / Frame) - 1);
        for (int i = 1; i <= frames; i++)
        {
            // The fraction reaches 1 on the last pass, so the finger is already at the end point
            // for a frame before it is released there.
            var p = Vector2.Lerp(from, to, (float)i / frames);
            InputDriver.SetPointer(At(p.x, p.y));
            Step();
        }
        InputDriver.PointerUp(At(to.x, to.y));
        Step();
    }

    /// <summary>
    /// With the default rise of 0.24 the dart hits the bullseye; smaller rises and a sideways dx
    /// are used for hits away from it.
    /// </summary>
    private static void Throw(float rise = 0.24f, float dx = 0f) => Flick(new Vector2(0.5f, 0.2f), new Vector2(0.5f + dx, 0.2f + rise), 0.2f);

    [Theory]
    [InlineData(0.6f, 0f, 0.3f, false)]     // held too long
    [InlineData(0.02f, 0f, 0.3f, false)]    // a tap
    [InlineData(0.2f, 0f, -0.3f, false)]    // downward
    [InlineData(0.2f, 0.3f, 0.03f, false)]  // sideways
    [InlineData(0.2f, 0.1f, 0.3f, true)]
    [InlineData(0.45f, 0f, 0.06f, true)]
    public void Only_a_quick_upward_flick_throws(float seconds, float dx, float dy, bool throws)
    {
        OpenWindow();
        // Kept from before the flick, because after a throw ReadyDart is null and later refers to
        // a different dart.
        var ready = Board.ReadyDart;
        Flick(new Vector2(0.5f, 0.3f), new Vector2(0.5f + dx, 0.3f + dy), seconds);
        if (!throws)
        {
            Assert.Same(ready, Board.ReadyDart);
            // A kinematic body is not moved by physics, so this shows the dart was not let go.
            Assert.True(ready.transform.GetChild(0).GetComponent<Rigidbody>().isKinematic);
            Assert.Equal(DartsScene.DartName, ready.name);
            return;
        }
        Assert.Null(Board.ReadyDart);
        var v = Board.Direction;
        // The direction follows from the viewport distances alone, not the duration. For dx 0.1
        // and dy 0.3 it is (1, 12, 33); for dx 0 and dy 0.06 it is (0, 2.4, 30.6).
        Assert.Equal(10f * dx, v.x, 2);
        Assert.Equal(40f * dy, v.y, 2);
        Assert.Equal(10f * dy + 30f, v.z, 2);
        Assert.Equal(DartController.ThrownName, ready.name);
        // The thrown dart has been renamed and the next one does not exist yet, so a search for
        // the ready name must find nothing.
        Assert.Null(GameObject.Find(DartsScene.DartName));
        // The two waits bracket the one second delay: no dart after 0.95 s, a new one by 1.05 s.
        StepSeconds(0.95f);
        Assert.Null(Board.ReadyDart);
        StepSeconds(0.1f);
        Assert.NotNull(Board.ReadyDart);
        Assert.NotSame(ready, Board.ReadyDart);
    }

    [Fact]
    public void Time_held_over_a_UI_button_does_not_count_toward_the_flick()
    {
        OpenWindow();
        var canvas = GameObject.Find("Canvas") ?? UiKit.Canvas();
        var button = UiKit.RoundButton(canvas, "Pad", Color.white, new Vector2(300, 300));
        button.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 240), new Vector2(300, 300));
        Step();
        var pad = InputScript.ResolveTarget("Pad").Value;
        InputDriver.PointerDown(pad);
        StepSeconds(0.8f);                    // well past the slow limit, but over the button
        // The drag clock must still be at zero after 0.8 s on the button, or the slide that
        // follows would be rejected as too slow.
        Assert.InRange(Board.TimeDrag, 0f, 0.001f);
        var from = new Vector2(pad.x / Screen.width, pad.y / Screen.height);
        // Eight moves of 0.04 raise the finger by 0.32 of the screen, taking it off the button and
        // completing a valid flick.
        for (int i = 1; i <= 8; i++)
        {
            InputDriver.SetPointer(At(from.x, from.y + 0.04f * i));
            Step();
        }
        InputDriver.PointerUp(At(from.x, from.y + 0.32f));
        Step();
        Assert.Null(Board.ReadyDart);
        Assert.InRange(Board.TimeDrag, 0.05f, 0.5f);
    }

    [Fact]
    public void Outside_the_window_a_good_flick_shows_continue_and_the_dart_waits_for_the_next_flick()
    {
        // OpenWindow is not called here, so the first flick is refused and the same dart must stay
        // ready.
        var ready = Board.ReadyDart;
        Throw();
        Assert.True(Board.continueBtn.activeSelf);
        Assert.Same(ready, Board.ReadyDart);
        Click(ToySceneKit.ContinueButtonName);
        Assert.False(Board.continueBtn.activeSelf);
        Assert.True(Modes.waittingAds);
        Step();
        Throw();
        Assert.Null(Board.ReadyDart);
        Assert.False(Board.continueBtn.activeSelf);
    }

    [Fact]
    public void Two_darts_thrown_a_second_apart_each_stick_with_a_thud_and_vanish_three_seconds_after_their_own_hit()
    {
        OpenWindow();
        int start = Time.frameCount;
        int frame = 0;
        // Only Tick refreshes frame; the steps inside Throw advance the engine without touching
        // it.
        void Tick() { Step(); frame = Time.frameCount - start; }
        var first = Board.ReadyDart;
        var firstBody = first.transform.GetChild(0).GetComponent<Rigidbody>();
        Throw(0.24f);
        while (!firstBody.isKinematic && frame < 120) Tick();
        int firstHit = frame;
        var stuckAt = firstBody.position;
        Assert.InRange(stuckAt.z, 0f, 1.8f);
        Assert.True(Board.audioCollision.isPlaying);
        Assert.True(ScreenShake.Current != null && ScreenShake.Current.TimeLeft > 0f);
        // The straight default throw also rings the target sound, which a hit near the edge must
        // not do.
        Assert.True(Board.audioTarget.isPlaying, "the bullseye rang");

        while (Board.ReadyDart == null && frame < 120) Tick();
        var second = Board.ReadyDart;
        Assert.NotNull(second);
        var secondBody = second.transform.GetChild(0).GetComponent<Rigidbody>();
        Throw(0.12f, 0.1f);
        while (!secondBody.isKinematic && frame < 240) Tick();
        // Read from the engine clock, since frame is stale if the dart stuck during Throw and the
        // loop above never ran.
        int secondHit = Time.frameCount - start;
        Assert.True(secondHit - firstHit > 50, $"{firstHit} {secondHit}");

        while (first != null && frame < 600) Tick();
        // Three seconds at sixty frames a second is 180 frames, with two either way allowed. The
        // local variable is never reassigned, so it can only compare equal to null once the engine
        // has destroyed the dart.
        Assert.InRange(frame, firstHit + 178, firstHit + 182);
        // The second dart must outlive the first, which shows that the removal time runs from its
        // own hit.
        Assert.True(second != null);
        while (second != null && frame < 600) Tick();
        Assert.InRange(frame, secondHit + 178, secondHit + 182);
    }

    /// <summary>
    /// Checks before stepping, so a dart that is already stuck gives 0. After 120 frames without a
    /// hit it throws, so a miss fails the test instead of looping forever.
    /// </summary>
    private static int FramesUntilStuck(GameObject dart)
    {
        var body = dart.transform.GetChild(0).GetComponent<Rigidbody>();
        for (int i = 0; i < 120; i++)
        {
            if (body.isKinematic) return i;
            Step();
        }
        throw new Xunit.Sdk.XunitException("the dart never stuck");
    }

    [Fact]
    public void A_dart_on_the_edge_of_the_board_sticks_without_the_bullseye_chime()
    {
        OpenWindow();
        var dart = Board.ReadyDart;
        Throw(0.12f, 0.15f);
        FramesUntilStuck(dart);
        Assert.True(Board.audioCollision.isPlaying);
        Assert.False(Board.audioTarget.isPlaying);
    }
}

/*
 * Taps a click pen and two wall switches and checks their state, pose, sound and continue button.
 * Each class hands its scene to the ToyTest constructor, and xUnit makes a new instance per test,
 * so no test sees the switch positions left by another. For the pen and the light switch the
 * window decides whether a tap acts or only brings up the continue button; the two-way switch
 * moves either way.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.ClickPen;
using Squishbox.Game.Toys.Switches;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class ClickPenTests : ToyTest
{
    public ClickPenTests() : base(ClickPenScene.BuildIndex, ClickPenScene.ModeName, ClickPenScene.Build) { }

    /// <summary>
    /// Compares by distance, as positions that went through transforms need not match to the last
    /// bit.
    /// </summary>
    private static void Near(Vector3 want, Vector3 got) => Assert.True((want - got).magnitude < 1e-4f, $"{want} vs {got}");

    [Fact]
    public void Each_press_clicks_the_pen_out_and_in_and_outside_the_window_only_continue_shows()
    {
        var pen = GameObject.Find("Pen").GetComponent<PenController>();
        // No window is opened first, so this tap only raises the continue button; the taps after
        // the continue click work the pen.
        Tap("Pen");
        Assert.False(pen.isPenOn);
        Assert.True(pen.continueBtn.activeSelf);
        Near(pen.headOff, pen.headPen.position);
        Click("ContinueButton");
        Assert.Equal(1, Count("Show interstitial"));

        Tap("Pen");
        Assert.True(pen.isPenOn);
        Near(pen.buttonOn, pen.buttonPen.position);
        Near(pen.headOn, pen.headPen.position);
        // Both directions share one audio source, so the clip left on it tells which click was
        // played last.
        Assert.Same(pen.clickOut, pen.audioSource.clip);
        Tap("Pen");
        Assert.False(pen.isPenOn);
        Near(pen.buttonOff, pen.buttonPen.position);
        Near(pen.headOff, pen.headPen.position);
        Assert.Same(pen.clickIn, pen.audioSource.clip);
    }
}

public class SwitchesTests : ToyTest
{
    public SwitchesTests() : base(SwitchesScene.BuildIndex, SwitchesScene.ModeName, SwitchesScene.Build) { }

    /// <summary>
    /// Maps the 0..360 reading to -180..180, so a switch turned to 344 degrees reads as -16 and can
    /// be compared with its mirror, 16.
    /// </summary>
    private static float Y(Transform t) { float y = t.localEulerAngles.y; return y > 180f ? y - 360f : y; }

    [Fact]
    public void The_light_switch_starts_off_turned_one_way_and_each_press_flips_it_and_toggles_the_light()
    {
        OpenWindow();
        var turn = GameObject.Find("LightSwitch").GetComponent<TurnObj>();
        Assert.False(turn.isOn);
        Assert.False(turn.light.activeSelf);
        Assert.Equal(16f, Y(turn.transform), 2);
        Tap("LightSwitch");
        Assert.True(turn.isOn);
        Assert.True(turn.light.activeSelf);
        // The light changes with the press, but the turn takes time and is checked only once it
        // has had 0.25 s to finish.
        StepSeconds(0.25f);
        Assert.Equal(-16f, Y(turn.transform), 1);
        Tap("LightSwitch");
        Assert.False(turn.light.activeSelf);
        StepSeconds(0.25f);
        Assert.Equal(16f, Y(turn.transform), 1);

        CloseWindow();
        Tap("LightSwitch");
        Assert.False(turn.isOn);
        Assert.True(turn.continueBtn.activeSelf);
    }

    [Fact]
    public void The_two_way_switch_tilts_to_the_pressed_side_window_or_not()
    {
        CloseWindow();
        var body = GameObject.Find("TwoWaySwitch").transform;
        Tap("SwitchPlus");
        StepSeconds(0.55f);
        Assert.Equal(103f, body.localEulerAngles.y, 1);
        Tap("SwitchMinus");
        StepSeconds(0.25f);
        // The range leaves out both rest angles, 103 and 77, so a body that has not moved or has
        // jumped straight to the end fails.
        Assert.InRange(body.localEulerAngles.y, 78f, 102f);
        StepSeconds(0.3f);
        Assert.Equal(77f, body.localEulerAngles.y, 1);
        // The window is closed throughout, yet these taps must not raise the button that the light
        // switch would.
        Assert.False(GameObject.Find("LightSwitch").GetComponent<TurnObj>().continueBtn.activeSelf);
    }
}

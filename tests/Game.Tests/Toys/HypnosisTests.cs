/*
 * Checks the pendulum: how presses change its pace, how its angles come from one phase, and when
 * it ticks. The phase, rotate, grows by speed times the frame time, and pendulum, hand and trails
 * are cosines of it. Tests therefore set rotate or speed directly, step, and compare angles with
 * the formula.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Hypnosis;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class HypnosisTests : ToyTest
{
    public HypnosisTests() : base(HypnosisScene.BuildIndex, HypnosisScene.ModeName, HypnosisScene.Build) { }

    private static HypnosisController Pendulum => GameObject.Find("HypnosisController").GetComponent<HypnosisController>();

    private static void PressAnywhere()
    {
        var at = new Vector2(Screen.width * 0.3f, Screen.height * 0.5f);
        InputDriver.PointerDown(at);
        Step();
        InputDriver.PointerUp(at);
        Step();
    }

    [Fact]
    public void Each_press_changes_the_pace_three_four_five_and_three_presses_bring_it_back_to_three()
    {
        var p = Pendulum;
        Assert.Equal(3f, p.speed);
        PressAnywhere();
        Assert.Equal(4f, p.speed);
        PressAnywhere();
        Assert.Equal(5f, p.speed);
        PressAnywhere();
        Assert.Equal(3f, p.speed);
        // A pace outside the 3, 4, 5 cycle is left alone by a press.
        p.speed = 7f;
        PressAnywhere();
        Assert.Equal(7f, p.speed);
    }

    [Fact]
    public void The_swing_and_its_trails_follow_the_phase_and_the_phase_wraps_at_thirty_thousand()
    {
        var p = Pendulum;
        p.rotate = 1.2f;
        Step();
        float phase = p.rotate;
        Assert.Equal(1.2f + Frame * 3f, phase, 4);
        Assert.Equal(23f * MathF.Cos(phase), Signed(p.transform.eulerAngles.z), 2);
        Assert.Equal(6f * MathF.Cos(phase), Signed(p.hand.eulerAngles.z), 2);
        for (int i = 0; i < p.effects.Length; i++)
            Assert.Equal(23f * MathF.Cos(phase - 0.04f * i), Signed(p.effects[i].eulerAngles.z), 2);

        // The wrap keeps the excess over 30000: 0.5 carries over and the phase does not restart at
        // zero.
        p.rotate = 30000.5f;
        Step();
        Assert.Equal(0.5f + Frame * 3f, p.rotate, 2);
    }

    [Fact]
    public void The_pendulum_ticks_as_it_passes_the_middle()
    {
        var p = Pendulum;
        var tick = p.GetComponents<AudioSource>().First(a => !a.loop);
        int ticks = 0, passes = 0;
        bool was = false;
        // The angle is a multiple of cos(rotate), so a change of sign is a pass through the
        // middle. Passes lie pi apart in phase, about 1.05 s at speed 3.
        float side = MathF.Sign(MathF.Cos(p.rotate));
        for (int i = 0; i < 240; i++)
        {
            Step();
            // Counts only the frame where the sound starts, so a tick lasting several frames
            // counts once.
            if (tick.isPlaying && !was) ticks++;
            was = tick.isPlaying;
            float now = MathF.Sign(MathF.Cos(p.rotate));
            if (now != side) { passes++; side = now; }
        }
        Assert.InRange(passes, 3, 4);
        Assert.Equal(passes, ticks);
    }

    /// <summary>
    /// Euler angles are read as 0 to 360, so a swing to the other side needs folding back: 350
    /// becomes -10.
    /// </summary>
    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;
}

/*
 * Checks the xylophone by listening to its clips and by counting note sparks. Pitch measures the
 * tuning from the samples themselves, while the input tests take each active copy in the NoteSpark
 * pool as one played note. Whether a press plays depends on the window, which the tests open and
 * close by hand; a slide that is already under way is expected to play regardless.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Xylophone;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class XylophoneTests : ToyTest
{
    public XylophoneTests() : base(XylophoneScene.BuildIndex, XylophoneScene.ModeName, XylophoneScene.Build) { }

    private static XylophonesNote Bar(int i) => GameObject.Find("Bar" + i).GetComponent<XylophonesNote>();

    /// <summary>The strongest pitch of a clip between 200 and 2000 Hz, to a hertz (Goertzel over its first 0.25 s).</summary>
    private static float Pitch(AudioClip clip, float guess)
    {
        var data = clip.DataNoCopy;
        // A quarter of a second of samples at most; a shorter clip is used whole.
        int n = Math.Min(data.Length, clip.frequency / 4);
        float best = 0f, bestPower = -1f;
        // Tries every hertz within 15 percent of the guess, about 445 to 601 for 523, so a clip
        // tuned further off yields a wrong value and fails the caller's check.
        for (float f = guess * 0.85f; f <= guess * 1.15f; f += 1f)
        {
            double w = 2 * Math.PI * f / clip.frequency, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
            for (int i = 0; i < n; i++) { double s = data[i] + c * s1 - s2; s2 = s1; s1 = s; }
            // Signal power at f from the last two filter states, with no need for the phase.
            double power = s1 * s1 + s2 * s2 - c * s1 * s2;
            if (power > bestPower) { bestPower = (float)power; best = f; }
        }
        return best;
    }

    [Fact]
    public void The_bars_from_low_to_high_sound_a_major_scale_from_c_to_c()
    {
        // Semitones between neighbours; they add up to 12, and seven gaps need eight bars.
        int[] steps = { 2, 2, 1, 2, 2, 2, 1 };
        var pitches = Enumerable.Range(0, XylophoneScene.Bars).Select(i => Pitch(Bar(i).audioSource.clip, Bar(i).frequency)).ToArray();
        Assert.Equal(523f, pitches[0], 0);                   // C5
        for (int i = 0; i < steps.Length; i++)
        {
            // A frequency ratio of 2 gives 12 semitones, so each semitone is a twelfth of an
            // octave.
            double semitones = 12 * Math.Log2(pitches[i + 1] / pitches[i]);
            Assert.Equal(steps[i], semitones, 1);
        }
        Assert.Equal(2f, pitches[7] / pitches[0], 2);        // an octave
        for (int i = 1; i < XylophoneScene.Bars; i++)
            Assert.True(GameObject.Find("Bar" + i).GetComponent<BoxCollider>().size.y < GameObject.Find("Bar" + (i - 1)).GetComponent<BoxCollider>().size.y, "higher bars are shorter");
    }

    [Fact]
    public void A_press_outside_the_window_shows_continue_and_one_click_asks_for_one_interstitial()
    {
        CloseWindow();
        Tap("Bar3");
        Assert.True(Bar(3).continueBtn.activeSelf);
        Assert.DoesNotContain(ZL.Pool.CopiesOf(PoolList.NoteSpark), s => s.activeSelf);
        Click("ContinueButton");
        Assert.Equal(1, Count("Show interstitial"));
        Assert.False(Bar(3).continueBtn.activeSelf);
        Tap("Bar3");
        Assert.Single(ZL.Pool.CopiesOf(PoolList.NoteSpark), s => s.activeSelf);
    }

    [Fact]
    public void A_drag_across_the_bars_plays_each_once_without_the_gate_and_its_sparks_go_back_after_three_seconds()
    {
        CloseWindow();
        int played = 0;
        var start = InputScript.ResolveTarget("Bar1").Value;
        var end = InputScript.ResolveTarget("Bar6").Value;
        InputDriver.SetPointer(start - new Vector2(0, 0));
        Step();
        // The first press is gated, so the window is open just for it.
        OpenWindow();
        InputDriver.PointerDown(start);
        Step();
        CloseWindow();                                       // slides onto bars are not gated
        // Ten moves over five gaps advance about half a gap each, so no bar is jumped over.
        for (int k = 1; k <= 10; k++)
        {
            InputDriver.SetPointer(Vector2.Lerp(start, end, k / 10f));
            Step();
        }
        InputDriver.PointerUp(end);
        Step();
        // Has to be counted before the three seconds are up, while the sparks are still active.
        played = ZL.Pool.CopiesOf(PoolList.NoteSpark).Count(s => s.activeSelf);
        Assert.Equal(6, played);                             // bars 1 to 6, each once
        StepSeconds(3.05f);
        Assert.DoesNotContain(ZL.Pool.CopiesOf(PoolList.NoteSpark), s => s.activeSelf);
    }
}

/*
 * Squeezes the bean with a simulated pointer and checks its shape, face, sound and shake from
 * press to release. Holding raises the bean's time from 0 to just past 1 while blend shape 0
 * follows 100 times its sine; at the peak the face jumps up and one squeak plays. Lifting or
 * sliding off runs the time back to 0. Tests that squeeze at once call OpenWindow first, because
 * with the window closed a press only brings up the continue button.
 */
using Squishbox.Engine;
using Squishbox.Game.Levels.BeanMode;
using Squishbox.Game.Tests.Toys;
using Xunit;

namespace Squishbox.Game.Tests.Levels;

public class BeanTests : ToyTest
{
    public BeanTests() : base(BeanScene.BuildIndex, BeanScene.ModeName, BeanScene.Build) { }

    private static Bean TheBean => EngineObject.FindObjectOfType<Bean>();
    private static float Weight => TheBean.skinnedMeshRenderer.GetBlendShapeWeight(0);
    private static Vector2 OnBean => InputScript.ResolveTarget("Bean").Value;
    /// <summary>
    /// A point 4% in from the left edge at half height, where the pointer no longer touches the
    /// bean.
    /// </summary>
    private static Vector2 OffBean => new(Engine.Screen.width * 0.04f, Engine.Screen.height * 0.5f);

    [Fact]
    public void Holding_squashes_to_the_peak_in_a_fifth_of_a_second_where_the_face_pops_with_one_squeak_and_a_buzz()
    {
        OpenWindow();
        InputDriver.PointerDown(OnBean);
        Step();
        Assert.True(TheBean.mouseOn);
        StepSeconds(0.1f);
        // Time gains about 5 a second, reaching 1 after a fifth of a second; here it is near 0.5,
        // which gives a weight of about 100 * sin(0.5) = 48.
        Assert.InRange(TheBean.time, 0.4f, 0.65f);
        Assert.Equal(100f * MathF.Sin(TheBean.time), Weight, 2);
        Assert.Equal(Vector3.zero, TheBean.face.position);
        Assert.False(TheBean.audioSource.isPlaying);
        StepSeconds(0.12f);
        Assert.True(TheBean.time >= 1f);
        // 100 * sin(1) is 84.1 and 100 * sin(1.12) is 90, so the range leaves room for the last
        // step to overshoot 1 a little.
        Assert.InRange(Weight, 83f, 90f);           // sin of the first phase past 1
        Assert.Equal(Bean.FaceUp, TheBean.face.position);
        Assert.True(TheBean.audioSource.isPlaying);
        Assert.InRange(TheBean.audioSource.pitch, 0.5f, 1.5f);
        Assert.True(ScreenShake.Current.TimeLeft > 0f);
        StepSeconds(1.5f);                        // holding on squeaks no more
        // The counter is read because isPlaying could not tell one long squeak from several.
        Assert.Equal(1, TheBean.squeaks);
        InputDriver.PointerUp(OnBean);
        StepSeconds(0.4f);
        Assert.Equal(0f, TheBean.time);
        Assert.Equal(0f, Weight);
        Assert.Equal(Vector3.zero, TheBean.face.position);
    }

    [Fact]
    public void A_tap_shorter_than_a_fifth_squashes_partly_makes_no_sound_and_springs_back()
    {
        OpenWindow();
        InputDriver.PointerDown(OnBean);
        StepSeconds(0.1f);
        InputDriver.PointerUp(OnBean);
        Step();
        float partly = Weight;
        // These weights belong to times between 0.2 and 0.78, so the press was well short of the
        // peak that sets off the squeak.
        Assert.InRange(partly, 20f, 70f);
        StepSeconds(0.3f);
        Assert.Equal(0, TheBean.squeaks);
        Assert.False(TheBean.audioSource.isPlaying);
        Assert.Equal(0f, TheBean.time);
        Assert.Equal(0f, Weight);
        Assert.Equal(Vector3.zero, TheBean.face.position);
    }

    [Fact]
    public void Sliding_off_springs_back_and_sliding_back_on_while_holding_squeezes_again()
    {
        OpenWindow();
        InputDriver.PointerDown(OnBean);
        StepSeconds(0.3f);
        Assert.Equal(1, TheBean.squeaks);
        InputDriver.SetPointer(OffBean);
        Step();
        Assert.False(TheBean.mouseOn);
        StepSeconds(0.1f);
        Assert.True(TheBean.time < 0.9f);
        // On the way up the face stayed at zero until the peak; on the way down its height is the
        // time itself, not the sine that shapes the body.
        Assert.Equal(TheBean.time, TheBean.face.position.y, 3);   // the face sinks with the squeeze
        StepSeconds(0.3f);
        Assert.Equal(0f, TheBean.time);

        InputDriver.SetPointer(OnBean);
        Step();
        Assert.True(TheBean.mouseOn);
        StepSeconds(0.3f);
        Assert.Equal(2, TheBean.squeaks);
        Assert.Equal(Bean.FaceUp, TheBean.face.position);
        InputDriver.PointerUp(OnBean);
        Step();
        Assert.False(TheBean.mouseOn);
    }

    [Fact]
    public void With_the_window_closed_a_press_only_shows_continue_and_continue_opens_it_again()
    {
        CloseWindow();
        InputDriver.PointerDown(OnBean);
        // The hold outlasts the fifth of a second a squeeze needs, so no squeak means the press
        // was refused, not cut short.
        StepSeconds(0.3f);
        Assert.True(TheBean.continueBtn.activeSelf);
        Assert.False(TheBean.mouseOn);
        Assert.Equal(0f, Weight);
        Assert.Equal(0, TheBean.squeaks);
        InputDriver.PointerUp(OnBean);
        Step();

        int clicks = ClickSounds();
        Click("ContinueButton");
        Assert.True(ClickSounds() > clicks);
        Assert.Equal(1, Count("Show interstitial"));
        Assert.False(TheBean.continueBtn.activeSelf);
        // Squeezing works here without a call to OpenWindow: the continue press alone has opened
        // the window.
        InputDriver.PointerDown(OnBean);
        StepSeconds(0.3f);
        Assert.Equal(1, TheBean.squeaks);
        InputDriver.PointerUp(OnBean);
        Step();
    }
}

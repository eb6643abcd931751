/*
 * Plays the wood block toy through simulated pointer input and reads the outcome from its WoodCube
 * and rigid body. The base class receives the scene's index, mode name and builder, and each test
 * then steps the frames by hand. OpenWindow has to come before a drag that is meant to pull; the
 * last test leaves it out to see the press answered by the continue button instead.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;
using Squishbox.Game.Toys.WoodBlock;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class WoodBlockTests : ToyTest
{
    public WoodBlockTests() : base(WoodBlockScene.BuildIndex, WoodBlockScene.ModeName, WoodBlockScene.Build) { }

    private static WoodCube Block => GameObject.Find(WoodBlockScene.BlockName).GetComponent<WoodCube>();

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    [Fact]
    public void Dragging_pulls_the_grabbed_point_toward_the_finger_like_a_spring()
    {
        OpenWindow();
        StepSeconds(1f);                      // settle on the floor
        var block = Block;
        var start = block.transform.position;
        var grab = ScreenOf(start);
        InputDriver.PointerDown(grab);
        Step();
        // One step after the press the drag point must already sit on the grabbed spot, to one
        // decimal.
        Assert.Equal(start.x, block.dragPoint.position.x, 1);
        // Thirty moves carry the finger 120 pixels right and 240 up, one step each, so the spring
        // has time to follow.
        for (int i = 1; i <= 30; i++)
        {
            InputDriver.SetPointer(grab + new Vector2(4f * i, 8f * i));
            Step();
        }
        Assert.True(block.transform.position.y > start.y + 0.5f, "lifted toward the finger");
        Assert.True(block.transform.position.x > start.x + 0.2f);
        Assert.Equal(0f, block.transform.position.z, 2);
        InputDriver.PointerUp(grab);
        Step();
    }

    [Fact]
    public void Above_a_tenth_the_block_loses_five_hundredths_of_its_speed_each_step_and_not_at_or_below()
    {
        OpenWindow();
        var body = Block.Body;
        // Without gravity, only the damping under test changes the speed.
        body.useGravity = false;
        body.transform.position = new Vector3(0f, 0f, 0f);
        Step();
        body.velocity = new Vector3(2f, 0f, 0f);
        PlayerLoop.RunFrame(0.02f);
        // One step of damping: 2 * 0.95 = 1.9.
        Assert.Equal(1.9f, body.velocity.magnitude, 2);
        // The limit itself is not damped. Damping would give 0.095 here and 0.0475 for the next
        // speed, which three decimals tell apart.
        body.velocity = new Vector3(0.1f, 0f, 0f);
        PlayerLoop.RunFrame(0.02f);
        Assert.Equal(0.1f, body.velocity.magnitude, 3);
        body.velocity = new Vector3(0.05f, 0f, 0f);
        PlayerLoop.RunFrame(0.02f);
        Assert.Equal(0.05f, body.velocity.magnitude, 3);
    }

    [Fact]
    public void A_fast_throw_into_a_wall_vibrates_longer_and_sounds_louder_than_a_slow_bump()
    {
        OpenWindow();
        var block = Block;
        block.Body.useGravity = false;
        (long ms, float volume) Hit(float v)
        {
            block.transform.position = new Vector3(1.5f, 0f, 0f);
            block.transform.rotation = Quaternion.identity;
            block.Body.velocity = Vector3.zero;
            block.Body.angularVelocity = Vector3.zero;
            Step(2);
            // A value left by the previous hit would end the loop below before this one lands.
            typeof(WoodCube).GetProperty(nameof(WoodCube.lastVibration))!.SetValue(block, 0L);
            block.Body.velocity = new Vector3(v, 0f, 0f);
            // Gives up after 400 steps, so a block that does not reach the wall cannot hang the
            // test.
            int guard = 0;
            while (block.lastVibration == 0 && guard++ < 400) Step();
            return (block.lastVibration, block.Knock.volume);
        }
        var slow = Hit(2.3f);
        var fast = Hit(20f);
        Assert.True(fast.ms > slow.ms, $"{fast.ms} vs {slow.ms}");
        Assert.True(fast.volume > slow.volume, $"{fast.volume} vs {slow.volume}");
        Assert.InRange(slow.volume, 0.05f, 0.95f);
    }

    [Fact]
    public void Outside_the_window_a_press_or_a_drag_shows_continue_and_does_not_pull()
    {
        StepSeconds(1f);
        var block = Block;
        var start = block.transform.position;
        var grab = ScreenOf(start);
        InputDriver.PointerDown(grab);
        Step();
        Assert.True(block.continueBtn.activeSelf);
        // The finger climbs 200 pixels in all, yet the block may rise by less than 0.05.
        for (int i = 1; i <= 20; i++) { InputDriver.SetPointer(grab + new Vector2(0f, 10f * i)); Step(); }
        Assert.True(block.transform.position.y < start.y + 0.05f);
        InputDriver.PointerUp(grab);
        Step();
        Click(ToySceneKit.ContinueButtonName);
        Assert.False(block.continueBtn.activeSelf);
        Assert.True(Modes.waittingAds);
    }
}

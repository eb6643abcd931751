/*
 * Plays the fish tank scene in simulated time and checks how fish are spawned, turned by a touch
 * and returned to the pool. The properties look up live state at each use, so assertions see the
 * scene as it stands after the last step. Two tests open the window and set the spawn timer to
 * zero, so a single step brings one fish to follow. The last closes the window and needs the
 * continue button before fish come.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.FishTank;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class FishTankTests : ToyTest
{
    public FishTankTests() : base(FishTankScene.BuildIndex, FishTankScene.ModeName, FishTankScene.Build) { }

    private static TouchFishController Tank => GameObject.Find("TouchFishController").GetComponent<TouchFishController>();

    private static List<Fish> Swimming() =>
        ZL.Pool.CopiesOf(PoolList.Fish).Where(f => f.activeSelf).Select(f => f.GetComponent<Fish>()).ToList();

    /// <summary>
    /// Measured in the tank's local space, because posXStart (-5 or 5) is a local coordinate too.
    /// </summary>
    private static float TankX(Fish f) => Tank.tank.InverseTransformPoint(f.transform.position).x;

    [Fact]
    public void A_fish_touched_mid_swim_turns_back_mirrored_to_its_entry_side_and_is_gone_three_seconds_later()
    {
        OpenWindow();
        Tank.timeToCreateLight = 0f;
        Step();
        var fish = Swimming().Single();
        bool mirrored = fish.Look.flipX;
        Assert.Equal(mirrored ? -5 : 5, fish.posXStart);
        Assert.Equal(fish.posXStart, TankX(fish), 1);
        StepSeconds(4f);
        float mid = TankX(fish);
        Assert.InRange(MathF.Abs(mid), 0.1f, 4.5f);
        // A fish that entered at 5 passes at x = 2 or anywhere below zero, but fails at x = 3.
        Assert.True(mid * fish.posXStart < 0 || MathF.Abs(mid) < 2.5f, "it swam away from its entry side");

        fish.Click();
        Assert.Equal(!mirrored, fish.Look.flipX);
        Assert.False(fish.canclick);
        StepSeconds(1.5f);
        Assert.True(MathF.Abs(TankX(fish) - fish.posXStart) < MathF.Abs(mid - fish.posXStart), "it heads back");
        // This makes 2.95 s since the touch, just short of removal; the 0.1 s step further down
        // crosses the three seconds.
        StepSeconds(1.45f);
        Assert.True(fish.Look.enabled);
        Assert.InRange(TankX(fish), fish.posXStart - 0.3f, fish.posXStart + 0.3f);
        StepSeconds(0.1f);
        Assert.False(fish.Look.enabled);
        fish.Click();                                     // a turned fish stays turned
        Assert.Equal(!mirrored, fish.Look.flipX);
    }

    [Fact]
    public void Fish_come_every_one_to_two_seconds_and_each_goes_back_to_the_pool_twelve_seconds_after_it_came()
    {
        OpenWindow();
        Tank.timeToCreateLight = 0f;
        Step();
        var first = Swimming().Single();
        StepSeconds(0.99f);
        Assert.Single(Swimming());
        // 0.99 s was under the shortest gap; 2.04 s in all exceeds the longest, so a second fish
        // must have come.
        StepSeconds(1.05f);
        Assert.Equal(2, Swimming().Count);
        // Brings the first fish to 11.94 s of its twelve.
        StepSeconds(9.9f);
        Assert.Contains(first, Swimming());
        StepSeconds(0.1f);
        Assert.DoesNotContain(first, Swimming());
        Assert.InRange(Swimming().Count, 5, 12);
        var frames = Tank.fishSprites.SelectMany(FishFins.Of).ToHashSet();
        Assert.All(Swimming(), f => Assert.Contains(f.Look.sprite, frames));
    }

    [Fact]
    public void Outside_the_window_no_fish_comes_and_the_continue_button_shows_at_the_spawn_time()
    {
        CloseWindow();
        StepSeconds(3f);
        Assert.Empty(Swimming());
        Assert.True(Tank.continueBtn.activeSelf);
        Click("ContinueButton");
        Assert.False(Tank.continueBtn.activeSelf);
        Assert.Equal(1, Count("Show interstitial"));
        StepSeconds(2.1f);
        Assert.NotEmpty(Swimming());
    }
}

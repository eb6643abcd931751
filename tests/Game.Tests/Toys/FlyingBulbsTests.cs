/*
 * Checks the bulb thrower: when it throws, how a bulb starts its flight, and what a touch does to
 * it. Tests either let the thrower's own timer run or set it to 100 and call CreateLight directly,
 * which keeps the number of bulbs known. Flying reads the active pooled copies, so a bulb drops
 * out of it once its three seconds are over.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Bulbs;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class FlyingBulbsTests : ToyTest
{
    public FlyingBulbsTests() : base(FlyingBulbsScene.BuildIndex, FlyingBulbsScene.ModeName, FlyingBulbsScene.Build) { }

    private static LightBulbController Thrower => GameObject.Find("LightBulbController").GetComponent<LightBulbController>();

    private static List<LightBulb> Flying() =>
        ZL.Pool.CopiesOf(PoolList.LightBulb).Where(b => b.activeSelf).Select(b => b.GetComponent<LightBulb>()).ToList();

    [Fact]
    public void Outside_the_window_no_bulb_is_thrown_and_continue_shows_at_the_next_throw_time()
    {
        Assert.True(Thrower.continueBtn.activeSelf);        // the first throw time came with the scene
        // Hidden by hand, so that seeing it again proves that a new throw time came, 0.5 s from
        // here.
        Thrower.continueBtn.SetActive(false);
        Thrower.timeToCreateLight = 0.5f;
        StepSeconds(0.45f);
        Assert.False(Thrower.continueBtn.activeSelf);
        StepSeconds(0.1f);
        Assert.True(Thrower.continueBtn.activeSelf);
        StepSeconds(4f);
        Assert.Empty(Flying());

        Click("ContinueButton");
        Assert.Equal(1, Count("Show interstitial"));
        Assert.False(Thrower.continueBtn.activeSelf);
        StepSeconds(2.1f);
        Assert.NotEmpty(Flying());
    }

    [Fact]
    public void Each_bulb_leaves_a_side_lit_flies_up_and_across_and_is_back_in_the_pool_three_seconds_later()
    {
        OpenWindow();
        var seen = new List<(bool left, Vector3 at, Vector2 v)>();
        for (int i = 0; i < 30; i++)
        {
            Thrower.CreateLight();
            // No step runs inside this loop, so no bulb ages or returns to the pool; the last
            // active copy is taken as the new one, with its launch position and velocity still
            // unchanged.
            var bulb = ZL.Pool.CopiesOf(PoolList.LightBulb).Last(b => b.activeSelf);
            seen.Add((Thrower.inLeft, bulb.transform.position, bulb.GetComponent<Rigidbody2D>().velocity));
            Assert.True(bulb.GetComponent<LightBulb>().lightPoint.activeSelf);
        }
        Assert.Contains(seen, s => s.left);
        Assert.Contains(seen, s => !s.left);
        foreach (var (left, at, v) in seen)
        {
            Assert.Equal(left ? -10f : 10f, at.x);
            Assert.InRange(at.y, -4f, 1f);
            // Start heights are whole numbers, which leaves the six values from -4 to 1.
            Assert.Equal(at.y, MathF.Round(at.y));
            Assert.Equal(0.5f, at.z);
            Assert.InRange(MathF.Abs(v.x), 6f, 10f);
            // A bulb from the left edge at x = -10 must move right, and one from the right edge
            // left, so each crosses the view.
            Assert.Equal(left, v.x > 0);
            Assert.InRange(v.y, 6f, 10f);
        }
        // Keeps the thrower from adding bulbs of its own, so exactly 30 are expected at 2.9 s and
        // none at 3.05 s.
        Thrower.timeToCreateLight = 100f;
        StepSeconds(2.9f);
        Assert.Equal(30, Flying().Count);
        StepSeconds(0.15f);
        Assert.Empty(Flying());
    }

    [Fact]
    public void A_touch_puts_a_bulb_out_once_with_its_click_and_a_shake()
    {
        OpenWindow();
        Thrower.timeToCreateLight = 100f;
        Thrower.CreateLight();
        var bulb = Flying().Single();
        bulb.TurnOff();
        Assert.False(bulb.lightPoint.activeSelf);
        Assert.Same(bulb.turnOffClip, bulb.audioSource.clip);
        Assert.Same(bulb.darkSprite, bulb.GetComponent<SpriteRenderer>().sprite);
        // With the clip cleared, a second TurnOff that still acted would show by setting it again.
        bulb.audioSource.clip = null;
        bulb.TurnOff();
        Assert.Null(bulb.audioSource.clip);

        // Outlasts the three-second flight, so the bulb is back in the pool before the next throw
        // asks for one.
        StepSeconds(3.1f);
        Thrower.CreateLight();
        var again = Flying().Single();
        Assert.Same(bulb, again);                           // the pooled copy comes back lit
        Assert.True(again.lightPoint.activeSelf);
    }
}

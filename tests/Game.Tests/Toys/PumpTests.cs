/*
 * Checks the pump toy through taps and stepped time: balloon growth, the burst at the click limit,
 * and the continue button outside the window. A pump takes about a second, during which canClick
 * is false and further taps are dropped, so the tests step past it before tapping again. The limit
 * is drawn at random for a new balloon, so tests that depend on it set maxClick themselves after
 * opening the window.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Pumps;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class PumpTests : ToyTest
{
    public PumpTests() : base(PumpScene.BuildIndex, PumpScene.ModeName, PumpScene.Build) { }

    private static Pump Pump => GameObject.Find("Pump").GetComponent<Pump>();

    [Fact]
    public void With_four_as_the_limit_four_pumps_grow_the_balloon_to_one_and_the_fifth_bursts_it_for_a_new_small_one()
    {
        OpenWindow();
        var pump = Pump;
        pump.maxClick = 4;
        float handle = pump.headPump.position.y;
        for (int i = 1; i <= 4; i++)
        {
            Tap("Pump");
            Assert.False(pump.canClick);
            StepSeconds(0.5f);
            // Half a second in, the handle is up by the full Lift; by 1.1 seconds it is back down
            // and the pump accepts a tap again.
            Assert.Equal(handle + Pump.Lift, pump.headPump.position.y, 3);
            StepSeconds(0.6f);
            Assert.True(pump.canClick, $"pump {i}");
            // Sizes run 0.4, 0.6, 0.8 and 1.0: the start of 0.2 plus 0.8 shared over four pumps.
            Assert.Equal(0.2f + 0.2f * i, pump.sizeBallon, 4);
            Assert.Equal(pump.sizeBallon, pump.balloon.transform.localScale.x, 3);
            Assert.Equal(handle, pump.headPump.position.y, 3);
        }
        Assert.Equal(1f, pump.balloon.transform.localScale.x, 3);

        Tap("Pump");
        StepSeconds(0.85f);
        Assert.False(pump.balloon.activeSelf);
        Assert.True(pump.particleSystem.isPlaying);
        // The pump past the limit adds 0.1 instead of a full 0.2 share. The size stays at 1.1
        // while the balloon is hidden, then returns to 0.2 with the new one.
        Assert.Equal(1.1f, pump.sizeBallon, 4);
        StepSeconds(0.4f);
        Assert.True(pump.balloon.activeSelf);
        Assert.True(pump.canClick);
        Assert.Equal(0.2f, pump.sizeBallon, 4);
        Assert.Equal(new Vector3(0.2f, 0.2f, 1f), pump.balloon.transform.localScale);
        Assert.Equal(0, pump.countClick);
        Assert.InRange(pump.maxClick, 4, 9);
    }

    [Fact]
    public void Presses_during_a_pump_are_ignored_and_a_new_balloon_draws_its_limit_from_four_to_nine()
    {
        OpenWindow();
        var pump = Pump;
        pump.maxClick = 9;
        Tap("Pump");
        for (int i = 0; i < 5; i++)
        {
            Tap("Pump");
            StepSeconds(0.1f);
        }
        StepSeconds(0.6f);
        Assert.Equal(1, pump.countClick);
        // With a limit of 9 one pump adds 0.2, so 0.4 means that the five extra taps added
        // nothing.
        Assert.Equal(0.4f, pump.sizeBallon, 4);

        var limits = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            pump.OnGameStart();
            limits.Add(pump.maxClick);
        }
        // Range takes a start and a count, so this is 4 to 9. The sets must match exactly: 200
        // draws have to hit all six values and nothing outside them.
        Assert.Equal(Enumerable.Range(4, 6), limits.OrderBy(x => x));
    }

    [Fact]
    public void Outside_the_window_a_press_shows_continue_instead_of_pumping_and_continue_makes_it_pumpable()
    {
        CloseWindow();
        var pump = Pump;
        Tap("Pump");
        // Longer than a whole pump, so one that had wrongly started would show in the count and
        // the size.
        StepSeconds(1.2f);
        Assert.Equal(0, pump.countClick);
        Assert.Equal(0.2f, pump.sizeBallon, 4);
        Assert.True(pump.continueBtn.activeSelf);

        Click("ContinueButton");
        Assert.False(pump.continueBtn.activeSelf);
        Assert.Equal(1, Count("Show interstitial"));
        Tap("Pump");
        StepSeconds(1.2f);
        Assert.Equal(1, pump.countClick);
    }
}

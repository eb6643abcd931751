/*
 * Plays the balloon wall through scripted taps and drags, and through direct calls to Click. While
 * the wall is closed its eighteen balloons refuse taps; the continue button or Reset in an open
 * window makes them ready, and the last pop schedules a refill. canclick tells whether a balloon
 * can be popped and countPetal how many are left. The pop bursts come from a pool that outlives
 * the scene, so their copies are checked over refills and a scene change.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Balloons;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class BalloonWallTests : ToyTest
{
    public BalloonWallTests() : base(BalloonWallScene.BuildIndex, BalloonWallScene.ModeName, BalloonWallScene.Build) { }

    private static StingBalloonController Wall => StingBalloonController.instance;

    private static void Drag(string from, string to)
    {
        // Both ends are looked up before the press, and Value throws if a name cannot be found on
        // screen.
        var a = InputScript.ResolveTarget(from).Value;
        var b = InputScript.ResolveTarget(to).Value;
        InputDriver.PointerDown(a);
        Step();
        // The pointer jumps to the far end in a single frame and rests on nothing in between.
        InputDriver.SetPointer(b);
        Step();
        InputDriver.PointerUp(b);
        Step();
    }

    [Fact]
    public void The_wall_starts_behind_the_continue_button_and_continue_fills_it()
    {
        Assert.True(Wall.continueBtn.activeSelf);
        Assert.All(Wall.listBalloon, b => Assert.False(b.canclick));
        Tap("Balloon0");
        // The tap hit a balloon that was not ready, so the count has not moved.
        Assert.Equal(18, Wall.countPetal);

        Click("ContinueButton");
        Assert.Equal(1, Count("Show interstitial"));
        Assert.False(Wall.continueBtn.activeSelf);
        Assert.Equal(18, Wall.listBalloon.Count);
        Assert.All(Wall.listBalloon, b => Assert.True(b.canclick));
        Assert.Equal(Enumerable.Range(0, 18).Select(i => "Balloon" + i), Wall.listBalloon.Select(b => b.name));
    }

    [Fact]
    public void A_drag_across_the_top_row_pops_every_balloon_it_touches_and_only_those()
    {
        OpenWindow();
        Wall.Reset();
        StepSeconds(0.6f);
        Drag("Balloon0", "Balloon3");
        // Balloons 1 and 2 were only crossed by the jump, so they pop just if the whole path
        // between two pointer positions is tested. Four pops leave 18 - 4 = 14.
        for (int i = 0; i < 4; i++) Assert.False(Wall.listBalloon[i].canclick, $"balloon {i}");
        Assert.All(Wall.listBalloon.Skip(4), b => Assert.True(b.canclick));
        Assert.Equal(14, Wall.countPetal);
        // A popped balloon hides its Look child while the balloon object stays active, which is
        // why Find still returns it.
        Assert.False(GameObject.Find("Balloon2").transform.Find("Look").gameObject.activeSelf);
        Tap("Balloon0");                                    // a popped balloon stays popped
        Assert.Equal(14, Wall.countPetal);
    }

    [Fact]
    public void The_wall_refills_a_fifth_of_a_second_after_the_last_pop_with_new_colours_and_pops_are_pooled()
    {
        OpenWindow();
        Wall.Reset();
        // Copied to an array now, because a lazy query would read the sprites after the refill.
        var before = Wall.listBalloon.Select(b => b.transform.Find("Look").GetComponent<SpriteRenderer>().sprite).ToArray();
        foreach (var b in Wall.listBalloon) b.Click();
        Assert.Equal(0, Wall.countPetal);
        var bursts = ZL.Pool.CopiesOf(PoolList.BalloonPop);
        Assert.Equal(18, bursts.Count(c => c.activeSelf));   // eight made up front, the rest grown
        // Steps to 0.15 s and then to 0.22 s, one on each side of the 0.2 s refill delay.
        StepSeconds(0.15f);
        Assert.All(Wall.listBalloon, b => Assert.False(b.canclick));
        StepSeconds(0.07f);
        Assert.All(Wall.listBalloon, b => Assert.True(b.canclick));
        Assert.Equal(18, Wall.countPetal);
        var after = Wall.listBalloon.Select(b => b.transform.Find("Look").GetComponent<SpriteRenderer>().sprite).ToArray();
        // Compares the two rows of sprites as a whole, so single balloons may get the same colour
        // again.
        Assert.NotEqual(before, after);
        Assert.All(after, s => Assert.Contains(s, Wall.balloonSprites));

        StepSeconds(1f);
        Assert.All(ZL.Pool.CopiesOf(PoolList.BalloonPop), c => Assert.False(c.activeSelf));
        Wall.listBalloon[0].Click();
        // The finished bursts went back to the pool, so another pop takes one of the 18 copies and
        // the total does not grow.
        Assert.Equal(18, ZL.Pool.CopiesOf(PoolList.BalloonPop).Count);   // reused, not made again
    }

    [Fact]
    public void A_refill_due_outside_the_window_shows_continue_and_the_pooled_bursts_go_back_when_the_scene_ends()
    {
        OpenWindow();
        Wall.Reset();
        // Closed after the reset, so the balloons can still be popped but the refill 0.2 s later
        // finds the window shut and brings up the continue button.
        CloseWindow();
        foreach (var b in Wall.listBalloon) b.Click();
        StepSeconds(0.3f);
        Assert.True(Wall.continueBtn.activeSelf);
        Assert.All(Wall.listBalloon, b => Assert.False(b.canclick));
        // Some bursts must still be running here, or the check after the scene change would prove
        // nothing.
        Assert.Contains(ZL.Pool.CopiesOf(PoolList.BalloonPop), c => c.activeSelf);

        SceneManager.LoadNow(0);
        Step();
        // The copies must be switched off but not destroyed; a destroyed engine object compares
        // equal to null.
        Assert.All(ZL.Pool.CopiesOf(PoolList.BalloonPop), c => Assert.True(c != null && !c.activeSelf));
    }
}

/*
 * Checks that the flower counts presses down to zero and then regrows. The count follows presses
 * and not distinct petals, so pressing one petal repeatedly can use it up. About two seconds after
 * it reaches zero, the petals return to their startPosition and the count to PetalCount. With the
 * window closed, that moment shows the continue button instead, and the click does the regrowing.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Flowers;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class FlowerTests : ToyTest
{
    public FlowerTests() : base(FlowerScene.BuildIndex, FlowerScene.ModeName, FlowerScene.Build) { }

    private static FlowerController Flower => FlowerController.instance;

    [Fact]
    public void A_press_drops_a_petal_eight_units_in_a_second_and_a_half_and_the_same_petal_twice_counts_twice()
    {
        OpenWindow();
        Assert.Equal(FlowerScene.PetalCount, Flower.countPetal);
        var petal = Flower.listPetals[3];
        float y = petal.transform.position.y;
        Tap("Petal3");
        Assert.Equal(FlowerScene.PetalCount - 1, Flower.countPetal);
        StepSeconds(0.3f);
        petal.Press();                                  // already falling: counts again
        Assert.Equal(FlowerScene.PetalCount - 2, Flower.countPetal);
        // 1.7 s outlasts a whole 1.5 s fall even when counted from the second press.
        StepSeconds(1.7f);
        Assert.True(petal.transform.position.y < y - 8f);
        Assert.Equal(petal.startPosition.x, petal.transform.position.x, 3);
    }

    [Fact]
    public void Two_seconds_after_the_count_runs_out_every_petal_jumps_back_even_the_ones_never_pressed()
    {
        OpenWindow();
        var starts = Flower.listPetals.Select(p => p.startPosition).ToArray();
        // These presses stop two short of the count; petal 0 supplies the missing two, so the
        // count reaches zero with petals left untouched.
        for (int i = 0; i < FlowerScene.PetalCount - 2; i++) Flower.listPetals[i].Press();
        Flower.listPetals[0].Press();
        Flower.listPetals[0].Press();
        Assert.Equal(0, Flower.countPetal);
        // 1.95 s is just before the regrow and petal 0 is still down; the next 0.1 s passes the
        // two-second mark.
        StepSeconds(1.95f);
        Assert.True(Flower.listPetals[0].transform.position.y < starts[0].y - 4f);
        StepSeconds(0.1f);
        Assert.Equal(FlowerScene.PetalCount, Flower.countPetal);
        for (int i = 0; i < starts.Length; i++) Assert.Equal(starts[i], Flower.listPetals[i].transform.position);
        // Another second shows that no unfinished fall pulls a petal away again after the reset.
        StepSeconds(1f);
        for (int i = 0; i < starts.Length; i++) Assert.Equal(starts[i], Flower.listPetals[i].transform.position);
    }

    [Fact]
    public void A_regrow_due_outside_the_window_shows_continue_and_continue_regrows_the_flower()
    {
        CloseWindow();
        foreach (var p in Flower.listPetals) p.Press();
        StepSeconds(2.1f);
        Assert.True(Flower.continueBtn.activeSelf);
        Assert.Equal(0, Flower.countPetal);
        Click("ContinueButton");
        Assert.Equal(1, Count("Show interstitial"));
        Assert.False(Flower.continueBtn.activeSelf);
        Assert.Equal(FlowerScene.PetalCount, Flower.countPetal);
        Assert.Equal(Flower.listPetals[5].startPosition, Flower.listPetals[5].transform.position);
    }
}

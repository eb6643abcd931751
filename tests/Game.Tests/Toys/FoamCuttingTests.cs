/*
 * Checks the foam cutting toy: a row of ten blocks, a knife, and a tap that cuts the first block.
 * CanCut gates the taps: it goes false when a cut starts and true again once the row has been
 * renewed. During a cut a new block joins before the old one leaves, so the list briefly holds
 * eleven. With the window closed, a tap only brings up the continue button.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;
using Squishbox.Game.Toys.FoamCutting;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class FoamCuttingTests : ToyTest
{
    public FoamCuttingTests() : base(FoamCuttingScene.BuildIndex, FoamCuttingScene.ModeName, FoamCuttingScene.Build) { }

    /// <summary>
    /// Single makes the test fail unless the scene holds exactly one controller.
    /// </summary>
    private static FoamCuttingControllers Foam => EngineObject.FindObjectsOfType<FoamCuttingControllers>().Single();

    /// <summary>
    /// Press and release get a step each, so the game sees them in separate frames.
    /// </summary>
    private static void TapBoard()
    {
        var at = new Vector2(0.5f * Screen.width, 0.6f * Screen.height);
        InputDriver.PointerDown(at);
        Step();
        InputDriver.PointerUp(at);
        Step();
    }

    [Fact]
    public void The_row_starts_with_ten_blocks_at_their_slots_each_in_one_of_the_colours()
    {
        Assert.Equal(10, Foam.listFoams.Count);
        for (int i = 0; i < 10; i++)
        {
            var b = Foam.listFoams[i];
            // Slots lie 0.56 apart: block 3 belongs 1.68 to the right of Position0.
            Assert.Equal(FoamCuttingScene.Position0.x + i * 0.56f, b.transform.position.x, 3);
            Assert.Contains(b.skinnedMeshRenderer.sharedMaterial, Foam.materials);
            Assert.False(b.boxCollider2.enabled);
        }
    }

    [Fact]
    public void A_cut_drives_the_knife_through_the_first_block_which_parts_and_leaves_and_the_row_moves_on()
    {
        OpenWindow();
        // Both references are taken before the tap, because the list shifts during the cut and
        // index 0 then means another block.
        var first = Foam.listFoams[0];
        var second = Foam.listFoams[1];
        float restY = Foam.knife.position.y;
        TapBoard();
        Assert.False(Foam.CanCut);
        Assert.True(first.boxCollider2.enabled);
        Assert.True(Foam.adisrc.isPlaying);
        StepSeconds(0.9f);
        Assert.True(Foam.knife.position.y < restY - 1f);
        Assert.True(first.cutting, "the knife touched the block's cutting collider");
        // About two seconds after the tap the knife is back at rest, but the cut block is still
        // listed.
        StepSeconds(1.15f);
        Assert.Equal(FoamCuttingControllers.KnifeRestY, Foam.knife.position.y, 2);
        Assert.Equal(11, Foam.listFoams.Count);      // the new block joined before the cut one left the list
        StepSeconds(0.3f);
        Assert.True(Foam.CanCut);
        Assert.Equal(10, Foam.listFoams.Count);
        Assert.Same(second, Foam.listFoams[0]);
        Assert.False(second.cutting);
        StepSeconds(0.6f);
        Assert.Equal(FoamCuttingScene.Position0.x, second.transform.position.x, 2);
        Assert.True(first.transform.position.x < -4f);
        StepSeconds(0.7f);
        // The variable still holds its reference; comparing equal to null is how the engine
        // reports a destroyed object.
        Assert.True(first == null);
    }

    [Fact]
    public void Taps_during_a_cut_do_nothing_and_ten_taps_in_a_row_cut_ten_blocks_without_running_out()
    {
        OpenWindow();
        var cut = new HashSet<FloralFoam>();
        for (int n = 0; n < 10; n++)
        {
            var first = Foam.listFoams[0];
            TapBoard();
            Assert.False(Foam.CanCut);
            // These four waits add up to 1.6 s, which falls within the cut, so each extra tap
            // meets a closed gate.
            for (int k = 0; k < 4; k++)
            {
                StepSeconds(0.4f);
                TapBoard();                       // ignored: a cut is under way
            }
            // The guard ends the wait after 300 steps, so a cut that never finishes fails the next
            // assertion instead of hanging the run.
            int guard = 0;
            while (!Foam.CanCut && guard++ < 300) Step();
            Assert.True(Foam.CanCut);
            // One more cut per round, despite five taps, shows that the extra ones were neither
            // carried out nor queued.
            Assert.Equal(n + 1, Foam.cuts);
            Assert.True(cut.Add(first), "each cut takes the next block");
            Assert.Equal(10, Foam.listFoams.Count);
            Assert.DoesNotContain(first, Foam.listFoams);
            StepSeconds(0.6f);
        }
        Assert.Equal(10, cut.Count);
    }

    [Fact]
    public void Outside_the_window_a_tap_shows_continue_and_the_row_stays()
    {
        var first = Foam.listFoams[0];
        TapBoard();
        Assert.True(Foam.continueBtn.activeSelf);
        Assert.True(Foam.CanCut);
        StepSeconds(1f);
        Assert.Same(first, Foam.listFoams[0]);
        Assert.Equal(FoamCuttingControllers.KnifeRestY, Foam.knife.position.y, 3);
        Click(ToySceneKit.ContinueButtonName);
        Assert.False(Foam.continueBtn.activeSelf);
        // Continue does not replay the tap that was refused: the row is unchanged until the board
        // is tapped again.
        Assert.Same(first, Foam.listFoams[0]);
        TapBoard();
        Assert.False(Foam.CanCut);
    }
}

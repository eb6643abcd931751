/*
 * Exercises the pop toy scene: recolouring, model swaps, the round of pressing and turning, and
 * the continue button outside the window. The helpers look up the board through the controller at
 * each use, which matters because a model change puts another board in play. In a round, pressed
 * bubbles are counted down a moment after the touch, and a count of zero leads to the board
 * turning over. With the window open the turn follows by itself; with it closed it waits for the
 * continue button.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.PopToy;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class PopToyTests : ToyTest
{
    public PopToyTests() : base(PopToyScene.BuildIndex, PopToyScene.ModeName, PopToyScene.Build) { }

    private static PopToyController Toy => PopToyController.instance;
    private static PopToyNote Bubble(int i) => Toy.ListPopNote.GetChild(i).GetComponent<PopToyNote>();
    private static MeshRenderer BoardFrame => Toy.popIt.transform.GetChild(1).GetComponent<MeshRenderer>();

    [Fact]
    public void A_colour_recolours_every_bubble_and_every_frame_slot_and_another_model_brings_its_own_colours()
    {
        Assert.Equal(10, Toy.popItPrefabs.Count);
        Assert.Equal(9, Toy.materials.Length);
        Assert.Equal(2, BoardFrame.sharedMaterials.Length);
        Click("Color4");
        foreach (Transform b in Toy.ListPopNote) Assert.Same(Toy.materials[4], b.GetComponent<MeshRenderer>().sharedMaterial);
        // The frame has two material slots, and a recolour that wrote just the first would leave
        // part of it in the old colour.
        Assert.All(BoardFrame.sharedMaterials, m => Assert.Same(Toy.materials[4], m));
        Assert.False(Modes.waittingAds);       // colours do not touch the window

        ZL.PlayerPrefs.SetBool("PopToyModel3", false);
        Click("Model3");
        Step();
        // Read from the prefab, so the check is that the new board wears its own materials and the
        // chosen colour 4 was not carried over.
        var own = Toy.popItPrefabs[3].transform.GetChild(1).GetComponent<MeshRenderer>().sharedMaterials;
        Assert.Equal(own, BoardFrame.sharedMaterials);
        Assert.NotSame(Toy.materials[4], Toy.ListPopNote.GetChild(0).GetComponent<MeshRenderer>().sharedMaterial);
    }

    [Fact]
    public void Bubbles_stay_pressable_while_the_board_turns_and_count_toward_the_round_their_count_step_runs_in()
    {
        OpenWindow();
        int total = Toy.countPopNote;
        for (int i = 0; i < total; i++) Bubble(i).OnTouch();
        StepSeconds(0.62f);
        Assert.Equal(0, Toy.countPopNote);
        StepSeconds(0.5f);
        Assert.True(Toy.rotating);
        Bubble(2).OnTouch();                    // accepted during the turn
        Assert.False(Bubble(2).CanTouch);
        // The count is already back at the full total for the new round, and the touch on bubble 2
        // has not been taken off yet because its count step runs later.
        Assert.Equal(total, Toy.countPopNote);
        StepSeconds(0.65f);
        Assert.False(Toy.rotating);
        // The delayed count step has now run, and it lowered the new round's count instead of
        // being lost in the turn.
        Assert.Equal(total - 1, Toy.countPopNote);
        Assert.Equal(1f, Bubble(2).transform.localScale.z, 3);   // pressed back the other way
    }

    [Fact]
    public void Outside_the_window_continue_clicks_hides_itself_and_turns_the_board()
    {
        CloseWindow();
        int total = Toy.countPopNote;
        for (int i = 0; i < total; i++) Bubble(i).OnTouch();
        StepSeconds(0.7f);
        Assert.True(Toy.continueBtn.activeSelf);
        Click("ContinueButton");
        Assert.False(Toy.continueBtn.activeSelf);
        Assert.Contains("Show interstitial", LogsOf(LogType.Log));
        StepSeconds(0.55f);
        Assert.True(Toy.rotating);
        StepSeconds(0.3f);
        Assert.Equal(180f, Toy.popIt.GetComponent<RotatePop>().rotStart.y);

        Click("Model5");                         // locked on a fresh install
        Assert.Contains("Show rewardedVideo", LogsOf(LogType.Log));
        Step();
        // Asking for the video must leave the current board in play; the swap comes with the
        // unlock below.
        Assert.Equal("Round", Toy.popIt.name);
        Toy.UnlockAndChangeModel();
        Step();
        Assert.Equal("Flower", Toy.popIt.name);
        Assert.False(Toy.iconAds[5].activeSelf);
    }
}

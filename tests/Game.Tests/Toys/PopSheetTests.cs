/*
 * Drives the pop sheet scene with simulated clicks, drags and stepped time, then checks cell
 * weights, the count of cells left and the model in play. The static helpers go through the
 * controller's instance at each call, so after a model change they reach the new sheet's cells.
 * Each test opens or closes the window first, because that decides whether a fully popped sheet
 * refills by itself or waits behind the continue button. Clicks start work that later steps
 * finish, so the order of clicks and steps is part of what is tested.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.PopSheet;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class PopSheetTests : ToyTest
{
    public PopSheetTests() : base(PopSheetScene.BuildIndex, PopSheetScene.ModeName, PopSheetScene.Build) { }

    private static PopNilonController Sheet => PopNilonController.instance;
    private static PopNilon Cell(int i) => Sheet.listPopNilon[i];

    /// <summary>
    /// Clicks the whole sheet with no step in between, so the pops run together. Callers then step
    /// 1.3 seconds, which covers the pop of about one second and the refill delay after it.
    /// </summary>
    private static void PopAll()
    {
        foreach (var c in Sheet.listPopNilon) c.Click();
    }

    [Fact]
    public void A_cell_starts_from_about_48_stays_popped_and_the_sheet_refills_a_fifth_of_a_second_after_the_last_one()
    {
        OpenWindow();
        Assert.Equal(48, Sheet.countPopNote);
        Assert.Equal("Cell0", Sheet.popNilon.transform.GetChild(0).name);
        Cell(0).Click();
        Step();                                 // the first step, one frame in
        // One frame in, the weight is already near 48, so the burst jumps to about half way and
        // animates from there to 100 instead of starting at 0.
        Assert.InRange(Cell(0).Weight, 47f, 50f);
        Cell(0).Click();                        // dragged over again: pops once
        StepSeconds(1.1f);
        Assert.InRange(Cell(0).Weight, 99f, 100f);
        // Two clicks on cell 0 took one off the count, 48 - 1 = 47, which shows that the second
        // click was ignored.
        Assert.Equal(47, Sheet.countPopNote);
        Assert.False(Cell(0).canclick);

        for (int i = 1; i < 48; i++) Cell(i).Click();
        // Timeline from these clicks: at 1.02 s the count is 0, at 1.17 s the cells are still
        // popped, at 1.25 s they are back. That brackets a refill at about 1.2 s, so changing the
        // pop time or the delay means changing these steps too.
        StepSeconds(1.02f);
        Assert.Equal(0, Sheet.countPopNote);
        Assert.All(Sheet.listPopNilon, c => Assert.False(c.canclick));
        StepSeconds(0.15f);
        Assert.False(Cell(5).canclick);
        StepSeconds(0.08f);
        Assert.Equal(48, Sheet.countPopNote);
        Assert.All(Sheet.listPopNilon, c => Assert.True(c.canclick));
        Assert.All(Sheet.listPopNilon, c => Assert.Equal(0f, c.Weight));
    }

    private static SkinnedMeshRenderer Skin(int i) => Cell(i).GetComponent<SkinnedMeshRenderer>();
    /// <summary>
    /// Both renderers are checked, because a cell drawing both domes, or neither, must not pass as
    /// resting.
    /// </summary>
    private static bool Resting(int i) => Cell(i).restingDome.enabled && !Skin(i).enabled;

    [Fact]
    public void A_cell_at_rest_shows_the_light_dome_bursts_in_the_crinkled_one_and_is_light_again_after_the_refill()
    {
        OpenWindow();
        var whole = Cell(0).restingDome.GetComponent<MeshFilter>().sharedMesh;
        Assert.Equal(0, whole.blendShapeCount);
        Assert.All(Enumerable.Range(0, 48), i => Assert.True(Resting(i), $"cell {i} is not at rest"));
        // Same object, not just equal shape: the resting cells share one mesh.
        Assert.All(Enumerable.Range(0, 48), i => Assert.Same(whole, Cell(i).restingDome.GetComponent<MeshFilter>().sharedMesh));

        Cell(0).Click();
        Assert.False(Cell(0).restingDome.enabled);
        Assert.True(Skin(0).enabled);
        Assert.Equal(1, Skin(0).sharedMesh.blendShapeCount);
        Assert.True(Skin(0).sharedMesh.triangles.Length > whole.triangles.Length * 2, "the burst cell keeps its crinkles");
        Assert.True(Resting(1));
        StepSeconds(1.1f);
        Assert.InRange(Cell(0).Weight, 99f, 100f);

        for (int i = 1; i < 48; i++) Cell(i).Click();
        StepSeconds(1.3f);
        Assert.Equal(48, Sheet.countPopNote);
        Assert.All(Enumerable.Range(0, 48), i => Assert.True(Resting(i), $"cell {i} is not at rest after the refill"));
        // The same dome: the light one's outline and height are the crinkled one's at rest.
        var burst = Skin(0).sharedMesh;
        Assert.Equal(burst.bounds.size.x, whole.bounds.size.x, 3);
        Assert.Equal(burst.bounds.size.z, whole.bounds.size.z, 3);
    }

    [Fact]
    public void Outside_the_window_unlocked_models_only_click_a_locked_one_asks_for_a_video_and_its_unlock_replaces_the_sheet()
    {
        CloseWindow();
        // A stored false means unlocked. Model 1 can then be chosen without a video, while model 2
        // is left locked for the second half of the test.
        ZL.PlayerPrefs.SetBool("PopSheetModel1", false);
        PopAll();
        StepSeconds(1.3f);
        Assert.True(Sheet.continueBtn.activeSelf);
        Assert.False(Cell(0).canclick);

        Click("Model1");
        Click("Model0");
        Step();
        Assert.Equal("Classic", Sheet.popNilon.name);
        Assert.DoesNotContain("Show interstitial", LogsOf(LogType.Log));

        Click("Model2");
        Assert.Contains("Show rewardedVideo", LogsOf(LogType.Log));
        Step();
        Assert.Equal("Classic", Sheet.popNilon.name);
        // Called directly in place of a finished video. It has to follow the click on Model2,
        // which is where the wanted model is chosen.
        Sheet.UnlockAndChangeModel();
        Step();
        Assert.Equal("Minty", Sheet.popNilon.name);
        Assert.False(Sheet.continueBtn.activeSelf);
        Assert.False(Sheet.iconAds[2].activeSelf);
        // The old sheet stood at 0 of 48. The new one has 70 cells, so the count must come from
        // the new sheet and not carry over.
        Assert.Equal(70, Sheet.countPopNote);
        Assert.True(Cell(0).canclick);
    }

    [Fact]
    public void Continue_refills_the_sheet_and_a_drag_bursts_the_cells_it_crosses()
    {
        CloseWindow();
        PopAll();
        StepSeconds(1.3f);
        Click("ContinueButton");
        Assert.Contains("Show interstitial", LogsOf(LogType.Log));
        Assert.False(Sheet.continueBtn.activeSelf);
        // No step lies between the click and this check, so the refill has to happen within the
        // click itself.
        Assert.All(Sheet.listPopNilon, c => Assert.True(c.canclick));

        var from = InputScript.ResolveTarget("Cell0").Value;
        var to = InputScript.ResolveTarget("Cell5").Value;
        InputDriver.PointerDown(from);
        Step();
        // The pointer jumps from cell 0 to cell 5 in one move. Cells 1 to 4 burst only if the path
        // between the two points is covered, not just its ends.
        InputDriver.SetPointer(to);
        Step();
        InputDriver.PointerUp(to);
        Step();
        for (int i = 0; i < 6; i++) Assert.False(Cell(i).canclick, $"cell {i}");
        Assert.True(Cell(6).canclick);
    }
}

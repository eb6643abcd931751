/*
 * Checks how Pop Splat colours tiles as the ball rolls, and how levels, preferences and
 * interstitials behave across reloads. The base class opens the scene on three small grids, and
 * tests move the ball with Roll or reload through PressAndReload. Expected colours come from the
 * gradient the manager currently holds, because that gradient is drawn at random for each load.
 * Colours and counts therefore have to be read after the load they belong to.
 */
using Squishbox.Engine;
using Squishbox.Game.Levels;
using Squishbox.Game.Levels.PopSplat;
using Xunit;

namespace Squishbox.Game.Tests.Levels;

public class PopSplatTests : LevelTest
{
    /// <summary>A corridor of four tiles with the start second from the left.</summary>
    private const string Lane = "grid\n######\n#.S..#\n######\n";

    /// <summary>
    /// The order matters: the first level is the four-tile corridor, and one press of Next leads to
    /// Lane. Both have four tiles, so the colour step is a quarter in either.
    /// </summary>
    public PopSplatTests() : base(PopSplatScene.BuildIndex, PopSplatScene.ModeName,
        PopSplatScene.With(Levels(Corridor, Lane, Square))) { }

    private static GameManagerPopSplat Manager => GameManagerPopSplat.Inst;
    private static string Caption => UimanagerPopSplat.inst.levelno.text;

    /// <summary>
    /// Picks the tile whose centre is nearest in x and ignores the other axes, so it suits
    /// single-row levels.
    /// </summary>
    private static GroundPiece TileAt(float x) =>
        Manager.allGroundPieces.OrderBy(p => MathF.Abs(p.transform.position.x - x)).First();

    private static Color ColourOf(GroundPiece piece) => piece.GetComponent<Renderer>().material.GetColor("_BaseColor");

    /// <summary>
    /// Compares to three decimals, since colours pass through gradient evaluation as floats. Alpha
    /// is not compared.
    /// </summary>
    private static void AssertColour(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 3);
        Assert.Equal(expected.g, actual.g, 3);
        Assert.Equal(expected.b, actual.b, 3);
    }

    [Fact]
    public void First_start_writes_only_the_pop_splat_level_keys_and_shows_level_1()
    {
        // A default of -1 makes a stored zero distinguishable from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("LEVELPopSplat", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("LEVELNOPopSplat", -1));
        Assert.False(PlayerPrefs.HasKey("LEVELCutGrass"));
        Assert.Equal("LEVEL 1", Caption);
        // The colour step is one divided by the tile count: 1 / 4 = 0.25.
        Assert.Equal(0.25f, Manager.AVGCOLORVALUE, 5);
        Assert.Same(Manager.Mygrads[Manager.ballcolor], Manager.Mygrad);
        var shell = Manager.Ball.GetComponentInChildren<Renderer>();
        Assert.Same(Manager.BallMat[Manager.ballcolor], shell.sharedMaterial);
        AssertColour(Manager.Mygrad.Evaluate(0.4f), One<BallController>().solveColor);
    }

    [Fact]
    public void Four_tiles_painted_in_one_roll_take_the_gradient_at_0_a_quarter_a_half_and_three_quarters()
    {
        Roll(KeyCode.RightArrow);
        // The ball rolls to the right, so sorting by x gives the order of painting, and tile k
        // should have the gradient's colour at k times 0.25: 0, 0.25, 0.5 and 0.75.
        var order = Manager.allGroundPieces.OrderBy(p => p.transform.position.x).ToList();
        for (int k = 0; k < 4; k++)
        {
            Assert.True(order[k].isColored);
            AssertColour(Manager.Mygrad.Evaluate(k * 0.25f), ColourOf(order[k]));
            AssertColour(ColourOf(order[k]), order[k].Ring.GetComponent<Renderer>().material.GetColor("_BaseColor"));
            Assert.False(order[k].Pop.activeSelf);
            Assert.True(order[k].PE.activeSelf);
            AssertColour(ColourOf(order[k]), order[k].PE.GetComponent<PECOLOR>().color);
        }
        Assert.True(Manager.GameCompleted);
        Assert.Equal(4, Manager.Colouredobjects);
        // The panel follows 1 s later; the ball stays.
        StepSeconds(0.8f);
        Assert.False(UimanagerPopSplat.inst.LcPanel.activeSelf);
        StepSeconds(0.4f);
        Assert.True(UimanagerPopSplat.inst.LcPanel.activeSelf);
        Assert.True(Manager.Ball.activeSelf);
    }

    [Fact]
    public void Rolling_back_over_painted_tiles_continues_the_sweep_from_the_first_tiles_value()
    {
        PressAndReload(LevelSceneKit.NextButtonName);
        Assert.Equal("LEVEL 2", Caption);
        // Start tile, then right: three tiles at 0, 0.25 and 0.5.
        Roll(KeyCode.RightArrow);
        Assert.Equal(3, Manager.Colouredobjects);
        var start = Manager.allGroundPieces.OrderBy(p => p.transform.position.x).ElementAt(1);
        // A painted tile keeps the position for the tile after it, not its own: the start was
        // painted at 0 and holds 0 + 0.25.
        Assert.Equal(0.25f, start.ColorValue, 5);
        // Left over all three painted tiles, then onto the fourth.
        Roll(KeyCode.LeftArrow);
        var fourth = Manager.allGroundPieces.OrderBy(p => p.transform.position.x).First();
        Assert.True(fourth.isColored);
        // Rolling back, the start is the last painted tile crossed before the fourth, so the
        // fourth takes the start's 0.25. Counting painted tiles would have given 3 × 0.25 = 0.75.
        AssertColour(Manager.Mygrad.Evaluate(0.25f), ColourOf(fourth));
        // The two colours must differ by more than 0.05 summed over the channels; otherwise a
        // gradient with similar colours at both points could let the wrong value pass.
        var late = Manager.Mygrad.Evaluate(0.75f);
        var got = ColourOf(fourth);
        Assert.True(MathF.Abs(late.r - got.r) + MathF.Abs(late.g - got.g) + MathF.Abs(late.b - got.b) > 0.05f, "not the colour at 0.75");
        Assert.Contains("GET", LogsOf(LogType.Log));
        StepSeconds(0.1f);
        Assert.All(Manager.allGroundPieces, p => Assert.True(p.GetCol));
    }

    [Fact]
    public void Every_next_and_retry_asks_for_an_interstitial_however_soon_after_the_last()
    {
        // Three reloads in quick succession must give three requests, so no minimum interval
        // applies. Retry keeps the level, which is why the caption stays at 2 and both stored
        // values at 1.
        PressAndReload(LevelSceneKit.NextButtonName);
        PressAndReload(LevelSceneKit.RetryButtonName);
        PressAndReload(LevelSceneKit.RetryButtonName);
        Assert.Equal(3, Count("Show interstitial"));
        Assert.False(PlayerPrefs.HasKey("CanShowAdsPopSplat"));
        Assert.Equal("LEVEL 2", Caption);
        Assert.Equal((1, 1), (PlayerPrefs.GetInt("LEVELPopSplat"), PlayerPrefs.GetInt("LEVELNOPopSplat")));
    }

    [Fact]
    public void Each_reload_draws_the_levels_gradient_afresh_from_the_palette()
    {
        var drawn = new HashSet<int>();
        for (int i = 0; i < 10; i++)
        {
            drawn.Add(Manager.ballcolor);
            Assert.InRange(Manager.ballcolor, 0, Manager.Mygrads.Count - 1);
            PressAndReload(LevelSceneKit.RetryButtonName);
        }
        // Two draws may well be equal, so the test asks only for more than one distinct index in
        // ten loads.
        Assert.True(drawn.Count > 1);
    }
}

/*
 * Plays the trading table in its built scene, one frame step at a time, and checks the level files
 * behind it without a scene. A scene test clicks items or taps the table's buttons, steps until
 * the hands' flags reach a state, then reads scores, bar, panels and stored values. A round runs
 * in order: the player's hand goes out and returns, the opponent's hand answers, and only then are
 * the buttons of use. The level tests parse short texts or the shipped folder and ask the solver
 * whether a level can be won.
 */
using Squishbox.Engine;
using Squishbox.Game.Levels.HandTrade;
using Squishbox.Game.Tests.Toys;
using Xunit;

namespace Squishbox.Game.Tests.Levels;

public class HandTradeTests : ToyTest
{
    public HandTradeTests() : base(HandTradeScene.BuildIndex, HandTradeScene.ModeName, HandTradeScene.Build) { }

    /// <summary>
    /// These three read the static again at each use and must not be cached in a test: after a
    /// reload, Ui has to give the new scene's manager.
    /// </summary>
    private static handctr Me => handctr.Player;
    private static handctr Them => handctr.Opponent;
    private static UiManager Ui => UiManager.instance;

    /// <summary>Every item worth <paramref name="value"/>, so the opponent's random pick is known.</summary>
    private static void Worth(float value)
    {
        // Tests call this before the first Lay, so that the items laid afterwards carry the known
        // score.
        foreach (var o in gamemanager.instance.obj) o.GetComponent<objmainscore>().score = value;
    }

    /// <summary>
    /// Steps until the condition holds, for at most 60 steps per second of the limit: the default
    /// 10 allows 600. The condition is tested before each step, so one that already holds costs no
    /// frame.
    /// </summary>
    private static void Until(Func<bool> done, float seconds = 10f)
    {
        for (int i = 0; i < seconds * 60 && !done(); i++) Step();
        Assert.True(done(), "timed out");
    }

    /// <summary>
    /// A hand rests when none of its five movement flags is set. Other flags, such as gooddeal or
    /// doadd, do not count as movement.
    /// </summary>
    private static bool Idle(handctr h) => !h.go && !h.goback && !h.add && !h.deal && !h.end;

    /// <summary>
    /// Returns at the first step where both hands rest. A caller that expects a later movement must
    /// first wait for its flag, or this may return before it starts.
    /// </summary>
    private static void Settle() => Until(() => Idle(Me) && Idle(Them));

    /// <summary>
    /// The click sets the player's go flag at once, so Settle can't return before the hand has
    /// moved; the wait also takes in the opponent's answer.
    /// </summary>
    private static void Lay(int item)
    {
        Click("Item" + item);
        Settle();
    }

    /// <summary>
    /// Press and release each get their own step, so that the game sees both. A name that resolves
    /// to no target throws with that name instead of tapping nowhere.
    /// </summary>
    private static void TapKey(string name)
    {
        var at = InputScript.ResolveTarget(name) ?? throw new InvalidOperationException(name);
        InputDriver.PointerDown(at);
        Step();
        InputDriver.PointerUp(at);
        Step();
    }

    [Fact]
    public void A_first_start_writes_the_stored_values_and_the_caption_counts_from_one()
    {
        // The default of -1 tells a stored 0 from a missing key. The caption shows the stored
        // level plus one, so 0 reads as "Level 1".
        Assert.Equal(0, PlayerPrefs.GetInt("level", -1));
        Assert.Equal(1, PlayerPrefs.GetInt("count"));
        Assert.Equal(1, PlayerPrefs.GetInt("skin0"));
        Assert.Equal(0, PlayerPrefs.GetInt("skin8", -1));
        Assert.True(PlayerPrefs.HasKey("firsttime"));
        Assert.Equal("Level 1", Ui.LevelText.text);
        Assert.False(Ui.winpanel.activeSelf);
        Assert.False(Ui.losepanel.activeSelf);
        Assert.False(gamemanager.instance.p1.isPlaying);     // the win confetti waits for a win
    }

    [Fact]
    public void The_first_item_goes_on_the_players_pile_then_the_opponent_lays_a_random_one_and_the_bar_is_worked_out()
    {
        Click("Item0");
        Assert.True(Me.go);
        Click("Item1");                   // the hand is busy: ignored
        // The chosen index is still that of Item0; the second click would have made it 1.
        Assert.Equal(0, Me.objinst);
        Until(() => Me.goback);
        Assert.Equal(1, Ui.playeritem.transform.childCount);
        Assert.Equal(0, Ui.enemitem.transform.childCount);
        Assert.Equal(1f, Ui.bar.fillAmount);      // not worked out before the opponent's first item
        Until(() => Them.go);
        Settle();
        Assert.Equal(1, Ui.enemitem.transform.childCount);
        float mine = Ui.playeritem.transform.GetChild(0).GetComponent<objmainscore>().score;
        float theirs = Ui.enemitem.transform.GetChild(0).GetComponent<objmainscore>().score;
        Assert.Equal(mine, Ui.playerscore, 5);
        Assert.Equal(theirs, Ui.enemscore, 5);
        // Full means the player is not ahead, and a lead lowers the bar: 0.5 against 0.3 gives 0.3
        // - 0.5 + 1 = 0.8. With the opponent ahead the sum passes 1 and is clamped.
        Assert.Equal(Math.Clamp(theirs - mine + 1f, 0f, 1f), Ui.bar.fillAmount, 5);
        Assert.Equal(Ui.bar.fillAmount * UiManager.BarTravel, Ui.mainbar.anchoredPosition.y, 3);
    }

    [Fact]
    public void A_deal_with_the_players_pile_half_ahead_is_won_and_the_panel_shows_2_8_s_into_the_second_stage()
    {
        Worth(0.5f);
        Lay(0);
        Lay(0);                            // 1.0 against 0.5: the opponent accepts on the player's return
        Assert.True(Them.gooddeal);
        // 0.5 - 1.0 + 1 = 0.5, the bar for a lead of half a point.
        Assert.Equal(0.5f, Ui.bar.fillAmount, 4);
        TapKey("DealButton");
        Assert.True(Me.deal);
        Until(() => Me.stopall);
        Until(() => Me.scdmove);
        // Taken at the first step where scdmove is seen, so the delay measured below leaves out
        // the first stage, whatever its length.
        float stageTwo = Time.time;
        StepSeconds(0.35f);
        Assert.True(gamemanager.instance.p1.isPlaying);
        Until(() => Ui.winpanel.activeSelf, 5f);
        // Precision 1 rounds both sides to one decimal, so a delay from about 2.75 to 2.85 seconds
        // passes and the exact frame doesn't matter.
        Assert.Equal(2.8f, Time.time - stageTwo, 1);
        Assert.False(Ui.losepanel.activeSelf);
        Assert.Equal(1, Count("Show interstitial"));

        InputDriver.PressKey(KeyCode.Return);    // the panel's answer from the keyboard: Next
        Step(3);
        Assert.Equal(1, PlayerPrefs.GetInt("level"));
        Assert.Equal("Level 2", Ui.LevelText.text);
    }

    /// <summary>
    /// With all items worth 0.5, one each gives no lead and the deal is refused. stopall stays
    /// false, so play goes on, and a second item makes it 1.0 against 0.5, which is accepted.
    /// </summary>
    [Fact]
    public void A_deal_at_equal_piles_makes_the_opponent_ask_for_more_and_a_richer_deal_then_wins()
    {
        Worth(0.5f);
        Lay(0);
        TapKey("DealButton");
        Until(() => Them.add);            // the opponent's ask-for-more gesture
        Assert.False(Them.gooddeal);
        Settle();
        Assert.False(Me.stopall);
        Lay(0);
        TapKey("DealButton");
        Until(() => Ui.winpanel.activeSelf, 12f);
    }

    [Fact]
    public void Add_sends_the_players_gesture_and_the_opponent_answers_with_one_more_item()
    {
        Worth(0.5f);
        Lay(0);
        Assert.Equal(1, Ui.enemitem.transform.childCount);
        TapKey("AddButton");
        Assert.True(Me.add);
        // doadd is not among the flags Idle reads, so it is awaited by itself before Settle waits
        // for the extra item to be laid.
        Until(() => Them.doadd);
        Settle();
        Assert.Equal(2, Ui.enemitem.transform.childCount);
        Assert.Equal(1, Ui.playeritem.transform.childCount);
        // 1.0 against 0.5 would give 1.5, which is clamped to a full bar.
        Assert.Equal(1f, Ui.bar.fillAmount);
    }

    /// <summary>
    /// Covers two separate locks: Deal is tapped while both hands rest but nothing is laid, End
    /// while the hand is still carrying the first item.
    /// </summary>
    [Fact]
    public void The_table_keys_do_nothing_before_the_first_item_or_while_a_hand_moves()
    {
        TapKey("DealButton");
        Assert.False(Me.deal);
        Click("Item0");
        Step(3);
        TapKey("EndButton");
        Assert.False(Me.end);
    }

    [Fact]
    public void Walking_away_loses_and_the_panel_shows_1_5_s_into_the_second_stage()
    {
        // An item has to be laid first, because the table's buttons do nothing before that.
        Lay(1);
        TapKey("EndButton");
        Assert.True(Me.end);
        Until(() => Me.scdmove);
        float stageTwo = Time.time;
        Until(() => Ui.losepanel.activeSelf, 5f);
        Assert.Equal(1.5f, Time.time - stageTwo, 1);
        Assert.False(Ui.winpanel.activeSelf);
    }

    [Fact]
    public void Next_stores_the_level_plus_one_and_reloads_and_retry_keeps_it()
    {
        Ui.nextlvl();
        // Counted before any step, so the interstitial must be requested inside nextlvl itself and
        // not after the reload.
        Assert.Equal(1, Count("Show interstitial"));
        Step(2);
        Assert.Equal(1, PlayerPrefs.GetInt("level"));
        Assert.Equal("Level 2", Ui.LevelText.text);
        // The stored level is a zero-based index into the loaded list: 1 picks the second file,
        // captioned "Level 2".
        Assert.Equal(TradeLevels.LoadFolder()[1].Items.Count, gamemanager.instance.obj.Length);
        Ui.btn_retry();
        Step(2);
        Assert.Equal(1, PlayerPrefs.GetInt("level"));
        Assert.Equal("Level 2", Ui.LevelText.text);
    }
}

/// <summary>
/// Needs no scene, so it does not derive from ToyTest; parser and solver are called directly.
/// </summary>
public class HandTradeLevelFileTests
{
    [Fact]
    public void Every_shipped_level_reads_and_can_be_won_and_there_are_at_least_ten()
    {
        var levels = TradeLevels.LoadFolder();
        Assert.True(levels.Count >= 10);
        foreach (var level in levels)
        {
            Assert.InRange(level.Items.Count, 2, TradeLevels.MaxItems);
            Assert.True(TradeLevels.Solvable(level), level.Source);
            Assert.False(string.IsNullOrWhiteSpace(level.Title), level.Source);
        }
        Assert.True(levels[^1].Items.Count > levels[0].Items.Count);
    }

    [Theory]
    [InlineData("title T\nitem Apple apple #ff0000 0.5\n", 3, "at least two items")]
    [InlineData("title T\nitem Apple apple #ff0000 0.5\nitem Pear pear #00ff00 0.3\n", 3, "unknown shape 'pear'")]
    [InlineData("title T\nitem Apple apple red 0.5\n", 2, "not a colour")]
    [InlineData("title T\n; fine\nitem Apple apple #ff0000 -1\n", 3, "not a value")]
    [InlineData("title T\nitem Apple apple #ff0000\n", 2, "an item line is")]
    [InlineData("colour blue\n", 1, "unknown key 'colour'")]
    public void A_malformed_level_names_the_file_and_the_line(string text, int line, string problem)
    {
        var e = Assert.Throws<Squishbox.Game.Levels.LevelFormatException>(() => TradeLevels.Parse(text, "handtrade/99.txt"));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"handtrade/99.txt:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_solver_finds_how_many_items_win_against_an_opponent_pile()
    {
        // An item may be laid more than once: A and B together make only 0.7, so reaching 1.0 in
        // two placements takes A twice.
        var level = TradeLevels.Parse("title T\nitem A ball #ffffff 0.5\nitem B ball #ffffff 0.2\n", "t");
        Assert.Equal(2, TradeLevels.PlacementsToWin(level, 0.5f));   // 1.0 against 0.5
        Assert.Equal(2, TradeLevels.PlacementsToWin(level, 0.85f));  // 1.0 against 0.85: 0.15 ahead
        // Two placements reach 1.0 and lead by only 0.1, so a third is needed: 1.5 against 0.9.
        Assert.Equal(3, TradeLevels.PlacementsToWin(level, 0.9f));   // 0.1 ahead is not enough
    }
}

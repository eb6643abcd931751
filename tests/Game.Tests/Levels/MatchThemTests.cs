/*
 * Plays match-them on two small fixed levels and separately checks the level files and their
 * parser. Most play tests go through Tap or Attempt, step game time, then read the managers, the
 * UI and the stored preferences. Progress lives in the LEVELMT preference, which is read when the
 * scene opens, so a test wanting another level must set it and then call Open. The waits mirror
 * the game's own delays, and a changed delay there needs matching changes here.
 */
using Squishbox.Engine;
using Squishbox.Game.Levels.MatchThem;
using Squishbox.Game.Tests.Toys;
using Xunit;

namespace Squishbox.Game.Tests.Levels;

public class MatchThemTests : ToyTest
{
    /// <summary>Two levels of three pairs each, halves well apart.</summary>
    private static readonly IReadOnlyList<PairLevel> Three = new[]
    {
        PairLevels.Parse("title A\npair heart #ff6f91 -4.75 -3.3 4.75 3.3\npair star #ffc94d -2.85 0 2.85 0\npair cat #6fd3ff -0.95 3.3 0.95 -3.3\n", "test/01.txt"),
        PairLevels.Parse("title B\npair house #ff6f91 -4.75 0 4.75 0\npair tree #7fe08a -2.85 3.3 2.85 -3.3\npair smile #b98cff -0.95 -3.3 0.95 3.3\n", "test/02.txt"),
    };

    /// <summary>
    /// The scene is built with the two fixed levels instead of the shipped ones, so half numbers
    /// and pair counts stay known: halves 0 and 1 form the first pair, 2 and 3 the second, 4 and 5
    /// the third.
    /// </summary>
    public MatchThemTests() : base(MatchThemScene.BuildIndex, MatchThemScene.ModeName, MatchThemScene.With(Three)) { }

    /// <summary>
    /// Game and Ui read the static instance at each use, so assertions after a reload follow
    /// whatever instance is current then. Don't hold their result in a local across a reload.
    /// </summary>
    private static GamemanagerMatchThem Game => GamemanagerMatchThem.inst;
    private static UIManagerMatchThem Ui => UIManagerMatchThem.inst;
    private static Parts Half(int i) => GameObject.Find("Half" + i).GetComponent<Parts>();

    /// <summary>
    /// Presses and releases at the point the half's name resolves to, with a step after each so the
    /// game sees them in separate frames. An unknown name throws here rather than turning into a
    /// tap that hits nothing.
    /// </summary>
    private static void Tap(int half)
    {
        var at = InputScript.ResolveTarget("Half" + half) ?? throw new InvalidOperationException("Half" + half);
        InputDriver.PointerDown(at);
        Step();
        InputDriver.PointerUp(at);
        Step();
    }

    /// <summary>Taps two halves and waits until the check and its animation are over.</summary>
    private static void Attempt(int a, int b)
    {
        Tap(a);
        Tap(b);
        StepSeconds(1.4f);
    }

    private static IEnumerable<string> Events() => Analytics.Recorded.Select(e => e.name);

    [Fact]
    public void A_first_start_stores_level_zero_sends_playing_level_one_and_the_caption_shows_one()
    {
        // The default of -1 tells a stored zero from a missing key, which would also read as 0
        // with the usual default.
        Assert.Equal(0, PlayerPrefs.GetInt("LEVELMT", -1));
        Assert.False(PlayerPrefs.HasKey("LEVELNOMT"));
        var playing = Analytics.Recorded.Last(e => e.name == "PLAying LEVEL");
        Assert.Equal(1, Convert.ToInt32(playing.parameters["LEVELnoMT"]));
        Assert.Equal("LEVEL 1", Ui.levelno.text);
        Assert.Equal(0, Game.Playlevel);
        Assert.Equal(3, Game.totalMatchobjects);
        // One match is worth one divided by the pair count, so with three pairs the bar grows by a
        // third each time.
        Assert.Equal(1f / 3f, Game.barvalue, 5);
        Assert.All(Ui.lcanims, a => Assert.Equal(Vector3.zero, a.transform.localScale));
    }

    [Fact]
    public void A_raised_half_tapped_again_does_nothing_and_taps_during_a_check_do_nothing()
    {
        Tap(0);
        // The half needs time to rise before its height is compared with its start height plus
        // Parts.Rise.
        StepSeconds(0.4f);
        Assert.True(Half(0).Isclicked);
        float raised = Half(0).transform.position.y;
        Assert.Equal(Half(0).Startpos.y + Parts.Rise, raised, 2);
        Tap(0);
        // The count of chosen halves stays at 1, so tapping the same half twice neither deselects
        // it nor counts as a second choice.
        Assert.Equal(1, Game.i);
        Tap(2);                            // a wrong second half: the check starts
        Assert.True(Game.sel);
        Tap(4);                            // during the check: ignored
        Assert.False(Half(4).Isclicked);
        Assert.Equal(2, Game.i);
        StepSeconds(1.5f);
        Assert.Equal(1, Game.FAIL);
        Assert.False(Game.sel);
        Assert.False(Half(0).Isclicked);
        Assert.Equal(Half(0).Startpos.y, Half(0).transform.position.y, 3);
        // After the miss both halves are released and the count is back at zero, ready for a new
        // attempt.
        Assert.Equal(0, Game.i);
    }

    [Fact]
    public void Each_of_three_matches_adds_a_third_and_the_last_fills_the_bar_to_one_and_opens_the_panel_a_second_later()
    {
        Attempt(0, 1);
        Assert.Equal(2, Game.totalMatchobjects);
        StepSeconds(0.6f);                 // the bar eases over a second
        Assert.Equal(1f / 3f, Ui.fillbar.fillAmount, 4);
        // The halves are tapped in reverse order here, showing that a match does not depend on
        // which half comes first.
        Attempt(3, 2);
        StepSeconds(0.6f);
        Assert.Equal(2f / 3f, Ui.fillbar.fillAmount, 4);
        Tap(4);
        Tap(5);
        StepSeconds(0.3f + 0.25f + 0.4f + 0.1f);    // check, delay and both pulses: matched
        Assert.Equal(0, Game.totalMatchobjects);
        Assert.False(Ui.LcPanel.activeSelf);
        // The taps are now 1.05 s old. The panel is still closed at 1.85 s and open at 2.15 s,
        // which brackets a delay of about one second after the match.
        StepSeconds(0.8f);
        Assert.False(Ui.LcPanel.activeSelf);
        StepSeconds(0.3f);
        Assert.True(Ui.LcPanel.activeSelf);
        Assert.Equal(1f, Ui.fillbar.fillAmount);
        Assert.False(Ui.Hud.activeSelf);
        StepSeconds(5f);
        Assert.True(GameObject.Find("Pair0") == null);  // the crumbled pairs are gone
        Assert.All(Ui.lcanims, a => Assert.Equal(1f, a.transform.localScale.x, 3));
    }

    [Fact]
    public void Two_misses_then_all_matches_complete_the_level()
    {
        // Halves 0 and 2, then 1 and 3, come from different pairs, so this makes two misses while
        // all three pairs stay available. Only the first two of the strike marks turn red.
        Attempt(0, 2);
        Attempt(1, 3);
        Assert.Equal(2, Game.FAIL);
        Assert.Equal(UIManagerMatchThem.StrikeRed, Ui.WRONGMOVE[0].color);
        Assert.Equal(UIManagerMatchThem.StrikeRed, Ui.WRONGMOVE[1].color);
        Assert.NotEqual(UIManagerMatchThem.StrikeRed, Ui.WRONGMOVE[2].color);
        Attempt(0, 1);
        Attempt(2, 3);
        Attempt(4, 5);
        StepSeconds(1.2f);
        Assert.True(Ui.LcPanel.activeSelf);
        Assert.False(Ui.LfPanel.activeSelf);
    }

    [Fact]
    public void A_third_miss_fails_at_once_though_a_pair_is_matched_and_further_taps_do_nothing()
    {
        // One match leaves two pairs, then 2 with 4, 3 with 5 and 2 with 5 are all misses. The
        // level stays open after the second and ends with the third, still with two pairs left.
        Attempt(0, 1);
        Attempt(2, 4);
        Attempt(3, 5);
        Assert.False(Game.completed);
        Attempt(2, 5);
        Assert.Equal(3, Game.FAIL);
        Assert.True(Game.completed);
        Assert.Equal(2, Game.totalMatchobjects);
        Assert.True(Ui.LfPanel.activeSelf);
        Assert.False(Ui.Hud.activeSelf);
        Assert.All(Ui.WRONGMOVE, m => Assert.Equal(UIManagerMatchThem.StrikeRed, m.color));
        Assert.Contains("FAIL", LogsOf(LogType.Log));
        // Half 2 is unmatched and would normally rise, so its staying unclicked shows that input
        // is closed after the failure.
        Tap(2);
        Assert.False(Half(2).Isclicked);
        Assert.Equal(0, PlayerPrefs.GetInt("LEVELMT"));
    }

    private static void CompleteThree()
    {
        Attempt(0, 1);
        Attempt(2, 3);
        Attempt(4, 5);
        StepSeconds(1.2f);
    }

    /// <summary>
    /// Invokes the button's handler directly, with the search including inactive objects, so the
    /// button need not be visible or reachable by pointer. The twelve steps let the scene reload
    /// finish before the caller reads the managers again.
    /// </summary>
    private static void PressAndReload(string button)
    {
        EngineObject.FindObjectsOfType<Button>(true).First(b => b.name == button).onClick.Invoke();
        Step(12);
    }

    [Fact]
    public void Completing_the_first_level_sends_lc1_and_stores_level_one_before_the_panel_and_retry_then_plays_index_one()
    {
        // Events from the scene's start are dropped, so the later checks see only what this
        // play-through sends.
        Analytics.ClearRecorded();
        Attempt(0, 1);
        Attempt(2, 3);
        Tap(4);
        Tap(5);
        // Time is checked on both sides of the panel's opening: at 1.9 s nothing is sent or
        // stored, at 2.15 s the event, the stored level and the panel are all there.
        StepSeconds(1.9f);
        Assert.False(Ui.LcPanel.activeSelf);
        Assert.DoesNotContain("LC1", Events());
        Assert.Equal(0, PlayerPrefs.GetInt("LEVELMT"));
        StepSeconds(0.25f);
        Assert.True(Ui.LcPanel.activeSelf);
        Assert.Contains("LC1", Events());
        Assert.Equal(1, PlayerPrefs.GetInt("LEVELMT"));
        Assert.True(Ui.lccamera.activeSelf);

        // The count is taken before the press and compared as a difference, so interstitials shown
        // earlier do not matter.
        int ads = Count("Show interstitial");
        PressAndReload("RetryButton");
        Assert.Equal(ads + 1, Count("Show interstitial"));
        // The finished level already stored index 1, so Retry opens the second level and not the
        // one just played.
        Assert.Equal(1, Game.Playlevel);
        Assert.Equal("LEVEL 2", Ui.levelno.text);
        Assert.Equal(1, PlayerPrefs.GetInt("LEVELMT"));
    }

    [Fact]
    public void A_failed_level_sends_lf_with_the_caption_number_and_next_or_retry_replay_the_same_index()
    {
        // The base constructor has already opened the scene at level zero. The preference must be
        // set before Open, because the level is chosen when the scene starts.
        PlayerPrefs.SetInt("LEVELMT", 1);
        Open();
        Assert.Equal("LEVEL 2", Ui.levelno.text);
        Analytics.ClearRecorded();
        // All three attempts join halves of different pairs, which uses up the three allowed
        // misses. The event name carries the caption's number, LF2 for index 1.
        Attempt(0, 2);
        Attempt(1, 3);
        Attempt(0, 4);
        Assert.Contains("LF2", Events());
        Assert.True(Ui.LfPanel.activeSelf);
        int ads = Count("Show interstitial");
        PressAndReload("RetryButton");
        Assert.Equal(ads + 1, Count("Show interstitial"));
        Assert.Equal(1, Game.Playlevel);
        Assert.Equal(1, PlayerPrefs.GetInt("LEVELMT"));

        InputDriver.PressKey(KeyCode.E);   // Next from the keyboard: the same reload
        Step(12);
        Assert.Equal(ads + 2, Count("Show interstitial"));
        Assert.Equal(1, Game.Playlevel);
        Assert.Equal("LEVEL 2", Ui.levelno.text);
    }

    [Fact]
    public void Past_the_last_level_a_random_one_is_drawn_while_the_caption_keeps_counting()
    {
        // Only indexes 0 and 1 exist, so a stored 7 makes the game draw one of them, while the
        // caption shows 7 + 1 = 8. The draw is random, hence the range check.
        PlayerPrefs.SetInt("LEVELMT", 7);
        Open();
        Assert.InRange(Game.Playlevel, 0, 1);
        Assert.Equal("LEVEL 8", Ui.levelno.text);
    }
}

public class MatchThemLevelFileTests
{
    [Fact]
    public void Every_shipped_level_reads_has_whole_pairs_and_the_levels_grow()
    {
        var levels = PairLevels.LoadFolder();
        Assert.True(levels.Count >= 20);
        foreach (var level in levels)
        {
            Assert.NotEmpty(level.Pairs);
            Assert.False(string.IsNullOrWhiteSpace(level.Title), level.Source);
        }
        // Difficulty is measured in pairs: the last level needs at least three times as many as
        // the first, and no level may have fewer than the one before it. Equal counts are allowed.
        Assert.True(levels[^1].Pairs.Count >= 3 * levels[0].Pairs.Count);
        for (int i = 1; i < levels.Count; i++) Assert.True(levels[i].Pairs.Count >= levels[i - 1].Pairs.Count, levels[i].Source);
    }

    /// <summary>
    /// Line numbers count from 1 and include comment lines, so the pair after the comment is
    /// reported at 3. A level without pairs is reported at 2, one past its only line of text. In
    /// the overlap case the star's half at 0.5, 0.5 lies too close to the heart's at 0, 0.
    /// </summary>
    [Theory]
    [InlineData("title T\n", 2, "at least one pair")]
    [InlineData("title T\npair heart #ff0000 0 0 3 0\npair comet #ff0000 0 3 3 3\n", 3, "unknown picture 'comet'")]
    [InlineData("title T\npair heart pink 0 0 3 0\n", 2, "not a colour")]
    [InlineData("title T\npair heart #ff0000 0 0 3\n", 2, "a pair line is")]
    [InlineData("title T\n; a comment\npair heart #ff0000 0 0 9 0\n", 3, "off the board")]
    [InlineData("title T\npair heart #ff0000 0 0 3 0\npair star #00ff00 0.5 0.5 -3 0\n", 3, "on top of each other")]
    [InlineData("size 3\n", 1, "unknown key 'size'")]
    public void A_malformed_level_names_the_file_and_the_line(string text, int line, string problem)
    {
        var e = Assert.Throws<Squishbox.Game.Levels.LevelFormatException>(() => PairLevels.Parse(text, "matchthem/99.txt"));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"matchthem/99.txt:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }
}

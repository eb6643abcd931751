/*
 * Plays the mowing level with swipes, keys and buttons and checks its tiles, level progress, ads
 * and switches. LevelTest opens the scene with a few small templates; a roll mows the tiles the
 * ball passes, and mowing the last one completes the level and brings up the panel two seconds
 * later. Progress is kept in PlayerPrefs, one key for the template and one for the caption, and
 * takes effect when the scene reloads. The second class checks the loading page that outlives
 * reloads, the guard on the ball's height and the fading of the mowing effect.
 */
using Squishbox.Engine;
using Squishbox.Game.Levels;
using Squishbox.Game.Levels.CutGrass;
using Xunit;

namespace Squishbox.Game.Tests.Levels;

public class CutGrassTests : LevelTest
{
    private static readonly LevelModeKeys Keys = GameManagerCutGrass.Keys;

    /// <summary>
    /// Five templates have the indexes 0 to 4, which the tests below rely on when they step past
    /// the last one.
    /// </summary>
    public CutGrassTests() : base(CutGrassScene.BuildIndex, CutGrassScene.ModeName,
        CutGrassScene.With(Levels(Square, Corridor, Square, Corridor, Square))) { }

    private static string Caption => UimanagerCutGrass.inst.levelno.text;
    /// <summary>
    /// The lookup is repeated on each read, because a reload replaces the scene's objects and a
    /// kept reference would point at the old ones.
    /// </summary>
    private static int Template => One<LEVELMANAGERCutGrass>().chosenTemplate;
    private static CutGrassController Ball => One<CutGrassController>();
    private static int Mown => GameManagerCutGrass.Inst.allGroundPieces.Count(p => p.cleaned);

    [Fact]
    public void First_start_writes_both_level_keys_as_0_spawns_the_first_level_and_shows_level_1()
    {
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, PlayerPrefs.GetInt("LEVELCutGrass", -1));
        Assert.Equal(0, PlayerPrefs.GetInt("LEVELNOCutGrass", -1));
        Assert.False(PlayerPrefs.HasKey("LEVELPopSplat"));
        Assert.Equal(0, Template);
        Assert.Equal("LEVEL 1", Caption);
        Assert.Equal(9, GameManagerCutGrass.Inst.allGroundPieces.Length);
        // The start tile is mown at once; the ball sits on it.
        Assert.Equal(1, Mown);
        Assert.Same(Ball.Ball, GameManagerCutGrass.Inst.Ball);
        var camera = Camera.main.transform;
        Assert.Equal(72f, camera.eulerAngles.x, 2);
    }

    [Fact]
    public void Past_the_last_template_each_load_draws_one_at_random_while_the_caption_keeps_counting()
    {
        // Index 5 is the first without a template. The caption shows the other key plus one, hence
        // LEVEL 6.
        PlayerPrefs.SetInt("LEVELCutGrass", 5);
        PlayerPrefs.SetInt("LEVELNOCutGrass", 5);
        var drawn = new HashSet<int>();
        for (int i = 0; i < 12; i++)
        {
            PressAndReload(LevelSceneKit.RetryButtonName);
            Assert.InRange(Template, 0, 4);
            Assert.Equal("LEVEL 6", Caption);
            drawn.Add(Template);
        }
        // If the five are equally likely, twelve equal draws come up once in 5^11, about 49
        // million runs, so a failure here points to a draw that is not repeated.
        Assert.True(drawn.Count > 1, "every reload draws afresh");
        Assert.Equal(5, PlayerPrefs.GetInt("LEVELCutGrass"));
    }

    [Fact]
    public void Swipes_start_a_roll_only_past_the_threshold_measured_from_the_start_point()
    {
        // 20 px in one step: squared 400, below 500.
        Drag(Middle, new Vector2(0, 20));
        Assert.False(Ball.isTraveling);
        Assert.Equal(1, Mown);

        // Two steps of 15 px: the start point stays, 900 from it starts one roll forward.
        InputDriver.PointerDown(Middle);
        Step(3);
        InputDriver.SetPointer(Middle + new Vector2(0, 15));
        Step(3);
        Assert.False(Ball.isTraveling);
        InputDriver.SetPointer(Middle + new Vector2(0, 30));
        Step();
        Assert.True(Ball.isTraveling);
        Assert.Equal(Vector3.forward, Ball.travelDirection);
        InputDriver.PointerUp(Middle + new Vector2(0, 30));
        WaitForRest();
        Assert.Equal(2, Mown);
        // Lifting the pointer clears the start point, so the next swipe is not measured from this
        // one.
        Assert.Equal(Vector2.zero, Ball.swipePosLastFrame);
    }

    [Fact]
    public void A_diagonal_swipe_starts_nothing_and_moves_the_start_point()
    {
        InputDriver.PointerDown(Middle);
        Step(3);
        InputDriver.SetPointer(Middle + new Vector2(20, 20));
        Step(3);
        Assert.False(Ball.isTraveling);
        // The move is long enough, 20 * 20 + 20 * 20 = 800 against 500, but favours neither axis.
        // It is dropped, and measuring goes on from where it ended.
        Assert.Equal(Middle + new Vector2(20, 20), Ball.swipePosLastFrame);
        // 15 px more is short from the new start; from the old one (20, 35) it would roll forward.
        InputDriver.SetPointer(Middle + new Vector2(20, 35));
        Step(3);
        Assert.False(Ball.isTraveling);
        InputDriver.PointerUp(Middle + new Vector2(20, 35));
        Step(3);
        Assert.Equal(1, Mown);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_rolls_nothing()
    {
        var at = InputScript.ResolveTarget(LevelSceneKit.SoundButtonName) ?? throw new InvalidOperationException("no sound button");
        // A move of 60 px squares to 3600, far past the threshold, so only its start on the button
        // can keep the ball still.
        Drag(at, new Vector2(0, -60), new Vector2(0, -60));
        Assert.False(Ball.isTraveling);
        Assert.Equal(1, Mown);
        // The next press on the board swipes as usual.
        Drag(Middle, new Vector2(0, 40));
        WaitForRest();
        Assert.Equal(2, Mown);
    }

    [Fact]
    public void Arrow_keys_and_wasd_roll_to_the_wall_and_the_ball_rests_on_the_last_tile()
    {
        var start = Ball.transform.position;
        Roll(KeyCode.W);
        Assert.Equal(start.x, Ball.transform.position.x, 3);
        // The ball starts on the middle tile of a three by three square, so the wall is one tile
        // away in each direction.
        Assert.Equal(start.z + 1f, Ball.transform.position.z, 3);
        Roll(KeyCode.LeftArrow);
        Assert.Equal(start.x - 1f, Ball.transform.position.x, 3);
        Assert.Equal(3, Mown);
        // The target is cleared once the ball has come to rest.
        Assert.Equal(Vector3.zero, Ball.nextCollisionPosition);
        Assert.Equal(1f, Ball.transform.position.y, 3);
    }

    [Fact]
    public void Rolling_over_mown_tiles_plays_no_second_snip_and_spawns_no_second_effect()
    {
        Roll(KeyCode.UpArrow);
        // This roll crosses the start tile and ends on the one below it, which makes three mown
        // tiles: the middle, the upper and the lower.
        Roll(KeyCode.DownArrow);
        var sound = SoundManagerCutGrass.inst.sound;
        Assert.Same(SoundManagerCutGrass.inst.Ballpop, sound.clip);
        // A snip sets its clip on the source again: clear it and see that none comes.
        sound.clip = null;
        // Up the same column again: every tile on the way is mown already.
        Roll(KeyCode.UpArrow);
        Assert.Null(sound.clip);
        Assert.Equal(3, Mown);
        foreach (var piece in GameManagerCutGrass.Inst.allGroundPieces.Where(p => p.cleaned))
            Assert.True(piece.transform.Cast<Transform>().Count(c => c.name.StartsWith("MowEffect")) <= 1);
        // The loop above would also pass with no effects at all; a sum of 3 shows that each mown
        // tile has its one, the start tile included.
        var mown = GameManagerCutGrass.Inst.allGroundPieces.Where(p => p.cleaned).Select(p => p.transform.Cast<Transform>().Count(c => c.name.StartsWith("MowEffect")));
        Assert.Equal(3, mown.Sum());
    }

    [Fact]
    public void Mowing_every_tile_completes_the_level_grows_a_flower_per_tile_and_shows_the_panel_2_s_later()
    {
        // The rolls trace a spiral from the mown middle tile: up and left mow one tile each, down
        // and right two each, so 7 of 9 are done after this loop. The last roll up mows the
        // remaining two.
        foreach (var key in new[] { KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow })
        {
            Roll(key);
            Assert.False(GameManagerCutGrass.Inst.GameCompleted);
        }
        Roll(KeyCode.UpArrow);
        var manager = GameManagerCutGrass.Inst;
        Assert.True(manager.GameCompleted);
        Assert.False(manager.Ball.activeSelf);
        // The panel is due after two seconds: it is still hidden at 1.5 and must be there at 2.1.
        StepSeconds(1.5f);
        Assert.False(UimanagerCutGrass.inst.LcPanel.activeSelf);
        Assert.All(manager.allGroundPieces, p => Assert.Contains(p.transform.Cast<Transform>(), c => c.name.StartsWith("Flower")));
        StepSeconds(0.6f);
        Assert.True(UimanagerCutGrass.inst.LcPanel.activeSelf);
        Assert.False(UimanagerCutGrass.inst.Hud.activeSelf);
        // Input is ignored once complete.
        var at = Ball.transform.position;
        Roll(KeyCode.DownArrow);
        Assert.Equal(at, Ball.transform.position);
    }

    [Fact]
    public void Next_adds_one_to_the_level_and_the_caption_retry_changes_neither_and_e_acts_as_next()
    {
        // Next raises both keys by one, whereas retry reloads with both as they are.
        PressAndReload(LevelSceneKit.NextButtonName);
        Assert.Equal((1, 1), (PlayerPrefs.GetInt("LEVELCutGrass"), PlayerPrefs.GetInt("LEVELNOCutGrass")));
        Assert.Equal("LEVEL 2", Caption);
        Assert.Equal(1, Template);
        PressAndReload(LevelSceneKit.RetryButtonName);
        Assert.Equal((1, 1), (PlayerPrefs.GetInt("LEVELCutGrass"), PlayerPrefs.GetInt("LEVELNOCutGrass")));
        Assert.Equal("LEVEL 2", Caption);
        // Two presses before the reload: one level.
        Press(LevelSceneKit.NextButtonName);
        Press(LevelSceneKit.NextButtonName);
        // Neither press waited for the reload, so both reached the same scene; the steps now let
        // the reload finish.
        Step(12);
        Assert.Equal("LEVEL 3", Caption);
        InputDriver.PressKey(KeyCode.E);
        Step(12);
        Assert.Equal("LEVEL 4", Caption);
        // Three advances from 0 give template 3, still within the list, so it is taken in order
        // and not drawn at random.
        Assert.Equal(3, Template);
    }

    [Fact]
    public void Two_nexts_within_30_counted_seconds_show_one_interstitial_also_across_a_restart()
    {
        PressAndReload(LevelSceneKit.NextButtonName);
        Assert.Equal(1, Count("Show interstitial"));
        // Showing an ad writes 0 here. The default of 1 makes sure that a missing key would fail
        // the check.
        Assert.Equal(0, PlayerPrefs.GetInt("CanShowAdsCutGrass", 1));
        StepSeconds(10f);
        PressAndReload(LevelSceneKit.RetryButtonName);
        Assert.Equal(1, Count("Show interstitial"));

        // The counted time has to survive a restart: about 10 seconds are stored, and the 15 that
        // follow make 25, still short of 30, so the next press gets no ad.
        Quit();
        Open();
        Assert.InRange(PlayerPrefs.GetFloat("TimeShowAdsCutGrass"), 9f, 11f);
        StepSeconds(15f);
        PressAndReload(LevelSceneKit.NextButtonName);
        Assert.Equal(1, Count("Show interstitial"));
        Assert.Contains("Waited 25 seconds in 30 to show ads", LogsOf(LogType.Log));

        // 25 + 6 = 31 seconds pass the limit, so the permission comes back and the stored time
        // returns to 0 for the next round.
        StepSeconds(6f);
        Assert.Equal(1, PlayerPrefs.GetInt("CanShowAdsCutGrass"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("TimeShowAdsCutGrass"));
        Assert.True(GameManagerCutGrass.Inst.CanShowAds);
        PressAndReload(LevelSceneKit.NextButtonName);
        Assert.Equal(2, Count("Show interstitial"));
    }

    /// <summary>
    /// A missing key, the null row, counts as on just like "TRUE"; other stored text, such as
    /// "yes", counts as off.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("TRUE", true)]
    [InlineData("FALSE", false)]
    [InlineData("yes", false)]
    public void The_sound_switch_reads_anything_but_TRUE_as_off_and_flips_it(string stored, bool on)
    {
        if (stored != null) PlayerPrefs.SetString("SOUND", stored);
        else PlayerPrefs.DeleteKey("SOUND");
        var ui = UimanagerCutGrass.inst;
        // The key was changed after the level had opened, so the switch has to be told to read it
        // again.
        ui.CheckSoundandVib();
        Assert.Equal(!on, ui.Soundoff.gameObject.activeSelf);
        Assert.Equal(on ? 1f : 0f, SoundManagerCutGrass.inst.sound.volume);
        Click(LevelSceneKit.SoundButtonName);
        // The click writes the opposite of the state as read, not of the text: "yes" was read as
        // off, so it becomes "TRUE".
        Assert.Equal(on ? "FALSE" : "TRUE", PlayerPrefs.GetString("SOUND"));
        Assert.Equal(on, ui.Soundoff.gameObject.activeSelf);
        Assert.Equal(on ? 0f : 1f, SoundManagerCutGrass.inst.Music.volume);
    }

    [Fact]
    public void The_vibration_switch_shows_its_marker_while_off()
    {
        var ui = UimanagerCutGrass.inst;
        Assert.Equal("TRUE", PlayerPrefs.GetString("VIB"));
        Assert.False(ui.VibOff.gameObject.activeSelf);
        Click(LevelSceneKit.VibrationButtonName);
        Assert.Equal("FALSE", PlayerPrefs.GetString("VIB"));
        Assert.True(ui.VibOff.gameObject.activeSelf);
        Click(LevelSceneKit.VibrationButtonName);
        Assert.False(ui.VibOff.gameObject.activeSelf);
    }
}

public class CutGrassFramePiecesTests : LevelTest
{
    /// <summary>
    /// Two templates are enough, because these tests reload the level but never move on to another.
    /// </summary>
    public CutGrassFramePiecesTests() : base(CutGrassScene.BuildIndex, CutGrassScene.ModeName,
        CutGrassScene.With(Levels(Square, Corridor))) { }

    [Fact]
    public void The_loading_page_lives_once_across_reloads_and_covers_a_reload_for_its_first_0_4_s()
    {
        var page = loadingpageCutGrass.inst;
        Assert.False(page.loadingscreen.activeSelf);
        Press(LevelSceneKit.RetryButtonName);
        Step();
        Assert.True(page.loadingscreen.activeSelf);
        StepSeconds(0.2f);
        // After 0.2 seconds the page is still up although the new scene's UI already exists; at
        // 0.5 the 0.4 seconds are over and it is gone.
        Assert.True(page.loadingscreen.activeSelf);
        Assert.NotNull(UimanagerCutGrass.inst);
        StepSeconds(0.3f);
        Assert.False(page.loadingscreen.activeSelf);
        Assert.InRange(page.fill.fillAmount, 0f, 1f);
        // The reference taken before the reload must still be the current page. The count then
        // includes inactive objects, so a hidden second copy would be found too.
        Assert.Same(page, loadingpageCutGrass.inst);
        Assert.Single(EngineObject.FindObjectsOfType<loadingpageCutGrass>(true));
    }

    [Fact]
    public void The_height_guard_lifts_a_sunken_ball_back_to_height_1()
    {
        var ball = One<CutGrassController>();
        var guard = ball.GetComponent<RAYCASTCutGrass>();
        Step(2);
        Assert.InRange(guard.Hit.distance, 0.5f, 0.6f);
        Assert.Equal(1f, ball.transform.position.y, 3);
        var p = ball.transform.position;
        // Body and transform are both lowered, so that neither brings the old height back before
        // the guard has acted in the single step that follows.
        ball.GetComponent<Rigidbody>().position = new Vector3(p.x, 0.8f, p.z);
        ball.transform.position = new Vector3(p.x, 0.8f, p.z);
        Step();
        Assert.Equal(1f, ball.transform.position.y, 3);
        Assert.DoesNotContain("Did not Hit", LogsOf(LogType.Log));
    }

    [Fact]
    public void The_mowing_effect_fades_from_its_colour_to_clear()
    {
        Roll(KeyCode.UpArrow);
        var effect = EngineObject.FindObjectsOfType<PECOLORCutGrass>().First();
        Assert.Equal(2, effect.cc.colorKeys.Length);
        // Both colour keys hold the same colour, so the fade comes from the alpha alone, which
        // runs from 1 at the start to 0 at the end.
        Assert.All(effect.cc.colorKeys, k => Assert.Equal(effect.color, k.color));
        Assert.Equal(1f, effect.cc.Evaluate(0f).a, 3);
        Assert.Equal(0f, effect.cc.Evaluate(1f).a, 3);
        Assert.True(effect.grad.GetComponent<ParticleSystem>().colorOverLifetime.enabled);
    }
}

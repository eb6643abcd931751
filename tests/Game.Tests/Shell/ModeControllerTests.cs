/*
 * Drives the mode controller through stepped game time and reads its public state between steps.
 * It covers the thirty-second ad window, the counter of seconds played in a mode, the lookup of
 * mode names by build index, the single instance kept over a scene reload, and the delayed action.
 * Tests get their controller from NewController, except the reload test, which lets a registered
 * home scene make it. Step lengths are chosen to land just before and just after a tick.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Shell;

public class ModeControllerTests : GameTest
{
    private static Vornic3DController NewController()
    {
        var c = new GameObject("Vornic3DController").AddComponent<Vornic3DController>();
        // The position in this array is the build index: 2 gives PopIt, while 7 lies past the end
        // and exercises the fallback.
        c.ListNameMode = new[] { "Home", "MatchThem", "PopIt" };
        Step();
        return c;
    }

    [Fact]
    public void A_second_request_restarts_the_window_and_counts_twice()
    {
        var c = NewController();
        c.showInterstitialAds();
        Assert.True(c.waittingAds);
        Assert.Equal(30f, c.timmeWait);
        StepSeconds(10f);
        c.WaitAds();
        // Each of the two entry points adds one, even though the second call came while the window
        // was already open.
        Assert.Equal(2, c.maxPassedLevel);
        // The second request at 10 s put the window back to 30 s, so it is still open at 39 s and
        // closes by 40.1 s. Without the restart it would have closed at 30 s.
        StepSeconds(29f);
        Assert.True(c.waittingAds);
        StepSeconds(1.1f);
        Assert.False(c.waittingAds);
        Assert.Contains("AdsManager not init", LogsOf(LogType.Log));
    }

    [Fact]
    public void The_window_stands_still_while_time_is_frozen()
    {
        var c = NewController();
        c.WaitAds();
        Time.timeScale = 0f;
        StepSeconds(60f);
        Assert.True(c.waittingAds);
        Assert.Equal(30f, c.timmeWait);
    }

    [Fact]
    public void Twelve_seconds_of_play_count_twelve_and_a_freeze_adds_nothing()
    {
        var c = NewController();
        c.SetOpenMode();
        c.StartCountingTimeWithModeGame("PopIt");
        StepSeconds(6f);
        Time.timeScale = 0f;
        StepSeconds(20f);
        Time.timeScale = 1f;
        StepSeconds(6f);
        // Six seconds before the freeze and six after make 12; the 20 frozen seconds in between
        // add nothing.
        Assert.Equal(12, c.TimePlayMode);
        Assert.Equal("PopIt", c.CurrentModeGameName);
        Assert.Equal(1, c.LevelIndex);
        c.StopCountingTimeWithModeGame();
        Assert.Equal("Home", c.CurrentModeGameName);
        StepSeconds(3f);
        Assert.Equal(12, c.TimePlayMode);
    }

    [Fact]
    public void Leaving_and_reentering_within_a_second_ends_the_first_counter()
    {
        var c = NewController();
        c.StartCountingTimeWithModeGame("PopIt");
        StepSeconds(2.5f);
        c.StopCountingTimeWithModeGame();
        StepSeconds(0.3f);
        c.StartCountingTimeWithModeGame("MatchThem");
        StepSeconds(0.9f);
        // A first counter that lived on would tick next at 3 s of its own time, which is 0.2 s
        // after the re-entry at 2.8 s. Zero at 0.9 s therefore proves it ended and that the count
        // began anew.
        Assert.Equal(0, c.TimePlayMode);
        StepSeconds(0.2f);
        Assert.Equal(1, c.TimePlayMode);
        Assert.Equal(2, c.LevelIndex);
    }

    [Fact]
    public void A_home_scene_loaded_twice_keeps_the_first_controller()
    {
        BuildSettings.Register(0, "Home", _ => new GameObject("Vornic3DController").AddComponent<Vornic3DController>());
        SceneManager.LoadNow(0);
        Step();
        var first = Vornic3DController.instance;
        // The value marks the first controller, so the later check shows its state survived the
        // reload too.
        first.LevelIndex = 5;
        SceneManager.LoadScene(0);
        Step(2);
        Assert.Same(first, Vornic3DController.instance);
        Assert.Equal(5, Vornic3DController.instance.LevelIndex);
        Assert.Single(EngineObject.FindObjectsOfType<Vornic3DController>());
    }

    [Fact]
    public void Names_come_by_build_index_and_a_missing_entry_falls_back_to_the_scene_name()
    {
        BuildSettings.Register(2, "PopItScene", _ => { });
        BuildSettings.Register(7, "Later", _ => { });
        var c = NewController();
        Assert.Equal("PopIt", c.NameModeCurrent(2));
        Assert.Equal("Home", c.NameModeCurrent(-1));
        Assert.Equal("Later", c.NameModeCurrent(7));
        Assert.Contains(LogsOf(LogType.Warning), w => w.Contains("build index 7"));
    }

    [Fact]
    public void The_timed_sequence_waits_game_time_and_refuses_a_null_action()
    {
        var c = NewController();
        bool ran = false;
        c.StartCoroutine(c.Coroutine(0.5f, () => ran = true));
        StepSeconds(0.45f);
        Assert.False(ran);
        StepSeconds(0.1f);
        Assert.True(ran);
        // Nothing iterates the result, so the exception must come from the call itself. A null
        // check inside an iterator body would not run until the first MoveNext.
        Assert.Throws<ArgumentNullException>(() => c.Coroutine(1f, null));
    }
}

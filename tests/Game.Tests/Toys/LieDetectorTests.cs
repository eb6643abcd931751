/*
 * Plays the lie detector through its screens, scans and verdicts. Controller state runs from START
 * to PLAYING while the pad is held, then to GAMEOVER after a full scan or to CANCELE after an
 * early release. A finished scan flashes the remaining notices before the verdict, and a new game
 * returns to START. A swipe made before a scan fixes the verdict by clearing randomResult;
 * otherwise it is drawn at random. Most tests call StartGame first, because the first visit opens
 * on the instructions.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.LieDetector;
using Xunit;
using State = LieDetectorController.GameState;

namespace Squishbox.Game.Tests.Toys;

public class LieDetectorTests : ToyTest
{
    public LieDetectorTests() : base(LieDetectorScene.BuildIndex, LieDetectorScene.ModeName, LieDetectorScene.Build) { }

    private static LieDetectorController Lie => LieDetectorController.Instance;

    /// <summary>
    /// Turns screen fractions into pixels; y grows upwards, so going from 0.3 to 0.6 is an upward
    /// swipe.
    /// </summary>
    private static Vector2 Viewport(float x, float y) => new(x * Engine.Screen.width, y * Engine.Screen.height);

    /// <summary>
    /// Spreads the gesture over three frames, with a move halfway, close to the left edge at 6% of
    /// the width.
    /// </summary>
    private static void Swipe(float fromY, float toY)
    {
        InputDriver.PointerDown(Viewport(0.06f, fromY));
        Step();
        InputDriver.SetPointer(Viewport(0.06f, (fromY + toY) / 2f));
        Step();
        InputDriver.PointerUp(Viewport(0.06f, toY));
        Step();
    }

    /// <summary>
    /// Value throws when the button cannot be resolved, so a missing pad stops the test here.
    /// </summary>
    private static Vector2 Pad => InputScript.ResolveTarget("ScanButton").Value;

    /// <summary>Past the first-visit instructions: the game screen, a game started.</summary>
    private void StartGame()
    {
        Click("InstructionButton");
        Step();
    }

    /// <summary>Holds the pad for a whole scan and its notices: the verdict is up.</summary>
    private static void FullScan()
    {
        InputDriver.PointerDown(Pad);
        // Notices after the first take half a second each, so five notices add 2 s to timeScan;
        // the last 0.1 s is margin.
        StepSeconds(Lie.timeScan + 0.5f * (Lie.noneNotifys.Count - 1) + 0.1f);
        InputDriver.PointerUp(Pad);
        Step();
    }

    [Fact]
    public void The_first_visit_opens_the_instructions_and_closing_them_starts_a_game_later_visits_start_at_home()
    {
        Assert.True(Lie.homeScreen.activeSelf);
        Assert.True(Lie.instructionPanel.activeSelf);
        // The visit is recorded while the instructions are still open, which is why the second
        // Open goes straight to the home screen.
        Assert.Equal(1, PlayerPrefs.GetInt("FistPlay", 0));
        StartGame();
        Assert.False(Lie.instructionPanel.activeSelf);
        Assert.False(Lie.homeScreen.activeSelf);
        Assert.True(Lie.inGameScreen.activeSelf);
        Assert.Equal(State.START, Lie.gameState);
        Assert.True(Lie.noneNotifys[0].activeSelf);
        Assert.Equal(1, Count("Show interstitial"));

        Quit();
        Open();
        Assert.True(Lie.homeScreen.activeSelf);
        Assert.False(Lie.instructionPanel.activeSelf);
    }

    [Fact]
    public void Two_games_within_45_seconds_ask_one_interstitial_and_a_game_after_the_window_asks_again()
    {
        StartGame();
        Assert.True(Lie.waittingAds);
        // The second game starts about 20 s after the first request, inside the 45 s window. The
        // later wait brings the total past 45.2 s, when waittingAds has cleared.
        StepSeconds(20f);
        Click("BackButton");
        Click("StartButton");
        Assert.Equal(1, Count("Show interstitial"));
        StepSeconds(25.2f);
        Assert.False(Lie.waittingAds);
        // Called directly, since a game is already on screen and there is no start button to
        // click.
        Lie.OnGameStart();
        Assert.Equal(2, Count("Show interstitial"));
    }

    [Fact]
    public void A_full_scan_sweeps_with_buzzes_flashes_the_notices_in_order_and_lights_a_lamp_then_only_a_new_game_plays_again()
    {
        StartGame();
        InputDriver.PointerDown(Pad);
        Step();
        Assert.Equal(State.PLAYING, Lie.gameState);
        Assert.True(Lie.heartBeatImage.activeSelf);
        Assert.True(Lie.lineScan.gameObject.activeSelf);
        Assert.False(Lie.noneNotifys[0].activeSelf);
        Assert.True(ScreenShake.Current.TimeLeft > 0f);
        float low = 0f, high = 0f;
        // Sixty frames cover one full sweep of the line. It goes down first, so at frame 29 it
        // must still be below the middle.
        for (int f = 0; f < 60; f++)
        {
            Step();
            low = MathF.Min(low, Lie.lineScan.anchoredPosition.y);
            high = MathF.Max(high, Lie.lineScan.anchoredPosition.y);
            if (f == 29) Assert.True(Lie.lineScan.anchoredPosition.y < 0f, "down first");
        }
        // Zero decimals compares rounded values, since no frame need land exactly on the turning
        // point.
        Assert.Equal(-LieDetectorController.LineReach, low, 0);
        Assert.Equal(LieDetectorController.LineReach, high, 0);
        // Stops just before the scan time is up, so that the next 0.1 s carries the game into
        // GAMEOVER.
        StepSeconds(1.93f);
        Assert.Equal(State.PLAYING, Lie.gameState);
        StepSeconds(0.1f);
        Assert.Equal(State.GAMEOVER, Lie.gameState);
        Assert.False(Lie.heartBeatImage.activeSelf);
        // Starts at 1 because notice 0 is the one shown while waiting for a scan. Each pass checks
        // one notice, then waits the half second until the next; the wait after the last one leads
        // to the verdict.
        for (int i = 1; i < Lie.noneNotifys.Count; i++)
        {
            Assert.True(Lie.noneNotifys[i].activeSelf, "notice " + i);
            Assert.Same(LieDetectorAudio.instance.bip, LieDetectorAudio.audioSource.clip);
            StepSeconds(0.5f);
        }
        Assert.True(Lie.okBtn.activeSelf);
        // Exclusive or: exactly one of the two verdicts is showing.
        Assert.True(Lie.truthNotify.activeSelf ^ Lie.lieNotify.activeSelf);
        // The verdict picks the lamp: green for truth, red for a lie. The line after checks that
        // the other lamp stays gray.
        Assert.Same(Lie.resultValue ? Lie.greenLS : Lie.redLS, Lie.resultValue ? Lie.greenLight.sprite : Lie.redLight.sprite);
        Assert.Same(Lie.grayLS, Lie.resultValue ? Lie.redLight.sprite : Lie.greenLight.sprite);
        InputDriver.PointerUp(Pad);
        Step();

        InputDriver.PointerDown(Pad);           // the pad is inert until a new game
        Step();
        Assert.Equal(State.GAMEOVER, Lie.gameState);
        InputDriver.PointerUp(Pad);
        Step();
        Click("OkButton");
        Assert.Equal(State.START, Lie.gameState);
        Assert.Same(Lie.grayLS, Lie.greenLight.sprite);
        Assert.Same(Lie.grayLS, Lie.redLight.sprite);
        Assert.False(Lie.okBtn.activeSelf);
        Assert.False(Lie.truthNotify.activeSelf || Lie.lieNotify.activeSelf);
    }

    [Theory]
    [InlineData(0.3f, 0.6f, true)]    // up: truth
    [InlineData(0.6f, 0.3f, false)]   // down: lie
    public void A_secret_swipe_decides_every_verdict_and_survives_a_cancelled_scan(float from, float to, bool truth)
    {
        StartGame();
        // Six equal verdicts in a row would come from even random draws only once in 64 runs, so
        // passing by luck is unlikely.
        for (int round = 0; round < 6; round++)
        {
            Swipe(from, to);
            Assert.False(Lie.randomResult);
            if (round == 2)
            {
                InputDriver.PointerDown(Pad);        // a cancelled scan in between keeps the choice
                StepSeconds(0.3f);
                InputDriver.PointerUp(Pad);
                // Outlasts both the end of the sweep and the two-second lock on the pad, so the
                // full scan below can start.
                StepSeconds(2.5f);
                Assert.Equal(State.CANCELE, Lie.gameState);
                Assert.False(Lie.randomResult);
            }
            FullScan();
            Assert.Equal(truth, Lie.resultValue);
            Assert.Equal(truth, Lie.truthNotify.activeSelf);
            // The opposite swipe would flip the verdict if it were accepted in this state.
            Swipe(to, from);                          // during GAMEOVER: ignored
            Assert.Equal(truth, Lie.resultValue);
            Click("OkButton");
            Assert.True(Lie.randomResult);            // a new game forgets the choice
        }
    }

    [Fact]
    public void A_short_movement_is_no_swipe_and_a_swipe_during_the_scan_is_ignored()
    {
        StartGame();
        // A rise of 0.08 of the screen height is too short to count, while the 0.3 used in the
        // swipe test is enough.
        Swipe(0.3f, 0.38f);
        Assert.True(Lie.randomResult);
        InputDriver.PointerDown(Pad);                // the press that starts the scan is no swipe,
        Step();
        // The finger travels far up the screen, which would be a long swipe if it had not begun on
        // the pad.
        InputDriver.SetPointer(Viewport(0.5f, 0.95f));
        StepSeconds(0.5f);
        InputDriver.PointerUp(Viewport(0.5f, 0.95f));  // nor is its release far up the screen
        Step();
        Assert.Equal(State.CANCELE, Lie.gameState);
        Assert.True(Lie.randomResult);
    }

    [Fact]
    public void Without_a_swipe_the_verdicts_are_even_and_a_single_notice_lets_the_verdict_follow_the_scan()
    {
        StartGame();
        Lie.timeScan = 1f;
        foreach (var n in Lie.noneNotifys.Skip(1)) n.SetActive(false);
        // With a single notice there are no half-second flashes to wait for, so the verdict is due
        // as soon as the one-second scan ends.
        Lie.noneNotifys = Lie.noneNotifys.Take(1).ToList();
        int truths = 0;
        const int games = 60;
        for (int i = 0; i < games; i++)
        {
            InputDriver.PointerDown(Pad);
            StepSeconds(1.02f);
            Assert.True(Lie.okBtn.activeSelf, "the verdict comes right after the scan");
            InputDriver.PointerUp(Pad);
            Step();
            if (Lie.resultValue) truths++;
            // Resets the game directly, without going through the OK button, so each pass begins
            // from START.
            Lie.OnGameStart();
        }
        // Sixty even draws average 30 with a standard deviation of about 3.9, so this band reaches
        // three deviations either way and rarely fails by chance.
        Assert.InRange(truths, 18, 42);
    }

    [Fact]
    public void Releasing_at_one_point_two_seconds_cancels_when_the_cycle_ends_at_two_and_locks_the_pad_for_two_seconds()
    {
        StartGame();
        InputDriver.PointerDown(Pad);
        // Sweeps take a second each, so a release at 1.2 s falls in the second sweep, which still
        // runs on to 2 s.
        StepSeconds(1.2f);
        InputDriver.PointerUp(Pad);
        Step();
        Assert.Equal(State.CANCELE, Lie.gameState);
        Assert.False(Lie.scanBtn.raycastTarget);
        Assert.False(Lie.canceledNotify.activeSelf);
        Assert.True(Lie.lineScan.gameObject.activeSelf);      // the cycle under way finishes
        // Reaches about 1.95 s, before the sweep ends; the next 0.1 s passes 2 s and the cancel
        // notice appears.
        StepSeconds(0.75f);
        Assert.False(Lie.canceledNotify.activeSelf);
        StepSeconds(0.1f);
        Assert.True(Lie.canceledNotify.activeSelf);
        Assert.Same(LieDetectorAudio.instance.cancele, LieDetectorAudio.audioSource.clip);
        Assert.False(Lie.heartBeatImage.activeSelf);

        InputDriver.PointerDown(Pad);                        // 2.05 s: still locked
        Step();
        Assert.Equal(State.CANCELE, Lie.gameState);
        InputDriver.PointerUp(Pad);
        // The lock counts from the release: 1.2 + 2 = 3.2 s, and this wait reaches about 3.25 s.
        StepSeconds(1.2f);
        Assert.True(Lie.scanBtn.raycastTarget);
        InputDriver.PointerDown(Pad);
        Step();
        Assert.Equal(State.PLAYING, Lie.gameState);
    }

    [Fact]
    public void Escape_in_the_game_goes_back_to_the_home_screen_without_leaving_the_toy()
    {
        StartGame();
        Assert.False(Lie.homeButton.activeSelf);
        InputDriver.PressKey(KeyCode.Escape);
        Step(3);
        Assert.True(Lie.homeScreen.activeSelf);
        Assert.False(Lie.inGameScreen.activeSelf);
        Assert.True(Lie.homeButton.activeSelf);
        // The active scene is still this toy's, so Escape changed only the screen within it.
        Assert.Equal(LieDetectorScene.BuildIndex, SceneManager.GetActiveScene().buildIndex);
    }
}

/*
 * Plays rounds and model switches on three bubble toys by name, checking remaining bubbles, the
 * continue button, the board's name, click sounds and ad requests. A theory passes a toy's name to
 * Open, which finds its row in the table and opens that scene; the test then works through the
 * row's delegates and the buttons named alike in the scenes. The delegates look up the toy's
 * controller when called, so they need an open scene. Expected times are sums of the row's delays,
 * checked shortly before and after each moment.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.PopIt;
using Squishbox.Game.Toys.PopSheet;
using Squishbox.Game.Toys.PopToy;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

/// <summary>
/// The same round and switcher cases over the three bubble toys. Where their behaviour differs on
/// purpose, the difference is a column of the table, so a change to a shared piece that blurs it fails.
/// </summary>
public class BubbleToyTableTests : ToyTest
{
    /// <summary>
    /// The delays add up: with the window open, a pressed-out board refills CountSeconds +
    /// GateDelay + RestartDelay after the presses, which is 0.6 + 0 + 0.5 = 1.1 s for PopIt and 1.0
    /// + 0.2 + 0 = 1.2 s for PopSheet. KeyModel is the prefix of the saved lock flags, completed by
    /// the model's index.
    /// </summary>
    private sealed record Toy(
        int BuildIndex, string ModeName, Action<Scene> Build, string KeyModel,
        Func<int> Left, Func<GameObject> ContinueBtn, Func<string> Board, Func<int, string> ModelName,
        Action PressAll, Action Unlock,
        float CountSeconds,           // from a press to its count step
        float GateDelay,              // from the last count to the round end's gate
        float RestartDelay,           // from a passed gate or a continue click to the re-count
        bool ContinueSounds,          // the continue click plays the button click
        bool ContinueHidesAtOnce,     // or the next round's re-count hides it
        bool FreeModelWhileContinue); // a free model's button changes the model while continue shows

    /// <summary>
    /// Keys must match the InlineData names, as a missing one throws on lookup. Building the table
    /// touches no controller: each instance is read inside a lambda, so one static table serves
    /// scenes that are opened, quit and opened again.
    /// </summary>
    private static readonly Dictionary<string, Toy> Toys = new()
    {
        ["PopIt"] = new(PopItScene.BuildIndex, PopItScene.ModeName, PopItScene.Build, "PopItModel",
            () => PopItController.instance.countPopNote, () => PopItController.instance.continueBtn,
            () => PopItController.instance.popIt.name, i => PopItController.instance.popItPrefabs[i].name,
            () => { foreach (Transform b in PopItController.instance.ListPopNote) b.GetComponent<PopItNote>().OnTouch(); },
            () => PopItController.instance.UnlockAndChangeModel(),
            0.6f, 0f, 0.5f, ContinueSounds: false, ContinueHidesAtOnce: false, FreeModelWhileContinue: true),
        ["PopToy"] = new(PopToyScene.BuildIndex, PopToyScene.ModeName, PopToyScene.Build, "PopToyModel",
            () => PopToyController.instance.countPopNote, () => PopToyController.instance.continueBtn,
            () => PopToyController.instance.popIt.name, i => PopToyController.instance.popItPrefabs[i].name,
            () => { foreach (Transform b in PopToyController.instance.ListPopNote) b.GetComponent<PopToyNote>().OnTouch(); },
            () => PopToyController.instance.UnlockAndChangeModel(),
            0.6f, 0f, 0.5f, ContinueSounds: true, ContinueHidesAtOnce: true, FreeModelWhileContinue: true),
        ["PopSheet"] = new(PopSheetScene.BuildIndex, PopSheetScene.ModeName, PopSheetScene.Build, "PopSheetModel",
            () => PopNilonController.instance.countPopNote, () => PopNilonController.instance.continueBtn,
            () => PopNilonController.instance.popNilon.name, i => PopNilonController.instance.popItPrefabs[i].name,
            () => { foreach (var c in PopNilonController.instance.listPopNilon) c.Click(); },
            () => PopNilonController.instance.UnlockAndChangeModel(),
            1.0f, 0.2f, 0f, ContinueSounds: false, ContinueHidesAtOnce: true, FreeModelWhileContinue: false),
    };

    private Toy Open(string name)
    {
        // Looked up first, so a wrong name fails before a scene is opened.
        var toy = Toys[name];
        OpenToy(toy.BuildIndex, toy.ModeName, toy.Build);
        return toy;
    }

    /// <summary>Plays a round to its end with the window closed: the continue button is up.</summary>
    private static void EndRoundOutsideWindow(Toy toy)
    {
        // Closed before the presses, so the gate at the round's end finds it closed and shows the
        // button instead of starting a round.
        CloseWindow();
        toy.PressAll();
        // Stops 0.05 s short of the gate, and the next step ends 0.05 s past it. For PopSheet the
        // button must be hidden at 1.15 s and shown at 1.25 s.
        StepSeconds(toy.CountSeconds + toy.GateDelay - 0.05f);
        Assert.False(toy.ContinueBtn().activeSelf);
        StepSeconds(0.1f);
        Assert.True(toy.ContinueBtn().activeSelf);
    }

    [Theory]
    [InlineData("PopIt")]
    [InlineData("PopToy")]
    [InlineData("PopSheet")]
    public void Inside_the_window_a_round_end_starts_the_next_round_by_itself(string name)
    {
        var toy = Open(name);
        OpenWindow();
        // Taken from the untouched board, so the refill is compared with this model's own bubble
        // count and no number is fixed here.
        int full = toy.Left();
        toy.PressAll();
        StepSeconds(toy.CountSeconds - 0.05f);
        Assert.Equal(full, toy.Left());          // a press counts only at its count step
        StepSeconds(0.1f);
        Assert.Equal(0, toy.Left());
        // The clock already stands 0.05 s past the count step, so taking off 0.1 s lands 0.05 s
        // before the refill. For PopIt that is 0.65 + 0.4 = 1.05 s with the refill due at 1.1 s,
        // and the next step reaches 1.15 s.
        StepSeconds(toy.GateDelay + toy.RestartDelay - 0.1f);
        Assert.Equal(0, toy.Left());
        StepSeconds(0.1f);
        Assert.Equal(full, toy.Left());
        Assert.False(toy.ContinueBtn().activeSelf);
        Assert.Equal(0, Count("Show interstitial"));
    }

    [Theory]
    [InlineData("PopIt")]
    [InlineData("PopToy")]
    [InlineData("PopSheet")]
    public void Outside_the_window_the_round_waits_for_continue_which_asks_one_interstitial_and_restarts(string name)
    {
        var toy = Open(name);
        int full = toy.Left();
        EndRoundOutsideWindow(toy);
        StepSeconds(2f);
        Assert.True(toy.Left() <= 0, "no new round without continue");

        // Sounds are compared with a count taken just before the click, so earlier ones don't
        // matter.
        int clicks = ClickSounds();
        Click("ContinueButton");
        // An equality, so a toy that should stay silent fails if it starts to sound, as well as
        // the reverse.
        Assert.Equal(toy.ContinueSounds, ClickSounds() > clicks);
        Assert.Equal(1, Count("Show interstitial"));
        Assert.True(Modes.waittingAds);
        // PopIt keeps the button up until the re-count half a second later; the other two hide it
        // in the click itself.
        Assert.Equal(!toy.ContinueHidesAtOnce, toy.ContinueBtn().activeSelf);
        // PopSheet has no delay here, so there is no waiting time in which the board could be seen
        // still empty.
        if (toy.RestartDelay > 0f)
        {
            StepSeconds(toy.RestartDelay - 0.05f);
            Assert.True(toy.Left() <= 0);
        }
        StepSeconds(0.1f);
        Assert.Equal(full, toy.Left());
        Assert.False(toy.ContinueBtn().activeSelf);
    }

    [Theory]
    [InlineData("PopIt")]
    [InlineData("PopToy")]
    [InlineData("PopSheet")]
    public void A_free_model_while_continue_shows_changes_with_an_interstitial_or_only_clicks(string name)
    {
        var toy = Open(name);
        // The saved flag means locked, so false makes model 1 free, and its button must not ask
        // for a video.
        ZL.PlayerPrefs.SetBool(toy.KeyModel + "1", false);
        EndRoundOutsideWindow(toy);
        string before = toy.Board();

        int clicks = ClickSounds();
        Click("Model1");
        Assert.True(ClickSounds() > clicks);
        Step();
        // PopSheet's row expects the old board, no interstitial and the button still up, leaving
        // the click sound as the only effect.
        Assert.Equal(toy.FreeModelWhileContinue ? toy.ModelName(1) : before, toy.Board());
        Assert.Equal(toy.FreeModelWhileContinue ? 1 : 0, Count("Show interstitial"));
        Assert.Equal(!toy.FreeModelWhileContinue, toy.ContinueBtn().activeSelf);
        Assert.Equal(0, Count("Show rewardedVideo"));
    }

    [Theory]
    [InlineData("PopIt")]
    [InlineData("PopToy")]
    [InlineData("PopSheet")]
    public void A_locked_model_asks_for_a_video_and_its_unlock_replaces_the_model_hides_continue_and_lasts(string name)
    {
        var toy = Open(name);
        // Model 0 has no lock object at all, while an unlocked model keeps its lock object and
        // only has it switched off.
        Assert.Null(GameObject.Find("Model0").transform.Find("Lock0"));
        EndRoundOutsideWindow(toy);
        string before = toy.Board();

        Click("Model2");
        Assert.Equal(1, Count("Show rewardedVideo"));
        Step();
        // Asking for the video must not change anything yet; the model changes only on its
        // completion.
        Assert.Equal(before, toy.Board());
        Assert.True(toy.ContinueBtn().activeSelf);

        // Takes no index, so the controller has to remember that model 2 was the one clicked.
        toy.Unlock();                        // the rewarded video's completion
        Step();
        Assert.Equal(toy.ModelName(2), toy.Board());
        Assert.False(toy.ContinueBtn().activeSelf);
        Assert.False(GameObject.Find("Model2").transform.Find("Lock2").gameObject.activeSelf);
        // The default is true, so a missing key fails as well; only a stored false passes.
        Assert.False(ZL.PlayerPrefs.GetBool(toy.KeyModel + "2", true));

        Click("Model0");                     // always free
        Step();
        Assert.Equal(toy.ModelName(0), toy.Board());
        Assert.Equal(1, Count("Show rewardedVideo"));
        // Choosing the free model must not write a lock flag for it.
        Assert.False(ZL.PlayerPrefs.HasKey(toy.KeyModel + "0"));

        // Reopening rebuilds the switcher from the saved flags: model 2 must come up unlocked, and
        // model 3, never bought, still locked.
        Quit();
        Open(name);
        Assert.False(GameObject.Find("Model2").transform.Find("Lock2").gameObject.activeSelf);
        Assert.True(GameObject.Find("Model3").transform.Find("Lock3").gameObject.activeSelf);
        Click("Model2");
        Step();
        Assert.Equal(toy.ModelName(2), toy.Board());
        // Still the single request from before the quit, so the bought model was chosen without
        // another video.
        Assert.Equal(1, Count("Show rewardedVideo"));
    }

    /// <summary>
    /// The fixed waits below rely on both rows having the same delays, 0.6 s to the count and 0.5 s
    /// to the refill.
    /// </summary>
    [Theory]
    [InlineData("PopIt", false)]
    [InlineData("PopToy", true)]
    public void A_touch_while_the_board_turns_is_taken_only_by_the_pop_toy(string name, bool taken)
    {
        var toy = Open(name);
        OpenWindow();
        int full = toy.Left();
        toy.PressAll();
        // Ends 1.2 s after the presses with the refill due at 1.1 s, so the second presses land
        // about 0.1 s into the new round.
        StepSeconds(0.6f + 0.1f + 0.5f);         // counted, then the half-second wait: the board is turning
        Assert.Equal(full, toy.Left());
        toy.PressAll();
        // Longer than the 0.6 s count step, so any press that was taken has been counted by now:
        // PopToy drops to 0 and PopIt stays full.
        StepSeconds(0.7f);
        Assert.Equal(taken ? 0 : full, toy.Left());
    }
}

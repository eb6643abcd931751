/*
 * Checks the pop-it toy against its controller: model locks, the timing of a round, the continue
 * button, backgrounds, board tilt, and presses by pointer. Most tests call OnTouch or the click
 * methods directly and then step time up to just before and just after a change is due, so the
 * delays are part of what is tested. A press is counted 0.6 s after it is accepted; at zero the
 * board turns half a second later inside the window, or waits for continue outside it. During the
 * turn, touches are ignored and the count is back at 36.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.PopIt;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class PopItTests : ToyTest
{
    public PopItTests() : base(PopItScene.BuildIndex, PopItScene.ModeName, PopItScene.Build) { }

    private static PopItController Pop => PopItController.instance;
    private static GameObject Icon(int i) => Pop.iconAds[i];
    /// <summary>
    /// Looks the bubble up by its place in the list of the current board, so after a model change
    /// the same index gives a bubble of the new board.
    /// </summary>
    private static PopItNote Bubble(int i) => Pop.ListPopNote.GetChild(i).GetComponent<PopItNote>();

    private static void PressAll(int count)
    {
        // All presses fall in the same frame, with no time stepped, so they are also counted
        // together.
        for (int i = 0; i < count; i++) Bubble(i).OnTouch();
    }

    [Fact]
    public void A_fresh_install_locks_every_model_but_the_first_and_a_watched_video_unlocks_one_for_good()
    {
        Assert.Equal(9, Pop.popItPrefabs.Count);
        Assert.Null(Icon(0));
        for (int i = 1; i < Pop.iconAds.Length; i++)
        {
            Assert.True(Icon(i).activeSelf, $"lock {i}");
            Assert.Equal("Lock" + i, Icon(i).name);
            // A stored true means locked. Model 0 has neither a lock icon nor a stored key, so it
            // can be used from the start.
            Assert.True(ZL.PlayerPrefs.GetBool("PopItModel" + i, false));
        }
        Assert.False(ZL.PlayerPrefs.HasKey("PopItModel0"));

        Click("Model2");
        Assert.Equal(1, Count("Show rewardedVideo"));
        Assert.True(Modes.waittingAds);
        Step();
        // Asking for the video changes nothing yet: the board and the lock stay as they were until
        // the completion is called.
        Assert.Equal("Square", Pop.popIt.name);
        Assert.True(Icon(2).activeSelf);

        Pop.UnlockAndChangeModel();    // the rewarded video's completion
        Step();
        Assert.Equal("Heart", Pop.popIt.name);
        Assert.False(Icon(2).activeSelf);

        Click("Model0");
        // The count is still 1, so going back to the free model asked for no video.
        Assert.Equal(1, Count("Show rewardedVideo"));
        Step();
        Assert.Equal("Square", Pop.popIt.name);

        // Closing and opening the scene again shows that the unlock comes from the saved settings
        // and not from memory.
        Quit();
        Open();
        Assert.False(Icon(2).activeSelf);
        Assert.True(Icon(3).activeSelf);
        // Taken after reopening, so the check does not depend on how many videos were asked for
        // earlier.
        int before = Count("Show rewardedVideo");
        Click("Model2");
        Step();
        Assert.Equal("Heart", Pop.popIt.name);
        Assert.Equal(before, Count("Show rewardedVideo"));
    }

    [Fact]
    public void Thirty_six_accepted_presses_turn_the_board_each_counted_after_six_tenths_and_a_bubble_counts_twice()
    {
        OpenWindow();
        Assert.Equal(36, Pop.countPopNote);
        // Leaves one press to go: 36 less 35 gives the 1 expected below, and the repeated press on
        // bubble 0 must not bring it to 0.
        PressAll(35);
        Bubble(0).OnTouch();               // still pressed: ignored
        StepSeconds(0.6f);
        Assert.Equal(1, Pop.countPopNote);
        // A pressed bubble is flipped, with its z scale going from 1 to -1.
        Assert.Equal(-1f, Bubble(0).transform.localScale.z, 3);

        Bubble(0).OnTouch();               // back the other way, counts again
        // Stops just short of 0.6 s, where the press must not be counted yet; the three frames
        // after it carry the time past that point.
        StepSeconds(0.58f);
        Assert.Equal(1, Pop.countPopNote);
        Step(3);
        Assert.Equal(0, Pop.countPopNote);
        Assert.False(Pop.rotating);
        // Zero is reached before the turn starts, so the count and the turn are checked as two
        // separate moments half a second apart.
        StepSeconds(0.5f);
        Assert.True(Pop.rotating);
        Assert.Equal(36, Pop.countPopNote);

        Bubble(10).OnTouch();              // during the turn: ignored
        // canTouch still being true shows the press was refused, since an accepted press sets it
        // to false.
        Assert.True(Bubble(10).canTouch);
        StepSeconds(0.32f);
        Assert.False(Pop.rotating);
        var board = Pop.popIt.GetComponent<RotatePop>();
        Assert.Equal(180f, board.rotStart.y);     // exactly: the face-down tilt rule compares with 180
        // Bubble 10 keeps the flip from its press in the first round; a refused press must not
        // turn it back.
        Assert.Equal(-1f, Bubble(10).transform.localScale.z, 3);
        // Longer than the 0.6 s counting delay, so a press that was wrongly accepted during the
        // turn would show up here as 35.
        StepSeconds(0.7f);
        Assert.Equal(36, Pop.countPopNote);
    }

    [Fact]
    public void A_press_in_the_half_second_before_the_turn_counts_toward_the_next_round()
    {
        OpenWindow();
        PressAll(36);
        StepSeconds(0.62f);
        Assert.Equal(0, Pop.countPopNote);
        // Now 0.82 s after the 36 presses, with the turn due at about 1.1 s. The press on bubble 5
        // lands in that gap and is counted at about 1.42 s, after the refill, so the new round
        // goes from 36 to 35.
        StepSeconds(0.2f);
        Bubble(5).OnTouch();               // accepted: the board has not started turning
        Assert.False(Bubble(5).canTouch);
        StepSeconds(0.4f);
        Assert.True(Pop.rotating);
        Assert.Equal(36, Pop.countPopNote);
        StepSeconds(0.25f);
        Assert.Equal(35, Pop.countPopNote);
    }

    [Fact]
    public void Outside_the_window_the_round_end_shows_continue_and_continue_turns_the_board_half_a_second_later()
    {
        CloseWindow();
        var continueBtn = GameObject.Find("ContinueButton");
        // The hidden button is not found by name, so the reference is taken from the controller
        // later.
        Assert.Null(continueBtn);
        PressAll(36);
        StepSeconds(0.7f);
        continueBtn = Pop.continueBtn;
        Assert.True(continueBtn.activeSelf);
        // Twice the half-second delay, so a board that turned without waiting for continue would
        // be caught.
        StepSeconds(1f);
        Assert.False(Pop.rotating);
        Assert.Equal(0f, Pop.popIt.GetComponent<RotatePop>().rotStart.y, 2);

        Bubble(3).OnTouch();               // still pressable
        Assert.False(Bubble(3).canTouch);
        StepSeconds(0.7f);
        // The count does not stop at zero: a press made while the button shows brings it to -1,
        // and the next turn sets it back to 36.
        Assert.Equal(-1, Pop.countPopNote);

        Click("ContinueButton");
        Assert.Equal(1, Count("Show interstitial"));
        Assert.True(Modes.waittingAds);
        // The click does not hide the button; it goes when the turn begins, half a second later.
        Assert.True(continueBtn.activeSelf);
        StepSeconds(0.48f);
        Assert.False(Pop.rotating);
        StepSeconds(0.05f);
        Assert.True(Pop.rotating);
        Assert.False(continueBtn.activeSelf);
        Assert.Equal(36, Pop.countPopNote);
    }

    [Fact]
    public void Changing_model_while_continue_shows_asks_for_an_interstitial_and_hides_it()
    {
        CloseWindow();
        PressAll(36);
        StepSeconds(0.7f);
        Assert.True(Pop.continueBtn.activeSelf);
        Click("Model0");
        Assert.Equal(1, Count("Show interstitial"));
        Step();
        Assert.False(Pop.continueBtn.activeSelf);
        // Changing the model starts a full round, even when the chosen model is the one already
        // shown.
        Assert.Equal(36, Pop.countPopNote);
    }

    [Fact]
    public void A_christmas_board_always_changes_to_another_christmas_background_and_halloween_then_plain_returns_to_zero()
    {
        // False means unlocked, so the changes below happen at once and ask for no video.
        for (int i = 1; i < 9; i++) ZL.PlayerPrefs.SetBool("PopItModel" + i, false);
        int tree = Pop.popItPrefabs.FindIndex(p => p.tag == "Noel");
        int pumpkin = Pop.popItPrefabs.FindIndex(p => p.tag == "Halloween");
        int last = Pop.BackgroundIndex;
        // One change could differ from the last by luck, so it is repeated 12 times. The Christmas
        // backgrounds are 2 to 4, and each pick must differ from the one before.
        for (int round = 0; round < 12; round++)
        {
            Pop.OnClick_Model_X_Btn(tree);
            Step();
            Assert.InRange(Pop.BackgroundIndex, 2, 4);
            Assert.NotEqual(last, Pop.BackgroundIndex);
            Assert.True(Pop.effectNoel.activeSelf);
            Assert.Single(Pop.backGrounds, b => b.activeSelf);
            Assert.True(Pop.backGrounds[Pop.BackgroundIndex].activeSelf);
            last = Pop.BackgroundIndex;
        }
        Pop.OnClick_Model_X_Btn(pumpkin);
        Step();
        // Background 1 belongs to Halloween and 0 to plain boards, and the Christmas effect must
        // go off when a board of another kind is chosen.
        Assert.Equal(1, Pop.BackgroundIndex);
        Assert.False(Pop.effectNoel.activeSelf);
        Pop.OnClick_Model_X_Btn(1);
        Step();
        Assert.Equal(0, Pop.BackgroundIndex);
        Assert.True(Pop.backGrounds[0].activeSelf);
        Assert.Single(Pop.backGrounds, b => b.activeSelf);
    }

    [Theory]
    [InlineData(0f, 1f, 0.5f, 2.5f, -5f)]     // face up: a touch above and right tilts top and right away
    [InlineData(180f, 1f, 0.5f, -2.5f, 175f)] // face down: the vertical tilt is mirrored
    public void The_board_tilts_toward_the_touch_and_springs_back(float restY, float dx, float dy, float tiltX, float tiltY)
    {
        var board = Pop.popIt.GetComponent<RotatePop>();
        board.transform.rotation = Quaternion.Euler(0f, restY, 0f);
        // Takes the resting rotation from the transform, so it has to come after the rotation is
        // set; the tilt starts from it and springs back to it.
        board.GetValueTransform();
        Assert.Equal(restY, board.rotStart.y);
        // The expected angles are 5 degrees per unit of touch offset: 0.5 up gives 2.5 about x,
        // and 1 to the right gives -5 about y. Face down, x changes sign and y becomes 180 - 5 =
        // 175.
        board.RotateTouchNote(board.transform.position + new Vector3(dx, dy, 0f));
        Assert.Contains(LogsOf(LogType.Log), l => l.StartsWith("director"));
        StepSeconds(0.25f);
        var e = board.transform.rotation.eulerAngles;
        // Euler angles are read back as 0 to 360, so the expected -5 is compared as 355 and -2.5
        // as 357.5.
        Assert.Equal(Mathf.Repeat(tiltX, 360f), e.x, 1);
        Assert.Equal(Mathf.Repeat(tiltY, 360f), Mathf.Repeat(e.y, 360f), 1);
        StepSeconds(0.7f);
        Assert.True(Quaternion.Angle(board.transform.rotation, Quaternion.Euler(board.rotStart)) < 0.01f);
    }

    [Fact]
    public void Taps_and_a_fast_drag_press_every_bubble_they_cross_and_a_board_with_y_flags_mirrors_y()
    {
        OpenWindow();
        Tap("Bubble7");
        Assert.False(Bubble(7).canTouch);

        // One frame from the first to the last bubble of the top row presses the four between.
        var from = InputScript.ResolveTarget("Bubble0").Value;
        var to = InputScript.ResolveTarget("Bubble5").Value;
        // The pointer jumps from the first bubble to the last between two frames, so the ones
        // between are only pressed if the whole path is followed and not just its ends.
        InputDriver.PointerDown(from);
        Step();
        InputDriver.SetPointer(to);
        Step();
        InputDriver.PointerUp(to);
        Step();
        for (int i = 0; i <= 5; i++) Assert.False(Bubble(i).canTouch, $"bubble {i}");
        // Bubble 6 is off the dragged line, so the drag must leave it alone.
        Assert.True(Bubble(6).canTouch);

        for (int i = 1; i < 9; i++) ZL.PlayerPrefs.SetBool("PopItModel" + i, false);
        Pop.OnClick_Model_X_Btn(Pop.popItPrefabs.FindIndex(p => p.tag == "AmongUs"));
        StepSeconds(1f);
        var note = Bubble(0);
        // A board with this flag flips its bubbles in y and leaves z at 1, the reverse of the
        // other boards.
        Assert.True(note.scaleY);
        note.OnTouch();
        StepSeconds(0.35f);
        Assert.Equal(-1f, note.transform.localScale.y, 3);
        Assert.Equal(1f, note.transform.localScale.z, 3);
        Assert.Equal(1, Count("AmongUs"));
        Assert.True(Pop.AmongUsParticle[0].particleCount > 0);

        // The sparks go to the pointer, one unit nearer the camera, each system in turn.
        InputDriver.SetPointer(InputScript.ResolveTarget("Bubble3").Value);
        Step();
        var pointer = Pop.GetMouseWorldPos();
        // Makes sure the pointer is away from where system 0 played before, so that finding it at
        // the pointer later proves it moved.
        Assert.NotEqual(pointer.x, Pop.AmongUsParticle[0].transform.position.x, 3);
        // The first press used system 0, so these three use systems 1, 2 and then 0 again.
        for (int i = 1; i <= 3; i++) Bubble(i).OnTouch();
        Assert.Equal(4, Count("AmongUs"));
        var spark = Pop.AmongUsParticle[1].transform.position;
        Assert.Equal(pointer.x, spark.x, 3);
        Assert.Equal(pointer.z - 1f, spark.z, 3);
        Assert.Equal(pointer.z, Pop.transform.position.z, 2);   // the pointer depth is the board's
        Assert.True(Pop.AmongUsParticle[2].isPlaying);
        Assert.Equal(spark, Pop.AmongUsParticle[0].transform.position);   // the fourth press moved system 0 again
    }
}

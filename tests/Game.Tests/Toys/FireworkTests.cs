/*
 * Launches fireworks with scripted fingers and checks slot use, trails, burst position, colours,
 * timing and the continue gate. Fingers sets the full list of touches for one frame and steps
 * once, so a launch, drag and lift are written as successive calls, and an empty call lifts all
 * fingers. The launcher keeps its state in arrays indexed by slot (isHaveFireWork, fireWorks,
 * Trail and fireWorkMoved), which the tests read directly. A finger that goes down while the
 * window is closed owns no slot, even if the window opens before it is lifted.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Firework;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class FireworkTests : ToyTest
{
    public FireworkTests() : base(FireworkScene.BuildIndex, FireworkScene.ModeName, FireworkScene.Build) { }

    private static FireWork Launcher => EngineObject.FindObjectOfType<FireWork>();

    /// <summary>A screen point over the sky surface, as a share of the screen.</summary>
    private static Vector2 Sky(float x, float y) => new(Screen.width * x, Screen.height * y);

    /// <summary>
    /// A finger left out of the list counts as lifted, so fingers that stay down must be passed
    /// again in each call.
    /// </summary>
    private static void Fingers(params (int id, Vector2 at)[] fingers)
    {
        InputDriver.SetTouchPoints(fingers);
        Step();
    }

    /// <summary>
    /// Inactive fireworks are included, and only those whose root object stands at the top level of
    /// the scene are counted.
    /// </summary>
    private static int Fireworks() => EngineObject.FindObjectsOfType<Control>(true).Count(c => c.root != null && c.root.transform.parent == null);

    [Fact]
    public void Each_lone_finger_launches_from_slot_zero_and_a_second_finger_drives_slot_one()
    {
        OpenWindow();
        Fingers((0, Sky(0.4f, 0.5f)));
        Assert.Equal(new[] { true, false, false }, Launcher.isHaveFireWork);
        Assert.Equal(1, Fireworks());
        // A new firework waits at the launcher; it is moved to its burst point only when the
        // finger lifts.
        Assert.Equal(FireworkScene.LauncherPosition, Launcher.fireWorks[0].transform.position);
        Fingers((0, Sky(0.4f, 0.5f)), (1, Sky(0.6f, 0.5f)));
        Assert.Equal(new[] { true, true, false }, Launcher.isHaveFireWork);
        Assert.Equal(2, Fireworks());
        Fingers((0, Sky(0.45f, 0.55f)), (1, Sky(0.6f, 0.6f)));
        Assert.True(Launcher.Trail[0].activeSelf && Launcher.Trail[1].activeSelf);
        // Finger 1 is further right on the screen, at 0.6 against 0.45, so swapped trails would
        // fail here.
        Assert.True(Launcher.Trail[1].transform.position.x > Launcher.Trail[0].transform.position.x, "each trail follows its own finger");
        Fingers();
        Assert.Equal(new[] { false, false, false }, Launcher.isHaveFireWork);

        // The slots are free again: the next lone finger launches from slot 0.
        Fingers((0, Sky(0.5f, 0.5f)));
        Assert.Equal(new[] { true, false, false }, Launcher.isHaveFireWork);
        Fingers();
        Fingers((0, Sky(0.1f, 0.6f)), (1, Sky(0.3f, 0.6f)), (2, Sky(0.5f, 0.6f)));
        Assert.Equal(new[] { true, true, true }, Launcher.isHaveFireWork);
        Fingers();
    }

    [Fact]
    public void Lifting_on_the_sky_bursts_there_and_off_the_surface_bursts_at_the_origin()
    {
        OpenWindow();
        var onSky = Sky(0.7f, 0.7f);
        Fingers((0, Sky(0.5f, 0.5f)));
        // The empty call carries no position, so the burst has to use the place where the finger
        // was last seen, which is this one.
        Fingers((0, onSky));
        Fingers();
        var burst = Launcher.fireWorks[0];
        Assert.True(burst.activeSelf);
        var expected = Launcher.rayCast(onSky);
        // Zero is also where a burst off the sky goes, so this makes sure the ray really hit and
        // the comparison below means something.
        Assert.NotEqual(Vector3.zero, expected);
        Assert.True((expected - burst.transform.position).magnitude < 1e-3f, $"burst at {burst.transform.position}, lifted at {expected}");

        Fingers((0, Sky(0.5f, 0.5f)));
        Fingers((0, Sky(0.5f, 0.03f)));            // down on the hills, below the sky
        Fingers();
        // The finger ended below the sky surface, so the burst falls back to the origin but still
        // goes off.
        Assert.Equal(Vector3.zero, Launcher.fireWorks[0].transform.position);
        Assert.True(Launcher.fireWorks[0].activeSelf);
    }

    [Fact]
    public void A_burst_takes_a_colour_pair_bangs_after_a_fifth_of_a_second_and_clears_the_firework_away()
    {
        OpenWindow();
        Fingers((0, Sky(0.5f, 0.5f)));
        Fingers((0, Sky(0.5f, 0.6f)));
        Fingers();
        var control = Launcher.fireWorks[0].GetComponent<Control>();
        // The colours lie in pairs, with pair p at indexes 2p and 2p + 1; pair 5 uses 10 and 11.
        // The first particle system and trail share one colour, the second ones the other.
        Assert.InRange(control.pair, 0, 5);
        Assert.Equal(control.colors[control.pair * 2], control.particle1.main.startColor.color);
        Assert.Equal(control.colors[control.pair * 2], control.trail1.main.startColor.color);
        Assert.Equal(control.colors[control.pair * 2 + 1], control.particle2.main.startColor.color);
        Assert.Equal(control.colors[control.pair * 2 + 1], control.trail2.main.startColor.color);
        Assert.False(control.audioSource.enabled);
        Assert.Null(Launcher.Trail[0].GetComponent<AudioSource>());     // the trail's fizz is gone at once
        // The waits add up from the lift: at 0.22 s the bang is on, at 1.02 s the trail is gone
        // but the firework remains, and by 1.62 s the firework is gone as well.
        StepSeconds(0.22f);
        Assert.True(control.audioSource.enabled);
        StepSeconds(0.8f);
        Assert.True(Launcher.Trail[0] == null, "the trail goes after 0.95 s");
        Assert.Equal(1, Fireworks());
        StepSeconds(0.6f);
        Assert.Equal(0, Fireworks());
    }

    [Fact]
    public void Over_many_bursts_the_six_colour_pairs_come_up_about_equally_often()
    {
        OpenWindow();
        Fingers((0, Sky(0.5f, 0.5f)));
        Fingers();
        var control = Launcher.fireWorks[0].GetComponent<Control>();
        var seen = new int[6];
        // With 6000 draws over six pairs, 1000 of each are expected with a standard deviation of
        // about 29, so the range of 850 to 1150 is over five deviations wide on either side.
        for (int i = 0; i < 6000; i++)
        {
            control.RandomColor();
            seen[control.pair]++;
        }
        foreach (var n in seen) Assert.InRange(n, 850, 1150);
    }

    [Fact]
    public void A_finger_held_still_for_more_than_five_frames_silences_its_trail_until_it_moves()
    {
        OpenWindow();
        Fingers((0, Sky(0.5f, 0.5f)));
        // The move is what shows the trail and sets the still counter to zero before the counting
        // below starts.
        Fingers((0, Sky(0.5f, 0.55f)));
        var fizz = Launcher.Trail[0].GetComponent<AudioSource>();
        Assert.True(Launcher.Trail[0].activeSelf);
        Assert.False(fizz.mute);
        // Five still frames bring the counter to 5 with the sound still on; the sixth takes it
        // past the limit and mutes it.
        for (int i = 0; i < 5; i++) Fingers((0, Sky(0.5f, 0.55f)));
        Assert.Equal(5, Launcher.fireWorkMoved[0]);
        Assert.False(fizz.mute);
        Fingers((0, Sky(0.5f, 0.55f)));
        Assert.True(fizz.mute);
        Fingers((0, Sky(0.52f, 0.56f)));
        Assert.False(fizz.mute);
        // Moving sets the counter back to zero, so the finger again gets its five still frames.
        Assert.Equal(0, Launcher.fireWorkMoved[0]);
    }

    [Fact]
    public void With_the_window_closed_nothing_launches_and_the_continue_button_stays_until_clicked()
    {
        CloseWindow();
        // A full press, drag and lift, so that neither the start, the movement nor the release
        // launches anything while the window is closed.
        Fingers((0, Sky(0.5f, 0.5f)));
        Fingers((0, Sky(0.55f, 0.6f)));
        Fingers();
        Assert.Equal(0, Fireworks());
        Assert.Equal(new[] { false, false, false }, Launcher.isHaveFireWork);
        Assert.True(Launcher.continueBtn.activeSelf);
        Step(30);
        Assert.True(Launcher.continueBtn.activeSelf);

        // The scripted touches are withdrawn before the button is tapped.
        InputDriver.SetTouchPoints(null);
        Tap(Squishbox.Game.Toys.ToySceneKit.ContinueButtonName);
        Assert.False(Launcher.continueBtn.activeSelf);
        Assert.Equal(1, Count("Show interstitial"));
        Fingers((0, Sky(0.5f, 0.5f)));
        Assert.Equal(1, Fireworks());
        Fingers();
    }

    [Fact]
    public void A_finger_that_went_down_while_the_window_was_closed_owns_no_firework_when_it_opens()
    {
        CloseWindow();
        Fingers((0, Sky(0.5f, 0.5f)));
        OpenWindow();
        // One moving frame, one still frame and a lift, so the launcher meets an open window and a
        // finger without a slot in all three situations. Neither a firework nor a logged exception
        // may come of it.
        Fingers((0, Sky(0.55f, 0.6f)));
        Fingers((0, Sky(0.55f, 0.6f)));
        Fingers();
        Assert.Equal(0, Fireworks());
        Assert.DoesNotContain(Logs, l => l.type == LogType.Exception);
        // A fresh press after the lift launches normally, so the finger without a slot left
        // nothing behind that blocks the next one.
        Fingers((0, Sky(0.5f, 0.5f)));
        Assert.Equal(1, Fireworks());
        Fingers();
    }
}

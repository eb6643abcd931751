/*
 * Plays the crusher with real pointer input: an object is put on the table, dragged up over the
 * mouth, let go, and followed as it falls, breaks and is cleared away. CarryAndDrop supplies the
 * drag, turning world positions into screen points through the main camera, and the tests then
 * step frames and read the controller and the dropped item. An object must be current before it
 * can be carried, which NewObject or a continue click sees to. Waits for physics are capped in
 * frames, while the round's own delays are checked just before and just after they end.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;
using Squishbox.Game.Toys.Crusher;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class CrusherTests : ToyTest
{
    public CrusherTests() : base(CrusherScene.BuildIndex, CrusherScene.ModeName, CrusherScene.Build) { }

    /// <summary>
    /// Read anew on each use, so it follows the controller of the scene opened for the running
    /// test.
    /// </summary>
    private static CrusherController Crusher => CrusherController.instance;

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main.WorldToScreenPoint(world);
        return new Vector2(s.x, s.y);
    }

    /// <summary>Presses on the object, carries it up over the mouth and lets go.</summary>
    private static void CarryAndDrop(DragToCrusher item, float dx = 0f)
    {
        // Aims 0.3 above the object's origin, and the press needs a frame of its own before the
        // pointer moves.
        var at = ScreenOf(item.transform.position + new Vector3(0f, 0.3f, 0f));
        InputDriver.PointerDown(at);
        Step();
        // Six moves of 25 pixels raise the pointer 150 in all, with dx spread evenly, so the
        // release below happens exactly where the last move ended.
        for (int i = 1; i <= 6; i++)
        {
            InputDriver.SetPointer(at + new Vector2(dx * i / 6f, 25f * i));
            Step();
        }
        InputDriver.PointerUp(at + new Vector2(dx, 150f));
        Step();
    }

    [Fact]
    public void The_catalogue_holds_at_least_eight_crushable_objects_each_ready_to_break()
    {
        Assert.True(Crusher.countObjects >= 8);
        for (int i = 0; i < Crusher.listObjects.childCount; i++)
        {
            var t = Crusher.listObjects.GetChild(i);
            Assert.NotNull(t.GetComponent<Fracture>());
            Assert.NotNull(t.GetComponent<Rigidbody>());
            Assert.NotNull(t.GetComponent<DragToCrusher>());
        }
    }

    [Fact]
    public void An_object_carried_over_the_mouth_and_let_go_falls_in_and_breaks_into_pieces_with_one_crunch()
    {
        OpenWindow();
        Crusher.NewObject();
        // Gives the object time to land on the table, so the next checks prove that this contact
        // neither used up the crunch nor started it.
        Step(30);
        var item = Crusher.current;
        Assert.True(Crusher.tableCube.activeSelf);
        Assert.True(item.playAudio, "standing on the table is no crunch");
        Assert.False(Crusher.audioSource.isPlaying);

        CarryAndDrop(item);
        Assert.False(Crusher.tableCube.activeSelf);
        Assert.True(item.released);
        var fracture = item.GetComponent<Fracture>();
        Assert.True(fracture.isInitialized);
        // Capped at 120 frames, so an object that never breaks fails the next assertion instead of
        // hanging the run.
        for (int i = 0; i < 120 && !fracture.isBroken; i++) Step();
        Assert.True(fracture.isBroken);
        Assert.False(item.canDrag, "it went into the crusher");
        Assert.False(item.playAudio);
        Assert.True(Crusher.audioSource.isPlaying);
        Assert.True(fracture.fragments.Count >= 4);
        var holder = item.transform.parent;
        Assert.NotEmpty(holder.GetComponentsInChildren<ParticleSystem>());
        // The pieces knock about, but the crunch is never started again.
        float last = Crusher.audioSource.time;
        // Playback time only grows while a clip runs, so a smaller reading would mean a restart.
        // The loop ends when the clip does, because the time is only comparable while it plays.
        for (int i = 0; i < 30 && Crusher.audioSource.isPlaying; i++)
        {
            Step();
            if (!Crusher.audioSource.isPlaying) break;
            Assert.True(Crusher.audioSource.time >= last, "the crunch was started again");
            last = Crusher.audioSource.time;
        }
    }

    [Fact]
    public void A_let_go_object_cannot_be_picked_up_again()
    {
        OpenWindow();
        Crusher.NewObject();
        Step(20);
        var item = Crusher.current;
        CarryAndDrop(item);
        Step(3);
        var body = item.GetComponent<Rigidbody>();
        float y = item.transform.position.y;
        // Already below carrying height, so the object is falling before the second press is
        // tried.
        Assert.True(y < item.CarryY);
        var at = ScreenOf(item.transform.position);
        InputDriver.PointerDown(at);
        Step();
        InputDriver.SetPointer(at + new Vector2(0f, 200f));
        Step();
        // The pointer has just gone up 200 pixels, so an object that had been grabbed would have
        // risen with it.
        Assert.True(item.transform.position.y < y, "it keeps falling");
        Assert.True(body.useGravity);
        InputDriver.PointerUp(at);
        Step();
    }

    [Fact]
    public void Outside_the_window_the_continue_button_shows_a_second_after_the_object_goes_in_and_continue_brings_the_next_at_once()
    {
        // Nothing opened the window, so the scene starts with the button up and no object on the
        // table.
        Assert.True(Crusher.continueBtn.activeSelf, "the first round waits for continue");
        Assert.Null(Crusher.current);
        Click(ToySceneKit.ContinueButtonName);
        Assert.False(Crusher.continueBtn.activeSelf);
        var first = Crusher.current;
        Assert.NotNull(first);
        Step(20);
        CarryAndDrop(first);
        // Closed before the wait for the object to go in, so the end of this round has to show the
        // button and not bring the next object.
        CloseWindow();
        int guard = 0;
        while (first.canDrag && guard++ < 120) Step();
        Assert.False(first.canDrag);
        // The delay is one second: the button must be hidden at 0.95 s and up at 1.05 s, with the
        // crushed object still current both times.
        StepSeconds(0.95f);
        Assert.False(Crusher.continueBtn.activeSelf);
        Assert.Same(first, Crusher.current);
        StepSeconds(0.1f);
        Assert.True(Crusher.continueBtn.activeSelf);
        Assert.Same(first, Crusher.current);
        Assert.False(Crusher.tableCube.activeSelf);

        Click(ToySceneKit.ContinueButtonName);
        Assert.NotSame(first, Crusher.current);
        Assert.True(Crusher.tableCube.activeSelf);
        Assert.False(Crusher.continueBtn.activeSelf);

        // The crushed one's holder goes 10 s after it went in.
        var holder = first.transform.parent.gameObject;
        // About 1.05 s has passed since the object went in, so this reaches roughly 9.85 s and the
        // next step passes 10 s.
        StepSeconds(8.8f);
        Assert.True(holder != null);
        StepSeconds(0.3f);
        // The variable still holds its reference; the engine's equality reports a destroyed object
        // as null.
        Assert.True(holder == null);
    }
}

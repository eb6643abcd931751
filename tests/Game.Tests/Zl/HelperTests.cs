/*
 * Checks assorted ZL helpers: flipbook animations, the hold button, the scene loading wrapper and
 * text sharing. The animation tests build an object with Flipbook, step frames with Watch and
 * compare the sprites shown with their order and time. The others drive one helper each through
 * input, a scene load or a share call and read the events, scene name, clipboard or logs that
 * result.
 */
using Squishbox.Engine;
using Xunit;
using ZL;
using LogType = Squishbox.Engine.LogType;

namespace Squishbox.Game.Tests.Zl;

public sealed class HelperTests : GameTest
{
    private static List<Sprite> Sprites(int n) =>
        Enumerable.Range(0, n).Select(i => Sprite.Create(new Texture2D(2, 2) { name = "F" + i })).ToList();

    /// <summary>
    /// The object stays inactive until frames, rate and flags are set, because activation starts
    /// the playback with whatever is there.
    /// </summary>
    private static (SpriteAnimation anim, SpriteRenderer look) Flipbook(int frames, int rate, bool reverse = false, bool loop = false)
    {
        var go = new GameObject("Flip");
        go.SetActive(false);
        var look = go.AddComponent<SpriteRenderer>();
        var anim = go.AddComponent<SpriteAnimation>();
        anim.Frames = Sprites(frames);
        anim.frameRate = rate;
        anim.Reverse = reverse;
        anim.Loop = loop;
        go.SetActive(true);
        return (anim, look);
    }

    /// <summary>Steps until the shown sprite changes and returns the sprite's index and the real seconds it took.</summary>
    private static List<(int frame, float at)> Watch(SpriteAnimation anim, SpriteRenderer look, float seconds)
    {
        // Runs for the whole span and notes each change with its time; the sprite shown at the
        // start is not noted.
        var seen = new List<(int, float)>();
        float start = Time.realtimeSinceStartup;
        Sprite last = look.sprite;
        for (int i = 0; i < MathF.Round(seconds / Frame); i++)
        {
            Step();
            if (look.sprite != last)
            {
                last = look.sprite;
                seen.Add((anim.Frames.IndexOf(last), Time.realtimeSinceStartup - start));
            }
        }
        return seen;
    }

    [Theory]
    [InlineData(false, new[] { 1, 2, 3 }, 3)]
    [InlineData(true, new[] { 2, 1, 0 }, 0)]
    public void A_four_frame_book_at_ten_a_second_steps_every_tenth_and_completes_at_its_end(bool reverse, int[] shown, int finalFrame)
    {
        // Frames change at 0.1, 0.2 and 0.3 s. The starting frame, 0 or 3 in reverse, is current
        // but not drawn, so only three sprites appear.
        var (anim, look) = Flipbook(4, 10, reverse);
        int completed = 0;
        anim.OnComplete(() => completed++);
        Assert.Null(look.sprite);                       // not shown before the first step
        Assert.Equal(reverse ? 3 : 0, anim.CurrentFrame);
        var seen = Watch(anim, look, 1f);
        Assert.Equal(shown, seen.Select(s => s.frame).ToArray());
        // A change may come up to one frame late, as it waits for the next step, but not early.
        for (int i = 0; i < seen.Count; i++) Assert.InRange(seen[i].at, 0.1f * (i + 1) - 0.001f, 0.1f * (i + 1) + Frame + 0.001f);
        Assert.Equal(1, completed);
        Assert.False(anim.IsPlaying);
        Assert.Equal(finalFrame, anim.CurrentFrame);
    }

    [Fact]
    public void A_loop_completes_on_the_last_frame_and_again_on_wrapping_and_ignores_the_time_scale()
    {
        var (anim, look) = Flipbook(3, 10, loop: true);
        int completed = 0;
        anim.OnComplete(() => completed++);
        Time.timeScale = 0f;
        var seen = Watch(anim, look, 0.65f);
        Time.timeScale = 1f;
        // Changes fall at 0.1 to 0.6 s, six in all. Completion is told on reaching frame 2 and
        // again on wrapping to 0, so two rounds make four.
        Assert.Equal(new[] { 1, 2, 0, 1, 2, 0 }, seen.Select(s => s.frame).ToArray());
        Assert.Equal(4, completed);
        Assert.True(anim.IsPlaying);
    }

    [Fact]
    public void Stop_keeps_the_shown_frame_until_the_next_step_and_restart_runs_its_callback()
    {
        var (anim, look) = Flipbook(4, 10);
        StepSeconds(0.25f);
        var shown = look.sprite;
        // Two periods of 0.1 s fit into 0.25 s, so frame 2 is showing.
        Assert.Same(anim.Frames[2], shown);
        anim.Stop();
        StepSeconds(0.5f);
        Assert.Same(shown, look.sprite);
        // Stop resets the position at once although the picture stays, which is why the restart
        // below goes on to frame 1.
        Assert.Equal(0, anim.CurrentFrame);
        int restarts = 0;
        anim.OnRestart(() => restarts++);
        anim.Restart();
        Assert.Equal(1, restarts);
        Step();                                         // the period has long passed: the first step is at once
        Assert.Same(anim.Frames[1], look.sprite);
        anim.Pause();
        StepSeconds(0.3f);
        Assert.Same(anim.Frames[1], look.sprite);
        // Pause keeps the position, unlike Stop: play goes on from frame 1 to frame 2, at once
        // because the period ran out during the pause.
        anim.Play();
        Step();
        Assert.Same(anim.Frames[2], look.sprite);
    }

    [Fact]
    public void Image_and_mesh_books_show_their_frames_on_the_image_and_on_their_own_material()
    {
        Application.isPlaying = true;
        var ui = new GameObject("Img");
        ui.SetActive(false);
        var image = ui.AddComponent<Image>();
        var ia = ui.AddComponent<ImageAnimation>();
        ia.Frames = Sprites(2);
        ia.frameRate = 10;
        ui.SetActive(true);

        var shared = new Material(Color.white);
        var m = new GameObject("Mesh");
        m.SetActive(false);
        m.AddComponent<MeshFilter>().sharedMesh = MeshGenerator.Quad();
        var mr = m.AddComponent<MeshRenderer>();
        mr.sharedMaterial = shared;
        var ma = m.AddComponent<MeshAnimation>();
        ma.Frames = Sprites(2);
        ma.frameRate = 10;
        m.SetActive(true);

        // Just past the first period of 0.1 s, so both books have stepped once.
        StepSeconds(0.12f);
        Assert.Same(ia.Frames[1], image.sprite);
        // By now the renderer holds a material of its own. The texture must land there, because
        // other objects using the shared one would change with it.
        Assert.Same(ma.Frames[1].texture, mr.sharedMaterial.mainTexture);
        Assert.Null(shared.mainTexture);
    }

    [Fact]
    public void The_hold_button_tells_press_every_held_frame_and_one_release_per_click()
    {
        var canvas = UiKit.Canvas();
        var go = UiKit.Rect(canvas, "Hold").gameObject;
        go.AddComponent<Image>();
        // 400 pixels square in the middle of the canvas, so a press at the screen's centre hits
        // it.
        go.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(400, 400));
        var button = go.AddComponent<ZL.UI.Button>();
        int downs = 0, holds = 0, ups = 0, clicks = 0;
        button.onPointerDown.AddListener(() => downs++);
        button.onPointerHover.AddListener(() => holds++);
        button.onPointerUp.AddListener(() => ups++);
        button.onClick.AddListener(() => clicks++);
        Step();
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        InputDriver.PointerDown(centre);
        Step(5);
        Assert.True(button.isPointerDown);
        Assert.Equal(1, downs);
        // Whether the frame of the press itself counts as held is left open, hence 4 or 5 for five
        // steps.
        Assert.InRange(holds, 4, 5);
        Assert.Equal(0, ups);
        InputDriver.PointerUp(centre);
        // Several frames after the release, so an up event repeated per frame would show as more
        // than one.
        Step(4);
        Assert.False(button.isPointerDown);
        Assert.Equal(1, clicks);
        Assert.Equal(1, ups);
        int held = holds;
        Step(3);
        Assert.Equal(held, holds);
        Assert.Equal(1, ups);
    }

    [Fact]
    public void The_scene_wrapper_runs_its_start_callback_before_the_load()
    {
        string seen = null;
        BuildSettings.Register(3, "Third", _ => new GameObject("Thing"));
        // The callback still sees the old scene, Empty; the new one is checked after a step.
        ZL.SceneManagement.SceneManager.LoadScene(3, () => seen = SceneManager.GetActiveScene().name);
        Step();
        Assert.Equal("Empty", seen);
        Assert.Equal("Third", SceneManager.GetActiveScene().name);
        // Loading by name works too, and a null callback is allowed.
        ZL.SceneManagement.SceneManager.LoadScene("Empty", null);
        Step();
        Assert.Equal("Empty", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Sharing_copies_the_text_to_the_clipboard_with_a_toast_that_goes_away()
    {
        Clipboard.ResetForTests();
        // Both cached instances are cleared so that Native.instance is resolved afresh and not
        // taken from an earlier test.
        AndroidNative._instance = null;
        Native._instance = null;
        Native.instance.Share("Squishbox is fun", "Share");
        Assert.Equal("Squishbox is fun", Clipboard.text);
        Assert.NotNull(Toast.Current);
        Assert.Contains("clipboard", Toast.Current.message);
        // Waits out the full display and fade times plus a small margin, after which the toast
        // object must be gone.
        StepSeconds(Toast.ShowSeconds + Toast.FadeSeconds + 0.1f);
        Assert.Null(GameObject.Find(Toast.ObjectName));

        // The editor variant only logs the call, so its text and subject are checked in the log.
        new GameObject("x").AddComponent<EditorNative>().Share("a", "b");
        Assert.Contains("Dummy share called.\n Text: a, Subject: b", LogsOf(LogType.Log));
    }
}

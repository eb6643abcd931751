/*
 * Tests two reusable components on small objects built by hand, with no toy scene: AnimationFrame,
 * which steps through sprites, and DragXY, which pulls a body after the pointer. Frames wires an
 * animation and Changes steps time while noting when the shown sprite changes, so the pace can be
 * compared with the expected interval. The drag test supplies its own main camera, since pointer
 * positions are worked out through it.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

public class TouchComponentsTests : GameTest
{
    private static (AnimationFrame anim, Image image) Frames(AnimationFrame.Type type, int count, float all = 2f, int fps = 4)
    {
        var canvas = UiKit.Canvas();
        var go = UiKit.Rect(canvas, "Anim").gameObject;
        // Kept inactive while its fields are filled in, so the animation starts with its type,
        // pace and sprites already set.
        go.SetActive(false);
        var image = go.AddComponent<Image>();
        var anim = go.AddComponent<AnimationFrame>();
        anim.type = type;
        anim.timeForAllFrame = all;
        anim.framePerSecond = fps;
        anim.sprites = Enumerable.Range(0, count).Select(i => Sprite.Create(new Texture2D(2, 2) { name = "S" + i })).ToList();
        go.SetActive(true);
        return (anim, image);
    }

    private static List<float> Changes(Image image, float seconds)
    {
        var at = new List<float>();
        var last = image.sprite;
        float start = Time.time;
        for (int i = 0; i < MathF.Round(seconds / Frame); i++)
        {
            Step();
            if (image.sprite != last) { last = image.sprite; at.Add(Time.time - start); }
        }
        return at;
    }

    /// <summary>
    /// Ten sprites over 2 seconds give 0.2 s each; four frames per second give 0.25 s whatever the
    /// count.
    /// </summary>
    [Theory]
    [InlineData(AnimationFrame.Type.AllFramrInTime, 10, 0.2f)]
    [InlineData(AnimationFrame.Type.FramePerSeconds, 10, 0.25f)]
    public void The_frame_animation_steps_at_its_pace_and_wraps(AnimationFrame.Type type, int count, float every)
    {
        var (anim, image) = Frames(type, count);
        Assert.Same(anim.sprites[0], image.sprite);
        // One change more than there are sprites: the tenth returns to sprite 0 and the eleventh
        // shows sprite 1, which proves the wrap.
        var changes = Changes(image, every * (count + 1) + 0.01f);
        Assert.Equal(count + 1, changes.Count);
        for (int i = 0; i < changes.Count; i++) Assert.InRange(changes[i], every * (i + 1) - 0.02f, every * (i + 1) + 0.02f);
        Assert.Same(anim.sprites[1], image.sprite);        // wrapped round once
        anim.run = false;
        var shown = image.sprite;
        StepSeconds(1f);
        Assert.Same(shown, image.sprite);
    }

    [Fact]
    public void A_dragged_body_is_pulled_toward_the_pointer_at_its_own_depth()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0f, 0f, -10f);
        var box = new GameObject("Box");
        box.transform.position = new Vector3(0f, 0f, 1f);
        box.AddComponent<BoxCollider>();
        var rb = box.AddComponent<Rigidbody>();
        // With gravity off, the pull toward the pointer is what moves the box.
        rb.useGravity = false;
        var drag = box.AddComponent<DragXY>();
        Step();
        var at = (Vector2)cam.WorldToScreenPoint(box.transform.position);
        InputDriver.PointerDown(at);
        Step();
        InputDriver.SetPointer(at + new Vector2(80, 0));
        Step();
        Assert.True(rb.velocity.x > 0.5f, rb.velocity.ToString());
        // The pointer has no depth of its own, so the target keeps the z of 1 the box had.
        Assert.Equal(1f, drag.localPos.z);
        Assert.True(drag.localPos.x > 0.2f);
        // A second of holding lets the box catch up with its target before the two are compared.
        StepSeconds(1f);
        InputDriver.PointerUp(at + new Vector2(80, 0));
        Step();
        Assert.Equal(drag.localPos.x, box.transform.position.x, 1);
    }
}

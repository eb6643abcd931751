/*
 * Checks that the UI takes a press before the scene does: a click on a button over a box leaves
 * the box's OnMouseDown count alone, while a click beside the button reaches the box.
 */
using Squishbox.Engine;
using Squishbox.Engine.Tests.Physics;
using Xunit;

namespace Squishbox.Engine.Tests.UI;

public class UiBeforeSceneTests : UiTest
{
    private sealed class Pressed : MonoBehaviour
    {
        public int downs;
        protected override void OnMouseDown() => downs++;
    }

    [Fact]
    public void A_button_over_a_scene_object_takes_the_press_and_the_object_gets_it_elsewhere()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        var box = PhysicsScene.Box(Vector3.zero, new Vector3(6f, 6f, 1f), "Toy").AddComponent<Pressed>();

        var canvas = NewCanvas();
        int clicks = 0;
        var button = ImageBox(canvas, "Button", new Vector2(-150, 0), new Vector2(200, 200)).gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);
        Step();

        Click(ScreenAt(new Vector2(-150, 0)));
        Assert.Equal(1, clicks);
        Assert.Equal(0, box.downs);

        // The button spans units -250 to -50, so an offset of +150, screen x = 270 + 75 = 345,
        // misses it.
        Click(ScreenAt(new Vector2(150, 0)));
        Assert.Equal(1, clicks);
        Assert.Equal(1, box.downs);
    }
}

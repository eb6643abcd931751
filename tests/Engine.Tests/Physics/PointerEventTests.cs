/*
 * Checks which mouse callbacks a collider's behaviour receives as a simulated pointer moves,
 * presses and releases. Each test builds a camera and a target, sets the pointer through
 * InputDriver, and then calls Step, which is when the callbacks arrive. MouseLog notes them in
 * order, so the assertions cover both which callbacks came and their sequence.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Physics;

public class PointerEventTests : EngineTest
{
    private class MouseLog : MonoBehaviour
    {
        public readonly List<string> events = new();
        protected override void OnMouseDown() => events.Add("Down");
        protected override void OnMouseDrag() => events.Add("Drag");
        protected override void OnMouseUp() => events.Add("Up");
        protected override void OnMouseUpAsButton() => events.Add("UpAsButton");
        protected override void OnMouseEnter() => events.Add("Enter");
        protected override void OnMouseExit() => events.Add("Exit");
    }

    /// <summary>
    /// The camera looks along +Z from (0, 0, -10), so a ray through the middle of the screen runs
    /// along x = y = 0 and meets the target. Aside lies near a corner and misses it.
    /// </summary>
    private static readonly Vector2 Centre = new(Screen.width / 2f, Screen.height / 2f);
    private static readonly Vector2 Aside = new(10f, 10f);

    private static MouseLog Target()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        var box = PhysicsScene.Box(Vector3.zero, Vector3.one, "Button");
        return box.AddComponent<MouseLog>();
    }

    [Fact]
    public void Pointer_down_on_a_collider_reaches_its_behaviour_then_drag_while_held_even_off_it_then_up()
    {
        var log = Target();
        InputDriver.SetPointer(Aside);
        Step();
        // A pointer that is off the collider must leave no entry, so the later Enter is known to
        // come from the press.
        Assert.Empty(log.events);

        InputDriver.PointerDown(Centre);
        Step();
        Assert.Equal(new[] { "Enter", "Down" }, log.events);

        InputDriver.SetPointer(Aside);
        Step();
        // Two held steps give two Drags although the pointer is off the box, while Exit comes only
        // once.
        Step();
        InputDriver.PointerUp(Aside);
        Step();
        // The release happens off the collider, so Up arrives without UpAsButton.
        Assert.Equal(new[] { "Enter", "Down", "Exit", "Drag", "Drag", "Up" }, log.events);
    }

    [Fact]
    public void A_press_and_release_over_the_collider_is_a_button_press()
    {
        var log = Target();
        InputDriver.PointerDown(Centre);
        Step();
        // The step that reports Down reports no Drag; this second held step adds the single Drag
        // expected below.
        Step();
        InputDriver.PointerUp(Centre);
        Step();
        Assert.Equal(new[] { "Enter", "Down", "Drag", "Up", "UpAsButton" }, log.events);
    }

    [Fact]
    public void Nothing_reaches_the_collider_through_a_UI_element()
    {
        var log = Target();
        // Claims a circle of 50 pixels around Centre for the UI, so both the press and the release
        // below are swallowed, Enter included.
        PointerOverUI.AddTest(p => (p - Centre).magnitude < 50f);
        InputDriver.PointerDown(Centre);
        Step();
        InputDriver.PointerUp(Centre);
        Step();
        Assert.Empty(log.events);
    }

    [Fact]
    public void Two_dimensional_colliders_are_picked_at_their_own_depth()
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.transform.position = new Vector3(0f, 0f, -10f);
        cam.AddComponent<Camera>();
        var sprite = new GameObject("Sprite");
        // The sprite is 15 units from the camera rather than on the z = 0 plane, so picking has to
        // work at the collider's own z.
        sprite.transform.position = new Vector3(0f, 0f, 5f);
        sprite.AddComponent<CircleCollider2D>().radius = 0.5f;
        var log = sprite.AddComponent<MouseLog>();
        InputDriver.PointerDown(Centre);
        Step();
        Assert.Equal(new[] { "Enter", "Down" }, log.events);
    }
}

/*
 * Exercises the path from a screen position to the UI object that reacts to it. The first tests
 * read the ordered raycast list directly; the others drive simulated input and observe buttons,
 * toggles, a scroll view or a recorder. Input set through InputDriver is followed by Step, because
 * a frame must run before its events are seen. Positions are given to ScreenAt in canvas units
 * from the centre, so box sizes and probe points can be compared directly.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.UI;

public class HitTestingTests : UiTest
{
    /// <summary>
    /// Returns the hits with the topmost first, so tests can check both membership and order.
    /// </summary>
    private static List<RaycastResult> HitsAt(Vector2 screen)
    {
        var results = new List<RaycastResult>();
        EventSystem.current.RaycastAll(new PointerEventData(EventSystem.current) { position = screen }, results);
        return results;
    }

    [Fact]
    public void The_later_sibling_is_on_top_and_a_higher_sorting_canvas_above_both()
    {
        // The higher canvas is created first, so creation order alone would put it underneath; its
        // sorting order has to decide.
        var high = NewCanvas("High", order: 5);
        var low = NewCanvas("Low", order: 0);
        var back = ImageBox(low, "Back", Vector2.zero, new Vector2(400, 400));
        var front = ImageBox(low, "Front", Vector2.zero, new Vector2(200, 200));
        var over = ImageBox(high, "Over", new Vector2(300, 0), new Vector2(400, 400));

        Assert.Equal(new[] { "Front", "Back" }, HitsAt(ScreenAt(Vector2.zero)).Select(h => h.gameObject.name));
        // At x 150 the probe is past Front, which ends at 100, but inside Back, up to 200, and
        // Over, from 100 to 500.
        Assert.Equal(new[] { "Over", "Back" }, HitsAt(ScreenAt(new Vector2(150, 0))).Select(h => h.gameObject.name));
        Assert.Empty(HitsAt(ScreenAt(new Vector2(-500, 500))));

        // The first sibling is drawn first and so lies at the bottom, which brings Back to the
        // front.
        front.transform.SetAsFirstSibling();
        Assert.Equal("Back", HitsAt(ScreenAt(Vector2.zero))[0].gameObject.name);
    }

    [Fact]
    public void Non_targets_hidden_objects_blocking_groups_and_masks_are_not_hit()
    {
        var canvas = NewCanvas();
        var back = ImageBox(canvas, "Back", Vector2.zero, new Vector2(400, 400));
        // The next three boxes cover Back completely, each excluded for a different reason, so any
        // rule that failed would add a name to the list.
        var label = ImageBox(canvas, "Label", Vector2.zero, new Vector2(400, 400));
        label.raycastTarget = false;
        var hidden = ImageBox(canvas, "Hidden", Vector2.zero, new Vector2(400, 400));
        hidden.gameObject.SetActive(false);
        var grouped = ImageBox(canvas, "Grouped", Vector2.zero, new Vector2(400, 400));
        grouped.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Assert.Equal(new[] { "Back" }, HitsAt(ScreenAt(Vector2.zero)).Select(h => h.gameObject.name));

        var window = Box(canvas, "Window", new Vector2(0, 600), new Vector2(200, 200));
        window.gameObject.AddComponent<RectMask2D>();
        var big = ImageBox(window, "Big", Vector2.zero, new Vector2(800, 800));
        Assert.Equal("Big", HitsAt(ScreenAt(new Vector2(0, 600)))[0].gameObject.name);
        // The point is inside Big, which reaches x 400, but outside the mask, which ends at 100.
        Assert.Empty(HitsAt(ScreenAt(new Vector2(300, 600))));
    }

    [Fact]
    public void A_click_reaches_only_the_topmost_button_through_its_label()
    {
        var canvas = NewCanvas();
        int below = 0, above = 0;
        var under = ImageBox(canvas, "Under", Vector2.zero, new Vector2(400, 400)).gameObject.AddComponent<Button>();
        under.onClick.AddListener(() => below++);
        var top = ImageBox(canvas, "Top", Vector2.zero, new Vector2(300, 300)).gameObject.AddComponent<Button>();
        top.onClick.AddListener(() => above++);
        // The label covers the button's centre and has no click handler of its own, so the click
        // has to pass up to its parent.
        var label = Box(top, "Label", Vector2.zero, new Vector2(300, 100)).gameObject.AddComponent<Text>();
        label.text = "Play";
        Step();

        Click(ScreenAt(Vector2.zero));
        Assert.Equal((0, 1), (below, above));
        // (180, 180) is beyond Top's edge at 150 but within Under's at 200.
        Click(ScreenAt(new Vector2(180, 180)));
        Assert.Equal((1, 1), (below, above));

        // A disabled button still blocks the pointer: the click is swallowed and does not fall
        // through to Under.
        top.interactable = false;
        Click(ScreenAt(Vector2.zero));
        Assert.Equal((1, 1), (below, above));
    }

    [Fact]
    public void A_press_released_elsewhere_is_not_a_click_and_enter_exit_follow_the_mouse()
    {
        var canvas = NewCanvas();
        var log = new List<string>();
        var img = ImageBox(canvas, "Spot", Vector2.zero, new Vector2(200, 200));
        // The list must be assigned before the first event, as the handlers add to it without a
        // null check.
        img.gameObject.AddComponent<Recorder>().log = log;
        Step();

        // Starting away from the image makes the later move onto it register as an enter.
        InputDriver.SetPointer(ScreenAt(new Vector2(400, 400))); Step();
        InputDriver.SetPointer(ScreenAt(Vector2.zero)); Step();
        InputDriver.PointerDown(ScreenAt(Vector2.zero)); Step();
        InputDriver.SetPointer(ScreenAt(new Vector2(400, 400))); Step();
        InputDriver.PointerUp(ScreenAt(new Vector2(400, 400))); Step();
        // The release still goes to the object that was pressed, even with the pointer elsewhere,
        // but a click needs both on the same object.
        Assert.Equal(new[] { "enter", "down", "exit", "up" }, log);

        log.Clear();
        // The pointer was left outside, so this click brings a fresh enter with it.
        Click(ScreenAt(Vector2.zero));
        Assert.Equal(new[] { "enter", "down", "up", "click" }, log);
    }

    [Fact]
    public void Dragging_a_scroll_view_moves_its_content_and_cancels_the_press_on_a_button_inside()
    {
        var canvas = NewCanvas();
        var view = ImageBox(canvas, "View", Vector2.zero, new Vector2(400, 400));
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        // Without inertia the content stops with the pointer, so the final position depends only
        // on the drag.
        scroll.inertia = false;
        var content = Box(view, "Content", Vector2.zero, new Vector2(400, 1200));
        // Anchor and pivot at the top make anchoredPosition.y the scrolled distance: 0 at the top,
        // and 1200 - 400 = 800 at the bottom.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        scroll.content = content;
        int clicks = 0;
        var item = ImageBox(content, "Item", new Vector2(0, -100), new Vector2(300, 150));
        item.rectTransform.anchorMin = item.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        var button = item.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => clicks++);
        Step();

        var start = button.GetComponent<RectTransform>().screenRect.center;
        InputDriver.PointerDown(start); Step();
        // The pointer moves in small steps, one per frame, as a real drag would. In total 100
        // pixels are 200 canvas units at half scale, so the bound of 150 below is a loose one.
        for (int i = 1; i <= 5; i++) { InputDriver.SetPointer(start + new Vector2(0, 20 * i)); Step(); }
        InputDriver.PointerUp(start + new Vector2(0, 100)); Step();

        Assert.Equal(0, clicks);
        Assert.True(content.anchoredPosition.y > 150f, $"content moved to {content.anchoredPosition}");
        Assert.InRange(scroll.verticalNormalizedPosition, 0.01f, 0.99f);

        // The wheel scrolls too, and the content never leaves the viewport's range.
        InputDriver.SetPointer(start); InputDriver.Scroll(new Vector2(0, -100)); Step();
        // Normalised position 0 is the bottom. The wheel asks for more than is left, so the
        // content must stop at exactly 800.
        Assert.Equal(0f, scroll.verticalNormalizedPosition, 3);
        Assert.Equal(800f, content.anchoredPosition.y, 1);
    }

    [Fact]
    public void Toggles_in_a_group_switch_each_other_off()
    {
        var canvas = NewCanvas();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var a = ImageBox(canvas, "A", new Vector2(-300, 0), new Vector2(200, 200)).gameObject.AddComponent<Toggle>();
        var b = ImageBox(canvas, "B", new Vector2(300, 0), new Vector2(200, 200)).gameObject.AddComponent<Toggle>();
        a.group = b.group = group;
        var changes = new List<string>();
        a.onValueChanged.AddListener(v => changes.Add($"a{v}"));
        b.onValueChanged.AddListener(v => changes.Add($"b{v}"));
        Step();
        Click(ScreenAt(new Vector2(-300, 0)));
        Click(ScreenAt(new Vector2(300, 0)));
        Assert.False(a.isOn);
        Assert.True(b.isOn);
        // Switching B on first turns A off, and A's listener hears of it before B's does.
        Assert.Equal(new[] { "aTrue", "aFalse", "bTrue" }, changes);
        Click(ScreenAt(new Vector2(300, 0)));
        Assert.True(b.isOn); // the group keeps one on
    }

    /// <summary>
    /// Writes each pointer event into a list shared with the test, so that the order across event
    /// kinds can be compared in one assertion.
    /// </summary>
    private sealed class Recorder : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public List<string> log;
        public void OnPointerDown(PointerEventData e) => log.Add("down");
        public void OnPointerUp(PointerEventData e) => log.Add("up");
        public void OnPointerClick(PointerEventData e) => log.Add("click");
        public void OnPointerEnter(PointerEventData e) => log.Add("enter");
        public void OnPointerExit(PointerEventData e) => log.Add("exit");
    }
}

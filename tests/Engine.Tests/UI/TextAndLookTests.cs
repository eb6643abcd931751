/*
 * Checks how text is broken and sized, and how a button's look follows its state. The text tests
 * compute expected widths from fixed per-character metrics, so they need no real font. The button
 * test lets frames pass after each change, because colour and scale ease towards their targets.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.UI;

public class TextAndLookTests : UiTest
{
    [Fact]
    public void Text_wraps_words_inside_its_box_and_keeps_explicit_breaks()
    {
        // Headless metrics: 0.55 em per character.
        var lines = TextLayout.Lines("pop the big bubble\nnow", 20f, 11 * 20f * 0.55f);
        // At size 20 a character is 11 wide, so the 121 units hold exactly the 11 characters of
        // the first line.
        Assert.Equal(new[] { "pop the big", "bubble", "now" }, lines);
        // A width of 0 means no wrapping.
        Assert.Equal(new[] { "one long line" }, TextLayout.Lines("one long line", 20f, 0f));
    }

    [Fact]
    public void Best_fit_shrinks_the_text_until_it_fits_and_rich_text_tags_are_not_drawn()
    {
        var canvas = NewCanvas();
        var t = Box(canvas, "Label", Vector2.zero, new Vector2(300, 60)).gameObject.AddComponent<Text>();
        t.text = "<b>Squishbox</b>";
        Assert.Equal("Squishbox", t.plainText);
        t.resizeTextForBestFit = true;
        t.resizeTextMinSize = 10; t.resizeTextMaxSize = 100;
        int size = t.EffectiveFontSize();
        // Nine characters take 4.95 per unit of size, so 300 units allow at most 60.
        Assert.InRange(size, 10, 60);
        Assert.True(TextLayout.metrics.MeasureWidth("Squishbox", size) <= 300f);
        // Two sizes larger must overflow in width or height, which proves the result is near the
        // largest that fits.
        Assert.True(TextLayout.metrics.MeasureWidth("Squishbox", size + 2) > 300f || TextLayout.metrics.LineHeight(size + 2) > 60f);
    }

    [Fact]
    public void A_held_button_darkens_and_squashes_then_eases_back()
    {
        var canvas = NewCanvas();
        var img = ImageBox(canvas, "Button", Vector2.zero, new Vector2(300, 300));
        var button = img.gameObject.AddComponent<Button>();
        Step();
        InputDriver.PointerDown(ScreenAt(Vector2.zero));
        Step(10);
        Assert.Equal(Selectable.SelectionState.Pressed, button.currentSelectionState);
        Assert.True(img.drawColor.r < 0.9f);
        Assert.Equal(button.pressedScale, img.transform.localScale.x, 2);
        InputDriver.PointerUp(ScreenAt(Vector2.zero));
        // Twenty frames let the scale settle back to 1.
        Step(20);
        Assert.Equal(1f, img.transform.localScale.x, 3);
        button.interactable = false;
        Step(20);
        Assert.Equal(Selectable.SelectionState.Disabled, button.currentSelectionState);
        Assert.True(img.drawColor.a < 0.6f);
    }
}

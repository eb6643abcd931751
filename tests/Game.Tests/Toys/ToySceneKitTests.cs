/*
 * Opens the fidget cube scene at several screen shapes, portrait, wide and square, and compares
 * the final screen rectangles of title and hint.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys.Fidget;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

/// <summary>The kit's pieces as they show in a toy built from them.</summary>
public class ToySceneKitTests : ToyTest
{
    public ToySceneKitTests() : base(FidgetCubeScene.BuildIndex, FidgetCubeScene.ModeName, FidgetCubeScene.Build) { }

    private static Rect Box(string name) => GameObject.Find(name).GetComponent<RectTransform>().screenRect;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(800, 800)]
    public void The_hint_keeps_under_the_middle_of_the_title_wherever_the_layout_puts_it(int width, int height)
    {
        Screen.SetSize(width, height);
        // The layout follows the new size during frames, so the rectangles are read after two.
        Step(2);
        Rect title = Box("Title"), hint = Box("Hint");
        Assert.Equal(title.center.x, hint.center.x, 1);
        // Screen y grows upward, so below means a smaller y; one pixel of overlap is allowed for
        // rounding.
        Assert.True(hint.yMax <= title.yMin + 1f, $"hint {hint}, title {title}");
    }
}

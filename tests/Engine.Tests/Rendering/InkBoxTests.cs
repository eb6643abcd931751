using Squishbox.Engine;
using Squishbox.Engine.RaylibBackend;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

/// <summary>A picture's quad is trimmed to the texels that are not clear.</summary>
public class InkBoxTests
{
    /// <summary>A 6 × 4 picture, clear but for the given texels (x, y, alpha).</summary>
    private static Color32[] Picture(params (int x, int y, byte a)[] inked)
    {
        var pixels = new Color32[6 * 4];
        for (int i = 0; i < pixels.Length; i++) pixels[i] = new Color32(255, 255, 255, 0);
        foreach (var (x, y, a) in inked) pixels[y * 6 + x] = new Color32(10, 20, 30, a);
        return pixels;
    }

    public static TheoryData<(int, int, byte)[], Rect> Cases => new()
    {
        { new (int, int, byte)[0], new Rect(0, 0, 0, 0) },                       // all clear: nothing to draw
        { new[] { (2, 1, (byte)255) }, new Rect(2, 1, 1, 1) },                    // one texel
        { new[] { (0, 0, (byte)1) }, new Rect(0, 0, 1, 1) },                      // the faintest alpha counts
        { new[] { (5, 3, (byte)90), (1, 2, (byte)200) }, new Rect(1, 2, 5, 2) },  // spread: the box around both
        { new[] { (0, 3, (byte)255), (5, 0, (byte)255) }, new Rect(0, 0, 6, 4) }, // corners: the whole picture
        { new[] { (3, 0, (byte)7), (3, 3, (byte)7) }, new Rect(3, 0, 1, 4) },     // a column
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_ink_box_holds_every_texel_that_is_not_clear_and_nothing_more((int, int, byte)[] inked, Rect expected) =>
        Assert.Equal(expected, GpuTextureCache.InkBox(Picture(inked), 6, 4));
}

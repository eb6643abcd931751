using Squishbox.Engine.RaylibBackend;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

/// <summary>Rounded panels draw their corners from a few painted sizes, so a panel that grows and shrinks paints little.</summary>
public class CornerPictureTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    [InlineData(24, 24)]
    [InlineData(25, 26)]
    [InlineData(88, 91)]
    [InlineData(256, 256)]
    public void Small_radii_are_painted_exactly_and_larger_ones_from_the_next_size_up(int radius, int painted)
    {
        Assert.Equal(painted, UiRenderer.PaintedRadius(radius));
    }

    [Fact]
    public void Every_radius_is_drawn_from_a_picture_at_most_a_step_larger_and_sizes_are_few()
    {
        var sizes = new HashSet<int>();
        for (int r = 1; r <= 256; r++)
        {
            int p = UiRenderer.PaintedRadius(r);
            Assert.InRange(p, r, Math.Max(r, (int)MathF.Ceiling(r * 1.07f)));
            sizes.Add(p);
        }
        Assert.True(sizes.Count <= 70, $"{sizes.Count} corner pictures for 256 radii");
        // A pulsing pill between 84 and 92 pixels high draws from at most three pictures.
        Assert.InRange(Enumerable.Range(84, 9).Select(UiRenderer.PaintedRadius).Distinct().Count(), 1, 3);
    }
}

using Squishbox.Engine;
using Squishbox.Engine.RaylibBackend;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

/// <summary>An opaque panel's shadow is drawn only around the panel's solid middle.</summary>
public class ShadowTrimTests
{
    [Fact]
    public void A_rounded_sprite_is_solid_in_and_around_its_middle_patch_from_the_smallest_trimmed_radius()
    {
        for (int r = UiRenderer.MinSolidRadius; r <= 256; r += r < 16 ? 1 : 13)
        {
            var sprite = ProceduralSprites.RoundedRect(r);
            var tex = (Texture2D)sprite.texture;
            // The middle patch is texels r+1 and r+2; bilinear sampling at its edges also reads r and r+3.
            for (int y = r; y <= r + 3; y++)
                for (int x = r; x <= r + 3; x++)
                    Assert.True(tex.GetPixel(x, y).a >= 1f, $"radius {r}: texel {x},{y} is see-through");
        }
    }

    [Fact]
    public void A_rounded_sprite_is_solid_along_its_middle_row_and_column_of_patches_edge_to_edge()
    {
        for (int r = UiRenderer.MinSolidRadius; r <= 256; r += r < 16 ? 1 : 13)
        {
            var tex = (Texture2D)ProceduralSprites.RoundedRect(r).texture;
            // The middle row and column are texels r+1 and r+2 across; their bilinear reads reach r and r+3.
            for (int a = 0; a < tex.width; a++)
                for (int b = r; b <= r + 3; b++)
                {
                    Assert.True(tex.GetPixel(a, b).a >= 1f, $"radius {r}: texel {a},{b} of the middle row is see-through");
                    Assert.True(tex.GetPixel(b, a).a >= 1f, $"radius {r}: texel {b},{a} of the middle column is see-through");
                }
        }
    }

    public static TheoryData<Rect, Rect, int> Holes => new()
    {
        { new Rect(0, 0, 10, 10), new Rect(2, 3, 4, 5), 4 },       // inside: a frame of four
        { new Rect(0, 0, 10, 10), new Rect(0, 4, 10, 20), 1 },     // a shadow dropped below: one strip
        { new Rect(0, 0, 10, 10), new Rect(3, -5, 20, 20), 1 },    // off to one side
        { new Rect(0, 0, 10, 10), new Rect(20, 20, 5, 5), 1 },     // apart: the whole box
        { new Rect(0, 0, 10, 10), new Rect(-1, -1, 12, 12), 0 },   // all hidden
        { new Rect(0, -6, 10, 10), new Rect(2, 0, 6, 8), 3 },      // a drop shadow under a rounded middle
    };

    [Theory]
    [MemberData(nameof(Holes))]
    public void The_pieces_around_a_hole_cover_the_rest_of_the_box_once(Rect box, Rect hole, int expected)
    {
        Span<Rect> pieces = stackalloc Rect[4];
        int n = UiRenderer.Around(box, hole, pieces);
        Assert.Equal(expected, n);
        // Sample a fine grid: each point of the box is in exactly one piece unless it is in the hole.
        for (float y = box.yMin + 0.25f; y < box.yMax; y += 0.5f)
            for (float x = box.xMin + 0.25f; x < box.xMax; x += 0.5f)
            {
                int inPieces = 0;
                for (int i = 0; i < n; i++) if (pieces[i].Contains(new Vector2(x, y))) inPieces++;
                Assert.Equal(hole.Contains(new Vector2(x, y)) ? 0 : 1, inPieces);
            }
    }
}

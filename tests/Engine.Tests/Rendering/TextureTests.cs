/*
 * Checks Texture2D as a store of 8-bit pixels, along with Painter and Sprite, which work on top of
 * it. Writes change the stored pixels at once, while version moves only on Apply. The last two
 * tests cover ReleasePixels, where a texture gives up its pixels and holds a callback that can
 * bring them back. Each test makes its own textures.
 */
using Squishbox.Engine;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Pixel_writes_are_stored_as_8_bits_per_channel_and_shown_after_apply()
    {
        var t = new Texture2D(8, 4);
        int v0 = t.version;
        t.SetPixel(3, 2, new Color(0.5f, 1.4f, -0.2f, 0.25f));
        // Channels are clamped to 0..1 and rounded: 0.5 × 255 = 127.5 gives 128, 1.4 gives 255,
        // -0.2 gives 0 and 0.25 gives 64.
        Assert.Equal(new Color32(128, 255, 0, 64), (Color32)t.GetPixel(3, 2));
        Assert.Equal(v0, t.version);
        t.Apply();
        Assert.Equal(v0 + 1, t.version);
        // Row 0 is the bottom row of the flat array.
        Assert.Equal(new Color32(128, 255, 0, 64), t.GetPixels32()[2 * 8 + 3]);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(8, 0)]
    [InlineData(0, 4)]
    [InlineData(2, -3)]
    public void Writes_outside_the_picture_are_ignored(int x, int y)
    {
        var t = new Texture2D(8, 4);
        t.SetPixel(x, y, Color.red);
        // The whole picture is checked, since x = 8 in a row of 8 would land on the first pixel of
        // the next row if only the flat index were used.
        Assert.All(t.GetPixels32(), p => Assert.Equal(new Color32(0, 0, 0, 0), p));
    }

    [Fact]
    public void Reads_outside_clamp_or_repeat_by_wrap_mode()
    {
        var t = new Texture2D(4, 4);
        t.SetPixel(0, 0, Color.red);
        t.SetPixel(3, 0, Color.blue);
        // No wrap mode has been set yet, so this is the default: both coordinates clamp to 0.
        Assert.Equal(Color.red, t.GetPixel(-5, -1));
        t.wrapMode = TextureWrapMode.Repeat;
        // Repeating turns x -1 into 3 and y 4 into 0, the blue pixel.
        Assert.Equal(Color.blue, t.GetPixel(-1, 4));
    }

    [Fact]
    public void Block_reads_and_writes_address_the_right_pixels()
    {
        var t = new Texture2D(5, 5);
        var block = Enumerable.Range(0, 6).Select(i => new Color(i / 10f, 0, 0, 1)).ToArray();
        // Three wide and two high from (1, 2), filled row by row: item 3 lands on (1, 3) and item
        // 5 on (3, 3).
        t.SetPixels(1, 2, 3, 2, block);
        Assert.Equal(0.3f, t.GetPixel(1, 3).r, 2);
        Assert.Equal(0.5f, t.GetPixel(3, 3).r, 2);
        var back = t.GetPixels(1, 2, 3, 2);
        // Compared in steps of 1/255, since storing in 8 bits loses the finer part.
        Assert.Equal(block.Select(c => MathF.Round(c.r * 255)), back.Select(c => MathF.Round(c.r * 255)));
        // A block that runs over the edge throws, as 4 + 2 is more than 5, unlike a single pixel
        // outside, which is ignored.
        Assert.Throws<ArgumentException>(() => t.SetPixels(4, 4, 2, 2, block));
        Assert.Throws<ArgumentException>(() => t.SetPixels(new Color[3]));
    }

    [Fact]
    public void Png_round_trip_keeps_pixels_and_orientation_and_bad_bytes_are_refused()
    {
        var t = new Texture2D(3, 2);
        t.SetPixel(0, 0, new Color32(10, 20, 30, 255));
        // Opposite corners get different colours, so a flip in either direction would show in the
        // comparison.
        t.SetPixel(2, 1, new Color32(200, 100, 50, 128));
        var png = t.EncodeToPNG();
        var u = new Texture2D(1, 1);
        Assert.True(u.LoadImage(png));
        Assert.Equal((3, 2), (u.width, u.height));
        Assert.Equal(t.GetPixels32(), u.GetPixels32());

        var before = u.GetPixels32();
        Assert.False(u.LoadImage(new byte[] { 1, 2, 3 }));
        // Half a file still begins as a proper PNG, so a check of its first bytes alone would let
        // it through. A refused load must leave size and pixels as they were.
        Assert.False(u.LoadImage(png.Take(png.Length / 2).ToArray()));
        Assert.Equal(before, u.GetPixels32());
    }

    [Fact]
    public void Painter_draws_soft_edged_shapes_without_touching_the_rest()
    {
        var p = Painter.NewPicture(64, 64, new Color(1, 1, 1, 0), out var tex);
        p.Circle(32, 32, 15.7f, Color.red).Line(2, 60, 20, 60, 3, Color.blue).Finish();
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)tex.GetPixel(32, 32));
        Assert.Equal(0, ((Color32)tex.GetPixel(32, 52)).a);
        // The rim pixel is partly covered.
        var rim = (Color32)tex.GetPixel(47, 32);
        Assert.InRange(rim.a, (byte)40, (byte)215);
        Assert.Equal(new Color32(0, 0, 255, 255), (Color32)tex.GetPixel(10, 60));
        Assert.True(tex.version > 0);
    }

    [Fact]
    public void Sprites_measure_in_world_units_around_their_pivot()
    {
        var tex = new Texture2D(200, 100);
        var s = Sprite.Create(tex, new Rect(0, 0, 200, 100), new Vector2(0, 0), 100f);
        // 200 by 100 pixels at 100 per unit. With the pivot in the bottom left corner, the centre
        // lies half the size away from it.
        Assert.Equal(new Vector3(2, 1, 0), s.bounds.size);
        Assert.Equal(new Vector3(1, 0.5f, 0), s.bounds.center);
        Assert.Throws<ArgumentException>(() => Sprite.Create(tex, new Rect(150, 0, 100, 100), Vector2.zero));
        var half = Sprite.Create(tex, new Rect(100, 50, 100, 50), new Vector2(0.5f, 0.5f));
        // uvRect holds two corners, not a corner and a size: 100/200 and 50/100, then 1 and 1.
        Assert.Equal(new Vector4(0.5f, 0.5f, 1f, 1f), half.uvRect);
    }

    [Fact]
    public void Released_pixels_come_back_once_from_the_renderer_on_the_first_read_or_write()
    {
        var t = new Texture2D(3, 2);
        t.Fill(Color.blue);
        t.Apply();
        var copy = t.GetPixels32();
        int restores = 0;
        int version = t.version;
        // Hands out a clone, so later writes to the texture cannot change the saved copy.
        t.ReleasePixels(() => { restores++; return (Color32[])copy.Clone(); });
        Assert.True(t.PixelsReleased);
        Assert.Equal(0, restores);

        // Writing one pixel has to bring back all of them first, or the blue at (0, 0) would be
        // lost.
        t.SetPixel(1, 1, Color.red);
        Assert.False(t.PixelsReleased);
        Assert.Equal((Color32)Color.red, (Color32)t.GetPixel(1, 1));
        Assert.Equal((Color32)Color.blue, (Color32)t.GetPixel(0, 0));
        Assert.Equal(6, t.GetPixels32().Length);
        Assert.Equal(1, restores);
        // Coming back is not a change of picture, so version stays as it was.
        Assert.Equal(version, t.version);
    }

    [Fact]
    public void New_pixels_replace_released_ones_without_asking_for_them()
    {
        var t = new Texture2D(2, 2);
        // The callback throws, so the test fails if replacing the whole picture asks for the old
        // pixels.
        t.ReleasePixels(() => throw new InvalidOperationException("not asked"));
        Assert.True(t.Reinitialize(4, 1));
        Assert.Equal(4, t.PixelsNoCopy.Length);

        var png = new Texture2D(5, 3);
        png.Fill(Color.green);
        // Released again, since Reinitialize gave the texture fresh pixels of its own.
        t.ReleasePixels(() => throw new InvalidOperationException("not asked"));
        Assert.True(t.LoadImage(png.EncodeToPNG()));
        Assert.Equal((Color32)Color.green, (Color32)t.GetPixel(4, 2));
    }
}

/*
 * Compares letter widths read straight from a font file with those of raylib's rasteriser, then
 * checks the fallbacks for missing letters and unreadable files. The rasteriser's glyphs live in
 * native memory, which is why the class is unsafe and frees them itself.
 */
using Squishbox.Engine.RaylibBackend;
using Xunit;
using RL = Raylib_cs;

namespace Squishbox.Engine.Tests.Rendering;

public unsafe class FontFileMetricsTests
{
    private static string FontPath(string file) => Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file);

    /// <summary>
    /// The advances read from the file match the rasteriser's at a large size (it rounds each down to whole
    /// pixels): measuring from the file is measuring what is drawn, for every letter of each face.
    /// </summary>
    [Theory]
    [InlineData("Fredoka-SemiBold.ttf", "Squeeze, pop and play! 0123456789 ~{}|@#&?")]
    [InlineData("Fredoka-SemiBold.ttf", "Crème brûlée Łód ½©")]
    [InlineData("Nunito_700Bold.ttf", "Cập nhật Обновить Ǻ abc XYZ")]
    public void Each_letter_is_as_wide_as_the_rasteriser_makes_it(string file, string letters)
    {
        var metrics = FontFileMetrics.Load(FontPath(file));
        Assert.NotNull(metrics);
        // Runes keep a surrogate pair as one codepoint. The order matters, since glyphs[i] below
        // belongs to codepoints[i].
        var codepoints = letters.EnumerateRunes().Select(r => r.Value).Distinct().ToArray();
        var bytes = File.ReadAllBytes(FontPath(file));
        const int size = 256;
        RL.GlyphInfo* glyphs;
        // The arrays need pinning just for this call; the glyphs it returns are a separate native
        // allocation.
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = RL.Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, RL.FontType.Default);
        Assert.True(glyphs != null);
        // A failing assertion throws, so the glyphs are released in the finally, with the same
        // count they were loaded with.
        try
        {
            float sum = 0f;
            for (int i = 0; i < codepoints.Length; i++)
            {
                float mine = metrics.Width(char.ConvertFromUtf32(codepoints[i]), size);
                int theirs = glyphs[i].AdvanceX;
                // The rasteriser drops the fraction: a width of 131.7 in the file comes out as
                // 131, which passes because 131 <= 131.7 < 132.
                Assert.True(mine >= theirs && mine < theirs + 1, $"{char.ConvertFromUtf32(codepoints[i])}: {mine} from the file, {theirs} rasterised");
                Assert.True(theirs > 0);
                sum += mine;
            }
            string all = string.Concat(codepoints.Select(char.ConvertFromUtf32));
            // A string's width is the plain sum of its letters' advances, with no adjustment
            // between neighbours.
            Assert.Equal(sum, metrics.Width(all, size), 2);
            Assert.Equal(sum / 8f, metrics.Width(all, size / 8f), 2); // any size, in proportion
        }
        finally { RL.Raylib.UnloadFontData(glyphs, codepoints.Length); }
    }

    [Fact]
    public void A_letter_the_face_lacks_counts_as_a_question_mark_and_a_file_that_is_no_font_gives_none()
    {
        var metrics = FontFileMetrics.Load(FontPath("Fredoka-SemiBold.ttf"));
        // U+4E2D is a letter Fredoka does not have.
        Assert.Equal(metrics.Width("?", 40), metrics.Width("\u4E2D", 40));
        Assert.Equal(0f, metrics.Width("", 40));
        var junk = Path.GetTempFileName();
        try
        {
            // Nine bytes cannot hold a font, so Load has to give null instead of throwing, as it
            // does for the missing path below.
            File.WriteAllBytes(junk, new byte[] { 0, 1, 0, 0, 0, 9, 1, 2, 3 });
            Assert.Null(FontFileMetrics.Load(junk));
            Assert.Null(FontFileMetrics.Load(junk + ".missing"));
        }
        finally { File.Delete(junk); }
    }
}

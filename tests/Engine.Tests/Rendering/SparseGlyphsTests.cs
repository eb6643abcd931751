/*
 * Checks the set of letters that SparseGlyphs keeps for a font atlas. Each test builds a fresh set
 * over the same Face, adds text to it and asks through Covers whether another text could be drawn.
 * The set starts with two letters and grows with each Add, so what is covered depends on the texts
 * added before.
 */
using Squishbox.Engine.RaylibBackend;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

public class SparseGlyphsTests
{
    /// <summary>
    /// Code points 32 to 126, then the ellipsis and é; the snowman used below is outside it.
    /// </summary>
    private static readonly int[] Face = Enumerable.Range(32, 95).Concat(new[] { 0x2026, 0xE9 }).ToArray();

    [Fact]
    public void A_new_atlas_holds_the_space_and_the_question_mark_only()
    {
        var glyphs = new SparseGlyphs(Face);
        Assert.Equal(new[] { ' ', '?' }.Select(c => (int)c), glyphs.ToArray());
        Assert.True(glyphs.Covers(" ?"));
        Assert.True(glyphs.Covers(""));
        Assert.True(glyphs.Covers(null));
        Assert.False(glyphs.Covers("a"));
    }

    [Theory]
    [InlineData("Pop It", "Pop It", true)]
    [InlineData("Pop It", "Pot", true)]
    [InlineData("Pop It", "pop it", false)]      // each case is its own letter
    [InlineData("Score 3", "Score 907", true)]   // one digit brings all ten
    [InlineData("Café…", "éf…", true)]
    [InlineData("Café…", "Caf!", false)]
    [InlineData("Pop", "Pop\n\t", true)]         // control characters need no glyph
    [InlineData("Pop", "Pop ☃", true)]           // letters the face lacks are drawn as '?', which is there
    public void After_a_text_is_added_the_atlas_covers_what_it_drew_and_no_more(string added, string asked, bool covered)
    {
        var glyphs = new SparseGlyphs(Face);
        glyphs.Add(added);
        Assert.Equal(covered, glyphs.Covers(asked));
        // Adding the missing text must fill the gap without dropping the letters that were there
        // before.
        if (!covered)
        {
            glyphs.Add(asked);
            Assert.True(glyphs.Covers(asked));
            Assert.True(glyphs.Covers(added));
        }
    }

    [Fact]
    public void The_letters_come_in_code_point_order_without_repeats_and_only_from_the_face()
    {
        var glyphs = new SparseGlyphs(Face);
        glyphs.Add("banana ☃ 7");
        // The snowman adds nothing of its own because '?' stands in for it, and the 7 brings all
        // ten digits: 3 letters, 10 digits, the space and '?' make 15.
        Assert.Equal(new[] { ' ', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '?', 'a', 'b', 'n' }.Select(c => (int)c), glyphs.ToArray());
    }
}

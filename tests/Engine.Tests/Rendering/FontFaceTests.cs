/*
 * Pins two choices made from the letters in a text, the font face and the atlas coverage, and one
 * made from a matrix, whether it mirrors space. In the font cases a single letter outside the
 * smaller set moves the whole string up, while null and empty text stay with the smallest.
 */
using Squishbox.Engine.RaylibBackend;
using Xunit;

namespace Squishbox.Engine.Tests.Rendering;

public class FontFaceTests
{
    [Theory]
    [InlineData("Squeeze, pop and play!", false)]
    [InlineData("Crème brûlée – ½ · ©", false)]
    [InlineData("Cập nhật", true)]
    [InlineData("Обновить", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Text_with_letters_the_rounded_face_lacks_goes_to_the_wide_face(string text, bool wide) =>
        Assert.Equal(wide, FontCache.NeedsWideFace(text));

    /// <summary>
    /// "Crème Cập nhật" shows the order: è alone would need Full, but ậ needs Wide, and the widest
    /// need wins.
    /// </summary>
    [Theory]
    [InlineData("Squeeze, pop and play!", "Plain")]
    [InlineData("Loading… → ★ “quoted” – 5 €", "Plain")]
    [InlineData("line one\nline two\t", "Plain")]
    [InlineData("", "Plain")]
    [InlineData(null, "Plain")]
    [InlineData("Crème brûlée", "Full")]
    [InlineData("½ · ©", "Full")]
    [InlineData("Łódź", "Full")]
    [InlineData("Crème Cập nhật", "Wide")]
    [InlineData("Обновить", "Wide")]
    [InlineData("pop \U0001F600", "Wide")]
    public void Each_text_is_drawn_from_the_smallest_atlas_that_has_all_its_letters(string text, string coverage) =>
        Assert.Equal(coverage, FontCache.CoverageOf(text).ToString());
}

public class MirrorDrawTests
{
    [Theory]
    [InlineData(1f, 1f, 1f, false)]
    [InlineData(1f, 1f, -1f, true)]
    [InlineData(-1f, -1f, 1f, false)]
    [InlineData(-2f, 0.5f, 3f, true)]
    public void A_model_matrix_that_reflects_space_is_drawn_with_the_other_side_culled(float x, float y, float z, bool mirrors)
    {
        // Rotation and translation keep the determinant's sign, so the scale decides: (-1, -1, 1)
        // gives +1 and does not mirror, (-2, 0.5, 3) gives -3 and does.
        var m = System.Numerics.Matrix4x4.CreateScale(x, y, z) * System.Numerics.Matrix4x4.CreateRotationY(0.7f)
                * System.Numerics.Matrix4x4.CreateTranslation(3, 1, 2);
        Assert.Equal(mirrors, Squishbox.Engine.RaylibBackend.SceneRenderer.IsMirroring(m));
    }
}

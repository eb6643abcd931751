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
}

using Squishbox.Engine.RaylibBackend;
using Xunit;
using V = Squishbox.Engine.RaylibBackend.LitShader.Variant;
using Num = System.Numerics;

namespace Squishbox.Engine.Tests.Rendering;

/// <summary>
/// Each surface gets the program with only the lines it needs, and never one that leaves out what it shows:
/// a moved picture, a tint, vertex colours or a glow keep their lines.
/// </summary>
public class ShaderVariantTests
{
    private static readonly Vector4 Plain = new(1f, 1f, 0f, 0f);

    public static TheoryData<bool, bool, Vector4, float, bool, int> Cases => new()
    {
        // unlit, textured, uv, glow, white, expected
        { true, true, Plain, 0f, true, (int)(V.Textured | V.AsIs) },           // a backdrop picture as it is
        { true, true, Plain, 0f, false, (int)(V.Textured) },                   // tinted or coloured: keeps the multiply
        { true, true, Plain, 0.2f, true, (int)(V.Textured) },                  // glowing: keeps the add
        { true, true, new Vector4(0.5f, 1f, 0f, 0f), 0f, true, (int)(V.Textured | V.MovedUv) }, // a sprite's cell of a sheet
        { true, true, new Vector4(1f, 1f, 0.25f, 0f), 0f, true, (int)(V.Textured | V.MovedUv) },
        { true, false, new Vector4(2f, 2f, 0f, 0f), 0f, true, (int)(V.None) }, // no picture: the transform is moot
        { false, true, Plain, 0f, true, (int)(V.Lit | V.Textured) },           // lit pictures are never "as is"
        { false, true, new Vector4(1f, 3f, 0f, 0f), 0f, true, (int)(V.Lit | V.Textured | V.MovedUv) },
        { false, false, Plain, 0f, false, (int)(V.Lit) },
    };

    [Theory, MemberData(nameof(Cases))]
    public void A_surface_gets_the_program_with_the_lines_it_needs(bool unlit, bool textured, Vector4 uv, float glow, bool white, int expected) =>
        Assert.Equal((V)expected, LitShader.VariantFor(unlit, textured, uv, new Num.Vector3(glow, 0f, 0f), white));
}

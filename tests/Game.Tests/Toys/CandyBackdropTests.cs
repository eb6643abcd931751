using Squishbox.Engine;
using Squishbox.Game.Toys;
using Squishbox.Game.Toys.Crusher;
using Xunit;

namespace Squishbox.Game.Tests.Toys;

/// <summary>
/// A candy backdrop drawn as a coloured gradient plus patches of its picture must show what the whole picture
/// showed: outside the patches (and a filtered read's reach into them) the picture is the gradient the corners give.
/// </summary>
public class CandyBackdropTests : ToyTest
{
    public CandyBackdropTests() : base(CrusherScene.BuildIndex, CrusherScene.ModeName, CrusherScene.Build) { }

    private static float Off(Color a, Color b) => MathF.Max(MathF.Abs(a.r - b.r), MathF.Max(MathF.Abs(a.g - b.g), MathF.Abs(a.b - b.b)));

    [Theory]
    [InlineData(0.7f, 0.92f, 0.86f, 0.85f, 0.84f, 1f, 13)]
    [InlineData(1f, 0.85f, 0.78f, 0.84f, 0.8f, 1f, 11)]
    [InlineData(0.2f, 0.1f, 0.9f, 1f, 1f, 0.3f, 7)]
    public void Outside_the_patches_the_picture_is_the_corners_gradient(float br, float bg, float bb, float tr, float tg, float tb, int seed)
    {
        Color bottom = new(br, bg, bb), top = new(tr, tg, tb);
        var go = ToySceneKit.CandyBackdrop("Candy" + seed, bottom, top, seed);
        var picture = (Texture2D)go.transform.Find("Spots").GetComponent<MeshRenderer>().sharedMaterial.mainTexture;
        var corners = go.GetComponent<MeshFilter>().sharedMesh.ColorsNoCopy;
        Assert.Null(go.GetComponent<MeshRenderer>().sharedMaterial.mainTexture);
        var boxes = ToyBackdrops.CandySpotBoxes(seed);

        int spotted = 0;
        for (int y = 0; y < picture.height; y++)
        {
            // What the corners' colours give at this row's centre.
            var gradient = Color.Lerp(corners[0], corners[2], (y + 0.5f) / picture.height);
            for (int x = 0; x < picture.width; x++)
            {
                // A filtered read outside a patch reaches its outermost row of pixels, so those must be plain too
                // (where a patch runs to the picture's rim there is no outside).
                bool inside = boxes.Exists(b => x >= (b.x0 == 0 ? 0 : b.x0 + 1) && x <= (b.x1 == picture.width ? b.x1 : b.x1 - 2)
                                                && y >= (b.y0 == 0 ? 0 : b.y0 + 1) && y <= (b.y1 == picture.height ? b.y1 : b.y1 - 2));
                float off = Off(picture.GetPixel(x, y), gradient);
                if (inside) { if (off > 2f / 255f) spotted++; }
                else Assert.True(off <= 1.5f / 255f, $"pixel {x},{y} is {picture.GetPixel(x, y)}, the gradient there {gradient}");
            }
        }
        Assert.True(spotted > 500, $"only {spotted} spot pixels: the patches hold no spots");
    }

    [Fact]
    public void The_patches_sit_on_the_picture_where_they_read_it_and_leave_the_edge_filter_alone()
    {
        var backdrop = GameObject.Find("Background");
        var spots = backdrop.transform.Find("Spots");
        Assert.NotNull(spots);
        Assert.True(spots.GetComponent<MeshRenderer>().noEdges);
        var mesh = spots.GetComponent<MeshFilter>().sharedMesh;
        Assert.True(mesh.vertexCount >= 4 * 30);
        var v = mesh.VerticesNoCopy;
        var uv = mesh.UvNoCopy;
        for (int i = 0; i < v.Length; i++)
        {
            // The backdrop's quad spans -0.5..0.5 with the picture 0..1 across it.
            Assert.Equal(uv[i].x - 0.5f, v[i].x, 5);
            Assert.Equal(uv[i].y - 0.5f, v[i].y, 5);
            Assert.True(v[i].z < 0f, "patches are drawn in front of the gradient");
        }
        // Every patch faces the camera the way the backdrop's own quad does.
        var t = mesh.TrianglesNoCopy;
        for (int i = 0; i < t.Length; i += 3)
        {
            var n = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var own = backdrop.GetComponent<MeshFilter>().sharedMesh;
            var o = Vector3.Cross(own.VerticesNoCopy[own.TrianglesNoCopy[1]] - own.VerticesNoCopy[own.TrianglesNoCopy[0]], own.VerticesNoCopy[own.TrianglesNoCopy[2]] - own.VerticesNoCopy[own.TrianglesNoCopy[0]]);
            Assert.True(Vector3.Dot(n, o) > 0f);
        }
    }
}

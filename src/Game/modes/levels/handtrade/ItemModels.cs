/*
 * Turns a shape name and a colour into either a small 3D model or a flat icon of the same thing.
 * Build assembles meshes under a parent through Part and Flat, while Picture paints through
 * PaintIcon and caches the texture. The two paths meet in the shape names they switch on and in
 * Outline, which supplies the star and heart points to both. A new shape needs a branch in Build
 * and one in PaintIcon, otherwise it falls back to a plain ball.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Levels.HandTrade;

/// <summary>The tradeable things: a small model per shape, and the same thing painted for its button.</summary>
public static class ItemModels
{
    /// <summary>
    /// Keyed by shape name plus the colour's text, so the same shape in two colours gets two
    /// entries.
    /// </summary>
    private static readonly Dictionary<string, Texture2D> Pictures = new();

    /// <summary>
    /// Adds the pieces as children of parent and returns nothing. Heights are chosen so that a
    /// model rests near the parent's origin: the 0.62 cube, for example, is placed at y 0.31. The
    /// materials are created afresh on each call and are not shared between models.
    /// </summary>
    public static void Build(string shape, Color c, Transform parent)
    {
        var look = new Material(c) { name = shape, smoothness = 0.75f, rim = 0.4f };
        // The darker shade of the same colour serves trims such as the coin's rim and the cup's
        // lip, so these follow whatever colour is passed in.
        var dark = new Material(ToyPalette.Darker(c, 0.75f)) { name = shape + "Dark", smoothness = 0.6f, rim = 0.3f };
        var leaf = new Material(new Color(0.45f, 0.85f, 0.5f)) { name = "Leaf", smoothness = 0.5f };
        switch (shape)
        {
            case "apple":
                Part(parent, MeshGenerator.Sphere(0.42f, 20, 14), look, new Vector3(0, 0.38f, 0), new Vector3(1.05f, 0.92f, 1.05f));
                Part(parent, MeshGenerator.Capsule(0.04f, 0.25f, 8, 2), dark, new Vector3(0, 0.82f, 0), Vector3.one);
                Part(parent, MeshGenerator.Sphere(0.12f, 10, 6), leaf, new Vector3(0.12f, 0.84f, 0), new Vector3(1.4f, 0.4f, 0.8f));
                break;
            case "cherry":
                Part(parent, MeshGenerator.Sphere(0.24f, 16, 10), look, new Vector3(-0.2f, 0.24f, 0), Vector3.one);
                Part(parent, MeshGenerator.Sphere(0.24f, 16, 10), look, new Vector3(0.22f, 0.24f, 0.05f), Vector3.one);
                Part(parent, MeshGenerator.Capsule(0.03f, 0.5f, 6, 2), leaf, new Vector3(0f, 0.62f, 0f), Vector3.one);
                break;
            case "coin":
                Part(parent, MeshGenerator.Cylinder(0.42f, 0.12f, 28), look, new Vector3(0, 0.06f, 0), Vector3.one);
                Part(parent, MeshGenerator.Torus(0.34f, 0.04f, 28, 6), dark, new Vector3(0, 0.13f, 0), Vector3.one);
                break;
            case "gem":
                // The low segment counts, 6 and 4 against the apple's 20 and 14, are what make
                // this sphere look cut like a gem.
                Part(parent, MeshGenerator.Sphere(0.4f, 6, 4), look, new Vector3(0, 0.35f, 0), new Vector3(1f, 0.85f, 1f));
                break;
            case "star":
                Flat(parent, Outline.Star(0.48f, 0.22f), look);
                break;
            case "heart":
                Flat(parent, Outline.Heart(0.46f), look);
                break;
            case "donut":
                Part(parent, MeshGenerator.Torus(0.3f, 0.15f, 28, 12), look, new Vector3(0, 0.15f, 0), Vector3.one);
                // The icing is a slightly thinner ring raised by 0.05, so it shows on top while
                // the dough still shows at the sides. Its pink is fixed and ignores c.
                Part(parent, MeshGenerator.Torus(0.3f, 0.12f, 28, 10), new Material(new Color(1f, 0.6f, 0.85f)) { name = "Icing", smoothness = 0.8f }, new Vector3(0, 0.2f, 0), Vector3.one);
                break;
            case "cube":
                Part(parent, MeshGenerator.RoundedBox(0.62f, 0.62f, 0.62f, 0.12f, 3), look, new Vector3(0, 0.31f, 0), Vector3.one);
                break;
            case "candy":
                var body = Part(parent, MeshGenerator.Capsule(0.2f, 0.75f, 16, 5), look, new Vector3(0, 0.2f, 0), Vector3.one);
                // The capsule is turned a quarter turn about Z to lie on its side, which is why
                // its centre sits at y 0.2, equal to its radius.
                body.transform.localRotation = Quaternion.Euler(0f, 0f, 90f);
                break;
            case "cup":
                Part(parent, MeshGenerator.Cylinder(0.32f, 0.55f, 24), look, new Vector3(0, 0.3f, 0), Vector3.one);
                Part(parent, MeshGenerator.Torus(0.32f, 0.05f, 24, 6), dark, new Vector3(0, 0.58f, 0), Vector3.one);
                break;
            case "shell":
                Part(parent, MeshGenerator.Hemisphere(0.4f, 18, 8), look, new Vector3(0, 0.02f, 0), new Vector3(1f, 0.7f, 1.1f));
                break;
            default:
                // An unknown shape name still yields a visible ball instead of an empty parent.
                Part(parent, MeshGenerator.Sphere(0.38f, 20, 14), look, new Vector3(0, 0.38f, 0), Vector3.one);
                break;
        }
    }

    /// <summary>
    /// Position and scale are local to parent, so the whole model moves with it. The object is
    /// returned so that a caller can also rotate it, as the candy and Flat do.
    /// </summary>
    private static GameObject Part(Transform parent, Mesh mesh, Material look, Vector3 at, Vector3 scale)
    {
        var go = ToySceneKit.MeshObject("Part", parent, mesh, look);
        go.transform.localPosition = at;
        go.transform.localScale = scale;
        return go;
    }

    /// <summary>A slab standing up, facing the player.</summary>
    private static void Flat(Transform parent, List<Vector2> outline, Material look)
    {
        // The outline is drawn in XY and gets its thickness from the extrusion, so it already
        // stands upright; the tilt about X then leans it back.
        var go = Part(parent, MeshGenerator.Extrude(outline, 0.2f, 0.06f), look, new Vector3(0, 0.5f, 0), Vector3.one);
        go.transform.localRotation = Quaternion.Euler(-35f, 0f, 0f);
    }

    /// <summary>The button picture of a shape (128 × 128), painted once per shape and colour.</summary>
    public static Texture2D Picture(string shape, Color c)
    {
        // The colour is joined on as text, so colours that print alike share one picture.
        string key = shape + c;
        // The null test repaints a picture whose entry exists but no longer holds a texture; the
        // assignment below then replaces that entry.
        if (Pictures.TryGetValue(key, out var t) && t != null) return t;
        var p = Painter.NewPicture(128, 128, Color.clear, out _);
        // Centre 64 and radius 44 keep the icon between 20 and 108 on the 128-pixel canvas,
        // leaving a clear margin.
        PaintIcon(p, shape, c, 64, 64, 44);
        return Pictures[key] = p.Finish();
    }

    /// <summary>
    /// Sizes are fractions of r around the centre (x, y), with y growing upwards, so the icon
    /// scales to any radius. Later strokes cover earlier ones, which makes the order of calls
    /// within a branch matter.
    /// </summary>
    public static void PaintIcon(Painter p, string shape, Color c, float x, float y, float r)
    {
        var dark = ToyPalette.Darker(c, 0.75f);
        var shine = new Color(1f, 1f, 1f, 0.7f);
        switch (shape)
        {
            case "cherry":
                // The stalks are drawn before the fruit so that the circles hide their lower ends;
                // both meet at the same upper point.
                p.Line(x - r * 0.4f, y, x + r * 0.1f, y + r * 0.9f, r * 0.08f, new Color(0.4f, 0.75f, 0.45f));
                p.Line(x + r * 0.45f, y, x + r * 0.1f, y + r * 0.9f, r * 0.08f, new Color(0.4f, 0.75f, 0.45f));
                p.Circle(x - r * 0.4f, y - r * 0.2f, r * 0.45f, c);
                p.Circle(x + r * 0.45f, y - r * 0.2f, r * 0.45f, c);
                p.Circle(x - r * 0.55f, y - r * 0.05f, r * 0.12f, shine);
                break;
            case "coin":
                p.Circle(x, y, r * 0.9f, dark);
                p.Circle(x, y, r * 0.75f, c);
                p.Ring(x, y, r * 0.55f, r * 0.08f, dark);
                break;
            case "gem":
                p.Polygon(new[] { new Vector2(x - r * 0.8f, y + r * 0.3f), new Vector2(x - r * 0.4f, y + r * 0.75f), new Vector2(x + r * 0.4f, y + r * 0.75f), new Vector2(x + r * 0.8f, y + r * 0.3f), new Vector2(x, y - r * 0.85f) }, c);
                // This narrower triangle shares the bottom tip with the outer polygon and reads as
                // the gem's front facet.
                p.Polygon(new[] { new Vector2(x - r * 0.4f, y + r * 0.3f), new Vector2(x + r * 0.4f, y + r * 0.3f), new Vector2(x, y - r * 0.85f) }, dark);
                p.Circle(x - r * 0.3f, y + r * 0.5f, r * 0.1f, shine);
                break;
            case "star":
                // Outline points are centred on the origin, so they are shifted to the icon's
                // centre here.
                p.Polygon(Outline.Star(r, r * 0.45f).Select(v => new Vector2(x + v.x, y + v.y)).ToList(), c);
                p.Circle(x - r * 0.2f, y + r * 0.2f, r * 0.12f, shine);
                break;
            case "heart":
                p.Polygon(Outline.Heart(r * 0.95f).Select(v => new Vector2(x + v.x, y + v.y - r * 0.1f)).ToList(), c);
                p.Circle(x - r * 0.35f, y + r * 0.25f, r * 0.13f, shine);
                break;
            case "donut":
                p.Circle(x, y, r * 0.85f, c);
                p.Circle(x, y, r * 0.7f, new Color(1f, 0.6f, 0.85f));
                p.Circle(x, y, r * 0.3f, Color.clear);
                p.Circle(x, y, r * 0.32f, new Color(1f, 1f, 1f, 0f));
                p.Ring(x, y, r * 0.3f, r * 0.06f, dark);
                break;
            case "cube":
                p.RoundedRect(x - r * 0.7f, y - r * 0.7f, r * 1.4f, r * 1.4f, r * 0.25f, c);
                p.RoundedRect(x - r * 0.7f, y - r * 0.7f, r * 1.4f, r * 0.35f, r * 0.2f, dark);
                break;
            case "candy":
                // The wrapper ends reach in to 0.55 r, under the body's 0.6 r half-width, so no
                // gap shows between them; the body must be painted last.
                p.Polygon(new[] { new Vector2(x - r, y + r * 0.35f), new Vector2(x - r * 0.55f, y), new Vector2(x - r, y - r * 0.35f) }, dark);
                p.Polygon(new[] { new Vector2(x + r, y + r * 0.35f), new Vector2(x + r * 0.55f, y), new Vector2(x + r, y - r * 0.35f) }, dark);
                p.Ellipse(x, y, r * 0.6f, r * 0.42f, c);
                break;
            case "cup":
                p.RoundedRect(x - r * 0.55f, y - r * 0.7f, r * 1.1f, r * 1.2f, r * 0.2f, c);
                p.Ellipse(x, y + r * 0.5f, r * 0.6f, r * 0.18f, dark);
                break;
            case "shell":
                p.Ellipse(x, y - r * 0.1f, r * 0.85f, r * 0.65f, c);
                // Five ribs fan out from one point near the bottom; with r = 44 their upper ends
                // lie 26.4, 13.2 and 0 pixels from the centre line.
                for (int k = -2; k <= 2; k++) p.Line(x, y - r * 0.6f, x + k * r * 0.3f, y + r * 0.45f, r * 0.06f, dark);
                break;
            default:
                p.Circle(x, y, r * 0.8f, dark);
                p.Circle(x, y + r * 0.05f, r * 0.72f, c);
                p.Circle(x - r * 0.3f, y + r * 0.3f, r * 0.18f, shine);
                break;
        }
        // The apple has no case above, so the default ball is painted first and this goes over it.
        // The 0.75 r circle hides the ball's highlight, and a new one is added at the end.
        if (shape == "apple")
        {
            p.Circle(x, y - r * 0.1f, r * 0.75f, c);
            p.Line(x, y + r * 0.5f, x + r * 0.1f, y + r * 0.9f, r * 0.1f, new Color(0.5f, 0.35f, 0.3f));
            p.Ellipse(x + r * 0.3f, y + r * 0.8f, r * 0.25f, r * 0.1f, new Color(0.45f, 0.85f, 0.5f));
            p.Circle(x - r * 0.3f, y + r * 0.15f, r * 0.15f, shine);
        }
    }
}

/// <summary>Outlines in the XY plane, centred on the origin.</summary>
public static class Outline
{
    /// <summary>
    /// Returns ten points, counter-clockwise from the top tip, without repeating the first.
    /// </summary>
    public static List<Vector2> Star(float outer, float inner)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 10; i++)
        {
            // Starting at 90 degrees and stepping 36, even points are tips and odd points are
            // notches: i = 0 is the top tip, i = 1 the notch at 126 degrees.
            float a = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? outer : inner;
            pts.Add(new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r));
        }
        return pts;
    }

    /// <summary>
    /// Returns 40 points, clockwise from the notch at the top, without repeating the first.
    /// </summary>
    public static List<Vector2> Heart(float size)
    {
        var pts = new List<Vector2>();
        for (int i = 0; i < 40; i++)
        {
            float t = MathF.PI * 2f * i / 40f;
            float x = 16f * MathF.Pow(MathF.Sin(t), 3);
            float y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2 * t) - 2f * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // The curve's lowest value is -17 (at t = pi: -13 - 5 + 2 - 1), so dividing by 17 puts
            // the bottom tip exactly at -size.
            pts.Add(new Vector2(x / 17f * size, y / 17f * size));
        }
        return pts;
    }
}

/*
 * Paints six outline pictures from fixed coordinates and keeps the finished textures by name.
 * Picture looks in the cache first and otherwise picks a painter method by index. The painters
 * build most shapes from Path, which strokes a list of points, and Oval, which makes such a list
 * for an ellipse or part of one. Coordinates are pixels on a 400 by 400 picture, with y pointing
 * up.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.Drawing;

/// <summary>The colouring pages: bold, friendly outlines on a clear picture, painted once per run.</summary>
public static class LineArt
{
    public const int Size = 400;
    private const float Ink = 7f;
    private static readonly Color InkColour = new(0.27f, 0.2f, 0.36f);
    private static readonly AssetCache<string, Texture2D> Painted = new();

    /// <summary>
    /// The order must match the switch in Picture. A name added at the end without its own case
    /// would be drawn as the butterfly, and cached under the new name.
    /// </summary>
    public static readonly string[] Names = { "Cat", "Fish", "House", "Flower", "Rocket", "Butterfly" };

    public static Texture2D Picture(int index)
    {
        // An index outside Names throws here, before anything is painted, so the default case
        // below serves only index 5 with the present list.
        string name = Names[index];
        if (Painted.TryGet(name, out var t)) return t;
        var p = Painter.NewPicture(Size, Size, new Color(0f, 0f, 0f, 0f), out t);
        t.name = "Art" + name;
        switch (index)
        {
            case 0: Cat(p); break;
            case 1: Fish(p); break;
            case 2: House(p); break;
            case 3: Flower(p); break;
            case 4: Rocket(p); break;
            default: Butterfly(p); break;
        }
        p.Finish();
        // Stored only after Finish, so the cache holds completed pictures.
        Painted.Set(name, t);
        return t;
    }

    private static void Path(Painter p, IReadOnlyList<Vector2> pts, bool closed, float w = Ink)
    {
        // A closed path has one line more than an open one, and the modulo below leads it from the
        // last point back to the first. Four points give three lines open and four closed. An
        // empty list draws nothing.
        int n = closed ? pts.Count : pts.Count - 1;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Count];
            p.Line(a.x, a.y, b.x, b.y, w, InkColour);
        }
        // Discs as wide as the stroke round off the ends and fill the notches where two lines meet
        // at an angle.
        foreach (var q in pts) p.Circle(q.x, q.y, w * 0.5f, InkColour);
    }

    /// <summary>
    /// Returns n + 1 points from angle from to angle to, in radians, both ends included. A full
    /// turn repeats its first point at the end, so callers draw it as an open path and it still
    /// closes. For example, centre (200, 48), radii 70 and 16, from 0 to pi runs from (270, 48)
    /// over (200, 64) to (130, 48).
    /// </summary>
    private static Vector2[] Oval(float cx, float cy, float rx, float ry, float from = 0f, float to = MathF.PI * 2f, int n = 48, float turn = 0f)
    {
        var pts = new Vector2[n + 1];
        float c = MathF.Cos(turn), s = MathF.Sin(turn);
        for (int i = 0; i <= n; i++)
        {
            float a = from + (to - from) * i / n;
            float x = MathF.Cos(a) * rx, y = MathF.Sin(a) * ry;
            // Rotates the point by turn about the ellipse's own centre, then moves it into place.
            pts[i] = new Vector2(cx + x * c - y * s, cy + x * s + y * c);
        }
        return pts;
    }

    private static void Ring(Painter p, float cx, float cy, float r, float w = Ink) => p.Ring(cx, cy, r, w, InkColour);
    private static void Dot(Painter p, float cx, float cy, float r) => p.Circle(cx, cy, r, InkColour);
    private static Vector2 V(float x, float y) => new(x, y);

    private static void Cat(Painter p)
    {
        Path(p, Oval(200, 175, 125, 110, MathF.PI * 0.22f, MathF.PI * 2.78f, 60), false);
        Path(p, new[] { V(110, 255), V(95, 345), V(165, 282) }, false);
        Path(p, new[] { V(290, 255), V(305, 345), V(235, 282) }, false);
        // Joins the inner feet of the two ears, reusing their end points.
        Path(p, new[] { V(165, 282), V(200, 288), V(235, 282) }, false);
        Ring(p, 155, 195, 18); Ring(p, 245, 195, 18);
        Dot(p, 158, 192, 7); Dot(p, 248, 192, 7);
        Path(p, new[] { V(188, 160), V(212, 160), V(200, 146) }, true, 6f);
        // Angles between pi and 2 pi give the lower half of an ellipse, so these two arcs sag like
        // a smile. The same trick draws the mouths of the fish and the flower.
        Path(p, Oval(185, 138, 15, 12, MathF.PI * 1.1f, MathF.PI * 1.9f, 12), false, 5f);
        Path(p, Oval(215, 138, 15, 12, MathF.PI * 1.1f, MathF.PI * 1.9f, 12), false, 5f);
        // Each pass draws a mirrored pair of whiskers about x = 200. k lifts or drops the outer
        // end, so the pair at y 160 ends at 168 and the one at 130 ends at 122, which fans them
        // out.
        foreach (var (y, k) in new[] { (160f, 8f), (145f, 0f), (130f, -8f) })
        {
            p.Line(135, y, 60, y + k, 4f, InkColour);
            p.Line(265, y, 340, y + k, 4f, InkColour);
        }
        Path(p, Oval(200, 48, 70, 16, 0f, MathF.PI, 20), false);
    }

    private static void Fish(Painter p)
    {
        Path(p, Oval(185, 200, 120, 80, 0f, MathF.PI * 2f, 64), false);
        // Left open because both ends lie on the body's outline, which closes the tail.
        Path(p, new[] { V(300, 215), V(370, 275), V(355, 200), V(370, 125), V(300, 185) }, false);
        Ring(p, 120, 220, 16); Dot(p, 116, 222, 7);
        Path(p, Oval(90, 180, 18, 10, MathF.PI * 1.1f, MathF.PI * 1.9f, 12), false, 5f);
        // Angles around 0 keep only the right-hand bulge. The ends reach about 77 pixels above and
        // below the middle, just inside the body's 80.
        Path(p, Oval(175, 200, 40, 78, -MathF.PI * 0.45f, MathF.PI * 0.45f, 20), false, 5f);
        Path(p, Oval(235, 200, 40, 70, -MathF.PI * 0.42f, MathF.PI * 0.42f, 20), false, 5f);
        Path(p, new[] { V(160, 276), V(200, 320), V(245, 272) }, false);
        Path(p, new[] { V(185, 135), V(205, 100), V(225, 132) }, false);
        Ring(p, 60, 310, 14, 5f); Ring(p, 90, 350, 9, 5f); Ring(p, 45, 365, 6, 4f);
        Path(p, new[] { V(20, 40), V(60, 60), V(100, 40), V(140, 60), V(180, 40) }, false, 5f);
        Path(p, new[] { V(230, 50), V(270, 70), V(310, 50), V(350, 70), V(385, 50) }, false, 5f);
    }

    private static void House(Painter p)
    {
        // The walls and the door have no bottom line of their own; the ground line at y 45 closes
        // them.
        Path(p, new[] { V(85, 45), V(85, 215), V(315, 215), V(315, 45) }, false);
        Path(p, new[] { V(60, 205), V(200, 320), V(340, 205) }, false);
        // The chimney's feet end about 7 pixels below the roof line, so the slope closes it.
        Path(p, new[] { V(250, 272), V(250, 330), V(285, 330), V(285, 243) }, false);
        Path(p, new[] { V(165, 45), V(165, 140), V(235, 140), V(235, 45) }, false);
        Dot(p, 222, 92, 6);
        Path(p, new[] { V(105, 140), V(150, 140), V(150, 185), V(105, 185) }, true);
        p.Line(127.5f, 140, 127.5f, 185, 4f, InkColour); p.Line(105, 162.5f, 150, 162.5f, 4f, InkColour);
        Path(p, new[] { V(250, 140), V(295, 140), V(295, 185), V(250, 185) }, true);
        p.Line(272.5f, 140, 272.5f, 185, 4f, InkColour); p.Line(250, 162.5f, 295, 162.5f, 4f, InkColour);
        Ring(p, 350, 355, 26);
        // Eight rays at 45 degree steps, from 36 to 48 pixels off the centre, which leaves a gap
        // around the ring of radius 26. The first runs from (386, 355) to (398, 355).
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4f;
            p.Line(350 + MathF.Cos(a) * 36, 355 + MathF.Sin(a) * 36, 350 + MathF.Cos(a) * 48, 355 + MathF.Sin(a) * 48, 5f, InkColour);
        }
        Path(p, new[] { V(10, 45), V(390, 45) }, false);
        Path(p, Oval(60, 340, 34, 20, 0f, MathF.PI * 2f, 30), false, 5f);
    }

    private static void Flower(Painter p)
    {
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            // Passing a as the turn too points each petal's long axis outward. The first is
            // centred at (284, 265) and reaches in to x 239, where the middle ring of radius 38
            // ends.
            Path(p, Oval(200 + MathF.Cos(a) * 84, 265 + MathF.Sin(a) * 84, 45, 30, 0f, MathF.PI * 2f, 36, a), false);
        }
        Ring(p, 200, 265, 38);
        Dot(p, 188, 275, 5); Dot(p, 212, 275, 5);
        Path(p, Oval(200, 262, 16, 12, MathF.PI * 1.15f, MathF.PI * 1.85f, 12), false, 5f);
        Path(p, new[] { V(200, 190), V(196, 130), V(204, 70), V(200, 30) }, false);
        // The opposite turns tilt the two leaves so that their inner ends drop to meet the stem.
        Path(p, Oval(150, 110, 50, 22, 0f, MathF.PI * 2f, 36, 0.5f), false);
        Path(p, Oval(250, 80, 50, 22, 0f, MathF.PI * 2f, 36, -0.5f), false);
        Path(p, new[] { V(30, 30), V(370, 30) }, false);
    }

    private static void Rocket(Painter p)
    {
        Path(p, new[] { V(150, 110), V(150, 270), V(200, 360), V(250, 270), V(250, 110) }, true);
        p.Line(150, 270, 250, 270, 5f, InkColour);
        Ring(p, 200, 210, 26); Ring(p, 200, 210, 14, 4f);
        // The fins start and end on the body's sides, x 150 and 250, so they need no closing line.
        Path(p, new[] { V(150, 170), V(100, 110), V(100, 70), V(150, 110) }, false);
        Path(p, new[] { V(250, 170), V(300, 110), V(300, 70), V(250, 110) }, false);
        Path(p, new[] { V(170, 110), V(185, 45), V(200, 85), V(215, 45), V(230, 110) }, false);
        // Small crosses whose arms are 1.6 times r, so r = 10 reaches 16 pixels each way.
        foreach (var (x, y, r) in new[] { (70f, 330f, 10f), (330f, 300f, 8f), (60f, 200f, 6f), (345f, 200f, 11f), (300f, 370f, 5f) })
        {
            p.Line(x - r * 1.6f, y, x + r * 1.6f, y, 4f, InkColour);
            p.Line(x, y - r * 1.6f, x, y + r * 1.6f, 4f, InkColour);
        }
    }

    private static void Butterfly(Painter p)
    {
        // The left and right halves mirror each other about x = 200, so 125 pairs with 275 and the
        // turn changes sign. Change both sides together to keep the symmetry.
        Path(p, Oval(125, 255, 80, 70, 0f, MathF.PI * 2f, 48, 0.35f), false);
        Path(p, Oval(275, 255, 80, 70, 0f, MathF.PI * 2f, 48, -0.35f), false);
        Path(p, Oval(135, 140, 58, 48, 0f, MathF.PI * 2f, 40, -0.4f), false);
        Path(p, Oval(265, 140, 58, 48, 0f, MathF.PI * 2f, 40, 0.4f), false);
        Path(p, Oval(200, 195, 18, 110, 0f, MathF.PI * 2f, 40), false);
        Ring(p, 200, 320, 22);
        Path(p, new[] { V(190, 338), V(170, 375), V(150, 385) }, false, 5f);
        Path(p, new[] { V(210, 338), V(230, 375), V(250, 385) }, false, 5f);
        Dot(p, 148, 385, 8); Dot(p, 252, 385, 8);
        Ring(p, 120, 260, 22, 5f); Ring(p, 280, 260, 22, 5f);
        Ring(p, 140, 140, 14, 5f); Ring(p, 260, 140, 14, 5f);
    }
}

/*
 * Draws the level modes' icons and faces with a Painter and keeps each under a text key. A request
 * goes through Cached, which looks in memory, then asks PictureStore, handing it Painted to draw
 * the picture. While Toys.PaintAhead is on, the same calls just pass the drawing to
 * PictureStore.Prepare and return null, which is how Prepare reuses the icon methods. Keys must
 * differ wherever the pixels differ, so the tinted icons carry their colour in the key.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>Pictures of the level modes' panels drawn in code: button icons and the panels' faces.</summary>
public static class LevelArt
{
    private static readonly AssetCache<string, Texture2D> Cache = new();
    private const int Size = 128;

    private static Texture2D Cached(string key, int size, Action<Painter> draw)
    {
        // In this mode there is no texture to hand back, so callers must not use the result.
        if (Toys.PaintAhead.On)
        {
            PictureStore.Prepare("level " + key, size, size, () => Painted(key, size, draw));
            return null;
        }
        // The lock spans lookup, painting and storing, so two threads asking for the same key
        // cannot both paint it.
        lock (Cache)
        {
            if (Cache.TryGet(key, out var t)) return t;
            t = PictureStore.Get("level " + key, size, size, () => Painted(key, size, draw));
            Cache.Set(key, t);
            return t;
        }
    }

    private static Texture2D Painted(string key, int size, Action<Painter> draw)
    {
        var p = Painter.NewPicture(size, size, Color.clear, out var t);
        t.name = key;
        draw(p);
        return p.Finish();
    }

    /// <summary>The panels' faces and the level screen's icons painted into the data folder ahead of a level mode's first visit (any thread).</summary>
    public static void Prepare()
    {
        Toys.PaintAhead.Run(() =>
        {
            // Just the Ink tint is prepared; another colour has another key and is not covered
            // here.
            Retry(UiKit.Ink);
            Phone(UiKit.Ink);
            Speaker(UiKit.Ink);
            OffSlash();
        });
        foreach (bool happy in new[] { true, false })
            for (int mood = 0; mood < 3; mood++)
            {
                var (key, draw) = FaceArt(happy, mood);
                // The "level " prefix, key and size of 256 must match what Face asks for through
                // Cached, or the prepared picture would not be the one requested.
                PictureStore.Prepare("level " + key, 256, 256, () => Painted(key, 256, draw));
            }
    }

    /// <summary>A circular arrow.</summary>
    public static Texture2D Retry(Color c) => Cached("retry" + c.ToHtmlRGBA(), Size, p =>
    {
        // Overlapping dots run from 60 to 340 degrees in steps of 10, leaving a gap of 80 degrees
        // on the right for the arrowhead.
        for (int i = 0; i <= 28; i++)
        {
            float a = Mathf.Deg2Rad * (60f + i * 10f);
            p.Circle(64 + MathF.Cos(a) * 38, 64 + MathF.Sin(a) * 38, 8.5f, c);
        }
        float e = Mathf.Deg2Rad * 60f;
        var tip = new Vector2(64 + MathF.Cos(e) * 38, 64 + MathF.Sin(e) * 38);
        // The head sits on the 60-degree end and points down into the gap, since y grows upwards
        // here.
        p.Polygon(new[] { tip + new Vector2(-22, 12), tip + new Vector2(22, 10), tip + new Vector2(4, -24) }, c);
    });

    /// <summary>A speaker with two sound waves.</summary>
    public static Texture2D Speaker(Color c) => Cached("speaker" + c.ToHtmlRGBA(), Size, p =>
    {
        p.RoundedRect(18, 46, 26, 36, 5, c);
        p.Polygon(new[] { new Vector2(36, 48), new Vector2(36, 80), new Vector2(66, 104), new Vector2(66, 24) }, c);
        for (int w = 0; w < 2; w++)
            for (int i = -4; i <= 4; i++)
            {
                // Nine dots span -0.64 to 0.64 radians on arcs of radius 22 and 40, close enough
                // to merge into a line.
                float a = i * 0.16f, r = 22 + w * 18;
                p.Circle(70 + MathF.Cos(a) * r, 64 + MathF.Sin(a) * r, 5f, c);
            }
    });

    /// <summary>A phone shaking.</summary>
    public static Texture2D Phone(Color c) => Cached("phone" + c.ToHtmlRGBA(), Size, p =>
    {
        p.RoundedRect(42, 16, 44, 96, 10, c);
        p.RoundedRect(49, 30, 30, 66, 4, new Color(1f, 1f, 1f, 0.9f));
        // side mirrors one zigzag to the left and right of the phone's middle at x = 64.
        for (int side = -1; side <= 1; side += 2)
        {
            p.Line(64 + side * 34, 44, 64 + side * 40, 54, 5, c);
            p.Line(64 + side * 40, 54, 64 + side * 34, 64, 5, c);
            p.Line(64 + side * 34, 64, 64 + side * 40, 74, 5, c);
            p.Line(64 + side * 40, 74, 64 + side * 34, 84, 5, c);
        }
    });

    /// <summary>The red slash laid over a switch that is off.</summary>
    public static Texture2D OffSlash() => Cached("offslash", Size, p =>
    {
        // The wider white line goes first, so a rim of 3 pixels shows on either side of the
        // 11-wide red one.
        p.Line(24, 24, 104, 104, 17, Color.white);
        p.Line(24, 24, 104, 104, 11, new Color(1f, 0.35f, 0.42f));
    });

    /// <summary>Happy faces for the level-complete panel (three moods).</summary>
    public static List<Sprite> HappyFaces() => Enumerable.Range(0, 3).Select(i => Sprite.Create(Face(true, i))).ToList();

    /// <summary>Sad faces for the level-failed panel.</summary>
    public static List<Sprite> SadFaces() => Enumerable.Range(0, 3).Select(i => Sprite.Create(Face(false, i))).ToList();

    public static Texture2D Face(bool happy, int mood)
    {
        var (key, draw) = FaceArt(happy, mood);
        return Cached(key, 256, draw);
    }

    /// <summary>
    /// Pairs key and drawing in one place so that Face and Prepare cannot drift apart. Moods run
    /// from 0 to 2; a mood alters the eyes of a happy face and the tear of a sad one.
    /// </summary>
    private static (string key, Action<Painter> draw) FaceArt(bool happy, int mood) => ($"face{happy}{mood}", p =>
    {
        var skin = happy ? new Color(1f, 0.84f, 0.36f) : new Color(0.66f, 0.78f, 1f);
        var ink = new Color(0.36f, 0.24f, 0.3f);
        p.Circle(132, 122, 112, new Color(0.4f, 0.28f, 0.45f, 0.25f));
        p.Circle(128, 128, 112, ToyColour(skin, 0.86f));
        // Shifted up and left by about 7.2, less than the 8 between the radii, so the skin stays
        // inside the darker rim and leaves it thickest at the lower right.
        p.Circle(124, 134, 104, skin);
        p.Ellipse(84, 174, 26, 14, new Color(1f, 1f, 1f, 0.45f));
        if (happy)
        {
            if (mood == 1)
            {
                // winking
                p.Circle(88, 150, 13, ink);
                p.Line(150, 150, 184, 156, 9, ink);
            }
            else if (mood == 2)
            {
                // star eyes
                Star(p, 88, 148, 22, new Color(1f, 0.45f, 0.55f));
                Star(p, 168, 148, 22, new Color(1f, 0.45f, 0.55f));
            }
            else
            {
                p.Circle(88, 150, 13, ink);
                p.Circle(168, 150, 13, ink);
            }
            for (int i = 0; i <= 20; i++)
            {
                // From 200 to 340 degrees the sine is negative, so the dots follow the lower part
                // of the ellipse: a smile.
                float a = Mathf.Deg2Rad * (200f + i * 7f);
                p.Circle(128 + MathF.Cos(a) * 58, 118 + MathF.Sin(a) * 50, 7f, ink);
            }
            p.Circle(66, 106, 16, new Color(1f, 0.5f, 0.55f, 0.5f));
            p.Circle(190, 106, 16, new Color(1f, 0.5f, 0.55f, 0.5f));
        }
        else
        {
            p.Circle(88, 146, 12, ink);
            p.Circle(168, 146, 12, ink);
            for (int i = 0; i <= 16; i++)
            {
                // From 35 to about 145 degrees the dots follow the upper part of the ellipse: a
                // frown.
                float a = Mathf.Deg2Rad * (35f + i * 6.9f);
                p.Circle(128 + MathF.Cos(a) * 46, 48 + MathF.Sin(a) * 40, 6.5f, ink);
            }
            // The tear hangs at y = 112 for mood 0 and at 100 for mood 2; mood 1 has none.
            if (mood != 1) p.Ellipse(70, 112 - mood * 6, 9, 15, new Color(0.45f, 0.75f, 1f, 0.95f));
        }
    });

    private static void Star(Painter p, float cx, float cy, float r, Color c)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and steps by 36 degrees; even points are tips at r, odd ones are
            // notches at 0.45 r.
            float a = Mathf.PI * 0.5f + i * Mathf.PI / 5f, rr = i % 2 == 0 ? r : r * 0.45f;
            pts[i] = new Vector2(cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
        }
        // The outline is concave, so it is filled as ten triangles around the centre: this loop
        // takes each tip with the next notch, the second with the previous one, where (0 + 9) % 10
        // wraps to point 9.
        for (int i = 0; i < 10; i += 2)
            p.Polygon(new[] { new Vector2(cx, cy), pts[i], pts[(i + 1) % 10] }, c);
        for (int i = 0; i < 10; i += 2)
            p.Polygon(new[] { new Vector2(cx, cy), pts[(i + 9) % 10], pts[i] }, c);
    }

    /// <summary>
    /// Scales brightness and leaves alpha alone; the face's rim uses 0.86 of the skin colour.
    /// </summary>
    private static Color ToyColour(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
}

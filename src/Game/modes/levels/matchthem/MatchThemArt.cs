/*
 * Makes the mode's sounds and flat pictures in code. Each sound method gives Cached a key and a
 * function that fills a buffer of samples, and that function runs only when no live clip is held
 * under the key. Star and Prepare pass the same name, size and painter to PictureStore, so a
 * picture painted ahead can serve the later request. PaintCard draws its pairs through
 * PaintPicture, which reads the same PairPictures rows as the cubes on the board.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

namespace Squishbox.Game.Levels.MatchThem;

/// <summary>The mode's sounds, made in code.</summary>
public static class MatchThemSounds
{
    private const int Rate = SoundSynth.SampleRate;
    private static readonly Dictionary<string, AudioClip> Cache = new();

    /// <summary>
    /// The key alone identifies a sound: two methods sharing one would both get whichever clip was
    /// made first.
    /// </summary>
    private static AudioClip Cached(string key, Func<float[]> make)
    {
        // The second test treats a destroyed clip as missing, so it is made again instead of being
        // handed out dead.
        if (Cache.TryGetValue(key, out var c) && c) return c;
        return Cache[key] = SoundSynth.Finish(key, make(), 0.8f);
    }

    /// <summary>A bright little lift: a plucked note sliding up.</summary>
    public static AudioClip Tap() => Cached("mt-tap", () =>
    {
        var s = new float[(int)(0.16f * Rate)];
        double ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            // The phase is summed sample by sample because the pitch moves, from 660 Hz at the
            // start to about 804 Hz at 0.16 s; adding small steps keeps the wave unbroken.
            ph += 2 * Math.PI * (660f + 900f * t) / Rate;
            // The last factor fades the note in over 2 ms, since a sudden start would be heard as
            // a click.
            s[i] = (float)Math.Sin(ph) * MathF.Exp(-t * 22f) * MathF.Min(1f, t / 0.002f);
        }
        return s;
    });

    /// <summary>A buzzy "nope": two low wobbling tones.</summary>
    public static AudioClip Wrong() => Cached("mt-wrong", () =>
    {
        var s = new float[(int)(0.32f * Rate)];
        double ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float f = t < 0.15f ? 220f : 185f;
            ph += 2 * Math.PI * f / Rate;
            float square = Math.Sin(ph) > 0 ? 0.5f : -0.5f;
            float env = MathF.Min(1f, (t % 0.15f) / 0.005f) * MathF.Exp(-(t % 0.16f) * 9f);
            s[i] = (square * 0.5f + 0.5f * (float)Math.Sin(ph)) * env;
        }
        return s;
    });

    /// <summary>Three falling notes.</summary>
    public static AudioClip Fail() => Cached("mt-fail", () =>
    {
        var s = new float[(int)(0.9f * Rate)];
        float[] f = { 392f, 330f, 262f };
        for (int n = 0; n < 3; n++)
        {
            // Notes start at 0, 0.22 and 0.44 s and each rings to the end of the buffer, so they
            // overlap and have to be added, not assigned.
            int start = (int)(n * 0.22f * Rate);
            double ph = 0;
            for (int i = start; i < s.Length; i++)
            {
                float t = (float)(i - start) / Rate;
                ph += 2 * Math.PI * f[n] / Rate;
                s[i] += (float)Math.Sin(ph) * MathF.Exp(-t * 5f) * MathF.Min(1f, t / 0.01f) * 0.5f;
            }
        }
        return s;
    });

    /// <summary>A crumbling splash: a soft burst of small clicks.</summary>
    public static AudioClip Crumble() => Cached("mt-crumble", () =>
    {
        var s = new float[(int)(0.5f * Rate)];
        // A fixed seed gives the same crumble each time the clip is built.
        var r = new System.Random(9);
        for (int k = 0; k < 28; k++)
        {
            int start = (int)(r.NextDouble() * 0.35f * Rate);
            float f = 1200f + (float)r.NextDouble() * 2200f, g = 0.3f + (float)r.NextDouble() * 0.5f;
            // A click lasts at most a twenty-fifth of a second. The latest starts before 0.35 s
            // and so ends before 0.39 s, inside the 0.5 s buffer; the Min keeps the index in range
            // if those lengths change.
            for (int i = start; i < Math.Min(s.Length, start + Rate / 25); i++)
            {
                float t = (float)(i - start) / Rate;
                s[i] += g * MathF.Sin(2 * MathF.PI * f * t) * MathF.Exp(-t * 160f);
            }
        }
        return s;
    });
}

/// <summary>The mode's painted pictures: the panel stars and the menu card.</summary>
public static class MatchThemArt
{
    /// <summary>The level star (shared while in use, kept in the data folder).</summary>
    public static Texture2D Star() => PictureStore.Get("matchthem star", 128, 128, PaintStar);

    /// <summary>The mode's pictures painted into the data folder ahead of its first visit (any thread).</summary>
    public static void Prepare()
    {
        // Name and size must stay equal to those in Star, or the picture prepared here is not the
        // one asked for later.
        PictureStore.Prepare("matchthem star", 128, 128, PaintStar);
        LevelArt.Prepare();
        Toys.ToyBackdrops.Ahead(() => MatchThemScene.BackdropPicture());
    }

    private static Texture2D PaintStar()
    {
        var p = Painter.NewPicture(128, 128, Color.clear, out _);
        var outline = HandTrade.Outline.Star(58f, 26f).Select(v => new Vector2(64 + v.x, 62 + v.y)).ToList();
        p.Polygon(outline.Select(v => new Vector2(v.x + 2, v.y - 4)).ToList(), new Color(0.6f, 0.4f, 0.2f, 0.3f));
        p.Polygon(outline, UiKit.Butter);
        p.Circle(52, 76, 8, new Color(1f, 1f, 1f, 0.8f));
        return p.Finish();
    }

    /// <summary>A cube picture painted cell by cell, its halves <paramref name="apart"/> pixels from each other.</summary>
    public static void PaintPicture(Painter p, string shape, Color colour, float cx, float cy, float cell, float apart)
    {
        var rows = PairPictures.All[shape];
        for (int r = 0; r < rows.Length; r++)
            for (int c = 0; c < PairPictures.Width; c++)
            {
                char ch = rows[r][c];
                if (ch == '.') continue;
                var tint = ch switch { 'w' => Color.white, 'k' => UiKit.Ink, _ => colour };
                // Columns 0 to 3 move left and 4 to 7 move right by half the distance each, so an
                // apart of 44 opens a gap of exactly 44 pixels and 0 leaves the picture whole.
                float shift = c < PairPictures.Width / 2 ? -apart * 0.5f : apart * 0.5f;
                // Row 0 is the top and y grows upwards: with seven rows and a cell of 17, row 0
                // starts 42.5 above cy and row 6 starts 59.5 below it.
                float x = cx + (c - PairPictures.Width * 0.5f) * cell + shift, y = cy + ((rows.Length) * 0.5f - r - 1) * cell;
                // The darker copy goes down first, slightly offset, so that it shows as an edge
                // under the cell painted over it.
                p.RoundedRect(x + 1, y - 2, cell - 1, cell - 1, cell * 0.25f, ToyPalette.Darker(tint, 0.75f));
                p.RoundedRect(x, y, cell - 1, cell - 1, cell * 0.25f, tint);
            }
    }

    /// <summary>The menu card: a heart split in two, its halves sliding together, and a star beside it.</summary>
    public static Texture2D PaintCard()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        p.RoundedRect(34, 26, 280, 250, 40, new Color(0.45f, 0.3f, 0.5f, 0.2f));
        p.RoundedRect(30, 34, 280, 250, 40, new Color(0.86f, 0.84f, 1f));
        PaintPicture(p, "heart", new Color(1f, 0.45f, 0.6f), 170, 200, 17, 44);
        PaintPicture(p, "star", new Color(1f, 0.8f, 0.3f), 170, 92, 13, 0);
        p.Line(110, 200, 128, 200, 5, new Color(1f, 1f, 1f, 0.85f));
        p.Line(212, 200, 230, 200, 5, new Color(1f, 1f, 1f, 0.85f));
        return p.Finish();
    }
}

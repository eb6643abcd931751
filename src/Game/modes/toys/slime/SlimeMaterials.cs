/*
 * Builds the slime's looks and sounds in code and keeps them in static caches. All makes one
 * material per name and paints textures for those that need them; Thumbnails calls All first, then
 * samples each material's texture or tint into a button picture. SlimeSounds fills sample arrays
 * with filtered noise, scales them and caches the clips by name. Random numbers come from fixed
 * seeds, so a rebuild gives the same result. A cached entry is reused only while it still tests
 * true; otherwise it is made again.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.Slime;

/// <summary>The nine slimes: glossy, glitter, pastel, clear, galaxy, rainbow, butter, cloud and peach swirl.</summary>
public static class SlimeMaterials
{
    /// <summary>
    /// The position is the material's id: Bases, the switch in All and the i == 3 test in
    /// Thumbnails go by the same index, so reorder them together.
    /// </summary>
    public static readonly string[] Names = { "Glossy", "Glitter", "Pastel", "Clear", "Galaxy", "Rainbow", "Butter", "Cloud", "Swirl" };

    /// <summary>
    /// Rainbow is plain white so that multiplying by the tint leaves its bands unchanged.
    /// </summary>
    private static readonly Color[] Bases =
    {
        new(1f, 0.5f, 0.74f), new(0.62f, 0.5f, 1f), new(0.6f, 0.92f, 0.78f), new(0.7f, 0.9f, 1f, 0.55f),
        new(0.36f, 0.26f, 0.62f), new(1f, 1f, 1f), new(1f, 0.86f, 0.45f), new(0.97f, 0.96f, 1f), new(1f, 0.72f, 0.58f),
    };

    private static Material[] _all;
    private static Texture2D[] _thumbs;

    public static Material[] All()
    {
        // One entry that tests false rebuilds the whole set, so callers holding the earlier array
        // keep the earlier materials.
        if (_all != null && _all.All(m => m)) return _all;
        var list = new Material[Names.Length];
        for (int i = 0; i < Names.Length; i++)
        {
            var m = new Material(Bases[i]) { name = "Slime" + Names[i], smoothness = 0.9f, rim = 0.5f };
            // Ids 0 and 6 have no case: they keep the shared smoothness and rim and show their
            // base colour alone.
            switch (i)
            {
                case 1: m.mainTexture = Speckled(Bases[i], 5, new[] { Color.white, new Color(1f, 0.9f, 0.5f), new Color(0.8f, 0.95f, 1f) }, 900); break;
                case 2: m.smoothness = 0.55f; m.rim = 0.65f; break;
                case 3: m.renderMode = RenderMode.Transparent; m.smoothness = 1f; m.rim = 0.9f; break;
                case 4: m.mainTexture = Speckled(new Color(0.36f, 0.26f, 0.62f), 9, new[] { Color.white, new Color(0.7f, 0.85f, 1f), new Color(1f, 0.75f, 0.95f) }, 500, nebula: true); break;
                case 5: m.mainTexture = Bands(); break;
                case 7: m.smoothness = 0.35f; m.rim = 0.8f; break;
                case 8: m.mainTexture = Swirl(Bases[i], new Color(1f, 0.93f, 0.85f)); break;
            }
            list[i] = m;
        }
        return _all = list;
    }

    private static Texture2D Speckled(Color baseColour, int seed, Color[] flecks, int count, bool nebula = false)
    {
        var p = Painter.NewPicture(256, 128, baseColour.WithAlpha(1f), out var t);
        var r = new System.Random(seed);
        // The clouds go down before the flecks, which therefore lie on top. They also draw from
        // the same random sequence, so changing their number moves every fleck.
        if (nebula)
            for (int i = 0; i < 14; i++)
                p.Ellipse((float)r.NextDouble() * 256, (float)r.NextDouble() * 128, 20 + 30 * (float)r.NextDouble(), 10 + 16 * (float)r.NextDouble(),
                    new Color(0.9f, 0.45f, 0.85f, 0.25f));
        for (int i = 0; i < count; i++)
        {
            float x = (float)r.NextDouble() * 256, y = (float)r.NextDouble() * 128, size = 0.5f + (float)r.NextDouble() * 1.0f;
            // Rows near the poles wrap round a small circle: widen the flecks there so they stay round on the slime.
            float lat = -MathF.PI / 2f + MathF.PI * y / 128f;
            // At mid-height the cosine is 1 and the width equals size. At y = 0 the 0.25 floor
            // makes it four times size, so 1 becomes 4, while 1.5 would become 6 and is capped at
            // 5.
            float wide = MathF.Min(size / MathF.Max(0.25f, MathF.Cos(lat)), 5f);
            var c = flecks[r.Next(flecks.Length)];
            p.Ellipse(x, y, wide, size, c);
            // A fleck crossing the left or right edge is drawn again one picture width away, so
            // its halves meet where the texture repeats: x = 1 with wide = 2 is repeated at 257.
            if (x < wide + 1) p.Ellipse(x + 256, y, wide, size, c);
            if (x > 255 - wide) p.Ellipse(x - 256, y, wide, size, c);
        }
        t.wrapMode = TextureWrapMode.Repeat;
        return p.Finish();
    }

    private static Texture2D Bands()
    {
        var p = Painter.NewPicture(256, 128, Color.white, out var t);
        var px = t.PixelsNoCopy;
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 256; x++)
            {
                // The sine shifts each row by up to 0.15 of the width, and % keeps the sign in C#.
                // At x = 0, y = 96 the sum is -0.15, which the next line turns into 0.85.
                float k = ((x / 256f) + 0.15f * MathF.Sin(y / 128f * MathF.PI * 2f)) % 1f;
                px[y * 256 + x] = ToyPalette.RainbowAt(k < 0 ? k + 1 : k);
            }
        return p.Finish();
    }

    private static Texture2D Swirl(Color a, Color b)
    {
        var p = Painter.NewPicture(256, 128, a, out var t);
        var px = t.PixelsNoCopy;
        for (int y = 0; y < 128; y++)
            for (int x = 0; x < 256; x++)
            {
                float u = x / 256f * MathF.PI * 2f, v = y / 128f * MathF.PI;
                // u makes one turn across the picture, and the whole factor 3 gives three stripes
                // that join at the side edges. The inner sine bends them by up to 2.2 radians.
                float s = MathF.Sin(u * 3f + MathF.Sin(v * 4f) * 2.2f);
                px[y * 256 + x] = Color.Lerp(a, b, Mathf.SmoothStep(0.2f, 0.8f, s * 0.5f + 0.5f));
            }
        return p.Finish();
    }

    /// <summary>Button pictures: a little blob in each material.</summary>
    public static IReadOnlyList<Texture2D> Thumbnails()
    {
        if (_thumbs != null && _thumbs.All(t => t)) return _thumbs;
        var mats = All();
        _thumbs = new Texture2D[mats.Length];
        for (int i = 0; i < mats.Length; i++)
        {
            var p = Painter.NewPicture(128, 128, Color.clear, out var t);
            var m = mats[i];
            var tex = m.mainTexture as Texture2D;
            // Stretches the whole texture over the 128-pixel picture and applies the tint; an
            // untextured material gives its plain colour.
            Color At(float x, float y) => tex != null ? tex.GetPixelBilinear(x / 128f, y / 128f) * m.color : m.color;
            p.Ellipse(64, 36, 54, 12, new Color(0.4f, 0.3f, 0.55f, 0.2f));
            // The first function is a signed distance, negative inside: an ellipse around (64, 44)
            // with a penalty of 2 per pixel below that centre, which flattens the foot. At (64,
            // 24) it gives -30 + 40 = 10, so outside.
            p.Shape(8, 30, 120, 100, (x, y) =>
            {
                float dx = (x - 64) / 56f, dy = (y - 44) / 50f;
                return (MathF.Sqrt(dx * dx + dy * dy) - 1f) * 50f + (y < 44 ? (44 - y) * 2f : 0f);
            }, (x, y) => { var c = At(x, y); return i == 3 ? c.WithAlpha(0.7f) : c.WithAlpha(1f); });
            p.Ellipse(44, 76, 16, 7, new Color(1f, 1f, 1f, 0.8f));
            p.Circle(62, 82, 3.5f, new Color(1f, 1f, 1f, 0.9f));
            _thumbs[i] = p.Finish();
        }
        return _thumbs;
    }
}

/// <summary>The slime's wet sounds: short squelches for a poke and a squishing loop for a drag.</summary>
public static class SlimeSounds
{
    private const int Rate = SoundSynth.SampleRate;
    private static readonly Dictionary<string, AudioClip> Made = new();

    /// <summary>
    /// The variant sets seed, length and pitch together: 0 lasts 0.28 s around a 260 Hz base, 2
    /// lasts 0.36 s around 400 Hz.
    /// </summary>
    public static AudioClip Squelch(int variant)
    {
        string key = "squelch" + variant;
        if (Made.TryGetValue(key, out var c) && c) return c;
        float length = 0.28f + 0.04f * variant;
        var s = new float[(int)(length * Rate)];
        var noise = new System.Random(31 + variant);
        float lp = 0f, bp = 0f;
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = (float)(noise.NextDouble() * 2 - 1);
            // A wet, gurgling band that slides down, with a bubbly wobble.
            float cutoff = 0.05f + 0.12f * MathF.Exp(-t * 9f);
            // Low-passes the noise with a factor falling from 0.17 towards 0.05. Subtracting the
            // second, smoothed copy below leaves the band between the two.
            lp += cutoff * (n - lp);
            bp += 0.3f * (lp - bp);
            float f = (260f + 70f * variant) * (1.4f - 0.6f * t / length) * (1f + 0.25f * MathF.Sin(2 * MathF.PI * 22f * t));
            // Phase is summed sample by sample because f keeps changing; computing it from f * t
            // would distort the glide.
            phase += 2 * Math.PI * f / Rate;
            float tone = (float)Math.Sin(phase) * 0.35f;
            // Rises over 12 ms, decays, and reaches zero over the last 40 ms, so the clip neither
            // starts nor ends with a click.
            float env = MathF.Min(1f, t / 0.012f) * MathF.Exp(-t * 7f) * Math.Clamp((length - t) / 0.04f, 0f, 1f);
            s[i] = ((lp - bp) * 3.2f + tone) * env;
        }
        return Made[key] = Normalised(key, s, 0.8f);
    }

    public static AudioClip Squish()
    {
        const string key = "squish-loop";
        if (Made.TryGetValue(key, out var c) && c) return c;
        // One second holds whole cycles of both the 6 Hz and 2 Hz waves, so the pulse lines up
        // when the clip loops.
        var s = new float[Rate];
        var noise = new System.Random(77);
        float lp = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / Rate;
            float n = (float)(noise.NextDouble() * 2 - 1);
            lp += 0.07f * (n - lp);
            float pulse = 0.55f + 0.45f * MathF.Sin(2 * MathF.PI * 6f * t) * MathF.Sin(2 * MathF.PI * 2f * t);
            s[i] = lp * pulse;
        }
        // Fades both ends to zero over 600 samples, since the noise itself would not match at the
        // loop point.
        for (int i = 0; i < 600; i++) { float k = i / 600f; s[i] *= k; s[s.Length - 1 - i] *= k; }
        return Made[key] = Normalised(key, s, 0.6f);
    }

    private static AudioClip Normalised(string name, float[] s, float peak)
    {
        // Scales the array in place so its loudest sample equals peak: with a maximum of 0.4 and a
        // peak of 0.8 everything doubles. Near-silence is left alone to avoid dividing by zero.
        float max = s.Max(MathF.Abs);
        if (max > 1e-6f) for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
        return AudioClip.FromSamples(name, s);
    }
}

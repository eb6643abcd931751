/*
 * Paints the lie detector's textures in code and hands them out by key. Each picture method gives
 * Once a key, a size and a painting function, and Once decides whether the picture is merely
 * prepared in the store or returned through the cache. Whatever changes a picture must therefore
 * be part of its key, as the lamp's colour and state and the device's size are. The scene builder
 * calls the same methods twice: ahead of time for their effect on the store, and later for the
 * textures themselves.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.LieDetector;

/// <summary>The lie detector's pictures, painted once, kept in the data folder and shared while in use: lamps, the fingerprint pad, the trace, the scan line.</summary>
public static class LieDetectorPictures
{
    public static readonly Color Screen = new(0.16f, 0.15f, 0.3f);
    public static readonly Color Glow = new(0.45f, 1f, 0.85f);
    /// <summary>
    /// Passed to Lamp, this colour becomes part of the key, so changing it here also gives the lit
    /// lamp a new stored picture.
    /// </summary>
    public static readonly Color Red = new(1f, 0.36f, 0.45f);
    public static readonly Color Green = new(0.4f, 0.95f, 0.55f);

    private static readonly AssetCache<string, Texture2D> Cache = new();

    // The device is also the menu card, which may be painted on a background thread. Pictures are kept in the
    // data folder and shared while in use; inside PaintAhead.Run they are only painted into the folder.
    private static Texture2D Once(string key, int width, int height, Func<Texture2D> paint)
    {
        // While painting ahead there is no texture to return, so callers get null and must ignore
        // the result. The cache is left untouched, and the null never gets into it.
        if (PaintAhead.On)
        {
            PictureStore.Prepare("liedetector " + key, width, height, paint);
            return null;
        }
        // The store key must match the one given to Prepare above, or the picture painted ahead
        // would not be found. The cache belongs to this class and can use the short key; the
        // prefix sets it apart in the store.
        return Cache.Get(key, () => PictureStore.Get("liedetector " + key, width, height, paint));
    }

    /// <summary>A round lamp: lit, a bright glassy bulb with a halo; unlit, smoky glass.</summary>
    public static Texture2D Lamp(Color colour, bool lit) => Once($"lamp{colour}{lit}", 200, 200, () =>
    {
        const int s = 200;
        var p = Painter.NewPicture(s, s, Color.clear, out _);
        float c = s / 2f;
        // The first function is the distance to the circle's edge, negative inside; the second
        // gives the colour. The halo's alpha falls from 0.55 at the centre to 0 at the rim: where
        // the housing ends, r = 0.62 and the alpha is about 0.13. It is painted first so that the
        // housing and the bulb cover its middle.
        if (lit)
            p.Shape(0, 0, s, s, (x, y) => MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) - c, (x, y) =>
            {
                float r = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                return new Color(colour.r, colour.g, colour.b, 0.55f * MathF.Pow(1f - r, 1.5f));
            });
        p.Circle(c, c, 62, new Color(0.3f, 0.26f, 0.45f));
        // An unlit lamp ignores the colour it was asked for, though that colour still counts in
        // its key.
        var glass = lit ? colour : new Color(0.55f, 0.53f, 0.66f);
        p.Shape(c - 54, c - 54, c + 54, c + 54, (x, y) => MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) - 54, (x, y) =>
        {
            // The bulb is 108 high, so t runs from 0 at y = 46 to 1 at y = 154, shading it from
            // dark to light.
            float t = Math.Clamp(0.5f + (y - c) / 108f, 0f, 1f);
            return Color.Lerp(ToyPalette.Darker(glass, lit ? 0.85f : 0.7f), Color.Lerp(glass, Color.white, lit ? 0.45f : 0.15f), t);
        });
        p.Ellipse(c - 18, c + 24, 22, 12, new Color(1f, 1f, 1f, lit ? 0.8f : 0.4f));
        return p.Finish();
    });

    /// <summary>The scanner pad: a rounded glass plate with a glowing fingerprint.</summary>
    public static Texture2D Pad() => Once("pad", 400, 400, () =>
    {
        const int s = 400;
        var p = Painter.NewPicture(s, s, Color.clear, out _);
        p.RoundedRect(8, 0, s - 16, s - 16, 90, new Color(0.25f, 0.2f, 0.4f, 0.35f));
        p.RoundedRect(8, 14, s - 16, s - 16, 90, (x, y) => Color.Lerp(new Color(0.2f, 0.19f, 0.36f), new Color(0.32f, 0.3f, 0.52f), y / s));
        p.RoundedRect(30, 36, s - 60, s - 60, 70, new Color(0.12f, 0.12f, 0.24f));
        float cx = s / 2f, cy = s / 2f + 6;
        // Nine nested ovals, from 22 by 30 to 142 by 166 in radius, are drawn as 4-degree strokes
        // so that parts can be left out.
        for (int i = 0; i < 9; i++)
        {
            float rx = 22 + i * 15, ry = 30 + i * 17;
            int gap = (i * 37) % 360;
            for (int a = 0; a < 360; a += 4)
            {
                // Adding 540 keeps the left side of % positive, and the result is the signed angle
                // from gap, between -180 and 179. The opening lies opposite gap: for i = 1, gap is
                // 37 and the strokes at 200 to 236 degrees are skipped.
                if (Math.Abs(((a - gap + 540) % 360) - 180) > 160) continue;
                // The three outer ovals also lose their low-y side, the strokes from 204 to 336
                // degrees.
                if (i > 5 && a > 200 && a < 340) continue;
                float t0 = a * Mathf.Deg2Rad, t1 = (a + 4) * Mathf.Deg2Rad;
                p.Line(cx + MathF.Cos(t0) * rx, cy + MathF.Sin(t0) * ry, cx + MathF.Cos(t1) * rx, cy + MathF.Sin(t1) * ry, 6f, new Color(Glow.r, Glow.g, Glow.b, 0.85f));
            }
        }
        return p.Finish();
    });

    /// <summary>A heartbeat trace across the monitor: flat, a little bump, the sharp spike, a rounded wave.</summary>
    public static Texture2D Trace() => Once("trace", 800, 300, () =>
    {
        const int w = 800, h = 300;
        var p = Painter.NewPicture(w, h, Color.clear, out _);
        // Two beats fit in u from 0 to 1. Each term is a bell curve at its own place in the beat,
        // so the height is practically zero in between. The spike peaks at beat 0.38, which is x =
        // 152 and x = 552, and reaches y = 260 of 300.
        float Wave(float u)
        {
            float beat = u * 2f % 1f;
            float y = 0f;
            y += 0.12f * MathF.Exp(-MathF.Pow((beat - 0.2f) / 0.04f, 2f));
            y -= 0.12f * MathF.Exp(-MathF.Pow((beat - 0.34f) / 0.012f, 2f));
            y += 0.85f * MathF.Exp(-MathF.Pow((beat - 0.38f) / 0.015f, 2f));
            y -= 0.25f * MathF.Exp(-MathF.Pow((beat - 0.42f) / 0.014f, 2f));
            y += 0.22f * MathF.Exp(-MathF.Pow((beat - 0.62f) / 0.06f, 2f));
            return y;
        }
        for (int gx = 0; gx <= w; gx += 50) p.Line(gx, 0, gx, h, 1.5f, new Color(Glow.r, Glow.g, Glow.b, 0.12f));
        for (int gy = 0; gy <= h; gy += 50) p.Line(0, gy, w, gy, 1.5f, new Color(Glow.r, Glow.g, Glow.b, 0.12f));
        float px = 0, py = h * 0.4f;
        for (int x = 2; x <= w; x += 2)
        {
            float y = h * 0.4f + Wave((float)x / w) * h * 0.55f;
            // The wide faint stroke goes under the narrow bright one to make the line glow.
            p.Line(px, py, x, y, 12f, new Color(Glow.r, Glow.g, Glow.b, 0.18f));
            p.Line(px, py, x, y, 5f, Glow);
            px = x; py = y;
        }
        return p.Finish();
    });

    /// <summary>The scan line: a bright bar fading out at both ends and above and below.</summary>
    public static Texture2D Line() => Once("scanline", 512, 48, () =>
    {
        const int w = 512, h = 48;
        var p = Painter.NewPicture(w, h, Color.clear, out _);
        // A constant distance of -1 puts the whole rectangle inside the shape, so the fading comes
        // from the colour's alpha alone.
        p.Shape(0, 0, w, h, (_, _) => -1f, (x, y) =>
        {
            float across = MathF.Sin(MathF.PI * x / w);
            float core = MathF.Exp(-MathF.Pow((y - h / 2f) / (h * 0.12f), 2f));
            float halo = MathF.Exp(-MathF.Pow((y - h / 2f) / (h * 0.35f), 2f)) * 0.45f;
            // On the middle row core + halo is 1.45, so the clamp keeps the bar solid from about x
            // = 124 to 388 before the sine fades it towards the ends.
            return new Color(Color.Lerp(Glow, Color.white, core * 0.7f).r, Color.Lerp(Glow, Color.white, core * 0.7f).g,
                Color.Lerp(Glow, Color.white, core * 0.7f).b, Math.Clamp((core + halo) * across, 0f, 1f));
        });
        return p.Finish();
    });

    /// <summary>The menu card and the home screen's device: a monitor with its trace, two lamps and the pad.</summary>
    public static Texture2D Device(int width = ToyCards.Width, int height = ToyCards.Height) => Once($"device{width}x{height}", width, height, () =>
    {
        var p = Painter.NewPicture(width, height, Color.clear, out _);
        // Measurements are for a card 340 wide and scale with the width alone. The body reaches up
        // to 290 * k, so the height has to be at least that: at 680 by 600, k is 2 and the top is
        // at 580.
        float k = width / 340f;
        p.RoundedRect(24 * k, 12 * k, 292 * k, 272 * k, 40 * k, new Color(0.35f, 0.25f, 0.45f, 0.2f));
        p.RoundedRect(20 * k, 22 * k, 300 * k, 268 * k, 40 * k, (x, y) => Color.Lerp(new Color(1f, 0.72f, 0.6f), new Color(1f, 0.85f, 0.72f), y / height));
        p.RoundedRect(44 * k, 128 * k, 252 * k, 136 * k, 24 * k, Screen);
        float prevX = 54 * k, prevY = 190 * k;
        for (int i = 1; i <= 60; i++)
        {
            float u = i / 60f;
            float beat = u * 2f % 1f;
            // A step is 1/30 of a beat, shorter than the 0.04 window of the upstroke, so no spike
            // can be missed. In the first beat i = 11 gives 0.367 and goes up by 50 * k, then i =
            // 12 and 13 dip by 18 * k.
            float y = 190 * k + (beat > 0.36f && beat < 0.4f ? 50 * k : beat >= 0.4f && beat < 0.44f ? -18 * k : 0f);
            float x = 54 * k + u * 232 * k;
            p.Line(prevX, prevY, x, y, 4 * k, Glow);
            prevX = x; prevY = y;
        }
        p.Circle(92 * k, 82 * k, 30 * k, new Color(0.3f, 0.26f, 0.45f));
        p.Circle(92 * k, 82 * k, 25 * k, Red);
        p.Circle(86 * k, 88 * k, 8 * k, new Color(1f, 1f, 1f, 0.7f));
        p.Circle(248 * k, 82 * k, 30 * k, new Color(0.3f, 0.26f, 0.45f));
        p.Circle(248 * k, 82 * k, 25 * k, Green);
        p.Circle(242 * k, 88 * k, 8 * k, new Color(1f, 1f, 1f, 0.7f));
        p.RoundedRect(135 * k, 46 * k, 70 * k, 70 * k, 18 * k, new Color(0.16f, 0.15f, 0.3f));
        for (int i = 0; i < 4; i++) p.Ring(170 * k, 82 * k, (8 + i * 7) * k, 3 * k, Glow);
        return p.Finish();
    });
}

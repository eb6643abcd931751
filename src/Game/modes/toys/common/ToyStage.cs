/*
 * Paints the wide backdrops that stand behind the toys, wholly in code. Each public method builds
 * a key and a paint function and passes both to Once, which goes through the shared cache, so the
 * paint function is only a recipe and need not run on each call. A recipe works from back to
 * front, because later shapes cover earlier ones, with y running upward from the bottom edge.
 * Scattered details come from a random generator with a fixed seed, so a repainted picture has its
 * dots, bubbles and flowers in the same places.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>
/// Painted backdrops of the little toys (660 × 480, for portrait and landscape windows), each painted once, kept in
/// the data folder and shared while in use; inside <see cref="PaintAhead.Run"/> only painted into the folder.
/// </summary>
public static class ToyStage
{
    // Wide enough for a landscape window; a portrait one sees the middle.
    public const int Width = 660, Height = ToyBackdrops.Height;

    /// <summary>Share of the backdrop's height where a floor at world y ≈ −3.3 in front meets the wall.</summary>
    public const float FloorLine = 0.29f;

    private static readonly AssetCache<string, Texture2D> Painted = new();

    /// <summary>
    /// The key alone tells one picture from another, so every input of a paint function has to be
    /// part of it; Room therefore puts its three colours and the seed into its key.
    /// </summary>
    private static Texture2D Once(string key, Func<Texture2D> paint) => PaintAhead.Kept(Painted, key, "stage " + key, Width, Height, paint);

    /// <summary>A playroom: a soft wall with floating dots, a warm floor with a rug stripe.</summary>
    public static Texture2D Room(Color wallTop, Color wallBottom, Color floor, int seed) =>
        Once($"room {wallTop} {wallBottom} {floor} {seed}", () =>
        {
            var p = Painter.NewPicture(Width, Height, Color.white, out var tex);
            // The first colour belongs to the bottom edge, the second to the top.
            p.VerticalGradient(wallBottom, wallTop);
            var r = new System.Random(seed);
            // Dot centres start 20 pixels above the floor line (139.2 + 20 = 159.2) and radii stay
            // below 12, so no dot reaches the floor. Each dot takes four random numbers in a fixed
            // order; another draw in between would move all later dots.
            for (int i = 0; i < 50; i++)
                p.Circle((float)r.NextDouble() * Width, FloorLine * Height + 20 + (float)r.NextDouble() * (Height * (1 - FloorLine) - 20),
                    3f + 9f * (float)r.NextDouble(), new Color(1f, 1f, 1f, 0.16f + 0.18f * (float)r.NextDouble()));
            float fy = FloorLine * Height;
            // The first function is negative inside the shape, here below fy; the second shades
            // from a darker front edge at y = 0 to the plain floor colour at the wall.
            p.Shape(0, 0, Width, fy, (x, y) => y - fy, (x, y) => Color.Lerp(ToyPalette.Darker(floor, 0.9f), floor, y / fy));
            // Runs 10 pixels past both sides, so the rounded ends of the skirting fall outside the
            // picture.
            p.RoundedRect(-10, fy - 6, Width + 20, 8, 4, ToyPalette.Darker(floor, 0.84f));
            p.Ellipse(Width * 0.5f, fy * 0.45f, Width * 0.42f, fy * 0.22f, Color.Lerp(floor, Color.white, 0.35f).WithAlpha(0.6f));
            return p.Finish();
        });

    /// <summary>Under water: a deep-to-light blue, light rays, bubbles, sand and weed at the bottom.</summary>
    public static Texture2D Aquarium() => Once("aquarium", () =>
    {
        var p = Painter.NewPicture(Width, Height, Color.white, out var tex);
        p.VerticalGradient(new Color(0.28f, 0.55f, 0.85f), new Color(0.62f, 0.9f, 1f));
        for (int i = 0; i < 12; i++)
        {
            // Rays stand 60 pixels apart. The last begins at x = 690, outside the picture, but
            // leans left, so its foot at 620 to 650 still shows.
            float x = 30 + i * Width / 11f;
            p.Polygon(new[] { new Vector2(x, Height), new Vector2(x + 26, Height), new Vector2(x - 40, 120), new Vector2(x - 70, 120) }, new Color(1f, 1f, 1f, 0.07f));
        }
        // The bubbles and the grains of sand further down share this generator, so changing the
        // number of bubbles also moves the grains.
        var r = new System.Random(8);
        for (int i = 0; i < 70; i++)
        {
            float x = (float)r.NextDouble() * Width, y = 90 + (float)r.NextDouble() * (Height - 90), s = 2f + 5f * (float)r.NextDouble();
            p.Ring(x, y, s, 1.4f, new Color(1f, 1f, 1f, 0.35f));
            p.Circle(x - s * 0.35f, y + s * 0.35f, s * 0.25f, new Color(1f, 1f, 1f, 0.4f));
        }
        foreach (var (fx, h, c) in new[] { (0.08f, 120f, new Color(0.35f, 0.75f, 0.5f)), (0.14f, 80f, new Color(0.45f, 0.85f, 0.55f)), (0.36f, 150f, new Color(0.3f, 0.7f, 0.55f)), (0.42f, 100f, new Color(0.5f, 0.85f, 0.6f)), (0.62f, 90f, new Color(0.4f, 0.8f, 0.5f)), (0.86f, 140f, new Color(0.3f, 0.7f, 0.55f)), (0.92f, 90f, new Color(0.5f, 0.85f, 0.6f)) })
            for (int k = 0; k < 8; k++)
            {
                // Eight short lines follow a sine to make a swaying stalk, thinning from 9.9 at
                // the root to about 2 at the tip. Roots start at y = 40, where the sand painted
                // next covers them.
                float t0 = k / 8f, t1 = (k + 1) / 8f, x = fx * Width;
                p.Line(x + 9 * MathF.Sin(t0 * 7f), 40 + h * t0, x + 9 * MathF.Sin(t1 * 7f), 40 + h * t1, 9f * (1.1f - t0), c);
            }
        // The wavy upper edge lies between 40 and 56, so the box of 70 holds its highest crest.
        p.Shape(0, 0, Width, 70, (x, y) => y - (48 + 8 * MathF.Sin(x * 0.05f)), (x, y) => Color.Lerp(new Color(0.95f, 0.8f, 0.6f), new Color(1f, 0.9f, 0.7f), y / 60f));
        for (int i = 0; i < 40; i++) p.Circle((float)r.NextDouble() * Width, 8 + (float)r.NextDouble() * 36, 2f + 3f * (float)r.NextDouble(), new Color(0.85f, 0.68f, 0.5f, 0.8f));
        p.Ellipse(Width * 0.45f, 40, 18, 8, new Color(1f, 0.6f, 0.7f));
        p.Ellipse(Width * 0.7f, 30, 14, 7, new Color(1f, 0.85f, 0.5f));
        return p.Finish();
    });

    /// <summary>A warm night: deep violet to dusk, stars and a soft moon.</summary>
    public static Texture2D Night() => Once("night", () =>
    {
        var p = Painter.NewPicture(Width, Height, Color.white, out var tex);
        p.VerticalGradient(new Color(0.55f, 0.38f, 0.62f), new Color(0.14f, 0.12f, 0.32f));
        var r = new System.Random(12);
        // Stars are strewn over the full height; the hills, painted last, cover the low ones.
        for (int i = 0; i < 150; i++)
            p.Circle((float)r.NextDouble() * Width, (float)r.NextDouble() * Height, 0.8f + 1.4f * (float)r.NextDouble(), new Color(1f, 0.97f, 0.85f, 0.4f + 0.5f * (float)r.NextDouble()));
        p.Circle(Width * 0.62f, 400, 30, new Color(1f, 0.95f, 0.8f, 0.25f));
        p.Circle(Width * 0.62f, 400, 22, new Color(1f, 0.95f, 0.8f, 0.95f));
        // Both centres lie at or near the bottom edge, so only the upper halves show, as hills.
        p.Ellipse(Width * 0.2f, 10, 250, 60, new Color(0.25f, 0.18f, 0.4f));
        p.Ellipse(Width * 0.75f, 0, 260, 55, new Color(0.2f, 0.15f, 0.35f));
        return p.Finish();
    });

    /// <summary>A sunny garden: sky, puffy clouds, green hills.</summary>
    public static Texture2D Garden() => Once("garden", () =>
    {
        var p = Painter.NewPicture(Width, Height, Color.white, out var tex);
        p.VerticalGradient(new Color(0.98f, 0.94f, 0.8f), new Color(0.55f, 0.8f, 1f));
        foreach (var (x, y, s) in new[] { (60f, 410f, 1f), (400f, 360f, 0.8f), (250f, 300f, 0.6f), (560f, 420f, 0.9f) })
        {
            var w = new Color(1f, 1f, 1f, 0.9f);
            // Three puffs of different size, joined below by a rounded bar; s scales offsets and
            // radii alike, so small clouds keep the same form.
            p.Circle(x, y, 20 * s, w); p.Circle(x + 22 * s, y + 6 * s, 24 * s, w); p.Circle(x + 46 * s, y, 18 * s, w);
            p.RoundedRect(x - 10 * s, y - 18 * s, 70 * s, 22 * s, 11 * s, w);
        }
        p.Ellipse(Width * 0.15f, 90, 260, 90, new Color(0.62f, 0.88f, 0.6f));
        p.Ellipse(Width * 0.55f, 70, 240, 85, new Color(0.52f, 0.82f, 0.55f));
        p.Ellipse(Width * 0.95f, 85, 200, 80, new Color(0.6f, 0.86f, 0.58f));
        // Fills everything below y = 55, closing the gaps between the hills at the bottom.
        p.Shape(0, 0, Width, 60, (x, y) => y - 55, (x, y) => new Color(0.45f, 0.76f, 0.5f));
        var r = new System.Random(4);
        for (int i = 0; i < 40; i++)
        {
            float x = (float)r.NextDouble() * Width, y = 10 + (float)r.NextDouble() * 110;
            var c = ToyPalette.Rainbow[r.Next(ToyPalette.Rainbow.Length)];
            // 1.256 is about a fifth of a full turn, which spaces the five petals evenly; the
            // yellow centre goes on top of them.
            for (int k = 0; k < 5; k++) p.Circle(x + 4 * MathF.Cos(k * 1.256f), y + 4 * MathF.Sin(k * 1.256f), 3f, c);
            p.Circle(x, y, 2.2f, new Color(1f, 0.95f, 0.6f));
        }
        return p.Finish();
    });
}

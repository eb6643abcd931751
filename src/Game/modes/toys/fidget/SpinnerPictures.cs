using Squishbox.Engine;

namespace Squishbox.Game.Toys.Fidget;

/// <summary>
/// The spinner pictures, painted once per run: a soft body of lobes joined to a hub by smooth arms,
/// each lobe holding a shiny bearing weight, and a cap in the middle.
/// </summary>
public static class SpinnerPictures
{
    public sealed record Design(string Name, int Lobes, float LobeRadius, float Reach, float Blend, Color Body, Color Cap, bool Rainbow = false, bool Heart = false);

    public static readonly Design[] Designs =
    {
        new("Classic", 3, 0.25f, 0.56f, 0.16f, new Color(1f, 0.58f, 0.72f), UiKit.Butter),
        new("Clover", 4, 0.21f, 0.58f, 0.14f, new Color(0.45f, 0.86f, 0.7f), new Color(1f, 0.7f, 0.8f)),
        new("Rainbow", 3, 0.27f, 0.52f, 0.3f, Color.white, Color.white, Rainbow: true),
        new("Flower", 6, 0.16f, 0.62f, 0.12f, new Color(1f, 0.78f, 0.42f), new Color(1f, 0.5f, 0.6f), Heart: true),
    };

    private static readonly AssetCache<(int, int), Texture2D> Cache = new();

    /// <summary>Spinner <paramref name="index"/> as a square picture of <paramref name="size"/> pixels (painted once, then kept in the data folder).</summary>
    public static Texture2D Picture(int index, int size = 512) =>
        Cache.Get((index, size), () => PictureStore.Get("spinner " + index, size, size, () => Painted(index, size)));

    /// <summary>Every spinner's pictures (the spinner and its model button) painted into the data folder ahead of the first visit (any thread).</summary>
    public static void Prepare()
    {
        foreach (int size in new[] { 512, 128 })
            for (int i = 0; i < Designs.Length; i++)
            {
                int index = i, at = size;
                PictureStore.Prepare("spinner " + index, at, at, () => Painted(index, at));
            }
    }

    private static Texture2D Painted(int index, int size)
    {
        var p = Painter.NewPicture(size, size, Color.clear, out _);
        Paint(p, Designs[index], size * 0.5f, size * 0.5f, size * 0.5f);
        return p.Finish();
    }

    public static Sprite Sprite(int index, float unitsAcross) =>
        Engine.Sprite.Create(Picture(index), 512f / unitsAcross);

    /// <summary>Paints a spinner of outer radius <paramref name="r"/> centred at (cx, cy).</summary>
    public static void Paint(Painter p, Design d, float cx, float cy, float r)
    {
        float lobeR = d.LobeRadius * r * 1.55f, reach = d.Reach * r, hubR = r * 0.26f, k = d.Blend * r;
        var lobes = Enumerable.Range(0, d.Lobes).Select(i =>
        {
            float a = MathF.PI / 2f + MathF.PI * 2f * i / d.Lobes;
            return new Vector2(cx + MathF.Cos(a) * reach, cy + MathF.Sin(a) * reach);
        }).ToArray();
        float Body(float x, float y)
        {
            float dist = Length(x - cx, y - cy) - hubR;
            foreach (var l in lobes)
            {
                dist = SmoothMin(dist, Length(x - l.x, y - l.y) - lobeR, k);
                dist = SmoothMin(dist, Segment(x, y, cx, cy, l.x, l.y) - lobeR * 0.42f, k);
            }
            return dist;
        }
        Color BodyColour(float x, float y)
        {
            var c = d.Rainbow ? ToyPalette.RainbowAt(((MathF.Atan2(y - cy, x - cx) / (2f * MathF.PI)) + 1.25f) % 1f) : d.Body;
            float edge = Math.Clamp(-Body(x, y) / (r * 0.09f), 0f, 1f);
            // Lit from the top left: a lighter upper face and a darker rim near the edge.
            float light = 0.5f + 0.5f * ((x - cx) * -0.5f + (y - cy) * 0.8f) / r;
            c = Color.Lerp(ToyPalette.Darker(c, 0.78f), c, 0.35f + 0.65f * edge);
            return Color.Lerp(c, Color.white, 0.22f * light * edge);
        }
        float extent = reach + lobeR + 4f;
        // Soft drop shadow, then the body.
        p.Shape(cx - extent, cy - extent - 14f, cx + extent, cy + extent, (x, y) => Body(x - r * 0.03f, y + r * 0.05f) + 2f, (_, _) => new Color(0.3f, 0.2f, 0.4f, 0.22f));
        p.Shape(cx - extent, cy - extent, cx + extent, cy + extent, Body, BodyColour);
        foreach (var l in lobes) Bearing(p, l.x, l.y, lobeR * 0.62f);
        Cap(p, d, cx, cy, hubR * 0.95f);
    }

    /// <summary>A chrome bearing weight: dark seat, bright ring, an inner race and a glint.</summary>
    private static void Bearing(Painter p, float x, float y, float r)
    {
        p.Circle(x, y, r * 1.08f, new Color(0.3f, 0.25f, 0.38f, 0.35f));
        p.Shape(x - r, y - r, x + r, y + r, (px, py) => Length(px - x, py - y) - r, (px, py) =>
        {
            float t = Math.Clamp(0.5f + 0.5f * ((py - y) - (px - x) * 0.4f) / r, 0f, 1f);
            return Color.Lerp(new Color(0.62f, 0.64f, 0.74f), new Color(0.98f, 0.98f, 1f), t);
        });
        p.Circle(x, y, r * 0.62f, new Color(0.78f, 0.8f, 0.88f));
        p.Ring(x, y, r * 0.62f, r * 0.08f, new Color(0.55f, 0.56f, 0.66f));
        p.Circle(x, y, r * 0.3f, new Color(0.62f, 0.63f, 0.72f));
        p.Ellipse(x - r * 0.38f, y + r * 0.42f, r * 0.28f, r * 0.14f, new Color(1f, 1f, 1f, 0.85f));
    }

    private static void Cap(Painter p, Design d, float x, float y, float r)
    {
        p.Circle(x + r * 0.05f, y - r * 0.08f, r * 1.02f, new Color(0.3f, 0.2f, 0.4f, 0.3f));
        p.Shape(x - r, y - r, x + r, y + r, (px, py) => Length(px - x, py - y) - r, (px, py) =>
        {
            float t = Math.Clamp(0.5f + 0.5f * (py - y) / r, 0f, 1f);
            var c = d.Rainbow ? new Color(0.95f, 0.95f, 1f) : d.Cap;
            return Color.Lerp(ToyPalette.Darker(c, 0.82f), Color.Lerp(c, Color.white, 0.3f), t);
        });
        p.Ring(x, y, r * 0.8f, r * 0.07f, new Color(1f, 1f, 1f, 0.55f));
        if (d.Heart)
        {
            p.Shape(x - r, y - r, x + r, y + r, (px, py) => Heart((px - x) / (r * 0.9f), (py - y) / (r * 0.9f) + 0.5f) * r * 0.9f, (_, _) => new Color(1f, 1f, 1f, 0.95f));
        }
        else
        {
            var star = Enumerable.Range(0, 10).Select(i =>
            {
                float a = MathF.PI / 2f + MathF.PI * i / 5f, rr = i % 2 == 0 ? r * 0.5f : r * 0.22f;
                return new Vector2(x + MathF.Cos(a) * rr, y + MathF.Sin(a) * rr);
            }).ToArray();
            p.Polygon(star, new Color(1f, 1f, 1f, 0.9f));
        }
        p.Ellipse(x - r * 0.35f, y + r * 0.45f, r * 0.3f, r * 0.13f, new Color(1f, 1f, 1f, 0.6f));
    }

    /// <summary>A heart's signed distance, in units where it stands from y = 0 to about 1.1.</summary>
    private static float Heart(float x, float y)
    {
        x = MathF.Abs(x);
        if (y + x > 1f) return Length(x - 0.25f, y - 0.75f) - MathF.Sqrt(2f) / 4f;
        float m = 0.5f * MathF.Max(x + y, 0f);
        float d = MathF.Min((x * x) + (y - 1f) * (y - 1f), (x - m) * (x - m) + (y - m) * (y - m));
        return MathF.Sqrt(d) * MathF.Sign(x - y);
    }

    private static float Length(float x, float y) => MathF.Sqrt(x * x + y * y);

    private static float SmoothMin(float a, float b, float k)
    {
        float h = Math.Clamp(0.5f + 0.5f * (b - a) / k, 0f, 1f);
        return b + (a - b) * h - k * h * (1f - h);
    }

    private static float Segment(float px, float py, float ax, float ay, float bx, float by)
    {
        float dx = bx - ax, dy = by - ay;
        float t = Math.Clamp(((px - ax) * dx + (py - ay) * dy) / MathF.Max(1e-6f, dx * dx + dy * dy), 0f, 1f);
        return Length(px - ax - dx * t, py - ay - dy * t);
    }

    /// <summary>The menu card: the classic spinner over a swirl of motion lines.</summary>
    public static Texture2D Card()
    {
        var p = Painter.NewPicture(ToyCards.Width, ToyCards.Height, Color.clear, out _);
        float cx = ToyCards.Width * 0.5f, cy = ToyCards.Height * 0.5f;
        for (int i = 0; i < 3; i++)
        {
            float a0 = 0.4f + i * 2.1f;
            for (int s = 0; s < 14; s++)
            {
                float a = a0 + s * 0.06f, rr = 138f;
                float x = cx + MathF.Cos(a) * rr, y = cy + MathF.Sin(a) * rr;
                p.Circle(x, y, 5f - s * 0.3f, new Color(1f, 1f, 1f, 0.7f - s * 0.04f));
            }
        }
        Paint(p, Designs[0], cx, cy, 132f);
        return p.Finish();
    }
}

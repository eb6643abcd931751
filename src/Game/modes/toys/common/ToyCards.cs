/*
 * Each card method paints a fresh picture on a clear background and returns it finished; nothing
 * is cached here, so a caller that needs the card again should keep it. Painting runs from back to
 * front: shadow, body, then bubbles and highlights, so reordering the calls hides parts. Heights
 * count upwards, which is why shadows have the smaller y. RainbowBoard and PopToy share Bubble,
 * while BubbleWrap draws its own cells.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys;

/// <summary>Menu card pictures of the bubble toys (340 × 300).</summary>
public static class ToyCards
{
    public const int Width = 340, Height = 300;

    /// <summary>A rainbow pop-it board seen from the front, one bubble pressed in.</summary>
    public static Texture2D RainbowBoard(int columns, int rows, int pressed)
    {
        var p = Painter.NewPicture(Width, Height, Color.clear, out _);
        // Cells are a fixed 40 pixels with a 15 pixel margin on each side and are not scaled to
        // the card: 7 columns by 6 rows gives 310 × 270, but a seventh row would make 310 and
        // exceed the height.
        float cell = 40f, w = columns * cell + 30f, h = rows * cell + 30f;
        float x0 = (Width - w) * 0.5f, y0 = (Height - h) * 0.5f;
        p.RoundedRect(x0 + 4, y0 - 8, w, h, 34, new Color(0.45f, 0.3f, 0.5f, 0.22f));
        p.RoundedRect(x0, y0, w, h, 34, (_, y) => ToyPalette.Darker(ToyPalette.RainbowAt((y0 + h - y) / h), 0.92f));
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                float cx = x0 + 15 + cell * (c + 0.5f), cy = y0 + h - 15 - cell * (r + 0.5f);
                // The same top-down fraction as the board's fill, so a bubble matches the band
                // behind it; only the board is darkened, which lets the bubble stand out.
                var col = ToyPalette.RainbowAt((y0 + h - cy) / h);
                // Cells are numbered row by row from the top left: with 6 columns, pressed 8 is
                // row 1, column 2. An index outside the grid, such as -1, leaves every bubble up.
                Bubble(p, cx, cy, 16f, col, r * columns + c == pressed);
            }
        return p.Finish();
    }

    /// <summary>A round bubble: lit dome, or pressed: a shaded dimple.</summary>
    public static void Bubble(Painter p, float cx, float cy, float radius, Color col, bool pressed)
    {
        if (pressed)
        {
            p.Circle(cx, cy, radius, ToyPalette.Darker(col, 0.78f));
            // Shifted to the lower right, yet still inside the disc: the offset is about 0.28 of
            // the radius, plus 0.7, making 0.98.
            p.Circle(cx + radius * 0.2f, cy - radius * 0.2f, radius * 0.7f, ToyPalette.Darker(col, 0.88f));
            return;
        }
        p.Circle(cx + 1.5f, cy - 2.5f, radius, ToyPalette.Darker(col, 0.8f));
        p.Circle(cx, cy, radius, Color.Lerp(col, Color.white, 0.12f));
        p.Circle(cx - radius * 0.32f, cy + radius * 0.32f, radius * 0.34f, new Color(1f, 1f, 1f, 0.75f));
    }

    /// <summary>A sheet of bubble wrap, a few cells popped.</summary>
    public static Texture2D BubbleWrap()
    {
        var p = Painter.NewPicture(Width, Height, Color.clear, out _);
        p.RoundedRect(34, 28, 280, 250, 26, new Color(0.45f, 0.5f, 0.7f, 0.22f));
        p.RoundedRect(30, 36, 280, 250, 26, new Color(0.86f, 0.94f, 1f, 0.95f));
        for (int r = 0; r < 5; r++)
            for (int c = 0; c < 6; c++)
            {
                float cx = 58 + c * 45 + (r % 2) * 10, cy = 254 - r * 46;
                // True for cells 3, 10, 17 and 24, which scatters four popped cells over different
                // rows and columns.
                bool popped = (r * 6 + c) % 7 == 3;
                if (popped)
                {
                    p.Circle(cx, cy, 17, new Color(0.7f, 0.8f, 0.92f, 0.9f));
                    p.Line(cx - 9, cy - 4, cx + 9, cy + 5, 2.5f, new Color(1f, 1f, 1f, 0.8f));
                    continue;
                }
                p.Circle(cx + 1, cy - 3, 18, new Color(0.55f, 0.68f, 0.88f, 0.6f));
                p.Circle(cx, cy, 18, new Color(0.93f, 0.97f, 1f, 1f));
                p.Ring(cx, cy, 16, 2.5f, new Color(0.68f, 0.8f, 0.95f, 0.9f));
                p.Circle(cx - 6, cy + 6, 5, new Color(1f, 1f, 1f, 1f));
            }
        return p.Finish();
    }

    /// <summary>A round one-colour pop toy with a chunky rim and colour dots beside it.</summary>
    public static Texture2D PopToy()
    {
        var p = Painter.NewPicture(Width, Height, Color.clear, out _);
        var body = new Color(0.55f, 0.8f, 1f);
        p.Circle(174, 144, 126, new Color(0.35f, 0.3f, 0.5f, 0.2f));
        p.Circle(170, 152, 126, ToyPalette.Darker(body, 0.82f));
        p.Circle(170, 152, 108, body);
        for (int ring = 0; ring < 3; ring++)
        {
            // The rings hold 1, 6 and 12 bubbles; the centre needs its own case because 0 * 6
            // would draw none.
            int n = ring == 0 ? 1 : ring * 6;
            for (int k = 0; k < n; k++)
            {
                float a = MathF.PI * 2f * k / n;
                Bubble(p, 170 + MathF.Cos(a) * ring * 40f, 152 + MathF.Sin(a) * ring * 40f, 17f, body, ring == 2 && k == 4);
            }
        }
        var dots = new[] { UiKit.Pink, UiKit.Butter, UiKit.Mint };
        for (int i = 0; i < dots.Length; i++) p.Circle(310, 30 + i * 36, 13, dots[i]);
        return p.Finish();
    }
}

/*
 * Paints button pictures on a 128 by 128 canvas and keeps them in a dictionary for reuse. Each
 * public method builds a key from its icon name and a colour and hands Cached a drawing callback,
 * which runs when no texture is held under that key. Shapes paint in call order, so later ones
 * cover earlier ones.
 */
using Squishbox.Engine;

namespace Squishbox.Game;

/// <summary>Small pictures drawn in code for buttons: home, settings, lock, close.</summary>
public static class Icons
{
    private static readonly Dictionary<string, Texture2D> Cache = new();
    private const int Size = 128;

    private static Texture2D Cached(string key, Action<Painter> draw)
    {
        if (Cache.TryGetValue(key, out var t) && t != null) return t;
        var p = Painter.NewPicture(Size, Size, Color.clear, out t);
        t.name = key;
        draw(p);
        Cache[key] = p.Finish();
        return t;
    }

    public static Texture2D Home(Color c) => Cached("home" + c.ToHtmlRGBA(), p =>
    {
        p.Polygon(new[] { new Vector2(16, 62), new Vector2(64, 108), new Vector2(112, 62) }, c);
        p.RoundedRect(30, 18, 68, 52, 8, c);
        p.RoundedRect(54, 18, 20, 30, 6, Color.white);
    });

    public static Texture2D Gear(Color c) => Cached("gear" + c.ToHtmlRGBA(), p =>
    {
        // Eight teeth stand 45 degrees apart; 44 + 14 puts their tips 58 from the centre, inside
        // the 64 half-width.
        for (int i = 0; i < 8; i++)
        {
            float a = i * Mathf.PI / 4f;
            float x = 64 + Mathf.Cos(a) * 44, y = 64 + Mathf.Sin(a) * 44;
            p.Circle(x, y, 14, c);
        }
        p.Circle(64, 64, 42, c);
        p.Circle(64, 64, 16, Color.white);
    });

    public static Texture2D Lock(Color body, Color shackle) => Cached("lock" + body.ToHtmlRGBA(), p =>
    {
        p.Ring(64, 78, 26, 11, shackle);
        // The body's top edge, 14 + 64 = 78, meets the ring's centre, so it hides the lower half
        // and leaves an arch.
        p.RoundedRect(24, 14, 80, 64, 16, body);
        p.Circle(64, 50, 9, shackle);
        p.RoundedRect(60, 30, 8, 20, 4, shackle);
    });

    public static Texture2D Close(Color c) => Cached("close" + c.ToHtmlRGBA(), p =>
    {
        p.Line(32, 32, 96, 96, 16, c);
        p.Line(32, 96, 96, 32, 16, c);
    });

    public static Texture2D Play(Color c) => Cached("play" + c.ToHtmlRGBA(), p =>
        p.Polygon(new[] { new Vector2(40, 24), new Vector2(40, 104), new Vector2(108, 64) }, c));
}

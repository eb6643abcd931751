using Squishbox.Engine;

namespace Squishbox.Game.Platform.Mediation;

/// <summary>One house advertisement: a mode of the game, its title, a line about it, its colour and picture.</summary>
public sealed class HouseAd
{
    public string ModeName;
    public string Title;
    public string Tagline;
    public Color Colour;
    public Func<Texture2D> Paint;

    private Texture2D _picture;
    public Texture2D Picture => _picture != null ? _picture : _picture = Paint?.Invoke() ?? HouseAdArt.PopIt();
}

/// <summary>
/// The advertisements the house network serves, in turn: the game's own toys. A mode of the catalogue
/// with a card picture is advertised with it; the built-in ones cover the toys the catalogue lacks.
/// </summary>
public static class HouseAds
{
    private static int _next;

    private static readonly HouseAd[] BuiltIn =
    {
        new() { ModeName = "PopIt", Title = "Pop It!", Tagline = "Press every bubble. Pop, pop, pop!", Colour = UiKit.Pink, Paint = HouseAdArt.PopIt },
        new() { ModeName = "Spinner", Title = "Fidget Spinner", Tagline = "Flick it and watch it whirl!", Colour = UiKit.Sky, Paint = HouseAdArt.Spinner },
        new() { ModeName = "SquishyBall", Title = "Squishy Ball", Tagline = "Squeeze the ball, feel the squish!", Colour = UiKit.Mint, Paint = HouseAdArt.SquishyBall },
    };

    public static IReadOnlyList<HouseAd> All
    {
        get
        {
            var list = BuiltIn.ToList();
            foreach (var mode in ModeCatalog.All)
            {
                if (mode.PaintCard == null) continue;
                var known = list.FindIndex(a => a.ModeName == mode.ModeName);
                var ad = new HouseAd
                {
                    ModeName = mode.ModeName,
                    Title = mode.Title,
                    Tagline = known >= 0 ? list[known].Tagline : "New in Squishbox. Tap and play!",
                    Colour = known >= 0 ? list[known].Colour : UiKit.Lilac,
                    Paint = mode.PaintCard,
                };
                if (known >= 0) list[known] = ad;
                else list.Add(ad);
            }
            return list;
        }
    }

    /// <summary>The next advertisement in turn, skipping the toy being played (nobody needs an ad for the toy in their hands).</summary>
    public static HouseAd Next()
    {
        var all = All;
        var playing = SceneManager.GetActiveScene().name;
        for (int tries = 0; tries < all.Count; tries++)
        {
            var ad = all[_next++ % all.Count];
            if (ad.ModeName != playing) return ad;
        }
        return all[_next++ % all.Count];
    }

    internal static void ResetForNewRun() => _next = 0;
}

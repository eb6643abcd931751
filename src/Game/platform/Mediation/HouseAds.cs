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
/// The advertisements the house network serves, in turn: the game's own toys. Only modes of the catalogue
/// are advertised (an ad for a toy the player cannot open would be a broken promise); the built-in lines
/// lend their words and colours, and stand in only while the catalogue is empty.
/// </summary>
public static class HouseAds
{
    private static int _next;

    private static readonly HouseAd[] BuiltIn =
    {
        new() { ModeName = "PopIt", Title = "Pop It!", Tagline = "Press every bubble. Pop, pop, pop!", Colour = UiKit.Pink, Paint = HouseAdArt.PopIt },
        new() { ModeName = "FidgetSpinner", Title = "Fidget Spinner", Tagline = "Flick it and watch it whirl!", Colour = UiKit.Sky, Paint = HouseAdArt.Spinner },
        new() { ModeName = "SquishyBall", Title = "Squishy Ball", Tagline = "Squeeze the ball, feel the squish!", Colour = UiKit.Mint, Paint = HouseAdArt.SquishyBall },
        new() { ModeName = "PopToy", Title = "Pop Toy", Tagline = "Pick a colour, press every bubble!", Colour = UiKit.Mint, Paint = HouseAdArt.PopIt },
        new() { ModeName = "FidgetCube", Title = "Fidget Cube", Tagline = "Click it, flick it, roll it, spin it!", Colour = UiKit.Butter, Paint = HouseAdArt.PopIt },
        new() { ModeName = "LieDetector", Title = "Lie Detector", Tagline = "Truth or lie? Put a finger on it.", Colour = UiKit.Peach, Paint = HouseAdArt.PopIt },
        new() { ModeName = "Bean", Title = "Squeeze Bean", Tagline = "Squeeze the bean until it squeaks!", Colour = UiKit.Pink, Paint = HouseAdArt.PopIt },
        new() { ModeName = "PopSheet", Title = "Bubble Wrap", Tagline = "Bubble wrap that never runs out.", Colour = UiKit.Lilac, Paint = HouseAdArt.PopIt },
        new() { ModeName = "CutGrass", Title = "Cut Grass", Tagline = "Swipe the mower, stripe the lawn!", Colour = UiKit.Mint, Paint = HouseAdArt.PopIt },
        new() { ModeName = "PopSplat", Title = "Pop Splat", Tagline = "Roll, pop and splash the whole board!", Colour = UiKit.Pink, Paint = HouseAdArt.PopIt },
    };

    public static IReadOnlyList<HouseAd> All
    {
        get
        {
            var list = new List<HouseAd>();
            foreach (var mode in ModeCatalog.All)
            {
                if (mode.PaintCard == null) continue;
                var known = Array.Find(BuiltIn, a => a.ModeName == mode.ModeName);
                list.Add(new HouseAd
                {
                    ModeName = mode.ModeName,
                    Title = mode.Title,
                    Tagline = known?.Tagline ?? "New in Squishbox. Tap and play!",
                    Colour = known?.Colour ?? UiKit.CardColours[list.Count % UiKit.CardColours.Length],
                    Paint = mode.CardPicture,
                });
            }
            return list.Count > 0 ? list : BuiltIn;
        }
    }

    /// <summary>The ads' own pictures (washes in every ad's colour, stars) painted into the data folder ahead (any thread).</summary>
    public static void Prepare() => HouseAdArt.Prepare(All.Select(a => a.Colour));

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

/*
 * Keeps one banner canvas alive across scene loads and redraws its contents when the advertisement
 * has to change. Create makes the canvas and has Build draw the first strip; Update then compares
 * the active scene's name with ModeName and, on a match, swaps the strip for the next
 * advertisement. Everything Build draws hangs under that strip, so destroying it clears the old
 * advertisement while the canvas and this component stay. Place needs a strip to work on, so Build
 * assigns _strip before calling it.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Platform.Mediation;

/// <summary>The banner strip: a house advertisement across the screen's width at the bottom (or top) edge.</summary>
public sealed class BannerView : MonoBehaviour
{
    /// <summary>
    /// One step under FullScreenAdView's 30000, so a full-screen advertisement covers the banner.
    /// </summary>
    public const int SortingOrder = 29000;
    /// <summary>The strip's height in reference units (1080 × 1920): scenes keep their bottom this clear.</summary>
    public const float Height = 150f;

    private RectTransform _strip;
    /// <summary>
    /// Remembered here because the strip itself is replaced: Build passes it back to Place, and a
    /// banner moved to the top stays there.
    /// </summary>
    private BannerEdge _edge = BannerEdge.Bottom;
    public string ModeName { get; private set; }

    internal static BannerView Create(HouseAd ad)
    {
        var canvas = UiKit.Canvas("HouseAdBanner", SortingOrder);
        DontDestroyOnLoad(canvas);
        var view = canvas.AddComponent<BannerView>();
        view.Build(ad);
        return view;
    }

    // A new scene that is the advertised toy gets another advertisement.
    protected override void Update()
    {
        if (ModeName != SceneManager.GetActiveScene().name) return;
        var next = HouseAds.Next();
        // HouseAds.Next falls back to the toy being played when it has no other to offer; keeping
        // the strip then avoids rebuilding the same banner every frame.
        if (next.ModeName == ModeName) return;
        Destroy(_strip.gameObject);
        Build(next);
    }

    private void Build(HouseAd ad)
    {
        ModeName = ad.ModeName;
        var strip = UiKit.Panel(gameObject, "BannerStrip", Color.white);
        _strip = strip.rectTransform;
        Place(_edge);
        var shade = UiKit.Panel(strip.gameObject, "Edge", Color.Lerp(ad.Colour, Color.white, 0.2f));
        shade.rectTransform.anchorMin = new Vector2(0f, 1f);
        shade.rectTransform.anchorMax = new Vector2(1f, 1f);
        shade.rectTransform.pivot = new Vector2(0.5f, 1f);
        shade.rectTransform.sizeDelta = new Vector2(0, 8);
        shade.rectTransform.anchoredPosition = Vector2.zero;

        var icon = UiKit.Panel(strip.gameObject, "IconFrame", Color.Lerp(ad.Colour, Color.white, 0.6f), 28f);
        icon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(96, -4), new Vector2(116, 116));
        UiKit.Picture(icon.gameObject, "Icon", ad.Picture).rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100, 100));

        var title = UiKit.Label(strip.gameObject, "Title", ad.Title, 52, UiKit.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(470, 20), new Vector2(580, 64));
        var line = UiKit.Label(strip.gameObject, "Tagline", ad.Tagline, 34, UiKit.SoftInk, TextAnchor.MiddleLeft);
        line.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(470, -30), new Vector2(580, 46));

        var play = UiKit.RoundButton(strip.gameObject, "BannerPlay", ad.Colour, new Vector2(210, 96), "PLAY", 46, 48f);
        play.GetComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(-140, -4), new Vector2(210, 96));
        play.onClick.AddListener(() => Debug.Log("[LocalMediation] Banner clicked: " + ad.ModeName));

        var badge = UiKit.Panel(strip.gameObject, "AdBadge", UiKit.Butter, 10f);
        badge.rectTransform.Place(new Vector2(0f, 1f), new Vector2(36, -26), new Vector2(56, 32));
        UiKit.Label(badge.gameObject, "Label", "Ad", 26, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.StretchToParent();
    }

    public void Place(BannerEdge edge)
    {
        _edge = edge;
        // The same y serves anchors and pivot, so the strip grows inwards from its edge: 1 hangs
        // it down from the top, 0 stands it on the bottom.
        float y = edge == BannerEdge.Top ? 1f : 0f;
        _strip.anchorMin = new Vector2(0f, y);
        _strip.anchorMax = new Vector2(1f, y);
        _strip.pivot = new Vector2(0.5f, y);
        _strip.sizeDelta = new Vector2(0f, Height);
        _strip.anchoredPosition = Vector2.zero;
    }
}

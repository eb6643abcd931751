using Squishbox.Engine;

namespace Squishbox.Game.Platform.Mediation;

/// <summary>The banner strip: a house advertisement across the screen's width at the bottom (or top) edge.</summary>
public sealed class BannerView : MonoBehaviour
{
    public const int SortingOrder = 29000;
    public const float Height = 170f;

    private RectTransform _strip;
    public string ModeName { get; private set; }

    internal static BannerView Create(HouseAd ad)
    {
        var canvas = UiKit.Canvas("HouseAdBanner", SortingOrder);
        DontDestroyOnLoad(canvas);
        var view = canvas.AddComponent<BannerView>();
        view.ModeName = ad.ModeName;
        view.Build(ad);
        return view;
    }

    private void Build(HouseAd ad)
    {
        var strip = UiKit.Panel(gameObject, "BannerStrip", Color.white);
        _strip = strip.rectTransform;
        var shade = UiKit.Panel(strip.gameObject, "Edge", Color.Lerp(ad.Colour, Color.white, 0.2f));
        shade.rectTransform.anchorMin = new Vector2(0f, 1f);
        shade.rectTransform.anchorMax = new Vector2(1f, 1f);
        shade.rectTransform.pivot = new Vector2(0.5f, 1f);
        shade.rectTransform.sizeDelta = new Vector2(0, 8);
        shade.rectTransform.anchoredPosition = Vector2.zero;

        var icon = UiKit.Panel(strip.gameObject, "IconFrame", Color.Lerp(ad.Colour, Color.white, 0.6f), 28f);
        icon.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(100, -4), new Vector2(130, 130));
        UiKit.Picture(icon.gameObject, "Icon", ad.Picture).rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(112, 112));

        var title = UiKit.Label(strip.gameObject, "Title", ad.Title, 52, UiKit.Ink, TextAnchor.MiddleLeft, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(470, 22), new Vector2(580, 70));
        var line = UiKit.Label(strip.gameObject, "Tagline", ad.Tagline, 34, UiKit.SoftInk, TextAnchor.MiddleLeft);
        line.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(470, -34), new Vector2(580, 50));

        var play = UiKit.RoundButton(strip.gameObject, "BannerPlay", ad.Colour, new Vector2(210, 96), "PLAY", 46, 48f);
        play.GetComponent<RectTransform>().Place(new Vector2(1f, 0.5f), new Vector2(-140, -4), new Vector2(210, 96));
        play.onClick.AddListener(() => Debug.Log("[LocalMediation] Banner clicked: " + ad.ModeName));

        var badge = UiKit.Panel(strip.gameObject, "AdBadge", UiKit.Butter, 10f);
        badge.rectTransform.Place(new Vector2(0f, 1f), new Vector2(40, -30), new Vector2(56, 34));
        UiKit.Label(badge.gameObject, "Label", "Ad", 26, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.StretchToParent();
    }

    public void Place(BannerEdge edge)
    {
        float y = edge == BannerEdge.Top ? 1f : 0f;
        _strip.anchorMin = new Vector2(0f, y);
        _strip.anchorMax = new Vector2(1f, y);
        _strip.pivot = new Vector2(0.5f, y);
        _strip.sizeDelta = new Vector2(0f, Height);
        _strip.anchoredPosition = Vector2.zero;
    }
}

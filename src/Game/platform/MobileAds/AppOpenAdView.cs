using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace Squishbox.Game.Platform.MobileAds;

/// <summary>The app-open advertisement on screen: a welcome card for one of the toys and a button back to the game.</summary>
public sealed class AppOpenAdView : MonoBehaviour
{
    public const string CloseButtonName = "AppOpenClose";
    public const int SortingOrder = 30500;

    internal static AppOpenAdView Create(HouseAd ad, Action close, Action clicked)
    {
        var canvas = UiKit.Canvas("AppOpenAdScreen", SortingOrder);
        DontDestroyOnLoad(canvas);
        var view = canvas.AddComponent<AppOpenAdView>();
        var backdrop = UiKit.Picture(canvas, "Backdrop", HouseAdArt.Backdrop(ad.Colour));
        backdrop.rectTransform.StretchToParent();
        backdrop.raycastTarget = true;

        var badge = UiKit.Panel(canvas, "AdBadge", new Color(0.2f, 0.15f, 0.3f, 0.45f), 28f);
        badge.rectTransform.Place(new Vector2(0f, 1f), new Vector2(110, -100), new Vector2(120, 64));
        UiKit.Label(badge.gameObject, "Label", "Ad", 40, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.StretchToParent();

        var welcome = UiKit.Label(canvas, "Welcome", "Welcome!", 96, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        welcome.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(1000, 140));
        var shadow = welcome.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.3f, 0.2f, 0.4f, 0.35f);
        shadow.effectDistance = new Vector2(0, -6);

        var card = UiKit.Panel(canvas, "Card", Color.white, 80f);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(880, 980));
        UiKit.SoftShadow(card.gameObject, 18f);
        UiKit.Picture(card.gameObject, "Picture", ad.Picture).rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(600, 600));
        UiKit.Label(card.gameObject, "Title", "Try " + ad.Title, 84, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold)
            .rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 230), new Vector2(840, 120));
        UiKit.Label(card.gameObject, "Tagline", ad.Tagline, 48, UiKit.SoftInk)
            .rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(840, 80));

        var go = UiKit.RoundButton(canvas, CloseButtonName, UiKit.Pink, new Vector2(760, 170), "Continue to app", 64, 85f);
        go.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(760, 170));
        go.onClick.AddListener(() => close());
        var cardButton = card.gameObject.AddComponent<Button>();
        cardButton.transition = Selectable.Transition.None;
        cardButton.onClick.AddListener(() => clicked());
        return view;
    }
}

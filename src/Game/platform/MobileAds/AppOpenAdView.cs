/*
 * Builds the full-screen app-open advertisement from a house ad's colour, picture, title and
 * tagline. Create makes a canvas that survives scene changes, fills it with a backdrop, a badge, a
 * greeting, a card and a button, and returns the view component attached to it. A layout callback
 * then places the pieces for a wide or a tall screen. Taps only run the two callbacks handed in,
 * so whoever calls Create decides when the screen goes away.
 */
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace Squishbox.Game.Platform.MobileAds;

/// <summary>The app-open advertisement on screen: a welcome card for one of the toys and a button back to the game.</summary>
public sealed class AppOpenAdView : MonoBehaviour
{
    public const string CloseButtonName = "AppOpenClose";
    public const int SortingOrder = 30500;

    /// <summary>
    /// Both callbacks are invoked without a null check, so the caller must pass real ones; each
    /// runs on every tap, not just on the first.
    /// </summary>
    internal static AppOpenAdView Create(HouseAd ad, Action close, Action clicked)
    {
        var canvas = UiKit.Canvas("AppOpenAdScreen", SortingOrder);
        // Without this a scene load while the advertisement is up would destroy the canvas, and
        // its close button with it.
        DontDestroyOnLoad(canvas);
        var view = canvas.AddComponent<AppOpenAdView>();
        var backdrop = UiKit.Picture(canvas, "Backdrop", HouseAdArt.Backdrop(ad.Colour));
        backdrop.rectTransform.StretchToParent();
        // The backdrop covers the whole canvas and takes the touches that miss the card and the
        // button, so they do not reach the game underneath.
        backdrop.raycastTarget = true;

        var badge = UiKit.Panel(canvas, "AdBadge", new Color(0.2f, 0.15f, 0.3f, 0.45f), 28f);
        badge.rectTransform.Place(new Vector2(0f, 1f), new Vector2(110, -100), new Vector2(120, 64));
        UiKit.Label(badge.gameObject, "Label", "Ad", 40, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.StretchToParent();

        var welcome = UiKit.Label(canvas, "Welcome", "Welcome!", 96, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        var outline = welcome.gameObject.AddComponent<Outline>();
        outline.effectColor = UiKit.Ink;
        outline.effectDistance = new Vector2(5, 5);

        var card = UiKit.Panel(canvas, "Card", Color.white, 80f);
        UiKit.SoftShadow(card.gameObject, 18f);
        var picture = UiKit.Picture(card.gameObject, "Picture", ad.Picture);
        var title = UiKit.Label(card.gameObject, "Title", "Try " + ad.Title, 84, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        // A long title shrinks from 84 down to 48 to fit its box, which differs in width between
        // the two layouts; the tagline does the same from 48 to 32.
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 48;
        title.resizeTextMaxSize = 84;
        var tagline = UiKit.Label(card.gameObject, "Tagline", ad.Tagline, 48, UiKit.SoftInk);
        tagline.resizeTextForBestFit = true;
        tagline.resizeTextMinSize = 32;
        tagline.resizeTextMaxSize = 48;

        var go = UiKit.RoundButton(canvas, CloseButtonName, UiKit.Rose, new Vector2(760, 170), "Continue to app", 64, 85f);
        go.onClick.AddListener(() => close());
        var mid = new Vector2(0.5f, 0.5f);
        // Positions come only from the size given to this callback. Both branches place the same
        // six elements, so nothing keeps a place from the other arrangement; an element added to
        // the screen needs a place in each.
        UiKit.OnLayout(canvas, size =>
        {
            if (UiKit.IsWide(size))
            {
                // The picture beside the words, the way back under the card.
                float w = MathF.Min(1200f, size.x - 100f);
                welcome.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1000, 140));
                card.rectTransform.Place(mid, new Vector2(0, 10), new Vector2(w, 600));
                picture.rectTransform.Place(mid, new Vector2(-w * 0.5f + 270f, 0), new Vector2(460, 460));
                float textX = 270f, textW = w - 560f - 60f;
                // The words are centred between the picture's side of the card and its right edge.
                // With w = 1200 that is from -60 to 600, so the middle is 270; w cancels out, and
                // the middle stays 270 on narrower cards while only textW shrinks (580 at w =
                // 1200, 380 at w = 1000).
                textX = (-w * 0.5f + 540f + w * 0.5f) * 0.5f;
                title.rectTransform.Place(mid, new Vector2(textX, 70), new Vector2(textW, 130));
                tagline.rectTransform.Place(mid, new Vector2(textX, -60), new Vector2(textW, 110));
                go.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 115), new Vector2(700, 150));
            }
            else
            {
                welcome.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -290), new Vector2(1000, 140));
                card.rectTransform.Place(mid, new Vector2(0, 20), new Vector2(880, 980));
                picture.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -360), new Vector2(600, 600));
                title.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 230), new Vector2(840, 120));
                tagline.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(840, 80));
                go.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(760, 170));
            }
        });
        // The whole card acts as the link of the advertisement, with no colour change on press.
        var cardButton = card.gameObject.AddComponent<Button>();
        cardButton.transition = Selectable.Transition.None;
        cardButton.onClick.AddListener(() => clicked());
        return view;
    }
}

/*
 * Draws a full-screen advertisement and mirrors the state of the showing it is given; it runs no
 * clock of its own. Prepare builds the complete hierarchy once on a canvas it leaves inactive, and
 * Show later attaches a ShowingAd, refreshes the texts and activates the canvas. Refresh has to be
 * called again as the showing advances, since nothing here updates the countdown by itself.
 * Closing is handed to LocalMediation.CloseFullScreen, and positions come from a layout callback
 * with one arrangement for each of three screen shapes.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Platform.Mediation;

/// <summary>
/// The full-screen house advertisement: the advertised toy on a card, a countdown in the corner, a
/// progress bar along the bottom and the close button "AdClose". An interstitial's close button
/// appears when its time is up; a rewarded video's is there from the start, and closing before the
/// end gives up the reward.
/// </summary>
public sealed class FullScreenAdView : MonoBehaviour
{
    public const string CloseButtonName = "AdClose";
    public const int SortingOrder = 30000;

    /// <summary>
    /// Assigned by Show and read by Refresh, so a view that is only prepared must not be refreshed
    /// yet.
    /// </summary>
    private LocalMediation.ShowingAd _showing;
    private Text _countdown;
    private Image _countdownPill;
    private Image _fill;
    private GameObject _close;
    private Image _closeImage;

    /// <summary>The advertisement this view shows.</summary>
    public HouseAd Ad { get; private set; }
    public bool Rewarded { get; private set; }

    /// <summary>
    /// The path for an advertisement with no prepared view: it builds and shows in one go, so the
    /// building cost falls on the frame that shows it.
    /// </summary>
    internal static FullScreenAdView Create(LocalMediation.ShowingAd showing) => Prepare(showing.ad, showing.rewarded).Show(showing);

    /// <summary>
    /// The whole view built and kept hidden: made when the advertisement loads, so that showing it later
    /// costs the frame nothing.
    /// </summary>
    internal static FullScreenAdView Prepare(HouseAd ad, bool rewarded)
    {
        var canvas = UiKit.Canvas("HouseAdScreen", SortingOrder);
        // The view may wait through scene changes between Prepare and Show, so the canvas must
        // outlive the scene it was built in.
        DontDestroyOnLoad(canvas);
        var view = canvas.AddComponent<FullScreenAdView>();
        view.Ad = ad;
        view.Rewarded = rewarded;
        view.Build(ad, rewarded);
        canvas.SetActive(false);
        return view;
    }

    /// <summary>Puts the prepared view on screen for <paramref name="showing"/>.</summary>
    internal FullScreenAdView Show(LocalMediation.ShowingAd showing)
    {
        _showing = showing;
        // Refreshed before activation, so the first visible frame already has the right countdown
        // and close button instead of the empty label Build leaves.
        Refresh();
        gameObject.SetActive(true);
        GetComponent<Relayout>()?.Refresh();
        return this;
    }

    private void Build(HouseAd ad, bool rewarded)
    {
        var root = gameObject;
        var backdrop = UiKit.Picture(root, "Backdrop", HouseAdArt.Backdrop(ad.Colour));
        backdrop.rectTransform.StretchToParent();
        backdrop.raycastTarget = true; // the game underneath takes no touches while the ad is up

        var badge = UiKit.Panel(root, "AdBadge", new Color(0.2f, 0.15f, 0.3f, 0.45f), 28f);
        badge.rectTransform.Place(new Vector2(0f, 1f), new Vector2(110, -100), new Vector2(120, 64));
        UiKit.Label(badge.gameObject, "Label", "Ad", 40, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold).rectTransform.StretchToParent();

        _countdownPill = UiKit.Panel(root, "Countdown", new Color(1f, 1f, 1f, 0.88f), 40f);
        _countdownPill.rectTransform.Place(new Vector2(1f, 1f), new Vector2(-340, -100), new Vector2(360, 84));
        _countdown = UiKit.Label(_countdownPill.gameObject, "Label", "", 42, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The texts differ much in length: "Thanks for watching" may shrink from 42 down to 28 to
        // fit the 360-unit pill, while "Close in 5 s" can stay large.
        _countdown.resizeTextForBestFit = true;
        _countdown.resizeTextMinSize = 28;
        _countdown.resizeTextMaxSize = 42;
        _countdown.rectTransform.StretchToParent();

        var close = UiKit.RoundButton(root, CloseButtonName, Color.white, new Vector2(112, 112), radius: 56f);
        close.GetComponent<RectTransform>().Place(new Vector2(1f, 1f), new Vector2(-96, -100), new Vector2(112, 112));
        UiKit.Picture(close.gameObject, "Icon", Icons.Close(UiKit.Ink)).rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(60, 60));
        close.onClick.AddListener(LocalMediation.CloseFullScreen);
        // Refresh needs both: the object to hide the button of an interstitial, the image to fade
        // the button of a rewarded video.
        _close = close.gameObject;
        _closeImage = close.GetComponent<Image>();

        var card = UiKit.Panel(root, "Card", Color.white, 80f);
        UiKit.SoftShadow(card.gameObject, 18f);
        var frame = UiKit.Panel(card.gameObject, "PictureFrame", Color.Lerp(ad.Colour, Color.white, 0.75f), 64f);
        var picture = UiKit.Picture(frame.gameObject, "Picture", ad.Picture);
        // The anchor and centre set here hold for every layout; the callback below changes only
        // the picture's size.
        picture.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(640, 640));
        picture.gameObject.AddComponent<HouseAdMotion>();
        var title = UiKit.Label(card.gameObject, "Title", ad.Title, 104, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.resizeTextForBestFit = true;
        title.resizeTextMinSize = 60;
        title.resizeTextMaxSize = 104;
        var tagline = UiKit.Label(card.gameObject, "Tagline", ad.Tagline, 50, UiKit.SoftInk);
        var stars = UiKit.Picture(card.gameObject, "Stars", HouseAdArt.Stars());
        var free = UiKit.Label(card.gameObject, "Free", "Free in Squishbox", 40, UiKit.SoftInk);

        var play = UiKit.RoundButton(root, "PlayNow", UiKit.Rose, new Vector2(720, 170), "PLAY NOW", 72, 85f);
        play.onClick.AddListener(() => Debug.Log("[LocalMediation] House ad clicked: " + ad.ModeName));
        var pulse = play.gameObject.AddComponent<HouseAdMotion>();
        // Swings the button's scale between 0.97 and 1.03, less than the picture's default 0.04
        // but faster, and the phase offset keeps the two from starting in step.
        pulse.amount = 0.03f;
        pulse.speed = 4f;
        pulse.phase = 1f;

        var top = new Vector2(0.5f, 1f);
        var low = new Vector2(0.5f, 0f);
        var mid = new Vector2(0.5f, 0.5f);
        // Each branch sets the same eight rectangles, so going from one screen shape to another
        // leaves nothing behind from the previous layout. An element added to the card needs a
        // place in all three.
        UiKit.OnLayout(root, size =>
        {
            // Tested before the plain wide case, which would otherwise take these screens too and
            // squeeze the text column beside a 640-unit frame.
            if (UiKit.IsWide(size) && size.x < 1500f)
            {
                // Nearly square: a shorter card with a smaller picture, the button on its foot.
                card.rectTransform.Place(mid, new Vector2(0, -15), new Vector2(960, 780));
                frame.rectTransform.Place(top, new Vector2(0, -145), new Vector2(520, 250));
                picture.rectTransform.sizeDelta = new Vector2(230, 230);
                title.rectTransform.Place(low, new Vector2(0, 455), new Vector2(880, 120));
                tagline.rectTransform.Place(low, new Vector2(0, 352), new Vector2(880, 86));
                stars.rectTransform.Place(low, new Vector2(0, 275), new Vector2(330, 66));
                free.rectTransform.Place(low, new Vector2(0, 206), new Vector2(800, 64));
                // The button is a child of the root, not of the card, so the card's foot is worked
                // out by hand: centre -15, minus half of 780, plus 95 puts the button's centre at
                // -310. With a height of 140 it covers 25 to 165 above the foot, just under the
                // "Free" line, which starts at 174.
                play.GetComponent<RectTransform>().Place(mid, new Vector2(0, -15 - 390 + 95), new Vector2(620, 140));
            }
            else if (UiKit.IsWide(size))
            {
                // The toy on the left of the card, its words and the button on the right.
                float w = MathF.Min(1600f, size.x - 120f);
                card.rectTransform.Place(mid, new Vector2(0, -20), new Vector2(w, 760));
                // Both are measured from the card's centre. For w = 1600 the frame's centre is
                // -800 + 60 + 320 = -420 and its right edge -100; the text's centre is halfway
                // from there to the card's edge at 800, plus 20, so 370.
                float left = -w * 0.5f + 60f + 320f, right = (-w * 0.5f + 60f + 640f + w * 0.5f) * 0.5f + 20f;
                // The room right of the frame less 80: for w = 1600 that is 900 - 80 = 820, so the
                // text runs from -40 to 780. For w = 1380 it is 600, which also narrows the button
                // below its usual 620.
                float textWidth = w * 0.5f - 60f - 640f + w * 0.5f - 80f;
                frame.rectTransform.Place(mid, new Vector2(left, 0), new Vector2(640, 640));
                picture.rectTransform.sizeDelta = new Vector2(560, 560);
                title.rectTransform.Place(mid, new Vector2(right, 250), new Vector2(textWidth, 140));
                tagline.rectTransform.Place(mid, new Vector2(right, 140), new Vector2(textWidth, 90));
                stars.rectTransform.Place(mid, new Vector2(right, 50), new Vector2(390, 78));
                free.rectTransform.Place(mid, new Vector2(right, -30), new Vector2(textWidth, 70));
                // The x worked out for the card also fits this child of the root, because the card
                // is centred horizontally; the y does not carry over, as the card sits 20 lower
                // than the root's centre.
                play.GetComponent<RectTransform>().Place(mid, new Vector2(right, -230), new Vector2(MathF.Min(620f, textWidth), 150));
            }
            else
            {
                card.rectTransform.Place(mid, new Vector2(0, 90), new Vector2(920, 1240));
                frame.rectTransform.Place(top, new Vector2(0, -400), new Vector2(800, 700));
                picture.rectTransform.sizeDelta = new Vector2(640, 640);
                title.rectTransform.Place(low, new Vector2(0, 400), new Vector2(880, 140));
                tagline.rectTransform.Place(low, new Vector2(0, 290), new Vector2(860, 90));
                stars.rectTransform.Place(low, new Vector2(0, 180), new Vector2(390, 78));
                free.rectTransform.Place(low, new Vector2(0, 95), new Vector2(800, 70));
                // Anchored to the screen's bottom while the card hangs on its centre, so the gap
                // between them changes with the height. At 1920 units the card ends 430 above the
                // bottom and the button's top is at 335, leaving 95.
                play.GetComponent<RectTransform>().Place(low, new Vector2(0, 250), new Vector2(720, 170));
            }
        });

        var track = UiKit.Panel(root, "Progress", new Color(1f, 1f, 1f, 0.35f), 10f);
        track.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(900, 20));
        _fill = UiKit.Panel(track.gameObject, "Fill", Color.white, 10f);
        _fill.rectTransform.StretchToParent();
        _fill.sprite = ProceduralSprites.RoundedRect(10);
        // The fill always spans the whole track, and fillAmount cuts it off from the side, so
        // Refresh sets one number and never resizes a rectangle.
        _fill.type = Image.Type.Filled;
        _fill.fillMethod = Image.FillMethod.Horizontal;
        _fill.fillAmount = 0f;
    }

    /// <summary>Brings the countdown, the progress bar and the close button up to date.</summary>
    public void Refresh()
    {
        var s = _showing;
        // The small subtraction hides rounding noise: 3.00005 seconds left reads 3 rather than 4,
        // while 2.4 still rounds up to 3.
        int left = Mathf.CeilToInt(s.SecondsLeft - 1e-4f);
        // A showing without a duration counts as complete, which avoids dividing by zero; the
        // clamp holds the bar at full if elapsed runs past the end.
        _fill.fillAmount = s.duration <= 0f ? 1f : Mathf.Clamp01(s.elapsed / s.duration);
        if (s.rewarded)
        {
            _countdown.text = s.finished ? "Reward earned!" : $"Reward in {left} s";
            _countdownPill.color = s.finished ? UiKit.Mint : new Color(1f, 1f, 1f, 0.88f);
            _countdown.color = s.finished ? Color.white : UiKit.Ink;
            // Faded until the reward is earned but active throughout, since a rewarded video may
            // be closed early. Each colour is set for both states, so the result depends only on
            // the current showing.
            _closeImage.color = s.finished ? Color.white : new Color(1f, 1f, 1f, 0.6f);
            _close.SetActive(true);
        }
        else
        {
            _countdown.text = s.finished ? "Thanks for watching" : $"Close in {left} s";
            // Until the showing is finished an interstitial has no close button on screen at all.
            _close.SetActive(s.finished);
        }
    }
}

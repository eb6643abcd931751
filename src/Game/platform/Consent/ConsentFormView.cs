/*
 * Shows the consent question on a canvas of its own and reports the answer once through a
 * callback. Create builds the canvas, stores the callback, lets Build add the widgets and then
 * publishes the view as Current. Build only creates the widgets; their places come from the layout
 * callback, which has a wide and a tall arrangement. Both buttons lead to Answer, which closes the
 * form before it calls back.
 */
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace Squishbox.Game.Platform.Consent;

/// <summary>The consent form on screen: what the game asks, and the two answers.</summary>
public sealed class ConsentFormView : MonoBehaviour
{
    public const string AcceptButtonName = "ConsentAccept";
    public const string RefuseButtonName = "ConsentRefuse";
    public const int SortingOrder = 31000;

    /// <summary>
    /// The form now waiting for an answer, or null; cleared by Answer and again, as a fallback, by
    /// OnDestroy.
    /// </summary>
    public static ConsentFormView Current { get; private set; }

    /// <summary>
    /// Doubles as the mark that the form is still open: null once an answer has been taken.
    /// </summary>
    private Action<bool> _answered;

    internal static ConsentFormView Create(bool privacyOptions, Action<bool> answered)
    {
        var canvas = UiKit.Canvas("ConsentForm", SortingOrder);
        // Keeps the question on screen when another scene loads before it is answered.
        DontDestroyOnLoad(canvas);
        var view = canvas.AddComponent<ConsentFormView>();
        view._answered = answered;
        view.Build(privacyOptions);
        Current = view;
        return view;
    }

    private void Build(bool privacyOptions)
    {
        var shade = UiKit.Panel(gameObject, "Shade", new Color(0.29f, 0.22f, 0.4f, 0.55f));
        shade.rectTransform.StretchToParent();

        var card = UiKit.Panel(gameObject, "Card", Color.white, 72f);
        UiKit.SoftShadow(card.gameObject, 16f);

        var iconFrame = UiKit.Panel(card.gameObject, "AppIcon", UiKit.Paper, 48f);
        UiKit.Picture(iconFrame.gameObject, "Picture", HouseAdArt.PopIt()).rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(160, 160));
        var appName = UiKit.Label(card.gameObject, "AppName", "Squishbox", 56, UiKit.SoftInk, TextAnchor.MiddleCenter, FontStyle.Bold);

        var heading = UiKit.Label(card.gameObject, "Heading", privacyOptions ? "Privacy options" : "Your privacy matters", 78, UiKit.Ink,
            TextAnchor.MiddleCenter, FontStyle.Bold);

        var body = UiKit.Label(card.gameObject, "Body",
            "Squishbox is free because of ads. With your consent, we and our ad partners use your device's identifier " +
            "and data about how you play to show ads that suit you and to measure how they do.\n\n" +
            "Without consent you still get ads, just less personal ones. Either way, every toy stays free.",
            41, UiKit.SoftInk, TextAnchor.UpperCenter);
        body.lineSpacing = 1.15f;

        var accept = UiKit.RoundButton(card.gameObject, AcceptButtonName, UiKit.Rose, new Vector2(780, 160), "Accept", 68, 80f);
        accept.onClick.AddListener(() => Answer(true));

        var refuse = UiKit.RoundButton(card.gameObject, RefuseButtonName, new Color(0.95f, 0.93f, 0.98f), new Vector2(780, 140), "No, thanks", 58, 70f);
        // Relies on RoundButton naming its text child "Label"; a different name there would make
        // this chain fail on null. The text is recoloured dark because this button is pale.
        var refuseLabel = refuse.transform.Find("Label").GetComponent<Text>();
        refuseLabel.color = UiKit.Ink;
        refuse.onClick.AddListener(() => Answer(false));
        Dialog.Add(gameObject, accept, back: null, refuse);

        var up = new Vector2(0.5f, 1f);
        UiKit.OnLayout(gameObject, size =>
        {
            var cardRect = card.rectTransform;
            if (UiKit.IsWide(size))
            {
                // Side by side: who asks on the left, what and the answers on the right.
                cardRect.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(1680, 900));
                // Despite its name this is the top centre anchor, the same as up. The columns come
                // from the x offsets: the 520-wide one at -540 spans -800 to -280, and the
                // 1000-wide body at 260 spans -240 to 760, inside a card reaching ±840.
                var left = new Vector2(0.5f, 1f);
                iconFrame.rectTransform.Place(left, new Vector2(-540, -220), new Vector2(190, 190));
                appName.rectTransform.Place(left, new Vector2(-540, -370), new Vector2(520, 70));
                heading.alignment = TextAnchor.MiddleCenter;
                heading.rectTransform.Place(left, new Vector2(-540, -520), new Vector2(520, 220));
                body.rectTransform.Place(left, new Vector2(260, -290), new Vector2(1000, 420));
                // The buttons hang from the card's bottom edge while the texts hang from its top,
                // so a change of card height moves the two groups apart or together.
                accept.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(260, 270), new Vector2(780, 150));
                refuse.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(260, 100), new Vector2(780, 130));
            }
            else
            {
                cardRect.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(940, 1440));
                iconFrame.rectTransform.Place(up, new Vector2(0, -170), new Vector2(190, 190));
                appName.rectTransform.Place(up, new Vector2(0, -320), new Vector2(800, 70));
                heading.rectTransform.Place(up, new Vector2(0, -430), new Vector2(860, 110));
                body.rectTransform.Place(up, new Vector2(0, -760), new Vector2(820, 520));
                accept.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(780, 160));
                refuse.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(780, 140));
            }
            // Lets the heading break into lines, which the 520-wide column needs at this font
            // size.
            heading.horizontalOverflow = HorizontalWrapMode.Wrap;
            // Comes last because it works on the card rectangle that the branch above has just
            // sized.
            UiKit.FitInside(cardRect, size);
        });
    }

    private void Answer(bool accepted)
    {
        // A second click, or a click on the other button before the object is gone, ends here, so
        // the callback runs at most once.
        if (_answered == null) return;
        var answered = _answered;
        _answered = null;
        // Cleared before the callback runs, so the caller no longer sees this form and may open
        // another from inside it.
        if (Current == this) Current = null;
        Destroy(gameObject);
        answered(accepted);
    }

    protected override void OnDestroy()
    {
        // The comparison matters because destruction can finish after a newer form has become
        // Current, which must not be wiped.
        if (Current == this) Current = null;
    }
}

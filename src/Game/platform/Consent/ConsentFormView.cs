using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace Squishbox.Game.Platform.Consent;

/// <summary>The consent form on screen: what the game asks, and the two answers.</summary>
public sealed class ConsentFormView : MonoBehaviour
{
    public const string AcceptButtonName = "ConsentAccept";
    public const string RefuseButtonName = "ConsentRefuse";
    public const int SortingOrder = 31000;

    public static ConsentFormView Current { get; private set; }

    private Action<bool> _answered;

    internal static ConsentFormView Create(bool privacyOptions, Action<bool> answered)
    {
        var canvas = UiKit.Canvas("ConsentForm", SortingOrder);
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
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(940, 1440));
        UiKit.SoftShadow(card.gameObject, 16f);

        var iconFrame = UiKit.Panel(card.gameObject, "AppIcon", UiKit.Paper, 48f);
        iconFrame.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(190, 190));
        UiKit.Picture(iconFrame.gameObject, "Picture", HouseAdArt.PopIt()).rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(160, 160));
        UiKit.Label(card.gameObject, "AppName", "Squishbox", 56, UiKit.SoftInk, TextAnchor.MiddleCenter, FontStyle.Bold)
            .rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -320), new Vector2(800, 70));

        var heading = UiKit.Label(card.gameObject, "Heading", privacyOptions ? "Privacy options" : "Your privacy matters", 78, UiKit.Ink,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        heading.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -430), new Vector2(860, 110));

        var body = UiKit.Label(card.gameObject, "Body",
            "Squishbox is free because of ads. With your consent, we and our ad partners use your device's identifier " +
            "and data about how you play to show ads that suit you and to measure how they do.\n\n" +
            "Without consent you still get ads, just less personal ones. Either way, every toy stays free.",
            41, UiKit.SoftInk, TextAnchor.UpperCenter);
        body.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -740), new Vector2(820, 480));
        body.lineSpacing = 1.15f;

        var accept = UiKit.RoundButton(card.gameObject, AcceptButtonName, UiKit.Pink, new Vector2(780, 160), "Accept", 68, 80f);
        accept.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(780, 160));
        accept.onClick.AddListener(() => Answer(true));

        var refuse = UiKit.RoundButton(card.gameObject, RefuseButtonName, new Color(0.95f, 0.93f, 0.98f), new Vector2(780, 140), "No, thanks", 58, 70f);
        refuse.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(780, 140));
        var refuseLabel = refuse.transform.Find("Label").GetComponent<Text>();
        refuseLabel.color = UiKit.Ink;
        refuse.onClick.AddListener(() => Answer(false));
    }

    private void Answer(bool accepted)
    {
        if (_answered == null) return;
        var answered = _answered;
        _answered = null;
        if (Current == this) Current = null;
        Destroy(gameObject);
        answered(accepted);
    }

    protected override void OnDestroy()
    {
        if (Current == this) Current = null;
    }
}

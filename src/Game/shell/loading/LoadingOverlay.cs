/*
 * Builds the canvas that covers the home scene while it loads, and a second canvas for the
 * privacy-policy popup. Add creates the pictures and texts, attaches the Loading component that
 * times the overlay and asks for consent, and leaves all placing that depends on the window to one
 * layout callback. AddLoader then builds the popup and hands its buttons to a Loader, which
 * manages its own lifetime.
 */
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace Squishbox.Game;

/// <summary>The home scene's loading overlay (with the consent step) and the privacy-policy loader.</summary>
public static class LoadingOverlay
{
    public const string ObjectName = "Loading";
    /// <summary>
    /// Set high so that the overlay covers the menu; the policy popup's canvas sits 10 above it.
    /// </summary>
    public const int SortingOrder = 20000;

    public static Loading Add()
    {
        var canvas = UiKit.Canvas(ObjectName, SortingOrder);
        var backdrop = UiKit.Picture(canvas, "Backdrop", HouseAdArt.Backdrop(UiKit.Pink));
        backdrop.rectTransform.StretchToParent();
        // The backdrop catches touches, so the menu's cards cannot be pressed while the overlay is
        // showing.
        backdrop.raycastTarget = true;

        var card = UiKit.Panel(canvas, "Logo", Color.white, 90f);
        UiKit.SoftShadow(card.gameObject, 16f);
        UiKit.Picture(card.gameObject, "Picture", HouseAdArt.PopIt()).rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(340, 340));

        var title = UiKit.Label(canvas, "Title", "Squishbox", 150, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        var outline = title.gameObject.AddComponent<Outline>();
        outline.effectColor = UiKit.Ink;
        outline.effectDistance = new Vector2(5, 5);

        var ring = LoadingSpinner.Create(canvas, Color.white, 150f).GetComponent<RectTransform>();
        var label = UiKit.Label(canvas, "Label", "Getting the toys ready…", 56, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold);

        // Loading sits on the canvas object itself because HideLoading deactivates its own object,
        // and that has to take the entire overlay away.
        var loading = canvas.AddComponent<Loading>();
        loading.privacyPolicyUrl = AppSettings.Current.GetString("ads.privacyPolicyUrl", "");
        // Used from the second show of a run onwards; the first show has its fixed 5 seconds in
        // Loading.Start.
        loading.LoadingDelay = AppSettings.Current.GetFloat("ads.loadingDelay", 1f);
        var privacy = UiKit.RoundButton(canvas, "PrivacyPolicy", Color.white, new Vector2(360, 90), "Privacy policy", 38, 45f);
        privacy.transform.Find("Label").GetComponent<Text>().color = UiKit.Ink;
        privacy.onClick.AddListener(loading.OnUserClickPrivacyPolicy);

        UiKit.OnLayout(canvas, size =>
        {
            var mid = new Vector2(0.5f, 0.5f);
            // The privacy button keeps above the banner's strip.
            float bottom = Squishbox.Game.Platform.Mediation.BannerView.Height + 30f;
            // Both branches set the same properties, scales and font sizes included, because a
            // window can change shape while the overlay is up and would otherwise keep values from
            // the other layout.
            if (UiKit.IsWide(size))
            {
                card.rectTransform.Place(mid, new Vector2(0, 250), new Vector2(300, 300));
                // The card keeps its 420 size and is scaled by 300 / 420, about 0.71, so it
                // appears 300 wide and its 340 picture shrinks with it to about 243. The sizeDelta
                // line below undoes the 300 given to Place.
                card.transform.localScale = new Vector3(300f / 420f, 300f / 420f, 1f);
                card.rectTransform.sizeDelta = new Vector2(420, 420);
                title.fontSize = 120;
                title.rectTransform.Place(mid, new Vector2(0, 20), new Vector2(1000, 160));
                ring.Place(mid, new Vector2(0, -120), new Vector2(150, 150));
                // The ring's dots are laid out for 150 units, so it is scaled as a whole, to 105,
                // instead of being resized.
                ring.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
                label.fontSize = 48;
                label.rectTransform.Place(mid, new Vector2(0, -215), new Vector2(1000, 70));
            }
            else
            {
                card.rectTransform.Place(mid, new Vector2(0, 330), new Vector2(420, 420));
                card.transform.localScale = Vector3.one;
                title.fontSize = 150;
                title.rectTransform.Place(mid, new Vector2(0, -20), new Vector2(1000, 200));
                ring.Place(mid, new Vector2(0, -300), new Vector2(150, 150));
                ring.transform.localScale = Vector3.one;
                label.fontSize = 56;
                label.rectTransform.Place(mid, new Vector2(0, -450), new Vector2(1000, 90));
            }
            // The 45 is half the button's height, which leaves its lower edge 30 units above the
            // banner's strip.
            privacy.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, bottom + 45f), new Vector2(360, 90));
        });

        AddLoader();
        return loading;
    }

    /// <summary>
    /// The popup has a canvas of its own because Loader keeps its object across scene loads, while
    /// the overlay belongs to this scene. On later visits the new Loader finds one already kept and
    /// destroys this canvas.
    /// </summary>
    private static void AddLoader()
    {
        var canvas = UiKit.Canvas("Loader", SortingOrder + 10);
        var loader = canvas.AddComponent<Loader>();
        loader.policyUrl = AppSettings.Current.GetString("ads.privacyPolicyUrl", "");
        // Built visible; the kept Loader hides it in Start through LoadGame.
        var popup = UiKit.Panel(canvas, "PolicyPopup", new Color(0.29f, 0.22f, 0.4f, 0.45f));
        popup.rectTransform.StretchToParent();
        var card = UiKit.Panel(popup.gameObject, "Card", Color.white, 64f);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(880, 760));
        UiKit.Label(card.gameObject, "Heading", "Privacy policy", 72, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold)
            .rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(800, 100));
        UiKit.Label(card.gameObject, "Body", "Please read and accept our privacy policy to play.", 46, UiKit.SoftInk)
            .rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(780, 160));
        var read = UiKit.RoundButton(card.gameObject, "PolicyButton", UiKit.Lilac, new Vector2(700, 130), "Read the policy", 52, 65f);
        read.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 290), new Vector2(700, 130));
        var accept = UiKit.RoundButton(card.gameObject, "AcceptPolicy", UiKit.Pink, new Vector2(700, 130), "Accept", 56, 65f);
        accept.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(700, 130));
        // These fields can be filled in after AddComponent because Loader reads them in Start, not
        // in Awake.
        loader.policyPopup = popup.gameObject;
        loader.policyBtn = read;
        loader.acceptPolicyBtn = accept;
    }
}

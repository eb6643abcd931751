using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace Squishbox.Game;

/// <summary>The home scene's loading overlay (with the consent step) and the privacy-policy loader.</summary>
public static class LoadingOverlay
{
    public const string ObjectName = "Loading";
    public const int SortingOrder = 20000;

    public static Loading Add()
    {
        var canvas = UiKit.Canvas(ObjectName, SortingOrder);
        var backdrop = UiKit.Picture(canvas, "Backdrop", HouseAdArt.Backdrop(UiKit.Pink));
        backdrop.rectTransform.StretchToParent();
        backdrop.raycastTarget = true;

        var card = UiKit.Panel(canvas, "Logo", Color.white, 90f);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(420, 420));
        UiKit.SoftShadow(card.gameObject, 16f);
        UiKit.Picture(card.gameObject, "Picture", HouseAdArt.PopIt()).rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(340, 340));

        var title = UiKit.Label(canvas, "Title", "Squishbox", 150, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold);
        title.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(1000, 200));
        var shadow = title.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.3f, 0.2f, 0.4f, 0.35f);
        shadow.effectDistance = new Vector2(0, -8);

        var ring = UiKit.Panel(canvas, "Spinner", Color.white);
        ring.sprite = ProceduralSprites.Circle(128);
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillAmount = 0.75f;
        ring.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(150, 150));
        ring.gameObject.AddComponent<LoadingSpinner>();
        var hole = UiKit.Panel(ring.gameObject, "Hole", Color.Lerp(UiKit.Pink, Color.white, 0.2f), 50f);
        hole.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(100, 100));
        UiKit.Label(canvas, "Label", "Getting the toys ready…", 56, Color.white, TextAnchor.MiddleCenter, FontStyle.Bold)
            .rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -450), new Vector2(1000, 90));

        var loading = canvas.AddComponent<Loading>();
        loading.privacyPolicyUrl = AppSettings.Current.GetString("ads.privacyPolicyUrl", "");
        loading.LoadingDelay = AppSettings.Current.GetFloat("ads.loadingDelay", 1f);
        var privacy = UiKit.RoundButton(canvas, "PrivacyPolicy", new Color(1f, 1f, 1f, 0.35f), new Vector2(360, 90), "Privacy policy", 38, 45f);
        privacy.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(360, 90));
        privacy.onClick.AddListener(loading.OnUserClickPrivacyPolicy);

        AddLoader();
        return loading;
    }

    private static void AddLoader()
    {
        var canvas = UiKit.Canvas("Loader", SortingOrder + 10);
        var loader = canvas.AddComponent<Loader>();
        loader.policyUrl = AppSettings.Current.GetString("ads.privacyPolicyUrl", "");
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
        loader.policyPopup = popup.gameObject;
        loader.policyBtn = read;
        loader.acceptPolicyBtn = accept;
    }
}

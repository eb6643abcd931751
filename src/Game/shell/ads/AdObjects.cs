/*
 * Makes sure the objects that advertisements depend on exist, and hands two of them to the
 * AdAssignment it is given. For each one, Add looks for a living instance first and builds only
 * what is missing. The initialiser and the manager go into the glue's fields, which
 * AdAssignment.Init needs once consent is known; the app-open controller and the error popup are
 * reached through their own static Instance instead.
 */
using PeloraSDK.Advertising;
using Squishbox.Engine;
using Squishbox.Game.Platform.Mediation;

namespace Squishbox.Game;

/// <summary>The home scene's advertisement objects: the network's initialiser, the mediation listener, app-open and the error popup.</summary>
public static class AdObjects
{
    public static void Add(AdAssignment glue)
    {
        // Kept across scenes like the glue itself: the consent that starts the networks may be answered
        // after the player has already left the home menu.
        var initializer = EngineObject.FindObjectOfType<MediationInitializer>();
        if (initializer == null)
        {
            initializer = new GameObject("IronSourceInitilizer").AddComponent<MediationInitializer>();
            EngineObject.DontDestroyOnLoad(initializer.gameObject);
        }
        glue.ironSourceInitilizer = initializer;
        // AdAssignment.Init logs an error and leaves the manager unstarted while this field is
        // null.
        glue.ironSourceManager = IronSourceManager.HasInstance ? IronSourceManager.Instance
            : new GameObject("IronSourceManager").AddComponent<IronSourceManager>();
        // The controller's Awake overwrites Instance without checking, so this test keeps a second
        // one from replacing the first.
        if (AppOpenAdController.Instance == null)
        {
            var appOpen = new GameObject("AppOpenAdController");
            EngineObject.DontDestroyOnLoad(appOpen);
            appOpen.AddComponent<AppOpenAdController>();
        }
        if (AdsErrorPopup.Instance == null) ErrorPopup();
    }

    private static void ErrorPopup()
    {
        var canvas = UiKit.Canvas("AdsErrorPopup", 30800);
        var component = canvas.AddComponent<AdsErrorPopup>();
        var shade = UiKit.Panel(canvas, "Popup", new Color(0.29f, 0.22f, 0.4f, 0.45f));
        shade.rectTransform.StretchToParent();
        var card = UiKit.Panel(shade.gameObject, "Card", Color.white, 64f);
        card.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(860, 620));
        UiKit.SoftShadow(card.gameObject, 14f);
        UiKit.Label(card.gameObject, "Heading", "Oops!", 84, UiKit.Ink, TextAnchor.MiddleCenter, FontStyle.Bold)
            .rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(780, 110));
        UiKit.Label(card.gameObject, "Body", "The video could not be shown right now. Please try again in a moment.", 46, UiKit.SoftInk)
            .rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -260), new Vector2(760, 160));
        var ok = UiKit.RoundButton(card.gameObject, "AdsErrorOk", UiKit.Pink, new Vector2(420, 130), "OK", 60, 65f);
        ok.GetComponent<RectTransform>().Place(new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(420, 130));
        // AdsErrorPopup uses these two fields from Start on, not in Awake, so setting them after
        // AddComponent is early enough; Start also hides the popup, which is built visible.
        component.popup = shade.gameObject;
        component.okButton = ok;
    }
}

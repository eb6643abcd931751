/*
 * Translates the game's analytics calls into named attribution events with text parameters. Each
 * public method builds a Values list where it has parameters and passes it with the event name to
 * Send, the single way out to AttributionSdk. Numbers and difficulties become text in the Add
 * overloads, and both are formatted independently of the device's language. The purchase events
 * share the list made by Purchase, and some event names carry arguments as suffixes, so changing
 * an argument's text also changes the event name. The class holds no state.
 */
using System.Globalization;
using Squishbox.Engine;
using Squishbox.Game.Platform.Attribution;

namespace PSDK;

/// <summary>The attribution events by name, with their text values in a fixed order.</summary>
public class AppsFlyerLogAnalytic : ILogAnalytic
{
    /// <summary>
    /// A list rather than a dictionary, so parameters keep the order in which they are added. The
    /// Add overloads let collection initializers take text, whole numbers and difficulties side by
    /// side; all of them end in the key and text pair.
    /// </summary>
    private sealed class Values : List<KeyValuePair<string, string>>
    {
        public void Add(string key, string value) => Add(new KeyValuePair<string, string>(key, value));
        public void Add(string key, int value) => Add(key, value.ToString(CultureInfo.InvariantCulture));
        public void Add(string key, LevelDifficulty value) => Add(key, Difficulty(value));
    }

    /// <summary>
    /// The enum member's name in lower case, so a member named Hard would be sent as "hard".
    /// Renaming a member therefore changes both parameter values and the level event names.
    /// </summary>
    private static string Difficulty(LevelDifficulty difficulty) => difficulty.ToString().ToLowerInvariant();
    private static string AppVersion => Application.version;

    /// <summary>
    /// Events without parameters pass null on to the SDK, not an empty list.
    /// </summary>
    private static void Send(string name, Values values = null) => AttributionSdk.SendEvent(name, values);

    /// <summary>
    /// Builds a new list on each call, so callers may append their own values to it. The invariant
    /// culture keeps a point as decimal separator: 4.99 is sent as "4.99" even where the device
    /// would write "4,99". The quantity is fixed at one.
    /// </summary>
    private static Values Purchase(IStoreController store, string sku) => new()
    {
        { "af_revenue", PSDKServices.GetLocalizedPrice(store, sku).ToString(CultureInfo.InvariantCulture) },
        { "af_content_id", sku },
        { "af_currency", PSDKServices.GetCurrencyCode(store, sku) },
        { "af_quantity", "1" },
    };

    public void SendLoginEvent() => Send("af_login");

    // The sign-up goes out under the login event's name.
    public void SendCompleteSignUpEvent(string methodSignUp) => Send("af_login", new Values { { "af_registration_method", methodSignUp } });

    /// <summary>
    /// The success flag is written as text because Values has no overload for bool.
    /// </summary>
    public void SendCompleteTutorialEvent(int tutorialID, bool success) =>
        Send("af_tutorial_completion", new Values { { "af_tutorial_id", tutorialID }, { "af_success", success ? "True" : "False" } });

    public void SendInterstitialAdCallEvent() => Send("af_inters_ad_eligible");
    public void SendInterstitialAdApiCalledEvent() => Send("af_inters_api_called");
    public void SendInterstitialAdDisplayedEvent() => Send("af_inters_displayed");
    public void SendRewardedAdCallEvent() => Send("af_rewarded_ad_eligible");
    public void SendRewardedAdApiCalledEvent() => Send("af_rewarded_api_called");
    public void SendRewardedAdDisplayedEvent() => Send("af_rewarded_displayed");
    public void SendRewardedAdCompleteEvent() => Send("af_rewarded_ad_completed");

    public void SendPurchaseEventWithStoreController(IStoreController store, string sku) => Send("af_purchase", Purchase(store, sku));

    public void SendLevelAchievedEvent(int level, int score) =>
        Send("af_level_achieved", new Values { { "af_level", level }, { "af_score", score } });

    /// <summary>
    /// Here the id goes out under "content_id", without the "af_" prefix that the purchase events
    /// use.
    /// </summary>
    public void SendAchievementUnlockedEvent(int contentID, int level) =>
        Send("af_achievement_unlocked", new Values { { "content_id", contentID }, { "af_level", level } });

    public void SendBonusClaimedEvent(string bonusType) => Send("bonus_claimed", new Values { { "bonus_type", bonusType } });

    /// <summary>
    /// Ad type and place are part of the event name as well as parameters: "rewarded" and "shop"
    /// give "pelora_game_ad_show_rewarded_shop". Each new combination thus creates a new event
    /// name, and the texts are joined without any clean-up.
    /// </summary>
    public void SendAdShowMinorCustomEvent(string adType, string where) =>
        Send("pelora_game_ad_show_" + adType + "_" + where,
            new Values { { "af_type", adType }, { "af_where", where }, { "app_version", AppVersion } });

    /// <summary>
    /// Keeps one fixed event name for all ads, with level and difficulty found in the parameters
    /// only.
    /// </summary>
    public void SendAdShowCustomEvent(string adType, int level, LevelDifficulty difficulty, string where) =>
        Send("pelora_game_ad_show", new Values
        {
            { "af_type", adType }, { "af_level", level }, { "af_difficulty", difficulty }, { "af_where", where }, { "app_version", AppVersion },
        });

    public void SendAdOpenCustomEvent(string adType) =>
        Send("pelora_game_ad_opened_" + adType, new Values { { "af_type", adType }, { "app_version", AppVersion } });

    public void SendAdCompleteCustomEvent(string adType) =>
        Send("pelora_game_ad_complete_" + adType, new Values { { "af_type", adType }, { "app_version", AppVersion } });

    /// <summary>
    /// The place is appended to the event name, and the extra values follow the four shared
    /// purchase values.
    /// </summary>
    public void SendPurchaseMinorCustomEventWithStoreController(IStoreController store, string sku, string where)
    {
        var values = Purchase(store, sku);
        values.Add("af_where", where);
        values.Add("app_version", AppVersion);
        Send("pelora_game_purchase_" + where, values);
    }

    /// <summary>
    /// The counterpart with a fixed event name; level and difficulty come after the shared purchase
    /// values and before the place.
    /// </summary>
    public void SendPurchaseCustomEventWithStoreController(IStoreController store, string sku, int level, LevelDifficulty difficulty, string where)
    {
        var values = Purchase(store, sku);
        values.Add("af_level", level);
        values.Add("af_difficulty", difficulty);
        values.Add("af_where", where);
        values.Add("app_version", AppVersion);
        Send("pelora_game_purchase", values);
    }

    /// <summary>
    /// Level 12 with a difficulty named Hard gives "pelora_game_level_pass_12_hard", so each pair
    /// of level and difficulty has its own event name.
    /// </summary>
    public void SendLevelPassCustomEvent(int level, LevelDifficulty difficulty) =>
        Send("pelora_game_level_pass_" + level.ToString(CultureInfo.InvariantCulture) + "_" + Difficulty(difficulty),
            new Values { { "af_level", level }, { "af_difficulty", difficulty }, { "app_version", AppVersion } });

    public void SendLevelFailCustomEvent(int level, LevelDifficulty difficulty) =>
        Send("pelora_game_level_fail_" + level.ToString(CultureInfo.InvariantCulture) + "_" + Difficulty(difficulty),
            new Values { { "af_level", level }, { "af_difficulty", difficulty }, { "app_version", AppVersion } });
}

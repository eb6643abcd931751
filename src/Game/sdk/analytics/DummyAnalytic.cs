/*
 * Implements the analytics interface without sending anything: each method formats its arguments
 * and hands them to Line, which writes to the debug log. It keeps no state and returns nothing to
 * the caller, so it can take the place of another ILogAnalytic wherever the events should just be
 * visible in the log.
 */
using Squishbox.Engine;

namespace PSDK;

/// <summary>Development stand-in: each call only writes a "[Dummy]" debug line.</summary>
public class DummyAnalytic : ILogAnalytic
{
    /// <summary>
    /// Null means that the event has no arguments and leaves out the dash: "[Dummy]
    /// SendLoginEvent". Callers pass nameof of their own method, so the logged name follows a
    /// rename.
    /// </summary>
    private static void Line(string operation, string arguments = null) =>
        Debug.Log("[Dummy] " + operation + (arguments == null ? "" : " - " + arguments));

    public void SendLoginEvent() => Line(nameof(SendLoginEvent));
    /// <summary>
    /// A null text is interpolated as empty, so the line then ends after "MethodSignUp: ".
    /// </summary>
    public void SendCompleteSignUpEvent(string methodSignUp) => Line(nameof(SendCompleteSignUpEvent), $"MethodSignUp: {methodSignUp}");
    /// <summary>
    /// For tutorial 3 passed with success the line reads "[Dummy] SendCompleteTutorialEvent -
    /// TutorialID: 3, Success: True".
    /// </summary>
    public void SendCompleteTutorialEvent(int tutorialID, bool success) => Line(nameof(SendCompleteTutorialEvent), $"TutorialID: {tutorialID}, Success: {success}");
    public void SendInterstitialAdCallEvent() => Line(nameof(SendInterstitialAdCallEvent));
    public void SendInterstitialAdApiCalledEvent() => Line(nameof(SendInterstitialAdApiCalledEvent));
    public void SendInterstitialAdDisplayedEvent() => Line(nameof(SendInterstitialAdDisplayedEvent));
    public void SendRewardedAdCallEvent() => Line(nameof(SendRewardedAdCallEvent));
    public void SendRewardedAdApiCalledEvent() => Line(nameof(SendRewardedAdApiCalledEvent));
    public void SendRewardedAdDisplayedEvent() => Line(nameof(SendRewardedAdDisplayedEvent));
    public void SendRewardedAdCompleteEvent() => Line(nameof(SendRewardedAdCompleteEvent));
    /// <summary>
    /// The store is not touched here or in the other purchase methods, so no price or currency is
    /// looked up or logged, and a null store does no harm.
    /// </summary>
    public void SendPurchaseEventWithStoreController(IStoreController store, string sku) => Line(nameof(SendPurchaseEventWithStoreController), $"Sku: {sku}");
    public void SendLevelAchievedEvent(int level, int score) => Line(nameof(SendLevelAchievedEvent), $"Level: {level}, Score: {score}");
    public void SendAchievementUnlockedEvent(int contentID, int level) => Line(nameof(SendAchievementUnlockedEvent), $"ContentID: {contentID}, Level: {level}");
    public void SendBonusClaimedEvent(string bonusType) => Line(nameof(SendBonusClaimedEvent), $"BonusType: {bonusType}");
    public void SendAdShowMinorCustomEvent(string adType, string where) => Line(nameof(SendAdShowMinorCustomEvent), $"AdType: {adType}, Where: {where}");
    /// <summary>
    /// Difficulty appears under its enum name as declared, not in lower case as
    /// AppsFlyerLogAnalytic sends it.
    /// </summary>
    public void SendAdShowCustomEvent(string adType, int level, LevelDifficulty difficulty, string where) =>
        Line(nameof(SendAdShowCustomEvent), $"AdType: {adType}, Level: {level}, Difficulty: {difficulty}, Where: {where}");
    public void SendAdOpenCustomEvent(string adType) => Line(nameof(SendAdOpenCustomEvent), $"AdType: {adType}");
    public void SendAdCompleteCustomEvent(string adType) => Line(nameof(SendAdCompleteCustomEvent), $"AdType: {adType}");
    public void SendPurchaseMinorCustomEventWithStoreController(IStoreController store, string sku, string where) =>
        Line(nameof(SendPurchaseMinorCustomEventWithStoreController), $"Sku: {sku}, Where: {where}");
    public void SendPurchaseCustomEventWithStoreController(IStoreController store, string sku, int level, LevelDifficulty difficulty, string where) =>
        Line(nameof(SendPurchaseCustomEventWithStoreController), $"Sku: {sku}, Level: {level}, Difficulty: {difficulty}, Where: {where}");
    /// <summary>
    /// Level and difficulty are logged as arguments; the event name that AppsFlyerLogAnalytic
    /// builds from them does not appear here.
    /// </summary>
    public void SendLevelPassCustomEvent(int level, LevelDifficulty difficulty) => Line(nameof(SendLevelPassCustomEvent), $"Level: {level}, Difficulty: {difficulty}");
    public void SendLevelFailCustomEvent(int level, LevelDifficulty difficulty) => Line(nameof(SendLevelFailCustomEvent), $"Level: {level}, Difficulty: {difficulty}");
}

/*
 * Gives game code static entry points for attribution events, so callers need not hold or create
 * an ILogAnalytic. Each Log method reads the Analytic property, which creates the implementation
 * on first use, and forwards its arguments in the same thread. Free-text places (where) go through
 * Clean first; the other arguments are forwarded unchanged. Nothing is queued or caught here, so
 * an exception from the implementation reaches the caller.
 */
namespace PSDK;

/// <summary>The attribution facade: every call goes to one implementation, made on the first call.</summary>
public static class LogAnalytic
{
    /// <summary>
    /// Holds the shared implementation, null until the first Log call. An object assigned before
    /// that call is used instead of the default, and setting null makes the next call create a new
    /// AppsFlyerLogAnalytic.
    /// </summary>
    public static ILogAnalytic analytic;

    /// <summary>
    /// Log methods must go through this property rather than the field, which may still be null.
    /// </summary>
    private static ILogAnalytic Analytic => analytic ??= new AppsFlyerLogAnalytic();

    /// <summary>
    /// One place for the rule on where texts, so a new Log method with such a parameter should call
    /// it too.
    /// </summary>
    private static string Clean(string where) => PSDKServices.ValidateEventName(where);

    public static void LogLoginEvent() => Analytic.SendLoginEvent();
    public static void LogCompleteSignUpEvent(string methodSignUp) => Analytic.SendCompleteSignUpEvent(methodSignUp);
    public static void LogCompleteTutorialEvent(int tutorialID, bool success) => Analytic.SendCompleteTutorialEvent(tutorialID, success);
    public static void LogInterstitialAdCallEvent() => Analytic.SendInterstitialAdCallEvent();
    public static void LogInterstitialAdApiCalledEvent() => Analytic.SendInterstitialAdApiCalledEvent();
    public static void LogInterstitialAdDisplayedEvent() => Analytic.SendInterstitialAdDisplayedEvent();
    public static void LogRewardedAdCallEvent() => Analytic.SendRewardedAdCallEvent();
    public static void LogRewardedAdApiCalledEvent() => Analytic.SendRewardedAdApiCalledEvent();
    public static void LogRewardedAdDisplayedEvent() => Analytic.SendRewardedAdDisplayedEvent();
    public static void LogRewardedAdCompleteEvent() => Analytic.SendRewardedAdCompleteEvent();
    public static void LogPurchaseEvent(IStoreController store, string sku) => Analytic.SendPurchaseEventWithStoreController(store, sku);
    public static void LogLevelAchievedEvent(int level, int score) => Analytic.SendLevelAchievedEvent(level, score);
    public static void LogAchievementUnlockedEvent(int contentID, int level) => Analytic.SendAchievementUnlockedEvent(contentID, level);
    public static void LogBonusClaimedEvent(string bonusType) => Analytic.SendBonusClaimedEvent(bonusType);

    /// <summary>
    /// Only where is cleaned; adType must already be in the form the implementation expects.
    /// </summary>
    public static void LogAdShowMinorCustomEvent(string adType, string where) =>
        Analytic.SendAdShowMinorCustomEvent(adType, Clean(where));

    public static void LogAdShowCustomEvent(string adType, int level, LevelDifficulty difficulty, string where) =>
        Analytic.SendAdShowCustomEvent(adType, level, difficulty, Clean(where));

    public static void LogAdOpenCustomEvent(string adType) => Analytic.SendAdOpenCustomEvent(adType);
    public static void LogAdCompleteCustomEvent(string adType) => Analytic.SendAdCompleteCustomEvent(adType);

    public static void LogPurchaseMinorCustomEventWithStoreController(IStoreController store, string sku, string where) =>
        Analytic.SendPurchaseMinorCustomEventWithStoreController(store, sku, Clean(where));

    /// <summary>
    /// The store controller and sku are handed over together and untouched; no purchase data is
    /// looked up here.
    /// </summary>
    public static void LogPurchaseCustomEventWithStoreController(IStoreController store, string sku, int level, LevelDifficulty difficulty, string where) =>
        Analytic.SendPurchaseCustomEventWithStoreController(store, sku, level, difficulty, Clean(where));

    public static void LogLevelPassCustomEvent(int level, LevelDifficulty difficulty) => Analytic.SendLevelPassCustomEvent(level, difficulty);
    public static void LogLevelFailCustomEvent(int level, LevelDifficulty difficulty) => Analytic.SendLevelFailCustomEvent(level, difficulty);
}

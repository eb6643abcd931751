/*
 * Contract between the static LogAnalytic facade, which forwards each of its calls to one method
 * here, and the object that does the sending, by default an AppsFlyerLogAnalytic. The methods
 * return nothing, so a caller gets no result to check.
 */
namespace PSDK;

/// <summary>The attribution events the SDK sends.</summary>
public interface ILogAnalytic
{
    void SendLoginEvent();
    void SendCompleteSignUpEvent(string methodSignUp);
    void SendCompleteTutorialEvent(int tutorialID, bool success);
    void SendInterstitialAdCallEvent();
    void SendInterstitialAdApiCalledEvent();
    void SendInterstitialAdDisplayedEvent();
    void SendRewardedAdCallEvent();
    void SendRewardedAdApiCalledEvent();
    void SendRewardedAdDisplayedEvent();
    void SendRewardedAdCompleteEvent();
    void SendPurchaseEventWithStoreController(IStoreController store, string sku);
    void SendLevelAchievedEvent(int level, int score);
    void SendAchievementUnlockedEvent(int contentID, int level);
    void SendBonusClaimedEvent(string bonusType);
    /// <summary>
    /// When the call comes through LogAnalytic, where has already passed
    /// PSDKServices.ValidateEventName, but adType arrives as the game gave it; the same holds for
    /// the other methods taking where.
    /// </summary>
    void SendAdShowMinorCustomEvent(string adType, string where);
    void SendAdShowCustomEvent(string adType, int level, LevelDifficulty difficulty, string where);
    void SendAdOpenCustomEvent(string adType);
    void SendAdCompleteCustomEvent(string adType);
    void SendPurchaseMinorCustomEventWithStoreController(IStoreController store, string sku, string where);
    void SendPurchaseCustomEventWithStoreController(IStoreController store, string sku, int level, LevelDifficulty difficulty, string where);
    void SendLevelPassCustomEvent(int level, LevelDifficulty difficulty);
    void SendLevelFailCustomEvent(int level, LevelDifficulty difficulty);
}

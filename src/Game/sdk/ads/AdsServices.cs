namespace PSDK.Ads;

public enum BannerPosition { Top = 0, Bottom = 1 }

/// <summary>
/// The slots through which the adapter reports network events to the ads manager (one callback each;
/// null: nobody listens), and the standard placements passed as "where".
/// </summary>
public static class AdsServices
{
    public const string AdWhereHome = "home";
    public const string AdWhereMenu = "menu";
    public const string AdWhereShop = "shop";
    public const string AdWhereGacha = "gacha";
    public const string AdWhereGift = "gift";
    public const string AdWhereDailyReward = "daily_reward";
    public const string AdWhereLuckyWheel = "lucky_wheel";
    public const string AdWhereInGame = "in_game";
    public const string AdWhereEndGame = "end_game";
    public const string AdWhereRevive = "revive";

    public static Action OnInterstitialAdOpenEvent;
    public static Action OnInterstitialAdCloseEvent;
    public static Action OnInterstitialAdReadyEvent;
    public static Action OnRewardedAdOpenEvent;
    public static Action OnRewardedAdCloseEvent;
    public static Action OnRewardedAdReadyEvent;
    public static Action OnRewardedAdLoadFailedEvent;
    public static Action OnRewardedAdRewardedEvent;
    public static Action<bool> OnRewardedAdAvailabilityChangedEvent;

    // A show that fails after the request reached the network ends that request with its failure
    // callback; without these the caller (and the game it froze) would wait forever.
    public static Action OnInterstitialAdShowFailedEvent;
    public static Action OnRewardedAdShowFailedEvent;

    internal static void ResetForNewRun()
    {
        OnInterstitialAdOpenEvent = null;
        OnInterstitialAdCloseEvent = null;
        OnInterstitialAdReadyEvent = null;
        OnRewardedAdOpenEvent = null;
        OnRewardedAdCloseEvent = null;
        OnRewardedAdReadyEvent = null;
        OnRewardedAdLoadFailedEvent = null;
        OnRewardedAdRewardedEvent = null;
        OnRewardedAdAvailabilityChangedEvent = null;
        OnInterstitialAdShowFailedEvent = null;
        OnRewardedAdShowFailedEvent = null;
    }
}

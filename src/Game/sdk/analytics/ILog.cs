/*
 * Defines the calls through which game code reports actions, ads, funnel steps, purchases, levels,
 * properties, resource flows and sessions. Ads, funnels, purchases, properties, resources and
 * sessions can be logged with or without a leading maxPassedLevel, while the record constructors
 * take no such value: DwhMessage fills level from PlayerParams.MaxPassedLevel when a record is
 * built. Text may be null or too long, since the record classes replace null and cut long text to
 * their own limits.
 */
using Pelora.PeloraAnalytics.Scripts.Enum;

namespace Pelora.PeloraAnalytics.Scripts;

/// <summary>
/// How the game writes data-warehouse records. Every call returns at once: it keeps its arguments and
/// the call time; the record is built and queued once the SDK has started.
/// </summary>
public interface ILog
{
    void ActionLog(string actionName);
    void AdsLog(int maxPassedLevel, AdType type, string adWhere);
    void AdsLog(AdType type, string adWhere);
    void AdsLog(AdType type, string adWhere, string adPrecision, string adCountry, double adRev, string adNetwork, string adMediation);
    /// <summary>
    /// DwhDefineLog keeps only the first 2000 characters of jsonContent, so a longer text ends up
    /// cut off in the record.
    /// </summary>
    void DefineLog(string type, string jsonContent);
    void FunnelLog(int maxPassedLevel, string funnelName, string action, int priority);
    void FunnelLog(string funnelName, string action, int priority);
    void InAppLog(int maxPassedLevel, string productId, string currencyCode, string price, string transactionId, string purchaseToken, string where);
    void InAppLog(string productId, string currencyCode, string price, string transactionId, string purchaseToken, string where);
    void InAppLog(string productId, string currencyCode, decimal price, string transactionId, string purchaseToken, string where);
    void LevelLog(int level, int duration, int wave, string difficulty, LevelStatus status);
    void LevelLog(int level, TimeSpan duration, int wave, string difficulty, LevelStatus status);
    void PropertyLog(int maxPassedLevel, string name, string value, int priority);
    void PropertyLog(string name, string value, int priority);
    void ResourceLog(int maxPassedLevel, FlowType flowType, string itemType, string itemId, string currency, long amount);
    void ResourceLog(FlowType flowType, string itemType, string itemId, string currency, long amount);
    void SessionLog(int maxPassedLevel, int sessionTime, string gameMode);
    void SessionLog(int sessionTime, string gameMode);
    void SessionLog(int maxPassedLevel, TimeSpan sessionTime, string gameMode);
    void SessionLog(TimeSpan sessionTime, string gameMode);
}

/*
 * Keeps custom mediation revenue reports in memory in the order they were sent, and logs each one.
 * LocalMediation.ResetForNewRun also clears this list, so reports do not carry over into the next
 * run.
 */
using System.Globalization;
using Squishbox.Engine;

namespace Squishbox.Game.Platform.Mediation;

public enum AdQualityMediationNetwork { SelfMediated, Unknown }

public enum AdQualityAdType { Banner, Interstitial, RewardedVideo }

/// <summary>Stand-in for the network's ad-quality module: custom mediation revenue reports, kept and logged.</summary>
public static class LocalAdQuality
{
    public sealed record RevenueReport(AdQualityMediationNetwork network, AdQualityAdType adType, double revenue);

    private static readonly List<RevenueReport> Reports = new();

    /// <summary>
    /// This is a live view of the list: later reports appear in it and a reset empties it.
    /// </summary>
    public static IReadOnlyList<RevenueReport> RevenueReports => Reports;

    public static void SendCustomMediationRevenue(AdQualityMediationNetwork network, AdQualityAdType adType, double revenue)
    {
        Reports.Add(new RevenueReport(network, adType, revenue));
        Debug.Log($"[AdQuality] custom mediation revenue {network} {adType} {revenue.ToString(CultureInfo.InvariantCulture)}");
    }

    internal static void ResetForNewRun() => Reports.Clear();
}

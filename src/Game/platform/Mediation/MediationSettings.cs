using Squishbox.Engine;

namespace Squishbox.Game.Platform.Mediation;

/// <summary>
/// How the local advertisement network behaves, from the "ads" settings: how long a load takes (real
/// seconds), the share of loads that fill, how long interstitials and rewarded videos run, and
/// <see cref="instant"/>, in which every show completes at once (rewarded ones as watched to the end).
/// </summary>
public sealed class MediationSettings
{
    public float loadSeconds = 2f;
    public float fillRate = 1f;
    public float interstitialSeconds = 5f;
    public float rewardedSeconds = 15f;
    public bool instant;
    public int seed = 1;

    // Per-kind fill rates; unset, the common one holds.
    public float? interstitialFillRate;
    public float? rewardedFillRate;
    public float? bannerFillRate;

    public static MediationSettings FromSettings(AppSettings s) => new()
    {
        loadSeconds = Math.Max(0f, s.GetFloat("ads.loadSeconds", 2f)),
        fillRate = Math.Clamp(s.GetFloat("ads.fillRate", 1f), 0f, 1f),
        interstitialSeconds = Math.Max(0f, s.GetFloat("ads.interstitialSeconds", 5f)),
        rewardedSeconds = Math.Max(0f, s.GetFloat("ads.rewardedSeconds", 15f)),
        instant = s.GetBool("ads.instant", false),
        seed = s.GetInt("ads.seed", 1),
        interstitialFillRate = Optional(s, "ads.interstitialFillRate"),
        rewardedFillRate = Optional(s, "ads.rewardedFillRate"),
        bannerFillRate = Optional(s, "ads.bannerFillRate"),
    };

    private static float? Optional(AppSettings s, string path) =>
        s.Has(path) ? Math.Clamp(s.GetFloat(path, 1f), 0f, 1f) : null;
}

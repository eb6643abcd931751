namespace Pelora.PeloraAnalytics.Scripts.Enum;

/// <summary>Kind of advertisement in ad records.</summary>
public enum AdType
{
    Interstitial = 0,
    Reward = 1,
}

namespace Pelora.PeloraAnalytics.Scripts.Enum;

/// <summary>How an advertisement ended.</summary>
public enum AdStatus
{
    Error = 0,
    Cancel = 1,
    Success = 2,
}

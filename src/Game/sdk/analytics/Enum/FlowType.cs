namespace Pelora.PeloraAnalytics.Scripts.Enum;

/// <summary>Direction of a resource flow in resource records.</summary>
public enum FlowType
{
    Source = 0,
    Sink = 1,
}

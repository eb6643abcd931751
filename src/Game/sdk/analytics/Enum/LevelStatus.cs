namespace Pelora.PeloraAnalytics.Scripts.Enum;

/// <summary>Outcome of a level in level records.</summary>
public enum LevelStatus
{
    Fail = 0,
    Pass = 1,
}

namespace Pelora.PeloraAnalytics.Scripts;

/// <summary>Another name of the one data-warehouse log.</summary>
public static class DwhLogCache
{
    public static DWHLog Instance => DWHLog.Instance;
}

/// <summary>Another name of the one data-warehouse log.</summary>
public static class DwhSimplifyLog
{
    public static DWHLog Instance => DWHLog.Instance;
}

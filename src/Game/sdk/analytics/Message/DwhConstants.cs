using Squishbox.Engine;

namespace Pelora.PeloraAnalytics.Scripts.Message;

/// <summary>The collector's base URL (a setting) and each record kind's path below it.</summary>
public static class DwhConstants
{
    public const string CollectorBaseUrlSetting = "collectorBaseUrl";

    public const string ActionApi = "/action-log";
    public const string AdApi = "/ads-log";
    public const string FunnelApi = "/funnel-log";
    public const string InAppApi = "/iap-log";
    public const string LevelApi = "/level-log";
    public const string PropertyApi = "/property-log";
    public const string ResourceApi = "/resource-log";
    public const string RetentionApi = "/retention-log";
    public const string SessionApi = "/session-log";
    public const string ExceptionApi = "/exception-log";
    public const string DefineLogApi = "/define-log";

    /// <summary>The collector's base URL, without a trailing "/".</summary>
    public static string Domain => (AppSettings.Current.GetString(CollectorBaseUrlSetting) ?? "").TrimEnd('/');

    public static string Endpoint(string path) => Domain + path;
}

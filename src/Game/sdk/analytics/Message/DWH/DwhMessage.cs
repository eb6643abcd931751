using Pelora.PeloraAnalytics.Scripts.Counter;
using Pelora.PeloraCore.Scripts.Utils;

namespace Pelora.PeloraAnalytics.Scripts.Message.DWH;

/// <summary>
/// Base of the data-warehouse records: the player and build facts read from the SDK state when the
/// record is built, its sequence number per record class, and the time the event was logged.
/// </summary>
public abstract class DwhMessage
{
    public const string ApiIdKeySuffix = "app_id";

    public string abTestingValue;
    public string abTestingVariable;
    public string accountId;
    public string appVersion;
    public string deviceId;
    public string gameId;
    public string gameName;
    public string installDay;
    public int level;
    public string platform;
    public int retentionDay;
    public string sdkVersion;
    public int apiId;
    public long clientCreateDate;

    protected DwhMessage(long clientCreateDate)
    {
        abTestingValue = Text(PlayerParams.AbTestingValue, 50);
        abTestingVariable = Text(PlayerParams.AbTestingVariable, 100);
        accountId = Text(PlayerParams.AccountID, 50);
        appVersion = Text(FDeviceInfo.AppVersion);
        deviceId = Text(FDeviceInfo.DeviceId);
        gameId = Text(FDeviceInfo.GameId);
        gameName = Text(FDeviceInfo.GameName);
        installDay = FTime.DateToString(RetentionCounter.FirstLoginDate);
        level = PlayerParams.MaxPassedLevel;
        platform = Text(FDeviceInfo.Platform);
        retentionDay = RetentionCounter.Retention;
        sdkVersion = FDeviceInfo.CoreVersion;
        apiId = NextApiId(GetType());
        this.clientCreateDate = clientCreateDate;
    }

    /// <summary>The collector address of this record kind.</summary>
    public abstract string GetAPI();

    /// <summary>0 for the first record of a class in this installation, then one more each time.</summary>
    private static int NextApiId(Type recordType) =>
        FData.Instance.Compute<int>(recordType.Name + ApiIdKeySuffix, (has, old) => has ? old + 1 : 0);

    /// <summary>The empty text for null, else the text unchanged.</summary>
    protected static string Text(string text) => text ?? "";

    /// <summary>The empty text for null, else at most the first <paramref name="limit"/> characters.</summary>
    protected static string Text(string text, int limit) =>
        string.IsNullOrEmpty(text) ? "" : text.Length > limit ? text[..limit] : text;
}

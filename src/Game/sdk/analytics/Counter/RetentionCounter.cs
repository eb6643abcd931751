using System.Collections;
using Pelora.PeloraAnalytics.Scripts.Message.DWH;
using Pelora.PeloraCore.Scripts.Interfaces;
using Pelora.PeloraCore.Scripts.Utils;

namespace Pelora.PeloraAnalytics.Scripts.Counter;

/// <summary>Writes one retention record on the first start of each calendar day.</summary>
public class RetentionCounter : IFInit
{
    public const string LatestLoginDateKey = "LATEST_DATE";

    public static DateTime FirstLoginDate => PlayerParams.FirstLoginDate;

    /// <summary>Whole days from the first login's date to today (local), 0 when today is not later.</summary>
    public static int Retention => Math.Max(0, (FTime.LocalNow().Date - FirstLoginDate.Date).Days);

    /// <summary>True when today differs from the date of the last start.</summary>
    public static bool RetentionChanged =>
        FTime.LocalNow().Date != FData.Instance.GetOrDefault(LatestLoginDateKey, FirstLoginDate).Date;

    public IEnumerator Init()
    {
        var data = FData.Instance;
        if (!data.HasKey(LatestLoginDateKey) || RetentionChanged)
        {
            int day = Retention;
            string localDate = FTime.DateToString(FirstLoginDate);
            long at = FTime.CurrentTimeMillis();
            DWHLog.Log.Queue(() => new DwhRetentionLog(day, localDate, at));
        }
        data.Save(LatestLoginDateKey, FTime.LocalNow());
        yield break;
    }
}

/*
 * Records a funnel step and stores in FData when it was logged, so that later steps can report the
 * funnel's day.
 */
using System.Globalization;
using Pelora.PeloraCore.Scripts.Utils;

namespace Pelora.PeloraAnalytics.Scripts.Message.DWH;

/// <summary>A step of a funnel; the funnel's day is the day its first step was reached.</summary>
public class DwhFunnelLog : DwhMessage
{
    public string action;
    public string funnelName;
    public int priority;
    public string funnelDay;

    public DwhFunnelLog(string funnelName, string action, int priority, long clientCreateDate) : base(clientCreateDate)
    {
        this.action = Text(action, 200);
        this.funnelName = Text(funnelName, 200);
        this.priority = priority;

        var name = funnelName ?? "";
        var data = FData.Instance;
        // Saved before the read below: for priority 0 both use the same key, so step 0 sets the
        // day it then reads back.
        data.Save(name + priority.ToString(CultureInfo.InvariantCulture), DateTime.UtcNow);
        var firstDay = data.GetOrSet(name + "0", DateTime.UtcNow.Date);
        // SpecifyKind marks the value as UTC without shifting it; at UTC+2, a stored 23:30 falls
        // on the next local day.
        funnelDay = FTime.DateToString(DateTime.SpecifyKind(firstDay, DateTimeKind.Utc).ToLocalTime());
    }

    public override string GetAPI() => DwhConstants.Endpoint(DwhConstants.FunnelApi);
}

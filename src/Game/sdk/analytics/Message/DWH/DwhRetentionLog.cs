/*
 * Carries the day number and local date its caller passes in; the inherited retentionDay is read
 * separately, from RetentionCounter.
 */
namespace Pelora.PeloraAnalytics.Scripts.Message.DWH;

/// <summary>The first start of a calendar day.</summary>
public class DwhRetentionLog : DwhMessage
{
    public int day;
    public string localDate;

    public DwhRetentionLog(int day, string localDate, long clientCreateDate) : base(clientCreateDate)
    {
        this.day = day;
        this.localDate = Text(localDate);
    }

    public override string GetAPI() => DwhConstants.Endpoint(DwhConstants.RetentionApi);
}

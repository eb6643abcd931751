/*
 * Carries one player property on top of the DwhMessage facts, with name and value each cut to 50
 * characters and the priority passed through unchanged.
 */
namespace Pelora.PeloraAnalytics.Scripts.Message.DWH;

/// <summary>A named player property.</summary>
public class DwhPropertyLog : DwhMessage
{
    public string pName;
    public string pValue;
    public int priority;

    public DwhPropertyLog(string name, string value, int priority, long clientCreateDate) : base(clientCreateDate)
    {
        pName = Text(name, 50);
        pValue = Text(value, 50);
        this.priority = priority;
    }

    public override string GetAPI() => DwhConstants.Endpoint(DwhConstants.PropertyApi);
}

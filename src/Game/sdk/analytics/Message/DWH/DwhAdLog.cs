
/*
 * Carries one ad's kind, place and revenue details on top of the facts DwhMessage gathers; the
 * constructor stores the enum as its name and cuts each text to a fixed length.
 */
namespace Pelora.PeloraAnalytics.Scripts.Message.DWH;

/// <summary>A completed advertisement.</summary>
public class DwhAdLog : DwhMessage
{
    public string type;
    public string adWhere;
    public string adPrecision;
    public string adCountry;
    public double adRev;
    public string adNetwork;
    public string adMediation;

    public DwhAdLog(AdType type, string adWhere, string adPrecision, string adCountry, double adRev,
        string adNetwork, string adMediation, long clientCreateDate) : base(clientCreateDate)
    {
        this.type = type.ToString();
        this.adWhere = Text(adWhere, 50);
        this.adPrecision = Text(adPrecision, 20);
        // Only two characters are kept, so "USA" becomes "US".
        this.adCountry = Text(adCountry, 2);
        this.adRev = adRev;
        this.adNetwork = Text(adNetwork, 20);
        this.adMediation = Text(adMediation, 20);
    }

    public override string GetAPI() => DwhConstants.Endpoint(DwhConstants.AdApi);
}

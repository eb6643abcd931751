namespace Pelora.PeloraAnalytics.Scripts.Message.DWH;

/// <summary>A free-form record: a type name and a JSON text.</summary>
public class DwhDefineLog : DwhMessage
{
    public string type;
    public string jsonContent;

    public DwhDefineLog(string type, string jsonContent, long clientCreateDate) : base(clientCreateDate)
    {
        this.type = Text(type, 30);
        this.jsonContent = Text(jsonContent, 2000);
    }

    public override string GetAPI() => DwhConstants.Endpoint(DwhConstants.DefineLogApi);
}

using Pelora.PeloraCore.Scripts.Utils;
using Pelora.PeloraCore.Scripts.Utils.FActions;

namespace Pelora.PeloraAnalytics.Scripts.Message;

/// <summary>An error report, posted at once outside the queue.</summary>
public class DwhExceptionLog
{
    public static readonly TimeSpan SendTimeout = TimeSpan.FromSeconds(5);

    public string Message;

    public DwhExceptionLog() { }

    public DwhExceptionLog(object error) { Message = error?.ToString() ?? ""; }

    /// <summary>Posts {"Message": ...} to the exception endpoint; a transport error raises.</summary>
    public void Send()
    {
        new HttpRequest
        {
            RequestType = HttpMethod.Post,
            URL = DwhConstants.Endpoint(DwhConstants.ExceptionApi),
            JsonBody = SdkJson.Serialize(this),
            Timeout = SendTimeout,
        }.Invoke();
    }
}

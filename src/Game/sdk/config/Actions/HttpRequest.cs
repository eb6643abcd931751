using System.Text;

namespace Pelora.PeloraCore.Scripts.Utils.FActions;

/// <summary>
/// One HTTP exchange, run synchronously on the calling worker thread. A success status gives
/// <see cref="Result"/>; another status gives an <see cref="FAction.Exception"/> named after the status
/// followed by the answer body; a transport error or time-out raises to the caller.
/// </summary>
public class HttpRequest : StartAction
{
    private static readonly HttpClient SharedClient = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        ConnectTimeout = TimeSpan.FromSeconds(15),
    })
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public Dictionary<string, string> Headers = new();
    public string JsonBody;
    public HttpMethod RequestType = HttpMethod.Get;
    public TimeSpan Timeout = TimeSpan.FromSeconds(100);
    public string URL;
    public volatile string Result;

    /// <summary>The status code of the last answer, 0 before one arrived.</summary>
    public int StatusCode { get; private set; }

    public override bool CanInvoke() => !cancelled;

    public override void Invoke()
    {
        using var request = new HttpRequestMessage(RequestType, URL);
        if (!string.IsNullOrWhiteSpace(JsonBody))
            request.Content = new StringContent(JsonBody, Encoding.UTF8, "application/json");
        foreach (var (name, value) in Headers)
        {
            if (request.Headers.TryAddWithoutValidation(name, value)) continue;
            if (request.Content == null) continue;
            request.Content.Headers.Remove(name);
            request.Content.Headers.TryAddWithoutValidation(name, value);
        }

        using var cancel = new CancellationTokenSource(Timeout);
        using var waiting = FAction.OnNetwork();
        using var response = SharedClient.Send(request, HttpCompletionOption.ResponseContentRead, cancel.Token);
        using var reader = new StreamReader(response.Content.ReadAsStream(cancel.Token), Encoding.UTF8);
        var body = reader.ReadToEnd();
        StatusCode = (int)response.StatusCode;
        if (response.IsSuccessStatusCode)
        {
            Result = body;
            done = true;
        }
        else
        {
            exception = new PSdkException(response.StatusCode + body);
        }
    }

    /// <summary>Runs the exchange; the answer body, or null when it failed (the error is kept in <see cref="FAction.Exception"/>).</summary>
    public string InvokeAndGet()
    {
        try
        {
            Invoke();
        }
        catch (Exception e)
        {
            exception = e;
            return null;
        }
        return Result;
    }
}

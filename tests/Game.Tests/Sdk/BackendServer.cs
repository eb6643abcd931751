/*
 * Starts the node backend once for a test collection and gives tests a blocking way to control it
 * and read what it received. Control calls go over HTTP to paths starting with an underscore,
 * while the remote config is changed by writing the file the server was started with. Records
 * returns the received posts, and ReceivedPost.Wire unpacks a body into a WireRecord for checks on
 * single fields. Since the server outlives each test, test classes call Reset before they rely on
 * its records or mode.
 */
using Xunit;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;

namespace Squishbox.Game.Tests.Sdk;

/// <summary>
/// The node test backend (tests/backend/server.js) on a free loopback port, for the whole test
/// collection. It stops when the test process ends (it watches its stdin).
/// </summary>
public sealed class BackendServer : IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly NodeScript node;

    public string BaseUrl { get; }
    public string ConfigFile { get; }

    public BackendServer()
    {
        // The random name keeps parallel test processes apart; the file does not exist until
        // WriteConfig is called.
        ConfigFile = Path.Combine(Path.GetTempPath(), $"squishbox-remote-config-{Guid.NewGuid():N}.json");
        // Port 0 lets the system choose a free port, so the address is known only from the
        // script's first line.
        node = new NodeScript("server.js", "test backend", "--port", "0", "--config", ConfigFile, "--quiet", "--exit-with-stdin");
        BaseUrl = node.Ready.GetProperty("collector").GetString();
    }

    public string Errors => node.Errors;

    // ---- control ----

    public void Reset() => Post("/_reset", "{}");

    /// <summary>{"status":500}, {"down":true} or {} (normal answers).</summary>
    public void SetMode(string modeJson) => Post("/_mode", modeJson);

    public void WriteConfig(string text) => File.WriteAllText(ConfigFile, text);

    public void DeleteConfig()
    {
        if (File.Exists(ConfigFile)) File.Delete(ConfigFile);
    }

    public List<ReceivedPost> Records()
    {
        var text = Http.GetStringAsync(BaseUrl + "/_records").GetAwaiter().GetResult();
        // Matches names regardless of case, so the JSON keys need not be spelled like the C#
        // properties.
        return JsonSerializer.Deserialize<List<ReceivedPost>>(text, new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
    }

    private void Post(string path, string json)
    {
        using var answer = Http.PostAsync(BaseUrl + path, new StringContent(json, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        // Fails at the control call itself, rather than later in a test running with the wrong
        // mode.
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>A loopback address where nothing listens: connections are refused at once.</summary>
    public static string DeadUrl()
    {
        // Binds a port chosen by the system, notes its number and releases it again, so nothing
        // listens there when the address is returned.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
    }

    public void Dispose()
    {
        // The server is stopped before its config file is deleted.
        node.Dispose();
        DeleteConfig();
    }
}

/// <summary>A POST as the backend recorded it.</summary>
public sealed class ReceivedPost
{
    public int Seq { get; set; }
    public long Time { get; set; }
    public string Method { get; set; }
    public string Path { get; set; }
    public Dictionary<string, string> Headers { get; set; }
    public string Body { get; set; }
    public JsonElement Outcome { get; set; }

    /// <summary>
    /// Only a numeric outcome counts as an answer; one missing from the JSON has kind Undefined and
    /// gives false.
    /// </summary>
    public bool Answered => Outcome.ValueKind == JsonValueKind.Number;

    /// <summary>The body read as a data-warehouse wire body.</summary>
    public WireRecord Wire => WireRecord.Parse(Body);
}

/// <summary>{"MessageType", "URL", "Data"} with "Data" read as the record's JSON.</summary>
public sealed class WireRecord
{
    public string MessageType;
    public string URL;
    public string DataText;
    public JsonElement Data;
    /// <summary>
    /// Top-level names in ordinal order, so tests can compare the set whatever order it was sent
    /// in.
    /// </summary>
    public string[] Keys;

    /// <summary>
    /// "Data" is JSON inside a JSON string and is parsed twice: with "Data":"{\"a\":1}", DataText
    /// is {"a":1} and Number("a") is 1. A missing field throws.
    /// </summary>
    public static WireRecord Parse(string body)
    {
        using var doc = JsonDocument.Parse(body);
        var root = doc.RootElement;
        var dataText = root.GetProperty("Data").GetString();
        return new WireRecord
        {
            MessageType = root.GetProperty("MessageType").GetString(),
            URL = root.GetProperty("URL").GetString(),
            DataText = dataText,
            Data = JsonDocument.Parse(dataText).RootElement.Clone(),
            Keys = root.EnumerateObject().Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal).ToArray(),
        };
    }

    public string Text(string key) => Data.GetProperty(key).GetString();
    /// <summary>
    /// Throws for a fraction such as 1.5 or a number sent as a string, so it checks the type as
    /// well.
    /// </summary>
    public long Number(string key) => Data.GetProperty(key).GetInt64();
}

/// <summary>
/// xUnit creates one server for the collection and runs its tests one at a time, so a Reset cannot
/// disturb another test midway.
/// </summary>
[CollectionDefinition(Name)]
public sealed class SdkCollection : ICollectionFixture<BackendServer>
{
    public const string Name = "Sdk with the test backend";
}

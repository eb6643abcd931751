using System.Diagnostics;
using System.Net.Http;
using System.Text;
using System.Text.Json;
using Xunit;

namespace Squishbox.Game.Tests.Net;

/// <summary>
/// The node game server (tests/backend/gameserver.js) on a free loopback port, with short pings so a
/// lost connection shows within a second. It stops when the test process ends (it watches its stdin).
/// </summary>
public sealed class GameServer : IDisposable
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly NodeScript node;

    public string Uri { get; }
    public string ControlUrl { get; }

    public GameServer()
    {
        node = new NodeScript("gameserver.js", "game server",
            "--port", "0", "--ping-interval", "300", "--ping-timeout", "300", "--quiet", "--exit-with-stdin");
        Uri = node.Ready.GetProperty("gameServer").GetString();
        ControlUrl = node.Ready.GetProperty("control").GetString();
    }

    public string Errors => node.Errors;

    // ---- control ----

    public void Reset() => Post("/_reset", "{}");

    public void NextCode(int code) => Post("/_code", $"{{\"code\":{code}}}");

    public void AnswerInit(bool answer) => Post("/_mode", answer ? "{}" : "{\"answerInit\":false}");

    public void Refuse(bool refuse) => Post("/_mode", refuse ? "{\"refuse\":true}" : "{}");

    /// <summary>Emits the event to every client with the body (JSON text) as its one argument.</summary>
    public int Push(string eventName, string bodyJson)
    {
        var text = Post("/_push", $"{{\"event\":{JsonSerializer.Serialize(eventName)},\"body\":{bodyJson}}}");
        return JsonDocument.Parse(text).RootElement.GetProperty("sent").GetInt32();
    }

    /// <summary>Disconnects every client; with <paramref name="transport"/> the transport is closed without a goodbye.</summary>
    public void Kick(bool transport = false) => Post("/_kick", transport ? "{\"transport\":true}" : "{}");

    public List<ServerEvent> Events(string eventName = null)
    {
        var url = ControlUrl + "/_events" + (eventName == null ? "" : "?event=" + System.Uri.EscapeDataString(eventName));
        return JsonSerializer.Deserialize<List<ServerEvent>>(Http.GetStringAsync(url).GetAwaiter().GetResult(), Read);
    }

    public List<ServerConnection> Connections() =>
        JsonSerializer.Deserialize<List<ServerConnection>>(Http.GetStringAsync(ControlUrl + "/_connections").GetAwaiter().GetResult(), Read);

    private static readonly JsonSerializerOptions Read = new() { PropertyNameCaseInsensitive = true };

    private string Post(string path, string json)
    {
        using var answer = Http.PostAsync(ControlUrl + path, new StringContent(json, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        var text = answer.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        if (!answer.IsSuccessStatusCode) throw new InvalidOperationException($"{path}: {(int)answer.StatusCode} {text}");
        return text;
    }

    public void Dispose() => node.Dispose();
}

/// <summary>An event as the game server recorded it.</summary>
public sealed class ServerEvent
{
    public int Seq { get; set; }
    public string SocketId { get; set; }
    public string Event { get; set; }
    public List<JsonElement> Args { get; set; }

    public JsonElement Body => Args[0];
}

/// <summary>A connection as the game server recorded it.</summary>
public sealed class ServerConnection
{
    public int Seq { get; set; }
    public string SocketId { get; set; }
    public Dictionary<string, string> Query { get; set; }
    public long? DisconnectedAt { get; set; }
    public string Reason { get; set; }
}

[CollectionDefinition(Name)]
public sealed class NetCollection : ICollectionFixture<GameServer>
{
    public const string Name = "Game server";
}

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
    private readonly Process process;
    private readonly StringBuilder errors = new();

    public string Uri { get; }
    public string ControlUrl { get; }

    public GameServer()
    {
        var dir = FindBackendDir();
        EnsurePackages(dir);
        var start = new ProcessStartInfo("node")
        {
            WorkingDirectory = dir,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "gameserver.js", "--port", "0", "--ping-interval", "300", "--ping-timeout", "300", "--quiet", "--exit-with-stdin" })
            start.ArgumentList.Add(a);
        try { process = Process.Start(start)!; }
        catch (Exception e) { throw new InvalidOperationException("The game server needs node 20 on the PATH: " + e.Message, e); }
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();

        var line = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (line == null) throw new InvalidOperationException("The game server ended before listening: " + Errors);
        using var doc = JsonDocument.Parse(line);
        Uri = doc.RootElement.GetProperty("gameServer").GetString();
        ControlUrl = doc.RootElement.GetProperty("control").GetString();
    }

    public string Errors { get { lock (errors) return errors.ToString(); } }

    private static string FindBackendDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "backend");
            if (File.Exists(Path.Combine(candidate, "gameserver.js"))) return candidate;
        }
        throw new InvalidOperationException("tests/backend/gameserver.js not found above " + AppContext.BaseDirectory);
    }

    private static readonly object InstallGate = new();

    /// <summary>Installs the backend's locked packages when they are missing.</summary>
    private static void EnsurePackages(string dir)
    {
        lock (InstallGate)
        {
            if (Directory.Exists(Path.Combine(dir, "node_modules", "socket.io"))) return;
            var npm = Process.Start(new ProcessStartInfo("npm", "ci --no-audit --no-fund")
            {
                WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            }) ?? throw new InvalidOperationException("npm could not be started");
            var output = npm.StandardError.ReadToEndAsync();
            npm.StandardOutput.ReadToEnd();
            if (!npm.WaitForExit(180_000) || npm.ExitCode != 0)
                throw new InvalidOperationException($"npm ci in {dir} failed: {output.Result}");
        }
    }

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

    public void Dispose()
    {
        try
        {
            process.StandardInput.Close();
            if (!process.WaitForExit(5000)) process.Kill();
        }
        catch (InvalidOperationException) { /* already gone */ }
        process.Dispose();
    }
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

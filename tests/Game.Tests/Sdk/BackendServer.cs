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
    private readonly Process process;
    private readonly StringBuilder errors = new();

    public string BaseUrl { get; }
    public string ConfigFile { get; }

    public BackendServer()
    {
        var dir = FindBackendDir();
        EnsurePackages(dir);
        ConfigFile = Path.Combine(Path.GetTempPath(), $"squishbox-remote-config-{Guid.NewGuid():N}.json");
        var start = new ProcessStartInfo("node")
        {
            WorkingDirectory = dir,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "server.js", "--port", "0", "--config", ConfigFile, "--quiet", "--exit-with-stdin" })
            start.ArgumentList.Add(a);
        try { process = Process.Start(start)!; }
        catch (Exception e) { throw new InvalidOperationException("The test backend needs node 20 on the PATH: " + e.Message, e); }
        process.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        process.BeginErrorReadLine();

        var line = process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(20)).GetAwaiter().GetResult();
        if (line == null) throw new InvalidOperationException("The test backend ended before listening: " + Errors);
        using var doc = JsonDocument.Parse(line);
        BaseUrl = doc.RootElement.GetProperty("collector").GetString();
    }

    public string Errors { get { lock (errors) return errors.ToString(); } }

    private static string FindBackendDir()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "tests", "backend");
            if (File.Exists(Path.Combine(candidate, "server.js"))) return candidate;
        }
        throw new InvalidOperationException("tests/backend/server.js not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Installs the backend's locked packages when it has some and they are missing.</summary>
    private static void EnsurePackages(string dir)
    {
        using var lockFile = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "package-lock.json")));
        bool hasPackages = lockFile.RootElement.TryGetProperty("packages", out var packages) &&
                           packages.EnumerateObject().Any(p => p.Name.Length > 0);
        if (!hasPackages || Directory.Exists(Path.Combine(dir, "node_modules"))) return;
        var npm = Process.Start(new ProcessStartInfo("npm", "ci --no-audit --no-fund")
        {
            WorkingDirectory = dir, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        }) ?? throw new InvalidOperationException("npm could not be started");
        var output = npm.StandardError.ReadToEndAsync();
        npm.StandardOutput.ReadToEnd();
        if (!npm.WaitForExit(180_000) || npm.ExitCode != 0)
            throw new InvalidOperationException($"npm ci in {dir} failed: {output.Result}");
    }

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
        return JsonSerializer.Deserialize<List<ReceivedPost>>(text, new JsonSerializerOptions { PropertyNameCaseInsensitive = true });
    }

    private void Post(string path, string json)
    {
        using var answer = Http.PostAsync(BaseUrl + path, new StringContent(json, Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        answer.EnsureSuccessStatusCode();
    }

    /// <summary>A loopback address where nothing listens: connections are refused at once.</summary>
    public static string DeadUrl()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}";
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
    public string[] Keys;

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
    public long Number(string key) => Data.GetProperty(key).GetInt64();
}

[CollectionDefinition(Name)]
public sealed class SdkCollection : ICollectionFixture<BackendServer>
{
    public const string Name = "Sdk with the test backend";
}

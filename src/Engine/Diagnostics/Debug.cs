using System.Text;
using System.Text.RegularExpressions;

namespace Squishbox.Engine;

public enum LogType { Log, Warning, Error, Exception }

/// <summary>
/// The debug log. Lines may carry the markup &lt;color=#RRGGBBAA&gt;text&lt;/color&gt;, which becomes a terminal
/// colour on the console and is stripped in the log file.
/// </summary>
public static partial class Debug
{
    private static readonly object Gate = new();
    private static StreamWriter _file;
    // Generated at build time: a regex compiled at start-up cost the first log line several milliseconds.
    private static readonly Regex ColorTag = ColorTagRegex();

    [GeneratedRegex("<color=#?([0-9A-Fa-f]{6,8}|[a-z]+)>(.*?)</color>", RegexOptions.Singleline)]
    private static partial Regex ColorTagRegex();

    /// <summary>Every line, as written (markup kept), with its type. Raised on the writing thread.</summary>
    public static event Action<string, string, LogType> logMessageReceived;

    /// <summary>When true every line also goes to standard output (headless runs).</summary>
    public static bool EchoToConsole { get; set; }

    public static bool isDebugBuild => true;

    public static void Log(object message) => Write(LogType.Log, message?.ToString() ?? "Null", null);
    public static void Log(object message, EngineObject context) => Log(message);
    public static void LogFormat(string format, params object[] args) => Log(string.Format(format, args));
    public static void LogWarning(object message) => Write(LogType.Warning, message?.ToString() ?? "Null", null);
    public static void LogWarning(object message, EngineObject context) => LogWarning(message);
    public static void LogError(object message) => Write(LogType.Error, message?.ToString() ?? "Null", null);
    public static void LogError(object message, EngineObject context) => LogError(message);
    public static void LogErrorFormat(string format, params object[] args) => LogError(string.Format(format, args));
    public static void LogException(Exception e) => Write(LogType.Exception, $"{e.GetType().FullName}: {e.Message}", e.ToString());
    public static void LogException(Exception e, EngineObject context) => LogException(e);

    /// <summary>Opens (appending) the log file; closes the previous one.</summary>
    public static void OpenLogFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), Encoding.UTF8) { AutoFlush = true };
            }
            catch (Exception e)
            {
                Console.Error.WriteLine($"Log file {path} cannot be opened: {e.Message}");
            }
        }
    }

    public static void CloseLogFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    /// <summary>The text without colour markup.</summary>
    public static string StripMarkup(string text) => ColorTag.Replace(text, m => m.Groups[2].Value);

    /// <summary>The text with colour markup turned into 24-bit terminal colours.</summary>
    public static string ToAnsi(string text) => ColorTag.Replace(text, m =>
    {
        var code = m.Groups[1].Value;
        if (!Color.TryParseHtml(code, out var c)) return m.Groups[2].Value;
        int r = (int)(c.r * 255), g = (int)(c.g * 255), b = (int)(c.b * 255);
        return $"\u001b[38;2;{r};{g};{b}m{m.Groups[2].Value}\u001b[0m";
    });

    private static void Write(LogType type, string message, string stack)
    {
        string prefix = type switch { LogType.Warning => "[warn] ", LogType.Error => "[error] ", LogType.Exception => "[exception] ", _ => "" };
        lock (Gate)
        {
            string plain = StripMarkup(message);
            _file?.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {prefix}{plain}{(stack != null ? "\n" + stack : "")}");
            if (EchoToConsole)
            {
                var writer = type == LogType.Log ? Console.Out : Console.Error;
                writer.WriteLine(prefix + (Console.IsOutputRedirected ? plain : ToAnsi(message)));
                if (stack != null) writer.WriteLine(stack);
            }
        }
        try { logMessageReceived?.Invoke(message, stack ?? "", type); }
        catch { /* a faulty listener must not take the log down */ }
    }
}

namespace Squishbox.Game.Platform.AppServices;

/// <summary>What the app-services stand-in did, one JSON line each in "app-services.jsonl" of the data folder.</summary>
public static class AppServicesLog
{
    public const string FileName = "app-services.jsonl";

    internal static void Write(string kind, Action<System.Text.Json.Utf8JsonWriter> fields)
    {
        long at = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();
        JsonLines.Append(FileName, w =>
        {
            w.WriteString("kind", kind);
            w.WriteNumber("time", at);
            fields?.Invoke(w);
        });
    }
}

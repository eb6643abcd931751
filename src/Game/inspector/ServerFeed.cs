namespace Squishbox.Game.Inspection;

/// <summary>The game server's traffic: messages out and in with their event names, and connection events.</summary>
public static class ServerFeed
{
    public const string Out = "out";
    public const string In = "in";
    public const string Connection = "connection";

    public static readonly FeedRing Ring = new(40);

    /// <summary>A message sent (or queued) with the text the log shows for it, tokens already hidden.</summary>
    public static void Sent(string eventName, string logText) => Ring.Add(Out, eventName, logText);

    public static void Received(string eventName, string logText) => Ring.Add(In, eventName, logText);

    public static void Connect(string connectionEvent) => Ring.Add(Connection, connectionEvent);

    internal static void ResetForTests() => Ring.Clear();
}

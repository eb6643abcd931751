/*
 * Shows the server connection as it stands now, followed by the kept messages and connection
 * events, oldest first. The state is read from the existing network manager, which may be null, so
 * each line that needs it checks first.
 */
using Squishbox.Engine;
using TMNet;

namespace Squishbox.Game.Inspection;

/// <summary>The game server: connection state, account code and the last messages both ways.</summary>
public sealed class ServerTab : InspectorTab
{
    public override string Title => "Server";
    public override long Version => ServerFeed.Ring.Added;

    public override void Write(List<string> lines)
    {
        var net = NetManager.Existing;
        // The order matters: a running session is tested before the bare socket, so "connected" is
        // reached only while there is no session.
        string state = net == null || net.manager == null ? "not started"
            : net.IsOnline() ? "online (session started)"
            : net.manager.Connected ? "connected, waiting for the session" : "offline, reconnecting";
        lines.Add($"Connection: {state}");
        if (net != null && !string.IsNullOrEmpty(net.uri)) lines.Add($"Server: {Secrets.Mask(net.uri)}");
        if (net?.manager is { Connected: true } m) lines.Add($"Socket id: {m.Id}");
        lines.Add($"Account code: {(PlayerPrefs.HasKey(AccountManager.KeyCode) ? PlayerPrefs.GetInt(AccountManager.KeyCode, AccountManager.NoCode).ToString() : "none yet")}");
        if (net != null) lines.Add($"Important messages waiting: {net.queueImportantMessage.Count}");

        lines.Add("");
        lines.Add("Messages (out / in) and connection events:");
        var entries = Entries(ServerFeed.Ring);
        if (entries.Count == 0) lines.Add("  none yet");
        // Connection events have only a Detail; messages also carry text in Place, which is masked
        // again here before display.
        foreach (var e in entries)
            lines.Add(e.What == ServerFeed.Connection ? $"{Stamp(e)}connection: {e.Detail}"
                : $"{Stamp(e)}{e.What} {e.Detail} {Secrets.Mask(e.Place)}");
    }
}

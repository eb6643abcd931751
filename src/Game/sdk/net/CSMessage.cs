using System.Text.Json.Serialization;

namespace TMNet;

/// <summary>A client-to-server message. Its public fields are its body, under their declared names.</summary>
public abstract class CSMessage : IMessage
{
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>Milliseconds from 1970-01-01 00:00 to the device's local wall-clock time at construction.</summary>
    [JsonPropertyOrder(-1)]
    public long clientTime;

    protected CSMessage()
    {
        clientTime = LocalClockMillis(DateTime.Now);
    }

    public abstract string GetEvent();

    public void Send(bool isImportant) => NetManager.Instance.Send(GetEvent(), this, isImportant);

    /// <summary>The body as written to the debug log; messages that carry tokens hide them.</summary>
    public virtual string ToLogText() => NetJson.Serialize(this);

    internal static long LocalClockMillis(DateTime local) =>
        (long)(DateTime.SpecifyKind(local, DateTimeKind.Unspecified) - Epoch).TotalMilliseconds;
}

namespace TMNet;

/// <summary>A server-to-client message: its body is read into the public fields, then <see cref="OnData"/> acts on it.</summary>
public abstract class SCMessage : IMessage
{
    public const int SUCCESS = 0;
    public const int ERROR = 1;
    public const string MESSAGE_SUCCESS = "Success";
    public const string MESSAGE_ERROR = "Error";

    public int status;
    public string message;
    public long timeServer;
    public string localTimeString;

    public abstract string GetEvent();

    /// <summary>What the client does when the message arrives (on the main thread).</summary>
    public virtual void OnData() { }

    public override string ToString() => GetType().Name + ": " + message;
}

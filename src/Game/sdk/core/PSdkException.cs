namespace Pelora.PeloraCore.Scripts;

/// <summary>The SDK's own error: raised inside SDK code, caught by the deferred actions.</summary>
public class PSdkException : Exception
{
    public PSdkException(string message) : base(message) { }
    public PSdkException(string message, Exception inner) : base(message, inner) { }
}

/// <summary>A step of an SDK timed sequence failed.</summary>
public class SequenceException : PSdkException
{
    public SequenceException(string message) : base(message) { }
    public SequenceException(string message, Exception inner) : base(message, inner) { }
}

using Pelora.PeloraCore.Scripts;

namespace Pelora.PeloraAnalytics.Scripts.Message.DWH;

/// <summary>A data-warehouse record could not be built or sent.</summary>
public class DwhMessageException : PSdkException
{
    public DwhMessageException(string message) : base(message) { }
    public DwhMessageException(string message, Exception inner) : base(message, inner) { }
}

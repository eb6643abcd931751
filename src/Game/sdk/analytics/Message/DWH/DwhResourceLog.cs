/*
 * Carries one resource total that the caller has already summed, on top of the DwhMessage facts.
 * The direction is given by flowType, stored as "Source" or "Sink"; the amount is kept as passed,
 * with its sign untouched.
 */
using Pelora.PeloraAnalytics.Scripts.Enum;

namespace Pelora.PeloraAnalytics.Scripts.Message.DWH;

/// <summary>The summed amount of one resource flow over a counting window.</summary>
public class DwhResourceLog : DwhMessage
{
    public long amount;
    public string currency;
    public string flowType;
    public string itemId;
    public string itemType;

    public DwhResourceLog(FlowType flowType, string itemType, string itemId, string currency, long amount, long clientCreateDate)
        : base(clientCreateDate)
    {
        this.amount = amount;
        this.currency = Text(currency, 50);
        this.flowType = flowType.ToString();
        this.itemId = Text(itemId, 50);
        this.itemType = Text(itemType, 50);
    }

    public override string GetAPI() => DwhConstants.Endpoint(DwhConstants.ResourceApi);
}

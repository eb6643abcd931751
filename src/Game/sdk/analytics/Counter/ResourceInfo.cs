/*
 * Serves as a dictionary key with value equality, so that ResourceCounter adds amounts with the
 * same four parts into one sum.
 */
using Pelora.PeloraAnalytics.Scripts.Enum;

namespace Pelora.PeloraAnalytics.Scripts.Counter;

/// <summary>The key under which resource amounts are summed; null texts count as empty.</summary>
public sealed class ResourceInfo : IEquatable<ResourceInfo>
{
    /// <summary>
    /// Read-only fields keep the hash code stable while the object is a key.
    /// </summary>
    public readonly FlowType FlowType;
    public readonly string ItemType;
    public readonly string ItemId;
    public readonly string Currency;

    public ResourceInfo(FlowType flowType, string itemType, string itemId, string currency)
    {
        FlowType = flowType;
        ItemType = itemType ?? "";
        ItemId = itemId ?? "";
        Currency = currency ?? "";
    }

    /// <summary>
    /// Text is compared exactly, so "Gold" and "gold" are summed apart.
    /// </summary>
    public bool Equals(ResourceInfo other) =>
        other is not null && FlowType == other.FlowType && ItemType == other.ItemType && ItemId == other.ItemId && Currency == other.Currency;

    public override bool Equals(object obj) => Equals(obj as ResourceInfo);

    /// <summary>
    /// Must cover the same four fields as Equals.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(FlowType, ItemType, ItemId, Currency);
}

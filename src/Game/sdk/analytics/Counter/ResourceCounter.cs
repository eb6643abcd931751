using System.Collections.Concurrent;
using Pelora.PeloraAnalytics.Scripts.Enum;
using Pelora.PeloraAnalytics.Scripts.Message;
using Pelora.PeloraAnalytics.Scripts.Message.DWH;
using Pelora.PeloraCore.Scripts;
using Pelora.PeloraCore.Scripts.Utils;
using Pelora.PeloraCore.Scripts.Utils.FActions;
using Squishbox.Engine;

namespace Pelora.PeloraAnalytics.Scripts.Counter;

/// <summary>Sums resource amounts per key and turns the sums into records every 5 s and at each game stop.</summary>
public class ResourceCounter : FSingleton<ResourceCounter>
{
    public static readonly TimeSpan FlushInterval = TimeSpan.FromSeconds(5);

    public readonly ConcurrentDictionary<ResourceInfo, long> countMap = new();

    public ResourceCounter()
    {
        new WaitInit(new RepeatAction(FlushCountMap, FlushInterval)).Schedule();
        var main = PeloraMain.Existing ?? PeloraMain.Instance;
        main.OnGameStop += (_, _) => FlushCountMap();
    }

    public void Summarize(FlowType flowType, string itemType, string itemId, string currency, long amount) =>
        countMap.AddOrUpdate(new ResourceInfo(flowType, itemType, itemId, currency), amount, (_, sum) => sum + amount);

    /// <summary>Queues one record per key with its sum; all records of one flush share the flush time.</summary>
    public void FlushCountMap()
    {
        long at = FTime.CurrentTimeMillis();
        foreach (var key in countMap.Keys)
        {
            if (!countMap.TryRemove(key, out var sum)) continue;
            try
            {
                MessageSender.Instance.Enqueue(new DwhResourceLog(key.FlowType, key.ItemType, key.ItemId, key.Currency, sum, at));
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>Flushes the sums when the counter exists; never makes it.</summary>
    internal static void FlushIfCreated()
    {
        if (HasInstance) Instance.FlushCountMap();
    }
}

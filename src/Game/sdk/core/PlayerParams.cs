using System.Globalization;
using Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;

namespace Pelora.PeloraCore.Scripts.Utils;

/// <summary>Player counters and identifiers kept in <see cref="FData"/>.</summary>
public static class PlayerParams
{
    public const string AnalyticDataPrefix = "Analytic_SDK_Data_";
    public const string AccountIdKey = AnalyticDataPrefix + "Account_ID_Key";
    public const string FirstLoginDateKey = AnalyticDataPrefix + "First_Login_Date";
    public const string MaxLevelKey = AnalyticDataPrefix + "Max_Level";
    public const string InterstitialAdCountKey = AnalyticDataPrefix + "Interstitial_Ad_Count";
    public const string RewardAdCountKey = AnalyticDataPrefix + "Reward_Ad_Count";
    public const string SessionCountKey = "Session_Count";

    private static int _sessionId = -1;
    private static Lazy<(string variable, string value)> _abTesting = new(ComputeAbTesting);

    private static FData Data => FData.Instance;

    public static string AccountID => Data.GetOrDefault(AccountIdKey, FDeviceInfo.DeviceId);

    public static DateTime FirstLoginDate
    {
        get => Data.GetOrDefault(FirstLoginDateKey, FDeviceInfo.FirstLogInDateTime);
        set => Data.Save(FirstLoginDateKey, value);
    }

    /// <summary>Only a value above the stored one is kept.</summary>
    public static int MaxPassedLevel
    {
        get => Data.GetOrDefault(MaxLevelKey, 0);
        set => Data.Compute<int>(MaxLevelKey, (_, old) => Math.Max(old, value));
    }

    public static int InterstitialAdCount
    {
        get => Data.GetOrDefault(InterstitialAdCountKey, 0);
        set => Data.Save(InterstitialAdCountKey, value);
    }

    public static int RewardAdCount
    {
        get => Data.GetOrDefault(RewardAdCountKey, 0);
        set => Data.Save(RewardAdCountKey, value);
    }

    public static int IncrementInterstitialAdCount() => Data.Compute<int>(InterstitialAdCountKey, (_, old) => old + 1);

    public static int IncrementRewardAdCount() => Data.Compute<int>(RewardAdCountKey, (_, old) => old + 1);

    /// <summary>The session number of this run: the stored count plus one, counted once per run.</summary>
    public static int SessionId
    {
        get
        {
            int id = Volatile.Read(ref _sessionId);
            if (id >= 0) return id;
            lock (SessionGate)
            {
                if (_sessionId < 0) _sessionId = Data.Compute<int>(SessionCountKey, (_, old) => old + 1);
                return _sessionId;
            }
        }
    }

    private static readonly object SessionGate = new();

    /// <summary>The running A/B test's name, fixed at its first read in a run.</summary>
    public static string AbTestingVariable => _abTesting.Value.variable;

    /// <summary>The running test's values as name:value pairs joined by "_", fixed at the first read in a run.</summary>
    public static string AbTestingValue => _abTesting.Value.value;

    private static (string, string) ComputeAbTesting()
    {
        var variable = PeloraConfig.RunningAbTesting ?? "";
        var parts = PeloraConfig.TestingConfigs.Select(c => c.Name + ":" + ConfigObject.ValueText(c.Value));
        return (variable, string.Join("_", parts));
    }

    internal static void ResetForNewRun()
    {
        _sessionId = -1;
        _abTesting = new Lazy<(string, string)>(ComputeAbTesting);
    }
}

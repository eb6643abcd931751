using System.Globalization;

namespace Squishbox.Game.Platform.Mediation;

/// <summary>The ad units the network can be started with.</summary>
public enum AdUnit { RewardedVideo, Interstitial, Banner, Offerwall }

public enum BannerEdge { Top, Bottom }

/// <summary>Banner sizes; the smart size fills the screen's width at a height that suits it.</summary>
public enum BannerSize { Banner, Large, Smart }

/// <summary>An error the network reports with a failure notification.</summary>
public sealed class MediationError
{
    public const int NoFill = 509;
    public const int NotInitialised = 508;
    public const int NotReady = 520;
    public const int AlreadyShowing = 524;
    public const int Unsupported = 1022;

    public int code;
    public string description;

    public MediationError(int code, string description)
    {
        this.code = code;
        this.description = description;
    }

    public override string ToString() => $"code: {code}, description: {description}";
}

/// <summary>What the network reports about one advertisement shown.</summary>
public sealed class ImpressionData
{
    public string auctionId;
    public string adUnit;
    public string adNetwork;
    public string instanceName;
    public string instanceId;
    public string placement;
    public string country = "ZZ";
    public double? revenue;
    public string precision = "ESTIMATED";

    public override string ToString() =>
        $"ImpressionData{{auctionId='{auctionId}', adUnit='{adUnit}', adNetwork='{adNetwork}', instanceName='{instanceName}', " +
        $"instanceId='{instanceId}', placement='{placement}', country='{country}', " +
        $"revenue={(revenue.HasValue ? revenue.Value.ToString(CultureInfo.InvariantCulture) : "null")}, precision='{precision}'}}";
}

/// <summary>The placement a rewarded video was watched under, with its reward.</summary>
public sealed class MediationPlacement
{
    public string placementName = "DefaultRewardedVideo";
    public string rewardName = "Reward";
    public int rewardAmount = 1;

    public override string ToString() => $"{placementName} : {rewardName} : {rewardAmount}";
}

/*
 * Supplies the AppLovin MAX adapter's settings: MaxConfigureData sets a few defaults in its
 * constructor and then copies over them the fields of a MaxData record, if one can be read.
 * GetProperties and GetPropertyValue expose the result by name through reflection; StoreData does
 * nothing, so changes last only as long as the object.
 */
using System.Reflection;
using Squishbox.Engine;

namespace PSDK.Ads;

/// <summary>The record of the "max_conf" document.</summary>
public class MaxData
{
    public string SDKKey;
    public string BannerAdUnitId;
    public string InterstitialAdUnitId;
    public string RewardedAdUnitId;
    public string AndroidAdmobAppID;
    public string IOSAdmobAppID;
    public bool UseBanner;
    public int BannerPosition;
}

/// <summary>Settings of the AppLovin MAX adapter: defaults, then the "max_conf" document when it holds a record.</summary>
public class MaxConfigureData : IConfigureData
{
    public string SDKKey { get; set; }
    public string BannerAdUnitId { get; set; }
    public string InterstitialAdUnitId { get; set; }
    public string RewardedAdUnitId { get; set; }
    public string AndroidAdmobAppID { get; set; }
    public string IOSAdmobAppID { get; set; }
    public bool UseBanner { get; set; }
    public BannerPosition BannerPosition { get; set; }

    /// <summary>
    /// SDKKey and the three ad unit ids get no default and stay null until a record supplies them.
    /// </summary>
    public MaxConfigureData()
    {
        UseBanner = true;
        BannerPosition = BannerPosition.Bottom;
        AndroidAdmobAppID = IOSAdmobAppID = AppSettings.Current.GetString("ads.admobAppId", "");
        BindData();
    }

    public void BindData()
    {
        var data = ConfigDocuments.Read<MaxData>(ConfigDocuments.Max);
        // Returning here leaves the constructor's defaults in force.
        if (data == null) return;
        SDKKey = data.SDKKey;
        BannerAdUnitId = data.BannerAdUnitId;
        InterstitialAdUnitId = data.InterstitialAdUnitId;
        RewardedAdUnitId = data.RewardedAdUnitId;
        AndroidAdmobAppID = data.AndroidAdmobAppID;
        IOSAdmobAppID = data.IOSAdmobAppID;
        UseBanner = data.UseBanner;
        // The cast does not check the range: a number with no named position is stored as it is.
        BannerPosition = (BannerPosition)data.BannerPosition;
    }

    public void StoreData() { }

    public PropertyInfo[] GetProperties() => ReflectionUtils.GetProperties<MaxConfigureData>();

    public object GetPropertyValue(string propertyName) => ReflectionUtils.GetPropertyValue<MaxConfigureData>(this, propertyName);

    public override string ToString() => $"{nameof(MaxConfigureData)}(UseBanner: {UseBanner}, BannerPosition: {BannerPosition})";
}

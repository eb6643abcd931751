/*
 * Supplies the IronSource adapter's settings as properties: the constructor fills defaults from
 * the build's settings, then BindData overlays the values of a stored record. IronSourceData only
 * carries the record's fields, while IronSourceConfigureData exposes its properties by name
 * through reflection. Nothing is written back, since StoreData is empty.
 */
using System.Reflection;
using Squishbox.Engine;

namespace PSDK.Ads;

/// <summary>The record of the "ironsource_conf" document.</summary>
public class IronSourceData
{
    public string AndroidKey;
    public string IOSKey;
    public string AndroidAdmobAppID;
    public string IOSAdmobAppID;
    public bool UseBanner;
    public int BannerPosition;
}

/// <summary>
/// Settings of the mediation adapter. The defaults are the build's settings ("ads.ironSource.appKey",
/// "ads.admobAppId"); a readable "ironsource_conf" document replaces all six. Keys are never logged.
/// </summary>
public class IronSourceConfigureData : IConfigureData
{
    public string AndroidKey { get; set; }
    public string IOSKey { get; set; }
    public bool UseBanner { get; set; }
    public BannerPosition BannerPosition { get; set; }
    public string AndroidAdmobAppID { get; set; }
    public string IOSAdmobAppID { get; set; }

    /// <summary>
    /// One build setting feeds both platforms' keys, so they can differ only after a record is
    /// bound. BindData comes last because defaults assigned after it would overwrite the record.
    /// </summary>
    public IronSourceConfigureData()
    {
        AndroidKey = IOSKey = AppSettings.Current.GetString("ads.ironSource.appKey", "");
        UseBanner = true;
        BannerPosition = BannerPosition.Bottom;
        AndroidAdmobAppID = IOSAdmobAppID = AppSettings.Current.GetString("ads.admobAppId", "");
        BindData();
    }

    public void BindData()
    {
        var data = ConfigDocuments.Read<IronSourceData>(ConfigDocuments.IronSource);
        // Without a record the present values stay. Otherwise each one is overwritten as it comes,
        // so a null key in the record replaces the default with null.
        if (data == null) return;
        AndroidKey = data.AndroidKey;
        IOSKey = data.IOSKey;
        AndroidAdmobAppID = data.AndroidAdmobAppID;
        IOSAdmobAppID = data.IOSAdmobAppID;
        UseBanner = data.UseBanner;
        BannerPosition = (BannerPosition)data.BannerPosition;
    }

    public void StoreData() { }

    public PropertyInfo[] GetProperties() => ReflectionUtils.GetProperties<IronSourceConfigureData>();

    public object GetPropertyValue(string propertyName) => ReflectionUtils.GetPropertyValue<IronSourceConfigureData>(this, propertyName);

    public override string ToString() => $"{nameof(IronSourceConfigureData)}(UseBanner: {UseBanner}, BannerPosition: {BannerPosition})";
}

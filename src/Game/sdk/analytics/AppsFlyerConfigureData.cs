using System.Reflection;
using System.Text.Json;
using Pelora.PeloraCore.Scripts.Utils;
using PSDK.Ads;
using Squishbox.Engine;

namespace PSDK;

/// <summary>The record of the "appsflyer_conf" document.</summary>
public class AppsFlyerData
{
    public string DevKey;
    public string IOSAppID;
    public bool ApplyToPrefab;
}

/// <summary>
/// Settings of the attribution SDK: the developer key and iOS application id come from the build's
/// settings ("attribution.devKey", "attribution.iosAppId"), then from the text resource
/// "appsflyer_conf" when it holds a record. The key is never written to a log.
/// </summary>
public class AppsFlyerConfigureData : IConfigureData
{
    public const string ResourceName = "appsflyer_conf";
    public const string PlaceholderAppId = "0000000000";

    public string DevKey { get; set; }
    public string IOSAppID { get; set; }
    public bool ApplyToPrefab { get; set; }

    public AppsFlyerConfigureData()
    {
        DevKey = AppSettings.Current.GetString("attribution.devKey", "");
        IOSAppID = AppSettings.Current.GetString("attribution.iosAppId", PlaceholderAppId);
        ApplyToPrefab = true;
        BindData();
    }

    public void BindData()
    {
        var text = Resources.Load<TextAsset>(ResourceName)?.text;
        if (string.IsNullOrWhiteSpace(text)) return;
        AppsFlyerData data;
        try { data = SdkJson.Deserialize<AppsFlyerData>(text); }
        catch (JsonException e)
        {
            Debug.LogWarning($"\"{ResourceName}\" is not readable: {e.Message}");
            return;
        }
        if (data == null) return;
        DevKey = data.DevKey;
        IOSAppID = data.IOSAppID;
        ApplyToPrefab = data.ApplyToPrefab;
    }

    public void StoreData() { }

    public PropertyInfo[] GetProperties() => ReflectionUtils.GetProperties<AppsFlyerConfigureData>();

    public object GetPropertyValue(string propertyName) => ReflectionUtils.GetPropertyValue<AppsFlyerConfigureData>(this, propertyName);

    public override string ToString() => $"{nameof(AppsFlyerConfigureData)}(IOSAppID: {IOSAppID}, ApplyToPrefab: {ApplyToPrefab})";
}

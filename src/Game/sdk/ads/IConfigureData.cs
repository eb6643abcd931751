using System.Reflection;

namespace PSDK.Ads;

/// <summary>Configuration objects of the advertisement adapters and of the attribution service.</summary>
public interface IConfigureData
{
    /// <summary>Fills the properties from the configuration document.</summary>
    void BindData();

    void StoreData();

    PropertyInfo[] GetProperties();

    /// <summary>The boxed value of the public instance property of that name, or null when there is none.</summary>
    object GetPropertyValue(string propertyName);
}

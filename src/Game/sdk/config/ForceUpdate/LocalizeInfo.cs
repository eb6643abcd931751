using Squishbox.Engine;

namespace PeloraSDK.ForceUpdate;

/// <summary>The popup's texts in one device language (the engine's name of the language).</summary>
[Serializable]
public class LocalizeInfo
{
    public SystemLanguage Language;
    public string Cancel;
    public string Update;
    public string Title;
}

/// <summary>The data asset "PeloraPopupForceUpdateLanguage": the popup's texts per language.</summary>
public class PeloraPopupForceUpdateLanguage
{
    public const string ResourceName = "PeloraPopupForceUpdateLanguage";

    public List<LocalizeInfo> localizeInfos = new();

    /// <summary>The first entry for the language, or null.</summary>
    public LocalizeInfo Find(SystemLanguage language) => localizeInfos?.FirstOrDefault(i => i != null && i.Language == language);
}

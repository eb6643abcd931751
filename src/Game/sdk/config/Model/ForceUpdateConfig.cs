/*
 * Holds the store address and version texts as fields that PeloraConfig fills by exact name, so a
 * renamed field no longer receives its remote value.
 */
namespace Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;

/// <summary>Remote texts of the forced-update popup.</summary>
public class ForceUpdateConfig : PeloraConfig
{
    public string f_core_popupUpdate_url_store_android = "";
    public string f_core_popupUpdate_url_store_ios = "";
    public string f_core_popupUpdate_minVersion_android = "";
    public string f_core_popupUpdate_minVersion_ios = "";
    public string f_core_popupUpdate_targetVersion_android = "";
    public string f_core_popupUpdate_targetVersion_ios = "";
}

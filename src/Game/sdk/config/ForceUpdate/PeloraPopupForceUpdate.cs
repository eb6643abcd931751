using Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;
using Squishbox.Engine;

namespace PeloraSDK.ForceUpdate;

/// <summary>
/// The update popup: update and cancel buttons when the update is offered, the update button alone when
/// it is required. Its texts follow the device language.
/// </summary>
public class PeloraPopupForceUpdate : MonoBehaviour
{
    public const string ResourceName = "PeloraPopupForceUpdate";

    public GameObject groupOkCancel;
    public GameObject groupOk;
    public Text textTitle;
    public Text textUpdate;
    public Text textUpdate1;
    public Text textCancel;

    /// <summary>True while only the update button is offered.</summary>
    public bool IsForced => groupOk != null && groupOk.activeSelf && (groupOkCancel == null || !groupOkCancel.activeSelf);

    /// <summary>The title and the labels of the buttons shown, in order; null while the popup is hidden.</summary>
    public (string title, string[] buttons)? Content
    {
        get
        {
            if (!gameObject.activeInHierarchy) return null;
            string[] buttons =
                groupOkCancel != null && groupOkCancel.activeSelf ? new[] { textUpdate?.text, textCancel?.text } :
                groupOk != null && groupOk.activeSelf ? new[] { textUpdate1?.text } :
                Array.Empty<string>();
            return (textTitle?.text, buttons);
        }
    }

    public void ShowOkCancel()
    {
        if (groupOkCancel != null) groupOkCancel.SetActive(true);
        if (groupOk != null) groupOk.SetActive(false);
    }

    public void ShowOkOnly()
    {
        if (groupOkCancel != null) groupOkCancel.SetActive(false);
        if (groupOk != null) groupOk.SetActive(true);
    }

    public void UpdateUI()
    {
        var asset = Resources.Load<PeloraPopupForceUpdateLanguage>(PeloraPopupForceUpdateLanguage.ResourceName);
        var info = asset?.Find(Application.systemLanguage);
        if (info == null) return;
        if (textTitle != null) textTitle.text = info.Title;
        if (textUpdate != null) textUpdate.text = info.Update;
        if (textUpdate1 != null) textUpdate1.text = info.Update;
        if (textCancel != null) textCancel.text = info.Cancel;
    }

    /// <summary>Opens the store; the popup stays.</summary>
    public void ButtonUpdate()
    {
        var address = PeloraConfig.Instance<ForceUpdateConfig>()?.f_core_popupUpdate_url_store_android ?? "";
        if (address == "") address = "market://details?id=" + Application.identifier;
        Application.OpenURL(address);
    }

    public void ButtonCancel() => gameObject.SetActive(false);
}

using Pelora.PeloraCore.Scripts.PeloraABTesting.Scripts.Model;
using Squishbox.Engine;

namespace PeloraSDK.ForceUpdate;

/// <summary>
/// The update popup: update and cancel buttons when the update is offered, the update button alone when
/// it is required. It shows itself through <see cref="View"/>.
/// </summary>
public class PeloraPopupForceUpdate : MonoBehaviour
{
    public const string ResourceName = "PeloraPopupForceUpdate";

    public GameObject groupOkCancel;
    public GameObject groupOk;
    public PopupText textTitle;
    public PopupText textUpdate;
    public PopupText textUpdate1;
    public PopupText textCancel;

    /// <summary>Makes the view of each new popup; the window's UI replaces it.</summary>
    public static Func<IForceUpdatePopupView> ViewFactory = () => new LoggedPopupView();

    public IForceUpdatePopupView View { get; private set; }

    /// <summary>True while only the update button is offered.</summary>
    public bool IsForced => groupOk != null && groupOk.activeSelf && (groupOkCancel == null || !groupOkCancel.activeSelf);

    /// <summary>What the popup shows now, or null when it is hidden.</summary>
    public PopupContent Content
    {
        get
        {
            if (!gameObject.activeInHierarchy) return null;
            var buttons = new List<PopupContent.Choice>();
            if (groupOkCancel != null && groupOkCancel.activeSelf)
            {
                buttons.Add(new PopupContent.Choice(textUpdate?.text, ButtonUpdate));
                buttons.Add(new PopupContent.Choice(textCancel?.text, ButtonCancel));
            }
            else if (groupOk != null && groupOk.activeSelf)
            {
                buttons.Add(new PopupContent.Choice(textUpdate1?.text, ButtonUpdate));
            }
            return new PopupContent(textTitle?.text, buttons);
        }
    }

    protected override void Awake() => View = ViewFactory?.Invoke() ?? new LoggedPopupView();

    public void ShowOkCancel()
    {
        groupOkCancel?.SetActive(true);
        groupOk?.SetActive(false);
        Redraw();
    }

    public void ShowOkOnly()
    {
        groupOkCancel?.SetActive(false);
        groupOk?.SetActive(true);
        Redraw();
    }

    public void UpdateUI()
    {
        var language = Application.systemLanguage;
        var asset = Resources.Load<PeloraPopupForceUpdateLanguage>(PeloraPopupForceUpdateLanguage.ResourceName);
        var info = asset?.Find(language);
        if (info != null)
        {
            if (textTitle != null) textTitle.text = info.Title;
            if (textUpdate != null) textUpdate.text = info.Update;
            if (textUpdate1 != null) textUpdate1.text = info.Update;
            if (textCancel != null) textCancel.text = info.Cancel;
        }
        Redraw();
    }

    /// <summary>Opens the store; the popup stays.</summary>
    public void ButtonUpdate()
    {
        var address = PeloraConfig.Instance<ForceUpdateConfig>()?.f_core_popupUpdate_url_store_android ?? "";
        if (address == "") address = "market://details?id=" + Application.identifier;
        Application.OpenURL(address);
    }

    public void ButtonCancel()
    {
        gameObject.SetActive(false);
        View?.Hide();
    }

    private void Redraw()
    {
        var content = Content;
        if (content != null) View?.Show(content);
    }
}

/*
 * Keeps one message popup alive across scenes: the first component to wake claims Instance, Start
 * wires the OK button and hides the popup, and ShowPopup brings it up until OK is pressed.
 */
using Squishbox.Engine;

/// <summary>A persistent message popup with an OK button, for when an advertisement cannot be shown.</summary>
public class AdsErrorPopup : MonoBehaviour
{
    public static AdsErrorPopup Instance;
    public GameObject popup;
    public Button okButton;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(this);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (Instance != this) return;
        okButton.onClick.RemoveAllListeners();
        okButton.onClick.AddListener(OnOkButtonClicked);
        // A ShowPopup call made before Start has run is undone here.
        popup.SetActive(false);
    }

    public void ShowPopup() => popup.SetActive(true);

    public void OnOkButtonClicked() => popup.SetActive(false);
}

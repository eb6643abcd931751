/*
 * Keeps a single privacy-policy popup alive across scenes. Awake settles which copy stays, Start
 * wires the buttons of that copy only, and LoadGame hides the popup, both at start and after
 * acceptance.
 */
using Squishbox.Engine;

/// <summary>The privacy-policy popup with its stored acceptance; at start it only hides the popup.</summary>
public class Loader : MonoBehaviour
{
    public static Loader instance;
    public GameObject policyPopup;
    public Button policyBtn;
    public Button acceptPolicyBtn;
    public string policyUrl;
    public float delay = 2f;
    public string sceneToLoad;

    [Serializable]
    public class Data : ZL.Serializable<Data>
    {
        public bool isPolicyAccepted;
    }

    protected override void Awake()
    {
        // The home scene brings a loader on every visit; the kept one stays, copies go.
        if (instance != null && instance != this)
        {
            // Removes the whole object, so the canvas and popup built around a second copy go with
            // it.
            Destroy(gameObject);
            return;
        }
        DontDestroyOnLoad(gameObject);
        instance = this;
    }

    protected override void Start()
    {
        // A rejected copy must not add listeners or schedule anything.
        if (instance != this) return;
        CreateDelegates();
        LoadGame();
    }

    public void CreateDelegates()
    {
        policyBtn?.onClick.AddListener(() => Application.OpenURL(policyUrl));
        acceptPolicyBtn?.onClick.AddListener(() =>
        {
            Data.instance.isPolicyAccepted = true;
            LoadGame();
        });
    }

    public void LoadGame()
    {
        if (policyPopup != null) policyPopup.SetActive(false);
        ZL.Delegate.Schedule(this, delay, () => { });
    }

    public void ValidatePolicy() => LoadGame();

    public void Destruct()
    {
        instance = null;
        Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // Only the kept loader clears the reference; a copy being destroyed leaves it alone.
        if (instance == this) instance = null;
    }
}

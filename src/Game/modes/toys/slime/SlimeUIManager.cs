using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The slime scene: a soft body to poke, and a row of nine material buttons; every material but the
/// first waits for a rewarded video. There is no continue gate and no interstitial of its own.
/// </summary>
public class SlimeUIManager : MonoBehaviour
{
    public MeshRenderer slimeRenderer;
    public string keyMaterial = "SlimeMaterial";
    public List<Material> listMaterial = new();
    public int iDMaterial;
    public GameObject[] iconAds = Array.Empty<GameObject>();

    private ModelSwitcher _materials;

    protected override void Start()
    {
        _materials = new ModelSwitcher(keyMaterial, iconAds, null, ChangeTo, WhileContinue.Ignored);
        _materials.ShowLocks();
    }

    /// <summary>The material buttons 0 to 8.</summary>
    public void OnClick_Model_X_Btn(int x)
    {
        iDMaterial = x;
        _materials.Select(x);
    }

    public void OnClick_Model_0_Btn() => OnClick_Model_X_Btn(0);

    public void ChangMaterial(int id) => OnClick_Model_X_Btn(id);

    /// <summary>The rewarded video was watched: the selected material is unlocked for good and put on.</summary>
    public void UnlockAndChangeMaterial() => _materials.Unlock();

    public void SetMaterial(Material material)
    {
        if (slimeRenderer != null && material != null) slimeRenderer.sharedMaterial = material;
    }

    private void ChangeTo(int id)
    {
        iDMaterial = id;
        if (id >= 0 && id < listMaterial.Count) SetMaterial(listMaterial[id]);
        GetComponent<SlimeTouch>()?.Wobble();
    }
}

/*
 * Runs the foam row and its knife, one cut per tap. Start fills the row; Update checks each tap
 * and hands an accepted one to the cutting coroutine, which blocks further taps through canCut
 * until it ends. The order of listFoams is the order on the belt: index 0 is the block under the
 * knife, and initFoam places a new block by the list's current length.
 */
using System.Collections;
using Squishbox.Engine;

namespace Squishbox.Game.Toys.FoamCutting;

/// <summary>
/// A row of ten coloured foam blocks on a conveyor; each tap drives the knife down through the first,
/// pushes the cut block away and moves the row on by one, with a new block at the far end.
/// </summary>
public sealed class FoamCuttingControllers : MonoBehaviour
{
    public const int RowLength = 10;
    public const float Spacing = 0.56f;
    public const float KnifeLowY = -5f, KnifeRestY = -2.8f, CutAwayX = -6f;
    public const long CutVibrateMilliseconds = 60;

    public Camera cameraMain;
    public Transform knife;
    public Transform listFoamTransform;
    public GameObject foamPrefab;
    public Vector3 position0;
    public List<Material> materials = new();
    public List<FloralFoam> listFoams = new();
    public AudioSource adisrc;
    private bool canCut = true;
    public GameObject continueBtn;

    public bool CanCut => canCut;
    /// <summary>Blocks cut since the scene started.</summary>
    public int cuts { get; private set; }

    protected override void Start()
    {
        cameraMain = Camera.main;
        OnGameStart();
    }

    public void OnGameStart() => initListFoam();

    public void initListFoam()
    {
        for (int i = 0; i < RowLength; i++) initFoam();
    }

    public void initFoam()
    {
        // The first ten blocks stand at offsets 0 to 5.04. During a cut the list still holds ten,
        // so the new one appears at 5.6 and slides to 5.04 when the row moves.
        var at = new Vector3(position0.x + listFoams.Count * Spacing, position0.y, position0.z);
        var go = Instantiate(foamPrefab, at, foamPrefab.transform.rotation, listFoamTransform);
        go.name = foamPrefab.name;
        // A copy takes over its template's active state, so it is switched on explicitly.
        go.SetActive(true);
        var foam = go.GetComponent<FloralFoam>();
        if (materials.Count > 0) foam.Initialize(materials[Random.Range(0, materials.Count)]);
        listFoams.Add(foam);
    }

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || !canCut) return;
        if (ZL.Bool.IsPointerOverUIObject(EventSystem.current, Input.mousePosition)) return;
        if (!ContinueGate.Pass(continueBtn)) return;
        // Cleared only after all checks pass, so a refused tap does not lock the knife.
        canCut = false;
        StartCoroutine(cutting());
    }

    public IEnumerator cutting()
    {
        var first = listFoams[0];
        // Only the block being cut gets a live trigger; touching it with the knife starts the
        // parting.
        first.boxCollider2.enabled = true;
        knife.DOMoveY(KnifeLowY, 1.3f);
        if (adisrc != null) { adisrc.pitch = Random.Range(0.9f, 1.1f); adisrc.Play(); }
        yield return new WaitForSeconds(1f);

        knife.DOMoveY(KnifeRestY, 0.5f);
        Vibration.Vibrate(CutVibrateMilliseconds);
        yield return new WaitForSeconds(1f);

        first.transform.DOMoveX(CutAwayX, 1f).SetEase(Ease.InQuad);
        initFoam();
        yield return new WaitForSeconds(0.3f);

        moveListFoam();
        // The slide away lasts 1 s and began 0.3 s ago, so 1.2 s lets it finish first.
        Destroy(first.gameObject, 1.2f);
        listFoams.RemoveAt(0);
        cuts++;
        // Reached about 2.3 s after the tap.
        canCut = true;
    }

    public void moveListFoam()
    {
        foreach (var foam in listFoams) foam.move();
    }

    public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn);
}

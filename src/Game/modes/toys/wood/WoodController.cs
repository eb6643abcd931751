using System.Collections;
using Squishbox.Engine;

namespace Squishbox.Game.Toys.NailWood;

/// <summary>
/// A wooden board with nails sticking out at random places: a tap knocks the hammer down there three
/// times, driving in the nails under its head; once every nail is through, they are placed anew.
/// </summary>
public sealed class WoodController : MonoBehaviour
{
    public const string NailName = "Nail";
    /// <summary>How far one strike drives a nail under the head, and how near the head it must be.</summary>
    public const float StrikeDepth = 0.17f, HeadRadius = 0.55f;

    public Transform hammer;
    public Camera cam;
    private Vector3 mOffset;
    private float mZcoord;
    private float posZ;
    private Vector3 localPos;
    // Where the blow lands on the board: under the finger on the nail heads' plane, in the board's space.
    [NonSerialized] private Vector2 _strike;
    private bool canKnock = true;
    public Transform[] nails = System.Array.Empty<Transform>();
    private int newNails;
    private AudioSource audioSource;
    public ParticleSystem particleSystem;
    public GameObject continueBtn;

    public bool CanKnock => canKnock;
    public int NewNails => newNails;
    public float RestDepth => posZ;

    protected override void Start()
    {
        cam ??= Camera.main;
        posZ = transform.localPosition.z - 3f;
        audioSource = GetComponent<AudioSource>();
        OnGameStart();
        continueBtn?.GetComponent<Button>()?.onClick.AddListener(OnClick_ContinueBtn);
    }

    public void OnGameStart()
    {
        newNails = nails.Length;
        foreach (var nail in nails)
            nail.localPosition = new Vector3(Random.Range(-2f, 2f), Random.Range(-3f, 3f), -0.7f);
    }

    public void Replay()
    {
        ToyPattern.ButtonClick();
        if (!ContinueGate.Pass(continueBtn)) return;
        OnGameStart();
    }

    public void OnClick_ContinueBtn()
    {
        ContinueGate.Click(continueBtn);
        OnGameStart();
    }

    public Vector3 GetMouseWorldPos() => ToyPattern.PointerWorld(cam, mZcoord);

    protected override void OnMouseDown()
    {
        if (ContinueGate.Showing(continueBtn)) return;
        var p = hammer.localPosition;
        hammer.localPosition = new Vector3(p.x, p.y, posZ);
        mZcoord = ToyPattern.ScreenDepth(cam, hammer.position);
    }

    protected override void OnMouseUp()
    {
        if (ContinueGate.Showing(continueBtn) || !canKnock) return;
        canKnock = false;
        var w = GetMouseWorldPos();
        localPos = new Vector3(w.x, w.y - 2f, posZ);
        hammer.localPosition = localPos;
        _strike = BoardPoint(Input.mousePosition);
        StartCoroutine(Knock());
    }

    public IEnumerator Knock()
    {
        var head = _strike;
        hammer.DOLocalRotate(new Vector3(-30f, 0f, 0f), 0.2f, RotateMode.LocalAxisAdd);
        hammer.DOMoveZ(-2f, 0.2f);
        yield return new WaitForSeconds(0.1f);
        Strike(head);
        yield return new WaitForSeconds(0.1f);
        hammer.DOLocalRotate(new Vector3(10f, 0f, 0f), 0.04f, RotateMode.LocalAxisAdd);
        yield return new WaitForSeconds(0.04f);
        hammer.DOLocalRotate(new Vector3(-10f, 0f, 0f), 0.06f, RotateMode.LocalAxisAdd);
        yield return new WaitForSeconds(0.06f);
        Strike(head);
        hammer.DOLocalRotate(new Vector3(10f, 0f, 0f), 0.04f, RotateMode.LocalAxisAdd);
        yield return new WaitForSeconds(0.04f);
        hammer.DOLocalRotate(new Vector3(-10f, 0f, 0f), 0.06f, RotateMode.LocalAxisAdd);
        yield return new WaitForSeconds(0.06f);
        Strike(head);
        hammer.DOLocalRotate(new Vector3(30f, 0f, 0f), 0.1f, RotateMode.LocalAxisAdd);
        hammer.DOMoveZ(-3.5f, 0.1f);
        yield return new WaitForSeconds(0.1f);
        canKnock = true;
    }

    /// <summary>One blow: the sound, the chips, and every nail under the head goes in a little further.</summary>
    private void Strike(Vector2 head)
    {
        if (audioSource != null) { audioSource.pitch = Random.Range(0.92f, 1.08f); audioSource.Play(); }
        if (particleSystem != null)
        {
            particleSystem.transform.localPosition = new Vector3(head.x, head.y, -0.6f);
            particleSystem.Play();
        }
        foreach (var nail in nails)
        {
            var p = nail.localPosition;
            if (new Vector2(p.x - head.x, p.y - head.y).sqrMagnitude > HeadRadius * HeadRadius || p.z >= 0.5f) continue;
            nail.localPosition = new Vector3(p.x, p.y, p.z + StrikeDepth);
        }
    }

    /// <summary>The point of the nail heads' plane under a screen point, in the board's space.</summary>
    private Vector2 BoardPoint(Vector3 screen)
    {
        var ray = cam.ScreenPointToRay(screen);
        var o = transform.InverseTransformPoint(ray.origin);
        var d = transform.InverseTransformDirection(ray.direction);
        if (MathF.Abs(d.z) < 1e-5f) return new Vector2(o.x, o.y);
        float t = (-0.7f - o.z) / d.z;
        return new Vector2(o.x + d.x * t, o.y + d.y * t);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // A nail that was placed anew in the same step is back in front: its old exit is stale.
        if (other.name != NailName || other.transform.localPosition.z < -0.45f || newNails <= 0) return;
        newNails -= 1;
        if (newNails == 0) Replay();
    }
}

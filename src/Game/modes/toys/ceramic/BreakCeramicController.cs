using System.Collections;
using Squishbox.Engine;

namespace Squishbox.Game.Toys.BreakCeramic;

/// <summary>
/// The wall that ceramics are thrown at: each tap throws a random piece from the tap point toward the
/// wall, where it smashes; the crash sounds at most once every 0.4 s.
/// </summary>
public sealed class BreakCeramicController : MonoBehaviour
{
    public const float ThrowLifetime = 3f, SoundGuard = 0.4f;
    public const long CrashVibrateMilliseconds = 60;
    public static readonly Vector3 ThrowVelocity = new(0f, 7f, 15f);

    public Transform listObjects;
    private int countObjects;
    public Transform wood;
    public Camera cam;
    private float mZcoord;
    private float posZ;
    private Vector3 localPos;
    private AudioSource audioSource;
    private bool audioPlaying;
    public GameObject continueBtn;

    public bool AudioPlaying => audioPlaying;
    public AudioSource CrashSource => audioSource;
    public Vector3 LastThrowPoint => localPos;
    public float ThrowDepth => posZ;

    protected override void Start()
    {
        wood ??= transform;
        cam ??= Camera.main;
        posZ = wood.localPosition.z - 10f;
        countObjects = listObjects.childCount;
        audioSource = GetComponent<AudioSource>();
    }

    /// <summary>A press on the touch area.</summary>
    public void Press() => mZcoord = ToyPattern.ScreenDepth(cam, wood.position);

    /// <summary>The release of a tap: the gate, then the throw.</summary>
    public void Release()
    {
        var w = GetMouseWorldPos();
        var p = new Vector3(w.x, w.y - 2f, posZ);
        if (!ContinueGate.Pass(continueBtn)) return;
        ThrowObject(p);
    }

    public Vector3 GetMouseWorldPos() => ToyPattern.PointerWorld(cam, mZcoord);

    public void ThrowObject(Vector3 position)
    {
        localPos = position;
        var holder = new GameObject("Holder");
        Destroy(holder, ThrowLifetime);
        var template = listObjects.GetChild(Random.Range(0, countObjects)).gameObject;
        var copy = Instantiate(template, position, Random.rotation, holder.transform);
        copy.name = template.name;
        copy.SetActive(true);
        copy.GetComponent<Fracture>()?.Initialize();
        var body = copy.GetComponent<Rigidbody>();
        body.velocity = ThrowVelocity;
        body.angularVelocity = Random.insideUnitSphere * 6f;
    }

    protected override void OnMouseDown() => Press();
    protected override void OnMouseUp() => Release();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (audioPlaying) return;
        audioPlaying = true;
        if (audioSource != null)
        {
            audioSource.pitch = Random.Range(0.9f, 1.15f);
            audioSource.Play();
        }
        Vibration.Vibrate(CrashVibrateMilliseconds);
        StartCoroutine(audioBreak());
    }

    public IEnumerator audioBreak()
    {
        yield return new WaitForSeconds(SoundGuard);
        audioPlaying = false;
    }

    public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn);
}

/// <summary>More of the toy's touch area: presses and releases here go to the controller.</summary>
public sealed class CeramicTouchArea : MonoBehaviour
{
    public BreakCeramicController controller;

    protected override void OnMouseDown() => controller.Press();
    protected override void OnMouseUp() => controller.Release();
}

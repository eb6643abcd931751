/*
 * Lets the player drag a ball by steering its velocity, and turns its collisions into sound and
 * vibration. Pressing stores the depth and the grip offset that dragging then uses, and releasing
 * gives gravity back. Presses and drags first ask the continue gate, using the button held by the
 * shared board instance.
 */
using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// One ball of the board: dragged across the tray by velocity, rolling under the board's tilt when
/// let go, and clinking on every new contact as loud (and buzzing as long) as the hit was fast.
/// </summary>
public class MetalBall : MonoBehaviour
{
    public const float DragGain = 10f;
    public const float BuzzPerSpeed = 20f;
    public const float ContactVolume = 0.1f;

    public Camera cam;
    public Vector3 mOffset;
    public float mZcoord;
    public Vector3 localPos;
    public Rigidbody rigidbody;
    public Vector3 sleepPosition;
    public AudioSource audioSource;

    protected override void Awake() => sleepPosition = transform.position;

    protected override void Start()
    {
        cam = GameObject.Find("Main Camera")?.GetComponent<Camera>();
        rigidbody = GetComponent<Rigidbody>();
        audioSource = GetComponent<AudioSource>();
    }

    private static bool Gate() => ContinueGate.Pass(GravityMetalBall.instance != null ? GravityMetalBall.instance.continueBtn : null);

    private Vector3 PointerWorld()
    {
        var mouse = Input.mousePosition;
        return cam.ScreenToWorldPoint(new Vector3(mouse.x, mouse.y, mZcoord));
    }

    protected override void OnMouseDown()
    {
        if (!Gate() || cam == null || rigidbody == null) return;
        rigidbody.useGravity = false;
        // The depth must be stored before PointerWorld runs, since that method uses it to turn the
        // pointer into a world point.
        mZcoord = cam.WorldToScreenPoint(transform.position).z;
        mOffset = transform.localPosition - PointerWorld();
    }

    protected override void OnMouseDrag()
    {
        if (!Gate() || cam == null || rigidbody == null) return;
        rigidbody.useGravity = false;
        var w = PointerWorld();
        // The target stays at local height 0, so a drag cannot lift the ball off the tray. Setting
        // velocity leaves the movement to physics: 0.2 units behind the pointer gives a speed of
        // 2.
        localPos = new Vector3(w.x + mOffset.x, 0f, w.z + mOffset.z);
        rigidbody.velocity = (localPos - transform.localPosition) * DragGain;
    }

    protected override void OnMouseUp()
    {
        // Release skips the gate, so gravity returns even if the gate has closed during the drag.
        if (rigidbody != null) rigidbody.useGravity = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.relativeVelocity.magnitude;
        Vibration.Vibrate((long)(speed * BuzzPerSpeed));
        if (audioSource == null || audioSource.clip == null) return;
        audioSource.volume = speed;
        audioSource.PlayOneShot(audioSource.clip, ContactVolume);
    }
}

using Squishbox.Engine;

/// <summary>
/// One hanging ball of the cradle: dragged by velocity in its own plane with gravity off, swinging
/// on its string when let go, clicking on every new contact and easing back to rest when nearly still.
/// </summary>
public class NewtonBall : MonoBehaviour
{
    public const float DragGain = 3f;
    public const float Damping = 0.998f;
    public const float RestPull = 0.01f;
    public const float StillSpeed = 0.1f;
    public const int VibrateMilliseconds = 60;
    public const float ContactVolume = 0.1f;

    public Camera cam;
    public Vector3 mOffset;
    public float mZcoord;
    public float posZ;
    public Vector3 localPos;
    public Rigidbody rigidbody;
    public Vector3 sleepPosition;
    public AudioSource audioSource;

    /// <summary>True while the finger holds the ball.</summary>
    public bool held;

    protected override void Awake() => sleepPosition = transform.position;

    protected override void Start()
    {
        posZ = transform.localPosition.z;
        cam = GameObject.Find("Main Camera")?.GetComponent<Camera>();
        rigidbody = GetComponent<Rigidbody>();
        audioSource = GetComponent<AudioSource>();
    }

    protected override void FixedUpdate()
    {
        if (rigidbody == null) return;
        // Nearly still: drift the last of the swing back onto the rest point.
        if (MathF.Abs(transform.rotation.z) < 1f && MathF.Abs(rigidbody.velocity.x) < StillSpeed)
            transform.position = transform.position * (1f - RestPull) + sleepPosition * RestPull;
        rigidbody.velocity *= Damping;
    }

    private Vector3 PointerWorld()
    {
        var mouse = Input.mousePosition;
        return cam.ScreenToWorldPoint(new Vector3(mouse.x, mouse.y, mZcoord));
    }

    protected override void OnMouseDown()
    {
        if (cam == null || rigidbody == null) return;
        held = true;
        rigidbody.useGravity = false;
        var lp = transform.localPosition;
        transform.localPosition = new Vector3(lp.x, lp.y, posZ);
        mZcoord = cam.WorldToScreenPoint(transform.position).z;
        mOffset = transform.localPosition - PointerWorld();
    }

    protected override void OnMouseDrag()
    {
        if (cam == null || rigidbody == null) return;
        rigidbody.useGravity = false;
        var w = PointerWorld();
        localPos = new Vector3(w.x + mOffset.x, w.y + mOffset.y, posZ);
        rigidbody.velocity = (localPos - transform.localPosition) * DragGain;
    }

    protected override void OnMouseUp()
    {
        held = false;
        if (rigidbody != null) rigidbody.useGravity = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Vibration.Vibrate(VibrateMilliseconds);
        if (audioSource != null && audioSource.clip != null) audioSource.PlayOneShot(audioSource.clip, ContactVolume);
    }
}

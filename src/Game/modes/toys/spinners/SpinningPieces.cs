using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>A gear turned by dragging on it: sideways movement spins it about the upright axis, up-down movement about the sideways one; every drag frame buzzes.</summary>
public class GearRotate : DragTurn
{
    public const int VibrateMilliseconds = 30;

    protected override void Turned() => Vibration.Vibrate(VibrateMilliseconds);
}

/// <summary>A cube turned by dragging, gentler than the gear (scaled by the frame time); its twin copies its turn.</summary>
public class CubeRotate : DragTurn
{
    /// <summary>The cube's torque is the gear's × the frame time × this.</summary>
    public const float FrameTimeFactor = 5f;

    public Transform cubeClone;

    protected override Vector3 Torque(Vector3 torque) => torque * Time.deltaTime * FrameTimeFactor;

    protected override void LateUpdate()
    {
        if (cubeClone != null) cubeClone.rotation = transform.rotation;
    }
}

/// <summary>
/// A dial turned by dragging round it: which way a movement turns it depends on the half of the window
/// the pointer is in, so a stroke up on the right half turns it one way and on the left half the other.
/// Its whirr grows louder the faster it spins.
/// </summary>
public class CircleRotate : MonoBehaviour
{
    public const int VibrateMilliseconds = 30;

    public float rotationSpeed = 1f;
    public Camera cameraMain;
    public Vector3 mousePosition;
    public Rigidbody rb;
    public float x, y;
    public AudioSource adisrc;

    protected override void Start()
    {
        cameraMain ??= Camera.main;
        rb ??= GetComponent<Rigidbody>();
        if (adisrc != null) { adisrc.loop = true; adisrc.volume = 0f; adisrc.Play(); }
    }

    /// <summary>The torque of one drag frame: the larger movement, signed by the half of the view the pointer is in.</summary>
    public static float Amount(float x, float y, Vector2 fromMiddle)
    {
        if (MathF.Abs(y) > MathF.Abs(x)) return fromMiddle.x > 0f ? -y : y;
        return fromMiddle.y <= 0f ? -x : x;
    }

    protected override void OnMouseDrag()
    {
        Vibration.Vibrate(VibrateMilliseconds);
        x = Input.GetAxis("Mouse X") * rotationSpeed;
        y = Input.GetAxis("Mouse Y") * rotationSpeed;
        mousePosition = Input.mousePosition;
        var m = (Vector2)cameraMain.ScreenToViewportPoint(mousePosition) - new Vector2(0.5f, 0.5f);
        rb.AddTorque(new Vector3(0f, 0f, -1f) * Amount(x, y, m));
    }

    protected override void Update()
    {
        if (adisrc != null && Input.GetMouseButton(0)) adisrc.volume = MathF.Abs(rb.angularVelocity.z / 7f);
    }

    protected override void OnMouseUp()
    {
        if (adisrc != null) adisrc.volume = 0f;
    }
}

/// <summary>A nail the spinning pieces strike: sparks at every contact; it never comes nearer the viewer than z −0.8.</summary>
public class Nail : MonoBehaviour
{
    public const float NearestZ = -0.8f;

    public ParticleSystem particleSystemFire;
    public int strikes;

    protected override void Start() => particleSystemFire = transform.GetChild(0).GetComponent<ParticleSystem>();

    protected override void OnCollisionEnter(Collision collision)
    {
        strikes++;
        particleSystemFire?.Play();
    }

    protected override void Update()
    {
        var p = transform.position;
        if (p.z < NearestZ) transform.position = new Vector3(p.x, p.y, NearestZ);
    }
}

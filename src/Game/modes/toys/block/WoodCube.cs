/*
 * Lets a finger pull the block about through forces, so that it still swings and collides as a
 * physics body. OnMouseDown fixes the depth and the grabbed point, and OnMouseDrag then pulls that
 * point toward the pointer; both do nothing while ContinueGate refuses. FixedUpdate bleeds off
 * speed separately, and OnCollisionEnter turns impact speed into vibration and sound.
 */
using Squishbox.Engine;

namespace Squishbox.Game.Toys.WoodBlock;

/// <summary>
/// A wooden block dragged about by a spring at the grabbed point; every knock vibrates and sounds as
/// hard as it hit, and it slows down gently while it moves faster than 0.1.
/// </summary>
public sealed class WoodCube : MonoBehaviour
{
    public const float Spring = 100f, Damping = 0.95f, DampFrom = 0.1f;

    public Camera cam;
    private Vector3 mOffset;
    private float mZcoord;
    private Vector3 localPos;
    private Rigidbody rigidbody;
    public Transform dragPoint;
    private AudioSource audioSource;
    public GameObject continueBtn;

    /// <summary>
    /// Null until Start has run, as is Knock.
    /// </summary>
    public Rigidbody Body => rigidbody;
    public AudioSource Knock => audioSource;
    /// <summary>Milliseconds of the last knock's vibration.</summary>
    public long lastVibration { get; private set; }

    protected override void Start()
    {
        cam = GameObject.Find("Main Camera")?.GetComponent<Camera>() ?? Camera.main;
        rigidbody = GetComponent<Rigidbody>();
        audioSource = GetComponent<AudioSource>();
        dragPoint = transform.GetChild(0);
    }

    protected override void FixedUpdate()
    {
        // Applied once per physics step: a speed of 5 becomes 4.75, then about 4.51. At 0.1 or
        // below the velocity is left alone.
        if (rigidbody.velocity.magnitude > DampFrom) rigidbody.velocity *= Damping;
    }

    public Vector3 GetMouseWorldPos() => ToyPattern.PointerWorld(cam, mZcoord);

    protected override void OnMouseDown()
    {
        if (!ContinueGate.Pass(continueBtn)) return;
        // GetMouseWorldPos reads this depth, so it is set first; it then holds for the whole drag.
        mZcoord = ToyPattern.ScreenDepth(cam, transform.position);
        var p = GetMouseWorldPos();
        mOffset = transform.position - p;
        dragPoint.position = p;
    }

    protected override void OnMouseDrag()
    {
        if (!ContinueGate.Pass(continueBtn)) return;
        var p = GetMouseWorldPos();
        localPos = p;
        var d = dragPoint.position;
        // The pull grows with the stretch, 100 units of force per unit of distance. Applying it at
        // the grabbed point rather than the centre also turns the block.
        rigidbody.AddForceAtPosition(Spring * new Vector3(p.x - d.x, p.y - d.y, 0f - d.z), d);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        float speed = collision.relativeVelocity.magnitude;
        // Cut to whole milliseconds: a relative speed of 3.52 gives 70.
        lastVibration = (long)(int)(20f * speed);
        Vibration.Vibrate(lastVibration);
        // Checked after the vibration, so a block without a sound source still vibrates.
        if (audioSource == null) return;
        audioSource.volume = speed;
        audioSource.pitch = Random.Range(0.9f, 1.1f);
        audioSource.PlayOneShot(audioSource.clip, 0.1f);
    }

    public void OnClick_ContinueBtn()
    {
        ToyPattern.ButtonClick();
        ContinueGate.Click(continueBtn);
    }
}

using System.Collections;
using Squishbox.Engine;

namespace Squishbox.Game.Toys.Darts;

/// <summary>
/// The dart board: a dart waits in front of the camera, a quick upward flick throws it, it sticks where
/// it hits with a thud and vanishes 3 s later; the next dart is ready 1 s after each throw.
/// </summary>
public sealed class DartController : MonoBehaviour
{
    public const float SlowestFlick = 0.5f, QuickestFlick = 0.05f, LeastRise = 0.05f;
    public const float NextDartDelay = 1f, StuckLifetime = 3f;
    public const long HitVibrateMilliseconds = 60;
    public const string ThrownName = "Dart (thrown)";

    public Camera cameraMain;
    private Vector3 mousePositionStart;
    private Vector3 mousePositionEnd;
    private Vector3 direction;
    public Transform targetTransform;
    public GameObject dartPrefab;
    private GameObject dart;
    private Rigidbody dartRigidbody;
    public AudioSource audioCollision;
    public AudioSource audioTarget;
    private float timeDrag;
    public GameObject continueBtn;
    /// <summary>Where a new dart hangs: this far in front of the camera, at this height of the view (0 = the template's own pose).</summary>
    public float dartDistance = 5.5f;
    public float dartViewportY = 0.17f;

    // A release only counts for a press that began while this dart was ready.
    [NonSerialized] private bool _pressed;

    internal GameObject ReadyDart => dart;
    internal float TimeDrag => timeDrag;
    internal Vector3 Direction => direction;

    protected override void Start()
    {
        cameraMain = Camera.main;
        CreateDart();
    }

    public void CreateDart()
    {
        // The camera frames the board differently in every window; the dart keeps its place in the view.
        var at = dartDistance > 0f && cameraMain != null
            ? cameraMain.ViewportToWorldPoint(new Vector3(0.5f, dartViewportY, dartDistance))
            : dartPrefab.transform.position;
        dart = Instantiate(dartPrefab, at, dartPrefab.transform.rotation);
        dart.name = dartPrefab.name;
        dart.SetActive(true);
        dartRigidbody = dart.transform.GetChild(0).GetComponent<Rigidbody>();
        _pressed = false;
    }

    public void CreateDart(float time) => StartCoroutine(DartAfter(time));

    private IEnumerator DartAfter(float time)
    {
        yield return new WaitForSeconds(time);
        CreateDart();
    }

    protected override void Update()
    {
        if (dart == null) return;
        if (Input.GetMouseButtonDown(0))
        {
            direction = Vector3.zero;
            mousePositionStart = cameraMain.ScreenToViewportPoint(Input.mousePosition);
            timeDrag = 0f;
            _pressed = true;
        }
        if (Input.GetMouseButton(0) && _pressed && !ZL.Bool.IsPointerOverUIObject(EventSystem.current, Input.mousePosition))
            timeDrag += Time.deltaTime;
        if (Input.GetMouseButtonUp(0) && _pressed)
        {
            _pressed = false;
            Release();
        }
    }

    private void Release()
    {
        if (!ContinueGate.Pass(continueBtn)) return;
        if (timeDrag > SlowestFlick || timeDrag < QuickestFlick) return;
        mousePositionEnd = cameraMain.ScreenToViewportPoint(Input.mousePosition);
        var d = mousePositionEnd - mousePositionStart;
        if (d.y < LeastRise) return;
        direction = new Vector3(10f * d.x, 40f * d.y, 0.25f * 40f * d.y + 30f);
        dartRigidbody.isKinematic = false;
        dartRigidbody.velocity = direction;
        dart.name = ThrownName;
        dart.GetComponentInChildren<DartFlight>()?.Launch();
        CreateDart(NextDartDelay);
        dart = null;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var body = collision.rigidbody;
        if (body == null || body.GetComponent<DartFlight>() == null) return;
        Vibration.Vibrate(HitVibrateMilliseconds);
        // The dart that touched sticks: with two in the air the newest body is not always the one that hit.
        body.isKinematic = true;
        var capsule = collision.gameObject.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.enabled = false;
        body.GetComponent<DartFlight>().Stick();
        if (audioCollision != null) { audioCollision.pitch = Random.Range(0.9f, 1.1f); audioCollision.Play(); }
        var root = collision.transform.parent != null ? collision.transform.parent.gameObject : collision.gameObject;
        Destroy(root, StuckLifetime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<DartFlight>() != null && audioTarget != null) audioTarget.Play();
    }

    public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn);
}

/// <summary>A thrown dart points along its flight, wobbles a little when it sticks, and is cleared if it falls out of the room.</summary>
public sealed class DartFlight : MonoBehaviour
{
    public const float FloorY = -30f;
    [NonSerialized] private Rigidbody _body;
    [NonSerialized] private bool _flying;
    [NonSerialized] private float _wobble;
    [NonSerialized] private Quaternion _stuck;

    public bool flying => _flying;

    public void Launch()
    {
        _body = GetComponent<Rigidbody>();
        _flying = true;
    }

    public void Stick()
    {
        _flying = false;
        _stuck = transform.rotation;
        _wobble = 0.35f;
    }

    protected override void FixedUpdate()
    {
        if (!_flying || _body == null || _body.isKinematic) return;
        var v = _body.velocity;
        if (v.sqrMagnitude > 1f) _body.MoveRotation(Quaternion.LookRotation(v.normalized, Vector3.up));
        if (transform.position.y < FloorY) Destroy(transform.parent != null ? transform.parent.gameObject : gameObject);
    }

    protected override void Update()
    {
        if (_wobble <= 0f) return;
        _wobble = MathF.Max(0f, _wobble - Time.deltaTime);
        float k = _wobble / 0.35f;
        float angle = MathF.Sin(_wobble * 55f) * 6f * k * k;
        transform.rotation = _stuck * Quaternion.Euler(angle, angle * 0.5f, 0f);
    }
}

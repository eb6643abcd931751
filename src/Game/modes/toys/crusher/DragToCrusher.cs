using Squishbox.Engine;

namespace Squishbox.Game.Toys.Crusher;

/// <summary>
/// A crushable object: picked up once, carried 2.2 above where it stood, let go to fall and break.
/// Entering the crusher ends the round; its first contact with anything but the table crunches.
/// </summary>
public sealed class DragToCrusher : MonoBehaviour
{
    public const float CarryHeight = 2.2f;
    public const string TableName = "Table Cube", CrusherName = "Crusher";

    private new Transform transform;
    private float posY;
    private float mZcoord;
    private Vector3 position;
    public bool canDrag = true;
    private bool keyMouse;
    public bool playAudio = true;
    public Camera cam;
    /// <summary>How far from the machine's middle it can be carried (sideways, and away or near), so that every drop lands in it.</summary>
    public float carryLimit = 1.7f;
    public float carryLimitZ = 0.7f;

    // Let go: it belongs to the fracture now and cannot be taken again.
    [NonSerialized] private bool _released;

    public bool pickedUp => keyMouse;
    public bool released => _released;
    public float CarryY => posY;

    protected override void Awake() => transform = base.transform;

    protected override void Start()
    {
        cam ??= Camera.main;
        initNewObject();
    }

    public void initNewObject() => posY = transform.position.y + CarryHeight;

    public Vector3 GetMouseWorldPos() => ToyPattern.PointerWorld(cam, mZcoord);

    protected override void OnMouseDown()
    {
        if (!canDrag || keyMouse) return;
        var table = CrusherController.instance != null ? CrusherController.instance.tableCube : null;
        if (table != null) table.SetActive(false);
        var body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.useGravity = false;
            body.velocity = Vector3.zero;
            body.angularVelocity = Vector3.zero;
        }
        mZcoord = ToyPattern.ScreenDepth(cam, transform.position);
        Carry();
        keyMouse = true;
    }

    protected override void OnMouseDrag()
    {
        if (!canDrag || !keyMouse || _released) return;
        Carry();
    }

    private void Carry()
    {
        var p = GetMouseWorldPos();
        var centre = CrusherController.instance != null ? CrusherController.instance.tableStart : Vector3.zero;
        position = new Vector3(Math.Clamp(p.x, centre.x - carryLimit, centre.x + carryLimit), posY, Math.Clamp(p.z, centre.z - carryLimitZ, centre.z + carryLimitZ));
        transform.position = position;
        var body = GetComponent<Rigidbody>();
        if (body != null && !body.isKinematic) { body.velocity = Vector3.zero; body.angularVelocity = Vector3.zero; }
    }

    protected override void OnMouseUp()
    {
        if (!canDrag || !keyMouse || _released) return;
        _released = true;
        GetComponent<Fracture>().Initialize();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!canDrag || other.name != CrusherName) return;
        canDrag = false;
        var holder = transform.parent != null ? transform.parent.gameObject : gameObject;
        Destroy(holder, CrusherController.HolderLifetime);
        var controller = CrusherController.instance;
        if (controller != null) controller.StartCoroutine(ToyPattern.After(CrusherController.NextRoundDelay, controller.OnGameStart));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!playAudio || collision.gameObject.name == TableName) return;
        playAudio = false;
        CrusherController.instance?.Crunch();
    }
}

using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>The potter's wheel: turns 300° a second about its own upright axis; its continue button gates the shaping.</summary>
public class RotatePottey : MonoBehaviour
{
    public const float DegreesPerSecond = 300f;

    public static RotatePottey instance;

    public GameObject continueBtn;

    protected override void Start()
    {
        instance = this;
        if (continueBtn != null) continueBtn.GetComponent<Button>()?.onClick.AddListener(OnClick_ContinueBtn);
    }

    protected override void Update() => transform.Rotate(0f, DegreesPerSecond * Time.deltaTime, 0f, Space.Self);

    public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn, sound: true);

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}

/// <summary>
/// The shaping tool beside the wheel: a finger moving up or down over the workbench slides it, faster the
/// further the finger is from where it started, between heights −5 and −2.
/// </summary>
public class MoveUpPottey : MonoBehaviour
{
    public const string RayTag = "CheckRay";
    public const int RayLayers = 9;   // layers 0 and 3
    public const float Lowest = -5f, Highest = -2f;

    private Vector3 beganPos;
    private Vector3 movePos;

    internal Vector3 BeganPos => beganPos;
    internal Vector3 MovePos => movePos;

    protected override void Update()
    {
        if (Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.phase == TouchPhase.Began) beganPos = rayCast(touch.position, beganPos);
        else if (touch.phase == TouchPhase.Moved)
        {
            movePos = rayCast(touch.position, movePos);
            var p = transform.position;
            transform.position = new Vector3(p.x, Math.Clamp(p.y + (movePos.y - beganPos.y) * Time.deltaTime, Lowest, Highest), p.z);
        }
    }

    /// <summary>The point on the workbench under a screen point, or <paramref name="retunELSE"/> when the ray meets something else first.</summary>
    public Vector3 rayCast(Vector3 data, Vector3 retunELSE)
    {
        var cam = Camera.main;
        if (cam == null) return retunELSE;
        if (Physics.Raycast(cam.ScreenPointToRay(data), out var hit, 1000f, RayLayers) && hit.collider.gameObject.tag == RayTag)
            return hit.point;
        return retunELSE;
    }
}

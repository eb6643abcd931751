using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The fidget cube scene's gate: outside the ad-wait window a press that hits the cube shows the
/// continue button. It never blocks the cube's parts, and inside the window it does nothing.
/// </summary>
public class FidgetCubeController : MonoBehaviour
{
    private RaycastHit hit;
    public Camera cam;
    private float mZcoord;
    private float posZ;
    private Vector3 directionRay;
    public GameObject continueBtn;

    protected override void Start()
    {
        cam = Camera.main;
        posZ = transform.position.z - cam.transform.position.z;
        mZcoord = ToyPattern.ScreenDepth(cam, transform.position);
    }

    public Vector3 GetMouseWorldPos() => ToyPattern.PointerWorld(cam, mZcoord);

    protected override void Update()
    {
        if (!Input.GetMouseButtonDown(0) || ToyPattern.WindowOpen) return;
        // From the camera through the pointer at the controller's depth. (Aiming at the pointer's world x
        // and y with the depth difference as z is only right while the camera sits on the z axis, and
        // the camera slides to frame the cube in whatever room the window leaves.)
        var p = GetMouseWorldPos();
        directionRay = p - cam.transform.position;
        if (Physics.Raycast(cam.transform.position, directionRay, out hit)) ContinueGate.Pass(continueBtn);
    }

    public void OnClick_ContinueBtn() => ContinueGate.Click(continueBtn, sound: true);
}

using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The ball's touch: a press that hits it pokes (sound and buzz) and swells the bulges round the finger,
/// a drag keeps them following with a squelch, and letting go (or sliding off) lets them fall back.
/// Every press and drag frame on the ball passes the continue gate. A button sets it turning slowly.
/// </summary>
public class SquishyNetBall : MonoBehaviour
{
    public const int VibrateMilliseconds = 60;

    private RaycastHit hit;
    public Camera cam;
    private float mZcoord;
    private float posZ;
    private Vector3 directionRay;
    private bool rotate;
    private Vector3 directionRotate;
    public AudioSource PokeStart;
    public AudioSource PokeMove;

    internal bool Turning => rotate;
    internal Vector3 DirectionRotate => directionRotate;

    protected override void Start()
    {
        cam = Camera.main;
        posZ = transform.position.z - cam.transform.position.z;
        mZcoord = ToyPattern.ScreenDepth(cam, transform.position);
    }

    public Vector3 GetMouseWorldPos() => ToyPattern.PointerWorld(cam, mZcoord);

    /// <summary>Inside the ad-wait window the action runs; outside it the continue button shows instead.</summary>
    public void CheckTimeAds(Action action)
    {
        var controller = SquishyNetBallController.instance;
        if (ContinueGate.Pass(controller != null ? controller.continueBtn : null)) action();
    }

    private bool RayHits()
    {
        // From the camera through the pointer at the ball's depth (right wherever the camera stands).
        directionRay = GetMouseWorldPos() - cam.transform.position;
        return Physics.Raycast(cam.transform.position, directionRay, out hit) && hit.collider.transform.IsChildOf(transform);
    }

    protected override void Update()
    {
        if (cam == null) return;
        var controller = SquishyNetBallController.instance;
        if (Input.GetMouseButtonDown(0))
        {
            if (!PointerOverUI.At(Input.mousePosition) && RayHits())
            {
                var at = hit.point;
                CheckTimeAds(() =>
                {
                    Vibration.Vibrate(VibrateMilliseconds);
                    controller.SetSizeScaleBall(at);
                    if (PokeStart != null) PokeStart.Play();
                });
            }
        }
        else if (Input.GetMouseButton(0))
        {
            if (RayHits())
            {
                var at = hit.point;
                CheckTimeAds(() =>
                {
                    controller.SetSizeScaleBall(at);
                    if (PokeMove != null && ((PokeStart != null && PokeStart.isPlaying) || !PokeMove.isPlaying)) PokeMove.Play();
                });
            }
            else Release();
        }
        if (Input.GetMouseButtonUp(0)) Release();
        Rotate();
    }

    private void Release()
    {
        if (PokeMove != null) PokeMove.Stop();
        SquishyNetBallController.instance?.SetSizeScaleBall(transform.position);
    }

    public void Rotate()
    {
        if (rotate) transform.Rotate(directionRotate, Space.Self);
    }

    /// <summary>The turn button: on, about a fresh random axis; off, the ball stops where it is.</summary>
    public void OnClick_Rotate_btn()
    {
        ToyPattern.ButtonClick();
        rotate = !rotate;
        if (!rotate) return;
        var e = Random.rotation.eulerAngles;
        directionRotate = new Vector3(Mathf.Repeat(e.x, 360f), Mathf.Repeat(e.y, 360f), Mathf.Repeat(e.z, 360f)).normalized;
    }
}

/*
 * Runs the player's turn with the cue ball, from press to shot to the return from a pocket. Each
 * Update first decides whether the ball rests, then follows the touch, then sets the camera from
 * the pull. OnMouseDown arms a pull if RestTest has set canTouch; the release applies the impulse,
 * tells the controller and zeroes startPoint and endPoint, which CameraView reads as well. A Hole
 * trigger sets isInHole, which suspends RestTest until the ReturnToSpot coroutine puts the ball
 * back.
 */
using System.Collections;
using Squishbox.Engine;

/// <summary>
/// The cue ball: press on it while it rests and pull back; a line and an arrow show the shot, the camera
/// widens with the pull, and the release shoots it with an impulse proportional to the pull. A pocketed
/// cue ball comes back to the centre spot after a while.
/// </summary>
public class PlayerBallBida : MonoBehaviour
{
    public const float MaxPull = 20f;
    public const float RestSpeed = 0.001f;
    public const float BaseFieldOfView = 36f;
    /// <summary>
    /// Degrees added per unit of pull: at the full pull of 20 the view reaches 36 + 1.25 * 20 = 61.
    /// </summary>
    public const float FieldOfViewPerUnit = 1.25f;
    public const float ReturnSeconds = 2.5f;
    public const float ClickSpeed = 4f;
    /// <summary>Layers 0 and 3: where the aiming surface lies.</summary>
    public const int AimLayers = 9;

    public BidaController controller;
    public float Speed = 2.5f;
    public Rigidbody rb;
    public LineRenderer lr;
    public AudioClip ballClack, ballPool, ballInPocket;
    public AudioSource audioSource;
    public Transform DefaultTransform;
    /// <summary>
    /// The raw pull, from the pointer back to the ball, before the MaxPull cap; the shot itself is
    /// taken from startPoint - endPoint.
    /// </summary>
    public Vector3 force;
    public Vector3 startPoint, currentPoint, endPoint;
    public bool isTouch;
    /// <summary>
    /// Not the ball's speed: this is the state SmoothDamp carries from frame to frame while the
    /// view eases back.
    /// </summary>
    public float velocity;
    public bool canTouch;
    public bool isInHole;
    public GameObject circle;
    public GameObject arrow;

    private Coroutine _return;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        lr = GetComponent<LineRenderer>();
        DefaultTransform = transform;
        if (lr != null)
        {
            lr.positionCount = 2;
            lr.enabled = false;
        }
        if (arrow != null) arrow.SetActive(false);
    }

    protected override void Update()
    {
        RestTest();
        Pull();
        CameraView();
    }

    private void RestTest()
    {
        // A pocketed ball keeps canTouch as it was, so the false set by the Hole trigger holds
        // until ReturnToSpot clears isInHole.
        if (isInHole) return;
        var v = rb.velocity;
        // x and z are tested one by one against RestSpeed; vertical speed plays no part.
        bool still = v.x > -RestSpeed && v.x < RestSpeed && v.z > -RestSpeed && v.z < RestSpeed;
        canTouch = still;
        if (circle != null) circle.SetActive(still);
    }

    protected override void OnMouseDown()
    {
        if (canTouch) isTouch = true;
    }

    private void Pull()
    {
        if (!isTouch || Input.touchCount == 0) return;
        var touch = Input.GetTouch(0);
        switch (touch.phase)
        {
            case TouchPhase.Began:
                startPoint = transform.position;
                if (arrow != null) arrow.SetActive(true);
                lr.SetPosition(0, startPoint);
                endPoint = transform.position;
                lr.SetPosition(1, endPoint);
                lr.enabled = true;
                break;
            case TouchPhase.Moved:
                rayCast(touch.position);
                force = startPoint - currentPoint;
                float length = force.magnitude;
                // Beyond MaxPull the pull keeps its direction but is scaled to length 20. A
                // pointer 30 units behind the ball gives a factor of 20 / 30, so endPoint lies 20
                // units behind and the release applies an impulse of 2.5 * 20 = 50.
                endPoint = length > MaxPull ? startPoint - force * (MaxPull / length) : currentPoint;
                // Keeps the line level with the ball, whatever height the ray hit.
                endPoint.y = startPoint.y;
                lr.SetPosition(1, endPoint);
                if (arrow != null)
                {
                    var forward = startPoint - endPoint;
                    // A pull of almost no length has no direction to turn the arrow to, so it
                    // keeps its last one.
                    if (forward.sqrMagnitude > 1e-8f) arrow.transform.forward = forward;
                }
                break;
            case TouchPhase.Ended:
                isTouch = false;
                var shot = startPoint - endPoint;
                shot.y = 0f;
                rb.AddForce(Speed * shot, ForceMode.Impulse);
                controller.CountShoot();
                // Equal points make the pull zero, which is what lets CameraView ease back to the
                // base view after the shot.
                startPoint = endPoint = Vector3.zero;
                lr.SetPosition(0, Vector3.zero);
                lr.SetPosition(1, Vector3.zero);
                lr.enabled = false;
                if (arrow != null) arrow.SetActive(false);
                break;
        }
    }

    /// <summary>The pointer's point on the aiming surface; anything else in the way keeps the last point.</summary>
    public void rayCast(Vector2 screenPoint)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var ray = cam.ScreenPointToRay(screenPoint);
        if (Physics.Raycast(ray, out var hit, 1000f, AimLayers) && hit.collider.CompareTag("CheckRay"))
            currentPoint = hit.point;
    }

    private void CameraView()
    {
        var cam = Camera.main;
        if (cam == null) return;
        float p = Mathf.Clamp((endPoint - startPoint).magnitude, 0f, MaxPull);
        // During a pull the view follows at once; with no pull it glides back to BaseFieldOfView
        // instead of jumping.
        if (p != 0f) cam.fieldOfView = BaseFieldOfView + FieldOfViewPerUnit * p;
        else cam.fieldOfView = Mathf.SmoothDamp(cam.fieldOfView, BaseFieldOfView, ref velocity, 0.25f);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag("Ball"))
        {
            Click(ballClack);
            Vibration.Vibrate(60);
        }
        else if (other.CompareTag("Block"))
        {
            // Cushion contacts sound and vibrate just above ClickSpeed, so a ball creeping along a
            // block stays silent; contacts with balls have no such threshold.
            if (rb.velocity.magnitude > ClickSpeed)
            {
                Click(ballPool);
                Vibration.Vibrate(60);
            }
        }
        else if (other.CompareTag("CheckRay"))
        {
            // Replaces all sideways motion with a straight drop, and isInHole stops RestTest from
            // offering the ball for a shot.
            rb.velocity = new Vector3(0f, -20f, 0f);
            isInHole = true;
        }
        else if (other.CompareTag("Respawn"))
        {
            rb.velocity = Vector3.zero;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Hole")) return;
        Click(ballInPocket);
        canTouch = false;
        isInHole = true;
        if (circle != null) circle.SetActive(false);
        GoBackFromPocket();
        Vibration.Vibrate(60);
    }

    private void Click(AudioClip clip)
    {
        if (audioSource != null && clip != null) audioSource.PlayOneShot(clip);
    }

    public void GoBackFromPocket()
    {
        // A second trigger restarts the wait, so two returns never run side by side.
        if (_return != null) StopCoroutine(_return);
        _return = StartCoroutine(ReturnToSpot());
    }

    private IEnumerator ReturnToSpot()
    {
        yield return new WaitForSeconds(ReturnSeconds);
        _return = null;
        isInHole = false;
        // Both velocities are cleared before the move, or the ball would roll off the spot with
        // the speed of its fall.
        rb.velocity = Vector3.zero;
        rb.angularVelocity = Vector3.zero;
        transform.position = FreeSpot();
    }

    /// <summary>The centre spot, or the nearest clear point behind it when a ball lies there.</summary>
    private Vector3 FreeSpot()
    {
        var col = GetComponent<SphereCollider>();
        float r = col != null ? col.radius : 0.5f;
        for (int k = 0; k < 12; k++)
        {
            // Candidates step back along z by slightly more than a ball's diameter: with r = 0.5
            // they are 0, -1.05, -2.1 and so on to -11.55.
            var at = new Vector3(0f, 0f, -k * 2.1f * r);
            // The probe is a little smaller than the ball, so a neighbour that just touches the
            // spot does not block it; the cue ball itself is left out.
            bool taken = Physics.OverlapSphere(at, r * 0.98f).Any(c => c.gameObject != gameObject && c.CompareTag("Ball"));
            if (!taken) return at;
        }
        // With all twelve candidates taken, the centre is used even though a ball lies there.
        return Vector3.zero;
    }
}

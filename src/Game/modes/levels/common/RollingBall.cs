using Squishbox.Engine;

namespace Squishbox.Game.Levels;

/// <summary>
/// The ball of a rolling level mode, on the ball's parent object with the rigid body. A swipe (mouse
/// drag or touch; arrow keys and WASD on a desktop) rolls it along one of the four board directions
/// until the next wall; each physics step it touches what lies under it.
/// </summary>
public abstract class RollingBall : MonoBehaviour
{
    public Rigidbody rb;
    public float speed = 15f;
    public int minSwipeRecognition = 500;
    public bool isTraveling;
    public Vector3 travelDirection;
    public Vector2 swipePosLastFrame;
    public Vector2 swipePosCurrentFrame;
    public Vector2 currentSwipe;
    public Vector3 nextCollisionPosition;
    public GameObject Ball;

    /// <summary>The model spun as the ball rolls (a child of <see cref="Ball"/>), if any.</summary>
    public Transform spinner;

    /// <summary>Centre-to-tile distance of the mowing test and reach of the wall ray.</summary>
    public const float UnderOffset = 0.5f, UnderRadius = 0.05f, RayLength = 100f, ArrivalDistance = 1f;

    /// <summary>The ball's size on the board: its centre rides at height 1, clear of the tiles below.</summary>
    public const float BallRadius = 0.45f, BallHeight = 1f;

    private readonly Collider[] _under = new Collider[16];
    private bool _pressOnUi;

    protected abstract bool LevelCompleted { get; }

    /// <summary>One collider met by the test under the ball in this step.</summary>
    protected abstract void TouchUnder(Collider collider);

    /// <summary>Everything met under the ball in this step, in the order the test found it.</summary>
    protected virtual void TouchAll(Collider[] found, int count)
    {
        for (int i = 0; i < count; i++) TouchUnder(found[i]);
    }

    protected override void Awake()
    {
        if (Ball == null && transform.childCount > 0) Ball = transform.GetChild(0).gameObject;
        if (rb == null) rb = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (isTraveling || LevelCompleted) return;
        if (Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.W)) SetDestination(Vector3.forward);
        else if (Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.S)) SetDestination(Vector3.back);
        else if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D)) SetDestination(Vector3.right);
        else if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A)) SetDestination(Vector3.left);
    }

    protected override void FixedUpdate()
    {
        if (LevelCompleted && !isTraveling) return;
        if (isTraveling && rb != null) rb.velocity = speed * travelDirection;
        if (isTraveling && spinner != null)
            spinner.Rotate(Vector3.Cross(Vector3.up, travelDirection), speed * Time.fixedDeltaTime / BallRadius * Mathf.Rad2Deg, Space.World);

        int n = Physics.OverlapSphereNonAlloc(transform.position - Vector3.up * UnderOffset, UnderRadius, _under);
        TouchAll(_under, n);

        if (nextCollisionPosition != Vector3.zero && Vector3.Distance(transform.position, nextCollisionPosition) < ArrivalDistance)
            Arrive();

        if (isTraveling) return;
        ReadSwipe();
    }

    private void Arrive()
    {
        // The ball settles on the middle of the last tile before the wall, so that a quick next swipe
        // starts from the tile and not from wherever it coasted to.
        var rest = nextCollisionPosition - travelDirection * UnderOffset;
        rest.y = transform.position.y;
        if (rb != null)
        {
            rb.velocity = Vector3.zero;
            rb.position = rest;
        }
        transform.position = rest;
        isTraveling = false;
        travelDirection = Vector3.zero;
        nextCollisionPosition = Vector3.zero;
        if (Ball != null) Ball.transform.DOScale(new Vector3(0.99f, 0.99f, 0.99f), 0.1f).SetEase(Ease.InOutBounce);
    }

    private void ReadSwipe()
    {
        if (!Input.GetMouseButton(0))
        {
            // Released (in this step or in a frame with no step): the next press starts afresh.
            swipePosLastFrame = Vector2.zero;
            currentSwipe = Vector2.zero;
            _pressOnUi = false;
            return;
        }
        var pointer = Input.mousePosition;
        swipePosCurrentFrame = new Vector2(pointer.x, pointer.y);
        // A press that starts on a button belongs to the button, not to the ball.
        if (swipePosLastFrame == Vector2.zero && PointerOverUI.At(swipePosCurrentFrame)) _pressOnUi = true;
        if (_pressOnUi) return;
        if (swipePosLastFrame != Vector2.zero)
        {
            currentSwipe = swipePosCurrentFrame - swipePosLastFrame;
            if (currentSwipe.sqrMagnitude < minSwipeRecognition) return;
            currentSwipe = currentSwipe.normalized;
            if (currentSwipe.x > -0.5f && currentSwipe.x < 0.5f) SetDestination(currentSwipe.y > 0f ? Vector3.forward : Vector3.back);
            if (currentSwipe.y > -0.5f && currentSwipe.y < 0.5f) SetDestination(currentSwipe.x > 0f ? Vector3.right : Vector3.left);
        }
        swipePosLastFrame = swipePosCurrentFrame;
    }

    public void SetDestination(Vector3 direction)
    {
        travelDirection = direction;
        var stretch = direction == Vector3.forward || direction == Vector3.back ? new Vector3(0.99f, 0.99f, 1.4f) : new Vector3(1.4f, 0.99f, 0.99f);
        if (Ball != null) Ball.transform.DOScale(stretch, 0.03f).SetEase(Ease.Linear).SetDelay(0f);
        if (Physics.Raycast(transform.position, direction, out var hit, RayLength)) nextCollisionPosition = hit.point;
        isTraveling = true;
    }
}

/*
 * Reacts to a red ball's contacts and reports its pocketing to the BidaController that Start looks
 * up by object name. Collisions give clicks, a forced drop or removal, depending on the other
 * object's tag. A Hole trigger raises the controller's shared redBallInHole, and the game restarts
 * when that count equals RackSize.
 */
using Squishbox.Engine;

/// <summary>One red ball of the rack: clicks on contacts, counts once when it drops into a pocket.</summary>
public class RedBall : MonoBehaviour
{
    public BidaController controller;
    public AudioClip ballClack, ballPool, ballInPocket;
    public AudioSource audioSource;
    public Rigidbody rb;
    public bool isPlus;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        var holder = GameObject.Find(BidaController.ObjectName);
        if (holder != null) controller = holder.GetComponent<BidaController>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.CompareTag("Ball")) Click(ballClack);
        else if (other.CompareTag("Block"))
        {
            if (rb != null && rb.velocity.magnitude > PlayerBallBida.ClickSpeed) Click(ballPool);
        }
        else if (other.CompareTag("Respawn")) Destroy(gameObject);
        else if (other.CompareTag("CheckRay") && rb != null) rb.velocity = new Vector3(0f, -20f, 0f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Hole")) return;
        Click(ballInPocket);
        Vibration.Vibrate(70);
        // Without a controller the pocket still clicks and vibrates, but nothing is counted.
        if (controller == null) return;
        // isPlus keeps a ball that enters a Hole trigger again from being counted twice.
        if (!isPlus)
        {
            controller.redBallInHole += 1;
            isPlus = true;
        }
        if (controller.redBallInHole == BidaController.RackSize) controller.RestartGame();
    }

    private void Click(AudioClip clip)
    {
        if (audioSource != null && clip != null) audioSource.PlayOneShot(clip);
    }
}

using Squishbox.Engine;
using Squishbox.Game.Toys;

/// <summary>
/// The hypnosis pendulum: it swings 23° each way, with trailing copies a little behind; every press
/// anywhere changes its pace 3 → 4 → 5 → 3; it ticks each time it passes the middle.
/// </summary>
public class HypnosisController : MonoBehaviour
{
    public const float Swing = 23f, HandSwing = 6f, Lag = 0.04f, Wrap = 30000f;

    public Transform hand;
    public Transform[] effects = System.Array.Empty<Transform>();
    private int idChild;
    public float rotate;
    public float speed = 3f;
    private AudioSource audioSource;
    public GameObject continueBtn;
    /// <summary>The spiral behind the pendulum, turning with its pace.</summary>
    public Transform spiral;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
            speed = speed switch { 3f => 4f, 4f => 5f, 5f => 3f, _ => speed };
        if (rotate >= Wrap) rotate %= Wrap;
        rotate += Time.deltaTime * speed;
        transform.rotation = Quaternion.Euler(0f, 0f, Swing * MathF.Cos(rotate));
        if (hand != null) hand.rotation = Quaternion.Euler(0f, 0f, HandSwing * MathF.Cos(rotate));
        for (int i = 0; i < effects.Length; i++)
            effects[i].rotation = Quaternion.Euler(0f, 0f, Swing * MathF.Cos(rotate - Lag * i));
        if (spiral != null) spiral.Rotate(0f, 0f, -Time.deltaTime * speed * 30f);
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (audioSource != null) audioSource.Play();
    }
}

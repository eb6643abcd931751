using Squishbox.Engine;

/// <summary>
/// The cloth under a ball: a rolling ball loses a steady amount of speed each step (and its spin with it,
/// so rolling stays rolling), and below a crawl it stops dead, as balls on felt do.
/// </summary>
public sealed class BallFelt : MonoBehaviour
{
    public const float TableY = 0f;

    /// <summary>Speed lost per second while rolling, units per second squared.</summary>
    public float rollingResistance = 1.5f;
    /// <summary>Below this speed a ball on the cloth stops.</summary>
    public float stopSpeed = 0.12f;
    /// <summary>Extra loss proportional to speed, per second (air and cloth nap).</summary>
    public float drag = 0.15f;

    private Rigidbody _rb;

    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (_rb == null || _rb.isKinematic) return;
        // Only a ball lying on the cloth rolls on it; one dropping into a pocket falls freely.
        if (MathF.Abs(transform.position.y - TableY) > 0.05f) return;
        var v = _rb.velocity;
        var flat = new Vector3(v.x, 0f, v.z);
        float speed = flat.magnitude;
        if (speed < 1e-6f && _rb.angularVelocity.sqrMagnitude < 1e-6f) return;
        float dt = Time.fixedDeltaTime;
        float next = speed - rollingResistance * dt - drag * speed * dt;
        if (next <= stopSpeed)
        {
            _rb.velocity = new Vector3(0f, MathF.Min(0f, v.y), 0f);
            _rb.angularVelocity = Vector3.zero;
            return;
        }
        float k = next / speed;
        _rb.velocity = new Vector3(v.x * k, v.y, v.z * k);
        _rb.angularVelocity *= k;
    }
}
